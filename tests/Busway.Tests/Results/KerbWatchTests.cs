using System.Numerics;
using Busway.Engine.Core;
using Busway.Game.Driving;
using Busway.Game.Levels;
using Busway.Game.Results;
using Busway.Game.State;
using Busway.Tests.Driving;

namespace Busway.Tests.Results;

public class KerbWatchTests
{
    /// <summary>Avenues at x 0 and 100, streets at z 0 and 100; roads 14 m wide, corners rounded 12 m.</summary>
    private static readonly CityGrid Grid = new(new[] { 0f, 100f }, new[] { 0f, 100f }, 0f, 100f, 0f, 100f);

    [Theory]
    [InlineData(3f, 50f, true)]       // an avenue's lane
    [InlineData(50f, -6.9f, true)]    // a street at its kerb
    [InlineData(7.2f, 50f, false)]    // the pavement beside the avenue
    [InlineData(50f, 8f, false)]      // the pavement beside the street
    [InlineData(8f, 8f, true)]        // a rounded corner's asphalt, just past both kerb lines
    [InlineData(16f, 16f, false)]     // inside the corner's kerb circle
    [InlineData(-20f, 50f, false)]    // outside the district
    [InlineData(107f, 50f, true)]     // the edge avenue is a road too
    public void The_grid_tells_asphalt_from_pavement(float x, float z, bool road) =>
        Assert.Equal(road, KerbWatch.OnRoad(Grid, x, z));

    [Fact]
    public void A_wheel_only_just_over_the_kerb_line_is_not_a_strike() =>
        Assert.True(KerbWatch.OnRoad(Grid, 7.2f, 50f, KerbWatch.Margin) && !KerbWatch.OnRoad(Grid, 7.6f, 50f, KerbWatch.Margin));

    [Fact]
    public void Driving_onto_the_pavement_counts_one_strike_per_mount_on_the_level_record()
    {
        KerbWatch? watch = null;
        DrivingFixture f = DrivingFixture.Start(s =>
        {
            s.Create("Record").AddComponent<LevelRecord>();
            watch = s.Components.Of<VehicleController>()[0].Object.AddComponent<KerbWatch>();
            // One long avenue with no crossing on the way.
            watch.Grid = new CityGrid(new[] { 0f }, new[] { -400f, 600f }, 0f, 0f, -400f, 600f);
        }, busAt: new Vector3(3f, 0f, 10f));
        LevelRecord record = LevelRecord.Of(f.Scene)!;

        // Up the lane, onto the pavement and along it (one strike however long it scrapes), back
        // to the lane for a good while, then up the kerb again: a second strike.
        SceneObject driver = f.Scene.Create("Driver");
        Autopilot pilot = driver.AddComponent<Autopilot>();
        pilot.Vehicle = f.Controller;
        pilot.Drive(new AutopilotPath().Pass(3f, 40f, 20f).Pass(9f, 70f, 15f).Pass(9f, 100f, 15f).Pass(3f, 130f, 15f).Pass(3f, 170f, 20f)
            .Pass(9f, 200f, 15f).Pass(9f, 230f, 15f));
        f.H.RunUntil(() => f.Position.Z > 40f, 60 * 30, "the lane");
        Assert.Equal(0, record.KerbStrikes);
        f.H.RunUntil(() => f.Position.Z > 105f, 60 * 30, "along the pavement");
        Assert.Equal(1, record.KerbStrikes);
        Assert.Equal(1, watch!.Strikes);
        f.H.RunUntil(() => f.Position.Z > 170f, 60 * 30, "back in the lane");
        Assert.Equal(1, record.KerbStrikes);
        f.H.RunUntil(() => f.Position.Z > 215f, 60 * 30, "the pavement again");
        Assert.Equal(2, record.KerbStrikes);
    }
}
