/*
 * Exercises sequences that are started by name over and over, where leftovers of an earlier run
 * could leak into a later one. Cycler writes a line at each step, and the tests compare those
 * lines with the steps a fresh run would take. Fixture builds one Cycler and runs a frame before
 * handing it over. A start runs the sequence up to its first yield at once; each later Step
 * resumes it.
 */
using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Timing;
using Busway.Tests.Support;

namespace Busway.Tests.Engine;

/// <summary>
/// Sequences started by name reuse the routine and the record of a run that ended; each start
/// still behaves as a fresh one, and handles on ended runs stay done.
/// </summary>
public class SequenceRestartTests
{
    /// <summary>Counts to three a step at a time, then starts itself again by name.</summary>
    private sealed class Cycler : Behaviour
    {
        public List<string> Lines { get; } = new();

        public bool ThrowOnce { get; set; }

        /// <summary>
        /// On by default, so Count repeats endlessly; tests that need a single run turn it off
        /// before starting it.
        /// </summary>
        public bool Restart { get; set; } = true;

        public IEnumerator Count()
        {
            // Has to be zero at every start, even after a run that was stopped or threw with a
            // higher count.
            int n = 0;
            while (n < 3)
            {
                n++;
                Lines.Add($"{n} at {Time.FrameCount}");
                if (ThrowOnce && n == 2)
                {
                    // Cleared before the throw, so only one run fails and the next can reach
                    // three.
                    ThrowOnce = false;
                    throw new InvalidOperationException("boom");
                }

                yield return null;
            }

            if (Restart)
            {
                StartCoroutine(nameof(Count));
            }
        }

        public IEnumerator Outer()
        {
            Lines.Add("outer");
            // Inner runs to its end before Outer goes on, so a cycle involves two routines and not
            // just the named one.
            yield return Inner();
            Lines.Add("outer again");
            StartCoroutine(nameof(Outer));
        }

        private IEnumerator Inner()
        {
            Lines.Add("inner");
            yield return null;
        }

        public IEnumerator Short()
        {
            yield return null;
        }

        public IEnumerator WaitFor(Coroutine other)
        {
            yield return other;
            Lines.Add($"waited until {Time.FrameCount}");
        }
    }

    private static (Harness H, Cycler C) Fixture()
    {
        Harness h = Harness.ForScene(s => s.Create("c").AddComponent<Cycler>());
        h.Step();
        return (h, h.Get<Cycler>("c"));
    }

    [Fact]
    public void A_sequence_that_starts_itself_again_begins_each_cycle_from_the_top_in_the_same_frame()
    {
        (Harness h, Cycler c) = Fixture();
        // Read before the start, because the first line is written inside StartCoroutine and so
        // carries this same frame.
        long f = c.Time.FrameCount;
        c.StartCoroutine(nameof(Cycler.Count));
        h.Step(8);

        // Each new cycle's first step runs in the frame the last one ends, with a fresh counter.
        Assert.Equal(new[]
        {
            $"1 at {f}", $"2 at {f + 1}", $"3 at {f + 2}",
            $"1 at {f + 3}", $"2 at {f + 4}", $"3 at {f + 5}",
            $"1 at {f + 6}", $"2 at {f + 7}", $"3 at {f + 8}",
        }, c.Lines);
    }

    [Fact]
    public void A_cycle_that_threw_is_reported_and_the_next_start_runs_from_the_top()
    {
        (Harness h, Cycler c) = Fixture();
        // With rethrow on, the exception would leave Step and end the test.
        h.Engine.RethrowErrors = false;
        c.ThrowOnce = true;
        c.Restart = false;
        c.StartCoroutine(nameof(Cycler.Count));
        h.Step(3);
        // The run wrote "1" and "2" and threw at the second; the remaining frames must not bring a
        // "3".
        Assert.Equal(2, c.Lines.Count);

        c.Lines.Clear();
        c.StartCoroutine(nameof(Cycler.Count));
        h.Step(3);
        Assert.Equal(new[] { "1", "2", "3" }, c.Lines.Select(l => l.Split(' ')[0]));
    }

    [Fact]
    public void A_stopped_run_is_not_resumed_by_the_next_start()
    {
        (Harness h, Cycler c) = Fixture();
        c.Restart = false;
        c.StartCoroutine(nameof(Cycler.Count));
        h.Step();
        c.StopAllCoroutines();
        h.Step(2);
        c.Lines.Clear();

        c.StartCoroutine(nameof(Cycler.Count));
        // More frames than one run needs. If the stopped run came back, it would add lines of its
        // own to the three expected.
        h.Step(5);
        Assert.Equal(new[] { "1", "2", "3" }, c.Lines.Select(l => l.Split(' ')[0]));
    }

    [Fact]
    public void A_nesting_sequence_that_starts_itself_again_runs_whole_cycles()
    {
        (Harness h, Cycler c) = Fixture();
        c.StartCoroutine(nameof(Cycler.Outer));
        h.Step(3);
        // The start writes "outer" and "inner". Each of the three frames then ends Inner, writes
        // "outer again" and starts the next cycle, adding three lines: 2 + 3 * 3 = 11.
        Assert.Equal(new[] { "outer", "inner", "outer again", "outer", "inner", "outer again", "outer", "inner", "outer again", "outer", "inner" }, c.Lines);
    }

    [Fact]
    public void A_handle_on_an_ended_run_stays_done_when_its_record_carries_a_new_one()
    {
        (Harness h, Cycler c) = Fixture();
        Coroutine first = c.StartCoroutine(nameof(Cycler.Short));
        Assert.False(first.IsDone);
        Assert.Same(c, first.Owner);
        h.Step(2);
        Assert.True(first.IsDone);

        Coroutine second = c.StartCoroutine(nameof(Cycler.Short));
        Assert.True(first.IsDone);
        Assert.False(second.IsDone);
        Assert.NotEqual(first, second);
        // A default handle was never tied to a run and must read as done, not fail.
        Assert.True(default(Coroutine).IsDone);

        // Another sequence waits for the running one through its handle.
        c.StartCoroutine(c.WaitFor(second));
        long f = c.Time.FrameCount;
        h.Step(3);
        Assert.True(second.IsDone);
        // The second run yields once and so ends in frame f + 1; the waiter must resume in that
        // same frame.
        Assert.Equal(new[] { $"waited until {f + 1}" }, c.Lines);
    }
}
