using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Rendering;

/// <summary>
/// Textures with their mip levels made on the CPU and uploaded with the image. raylib's
/// GenTextureMipmaps has the driver draw the levels; a software driver then treats the texture as
/// something a frame is still drawing, and every later frame that samples it waits for the frame
/// before to finish, which undoes drawing one frame while the next is prepared. Main thread.
/// </summary>
internal static class TextureUpload
{
    /// <summary>Uploads <paramref name="image"/> (left to the caller) with a full mip chain when asked.</summary>
    public static Texture2D Load(Image image, bool mipmaps, TextureFilter filter, TextureWrap wrap)
    {
        Texture2D tex;
        if (mipmaps && image.Mipmaps <= 1)
        {
            var copy = RL.ImageCopy(image);
            RL.ImageMipmaps(ref copy);
            tex = RL.LoadTextureFromImage(copy);
            RL.UnloadImage(copy);
        }
        else
        {
            tex = RL.LoadTextureFromImage(image);
        }
        if (tex.Id == 0) return tex;
        RL.SetTextureFilter(tex, filter);
        RL.SetTextureWrap(tex, wrap);
        return tex;
    }

    /// <summary>Replaces a texture that has no mip levels (a font's atlas) with one that has them.</summary>
    public static void AddMipmaps(ref Texture2D texture, TextureFilter filter)
    {
        if (texture.Id == 0 || texture.Mipmaps > 1) return;
        var image = RL.LoadImageFromTexture(texture);
        if (image.Width == 0) return;
        var with = Load(image, mipmaps: true, filter, TextureWrap.Clamp);
        RL.UnloadImage(image);
        if (with.Id == 0) return;
        RL.UnloadTexture(texture);
        texture = with;
    }
}
