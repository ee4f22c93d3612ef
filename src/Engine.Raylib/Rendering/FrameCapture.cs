/*
 * Reads rendered pixels back from the GPU, either the window's current contents into an image file
 * or one camera's view into a managed RGBA array. The window path is static and keeps nothing
 * between calls. The camera path draws through the scene renderer into a render texture, which is
 * kept until another size is asked for or the object is disposed.
 */
using Engine.Rendering;
using Raylib_cs;
using EngineCamera = Engine.Rendering.Camera;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Rendering;

/// <summary>Screenshots of the window and off-screen pictures of a camera.</summary>
internal sealed unsafe class FrameCapture : ICameraCapture, IDisposable
{
    private readonly SceneRenderer renderer;
    private readonly Host host;
    private RenderTexture2D target;

    public FrameCapture(SceneRenderer renderer, Host host)
    {
        this.renderer = renderer;
        this.host = host;
    }

    /// <summary>
    /// Writes what has been drawn so far this frame to <paramref name="path"/> (format by extension).
    /// Call between drawing and presenting; raylib's own screenshot ignores folders, this does not.
    /// </summary>
    public static bool SaveScreen(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e)
        {
            Platform.Log.Error($"Cannot make the folder for screenshot '{path}': {e.Message}");
            return false;
        }
        // Draws still queued in raylib's batch have not reached the framebuffer, so they are sent
        // first or the picture would lack them.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        var ok = image.Data != null && RL.ExportImage(image, path);
        RL.UnloadImage(image);
        if (!ok) Platform.Log.Error($"Could not write screenshot '{path}'.");
        return ok;
    }

    public RgbaImage? Capture(EngineCamera camera, int width, int height)
    {
        // The upper limit also keeps the byte count below within an int: 8192 * 8192 * 4 is
        // 268,435,456.
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192) return null;
        if (!camera.IsAlive) return null;
        // An Id of zero means no target is held; a failed load leaves it so, and the next call
        // tries again.
        if (target.Id == 0 || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (target.Id != 0) RL.UnloadRenderTexture(target);
            target = RL.LoadRenderTexture(width, height);
            if (target.Id == 0) return null;
        }
        renderer.PrepareFrame(host);
        RL.BeginTextureMode(target);
        renderer.DrawCamera(camera, width, height);
        RL.EndTextureMode();

        var image = RL.LoadImageFromTexture(target.Texture);
        if (image.Data == null) return null;
        // Render targets are stored bottom row first.
        RL.ImageFlipVertical(ref image);
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var pixels = new byte[width * height * 4];
        // The pixels sit in native memory, so they are copied out before UnloadImage frees them.
        new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
        RL.UnloadImage(image);
        return new RgbaImage(width, height, pixels);
    }

    public void Dispose()
    {
        if (target.Id != 0) RL.UnloadRenderTexture(target);
        target = default;
    }
}
