using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Game.Driving;

/// <summary>
/// Scenery a driving camera must not look through or sit in, as a box in its object's space
/// (a tree's crown, a canopy): the chase and finish cameras pull in in front of it
/// (<see cref="SightLine"/>). A <see cref="Roof"/> is instead hidden, with its object's meshes,
/// while the camera is under or inside it, so the camera can follow a bus beneath it.
/// </summary>
public sealed class CameraBlocker : Component
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>A roof over the road: hidden while a driving camera is under it, never in the way.</summary>
    public bool Roof { get; set; }

    /// <summary>How far round a roof's footprint an eye near the roof's height counts as under it, metres.</summary>
    public const float RoofEdge = 4f;

    /// <summary>How far above or below a roof an eye counts as near its height, metres.</summary>
    public const float RoofBand = 1.5f;

    /// <summary>
    /// True when <paramref name="world"/> lies inside the box. For a roof: under it within its
    /// footprint, or near its height (within <see cref="RoofBand"/>) over it or beside its edge
    /// (within <see cref="RoofEdge"/>), where the roof would stand edge on across the view.
    /// </summary>
    public bool Covers(Vector3 world)
    {
        Vector3 p = Transform.InverseTransformPoint(world) - Center;
        Vector3 h = Size * 0.5f;
        if (!Roof)
        {
            return MathF.Abs(p.Y) <= h.Y && MathF.Abs(p.X) <= h.X && MathF.Abs(p.Z) <= h.Z;
        }

        if (p.Y > h.Y + RoofBand)
        {
            return false;
        }

        float edge = p.Y >= -h.Y - RoofBand ? RoofEdge : 0f;
        return MathF.Abs(p.X) <= h.X + edge && MathF.Abs(p.Z) <= h.Z + edge;
    }

    private bool _hidden;

    /// <summary>Shows or hides the roof's meshes (only when that changes).</summary>
    public void SetShown(bool shown)
    {
        if (_hidden != shown)
        {
            return;
        }

        _hidden = !shown;

        // A walk with no closure and no enumerator.
        Object.Visit(shown, static (o, show) =>
        {
            IReadOnlyList<Component> components = o.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is MeshRenderer r)
                {
                    r.Enabled = show;
                }
            }
        });
    }
}
