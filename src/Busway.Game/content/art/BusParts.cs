using Busway.Engine.Core;

namespace Busway.Game.Content.Art;

/// <summary>The named parts of a bus from <see cref="BusModel.Build"/>, for controllers that drive them.</summary>
public sealed record BusParts(
    SceneObject Body,
    SceneObject WheelFL,
    SceneObject WheelFR,
    SceneObject WheelRL,
    SceneObject WheelRR,
    SceneObject Door,
    SceneObject DoorPoint,
    SceneObject MirrorLeft,
    SceneObject MirrorRight,
    SceneObject Headlights,
    SceneObject BrakeLights,
    SceneObject ReverseLights,
    SceneObject DestinationSign);
