using System.Text;
using Engine.Mathematics;

namespace Engine.Interface;

/// <summary>One laid-out run of a line: text in one style, or an inline sprite. X is from the line's left edge.</summary>
public readonly record struct LaidRun(string Text, string? Sprite, float X, float Width, float Size, Color? Color, bool Strike, bool Bold, bool Italic);

/// <summary>One line: its runs left to right, its width and its height (the tallest run times the line spacing).</summary>
public sealed class LaidLine
{
    public List<LaidRun> Runs { get; } = new();
    public float Width { get; internal set; }
    public float Height { get; internal set; }
}

/// <summary>
/// Breaks styled spans into lines: at every line break, and, with a width limit, before a word that
/// would overflow (a word wider than the limit stands alone on its line). Runs of one style on a line
/// are merged and measured together.
/// </summary>
public sealed class TextLayout
{
    public List<LaidLine> Lines { get; } = new();

    /// <summary>The widest line and the sum of the line heights.</summary>
    public float Width { get; private set; }
    public float Height { get; private set; }

    public static TextLayout Build(IReadOnlyList<TextSpan> spans, float baseSize, float maxWidth, ITextMeasurer measure,
        SpriteRegistry? sprites = null, float lineSpacing = 1f)
    {
        var layout = new TextLayout();
        new Builder(layout, baseSize, maxWidth, measure, sprites, lineSpacing).Run(spans);
        return layout;
    }

    private sealed class Builder
    {
        private readonly TextLayout layout;
        private readonly float baseSize, maxWidth, spacing;
        private readonly ITextMeasurer measure;
        private readonly SpriteRegistry? sprites;
        private LaidLine line = new();
        private readonly StringBuilder pending = new();
        private TextSpan pendingStyle;
        private float pendingX;
        private bool wrapped;

        public Builder(TextLayout layout, float baseSize, float maxWidth, ITextMeasurer measure, SpriteRegistry? sprites, float spacing)
        {
            this.layout = layout;
            this.baseSize = baseSize;
            this.maxWidth = maxWidth > 0 ? maxWidth : float.PositiveInfinity;
            this.measure = measure;
            this.sprites = sprites;
            this.spacing = spacing > 0 ? spacing : 1f;
        }

        private float LineX => pendingX + (pending.Length > 0 ? Measure(pending.ToString(), pendingStyle) : 0);

        public void Run(IReadOnlyList<TextSpan> spans)
        {
            foreach (var s in spans)
            {
                if (s.IsSprite) { AddSprite(s); continue; }
                var t = s.Text;
                var i = 0;
                while (i < t.Length)
                {
                    if (t[i] == '\n') { EndLine(); i++; continue; }
                    if (t[i] == '\r') { i++; continue; }
                    var start = i;
                    var space = char.IsWhiteSpace(t[i]);
                    while (i < t.Length && t[i] != '\n' && t[i] != '\r' && char.IsWhiteSpace(t[i]) == space) i++;
                    AddPiece(t[start..i], s, space);
                }
            }
            EndLine();
            foreach (var l in layout.Lines)
            {
                layout.Width = MathF.Max(layout.Width, l.Width);
                layout.Height += l.Height;
            }
        }

        private float Measure(string text, TextSpan style) => measure.Width(text, style.Size, style.Bold);

        private void AddPiece(string piece, TextSpan style, bool space)
        {
            var w = Measure(piece, style);
            var empty = line.Runs.Count == 0 && pending.Length == 0;
            if (space)
            {
                // Spaces that a wrap pushed to the start of a line are dropped.
                if (empty && layout.Lines.Count > 0 && wrapped) return;
            }
            else if (!empty && LineX + w > maxWidth + 1e-3f)
            {
                Wrap();
            }
            Append(piece, style);
        }

        private void Append(string piece, TextSpan style)
        {
            if (pending.Length > 0 && !SameStyle(pendingStyle, style)) FlushPending();
            if (pending.Length == 0)
            {
                pendingStyle = style;
                pendingX = CurrentEnd();
            }
            pending.Append(piece);
        }

        private float CurrentEnd() => line.Runs.Count == 0 ? 0 : line.Runs[^1].X + line.Runs[^1].Width;

        private void FlushPending()
        {
            if (pending.Length == 0) return;
            var text = pending.ToString();
            var s = pendingStyle;
            line.Runs.Add(new LaidRun(text, null, pendingX, Measure(text, s), s.Size, s.Color, s.Strike, s.Bold, s.Italic));
            pending.Clear();
        }

        private void AddSprite(TextSpan s)
        {
            var aspect = sprites?.Get(s.Sprite) is { } sp ? sp.Aspect : 1f;
            var h = measure.LineHeight(s.Size);
            var w = h * aspect;
            FlushPending();
            var x = CurrentEnd();
            if (line.Runs.Count > 0 && x + w > maxWidth + 1e-3f)
            {
                Wrap();
                x = 0;
            }
            line.Runs.Add(new LaidRun("", s.Sprite, x, w, s.Size, s.Color, s.Strike, s.Bold, s.Italic));
        }

        private void Wrap()
        {
            // The spaces before a wrap belong to neither line.
            while (pending.Length > 0 && char.IsWhiteSpace(pending[^1])) pending.Length--;
            EndLine();
            wrapped = true;
        }

        private void EndLine()
        {
            FlushPending();
            var tallest = 0f;
            foreach (var r in line.Runs) tallest = MathF.Max(tallest, measure.LineHeight(r.Size));
            if (line.Runs.Count == 0) tallest = measure.LineHeight(baseSize);
            line.Height = tallest * spacing;
            line.Width = CurrentEnd();
            layout.Lines.Add(line);
            line = new LaidLine();
            wrapped = false;
        }

        private static bool SameStyle(TextSpan a, TextSpan b) =>
            a.Color == b.Color && a.Size == b.Size && a.Strike == b.Strike && a.Bold == b.Bold && a.Italic == b.Italic;
    }
}
