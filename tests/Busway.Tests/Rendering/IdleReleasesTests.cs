using Busway.Desktop.Rendering;

namespace Busway.Tests.Rendering;

public sealed class IdleReleasesTests
{
    [Fact]
    public void Entries_unused_since_the_mark_are_given_up_once_and_kept_after_they_come_back()
    {
        var idle = new IdleReleases(4);
        idle.Used(0, 1.0);
        idle.Used(1, 2.0);
        idle.Used(2, 5.0);
        // Entry 3 was never made: nothing to give up.
        Assert.Equal(new[] { 0, 1 }, idle.Collect(before: 3.0));
        Assert.Empty(idle.Collect(before: 3.0));

        // Entry 1 comes back: kept from then on, however long it goes unused.
        idle.Used(1, 6.0);
        Assert.True(idle.HeldForGood(1));
        Assert.False(idle.HeldForGood(2));
        Assert.Equal(new[] { 2 }, idle.Collect(before: 100.0));
        Assert.Empty(idle.Collect(before: 1000.0));

        // Entry 0 comes back too; a fresh entry is given up like any other.
        idle.Used(0, 200.0);
        idle.Used(3, 200.0);
        Assert.Equal(new[] { 3 }, idle.Collect(before: 300.0));
    }

    [Fact]
    public void An_entry_used_at_the_mark_or_later_stays()
    {
        var idle = new IdleReleases(2);
        idle.Used(0, 10.0);
        idle.Used(1, 9.999);
        Assert.Equal(new[] { 1 }, idle.Collect(before: 10.0));
    }
}
