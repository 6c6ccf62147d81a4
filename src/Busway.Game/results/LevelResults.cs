using Busway.Engine.Core;
using Busway.Game.State;

namespace Busway.Game.Results;

/// <summary>
/// Puts the level result into a gameplay scene with one call from its panel builder: the
/// scene's <see cref="LevelRecord"/> (one object of its own), a <see cref="RideMeter"/> on each
/// bus, and the result block on the complete panel.
/// </summary>
public static class LevelResults
{
    public const string RecordName = "LevelRecord";

    /// <summary>
    /// Adds the record, the meters on <paramref name="buses"/> and the result block on
    /// <paramref name="card"/> of <paramref name="completePanel"/> for level <paramref name="number"/>
    /// of <paramref name="mode"/> in <paramref name="scene"/>. <paramref name="finished"/> says
    /// whether a bus has reached the finish: its meter stops there, before the finish's slow-down.
    /// </summary>
    public static ResultView Attach(Scene scene, SceneObject completePanel, SceneObject card, ResultMode mode, int number,
        IEnumerable<SceneObject> buses, Func<SceneObject, bool> finished)
    {
        if (LevelRecord.Of(scene) is null)
        {
            scene.Create(RecordName).AddComponent<LevelRecord>();
        }

        ResultView view = ResultBoard.Build(scene, completePanel, card, mode, number);
        foreach (SceneObject bus in buses.Distinct())
        {
            RideMeter meter = bus.GetComponent<RideMeter>() ?? bus.AddComponent<RideMeter>();
            meter.Finished = () => finished(bus);
            view.Meters.Add(meter);
        }

        return view;
    }
}
