#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Timing;
using Busway.Game.Menu;
using static Busway.Game.Route.SceneRefs;

namespace Busway.Game.Route;

/// <summary>
/// Runs one route level. It sits on the driven bus, so every trigger and collision contact of the
/// bus reaches it: the job point, the stops, the toll and fuel points, boarding passengers, props,
/// obstacles and the finish. The job and door buttons reach it through <see cref="Instance"/>.
/// Every scene reference is wired by the scene builder; a missing one is skipped.
/// </summary>
public partial class Posiions : Behaviour
{
    public SceneObject? Bus;
    public SceneObject? fuelpnl;
    public SceneObject? MiniMap;
    public SceneObject? coinpnl;

    /// <summary>Carries <see cref="Complete"/>: each activation pays the level reward.</summary>
    public SceneObject? completepnl;
    public SceneObject? failpnl;

    /// <summary>Boarding camera, on while passengers board or alight.</summary>
    public SceneObject? cam1;

    /// <summary>The driving camera; off whenever <see cref="cam1"/> is on.</summary>
    public SceneObject? Drvcam;

    /// <summary>Carries the animation controller that opens the door.</summary>
    public SceneObject? door;

    /// <summary>Carries the animation controller that closes the door.</summary>
    public SceneObject? doorcls;
    public SceneObject? closedor;
    public SceneObject? Opendor;
    public SceneObject? OpndorBtn;
    public SceneObject? closedorBtn;
    public SceneObject? directionallight;
    public SceneObject?[] levels = Array.Empty<SceneObject?>();
    public SceneObject?[] jobpanel = Array.Empty<SceneObject?>();
    public SceneObject?[] jobsprite = Array.Empty<SceneObject?>();
    public SceneObject?[] map = Array.Empty<SceneObject?>();
    public SceneObject?[] dropcharactr = Array.Empty<SceneObject?>();

    /// <summary>Alighting passengers of the intermediate stop: entry 0 for level index 8, entry 1 for 9.</summary>
    public SceneObject?[] dropcharactr1 = Array.Empty<SceneObject?>();

    /// <summary>Set once the finish volume is reached; obstacles no longer fail the level.</summary>
    public bool complete;
    public Camera? myCamera;
    public SceneObject? gameplaybuttons;
    public SceneObject? finishcamera;
    public SceneObject? fireworks;
    public Material? skyboxOne;
    public Material? Material1;

    /// <summary>Wired like the rest; nothing reads it.</summary>
    public SceneObject? select;

    private static int LevelNo => MenuScene.LevelNo;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        Time.TimeScale = 1f;
        Move = false;
        Show(At(levels, LevelNo));
        complete = false;

        if (MenuScene.modeNO == 2)
        {
            LevelRules.ApplyParkingLighting(Scene, LevelNo, directionallight, skyboxOne);
        }

        if (MenuScene.modeNO == 1)
        {
            LevelRules.PlaceAtBusPosition(this, myCamera);
        }
    }

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (other.Tag == "Finish")
        {
            complete = true;
            SetDrag(Object, 2.5f);
            Hide(gameplaybuttons);
            Show(finishcamera);
            Show(fireworks);
            Invoke("completeCall", 2.5f);
        }

        if (other.Tag == "animon")
        {
            LevelRules.AnimOn(other);
        }

        if (other.Tag == "changematerial")
        {
            LevelRules.ChangeMaterial(other, Material1);
        }

        if (other.Name == "jobcube")
        {
            Show(At(jobpanel, LevelNo));
            Hide(MiniMap);
            Freeze(Bus);
        }

        if (other.Name == "stopcube")
        {
            Freeze(Bus);
            StartCoroutine("doorcalpark");
        }

        if (other.Name == "stopcube1")
        {
            Freeze(Bus);
            StartCoroutine("doorcalpark1");
        }

        if (other.Name == "pay")
        {
            Destroy(other);
            Freeze(Bus);
            Show(coinpnl);
        }

        if (other.Name == "fuel")
        {
            Freeze(Bus);
            Show(fuelpnl);
        }

        if (other.Tag == "passenger")
        {
            Destroy(other);
        }
    }

    protected override void OnCollisionEnter(SceneObject other)
    {
        if (other.Tag == "hurdle" && !complete)
        {
            Hide(gameplaybuttons);
            Show(failpnl);
        }
    }

    public void completeCall() => Show(completepnl);

    /// <summary>The job panel's accept button: the boarding view.</summary>
    public void selectjob()
    {
        Freeze(Object);
        Hide(At(jobpanel, LevelNo));
        Hide(At(jobsprite, LevelNo));
        Show(cam1);
        Hide(Drvcam);
        Show(OpndorBtn);
        Show(MiniMap);
        Show(At(map, LevelNo));
    }

    public void dooropn()
    {
        Freeze(Bus);
        Hide(OpndorBtn);
        SetAnimatorEnabled(door, true);
        StartCoroutine("doorcal");
    }

    public void doorclose()
    {
        SetAnimatorEnabled(door, false);
        Hide(Opendor);
        Show(closedor);
        Hide(closedorBtn);
        SetAnimatorEnabled(doorcls, true);
        StartCoroutine("camcal");
    }

    /// <summary>Boarding: the passengers start walking 1.5 s after the door opens; the close button follows 1.5 s later.</summary>
    private IEnumerator doorcal()
    {
        yield return Wait.Seconds(1.5f);
        Move = true;
        yield return Wait.Seconds(1.5f);
        Show(closedorBtn);
    }

    /// <summary>Departure from the job point.</summary>
    private IEnumerator camcal()
    {
        yield return Wait.Seconds(1f);
        Release(Bus);
        yield return Wait.Seconds(1f);
        Hide(cam1);
        Show(Drvcam);
    }

    /// <summary>Final stop: the level's alighting group, then the complete panel.</summary>
    private IEnumerator doorcalpark()
    {
        yield return Wait.Seconds(0.1f);
        Show(cam1);
        Hide(Drvcam);
        Show(At(dropcharactr, LevelNo));
        Show(Opendor);
        Hide(closedor);
        yield return Wait.Seconds(1.5f);
        Hide(MiniMap);
        Show(completepnl);
    }

    /// <summary>Intermediate stop: alighting passengers of level index 8 or 9, then the bus is released with its door closing.</summary>
    private IEnumerator doorcalpark1()
    {
        yield return Wait.Seconds(0.1f);
        Show(cam1);
        Hide(Drvcam);
        if (LevelNo == 8)
        {
            Show(At(dropcharactr1, 0));
        }

        if (LevelNo == 9)
        {
            Show(At(dropcharactr1, 1));
        }

        Show(Opendor);
        Hide(closedor);
        yield return Wait.Seconds(1f);
        Release(Bus);

        // Driving on: back to the driving camera (which C cycles again), and the door closes as
        // it does on leaving the job point.
        Hide(cam1);
        Show(Drvcam);
        SetAnimatorEnabled(door, false);
        Hide(Opendor);
        Show(closedor);
        RewindAnimator(doorcls);
        SetAnimatorEnabled(doorcls, true);
    }
}
