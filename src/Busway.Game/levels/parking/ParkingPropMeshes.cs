using System.Numerics;
using Busway.Engine.Rendering;
using Busway.Game.Content.Art;

namespace Busway.Game.Levels.Parking;

/// <summary>
/// Meshes of the parking props, vertex-coloured and built once per process. Each faces +Z with
/// its foot on y = 0. Parts that glow at night (reflective bands, lamp heads, bay lights) are
/// separate meshes so they can carry an emissive material of their own.
/// </summary>
public static class ParkingPropMeshes
{
    private static readonly ColorF ConeOrange = ColorF.Hex(0xFF6A13);
    private static readonly ColorF Reflective = ColorF.Hex(0xF4F6F8);
    private static readonly ColorF BarrierRed = ColorF.Hex(0xD9352B);
    private static readonly ColorF BarrierWhite = ColorF.Hex(0xF1F1EC);
    private static readonly ColorF PostYellow = ColorF.Hex(0xF5C542);
    private static readonly ColorF Concrete = ColorF.Hex(0xB3ADA3);

    public static Mesh Cone => MeshCache.Get("parking-cone", b =>
    {
        b.Color = ArtPalette.Dark;
        b.Box(new Vector3(0f, 0.025f, 0f), new Vector3(0.5f, 0.05f, 0.5f));
        b.Color = ConeOrange;
        b.Frustum(new Vector3(0f, 0.05f, 0f), new Vector3(0f, 0.74f, 0f), 0.2f, 0.03f, 12);
    });

    /// <summary>The white collar of a cone, a hair outside its body.</summary>
    public static Mesh ConeBand => MeshCache.Get("parking-cone-band", b =>
    {
        b.Color = Reflective;
        b.Frustum(new Vector3(0f, 0.34f, 0f), new Vector3(0f, 0.5f, 0f), 0.128f, 0.094f, 12, capA: false, capB: false);
    });

    /// <summary>A plastic barrier along X, 2 m × 0.5 m × 0.8 m; variant 0 red, 1 white.</summary>
    public static Mesh Barrier(int variant) => MeshCache.Get("parking-barrier-" + (variant & 1), b =>
    {
        ColorF c = (variant & 1) == 0 ? BarrierRed : BarrierWhite;
        b.Color = c;
        b.Box(new Vector3(0f, 0.22f, 0f), new Vector3(1.96f, 0.44f, 0.5f));
        b.Box(new Vector3(0f, 0.6f, 0f), new Vector3(1.9f, 0.34f, 0.3f));
        b.Color = ArtPalette.Dark;
        b.Box(new Vector3(-0.5f, 0.03f, 0f), new Vector3(0.36f, 0.06f, 0.52f));
        b.Box(new Vector3(0.5f, 0.03f, 0f), new Vector3(0.36f, 0.06f, 0.52f));
    });

    /// <summary>The reflector strip along the top of a barrier, both faces.</summary>
    public static Mesh BarrierBand => MeshCache.Get("parking-barrier-band", b =>
    {
        b.Color = ColorF.Hex(0xFFD23F);
        b.Box(new Vector3(0f, 0.66f, 0f), new Vector3(1.7f, 0.08f, 0.32f), BoxFaces.PosZ | BoxFaces.NegZ);
    });

    public static Mesh Bollard => MeshCache.Get("parking-bollard", b =>
    {
        b.Color = PostYellow;
        b.Cylinder(new Vector3(0f, 0f, 0f), new Vector3(0f, 0.95f, 0f), 0.12f, 10);
        b.Color = ArtPalette.Dark;
        b.Cylinder(new Vector3(0f, 0.95f, 0f), new Vector3(0f, 1.0f, 0f), 0.125f, 10);
    });

    public static Mesh BollardBand => MeshCache.Get("parking-bollard-band", b =>
    {
        b.Color = Reflective;
        b.Cylinder(new Vector3(0f, 0.72f, 0f), new Vector3(0f, 0.84f, 0f), 0.128f, 10, caps: false);
    });

