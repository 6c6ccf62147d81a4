using Busway.Engine.Core;
using Busway.Engine.Ui;
using Busway.Game.Menu;

namespace Busway.Game.Scenes.Menu;

/// <summary>
/// The menu's panels by <see cref="MenuScene"/> index, and the screens the keyboard serves, as the
/// screen builders register them; handed to the menu and the keyboard when the scene is done.
/// </summary>
internal sealed class MenuScreens
{
    private readonly SceneObject?[] _panels = new SceneObject?[11];
    private readonly List<(int Priority, SceneObject Screen, Button? Back, Button[] Main)> _keys = new();

    public int Count => _panels.Length;

    /// <summary>Panel <paramref name="index"/>; fails if no builder has registered it yet.</summary>
    public SceneObject this[int index] => _panels[index] ?? throw new InvalidOperationException($"menu panel {index} is not built yet");

    public void Panel(int index, SceneObject panel) => _panels[index] = panel;

    /// <summary>A screen the keyboard serves: Esc presses <paramref name="back"/>, Enter the first shown of <paramref name="main"/>; lower priorities are asked first.</summary>
    public void KeyScreen(int priority, SceneObject screen, Button? back, params Button[] main) => _keys.Add((priority, screen, back, main));

    /// <summary>Every panel, for <see cref="MenuScene.Panels"/>; fails naming a panel no builder made.</summary>
    public SceneObject[] All()
    {
        var all = new SceneObject[_panels.Length];
        for (int i = 0; i < all.Length; i++)
        {
            all[i] = this[i];
        }

        return all;
    }

    /// <summary>Gives the keyboard its screens, dialogs first.</summary>
    public void RegisterKeys(MenuKeyboard keyboard)
    {
        foreach ((int _, SceneObject screen, Button? back, Button[] main) in _keys.OrderBy(k => k.Priority))
        {
            keyboard.Add(screen, back, main);
        }
    }
}
