/*
 * Measures the bytes allocated while the engine steps through frames, and checks that the reuse
 * which keeps them at zero leaves results right. Fixture builds the chain root/a/b/c/leaf with a
 * Churn on the root. Steady_frames_allocate_nothing picks one kind of work by its name, warms it
 * up, measures it through BytesOver and then confirms that the work really took place. The
 * remaining tests cover path lookup, cancelled calls and shared waits.
 */
using System.Collections;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Timing;
using Busway.Tests.Support;

namespace Busway.Tests.Engine;

/// <summary>
/// The engine's per-frame machinery (path lookups, activation changes, delayed calls and waits by
/// name, sequences that start themselves again, animators) allocates nothing once warm, and the reuse behind that changes no result.
/// </summary>
public class SteadyFrameAllocationTests
{
    /// <summary>Drives one piece of machinery every frame; counts what it did so a test can see it ran.</summary>
    private sealed class Churn : Behaviour
    {
        public Action<Churn>? EachFrame { get; set; }

        public int Calls { get; private set; }

        public int Ticks { get; private set; }

        public SceneObject? Found { get; set; }

        protected override void Update() => EachFrame?.Invoke(this);

        public void Tick() => Calls++;

        public void Again()
        {
            Calls++;
            // Schedules itself from inside its own firing. With no delay it must still wait for
            // the next frame, which gives one call a frame and not an endless loop.
            Invoke(nameof(Again), 0f);
        }

        public IEnumerator Blink()
        {
            // Each round goes through a scaled wait, a real-time wait and a plain one-frame yield,
            // so all three are covered by one sequence.
            while (true)
            {
                Ticks++;
                yield return Wait.Seconds(0.05f);
                yield return Wait.RealSeconds(0.05f);
                yield return null;
            }
        }

        /// <summary>A cycle that ends by starting itself again, as a looping light does.</summary>
        public IEnumerator Cycle()
        {
            Ticks++;
            yield return Wait.Seconds(0.05f);
            StartCoroutine(nameof(Cycle));
        }
    }

    /// <summary>Cancels another behaviour's calls from inside a firing pass, then schedules a new one.</summary>
    private sealed class Canceller : Behaviour
    {
        public Journal? Victim { get; set; }

        public void Strike()
        {
            // Also cancels calls that are due in the pass now running, such as Early when it was
            // scheduled after Strike.
            Victim!.CancelInvoke();
            Victim.Invoke(nameof(Journal.Late), 0f);
        }
    }

    /// <summary>
    /// Entries carry the frame number, so a test can tell in which frame a call fired and not only
    /// that it did.
    /// </summary>
    private sealed class Journal : Behaviour
    {
        public List<string> Lines { get; } = new();

        public void Early() => Lines.Add($"early {Time.FrameCount}");

        public void Late() => Lines.Add($"late {Time.FrameCount}");
    }

    private static (Harness H, Churn Churn) Fixture(Action<Churn>? eachFrame = null)
    {
        Harness h = Harness.ForScene(s =>
        {
            SceneObject root = s.Create("root");
            SceneObject a = s.Create("a", root);
            SceneObject b = s.Create("b", a);
            SceneObject c = s.Create("c", b);
            s.Create("", a);
            s.Create("leaf", c).AddComponent<Journal>();
            root.AddComponent<Churn>().EachFrame = eachFrame;
        });
        h.Step();
        return (h, h.Get<Churn>("root"));
    }

