using Busway.Desktop.Input;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Tests.Support;
using Raylib_cs;

namespace Busway.Tests.Host;

public class KeyTapsTests
{
    /// <summary>What the window library reports at each poll: the keys held at that moment and the presses queued since the last.</summary>
    private sealed class FakeWindowKeys : IInputSource
    {
        private readonly KeyTaps _taps = new();

        public HashSet<KeyboardKey> Held { get; } = new();

        public Queue<KeyboardKey> Queued { get; } = new();

        public void Poll(InputState state)
        {
            _taps.Collect(() => Queued.Count > 0 ? (int)Queued.Dequeue() : 0);
            state.SetKey(Key.C, _taps.IsDown(KeyboardKey.C, k => Held.Contains(k)));
            state.SetKey(Key.Enter, _taps.IsDown(KeyboardKey.Enter, k => Held.Contains(k)) || _taps.IsDown(KeyboardKey.KpEnter, k => Held.Contains(k)));
        }
    }

    private sealed class PressCounter : Behaviour
    {
        public int C { get; private set; }

        public int Enter { get; private set; }

        public int Released { get; private set; }

        protected override void Update()
        {
            C += Input.WasPressed(Key.C) ? 1 : 0;
            Enter += Input.WasPressed(Key.Enter) ? 1 : 0;
            Released += Input.WasReleased(Key.C) ? 1 : 0;
        }
    }

    [Fact]
    public void A_tap_pressed_and_let_go_between_two_polls_still_counts_once_and_a_held_key_counts_once()
    {
        Harness h = Harness.ForScene(s => s.Create("Counter").AddComponent<PressCounter>());
        var keys = new FakeWindowKeys();
        h.Engine.InputSource = keys;
        h.Step();
        PressCounter counter = h.Get<PressCounter>("Counter");

        // Down and up again before the poll: only the queue saw it.
        keys.Queued.Enqueue(KeyboardKey.C);
        h.Step();
        Assert.Equal(1, counter.C);
        h.Step();
        Assert.Equal(1, counter.Released);

        // A key held over several polls is one press.
        keys.Queued.Enqueue(KeyboardKey.C);
        keys.Held.Add(KeyboardKey.C);
        h.Step(5);
        Assert.Equal(2, counter.C);
        keys.Held.Clear();
        h.Step();
        Assert.Equal(2, counter.Released);

        // The second key of a pair (the keypad's Enter) taps too; keys the game does not read are ignored.
        keys.Queued.Enqueue(KeyboardKey.KpEnter);
        keys.Queued.Enqueue(KeyboardKey.Z);
        h.Step();
        Assert.Equal(1, counter.Enter);
        Assert.Equal(2, counter.C);
    }
}
