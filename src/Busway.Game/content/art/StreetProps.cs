/*
 * Builds street furniture and greenery out of simple solids such as boxes, frustums and spheres.
 * Each builder makes a placed root, asks the mesh cache for geometry under a string key, and hangs
 * it on the root as parts with a shared material. The geometry is in the prop's local space, with
 * position and yaw held by the root alone, so one mesh can serve many props. A value that changes
 * a mesh's shape must therefore also be in its key. A prop is split into several parts where its
 * surfaces need different materials. Props with one fixed, vertex-coloured mesh go through Simple.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Game.Content.Art;

/// <summary>
/// Street furniture and greenery. Each builder puts its root at the position given on
/// the ground, turned by the yaw, and returns it; the prop's front faces +Z. Small props (cones,
/// bins, benches, lamps) are on <see cref="RenderLayers.SmallProps"/>; things that never move
/// are static. Cones and barriers are not static, so a scene may knock them about.
/// </summary>
public static class StreetProps
{
    /// <summary>A round-crowned tree, about 5–6.5 m tall; four shapes by seed.</summary>
    /// <summary>Height of the middle of a street tree's crown above its foot, metres (every variant's crown covers it).</summary>
    public const float TreeCrownCentre = 4.1f;

    /// <summary>
    /// The seed does two jobs: its remainder by four picks the mesh, and its full value sets the
    /// turn. Seeds 1 and 5 thus give the same tree at 47 and 235 degrees, and the same seed gives
    /// the same tree again.
    /// </summary>
    public static SceneObject Tree(Scene scene, SceneObject? parent, Vector3 position, int seed = 0)
    {
        // C# keeps the sign of the left operand in %, so 4 is added and the remainder taken again
        // to stay in 0 to 3: seed -1 gives -1, then 3.
        int v = ((seed % 4) + 4) % 4;
        SceneObject root = ArtObjects.Root(scene, parent, "Tree", position, (seed * 47) % 360);
        // The key holds only the variant, so the build code below may use v but not seed;
        // otherwise the first tree built would decide the shape for later seeds.
        Mesh mesh = MeshCache.Get("tree:" + v, b =>
        {
            // Trunk height runs from 2.2 m to 2.95 m, and the crown is placed relative to it. The
            // main blob spans about 2.26 to 5.14 m at v = 0 and 2.74 to 6.16 m at v = 3, which
            // keeps TreeCrownCentre inside it; check that constant when changing these sizes.
            float h = 2.2f + (v * 0.25f);
            b.Color = ArtPalette.Trunk;
            // The trunk runs 0.6 m past h so that its top ends inside the main blob, leaving no
            // gap under the crown. The end on the ground is left open because it is not seen.
            b.Frustum(Vector3.Zero, new Vector3(0, h + 0.6f, 0), 0.17f, 0.1f, 6, capA: false);
            ColorF[] greens = { ArtPalette.Leaf, ArtPalette.LeafDark, ArtPalette.LeafLight };
            (Vector3 C, float R)[] blobs =
            {
                (new Vector3(0, h + 1.5f, 0), 1.6f + (v * 0.1f)),
                (new Vector3(0.8f, h + 0.9f, 0.3f), 1.1f),
                (new Vector3(-0.7f, h + 1.1f, -0.4f), 1.15f),
                (new Vector3(0.1f, h + 2.3f, -0.2f), 1.0f),
            };
            for (int i = 0; i < blobs.Length; i++)
            {
                // Adding v shifts the order of the greens: variant 1 starts with LeafDark, then
                // LeafLight, Leaf and LeafDark again. Variants 0 and 3 share an order, as there
                // are three greens.
                b.Color = greens[(i + v) % greens.Length];
                // The vertical radius is 0.9 of the horizontal one, for a slightly flattened
                // crown. The last argument is different for each blob of each variant, since i
                // stays below 10: v = 2 and i = 3 gives 23.
                b.Sphere(blobs[i].C, new Vector3(blobs[i].R, blobs[i].R * 0.9f, blobs[i].R), 1, 0.12f, (v * 10) + i);
            }
        });
        ArtObjects.Part(scene, root, "Mesh", mesh, ArtMaterials.VertexColor(scene), isStatic: true);
        return root;
    }

    /// <summary>A conifer of stacked cones, about 6–7 m tall; three shapes by seed.</summary>
    public static SceneObject Conifer(Scene scene, SceneObject? parent, Vector3 position, int seed = 0)
    {
        // Same wrap as in Tree, here into 0 to 2, so seed -1 gives variant 2.
        int v = ((seed % 3) + 3) % 3;
        SceneObject root = ArtObjects.Root(scene, parent, "Conifer", position, (seed * 61) % 360);
        Mesh mesh = MeshCache.Get("conifer:" + v, b =>
        {
            b.Color = ArtPalette.Trunk;
            b.Cylinder(Vector3.Zero, new Vector3(0, 1.4f, 0), 0.15f, 6, caps: false);
            // Scale is 1, 1.1 or 1.2 and applies to the cones but not to the trunk or the 1 m
            // start height. The tip is at 1 + 5.6 × scale, so 6.6 m for variant 0 and 7.72 m for
            // variant 2.
            float scale = 1f + (v * 0.1f);
            for (int k = 0; k < 3; k++)
            {
                b.Color = k % 2 == 0 ? ArtPalette.LeafDark : ColorF.Hex(0x4E9A5E);
                // Cones start 1.5 × scale apart but are 2.6 × scale tall, so each reaches 1.1 ×
                // scale into the next and no trunk shows between them. The lowest starts at 1 m,
                // below the trunk's top at 1.4 m.
                float y = 1f + (k * 1.5f * scale);
                // Base radii shrink from 1.9 to 1.45 to 1.0, times scale. The 20 degree step per
                // tier keeps the edges of the seven-sided cones from lining up.
                b.Frustum(new Vector3(0, y, 0), new Vector3(0, y + (2.6f * scale), 0), (1.9f - (k * 0.45f)) * scale, 0f, 7, angleOffsetDegrees: k * 20f);
            }
        });
        ArtObjects.Part(scene, root, "Mesh", mesh, ArtMaterials.VertexColor(scene), isStatic: true);
        return root;
    }

    /// <summary>
    /// A street lamp 6 m tall whose arm reaches 1.4 m towards +Z, with a glowing head ("Head",
    /// the scene's shared lamp material; <see cref="CityLights.SetNight"/> lights it) and, if
    /// asked, a point light child "Light" under the head, switched with the others.
    /// </summary>
    public static SceneObject StreetLamp(Scene scene, SceneObject? parent, Vector3 position, float yawDegrees = 0f, bool withLight = false)
    {
        SceneObject root = ArtObjects.Root(scene, parent, "StreetLamp", position, yawDegrees);
        Mesh pole = MeshCache.Get("lamp-pole", b =>
        {
            b.Color = ColorF.Hex(0x4A5059);
            b.Frustum(Vector3.Zero, new Vector3(0, 0.5f, 0), 0.16f, 0.12f, 8);
            b.Frustum(new Vector3(0, 0.5f, 0), new Vector3(0, 6f, 0), 0.08f, 0.06f, 8, capA: false);
            // The arm is built flat from the pole outwards and tilted by this pushed transform,
            // which lifts its far end about 0.19 m to meet the lamp housing at 6.1 m. Leaving the
            // using block ends the tilt, so the housing stays level.
            using (b.Push(new Vector3(0, 5.95f, 0), new Vector3(-8f, 0, 0)))
            {
                b.Box(new Vector3(0, 0, 0.7f), new Vector3(0.08f, 0.08f, 1.4f));
            }

            b.Color = ColorF.Hex(0x3A3F47);
            b.Box(new Vector3(0, 6.1f, 1.45f), new Vector3(0.36f, 0.14f, 0.7f));
        });
        // Only the underside is built, at 5.99 m, just below the housing's bottom at 6.03 m. It is
        // a separate mesh because it takes the shared lamp material, while the pole is
        // vertex-coloured.
        Mesh head = MeshCache.Get("lamp-head", b => b.Box(new Vector3(0, 6.01f, 1.45f), new Vector3(0.3f, 0.04f, 0.6f), BoxFaces.NegY));
        ArtObjects.Part(scene, root, "Pole", pole, ArtMaterials.VertexColor(scene), layer: RenderLayers.SmallProps, isStatic: true);
        SceneObject glow = ArtObjects.Part(scene, root, "Head", head, CityLights.LampMaterial(scene), layer: RenderLayers.SmallProps, isStatic: true, castShadows: false);
        if (withLight)
        {
            SceneObject lo = scene.Create("Light", glow);
            // Places the light about 0.4 m below the glowing face and centred under it.
            lo.Transform.LocalPosition = new Vector3(0, 5.6f, 1.45f);
            Light l = lo.AddComponent<Light>();
            l.Type = LightType.Point;
            l.Color = ArtPalette.LampLight;
            l.Intensity = 1.1f;
            l.Range = 13f;
            l.Shadows = ShadowMode.None;
            // Registering is what lets the light be switched with the other city lights; the glow
            // of the head comes from its material and does not depend on it.
            CityLights.Register(scene, l);
        }

        return root;
    }

    /// <summary>
    /// A bus shelter 4 m wide: glass back and side panes, a roof, a bench, and the stop's flag
    /// on a pole at its +X end. The kerb side is +Z. Root "BusStop".
    /// </summary>
    public static SceneObject BusStop(Scene scene, SceneObject? parent, Vector3 position, float yawDegrees = 0f)
    {
        SceneObject root = ArtObjects.Root(scene, parent, "BusStop", position, yawDegrees);
        Mesh frame = MeshCache.Get("shelter-frame", b =>
        {
            b.Color = ColorF.Hex(0x4A5059);
            foreach (float x in new[] { -2f, 2f })
            {
                foreach (float z in new[] { -0.75f, 0.55f })
                {
                    b.Box(new Vector3(x, 1.25f, z), new Vector3(0.08f, 2.5f, 0.08f));
                }
            }

            b.Color = ColorF.Hex(0xE9ECEF);
            // The slab's underside is at 2.49 m, 1 cm below the post tops, so they meet without a
            // gap. It spans z from -1 to 0.9, overhanging the posts at front and back.
            b.Box(new Vector3(0, 2.55f, -0.05f), new Vector3(4.4f, 0.12f, 1.9f));
            b.Color = ColorF.Hex(0x2F9E5B);
            b.Box(new Vector3(0, 2.55f, 0.88f), new Vector3(4.4f, 0.2f, 0.04f));
            // Bench inside.
            b.Color = ArtPalette.Wood;
            b.Box(new Vector3(0, 0.46f, -0.45f), new Vector3(3f, 0.06f, 0.42f));
            b.Color = ColorF.Hex(0x4A5059);
            foreach (float x in new[] { -1.3f, 1.3f })
            {
                b.Box(new Vector3(x, 0.22f, -0.45f), new Vector3(0.06f, 0.44f, 0.36f));
            }

            // Flag pole.
            b.Box(new Vector3(2.6f, 1.5f, 0.7f), new Vector3(0.07f, 3f, 0.07f));
        });
        Mesh panes = MeshCache.Get("shelter-glass", b =>
        {
            // The width is the 4 m between post centres less one post thickness of 0.08 m, so the
            // pane fits exactly between their inner faces. Move the posts and the glass must
            // follow.
            b.Box(new Vector3(0, 1.35f, -0.75f), new Vector3(3.92f, 2.1f, 0.03f));
            // This pane closes the -X end; the +X end, beside the flag pole, has none.
            b.Box(new Vector3(-2f, 1.35f, -0.1f), new Vector3(0.03f, 2.1f, 1.2f));
        });
        Mesh flag = MeshCache.Get("shelter-flag", b =>
        {
            // Both faces of the flag, so it reads from either direction along the kerb.
            b.Rect(new Vector3(2.64f, 2.7f, 0.7f), new Vector3(0, 0, 0.25f), new Vector3(0, 0.32f, 0));
            // The horizontal axis is the negative of the one above, which turns this face the
            // other way. Both faces stand 5 mm clear of the pole, whose sides are at x = 2.565 and
            // 2.635.
            b.Rect(new Vector3(2.56f, 2.7f, 0.7f), new Vector3(0, 0, -0.25f), new Vector3(0, 0.32f, 0));
        });
        ArtObjects.Part(scene, root, "Frame", frame, ArtMaterials.VertexColor(scene), isStatic: true);
        ArtObjects.Part(scene, root, "Glass", panes, ArtMaterials.Get(scene, "shelter-glass", () => new Material("ShelterGlass") { Color = ColorF.Hex(0xA9C6DA) }), isStatic: true);
        ArtObjects.Part(scene, root, "Sign", flag, ArtMaterials.Textured(scene, "BusStopSign", Textures.BusStopSign), isStatic: true, castShadows: false);
        return root;
    }

    /// <summary>A park bench 1.8 m long, seat facing +Z.</summary>
    public static SceneObject Bench(Scene scene, SceneObject? parent, Vector3 position, float yawDegrees = 0f) =>
        Simple(scene, parent, "Bench", position, yawDegrees, "bench", b =>
        {
            b.Color = ArtPalette.Wood;
            for (int k = 0; k < 3; k++)
            {
                // Slats 0.1 m deep at 0.13 m steps leave 3 cm gaps.
                b.Box(new Vector3(0, 0.45f, -0.16f + (k * 0.13f)), new Vector3(1.8f, 0.05f, 0.1f));
            }

            for (int k = 0; k < 2; k++)
            {
                b.Box(new Vector3(0, 0.62f + (k * 0.16f), -0.28f), new Vector3(1.8f, 0.1f, 0.04f));
            }

            b.Color = ColorF.Hex(0x3A3F47);
            foreach (float x in new[] { -0.75f, 0.75f })
            {
                b.Box(new Vector3(x, 0.22f, -0.02f), new Vector3(0.06f, 0.44f, 0.4f));
                b.Box(new Vector3(x, 0.62f, -0.3f), new Vector3(0.06f, 0.4f, 0.04f));
            }
        }, RenderLayers.SmallProps, true);

    /// <summary>A litter bin, 1 m tall.</summary>
    public static SceneObject Bin(Scene scene, SceneObject? parent, Vector3 position, float yawDegrees = 0f) =>
        Simple(scene, parent, "Bin", position, yawDegrees, "bin", b =>
        {
            b.Color = ColorF.Hex(0x2F6B4F);
            b.Frustum(Vector3.Zero, new Vector3(0, 0.9f, 0), 0.26f, 0.3f, 10);
            b.Color = ColorF.Hex(0x3A3F47);
            b.Frustum(new Vector3(0, 0.9f, 0), new Vector3(0, 1.0f, 0), 0.32f, 0.22f, 10);
            b.Color = ColorF.Hex(0xF6F6F2);
            // The band is a sleeve just outside the bin's wall, whose radius is about 0.284 at its
            // lower edge and 0.288 at its upper, against 0.285 and 0.29 here. Widening the bin
            // without widening the band would bury it.
            b.Frustum(new Vector3(0, 0.55f, 0), new Vector3(0, 0.62f, 0), 0.285f, 0.29f, 10, capA: false, capB: false);
        }, RenderLayers.SmallProps, true);

    /// <summary>A traffic cone 0.7 m tall with a white band. Not static.</summary>
    public static SceneObject Cone(Scene scene, SceneObject? parent, Vector3 position, float yawDegrees = 0f) =>
        Simple(scene, parent, "Cone", position, yawDegrees, "cone", b =>
        {
            b.Color = ColorF.Hex(0x2B2F36);
            b.Box(new Vector3(0, 0.02f, 0), new Vector3(0.42f, 0.04f, 0.42f));
            b.Color = ArtPalette.Orange;
            // The body is three stacked sections, each starting at the radius where the last ended
            // (0.115, then 0.075), so the white band is flush. Caps are left off at the hidden
            // joins, and only the tip is closed.
            b.Frustum(new Vector3(0, 0.04f, 0), new Vector3(0, 0.3f, 0), 0.17f, 0.115f, 10, capA: false, capB: false);
            b.Color = ColorF.Hex(0xF6F6F2);
            b.Frustum(new Vector3(0, 0.3f, 0), new Vector3(0, 0.45f, 0), 0.115f, 0.075f, 10, capA: false, capB: false);
            b.Color = ArtPalette.Orange;
            b.Frustum(new Vector3(0, 0.45f, 0), new Vector3(0, 0.7f, 0), 0.075f, 0.015f, 10, capA: false);
        }, RenderLayers.SmallProps, false);

    /// <summary>A road barrier: a 2 m striped plank on two A-frame legs, facing +Z. Not static.</summary>
    public static SceneObject Barrier(Scene scene, SceneObject? parent, Vector3 position, float yawDegrees = 0f)
    {
        SceneObject root = ArtObjects.Root(scene, parent, "Barrier", position, yawDegrees);
        Mesh legs = MeshCache.Get("barrier-legs", b =>
        {
            b.Color = ColorF.Hex(0x3A3F47);
            foreach (float x in new[] { -0.85f, 0.85f })
            {
                foreach (float lean in new[] { -14f, 14f })
                {
                    using (b.Push(new Vector3(x, 0, 0), new Vector3(lean, 0, 0)))
                    {
                        b.Box(new Vector3(0, 0.5f, 0), new Vector3(0.06f, 1.02f, 0.05f));
                    }
                }
            }
        });
        // Kept apart from the legs because it takes the striped texture instead of vertex colours.
        Mesh plank = MeshCache.Get("barrier-plank", b => b.Box(new Vector3(0, 0.8f, 0), new Vector3(2f, 0.3f, 0.04f), BoxFaces.All, 1f));
        ArtObjects.Part(scene, root, "Legs", legs, ArtMaterials.VertexColor(scene));
        ArtObjects.Part(scene, root, "Plank", plank, ArtMaterials.Textured(scene, "Hazard", Textures.HazardStripes));
        return root;
    }

    /// <summary>A fence along +X, <paramref name="length"/> metres: posts every 2 m and two rails. Static.</summary>
    public static SceneObject Fence(Scene scene, SceneObject? parent, Vector3 position, float yawDegrees = 0f, float length = 10f)
    {
        SceneObject root = ArtObjects.Root(scene, parent, "Fence", position, yawDegrees);
        Mesh mesh = MeshCache.Get($"fence:{length}", b =>
        {
            b.Color = ColorF.Hex(0xE9ECEF);
            // This counts the spans between posts, so 10 m gives 5 spans and 6 posts. Spacing
            // stretches to fit the length: 7 m rounds to 4 spans of 1.75 m. The minimum of 1 keeps
            // a very short fence from dividing by zero and gives it both end posts.
            int posts = Math.Max(1, (int)MathF.Round(length / 2f));
            for (int i = 0; i <= posts; i++)
            {
                b.Box(new Vector3(i * length / posts, 0.55f, 0), new Vector3(0.08f, 1.1f, 0.08f));
            }

            b.Color = ColorF.Hex(0xC9CED4);
            foreach (float y in new[] { 0.45f, 0.95f })
            {
                // Rails are centred at half the length because the fence's origin is its first
                // post, not its middle.
                b.Box(new Vector3(length * 0.5f, y, 0), new Vector3(length, 0.07f, 0.04f));
            }
        });
        ArtObjects.Part(scene, root, "Mesh", mesh, ArtMaterials.VertexColor(scene), isStatic: true);
        return root;
    }

    /// <summary>A chevron board (yellow, black arrows pointing +X) on two posts, 1.6 m wide, its top at 1.8 m, facing +Z.</summary>
    public static SceneObject ChevronSign(Scene scene, SceneObject? parent, Vector3 position, float yawDegrees = 0f)
    {
        SceneObject root = ArtObjects.Root(scene, parent, "ChevronSign", position, yawDegrees);
        Mesh posts = MeshCache.Get("chevron-posts", b =>
        {
            b.Color = ColorF.Hex(0x8C949C);
            foreach (float x in new[] { -0.6f, 0.6f })
            {
                b.Box(new Vector3(x, 0.8f, -0.04f), new Vector3(0.06f, 1.6f, 0.06f));
            }

            b.Color = ColorF.Hex(0x2B2F36);
            // The dark backing is 4 cm larger than the face each way, which shows as a 2 cm
            // border.
            b.Box(new Vector3(0, 1.6f, -0.03f), new Vector3(1.64f, 0.44f, 0.03f));
        });
        // The negative X axis makes the face look towards +Z. It lies at z = 0, 1 cm in front of
        // the posts, so they do not cut through the picture.
        Mesh face = MeshCache.Get("chevron-face", b => b.Rect(new Vector3(0, 1.6f, 0f), new Vector3(-0.8f, 0, 0), new Vector3(0, 0.2f, 0)));
        ArtObjects.Part(scene, root, "Posts", posts, ArtMaterials.VertexColor(scene), layer: RenderLayers.SmallProps, isStatic: true);
        ArtObjects.Part(scene, root, "Face", face, ArtMaterials.Textured(scene, "Chevrons", Textures.Chevrons), layer: RenderLayers.SmallProps, isStatic: true, castShadows: false);
        return root;
    }

    /// <summary>A sign board on a post with <paramref name="text"/> (shop names, "TOLL", street names), facing +Z.</summary>
    public static SceneObject TextSign(Scene scene, SceneObject? parent, Vector3 position, float yawDegrees, string text, ColorF background, ColorF ink, float width = 1.6f, float height = 0.5f, float postHeight = 2.2f)
    {
        SceneObject root = ArtObjects.Root(scene, parent, "Sign", position, yawDegrees);
        // The text and colours are not in the key because they affect only the face's material, so
        // signs of equal size share their meshes.
        Mesh post = MeshCache.Get($"textsign-post:{width}:{height}:{postHeight}", b =>
        {
            b.Color = ColorF.Hex(0x8C949C);
            b.Box(new Vector3(0, postHeight * 0.5f, -0.05f), new Vector3(0.07f, postHeight, 0.07f));
            b.Color = ColorF.Hex(0x2B2F36);
            b.Box(new Vector3(0, postHeight + (height * 0.5f), -0.03f), new Vector3(width + 0.04f, height + 0.04f, 0.03f));
        });
        Mesh face = MeshCache.Get($"textsign-face:{width}:{height}:{postHeight}", b => b.Rect(new Vector3(0, postHeight + (height * 0.5f), 0f), new Vector3(-width * 0.5f, 0, 0), new Vector3(0, height * 0.5f, 0)));
        int texW = 256;
        // Matches the texture's shape to the board so letters are not distorted: 1.6 by 0.5 m
        // gives 80 rows. Outside 32 to 256 rows the limits win and the lettering is stretched or
        // squashed to fit. Width must be above zero.
        int texH = Math.Clamp((int)(256 * height / width), 32, 256);
        ArtObjects.Part(scene, root, "Post", post, ArtMaterials.VertexColor(scene), isStatic: true);
        // The material name carries the text and both colours, so that signs reading or looking
        // different get different materials.
        ArtObjects.Part(scene, root, "Face", face, ArtMaterials.Textured(scene, $"sign {text} {background} {ink}", Textures.Sign(text, background, ink, texW, texH)), isStatic: true, castShadows: false);
        return root;
    }

    /// <summary>
    /// Shared path for props made of one vertex-coloured mesh. The key must be unique to the prop
    /// and the build action must not depend on the individual call, since the mesh is looked up by
    /// key alone.
    /// </summary>
    private static SceneObject Simple(Scene scene, SceneObject? parent, string name, Vector3 position, float yawDegrees, string key, Action<MeshBuilder> build, RenderLayers layer, bool isStatic)
    {
        SceneObject root = ArtObjects.Root(scene, parent, name, position, yawDegrees);
        ArtObjects.Part(scene, root, "Mesh", MeshCache.Get(key, build), ArtMaterials.VertexColor(scene), layer: layer, isStatic: isStatic);
        return root;
    }
}
