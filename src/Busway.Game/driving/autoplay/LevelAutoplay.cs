using System.Globalization;
using Busway.Engine.Core;
using Busway.Game.Menu;
using Busway.Game.Platform;
using Busway.Game.Shops;

namespace Busway.Game.Driving.Autoplay;

/// <summary>
/// What every level autoplay does around its driver: checks the mode and the level number, sets
/// the run state the menu would (the mode, level N − 1, bus 1), loads the mode's scene, puts its driver into the scene as it is
/// entered (an object "Autoplay"), and reports the driver's result. Logs "KIND N: complete in T s"
/// or "KIND N: failed (REASON)"; any other scene taking over before the end is a failure.
/// </summary>
public abstract class LevelAutoplay : IAutoplay
{
    private readonly string _kind;
    private readonly int _menuMode;
    private readonly string _sceneName;
    private readonly int _levelCount;
    private GameEngine? _engine;
    private bool _driving;

    /// <summary>
    /// An autoplay of the mode <paramref name="kind"/> (its name in messages and log lines), played
    /// in the scene <paramref name="sceneName"/> with the menu's mode number <paramref name="menuMode"/>,
    /// over levels 1 to <paramref name="levelCount"/>.
    /// </summary>
    protected LevelAutoplay(string kind, int menuMode, string sceneName, int levelCount)
    {
        _kind = kind;
        _menuMode = menuMode;
        _sceneName = sceneName;
        _levelCount = levelCount;
    }

    public AutoplayStatus Status { get; private set; } = AutoplayStatus.Running;

    /// <summary>Simulated seconds from the scene's start to the complete panel (or to the failure).</summary>
    public double Seconds { get; private set; }

    /// <summary>The level being played, from 1.</summary>
    protected int Level { get; private set; }

    public void Start(GameEngine engine, string mode, int level)
    {
        _engine = engine;
        Level = level;
        if (!Plays(mode))
        {
            Fail($"the {_kind} autoplay does not play \"{mode}\"");
            return;
        }

        if (level < 1 || level > _levelCount)
        {
            Fail($"there is no {_kind} level {level}; levels are 1 to {_levelCount}");
            return;
        }

        MenuScene.modeNO = _menuMode;
        MenuScene.LevelNo = level - 1;
        store.carNumber = 1;
        Prepare(engine, mode);
        engine.Scenes.SceneEntered += OnSceneEntered;
        engine.Scenes.LoadScene(_sceneName);
    }

    /// <summary>Whether this autoplay plays <paramref name="mode"/> (by default, only the mode it is named after).</summary>
    protected virtual bool Plays(string mode) => mode == _kind;

    /// <summary>Anything more the run needs before the scene loads, once the menu's run state is set.</summary>
    protected virtual void Prepare(GameEngine engine, string mode)
    {
    }

    /// <summary>Adds the driver to <paramref name="host"/>; the driver calls <paramref name="finished"/> once, with complete or not, the reason of a failure and the seconds.</summary>
    protected abstract void AddDriver(SceneObject host, Action<bool, string, double> finished);

    private void OnSceneEntered(Scene scene)
    {
        if (Status.State != AutoplayState.Running)
        {
            return;
        }

        if (scene.Name != _sceneName || _driving)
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
            _engine?.Log.Write(string.Create(CultureInfo.InvariantCulture, $"{_kind} {Level}: complete in {seconds:0.0} s"));
        }
        else
        {
            Fail(reason);
        }
    }

    private void Fail(string reason)
    {
        Status = AutoplayStatus.Failed(reason);
        _engine?.Log.Write($"{_kind} {Level}: failed ({reason})");
        if (_engine is not null)
        {
            _engine.Scenes.SceneEntered -= OnSceneEntered;
        }
    }
}
