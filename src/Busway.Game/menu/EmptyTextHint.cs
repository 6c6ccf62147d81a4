using Busway.Engine.Core;
using Busway.Engine.Ui;

namespace Busway.Game.Menu;

/// <summary>Shows a hint label while another label is empty (a profile with no name yet).</summary>
public sealed class EmptyTextHint : Behaviour
{
    public Label? Watched;
    public Label? Hint;

    protected override void Update()
    {
        if (Watched is not null && Hint is not null)
        {
            Hint.Enabled = Watched.Text.Length == 0;
        }
    }
}
