/*
 * Drives the coroutines and delayed calls of a Spy behaviour through a Harness, at 60 steps to the
 * second, and reads the outcome from a journal list. Each test gets its own scene from Fixture,
 * starts work on the spy, steps the frames and then checks the journal. Deactivating the object
 * ends its coroutines but not its delayed calls.
 */
using Busway.Engine.Core;
using Busway.Tests.Support;

namespace Busway.Tests.Engine;

public class TimingTests
{
    private static (Harness H, Spy Spy, List<string> Journal) Fixture()
    {
        var journal = new List<string>();
        Harness h = Harness.ForScene(s => s.Create("s").AddComponent<Spy>().Journal = journal);
        h.Step();
        // Drops whatever the first frame logged, so tests see only what they cause. The clock is
        // not reset and already stands at one frame.
        journal.Clear();
        return (h, h.Get<Spy>("s"), journal);
    }

    [Fact]
    public void A_sequence_runs_its_first_step_at_once_and_the_rest_after_its_waits()
    {
        (Harness h, Spy spy, List<string> journal) = Fixture();
        spy.StartCoroutine("Steps");
        Assert.Equal(new[] { "step1 s" }, journal);

        h.RunUntil(() => journal.Contains("step3 s"), 200, "the third step");
        Assert.Equal(new[] { "step1 s", "step2 s", "step3 s" }, journal);
    }

    [Fact]
    public void Deactivating_the_object_ends_its_sequences_for_good_but_keeps_delayed_calls()
    {
        (Harness h, Spy spy, List<string> journal) = Fixture();
        spy.StartCoroutine("Steps");
        spy.Invoke("Ping", 1.5f);
        spy.Object.SetActive(false);
        h.Step(10);
        spy.Object.SetActive(true);
        // With the 10 frames before it this makes 160, well past the 90 of the delayed call, so
        // the ping must have come by now.
        h.Step(150);

        Assert.DoesNotContain("step2 s", journal);
        Assert.Single(journal, l => l.StartsWith("ping s", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_copies_of_a_sequence_run_independently()
    {
        (Harness h, Spy spy, List<string> journal) = Fixture();
        spy.StartCoroutine("Steps");
        h.Step(30);
        spy.StartCoroutine("Steps");

        h.RunUntil(() => journal.Count(l => l == "step3 s") == 2, 300, "both copies to finish");
        // The order depends on the 30-frame head start being no longer than the waits: the second
        // copy's step1 comes before the first copy's step2.
        Assert.Equal(new[] { "step1 s", "step1 s", "step2 s", "step2 s", "step3 s", "step3 s" }, journal);
    }

    [Fact]
    public void A_wait_of_one_and_a_half_seconds_at_time_scale_a_hundredth_takes_150_real_seconds()
    {
        (Harness h, Spy spy, List<string> journal) = Fixture();
        h.Engine.Time.TimeScale = 0.01f;
        spy.StartCoroutine(Wait15());
        int frames = h.RunUntil(() => journal.Contains("done"), 60 * 200, "the scaled wait to end");

        // 1.5 s of scaled time at 0.01 is 150 real seconds, or 9000 frames, with one frame of
        // slack either way.
        Assert.InRange(frames, (60 * 150) - 1, (60 * 150) + 1);

        System.Collections.IEnumerator Wait15()
        {
            yield return Busway.Engine.Timing.Wait.Seconds(1.5f);
            journal.Add("done");
        }
    }

    [Fact]
    public void A_delayed_call_by_name_fires_once_after_its_delay()
    {
        (Harness h, Spy spy, List<string> journal) = Fixture();
        spy.Invoke("Ping", 0.5f);
        h.Step(29);
        Assert.Empty(journal);
        h.Step(2);
        // Fixture used one frame and the delay takes 30 more, so the call fires at 31/60 = 0.517
        // s, written as 0.52.
        Assert.Equal(new[] { "ping s at 0.52" }, journal);
        h.Step(120);
        Assert.Single(journal);
    }

    [Fact]
    public void Cancel_drops_every_pending_delayed_call_of_the_behaviour()
    {
        (Harness h, Spy spy, List<string> journal) = Fixture();
        spy.Invoke("Ping", 0.2f);
        spy.Invoke("Ping", 0.4f);
        spy.CancelInvoke();
        h.Step(60);
        Assert.Empty(journal);
    }

    /// <summary>
    /// Names are case-sensitive, so "ping" does not find Ping. The error comes at the call itself,
    /// not when the delay ends.
    /// </summary>
    [Theory]
    [InlineData("ping")]
    [InlineData("Nope")]
    public void Unknown_names_fail_loudly(string name)
    {
        (_, Spy spy, _) = Fixture();
        MissingMethodException ex = Assert.Throws<MissingMethodException>(() => spy.Invoke(name, 1f));
        Assert.Contains(name, ex.Message, StringComparison.Ordinal);
        Assert.Throws<MissingMethodException>(() => spy.StartCoroutine(name));
    }
}
