using System.Globalization;
using System.Text;
using Engine.Mathematics;

namespace Engine.Interface;

/// <summary>
/// A piece of text in one style, or one inline sprite (<see cref="Sprite"/> set, <see cref="Text"/> empty).
/// <see cref="Color"/> null means the text's own colour; <see cref="Size"/> is in canvas units.
/// </summary>
public readonly record struct TextSpan(string Text, string? Sprite, Color? Color, float Size, bool Strike, bool Bold, bool Italic)
{
    public bool IsSprite => Sprite != null;
}

/// <summary>
/// Parses the rich-text tags of interface texts into styled spans: <c>&lt;color=red&gt;</c> and
/// <c>&lt;color=#FFE05C&gt;</c> (also #RGB and #RRGGBBAA, quoted or not), <c>&lt;size=37&gt;</c> and
/// <c>&lt;size=120%&gt;</c> (a share of the enclosing size), <c>&lt;s&gt;</c> (strike-through),
/// <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>, each with its closing tag, and the inline sprite
/// <c>&lt;sprite="Name" name="Name"&gt;</c> (the name attribute wins; <c>&lt;sprite=Name&gt;</c> works too).
/// Tags nest; a tag left open runs to the end. Anything that is not a well-formed known tag, a closing
/// tag with nothing open included, is kept as plain text. Never throws.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = new Color(0, 0, 0),
        ["white"] = new Color(1, 1, 1),
        ["red"] = new Color(1, 0, 0),
        ["green"] = new Color(0, 1, 0),
        ["blue"] = new Color(0, 0, 1),
        ["yellow"] = new Color(1, 1, 0),
        ["orange"] = new Color(1, 0.5f, 0),
        ["purple"] = new Color(0.627f, 0.125f, 0.941f),
        ["grey"] = new Color(0.5f, 0.5f, 0.5f),
        ["gray"] = new Color(0.5f, 0.5f, 0.5f),
        ["cyan"] = new Color(0, 1, 1),
        ["magenta"] = new Color(1, 0, 1),
    };

    /// <summary>Parses <paramref name="source"/> with a base font size; plain text comes back as one span.</summary>
    public static List<TextSpan> Parse(string? source, float baseSize)
    {
        var p = new Parser(baseSize);
        p.Run(source ?? "");
        return p.Spans;
    }

    /// <summary>The text without any recognised tags (sprites dropped), as a reader would see it.</summary>
    public static string StripTags(string? source)
    {
        var sb = new StringBuilder();
        foreach (var s in Parse(source, 10)) sb.Append(s.Text);
        return sb.ToString();
    }

    private sealed class Parser
    {
        private readonly float baseSize;
        private readonly StringBuilder text = new();
        private readonly List<Color> colors = new();
        private readonly List<float> sizes = new();
        private int strike, bold, italic;

        public readonly List<TextSpan> Spans = new();

        public Parser(float baseSize) => this.baseSize = baseSize;

        private float Size => sizes.Count > 0 ? sizes[^1] : baseSize;
        private Color? CurrentColor => colors.Count > 0 ? colors[^1] : null;

        public void Run(string s)
        {
            var i = 0;
            while (i < s.Length)
            {
                if (s[i] == '<')
                {
                    var close = s.IndexOf('>', i + 1);
                    if (close > 0)
                    {
                        var body = s.AsSpan(i + 1, close - i - 1);
                        if (body.IndexOf('<') < 0 && TryTag(body.ToString()))
                        {
                            i = close + 1;
                            continue;
                        }
                    }
                }
                text.Append(s[i]);
                i++;
            }
            Flush();
        }

        private void Flush()
        {
            if (text.Length == 0) return;
            Spans.Add(new TextSpan(text.ToString(), null, CurrentColor, Size, strike > 0, bold > 0, italic > 0));
            text.Clear();
        }

        private bool TryTag(string body)
        {
            if (body.Length == 0) return false;
            if (body[0] == '/') return TryClose(body[1..].Trim().ToLowerInvariant());
            if (!TryReadTag(body, out var name, out var value, out var attributes)) return false;
            switch (name)
            {
                case "s" or "b" or "i" when value == null && attributes.Count == 0:
                    Flush();
                    if (name == "s") strike++;
                    else if (name == "b") bold++;
                    else italic++;
                    return true;
                case "color" when value != null && attributes.Count == 0 && TryColor(value, out var c):
                    Flush();
                    colors.Add(c);
                    return true;
                case "size" when value != null && attributes.Count == 0 && TrySize(value, out var size):
                    Flush();
                    sizes.Add(size);
                    return true;
                case "sprite":
                    var sprite = attributes.TryGetValue("name", out var n) ? n : value;
                    if (string.IsNullOrEmpty(sprite)) return false;
                    Flush();
                    Spans.Add(new TextSpan("", sprite, CurrentColor, Size, strike > 0, bold > 0, italic > 0));
                    return true;
                default:
                    return false;
            }
        }

        private bool TryClose(string name)
        {
            switch (name)
            {
                case "color" when colors.Count > 0: Flush(); colors.RemoveAt(colors.Count - 1); return true;
                case "size" when sizes.Count > 0: Flush(); sizes.RemoveAt(sizes.Count - 1); return true;
                case "s" when strike > 0: Flush(); strike--; return true;
                case "b" when bold > 0: Flush(); bold--; return true;
                case "i" when italic > 0: Flush(); italic--; return true;
                default: return false;
            }
        }

        private static bool TryColor(string value, out Color c)
        {
            if (value.StartsWith('#')) return Color.TryParseHex(value, out c);
            return named.TryGetValue(value, out c);
        }

        private bool TrySize(string value, out float size)
        {
            size = 0;
            var percent = value.EndsWith('%');
            var number = percent ? value[..^1] : value;
            if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) return false;
            size = percent ? Size * v / 100f : v;
            return float.IsFinite(size) && size > 0;
        }
    }

    /// <summary>Reads <c>name[=value] [key=value ...]</c>; values may be quoted with " or '.</summary>
    private static bool TryReadTag(string body, out string name, out string? value, out Dictionary<string, string> attributes)
    {
        attributes = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        value = null;
        var i = 0;
        name = ReadWord(body, ref i).ToLowerInvariant();
        if (name.Length == 0) return false;
        SkipSpaces(body, ref i);
        if (i < body.Length && body[i] == '=')
        {
            i++;
            if (!TryReadValue(body, ref i, out value)) return false;
        }
        while (true)
        {
            SkipSpaces(body, ref i);
            if (i >= body.Length) return true;
            var key = ReadWord(body, ref i);
            if (key.Length == 0) return false;
            SkipSpaces(body, ref i);
            if (i >= body.Length || body[i] != '=') return false;
            i++;
            if (!TryReadValue(body, ref i, out var v)) return false;
            attributes[key] = v;
        }
    }

    private static string ReadWord(string s, ref int i)
    {
        var start = i;
        while (i < s.Length && (char.IsLetterOrDigit(s[i]) || s[i] == '-' || s[i] == '_')) i++;
        return s[start..i];
    }

    private static void SkipSpaces(string s, ref int i)
    {
        while (i < s.Length && char.IsWhiteSpace(s[i])) i++;
    }

    private static bool TryReadValue(string s, ref int i, out string value)
    {
        value = "";
        SkipSpaces(s, ref i);
        if (i >= s.Length) return false;
        if (s[i] is '"' or '\'')
        {
            var quote = s[i];
            var end = s.IndexOf(quote, i + 1);
            if (end < 0) return false;
            value = s[(i + 1)..end];
            i = end + 1;
            return true;
        }
        var start = i;
        while (i < s.Length && !char.IsWhiteSpace(s[i])) i++;
        value = s[start..i];
        return value.Length > 0;
    }
}
