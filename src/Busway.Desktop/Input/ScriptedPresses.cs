using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Ui;

namespace Busway.Desktop.Input;

/// <summary>
/// Plays an <see cref="InputScript"/> over the window's own input: in the frame whose end time
/// reaches a step's time, a key step taps its key and a click step moves the pointer to the
/// button's centre and presses it; the next frame releases it there, so the click goes through the
/// UI's pointer dispatch as a player's would. A click on a button that is missing or hidden is
/// logged and dropped.
/// </summary>
internal sealed class ScriptedPresses : IInputSource
{
    private readonly IInputSource _inner;
    private readonly InputScript _script;
    private readonly Func<double> _frameEnd;
    private readonly Func<Scene> _scene;
    private readonly Log _log;
    private int _next;
    private Vector2? _releaseAt;
    private readonly HashSet<Key> _held = new();
    private bool _gamepad;

    /// <param name="inner">The real input, passed through between scripted presses.</param>
    /// <param name="script">The presses and clicks to make.</param>
    /// <param name="frameEnd">The unscaled time the frame being polled will end at.</param>
    /// <param name="scene">The scene shown now, to find the buttons the script clicks.</param>
    /// <param name="log">Where a click on a button that is not shown is reported.</param>
    public ScriptedPresses(IInputSource inner, InputScript script, Func<double> frameEnd, Func<Scene> scene, Log log)
    {
        _inner = inner;
        _script = script;
        _frameEnd = frameEnd;
        _scene = scene;
        _log = log;
    }

    public void Poll(InputState state)
    {
        _inner.Poll(state);
        foreach (Key k in _held)
        {
            state.SetKey(k, true);
        }

        if (_gamepad)
        {
            state.GamepadConnected = true;
        }

        if (_releaseAt is Vector2 held)
        {
            Point(state, held, down: false);
            _releaseAt = null;
            return;
        }

        double end = _frameEnd();
        while (_next < _script.Steps.Count && _script.Steps[_next].At <= end + 1e-9)
        {
            InputScript.Step step = _script.Steps[_next++];
            if (step.Button is null)
            {
                switch (step.Kind)
                {
                    case InputScript.StepKind.Hold:
                        _held.Add(step.Key);
                        state.SetKey(step.Key, true);
                        break;
                    case InputScript.StepKind.Release:
                        _held.Remove(step.Key);
                        state.SetKey(step.Key, false);
                        break;
                    case InputScript.StepKind.Pad:
                        _gamepad = true;
                        state.GamepadConnected = true;
                        state.SetGamepadButton(step.Pad, true);
                        break;
                    default:
                        state.SetKey(step.Key, true);
                        break;
                }

                continue;
            }

            Vector2? centre = Centre(step.Button);
            if (centre is null)
            {
                _log.Write($"script: no shown button '{step.Button}' to click");
                continue;
            }

            Point(state, centre.Value, down: true);
            _releaseAt = centre;

            // The release belongs to the next frame; later steps wait for it.
            break;
        }
    }

    private Vector2? Centre(string pathOrName)
    {
        Scene scene = _scene();
        SceneObject? o = scene.FindPath(pathOrName) ?? scene.Find(pathOrName);
        UiRect? rect = o?.GetComponent<UiRect>();
        return o is { ActiveInHierarchy: true } && o.GetComponent<Button>() is not null && rect is not null ? rect.WorldBox().Center : null;
    }

    private static void Point(InputState state, Vector2 at, bool down)
    {
        state.MousePosition = at;
        state.MouseViewport = new Vector2(at.X / Canvas.ReferenceWidth, at.Y / Canvas.ReferenceHeight);
        state.SetMouseButton(MouseButton.Left, down);
    }
}
