using Busway.Engine.Core;
using Busway.Tests.Support;

namespace Busway.Tests.Engine;

/// <summary>
/// The allocation probe charges each bracket only what its inner brackets were not charged, puts
/// a behaviour's bytes on its type and hook, and counts nothing while it is off.
/// </summary>
public sealed class AllocationProbeTests
{
    private sealed class Hungry : Behaviour
    {
        public int Size { get; set; }

        public byte[]? Last { get; private set; }

        protected override void Update() => Last = new byte[Size];
    }

    private static T Probed<T>(Func<T> run)
    {
        bool was = AllocationProbe.Enabled;
        AllocationProbe.Enabled = true;
        AllocationProbe.Clear();
        try
        {
            return run();
        }
        finally
        {
            AllocationProbe.Enabled = was;
        }
    }

    [Fact]
    public void A_nested_bracket_takes_its_own_bytes_and_the_outer_one_the_rest()
    {
        (long outer, long inner, long idle) = Probed(() =>
        {
            AllocationProbe.Mark o = AllocationProbe.Open();
            GC.KeepAlive(new byte[1000]);
            AllocationProbe.Mark i = AllocationProbe.Open();
            GC.KeepAlive(new byte[5000]);
            AllocationProbe.Close(i, null, "inner");
            AllocationProbe.Mark quiet = AllocationProbe.Open();
            AllocationProbe.Close(quiet, null, "idle");
            AllocationProbe.Close(o, null, "outer");
            return (AllocationProbe.ChargedTo(null, "outer"), AllocationProbe.ChargedTo(null, "inner"), AllocationProbe.ChargedTo(null, "idle"));
        });

        // An array's header is a few dozen bytes; the probe's own bookkeeping is charged to no one.
        Assert.InRange(inner, 5000, 5100);
        Assert.InRange(outer, 1000, 1100);
        Assert.Equal(0, idle);
    }

    [Fact]
    public void A_behaviour_is_charged_by_type_and_hook_only_while_the_probe_is_on()
    {
        Harness h = Harness.ForScene(s => s.Create("eater").AddComponent<Hungry>().Size = 4000);
        h.Step(3);

        long on = Probed(() =>
        {
            h.Step(2);
            return AllocationProbe.ChargedTo(typeof(Hungry), "per-frame step");
        });
        AllocationProbe.Clear();
        h.Step(2);

        Assert.InRange(on, 2 * 4000, 2 * 4100);
        Assert.Equal(0, AllocationProbe.ChargedTo(typeof(Hungry), "per-frame step"));
        Assert.NotNull(h.Get<Hungry>("eater").Last);
    }
}
