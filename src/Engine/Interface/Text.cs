using System.Numerics;

namespace Engine.Interface;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAlignment
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

/// <summary>
/// A text element. With <see cref="RichText"/> on (the default), the content's tags are parsed
/// (see <see cref="Interface.RichText"/>). <see cref="FontSize"/> is in canvas units. Text that does
/// not fit is not cut; with <see cref="WordWrap"/> lines break at the rectangle's width.
/// </summary>
public sealed class Text : Graphic
{
    private string content = "";
    private List<TextSpan>? spans;
    private float spansSize = -1;
    private bool spansRich;
    private bool spansBold;

    /// <summary>The text, with rich-text tags when <see cref="RichText"/> is on.</summary>
    public string Content
    {
        get => content;
        set
        {
            value ??= "";
            if (value == content) return;
            content = value;
            spans = null;
        }
    }

    public float FontSize { get; set; } = 14f;
    public TextAlignment Alignment { get; set; } = TextAlignment.TopLeft;
    public bool RichText { get; set; } = true;
    public bool WordWrap { get; set; }
    public bool Bold { get; set; }

    /// <summary>Multiplies the height of every line.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Set by a focused text input: draw a caret after the last character.</summary>
    internal bool ShowCaret { get; set; }

    /// <summary>The styled spans of the content at the current font size.</summary>
    public IReadOnlyList<TextSpan> Spans
    {
        get
        {
            if (spans == null || spansSize != FontSize || spansRich != RichText || spansBold != Bold)
            {
                spans = RichText
                    ? Interface.RichText.Parse(content, FontSize)
                    : content.Length == 0 ? new List<TextSpan>() : [new TextSpan(content, null, null, FontSize, false, false, false)];
                if (Bold)
                    for (var i = 0; i < spans.Count; i++) spans[i] = spans[i] with { Bold = true };
                spansSize = FontSize;
                spansRich = RichText;
                spansBold = Bold;
            }
            return spans;
        }
    }

    /// <summary>
    /// The text laid out for a width limit (no limit when 0 or less). The answer is reused while the
    /// content, size, limit, metrics and sprites stay the same; do not change it.
    /// </summary>
    public TextLayout Layout(float maxWidth = 0)
    {
        var system = Owner.HostOrNull?.Interface;
        var measure = system?.TextMeasurer ?? FixedAdvanceMeasurer.Default;
        var sprites = system?.Sprites;
        var key = (Spans, maxWidth, measure, LineSpacing, sprites?.Generation ?? 0);
        if (layout != null && key.Equals(layoutKey)) return layout;
        layout = TextLayout.Build(key.Item1, FontSize, maxWidth, measure, sprites, LineSpacing);
        layoutKey = key;
        return layout;
    }

    private TextLayout? layout;
    private (IReadOnlyList<TextSpan>, float, ITextMeasurer, float, int) layoutKey;

    /// <summary>The size the text needs on one line per line break, in canvas units.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var l = Layout();
            return new Vector2(l.Width, l.Height);
        }
    }

    internal override void Emit(DrawContext context, in ElementPlacement placement, float groupAlpha, Engine.Mathematics.Color tint) =>
        context.EmitText(this, placement, groupAlpha, tint);
}
