/*
 * Times a single crossing's signal cycle by stepping a one-crossing board at 60 steps a second and
 * recording how long each phase lasts. Each test sets a starting phase and hands the board to
 * `Run`, which may ask for the avenue before a step, checks the rules that must hold at that
 * moment and returns the finished phases in order. The tests then compare those spells with the
 * durations in `Signals`. The phase still running when time is up is not in the list.
 */
using Busway.Game.City;

namespace Busway.Tests.City;

/// <summary>A crossing's signal cycle, with and without a bus asking for its road.</summary>
public class SignalTests
{
    private const float Dt = 1f / 60f;

    /// <summary>Runs one crossing for <paramref name="seconds"/>, the bus asking for the avenue when <paramref name="ask"/> says so; checks the safety rules every step.</summary>
    private static List<(int Phase, float Seconds)> Run(SignalBoard board, float seconds, Func<double, bool>? ask = null)
    {
        var spells = new List<(int Phase, float Seconds)>();
        int phase = board.PhaseOf(0);
        float since = 0f;
        for (int k = 0; k < (int)(seconds / Dt); k++)
        {
            // The request is renewed before each step for as long as `ask` says so, so a bus that
            // stops asking simply stops renewing it.
            if (ask?.Invoke(board.Time) == true)
            {
                board.Request(0, avenue: true);
            }

            board.Step(Dt);
            since += Dt;
            Aspect avenue = board.For(0, true);
            Aspect street = board.For(0, false);
            Assert.True(avenue == Aspect.Red || street == Aspect.Red, $"both roads may go at {board.Time:0.00} s");

            // People walk across a road only while its own traffic has red.
            Assert.True(board.Walkers(0, acrossAvenue: true) == WalkAspect.DontWalk || avenue == Aspect.Red);
            Assert.True(board.Walkers(0, acrossAvenue: false) == WalkAspect.DontWalk || street == Aspect.Red);
            if (board.PhaseOf(0) != phase)
            {
                // Phases may only advance by one, wrapping from 5 to 0, so a request can shorten
                // or lengthen a phase but not skip one.
                Assert.Equal((phase + 1) % 6, board.PhaseOf(0));
                spells.Add((phase, since));
                phase = board.PhaseOf(0);
                since = 0f;
            }
        }

        return spells;
    }

    [Fact]
    public void Left_alone_a_crossing_runs_green_amber_all_red_for_each_road_in_turn()
    {
        var board = new SignalBoard(1, 1);
        board.Set(0, Signals.AvenueGreen);
        List<(int Phase, float Seconds)> spells = Run(board, Signals.Cycle * 3f);

        // Three cycles of six phases make 18 spells, but rounding in the summed steps can leave
        // the last one unfinished, so 17 are enough.
        Assert.True(spells.Count >= 17);
        Assert.All(spells, s => Assert.Equal(Signals.Duration(s.Phase), s.Seconds, 1));
    }

    [Fact]
    public void A_coming_bus_cuts_the_other_roads_green_after_its_least_green_but_never_amber_or_all_red()
    {
        var board = new SignalBoard(1, 1);
        board.Set(0, Signals.StreetGreen);
        List<(int Phase, float Seconds)> spells = Run(board, 20f, ask: _ => true);

        Assert.Equal((Signals.StreetGreen, Signals.MinGreen), (spells[0].Phase, MathF.Round(spells[0].Seconds, 1)));
        Assert.Equal(Signals.Amber, spells[1].Seconds, 1);
        Assert.Equal(Signals.AllRed, spells[2].Seconds, 1);
        Assert.Equal(Signals.AvenueGreen, board.PhaseOf(0));
    }

    /// <summary>
    /// The avenue is already 9 s into its green. Asking for 6 s more should end it at about 15 s;
    /// asking for 100 s outlasts the 40 s run, so only the cap on the extension can end the green.
    /// </summary>
    [Theory]
    [InlineData(6f, 9f + 6f)]
    [InlineData(100f, Signals.Green + Signals.MaxExtension)]
    public void A_bus_coming_up_to_its_green_has_it_held_on_for_a_while_but_not_for_ever(float askFor, float expectedGreen)
    {
        var board = new SignalBoard(1, 1);
        board.Set(0, Signals.AvenueGreen, 9f);
        List<(int Phase, float Seconds)> spells = Run(board, 40f, ask: t => t < askFor);

        Assert.Equal(Signals.AvenueGreen, spells[0].Phase);
        // `Run` counts from its own start, so the 9 s given to `Set` are added back.
        Assert.InRange(spells[0].Seconds + 9f, expectedGreen - 0.2f, expectedGreen + 0.2f);
    }
}
