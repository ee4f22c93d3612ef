using Engine.Interface;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Text;

/// <summary>
/// Interface text metrics from the real font: a line is one font size tall (raylib lays glyphs out
/// that way), widths come from the glyphs' advances and scale linearly with the size.
/// </summary>
internal sealed class RaylibTextMeasurer : ITextMeasurer
{
    private readonly FontLibrary fonts;
    // Widths at the base size; most interface strings are measured again and again.
    private readonly Dictionary<(string, bool), float> widths = new();

    public RaylibTextMeasurer(FontLibrary fonts) { this.fonts = fonts; }

    public float Width(string text, float fontSize, bool bold)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0) return 0;
        if (!widths.TryGetValue((text, bold), out var w))
        {
            var font = bold ? fonts.Bold : fonts.Regular;
            w = RL.MeasureTextEx(font, text, FontLibrary.BaseSize, fonts.Spacing(FontLibrary.BaseSize)).X;
            if (widths.Count > 20000) widths.Clear();
            widths[(text, bold)] = w;
        }
        return w * fontSize / FontLibrary.BaseSize;
    }

    public float LineHeight(float fontSize) => fontSize;
}
