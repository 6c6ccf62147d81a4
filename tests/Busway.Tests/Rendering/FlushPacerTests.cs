using Busway.Desktop.Rendering;

namespace Busway.Tests.Rendering;

public sealed class FlushPacerTests
{
    public static TheoryData<int, int[], int[]> Views => new()
    {
        // Small draws add up: a hand-over each time the count since the last one reaches the interval.
        { 1000, [400, 400, 400, 400, 400, 400], [2, 5] },
        // A draw landing exactly on the interval hands over; the count starts again from nothing.
        { 1000, [1000, 999, 1, 500], [0, 2] },
        // One draw far over the interval hands over once, not once per interval it holds.
        { 1000, [5000, 10, 10], [0] },
        // Draws of nothing (all culled) count nothing.
        { 1000, [0, 0, 0], [] },
        // Switched off: never.
        { 0, [5000, 5000], [] },
        { -3, [5000], [] },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void A_view_is_handed_over_each_time_the_interval_has_been_sent(int every, int[] draws, int[] expected)
    {
        var p = new FlushPacer(every);
        var at = new List<int>();
        for (int i = 0; i < draws.Length; i++)
        {
            if (p.Sent(draws[i]))
            {
                at.Add(i);
            }
        }

        Assert.Equal(expected, at);
    }

    [Fact]
    public void A_new_view_counts_afresh()
    {
        var p = new FlushPacer(1000);
        Assert.False(p.Sent(900));
        p.Restart();
        Assert.False(p.Sent(900));
        Assert.True(p.Sent(100));
    }

    [Theory]
    [InlineData(null, 12000)]
    [InlineData("", 12000)]
    [InlineData("eight", 12000)]
    [InlineData("4000", 4000)]
    [InlineData("0", 0)]
    [InlineData("-5", 0)]
    public void The_interval_setting_falls_back_on_its_default(string? setting, int expected) =>
        Assert.Equal(expected, FlushPacer.EveryFrom(setting, 12000));
}
