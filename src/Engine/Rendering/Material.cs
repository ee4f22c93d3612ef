using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Surface settings for the one lighting shader: a base colour, an emission colour (lit windows), and
/// named colour properties ("_Color", "_EmissionColor" map to the two). Renderers share a material
/// until one asks for its own copy.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public const string ColorProperty = "_Color";
    public const string EmissionProperty = "_EmissionColor";

    public Material(string name = "Material") { Name = name; }

    public string Name { get; set; }
    public Color Color { get; set; } = Color.White;
    public Color EmissionColor { get; set; } = Color.Black;

    /// <summary>Draw order: opaque 2000, transparent 3000; higher draws later.</summary>
    public int RenderQueue { get; set; } = 2000;
    public bool Transparent => RenderQueue >= 3000 || Color.A < 0.999f;

    /// <summary>Set when the emission should light the scene in real time (night windows).</summary>
    public bool RealtimeEmissive { get; set; }

    /// <summary>Skips lighting: the colour is drawn as it is (sky, fog, effects).</summary>
    public bool Unlit { get; set; }

    /// <summary>Name of a procedural texture the backend paints ("Brick", "Windows", "Asphalt"), or null.</summary>
    public string? Texture { get; set; }

    public int Version { get; private set; }

    public void SetColor(string property, Color c)
    {
        switch (property)
        {
            case ColorProperty: Color = c; break;
            case EmissionProperty: EmissionColor = c; break;
            default: colors[property] = c; break;
        }
        Version++;
    }

    public Color GetColor(string property) => property switch
    {
        ColorProperty => Color,
        EmissionProperty => EmissionColor,
        _ => colors.TryGetValue(property, out var c) ? c : Color.Black,
    };

    public bool HasProperty(string property) => property is ColorProperty or EmissionProperty || colors.ContainsKey(property) || floats.ContainsKey(property);

    public void SetFloat(string property, float v) { floats[property] = v; Version++; }
    public float GetFloat(string property) => floats.TryGetValue(property, out var v) ? v : 0f;

    public Material Clone(string? name = null)
    {
        var m = new Material(name ?? Name + " (Instance)")
        {
            Color = Color,
            EmissionColor = EmissionColor,
            RenderQueue = RenderQueue,
            RealtimeEmissive = RealtimeEmissive,
            Unlit = Unlit,
            Texture = Texture,
        };
        foreach (var (k, v) in colors) m.colors[k] = v;
        foreach (var (k, v) in floats) m.floats[k] = v;
        return m;
    }
}
