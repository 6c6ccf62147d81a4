/*
 * Chooses a label's horizontal text placement; the zero value is Left.
 */
namespace Busway.Engine.Ui;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
