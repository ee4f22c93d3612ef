using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>Scene-wide look: ambient light, distance fog and the gradient sky behind everything.</summary>
public sealed class RenderSettings
{
    public Color AmbientLight { get; set; } = new(0.45f, 0.47f, 0.52f, 1);
    public bool Fog { get; set; } = true;
    public Color FogColor { get; set; } = new(0.75f, 0.82f, 0.9f, 1);
    /// <summary>Linear fog between these distances from the camera.</summary>
    public float FogStart { get; set; } = 80f;
    public float FogEnd { get; set; } = 260f;
    public GradientSky? Sky { get; set; } = new();
    /// <summary>The bloom post effect: bright parts of the picture glow into their surroundings.</summary>
    public bool Bloom { get; set; } = true;
    /// <summary>0 fast, 1 high, 2 ultra (see <see cref="QualityLevel.Levels"/>).</summary>
    public int Quality { get; set; } = 1;

    /// <summary>What the current quality asks of the renderer and the effects.</summary>
    public QualityLevel Level => QualityLevel.For(Quality);

    public void CopyFrom(RenderSettings o)
    {
        AmbientLight = o.AmbientLight;
        Fog = o.Fog;
        FogColor = o.FogColor;
        FogStart = o.FogStart;
        FogEnd = o.FogEnd;
        Sky = o.Sky == null ? null : new GradientSky { TopColor = o.Sky.TopColor, BottomColor = o.Sky.BottomColor };
        Bloom = o.Bloom;
        Quality = o.Quality;
    }
}

/// <summary>A vertical two-colour gradient: top at the zenith, bottom at the horizon (the fog blends into it).</summary>
public sealed class GradientSky
{
    public Color TopColor { get; set; } = new(0.32f, 0.55f, 0.9f, 1);
    public Color BottomColor { get; set; } = new(0.78f, 0.86f, 0.95f, 1);
}
