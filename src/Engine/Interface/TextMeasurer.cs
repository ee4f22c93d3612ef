namespace Engine.Interface;

/// <summary>
/// Font metrics for laying out interface text. The window backend implements it with its real font;
/// headless runs use <see cref="FixedAdvanceMeasurer"/>. A font size is the height of one line in the
/// same units as the answer (canvas units), so metrics scale linearly with it. Main thread only.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of a run of text without line breaks.</summary>
    float Width(string text, float fontSize, bool bold);

    /// <summary>The height of one line of text at this size.</summary>
    float LineHeight(float fontSize);
}

/// <summary>Every character advances by the same share of the font size; a line is one font size tall.</summary>
public sealed class FixedAdvanceMeasurer : ITextMeasurer
{
    public static readonly FixedAdvanceMeasurer Default = new();

    /// <summary>Advance of one character as a share of the font size.</summary>
    public float Advance { get; init; } = 0.5f;

    public float Width(string text, float fontSize, bool bold) => text.Length * fontSize * Advance;
    public float LineHeight(float fontSize) => fontSize;
}
