/*
 * Hands out GPU textures by name and owns all of them. Get answers from a cache and, on a miss,
 * has TexturePainter paint the pixels and Upload send them to the GPU; names the painter does not
 * know resolve to the shared White texture. Creating, getting and disposing all need a live
 * graphics context.
 */
using Engine.Platform;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Rendering;

/// <summary>The procedural textures by name, painted and uploaded on first use, plus a plain white one.</summary>
internal sealed unsafe class TextureLibrary : IDisposable
{
    /// <summary>
    /// Several names may map to White, which Dispose has to allow for. Lookup is case-sensitive:
    /// "brick" does not find "Brick".
    /// </summary>
    private readonly Dictionary<string, Texture2D> byName = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);

    public TextureLibrary()
    {
        White = Upload([255, 255, 255, 255], 1, mipmaps: false);
        Soft = Upload(PaintSoftDisc(64), 64, mipmaps: true);
    }

    /// <summary>1 x 1 white with alpha 1: an untextured surface.</summary>
    public Texture2D White { get; }

    /// <summary>A round spot that fades to transparent at its rim (particles).</summary>
    public Texture2D Soft { get; }

    /// <summary>
    /// Returns White for a null or empty name. The texture stays owned by the library, so callers
    /// must not unload it.
    /// </summary>
    public Texture2D Get(string? name)
    {
        if (string.IsNullOrEmpty(name)) return White;
        if (byName.TryGetValue(name, out var t)) return t;
        if (!TexturePainter.Knows(name))
        {
            if (warned.Add(name)) Log.Warn($"No texture named '{name}'; drawing it plain.");
            byName[name] = White;
            return White;
        }
        var px = TexturePainter.Paint(name, out var size);
        t = Upload(px, size, mipmaps: true);
        byName[name] = t;
        return t;
    }

    /// <summary>
    /// Expects size * size * 4 bytes, row by row. The image only borrows the pinned array, which is
    /// enough because the pixels are copied to the GPU before the block ends.
    /// </summary>
    private static Texture2D Upload(byte[] rgba, int size, bool mipmaps)
    {
        var image = new Image
        {
            Width = size,
            Height = size,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        fixed (byte* p = rgba)
        {
            image.Data = p;
            var tex = RL.LoadTextureFromImage(image);
            if (mipmaps)
            {
                RL.GenTextureMipmaps(ref tex);
                // Bilinear within the nearest mip level: half the texel reads of trilinear, which a software rasteriser feels.
                RL.SetTextureFilter(tex, TextureFilter.Bilinear);
            }
            else
            {
                RL.SetTextureFilter(tex, TextureFilter.Bilinear);
            }
            // Repeat lets coordinates beyond 0..1 tile, which the lit shader's metre-based mapping
            // relies on.
            RL.SetTextureWrap(tex, TextureWrap.Repeat);
            return tex;
        }
    }

    private static byte[] PaintSoftDisc(int n)
    {
        var px = new byte[n * n * 4];
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                // Samples at pixel centres, so the disc is symmetric: with n = 64, x = 0 gives
                // -0.984 and x = 63 gives 0.984.
                var dx = (x + 0.5f) / n * 2 - 1;
                var dy = (y + 0.5f) / n * 2 - 1;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var a = Math.Clamp(1 - d, 0, 1);
                // Smoothstep eases both ends of the fade: at distance 0.75 the linear 0.25 becomes
                // about 0.16.
                a = a * a * (3 - 2 * a);
                var i = (y * n + x) * 4;
                // Colour stays white even where alpha is 0, so filtering brings no dark fringe
                // into the rim.
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = Conversions.ToByte(a);
            }
        return px;
    }

    public void Dispose()
    {
        // Skips White among the cached names because it is unloaded once on its own below.
        foreach (var t in byName.Values.Distinct())
            if (t.Id != White.Id) RL.UnloadTexture(t);
        RL.UnloadTexture(White);
        RL.UnloadTexture(Soft);
        byName.Clear();
    }
}
