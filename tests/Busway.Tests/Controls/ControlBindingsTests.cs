/*
 * Covers the rules for key and pad bindings: unique defaults, the saved text form, swapping on
 * conflict, refusal of reserved keys and reset. Most tests work on bindings loaded from an
 * in-memory preference store and read the store back to see what was saved. The last one carries a
 * rebinding through to a moving bus.
 */
using Busway.Engine.Input;
using Busway.Engine.Prefs;
using Busway.Game.Controls;
using Busway.Tests.Driving;

namespace Busway.Tests.Controls;

public class ControlBindingsTests
{
    [Fact]
    public void Defaults_bind_no_key_or_pad_control_twice_except_the_engine_start_with_the_right_indicator()
    {
        ControlBindings b = ControlBindings.Defaults();
        var keys = new Dictionary<Key, PlayerAction>();
        var pads = new Dictionary<PadControl, PlayerAction>();
        // Engine start is left out because its primary key is deliberately the right indicator's;
        // the check after the loop pins that one overlap. Empty slots are skipped too, since many
        // actions may have None.
        foreach (PlayerAction a in ControlBindings.Actions.Where(a => a != PlayerAction.EngineStart))
        {
            foreach (Key k in new[] { b[a].Primary, b[a].Secondary }.Where(k => k != Key.None))
            {
                Assert.False(keys.ContainsKey(k), $"{k} on {a} and {(keys.TryGetValue(k, out PlayerAction o) ? o : a)}");
                Assert.False(ControlBindings.IsReserved(k));
                keys[k] = a;
            }

            if (b[a].Pad != PadControl.None)
            {
                Assert.False(pads.ContainsKey(b[a].Pad), $"{b[a].Pad} twice");
                pads[b[a].Pad] = a;
            }
        }

        Assert.Equal(PlayerAction.IndicatorRight, keys[b[PlayerAction.EngineStart].Primary]);
        Assert.Equal(Key.R, b[PlayerAction.Reverse].Primary);
    }

    /// <summary>
    /// The text is primary key, secondary key and pad control, exactly three names. Two or four
    /// parts fail, as does an unknown name, and so do the numbers 1 and 99, which .NET enum parsing
    /// would otherwise accept. None is a valid name for an empty slot.
    /// </summary>
    [Theory]
    [InlineData("W,Up,RightTrigger", true)]
    [InlineData("None,F2,None", true)]
    [InlineData("", false)]
    [InlineData("W,Up", false)]
    [InlineData("W,Up,RightTrigger,South", false)]
    [InlineData("Banana,Up,South", false)]
    [InlineData("1,Up,South", false)]
    [InlineData("W,Up,99", false)]
    public void Saved_text_reads_back_only_when_whole(string text, bool reads)
    {
        Binding? b = Binding.Parse(text);
        Assert.Equal(reads, b is not null);
        if (b is { } ok)
        {
            // Formatting must give back the very text that was parsed, so saving and loading do
            // not drift.
            Assert.Equal(text, ok.Format());
        }
    }

    [Fact]
    public void A_key_bound_elsewhere_swaps_and_both_actions_are_saved_and_read_back()
    {
        var prefs = new MemoryPreferenceStore();
        // Unreadable saved text must not break loading: the horn falls back to its default, H.
        prefs.SetString(ControlBindings.PrefKey(PlayerAction.Horn), "not a binding");
        ControlBindings b = ControlBindings.Load(prefs);
        Assert.Equal(Key.H, b[PlayerAction.Horn].Primary);

        // M belongs to the mirrors at this point and W to the accelerator. Binding M to the
        // accelerator hands W to the mirrors, so neither action loses its key, and both changed
        // bindings are written at once.
        Assert.True(b.BindKey(PlayerAction.Accelerate, 0, Key.M, prefs));
        Assert.Equal(Key.M, b[PlayerAction.Accelerate].Primary);
        Assert.Equal(Key.W, b[PlayerAction.Mirrors].Primary);
        Assert.Equal("M,Up,RightTrigger", prefs.GetString("BindAccelerate"));
        Assert.Equal("W,None,DPadDown", prefs.GetString("BindMirrors"));

        // A second load from the same store shows that the swap survives without the first object.
        ControlBindings again = ControlBindings.Load(prefs);
        Assert.Equal(Key.M, again[PlayerAction.Accelerate].Primary);
        Assert.Equal(Key.W, again[PlayerAction.Mirrors].Primary);

        // Within one action: the second slot's key moves to the first and the first's to the second.
        Assert.True(again.BindKey(PlayerAction.Accelerate, 0, Key.Up, prefs));
        // Before this call the slots were M and Up. Taking Up for slot 0 moves M to slot 1, and
        // the pad control is untouched.
        Assert.Equal(new Binding(Key.Up, Key.M, PadControl.RightTrigger), again[PlayerAction.Accelerate]);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    [InlineData(Key.F3)]
    [InlineData(Key.F11)]
    public void Reserved_keys_are_refused_and_change_nothing(Key key)
    {
        var prefs = new MemoryPreferenceStore();
        ControlBindings b = ControlBindings.Load(prefs);
        Assert.False(b.BindKey(PlayerAction.Horn, 0, key, prefs));
        Assert.Equal(Key.H, b[PlayerAction.Horn].Primary);
        // The store returns an empty string for a key never written, so the refusal saved nothing.
        Assert.Equal(string.Empty, prefs.GetString("BindHorn"));
    }

    [Fact]
    public void A_pad_control_swaps_and_reset_puts_every_default_back()
    {
        var prefs = new MemoryPreferenceStore();
        ControlBindings b = ControlBindings.Load(prefs);
        // South was the handbrake's control, so the handbrake receives the horn's North in
        // exchange.
        b.BindPad(PlayerAction.Horn, PadControl.South, prefs);
        Assert.Equal(PadControl.South, b[PlayerAction.Horn].Pad);
        Assert.Equal(PadControl.North, b[PlayerAction.Handbrake].Pad);

        b.ResetToDefaults(prefs);
        Assert.Equal(PadControl.North, b[PlayerAction.Horn].Pad);
        // Loading again proves that the reset reached the store and not just the object in memory.
        Assert.Equal(ControlBindings.Default(PlayerAction.Handbrake).Format(), ControlBindings.Load(prefs)[PlayerAction.Handbrake].Format());
    }

    [Fact]
    public void The_bus_drives_on_a_rebound_key_and_no_longer_on_the_old_one()
    {
        DrivingFixture f = DrivingFixture.Start();
        ControlBindings b = ControlBindings.Load(f.H.Prefs);
        b.BindKey(PlayerAction.Accelerate, 0, Key.P, f.H.Prefs);
        // The second slot is emptied as well, so P is the only key left that accelerates.
        b.BindKey(PlayerAction.Accelerate, 1, Key.None, f.H.Prefs);
        // The controller is given bindings loaded afresh, so the drive depends on what was saved.
        f.Controller.Bindings = ControlBindings.Load(f.H.Prefs);

        f.H.Input.Hold(Key.W);
        f.H.Step(120);
        Assert.True(f.Controller.SpeedKmh < 0.5f, $"W still drives: {f.Controller.SpeedKmh} km/h");
        // W is let go before P is held, so the speed that follows comes from P alone.
        f.H.Input.ReleaseAll();

        f.H.Input.Hold(Key.P);
        f.H.Step(120);
        Assert.True(f.Controller.SpeedKmh > 5f, $"P drives to {f.Controller.SpeedKmh} km/h");
    }
}
