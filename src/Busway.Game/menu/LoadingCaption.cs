using System.Globalization;
using Busway.Engine.Core;
using Busway.Engine.Ui;

namespace Busway.Game.Menu;

/// <summary>Names the level being loaded ("Route · Level 3") each time its loading screen is shown.</summary>
public sealed class LoadingCaption : Behaviour
{
    public Label? Caption;
    public string Mode = string.Empty;

    protected override void OnEnable()
    {
        if (Caption is not null)
        {
            Caption.Text = Mode + " · Level " + (MenuScene.LevelNo + 1).ToString(CultureInfo.InvariantCulture);
        }
    }
}
