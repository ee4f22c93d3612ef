using System.Numerics;

namespace Engine.Platform;

/// <summary>The size of the window (or the headless virtual screen) in pixels; the backend keeps it current.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public float Dpi { get; set; } = 96f;
    public bool FullScreen { get; set; }
    public Vector2 Size => new(Width, Height);
}
