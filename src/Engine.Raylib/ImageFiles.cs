using Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Image = Raylib_cs.Image;

namespace Engine.Raylib;

/// <summary>Writing engine images to files through raylib's encoders (PNG by the extension).</summary>
public static unsafe class ImageFiles
{
    /// <summary>Writes the image; false (and a log line) when that failed. Needs the window to be open.</summary>
    public static bool Save(RgbaImage image, string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e)
        {
            Platform.Log.Error($"Cannot make the folder for '{path}': {e.Message}");
            return false;
        }
        fixed (byte* p = image.Pixels)
        {
            var img = new Image { Data = p, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var ok = RL.ExportImage(img, path);
            if (!ok) Platform.Log.Error($"Could not write image '{path}'.");
            return ok;
        }
    }
}
