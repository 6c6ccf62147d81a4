/*
 * Checks that Log keeps trace lines apart from ordinary ones: a sink added with traces off gets
 * only what Write sends, while the other sink and Recent get both kinds in order. The second test
 * plays a refill in a started route scene and finds its number in Recent but not in the trace-free
 * sink.
 */
using Busway.Engine.Core;
using Busway.Game.Route;
using Busway.Tests.Route;

namespace Busway.Tests.Engine;

/// <summary>The behaviours' bare trace lines reach the log file and the tests, not a window's terminal.</summary>
public class TraceLineTests
{
    [Fact]
    public void Trace_lines_skip_sinks_that_take_none_and_everything_else_reaches_every_sink()
    {
        var log = new Log();
        var terminal = new List<string>();
        var file = new List<string>();
        log.AddSink(terminal.Add, traces: false);
        log.AddSink(file.Add);

        log.Write("scene Main at 2.00 s");
        log.WriteTrace("11111");
        log.WriteTrace(44);

        Assert.Equal(["scene Main at 2.00 s"], terminal);
        Assert.Equal(["scene Main at 2.00 s", "11111", "44"], file);
        Assert.Equal(file, log.Recent);
    }

    [Fact]
    public void The_fuel_gauge_writes_its_refill_numbers_as_traces()
    {
        RouteFixture f = RouteFixture.Start(() => Busway.Game.Shops.store.carNumber = 1, withGauge: true, coins: 800);
        var terminal = new List<string>();
        f.H.Engine.Log.AddSink(terminal.Add, traces: false);
        fuelbar.health = 99.8f;
        f.Controls.FuelBtn();
        f.H.Step(2);
        Assert.Contains("5", f.H.Engine.Log.Recent);
        // The sink was added after the start, so this covers only the refill and the two steps
        // that follow.
        Assert.Empty(terminal);

    }
}
