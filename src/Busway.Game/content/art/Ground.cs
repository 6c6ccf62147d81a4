using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Game.Content.Art;

/// <summary>
/// Ground surfaces. Grass lies at y = 0; asphalt, paving and concrete pads 1 cm above it, under
/// the roads (2 cm). Large planes are cut into 100 m squares so the renderer can skip the ones
/// out of view. Static, casting no shadow. Root "Ground".
/// </summary>
public static class Ground
{
    public static SceneObject Plane(Scene scene, SceneObject? parent, Vector3 center, float sizeX, float sizeZ, GroundKind kind = GroundKind.Grass)
    {
        SceneObject root = ArtObjects.Root(scene, parent, "Ground", center);
        (Texture tex, float tile, float y) = kind switch
        {
            GroundKind.Asphalt => (Textures.Asphalt, 4f, 0.01f),
            GroundKind.Paving => (Textures.Paving, 3f, 0.01f),
            GroundKind.Concrete => (Textures.Concrete, 4f, 0.01f),
            _ => (Textures.Grass, 6f, 0f),
        };
        Material m = ArtMaterials.Textured(scene, "Ground" + kind, tex);
        const float cell = 100f;
        int nx = Math.Max(1, (int)MathF.Ceiling(sizeX / cell));
        int nz = Math.Max(1, (int)MathF.Ceiling(sizeZ / cell));
        // Squares are whole repeats of the texture, so neighbours continue its pattern; the plane
        // may come out a little larger than asked for.
        float cx = MathF.Ceiling(sizeX / nx / tile) * tile;
        float cz = MathF.Ceiling(sizeZ / nz / tile) * tile;
        sizeX = cx * nx;
        sizeZ = cz * nz;
        Mesh square = MeshCache.Get($"ground:{kind}:{cx}:{cz}", b => b.Plane(new Vector3(0, y, 0), cx, cz, tile));
        for (int i = 0; i < nx; i++)
        {
            for (int k = 0; k < nz; k++)
            {
                var at = new Vector3((-sizeX * 0.5f) + ((i + 0.5f) * cx), 0, (-sizeZ * 0.5f) + ((k + 0.5f) * cz));
                ArtObjects.Part(scene, root, "Square", square, m, at, isStatic: true, castShadows: false);
            }
        }

        return root;
    }
}
