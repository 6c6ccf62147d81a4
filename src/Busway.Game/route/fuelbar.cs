#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
using Busway.Engine.Core;
using Busway.Engine.Ui;

namespace Busway.Game.Route;

/// <summary>
/// The fuel gauge. Drains <see cref="health"/> by 0.007 for every 1/60 s of game time (so by
/// exactly 0.007 a frame at 60 frames a second, and by as much per second at any frame rate; a
/// pause drains nothing), refills it by 0.5 a frame while <see cref="ControlButton.fuelfull"/> is
/// set, and shows it as the fill amount of the image on its own object. An empty gauge mutes the
/// listener and keeps the fuel panel up through <see cref="ControlButton.Instance"/>.
/// </summary>
public partial class fuelbar : Behaviour
{
    /// <summary>Drain per 1/60 s of game time: per frame at 60 frames a second.</summary>
    public const float DrainPerFrame = 0.007f;

    /// <summary>Frames a second the drain is stated for.</summary>
    public const float DrainTicksPerSecond = 60f;
    public const float RefillPerFrame = 0.5f;

    private Image? healthBar;

    /// <summary>Full-tank level and gauge scale; the scene may set another value. A refill still stops at 100.</summary>
    internal float maxhealth = 100f;

    /// <summary>The gauge image taken at start.</summary>
    public Image? HealthBar => healthBar;

    protected override void Start()
    {
        healthBar = GetComponent<Image>();
        health = maxhealth;
    }

    protected override void Update()
    {
        if (healthBar is null)
        {
            return;
        }

        healthBar.FillAmount = health / maxhealth;

        if (ControlButton.fuelfull)
        {
            Log.WriteTrace("9");
            if (healthBar.FillAmount <= 1.0f)
            {
                Log.WriteTrace("4");
                if (health >= 100.0f)
                {
                    Log.WriteTrace("5");
                    ControlButton.Instance?.fuelclose();
                    Audio.ListenerVolume = 1f;
                    ControlButton.fuelfull = false;
                }
                else
                {
                    health += RefillPerFrame;
                }
            }
        }

        // The fill amount is single precision and the limit double: the float nearest 0.05 lies
        // just above 0.05 and still counts as fuel; the next float down is empty.
        if ((double)healthBar.FillAmount <= 0.05)
        {
            Audio.ListenerVolume = 0f;
            ControlButton.Instance?.fuel();
            return;
        }

        if (!ControlButton.fuelfull && ControlButton.Instance is not { IsPaused: true })
        {
            // At 60 frames a second the frame's share is exactly 1, so the drain is 0.007 a frame.
            health -= DrainPerFrame * (Time.DeltaTime * DrainTicksPerSecond);
        }
    }
}
