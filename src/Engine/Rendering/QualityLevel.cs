namespace Engine.Rendering;

/// <summary>
/// What one graphics quality level asks of the renderer and the effects. The window backend reads it
/// every frame, so a change applies from the next frame on, the expensive parts (a new shadow map, a
/// multisampled target) included.
/// </summary>
/// <param name="ShadowMapSize">Texels a side of the sun's shadow map; 0 draws without shadows.</param>
/// <param name="ParticleShare">Share of each effect's particles that are emitted (0 to 1).</param>
/// <param name="ResolutionScale">The 3D view is drawn at this share of the window's pixels and stretched to it; the interface stays sharp.</param>
/// <param name="Multisamples">Samples per pixel of the 3D view; 0 draws without multisampling.</param>
public readonly record struct QualityLevel(string Name, int ShadowMapSize, float ParticleShare, float ResolutionScale, int Multisamples)
{
    public bool Shadows => ShadowMapSize > 0;

    /// <summary>Fast, high and ultra, by level number.</summary>
    public static readonly QualityLevel[] Levels =
    [
        new("Fast", 0, 0.4f, 0.75f, 0),
        new("High", 2048, 1f, 1f, 0),
        new("Ultra", 4096, 1f, 1f, 4),
    ];

    /// <summary>The level of a number, clamped into the table (a stored value from elsewhere may be anything).</summary>
    public static QualityLevel For(int level) => Levels[Math.Clamp(level, 0, Levels.Length - 1)];
}
