/*
 * Checks the scoring rules on plain values, without a scene. Three peak accelerations give a
 * smoothness, which together with time, red lights and kerb strikes gives the stars. A LevelResult
 * carries these figures, turns into one line of text and back, and can be compared with another.
 * BestResults uses that text and that comparison to keep one best per mode and level in a
 * preference store.
 */
using Busway.Engine.Prefs;
using Busway.Game.Results;

namespace Busway.Tests.Results;

public class StarRulesTests
{
    /// <summary>
    /// Both times are inclusive limits: 180 s can still earn three stars and 300 s two.
    /// </summary>
    private static readonly LevelPar Par = new(180, 300);

    /// <summary>
    /// The rows sit on each side of a limit: smoothness 75 keeps three stars and 74 does not, 40
    /// keeps two and 39 does not. The worst figure decides and losses don't add up: 300 s,
    /// smoothness 40, one red light and three kerbs together still give two stars.
    /// </summary>
    public static TheoryData<double, int, int, int, int> Drives() => new()
    {
        // seconds, smoothness, red lights, kerbs → stars
        { 150, 90, 0, 0, 3 },
        { 180, 75, 0, 0, 3 },
        { 181, 90, 0, 0, 2 },
        { 150, 74, 0, 0, 2 },
        { 150, 90, 1, 0, 2 },
        { 150, 90, 0, 1, 2 },
        { 300, 40, 1, 3, 2 },
        { 301, 90, 0, 0, 1 },
        { 150, 39, 0, 0, 1 },
        { 150, 90, 2, 0, 1 },
        { 150, 90, 0, 4, 1 },
    };

    [Theory]
    [MemberData(nameof(Drives))]
    public void Stars_follow_time_smoothness_red_lights_and_kerbs(double seconds, int smooth, int red, int kerbs, int stars) =>
        Assert.Equal(stars, StarRules.Stars(seconds, smooth, red, kerbs, Par));

    /// <summary>
    /// A peak at its hard end costs its whole third: 5 along leaves 66.7, rounded to 67. Halfway
    /// costs half a third: 3.25 lies midway between 1.5 and 5, and 7 midway between 2 and 12, so
    /// that row loses 16.7 twice and also gives 67. Peaks beyond the hard end cost no more.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 100)]
    [InlineData(1.5f, 1.5f, 2f, 100)]
    [InlineData(5f, 0f, 0f, 67)]
    [InlineData(5f, 4.5f, 12f, 0)]
    [InlineData(9f, 9f, 40f, 0)]
    [InlineData(3.25f, 0f, 7f, 67)]
    public void Smoothness_takes_a_third_from_each_peak_between_easy_and_hard(float along, float across, float jerk, int expected) =>
        Assert.Equal(expected, StarRules.Smoothness(along, across, jerk));

    [Fact]
    public void Every_level_has_star_times_from_its_autopilot_run_and_others_never_miss()
    {
        foreach (ResultMode mode in new[] { ResultMode.Route, ResultMode.Parking })
        {
            for (int n = 1; n <= 10; n++)
            {
                // Value throws for a level without a recorded time, so a gap in the table fails
                // the test here.
                double auto = ResultTables.AutopilotSeconds(mode, n)!.Value;
                LevelPar par = ResultTables.Par(mode, n);
                // For a run of 100 s the three-star time must lie in 115 to 150 and the two-star
                // time in 190 to 330, which keeps the two apart.
                Assert.InRange(par.ThreeStarSeconds, auto * 1.15, auto * 1.5);
                Assert.InRange(par.TwoStarSeconds, auto * 1.9, auto * 3.3);
            }

            // Level 11 has no recorded run, and the par for level 0 is so wide that a million
            // seconds still earns three stars.
            Assert.Null(ResultTables.AutopilotSeconds(mode, 11));
            Assert.Equal(3, StarRules.Stars(1e6, 100, 0, 0, ResultTables.Par(mode, 0)));
        }
    }

    [Fact]
    public void A_result_survives_its_saved_text_and_damaged_text_reads_as_none()
    {
        // The text keeps one decimal of the time, so 161.24 comes back as 161.2 and the comparison
        // below has to allow for it.
        var r = new LevelResult(161.24, 86, 1, 2, 2);
        Assert.Equal("stars=2 time=161.2 smooth=86 red=1 kerbs=2", r.Format());
        Assert.Equal(r with { Seconds = 161.2 }, LevelResult.Parse(r.Format()));

        // Stars and time are both required; a star count of 4, a negative time and NaN are refused
        // although they parse as numbers.
        foreach (string bad in new[] { "", "   ", "stars=4 time=10", "stars=2", "time=10", "stars=x time=10", "stars=2 time=-1", "stars=2 time=NaN", "garbage" })
        {
            Assert.Null(LevelResult.Parse(bad));
        }

        // Missing figures read as zero; smoothness is kept within 0..100.
        Assert.Equal(new LevelResult(10, 100, 0, 0, 1), LevelResult.Parse("stars=1 time=10 smooth=250"));
    }

    /// <summary>
    /// The rows give stars, time, smoothness, while the LevelResult constructor takes time and
    /// smoothness first and stars last.
    /// </summary>
    [Theory]
    [InlineData(3, 200, 80, 2, 100, 99, true)]   // more stars win over time
    [InlineData(2, 100, 99, 3, 200, 80, false)]
    [InlineData(2, 150, 60, 2, 160, 90, true)]   // same stars: less time wins
    [InlineData(2, 150, 90, 2, 150, 60, true)]   // same stars and time: smoother wins
    [InlineData(2, 150, 60, 2, 150, 60, false)]  // a tie keeps the old
    public void A_result_beats_another_by_stars_then_time_then_smoothness(int s1, double t1, int m1, int s2, double t2, int m2, bool beats) =>
        Assert.Equal(beats, new LevelResult(t1, m1, 0, 0, s1).Beats(new LevelResult(t2, m2, 0, 0, s2)));

    [Fact]
    public void The_saved_best_is_kept_when_a_later_run_is_worse_and_replaced_when_it_is_better()
    {
        var prefs = new MemoryPreferenceStore();
        Assert.True(BestResults.Offer(prefs, ResultMode.Route, 3, new LevelResult(200, 80, 0, 0, 2)));
        Assert.Equal("stars=2 time=200.0 smooth=80 red=0 kerbs=0", prefs.GetString("busway.best.route.3"));

        // Faster and smoother than the saved run, but with one star less, so it loses; the next
        // offer ties on stars and loses on time.
        Assert.False(BestResults.Offer(prefs, ResultMode.Route, 3, new LevelResult(150, 90, 0, 0, 1)));
        Assert.False(BestResults.Offer(prefs, ResultMode.Route, 3, new LevelResult(260, 90, 0, 0, 2)));
        Assert.Equal(new LevelResult(200, 80, 0, 0, 2), BestResults.Load(prefs, ResultMode.Route, 3));

        Assert.True(BestResults.Offer(prefs, ResultMode.Route, 3, new LevelResult(190, 80, 0, 0, 2)));
        Assert.Equal(190, BestResults.Load(prefs, ResultMode.Route, 3)!.Seconds);

        // The modes and levels keep their own keys; the unlock keys are not touched.
        Assert.Null(BestResults.Load(prefs, ResultMode.Parking, 3));
        Assert.Null(BestResults.Load(prefs, ResultMode.Route, 4));
        Assert.Equal(0, prefs.GetInt("l3"));
        Assert.Equal("busway.best.parking.10", BestResults.Key(ResultMode.Parking, 10));
    }
}
