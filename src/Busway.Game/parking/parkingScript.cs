#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Game.Menu;
using Busway.Game.Route;

namespace Busway.Game.Parking;

/// <summary>
/// Runs one parking level from the player's vehicle: level content and lighting at start, then
/// the finish volume, animated and recolouring props, and obstacles.
/// </summary>
public partial class parkingScript : Behaviour
{
    public SceneObject? completepnl;
    public SceneObject? failpnl;
    public SceneObject? directionallight;
    public SceneObject[] levels = Array.Empty<SceneObject>();
    public bool complete;
    public Camera? myCamera;
    public SceneObject? gameplaybuttons;
    public SceneObject? finishcamera;
    public SceneObject? fireworks;
    public Material? skyboxOne;
    public Material? Material1;

    /// <summary>Held by the scene; nothing here uses it.</summary>
    public SceneObject? Bus;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        Time.TimeScale = 1f;
        // A level index outside the content (a broken run state) starts an empty level rather than crashing.
        if (MenuScene.LevelNo >= 0 && MenuScene.LevelNo < levels.Length)
        {
            levels[MenuScene.LevelNo].SetActive(true);
        }

        complete = false;

        if (MenuScene.modeNO == 2)
        {
            LevelRules.ApplyParkingLighting(Scene, MenuScene.LevelNo, directionallight, skyboxOne);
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
            Rigidbody? body = GetComponent<Rigidbody>();
            if (body is not null)
            {
                body.Drag = 2.5f;
            }

            gameplaybuttons?.SetActive(false);
            finishcamera?.SetActive(true);
            fireworks?.SetActive(true);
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
    }

    protected override void OnCollisionEnter(SceneObject other)
    {
        if (other.Tag == "hurdle" && !complete)
        {
            gameplaybuttons?.SetActive(false);
            failpnl?.SetActive(true);
        }
    }

    public void completeCall() => completepnl?.SetActive(true);
}