    /// <summary>
    /// Counts allocations of the calling thread alone, so the figure covers work that Step does on
    /// this thread.
    /// </summary>
    private static long BytesOver(Harness h, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Step(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// The second value is the full path of the object found, or null for no match. "b" finds
    /// nothing because only direct children are tried for the first segment, and "A" because case
    /// counts.
    /// </summary>
    public static TheoryData<string, string?> Paths => new()
    {
        { "a", "root/a" },
        { "a/b", "root/a/b" },
        { "a/b/c", "root/a/b/c" },
        { "a/b/c/leaf", "root/a/b/c/leaf" },
        { "a/", "root/a/" },
        { "a/x", null },
        { "b", null },
        { "a/b/c/leaf/more", null },
        { "a//b", null },
        { "/a", null },
        { "", null },
        { "A", null },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void A_path_names_one_child_per_segment_exactly(string path, string? expected)
    {
        (Harness h, _) = Fixture();
        SceneObject? found = h.Object("root").FindChild(path);
        Assert.Equal(expected, found?.Path);
    }

    /// <summary>
    /// These names select the work in the test's switches, so a new entry needs an arm there; an
    /// unmatched name would measure idle frames only.
    /// </summary>
    public static TheoryData<string> Machinery => new()
    {
        "path lookup",
        "toggle a subtree",
        "delayed call by name",
        "waits of a running sequence",
        "a sequence that starts itself again by name",
        "animator with child tracks",
    };

    [Theory]
    [MemberData(nameof(Machinery))]
    public void Steady_frames_allocate_nothing(string what)
    {
        (Harness h, Churn churn) = Fixture(what switch
        {
            "path lookup" => c => c.Found = c.Object.FindChild("a/b/c/leaf"),
            "toggle a subtree" => c => c.Object.FindChild("a")!.SetActive(!c.Object.FindChild("a")!.ActiveSelf),
            _ => null,
        });
        // The first two kinds of work already run through EachFrame; the others are set going once
        // here and then keep themselves going.
        SceneObject root = h.Object("root");
        switch (what)
        {
            case "delayed call by name":
                churn.Invoke(nameof(Churn.Again), 0f);
                break;
            case "waits of a running sequence":
                churn.StartCoroutine(nameof(Churn.Blink));
                break;
            case "a sequence that starts itself again by name":
                churn.StartCoroutine(nameof(Churn.Cycle));
                break;
            case "animator with child tracks":
                // Track paths are relative to the object holding the Animator, so "a/b" is looked
                // up below root.
                var clip = new AnimationClip("swing", 1f, loop: true)
                    .Position("a/b", (0f, Vector3.Zero), (1f, Vector3.UnitX))
                    .Rotation("a/b/c", (0f, Vector3.Zero), (1f, new Vector3(0f, 90f, 0f)));
                root.AddComponent<Animator>().Clip = clip;
                break;
        }

        // The warm-up lets caches and reusable records be created before anything is measured.
        h.Step(120);
        // Taken after the warm-up, so that the checks below count only the work of the 300
        // measured frames.
        int callsBefore = churn.Calls;
        int ticksBefore = churn.Ticks;
        bool activeBefore = root.FindChild("a")!.ActiveSelf;
        long bytes = BytesOver(h, 300);

        Assert.Equal(0, bytes);
        switch (what)
        {
            case "path lookup":
                Assert.Equal("root/a/b/c/leaf", churn.Found?.Path);
                break;
            case "toggle a subtree":
                // An even number of toggles, 300, brings the subtree back to its earlier state;
                // one more frame must flip it, and the leaf three levels further down with it.
                Assert.Equal(activeBefore, root.FindChild("a")!.ActiveSelf);
                h.Step();
                Assert.NotEqual(activeBefore, root.FindChild("a")!.ActiveSelf);
                Assert.Equal(!activeBefore, root.FindChild("a/b/c/leaf")!.ActiveInHierarchy);
                break;
            case "delayed call by name":
                // Exactly one call for each measured frame.
                Assert.Equal(300, churn.Calls - callsBefore);
                break;
            case "waits of a running sequence":
                // The range is wide because each wait is rounded up to whole frames. With frames
                // of 1/60 s, a round of about 7 to 9 frames gives some 33 to 43 ticks.
                Assert.InRange(churn.Ticks - ticksBefore, 20, 60);
                break;
            case "a sequence that starts itself again by name":
                Assert.InRange(churn.Ticks - ticksBefore, 80, 110);
                // Cycles must follow one another; a count above one would mean that ended runs
                // pile up.
                Assert.Equal(1, h.Scene.Timing.RunningCount);
                break;
            case "animator with child tracks":
                Assert.NotEqual(Vector3.Zero, root.FindChild("a/b")!.Transform.LocalPosition);
                break;
        }
    }

    [Fact]
    public void A_call_cancelled_while_calls_fire_stays_cancelled_and_a_new_one_waits_for_the_next_frame()
    {
        Harness h = Harness.ForScene(s =>
        {
            Journal journal = s.Create("journal").AddComponent<Journal>();
            s.Create("canceller").AddComponent<Canceller>().Victim = journal;
        });
        h.Step();
        var canceller = h.Get<Canceller>("canceller");
        var journal = h.Get<Journal>("journal");

        // Run the cycle many times so that fired and cancelled calls are reused.
        for (int round = 0; round < 20; round++)
        {
            journal.Lines.Clear();
            // Strike is scheduled before Early with the same zero delay, so it fires first and
            // cancels Early within the pass in which both are due.
            canceller.Invoke(nameof(Canceller.Strike), 0f);
            journal.Invoke(nameof(Journal.Early), 0f);
            // The number that the next Step will carry.
            long frame = h.Engine.Time.FrameCount + 1;
            h.Step();
            // Early was cancelled, and Late was scheduled during the pass, so neither may appear
            // yet.
            Assert.Empty(journal.Lines);
            h.Step();
            Assert.Equal(new[] { $"late {frame + 1}" }, journal.Lines);
            h.Step(3);
            // Three further frames must add nothing: a reused record could otherwise fire Late
            // again or revive Early.
            Assert.Single(journal.Lines);
        }
    }

    [Fact]
    public void Waits_of_the_same_length_are_shared_and_other_lengths_keep_their_own()
    {
        float[] lengths = { 0f, 0.1f, 0.25f, 1f, 1.5f, 2f, 3.75f, 60f };
        foreach (float s in lengths)
        {
            // Compares references, so two requests for one of these lengths must return the very
            // same object.
            Assert.Same(Wait.Seconds(s), Wait.Seconds(s));
            Assert.Equal(s, Wait.Seconds(s).Seconds);
            Assert.Equal(s, Wait.RealSeconds(s).Seconds);
        }

        // Lengths that share a cache slot still come back with their own length.
        for (int i = 0; i < 500; i++)
        {
            // Gives 500 different lengths from 0 to about 184.6 s. A wait handed out for the wrong
            // length would show in its Seconds.
            float s = i * 0.37f;
            Assert.Equal(s, Wait.Seconds(s).Seconds);
        }
    }
}
