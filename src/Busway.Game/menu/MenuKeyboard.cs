using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Ui;

namespace Busway.Game.Menu;

/// <summary>
/// Desktop keys for the menu: Esc (or a gamepad's B) presses the open screen's back button (at
/// home, the exit button), Enter presses its main button unless the focus ring is up
/// (<see cref="Busway.Game.Controls.FocusNavigator"/>, which it adds, then presses the focused one). Keys go through the same buttons the mouse clicks, so
/// both always do the same thing. A focused text field keeps the keys to itself, and so does a
/// binding of the Controls screen waiting for its key.
/// </summary>
public sealed class MenuKeyboard : Behaviour
{
    private readonly List<Screen> _screens = new();

    protected override void Start()
    {
        Busway.Game.Controls.FocusNavigator nav = GetComponent<Busway.Game.Controls.FocusNavigator>() ?? Object.AddComponent<Busway.Game.Controls.FocusNavigator>();
        nav.Preferred = () => TopScreen()?.Main.Select(b => b.Object) ?? Enumerable.Empty<SceneObject>();
    }

    /// <summary>Adds a screen; screens added first win when several are open (dialogs before the panels under them).</summary>
    public void Add(SceneObject screen, Button? back, params Button[] main) => _screens.Add(new Screen(screen, back, main));

    protected override void Update()
    {
        if (Input.KeyboardCaptured || Busway.Game.Controls.BindingCapture.AnyWaiting(Scene))
        {
            return;
        }

        bool escape = Input.WasPressed(Key.Escape) || (Input.GamepadConnected && Input.WasPressed(Busway.Engine.Input.GamepadButton.East));
        bool enter = Input.WasPressed(Key.Enter) && !Busway.Game.Controls.FocusNavigator.Showing(Scene);
        if (!escape && !enter)
        {
            return;
        }

        Screen? top = TopScreen();
        if (top is null)
        {
            return;
        }

        if (escape)
        {
            if (top.Back is not null)
            {
                Scene.Ui.TryClick(top.Back.Object);
            }

            return;
        }

        foreach (Button b in top.Main)
        {
            if (Scene.Ui.TryClick(b.Object) == ClickResult.Clicked)
            {
                return;
            }
        }
    }

    /// <summary>The open screen the keys act on now, or null.</summary>
    public SceneObject? OpenScreen => TopScreen()?.Object;

    private Screen? TopScreen()
    {
        foreach (Screen s in _screens)
        {
            if (s.Object.ActiveInHierarchy)
            {
                return s;
            }
        }

        return null;
    }

    private sealed record Screen(SceneObject Object, Button? Back, Button[] Main);
}
