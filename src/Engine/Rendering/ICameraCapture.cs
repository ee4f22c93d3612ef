namespace Engine.Rendering;

/// <summary>An image as RGBA bytes, four per pixel, row 0 at the top.</summary>
public sealed class RgbaImage
{
    public RgbaImage(int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        if (pixels.Length != width * height * 4) throw new ArgumentException("Expected four bytes per pixel.", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
}

/// <summary>
/// Draws what a camera sees into an image, off screen (level screenshots). The window backend sets
/// one on <see cref="Host.Capture"/>; a headless host has none. Main thread, outside drawing (from
/// any behaviour callback).
/// </summary>
public interface ICameraCapture
{
    /// <summary>The camera's view at this size in pixels, or null when it could not be drawn.</summary>
    RgbaImage? Capture(Camera camera, int width, int height);
}
