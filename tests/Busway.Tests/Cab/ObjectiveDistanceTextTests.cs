/*
 * Pins down the wording of Objective.Distance for lengths given in metres and its habit of handing
 * back the same string object when asked again. Fixed cases check the rounding, and two sweeps ask
 * twice for each length and measure the bytes the second call allocates.
 */
using Busway.Game.Cab;

namespace Busway.Tests.Cab;

public class ObjectiveDistanceTextTests
{
    /// <summary>
    /// Under 100 the text goes to the nearest metre, and from there to the nearest ten, so 243
    /// reads 240. The unit is chosen by the unrounded value: 996 rounds up to "1000 m" and only
    /// 1000 itself turns to "1.0 km". A negative length reads as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "0 m")]
    [InlineData(-5f, "0 m")]
    [InlineData(34.6f, "35 m")]
    [InlineData(99.4f, "99 m")]
    [InlineData(99.6f, "100 m")]
    [InlineData(243f, "240 m")]
    [InlineData(996f, "1000 m")]
    [InlineData(1000f, "1.0 km")]
    [InlineData(1249f, "1.2 km")]
    [InlineData(12345f, "12.3 km")]
    public void Distances_read_in_metres_then_tens_then_kilometres(float metres, string expected)
    {
        Assert.Equal(expected, Objective.Distance(metres));
        Assert.Equal(expected, Objective.Distance(metres));
    }

    [Fact]
    public void A_distance_in_metres_asked_again_makes_no_new_text()
    {
        for (float m = 0f; m < 1000f; m += 0.7f)
        {
            string first = Objective.Distance(m);
            // Read after the first call, which may build the text, so only the repeat is measured.
            long before = GC.GetAllocatedBytesForCurrentThread();
            string again = Objective.Distance(m);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Same(first, again);
        }
    }

    [Fact]
    public void A_distance_in_kilometres_reads_to_the_tenth_and_asked_again_makes_no_new_text()
    {
        for (float m = 1000f; m < 130_000f; m += 23.7f)
        {
            string first = Objective.Distance(m);
            Assert.Equal((m / 1000f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " km", first);
            long before = GC.GetAllocatedBytesForCurrentThread();
            string again = Objective.Distance(m);
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(first, again);
            // From 99.9 km up only equal wording is required, and the repeat may allocate.
            if (m < 99_900f)
            {
                Assert.Equal(0, made);
                Assert.Same(first, again);
            }
        }
    }
}
