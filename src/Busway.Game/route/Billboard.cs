#pragma warning disable IDE1006 // names are bound by the scenes and the saved game
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Game.Route;

/// <summary>Turns about the vertical axis only, so that its forward points away from the main camera.</summary>
public class Billboard : Behaviour
{
    private Camera? m_Camera;

    protected override void Start() => m_Camera = Camera.Main(Scene);

    protected override void Update()
    {
        if (m_Camera is null)
        {
            return;
        }

        Vector3 d = Transform.Position - m_Camera.Transform.Position;
        var flat = new Vector3(d.X, 0f, d.Z);

        // Straight above or below the camera there is no horizontal direction; keep the last turn.
        if (flat.LengthSquared() < 1e-10f)
        {
            return;
        }

        Transform.Rotation = MathUtil.LookRotation(flat, Vector3.UnitY);
    }
}