    public static Mesh Planter => MeshCache.Get("parking-planter", b =>
    {
        b.Color = Concrete;
        b.Box(new Vector3(0f, 0.3f, 0f), new Vector3(2f, 0.6f, 1f));
        b.Color = ColorF.Hex(0x5A4433);
        b.Box(new Vector3(0f, 0.61f, 0f), new Vector3(1.8f, 0.02f, 0.8f), BoxFaces.PosY);
        b.Color = ArtPalette.LeafDark;
        b.Sphere(new Vector3(-0.45f, 0.95f, 0f), new Vector3(0.55f, 0.45f, 0.42f), 1, 0.08f, 3);
        b.Color = ArtPalette.Leaf;
        b.Sphere(new Vector3(0.45f, 0.9f, 0.05f), new Vector3(0.5f, 0.42f, 0.4f), 1, 0.08f, 7);
    });

    /// <summary>A gate post 1.1 m tall; the housing variant is the one the arm turns on.</summary>
    public static Mesh GatePost(bool housing) => MeshCache.Get(housing ? "parking-gate-housing" : "parking-gate-post", b =>
    {
        if (housing)
        {
            b.Color = PostYellow;
            b.Box(new Vector3(0f, 0.55f, 0f), new Vector3(0.45f, 1.1f, 0.45f));
            b.Color = ArtPalette.Dark;
            b.Box(new Vector3(0f, 1.12f, 0f), new Vector3(0.5f, 0.06f, 0.5f));
        }
        else
        {
            b.Color = ArtPalette.Dark;
            b.Box(new Vector3(0f, 0.5f, 0f), new Vector3(0.2f, 1.0f, 0.2f));
            b.Color = PostYellow;
            b.Box(new Vector3(0f, 0.95f, 0f), new Vector3(0.24f, 0.12f, 0.24f));
        }
    });

    /// <summary>A barrier arm along +X from its pivot, red and white in 0.5 m stripes.</summary>
    public static Mesh GateArm(float length)
    {
        int key = (int)MathF.Round(length * 10f);
        return MeshCache.Get("parking-gate-arm-" + key, b =>
        {
            int n = Math.Max(1, (int)MathF.Round(length / 0.5f));
            float w = length / n;
            for (int i = 0; i < n; i++)
            {
                b.Color = i % 2 == 0 ? BarrierRed : BarrierWhite;
                b.Box(new Vector3((i + 0.5f) * w, 0f, 0f), new Vector3(w, 0.12f, 0.1f));
            }
        });
    }

    /// <summary>A small round light set into the ground, 0.36 m across.</summary>
    public static Mesh BayLight => MeshCache.Get("parking-bay-light", b =>
    {
        b.Color = ColorF.White;
        b.Frustum(new Vector3(0f, 0f, 0f), new Vector3(0f, 0.06f, 0f), 0.18f, 0.15f, 12);
    });

    /// <summary>The rim around a bay light.</summary>
    public static Mesh BayLightRim => MeshCache.Get("parking-bay-light-rim", b =>
    {
        b.Color = ArtPalette.Metal;
        b.Frustum(new Vector3(0f, 0f, 0f), new Vector3(0f, 0.04f, 0f), 0.24f, 0.22f, 12);
    });

    /// <summary>A sign post 2.6 m tall with a square face at the top (the face is a separate textured quad).</summary>
    public static Mesh SignPost => MeshCache.Get("parking-sign-post", b =>
    {
        b.Color = ArtPalette.Metal;
        b.Cylinder(new Vector3(0f, 0f, 0f), new Vector3(0f, 2.6f, 0f), 0.05f, 8);
    });

    /// <summary>A 0.8 m square sign face at the top of a sign post, facing −Z (towards a bus coming into the bay).</summary>
    public static Mesh SignFace => MeshCache.Get("parking-sign-face", b =>
    {
        b.Color = ColorF.White;
        b.Rect(new Vector3(0f, 2.3f, -0.06f), new Vector3(0.4f, 0f, 0f), new Vector3(0f, 0.4f, 0f));
    });
}
