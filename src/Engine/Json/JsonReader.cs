/*
 * Turns text into values by recursive descent over one shared cursor. Parse makes a private
 * reader, and ReadValue looks at the character under the cursor and hands over to the method for
 * that kind of value; objects and arrays call ReadValue again for their contents. Each read method
 * starts on the first character of its value and leaves the cursor just past the last one, and the
 * callers skip the white space between. Errors take their offset from the same cursor, so it must
 * point at the culprit when one is thrown.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Engine.Json;

/// <summary>
/// Strict JSON (RFC 8259) into plain values: an integer becomes a <see cref="long"/> (a larger one a
/// <see cref="BigInteger"/>), any other number a <see cref="double"/>, then bool, string, null,
/// <see cref="JsonList"/> and <see cref="JsonMap"/>. Text is untrusted: every mistake is a
/// <see cref="JsonFormatException"/> naming the offset, never another exception, and nesting and
/// number length are bounded so a hostile file cannot exhaust the stack or the CPU.
/// </summary>
public sealed class JsonReader
{
    public const int MaxDepth = 128;
    /// <summary>
    /// Counts the whole number: sign, digits, point and exponent. Converting a long run of digits
    /// to a BigInteger costs more than linear time, so the limit is checked before any conversion.
    /// </summary>
    private const int MaxNumberLength = 400;

    private readonly string text;
    private int pos;
    /// <summary>
    /// Objects and arrays open at the cursor. It is not restored when an error is thrown, since the
    /// reader is then discarded.
    /// </summary>
    private int depth;

    private JsonReader(string text) { this.text = text; }

    /// <summary>Parses one JSON value that fills the whole text (surrounding white space allowed).</summary>
    public static object? Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var r = new JsonReader(text);
        // A byte-order mark that survived decoding is not part of the document.
        if (r.text.Length > 0 && r.text[0] == '\uFEFF') r.pos = 1;
        r.SkipSpace();
        var value = r.ReadValue();
        r.SkipSpace();
        // ReadValue stops at the end of the first value, so leftovers such as the second number in
        // "1 2" are only noticed here.
        if (r.pos != r.text.Length) throw r.Error("text after the end of the value");
        return value;
    }

    /// <summary>
    /// Reads the cursor at the moment of the call; a caller that has already moved past the mistake
    /// must set it back first.
    /// </summary>
    private JsonFormatException Error(string what) => new($"Invalid JSON at offset {pos}: {what}.");

    private void SkipSpace()
    {
        while (pos < text.Length && text[pos] is ' ' or '\t' or '\n' or '\r') pos++;
    }

    private object? ReadValue()
    {
        if (pos >= text.Length) throw Error("unexpected end of text");
        switch (text[pos])
        {
            case '{': return ReadObject();
            case '[': return ReadArray();
            case '"': return ReadString();
            case 't': Expect("true"); return true;
            case 'f': Expect("false"); return false;
            case 'n': Expect("null"); return null;
            default:
                if (text[pos] == '-' || (text[pos] >= '0' && text[pos] <= '9')) return ReadNumber();
                throw Error($"unexpected character '{Printable(text[pos])}'");
        }
    }

    private static string Printable(char c) => char.IsControl(c) || char.IsSurrogate(c) ? $"\\u{(int)c:x4}" : c.ToString();

    /// <summary>
    /// Text that ends too early compares as unequal, so no length check is needed. What follows the
    /// word is left to the caller: "truex" reads as true, and the x is then rejected as stray text.
    /// </summary>
    private void Expect(string word)
    {
        if (string.CompareOrdinal(text, pos, word, 0, word.Length) != 0) throw Error($"expected '{word}'");
        pos += word.Length;
    }

    private void Enter()
    {
        // Counts before it compares, so 128 nested levels pass and the 129th fails. Every
        // successful return from ReadObject and ReadArray must lower the depth again.
        if (++depth > MaxDepth) throw Error($"nested deeper than {MaxDepth} levels");
    }

    private JsonMap ReadObject()
    {
        Enter();
        pos++;
        var obj = new JsonMap();
        SkipSpace();
        if (pos < text.Length && text[pos] == '}')
        {
            pos++;
            // Without this the empty objects in a flat list would add up, and a list of 200 of
            // them would fail as too deep.
            depth--;
            return obj;
        }
        while (true)
        {
            SkipSpace();
            // Also rejects a trailing comma: after the comma in {"a":1,} the loop returns here and
            // finds a brace instead of a quote.
            if (pos >= text.Length || text[pos] != '"') throw Error("expected a member name in quotes");
            var name = ReadString();
            SkipSpace();
            if (pos >= text.Length || text[pos] != ':') throw Error("expected ':' after a member name");
            pos++;
            SkipSpace();
            obj.Set(name, ReadValue());
            SkipSpace();
            if (pos >= text.Length) throw Error("unexpected end of text in an object");
            if (text[pos] == ',') { pos++; continue; }
            if (text[pos] == '}') { pos++; break; }
            throw Error("expected ',' or '}' in an object");
        }
        depth--;
        return obj;
    }

    private JsonList ReadArray()
    {
        Enter();
        pos++;
        var list = new JsonList();
        SkipSpace();
        if (pos < text.Length && text[pos] == ']')
        {
            pos++;
            depth--;
            return list;
        }
        while (true)
        {
            SkipSpace();
            // After a comma a value is required, so in [1,] ReadValue meets the closing bracket
            // and reports it as an unexpected character.
            list.Add(ReadValue());
            SkipSpace();
            if (pos >= text.Length) throw Error("unexpected end of text in an array");
            if (text[pos] == ',') { pos++; continue; }
            if (text[pos] == ']') { pos++; break; }
            throw Error("expected ',' or ']' in an array");
        }
        depth--;
        return list;
    }

    private string ReadString()
    {
        pos++;
        var start = pos;
        // Most strings have no escapes: take them in one piece.
        while (pos < text.Length && text[pos] != '"' && text[pos] != '\\' && text[pos] >= ' ') pos++;
        // The increment yields the old position, so the length leaves out the closing quote while
        // the cursor moves past it.
        if (pos < text.Length && text[pos] == '"') return text.Substring(start, pos++ - start);
        // The plain scan stopped at an escape, a control character or the end of the text. What it
        // passed is copied over, and the loop below goes on from there and decides which it was.
        var sb = new StringBuilder(text, start, pos - start, Math.Max(16, pos - start + 16));
        while (true)
        {
            if (pos >= text.Length) throw Error("unterminated string");
            var c = text[pos];
            if (c == '"') { pos++; return sb.ToString(); }
            if (c < ' ') throw Error("control character inside a string");
            if (c != '\\') { sb.Append(c); pos++; continue; }
            if (++pos >= text.Length) throw Error("unterminated escape");
            switch (text[pos++])
            {
                case '"': sb.Append('"'); break;
                case '\\': sb.Append('\\'); break;
                case '/': sb.Append('/'); break;
                case 'b': sb.Append('\b'); break;
                case 'f': sb.Append('\f'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case 'u':
                    // Hex parsing allows no sign or white space here, so all four characters must
                    // be digits. Four digits fit one char exactly; a character outside the basic
                    // plane arrives as two escapes, which are appended one after the other and
                    // form the pair.
                    if (pos + 4 > text.Length || !int.TryParse(text.AsSpan(pos, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
                        throw Error("expected four hexadecimal digits after \\u");
                    sb.Append((char)code);
                    pos += 4;
                    break;
                default:
                    // The switch has already stepped past the character, so step back to make both
                    // the offset and the message name it.
                    pos--;
                    throw Error($"unknown escape '\\{Printable(text[pos])}'");
            }
        }
    }

    private object ReadNumber()
    {
        var start = pos;
        if (text[pos] == '-') pos++;
        if (pos >= text.Length || text[pos] < '0' || text[pos] > '9') throw Error("expected a digit");
        // A leading zero ends the integer part at once. In "01" the number is 0, and the caller
        // then rejects the 1.
        if (text[pos] == '0') pos++;
        else while (pos < text.Length && char.IsAsciiDigit(text[pos])) pos++;
        // Decided by spelling, not by value: 100 becomes a long, while 1e2 and 100.0 become
        // doubles.
        var integer = true;
        if (pos < text.Length && text[pos] == '.')
        {
            integer = false;
            pos++;
            if (pos >= text.Length || !char.IsAsciiDigit(text[pos])) throw Error("expected a digit after '.'");
            while (pos < text.Length && char.IsAsciiDigit(text[pos])) pos++;
        }
        if (pos < text.Length && text[pos] is 'e' or 'E')
        {
            integer = false;
            pos++;
            if (pos < text.Length && text[pos] is '+' or '-') pos++;
            if (pos >= text.Length || !char.IsAsciiDigit(text[pos])) throw Error("expected a digit in the exponent");
            while (pos < text.Length && char.IsAsciiDigit(text[pos])) pos++;
        }
        if (pos - start > MaxNumberLength)
        {
            pos = start;
            throw Error($"number longer than {MaxNumberLength} characters");
        }
        var span = text.AsSpan(start, pos - start);
        if (integer)
        {
            // Fails only when the value is out of range, as the scan has already checked the form.
            // 9223372036854775807 is still a long; one more becomes a BigInteger.
            if (long.TryParse(span, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var l)) return l;
            return BigInteger.Parse(span, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        }
        var d = double.Parse(span, NumberStyles.Float, CultureInfo.InvariantCulture);
        // Parsing a number such as 1e999 gives infinity instead of an exception, so it is caught
        // here, and the offset goes back to the start of the number.
        if (!double.IsFinite(d))
        {
            pos = start;
            throw Error("number too large for a double");
        }
        return d;
    }
}
