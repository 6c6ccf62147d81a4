namespace Busway.Engine.Rendering;

/// <summary>Surface of a mesh: colour, optional texture, emission and float properties by name.</summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(string name, ShaderKind shader = ShaderKind.Lit)
    {
        Name = name;
        Shader = shader;
    }

    public string Name { get; }

    public ShaderKind Shader { get; }

    public ColorF Color { get; set; } = ColorF.White;

    public Texture? Texture { get; set; }

    /// <summary>Light the surface gives off by itself (lamps, lit windows at night).</summary>
    public ColorF Emission { get; set; } = ColorF.Black;

    public IReadOnlyDictionary<string, float> Floats => _floats;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out float v) ? v : 0f;

    public bool HasProperty(string name) => _floats.ContainsKey(name);

    public override string ToString() => $"Material '{Name}'";
}
