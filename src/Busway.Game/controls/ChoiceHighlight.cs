using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Ui;
using Busway.Game.Scenes.Ui;

namespace Busway.Game.Controls;

/// <summary>Outlines the button of a row of choices whose index <see cref="Current"/> gives now, every frame.</summary>
public sealed class ChoiceHighlight : Behaviour
{
    public Image[] Buttons = Array.Empty<Image>();

    public Func<int>? Current;

    protected override void Update()
    {
        int chosen = Current?.Invoke() ?? -1;
        for (int i = 0; i < Buttons.Length; i++)
        {
            bool on = chosen == i;
            Buttons[i].BorderColor = on ? Palette.Accent : ColorF.Clear;
            Buttons[i].BorderWidth = on ? 3 : 0;
        }
    }
}
