namespace Busway.Engine.Rendering;

/// <summary>An off-screen target a camera draws into (mirrors, minimap); UI images can show it.</summary>
public sealed class RenderTexture
{
    public RenderTexture(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public object? BackendHandle { get; set; }
}
