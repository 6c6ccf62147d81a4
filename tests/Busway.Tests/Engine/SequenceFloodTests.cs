using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Timing;
using Busway.Tests.Support;

namespace Busway.Tests.Engine;

/// <summary>
/// A sequence started by name every frame, so that many of its runs are under way at once (the
/// weather's fades do this): every run does its whole work, and once the first wave has ended
/// a second wave allocates nothing.
/// </summary>
public sealed class SequenceFloodTests
{
    private sealed class Flood : Behaviour
    {
        public bool On { get; set; }

        public int Began { get; private set; }

        public int Finished { get; private set; }

        protected override void Update()
        {
            if (On)
            {
                StartCoroutine(nameof(Fade));
            }
        }

        private IEnumerator Fade()
        {
            Began++;
            yield return Wait.Seconds(0.5f);
            yield return null;
            Finished++;
        }
    }

    [Fact]
    public void Overlapping_runs_all_finish_and_a_second_wave_allocates_nothing()
    {
        Harness h = Harness.ForScene(s => s.Create("sky").AddComponent<Flood>());
        h.Step();
        Flood f = h.Get<Flood>("sky");

        void Wave()
        {
            f.On = true;
            h.Step(60);
            f.On = false;
            h.Step(60);
        }

        Wave();
        Assert.Equal(60, f.Began);
        Assert.Equal(60, f.Finished);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Wave();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(120, f.Began);
        Assert.Equal(120, f.Finished);
        Assert.Equal(0, bytes);
    }
}
