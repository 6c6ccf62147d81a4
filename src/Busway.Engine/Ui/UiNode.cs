using Busway.Engine.Core;

namespace Busway.Engine.Ui;

/// <summary>One visible UI object with its resolved box, in draw order.</summary>
public readonly record struct UiNode(SceneObject Object, UiBox Box, int Depth);
