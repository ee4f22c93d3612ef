using Engine.Mathematics;
using Engine.Scenes;

namespace Engine.Rendering;

public enum LightKind { Directional, Point }

/// <summary>A light. A directional light shines along its object's forward axis.</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    /// <summary>Reach of a point light in world units.</summary>
    public float Range { get; set; } = 10f;
    public float ShadowBias { get; set; } = 0.05f;
}
