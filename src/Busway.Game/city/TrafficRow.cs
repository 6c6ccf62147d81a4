using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Busway.Game.Scenes.Ui;

namespace Busway.Game.City;

/// <summary>Marks the settings row's button of the saved "Traffic" setting (Off, Light, Normal in that order).</summary>
public sealed class TrafficRow : Behaviour
{
    public Image[] Buttons = Array.Empty<Image>();

    protected override void Update()
    {
        int chosen = (int)TrafficSetting.Read(Prefs);
        for (int i = 0; i < Buttons.Length; i++)
        {
            bool on = chosen == i;
            Buttons[i].BorderColor = on ? Palette.Accent : ColorF.Clear;
            Buttons[i].BorderWidth = on ? 3 : 0;
        }
    }
}
