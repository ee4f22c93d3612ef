using Engine.Platform;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Text;

/// <summary>
/// The interface's font: DejaVu Sans from the system when it is there (Debian's fonts-dejavu-core),
/// otherwise raylib's built-in font. Glyphs are rasterised once at a large size and scaled down.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at; smaller text is scaled down from it.</summary>
    public const int BaseSize = 64;

    private static readonly string[] RegularPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    ];

    private static readonly string[] ItalicPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Oblique.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Oblique.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Oblique.ttf",
    ];

    private static readonly string[] BoldPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
    ];

    private readonly bool ownsRegular;
    private readonly bool ownsBold;
    private readonly bool ownsItalic;

    public FontLibrary()
    {
        var codepoints = Codepoints();
        (Regular, ownsRegular) = Load(RegularPaths, codepoints);
        (Bold, ownsBold) = ownsRegular ? Load(BoldPaths, codepoints) : (Regular, false);
        if (!ownsBold) Bold = Regular;
        (Italic, ownsItalic) = ownsRegular ? Load(ItalicPaths, codepoints) : (Regular, false);
        if (!ownsItalic) Italic = Regular;
        IsSystemFont = ownsRegular;
        if (!IsSystemFont) Log.Warn("DejaVu Sans was not found; the interface uses raylib's own font.");
    }

    public Font Regular { get; }
    public Font Bold { get; }
    public Font Italic { get; }
    /// <summary>False when raylib's small built-in font stands in.</summary>
    public bool IsSystemFont { get; }

    /// <summary>Extra pixels between characters: none for a real font, whose advances include it; raylib's own wants some.</summary>
    public float Spacing(float fontSize) => IsSystemFont ? 0 : fontSize / 10f;

    private static (Font Font, bool Owned) Load(string[] paths, int[] codepoints)
    {
        foreach (var path in paths)
        {
            if (!File.Exists(path)) continue;
            var f = RL.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (f.Texture.Id == 0 || f.GlyphCount == 0) continue;
            RL.GenTextureMipmaps(ref f.Texture);
            RL.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
            return (f, true);
        }
        return (RL.GetFontDefault(), false);
    }

    // Latin with its accents, and the few symbols the game's texts use.
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 384; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x00D7]);
        return list.Distinct().ToArray();
    }

    public void Dispose()
    {
        if (ownsRegular) RL.UnloadFont(Regular);
        if (ownsBold) RL.UnloadFont(Bold);
        if (ownsItalic) RL.UnloadFont(Italic);
    }
}
