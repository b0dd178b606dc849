namespace Stagehand.Rendering;

/// <summary>
/// How a surface is drawn: a shader by name, the main colour ("_Color"), an optional main texture and
/// named float and colour properties. Renderers own instances; <see cref="Clone"/> makes one.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";

    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    public Material(string shader = "Lit", Color? color = null)
    {
        Shader = shader;
        colors[ColorProperty] = color ?? Color.White;
    }

    public string Name { get; set; } = "Material";

    /// <summary>"Lit", "Unlit", or a shader name the backend knows.</summary>
    public string Shader { get; set; }

    /// <summary>Drawn after opaque surfaces, back to front, blended by the colour's alpha.</summary>
    public bool Transparent { get; set; }

    public Texture? MainTexture { get; set; }

    /// <summary>How many times the main texture repeats across the surface's UVs.</summary>
    public System.Numerics.Vector2 TextureScale { get; set; } = System.Numerics.Vector2.One;

    public Color Color
    {
        get => colors[ColorProperty];
        set => colors[ColorProperty] = value;
    }

    public IReadOnlyDictionary<string, float> Floats => floats;

    public IReadOnlyDictionary<string, Color> Colors => colors;

    public void SetFloat(string name, float value) => floats[name] = value;

    public float GetFloat(string name, float fallback = 0f) => floats.TryGetValue(name, out var value) ? value : fallback;

    public void SetColor(string name, Color value) => colors[name] = value;

    public Color GetColor(string name) => colors.TryGetValue(name, out var value) ? value : Color.White;

    public bool HasProperty(string name) => floats.ContainsKey(name) || colors.ContainsKey(name);

    public Material Clone()
    {
        var copy = new Material(Shader)
        {
            Name = Name,
            Transparent = Transparent,
            MainTexture = MainTexture,
            TextureScale = TextureScale,
        };
        foreach (var (key, value) in floats)
        {
            copy.floats[key] = value;
        }

        foreach (var (key, value) in colors)
        {
            copy.colors[key] = value;
        }

        return copy;
    }
}
