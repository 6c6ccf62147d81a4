namespace Busway.Game.Content.Art;

/// <summary>Surfaces <see cref="Ground.Plane"/> can lay.</summary>
public enum GroundKind
{
    Grass,
    Asphalt,
    Paving,
    Concrete,
}
