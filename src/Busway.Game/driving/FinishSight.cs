using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Game.Driving;

/// <summary>
/// On a finish camera's lens: while the camera circles the bus, the lens rises like a crane
/// whenever scenery (a parked bus in the next bay, a tree) stands between it and the bus's body,
/// and comes down again once the view is clear, so the finish always shows the bus. The lens
/// keeps looking at the same point of the bus.
/// </summary>
public sealed class FinishSight : Behaviour
{
    /// <summary>The lifts the lens tries, metres above its place, lowest first.</summary>
    private static readonly float[] Lifts = { 0f, 3f, 6f, 9f, 12f, 15f, 18f, 22f };

    private Vector3 _home;
    private float _lift;
    private bool _placed;

    /// <summary>The bus the camera shows.</summary>
    public SceneObject? Bus { get; set; }

    /// <summary>The point the lens looks at, in the bus's space.</summary>
    public Vector3 LookAt { get; set; }

    /// <summary>The point of the bus's body that must be in plain view, in the bus's space.</summary>
    public Vector3 Body { get; set; } = new(0f, 1.1f, 0f);

    /// <summary>How many metres the lens stands above its place now.</summary>
    public float Lift => _lift;

    protected override void Awake() => _home = Transform.LocalPosition;

    protected override void OnEnable() => _placed = false;

    protected override void LateUpdate()
    {
        if (Bus is null)
        {
            return;
        }

        Transform.LocalPosition = _home;
        Vector3 home = Transform.Position;
        Vector3 body = Bus.Transform.TransformPoint(Body);
        float wanted = Lifts[^1];
        foreach (float lift in Lifts)
        {
            if (SightLine.IsClear(Scene, body, home + new Vector3(0f, lift, 0f), Bus))
            {
                wanted = lift;
                break;
            }
        }

        // Up quickly, so the bus is never hidden for long; down gently.
        float dt = Time.DeltaTime;
        _lift = !_placed ? wanted : wanted > _lift ? Math.Min(wanted, _lift + (14f * dt)) : Math.Max(wanted, _lift - (3f * dt));
        _placed = true;
        Transform.Position = home + new Vector3(0f, _lift, 0f);
        Transform.LookAt(Bus.Transform.TransformPoint(LookAt));
    }
}
