using System.Globalization;
using Busway.Engine.Core;
using Busway.Game.Platform;

namespace Busway.Game.Driving.Autoplay;

/// <summary>
/// What every level autoplay does around its driver: checks the mode and the level number, sets
/// the run state the menu would, loads the mode's scene, puts its driver into the scene as it is
/// entered (an object "Autoplay"), and reports the driver's result. Logs "KIND N: complete in T s"
/// or "KIND N: failed (REASON)"; any other scene taking over before the end is a failure.
/// </summary>
public abstract class LevelAutoplay : IAutoplay
{
    private GameEngine? _engine;
    private bool _driving;

    public AutoplayStatus Status { get; private set; } = AutoplayStatus.Running;

    /// <summary>Simulated seconds from the scene's start to the complete panel (or to the failure).</summary>
    public double Seconds { get; private set; }

    /// <summary>The level being played, from 1.</summary>
    protected int Level { get; private set; }

    /// <summary>The mode's name in messages and log lines ("route", "parking").</summary>
    protected abstract string Kind { get; }

    /// <summary>The scene the mode plays in.</summary>
    protected abstract string SceneName { get; }

    /// <summary>How many levels the mode has.</summary>
    protected abstract int LevelCount { get; }

    public void Start(GameEngine engine, string mode, int level)
    {
        _engine = engine;
        Level = level;
        if (!Plays(mode))
        {
            Fail($"the {Kind} autoplay does not play \"{mode}\"");
            return;
        }

        if (level < 1 || level > LevelCount)
        {
            Fail($"there is no {Kind} level {level}; levels are 1 to {LevelCount}");
            return;
        }

        Prepare(engine, mode);
        engine.Scenes.SceneEntered += OnSceneEntered;
        engine.Scenes.LoadScene(SceneName);
    }

    /// <summary>Whether this autoplay plays <paramref name="mode"/>.</summary>
    protected abstract bool Plays(string mode);

    /// <summary>Sets the run state for <see cref="Level"/> of <paramref name="mode"/>, as the menu would before loading the scene.</summary>
    protected abstract void Prepare(GameEngine engine, string mode);

    /// <summary>Adds the driver to <paramref name="host"/>; the driver calls <paramref name="finished"/> once, with complete or not, the reason of a failure and the seconds.</summary>
    protected abstract void AddDriver(SceneObject host, Action<bool, string, double> finished);

    private void OnSceneEntered(Scene scene)
    {
        if (Status.State != AutoplayState.Running)
        {
            return;
        }

        if (scene.Name != SceneName || _driving)
        {
            Fail($"the scene \"{scene.Name}\" took over before the level was finished");
            return;
        }

        _driving = true;
        using (scene.BeginBuild())
        {
            AddDriver(scene.Create("Autoplay"), Finish);
        }
    }

    private void Finish(bool complete, string reason, double seconds)
    {
        Seconds = seconds;
        if (complete)
        {
            Status = AutoplayStatus.Complete;
            _engine?.Log.Write(string.Create(CultureInfo.InvariantCulture, $"{Kind} {Level}: complete in {seconds:0.0} s"));
        }
        else
        {
            Fail(reason);
        }
    }

    private void Fail(string reason)
    {
        Status = AutoplayStatus.Failed(reason);
        _engine?.Log.Write($"{Kind} {Level}: failed ({reason})");
        if (_engine is not null)
        {
            _engine.Scenes.SceneEntered -= OnSceneEntered;
        }
    }
}
