/*
 * Kinds of Light; Directional, the zero value, is also a new Light's default.
 */
namespace Busway.Engine.Rendering;

public enum LightType
{
    Directional,
    Point,
}
