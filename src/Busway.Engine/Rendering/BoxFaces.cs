namespace Busway.Engine.Rendering;

/// <summary>Which faces <see cref="MeshBuilder.Box(System.Numerics.Vector3, System.Numerics.Vector3, BoxFaces, float)"/> emits; leave out faces nobody sees.</summary>
[Flags]
public enum BoxFaces
{
    None = 0,
    PosX = 1,
    NegX = 2,
    PosY = 4,
    NegY = 8,
    PosZ = 16,
    NegZ = 32,

    /// <summary>Every face but the bottom, for things that stand on the ground.</summary>
    NoBottom = PosX | NegX | PosY | PosZ | NegZ,

    All = PosX | NegX | PosY | NegY | PosZ | NegZ,
}
