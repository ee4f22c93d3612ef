/*
 * Turns a value into JSON text by a recursive walk that appends to one StringBuilder.
 * Session.Value writes scalars at once and passes containers to Items or Members, which call Value
 * again one level deeper. The session's path list holds the containers still open, and Items and
 * Members consult it before they write a separator, so a looping entry leaves no trace in the
 * text. Objects that are neither maps nor sequences are read through DataObjects, which reflects
 * over a type once and then serves its member list from a locked cache.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;

namespace Engine.Json;

/// <summary>
/// Compact JSON (no white space between tokens) of plain values, parsed values and data objects.
/// Floats are written in their shortest form that reads back to the same value, always with a
/// fraction part or an exponent; strings escape only the quote, the backslash and control
/// characters (and a lone surrogate, which UTF-8 cannot carry). A data object writes its public
/// fields and properties in declared order; a member whose value is already being written further
/// up the path is left out instead of looping. A value that JSON cannot hold (NaN, infinity, a
/// nesting deeper than <see cref="MaxDepth"/>) throws <see cref="JsonFormatException"/> before
/// anything is returned, so a caller never writes half a document.
/// </summary>
public static class JsonWriter
{
    /// <summary>
    /// The root value is at depth 0 and a value at depth 64 is still written; one at depth 65
    /// throws, scalars included.
    /// </summary>
    public const int MaxDepth = 64;

    public static string Write(object? value)
    {
        var sb = new StringBuilder(256);
        Write(sb, value);
        return sb.ToString();
    }

    /// <summary>
    /// Appends to the caller's builder as it goes, so text written before an exception stays in
    /// that builder. Each call starts with an empty path.
    /// </summary>
    public static void Write(StringBuilder sb, object? value) => new Session(sb).Value(value, 0);

    /// <summary>The shortest text that reads back to the same single-precision value, e.g. 0.0, 812.5, 1E+20.</summary>
    public static string FormatFloat(float f)
    {
        if (!float.IsFinite(f)) throw new JsonFormatException($"{f} cannot be written as a JSON number.");
        return WithFraction(f.ToString("R", CultureInfo.InvariantCulture));
    }

    public static string FormatDouble(double d)
    {
        if (!double.IsFinite(d)) throw new JsonFormatException($"{d} cannot be written as a JSON number.");
        return WithFraction(d.ToString("R", CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Keeps a whole float recognisable as a float: "812" becomes "812.0", while "812.5" and
    /// "1E+20" pass unchanged.
    /// </summary>
    private static string WithFraction(string s) => s.AsSpan().IndexOfAny('.', 'E', 'e') >= 0 ? s : s + ".0";

    public static void WriteString(StringBuilder sb, string s)
    {
        sb.Append('"');
        // Start of the text not yet copied. Plain characters are copied in runs: for a"b the quote
        // at index 1 flushes "a", appends the escape and sets run to 2, and the final append adds
        // "b".
        var run = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            string? escape = c switch
            {
                '"' => "\\\"",
                '\\' => "\\\\",
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                '\b' => "\\b",
                '\f' => "\\f",
                _ => null,
            };
            if (escape == null && (char.IsControl(c) || IsLoneSurrogate(s, i))) escape = $"\\u{(int)c:x4}";
            if (escape == null) continue;
            sb.Append(s, run, i - run).Append(escape);
            run = i + 1;
        }
        sb.Append(s, run, s.Length - run).Append('"');
    }

    /// <summary>
    /// Each half of a pair checks its own neighbour, so a proper pair passes untouched, while in
    /// high, high, low only the first is escaped.
    /// </summary>
    private static bool IsLoneSurrogate(string s, int i)
    {
        var c = s[i];
        if (char.IsHighSurrogate(c)) return i + 1 >= s.Length || !char.IsLowSurrogate(s[i + 1]);
        if (char.IsLowSurrogate(c)) return i == 0 || !char.IsHighSurrogate(s[i - 1]);
        return false;
    }

    /// <summary>
    /// Create it with its constructor: a default value would have neither builder nor list. Copies
    /// of the struct share the same path list.
    /// </summary>
    private readonly struct Session(StringBuilder sb)
    {
        private readonly List<object> path = new();

        public void Value(object? v, int depth)
        {
            if (depth > MaxDepth) throw new JsonFormatException($"Nested deeper than {MaxDepth} levels.");
            // Strings and byte arrays are enumerable too, so they must be caught here, before the
            // second switch would write them as arrays. Cases here return without touching the
            // path.
            switch (v)
            {
                case null: sb.Append("null"); return;
                case bool b: sb.Append(b ? "true" : "false"); return;
                case string s: WriteString(sb, s); return;
                case char ch: WriteString(sb, ch.ToString()); return;
                case float f: sb.Append(FormatFloat(f)); return;
                case double d: sb.Append(FormatDouble(d)); return;
                case decimal m: sb.Append(m.ToString(CultureInfo.InvariantCulture)); return;
                case int or long or short or sbyte or byte or ushort or uint or ulong or BigInteger:
                    sb.Append(((IFormattable)v).ToString(null, CultureInfo.InvariantCulture)); return;
                // Enums are written as their number, not their name; a value above long.MaxValue
                // makes ToInt64 throw an OverflowException.
                case Enum e: sb.Append(Convert.ToInt64(e, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture)); return;
                case Vector2 v2: Floats(("x", v2.X), ("y", v2.Y)); return;
                case Vector3 v3: Floats(("x", v3.X), ("y", v3.Y), ("z", v3.Z)); return;
                case Vector4 v4: Floats(("x", v4.X), ("y", v4.Y), ("z", v4.Z), ("w", v4.W)); return;
                case Quaternion q: Floats(("x", q.X), ("y", q.Y), ("z", q.Z), ("w", q.W)); return;
                case byte[] bytes: WriteString(sb, Convert.ToBase64String(bytes)); return;
            }
            // Items and Members filter out open containers before calling Value, so this only
            // guards that rule.
            if (Contains(v)) throw new InvalidOperationException("a looping value reached the writer");
            path.Add(v);
            try
            {
                // IDictionary extends IEnumerable, so it has to be tested first. Any other
                // enumerable object becomes an array, and its own public properties are not
                // written.
                switch (v)
                {
                    case JsonMap po: Members(po.Members.Select(m => (m.Key, m.Value)), depth); break;
                    case IDictionary dict: Members(Entries(dict), depth); break;
                    case IEnumerable list: Items(list, depth); break;
                    default: Members(DataMembers(v), depth); break;
                }
            }
            finally
            {
                // Popping on the way out means only ancestors count as loops: an object referenced
                // by two siblings is written in full twice.
                path.RemoveAt(path.Count - 1);
            }
        }

        private bool Contains(object v)
        {
            // Boxed structs have no useful identity to compare. A struct property that keeps
            // returning its own type therefore descends until MaxDepth throws.
            if (v.GetType().IsValueType) return false;
            foreach (var p in path)
                if (ReferenceEquals(p, v)) return true;
            return false;
        }

        private void Floats(params (string Name, float Value)[] members)
        {
            sb.Append('{');
            for (var i = 0; i < members.Length; i++)
            {
                if (i > 0) sb.Append(',');
                WriteString(sb, members[i].Name);
                sb.Append(':').Append(FormatFloat(members[i].Value));
            }
            sb.Append('}');
        }

        private void Items(IEnumerable list, int depth)
        {
            sb.Append('[');
            var first = true;
            foreach (var item in list)
            {
                // A looping item is dropped, not replaced by null, so later items move up: a list
                // holding 1, itself and 2 gives [1,2]. Null items are kept.
                if (item != null && Contains(item)) continue;
                if (!first) sb.Append(',');
                first = false;
                Value(item, depth + 1);
            }
            sb.Append(']');
        }

        private void Members(IEnumerable<(string Name, object? Value)> members, int depth)
        {
            sb.Append('{');
            var first = true;
            foreach (var (name, value) in members)
            {
                if (value != null && Contains(value)) continue;
                // The comma depends on what has been written, not on position, so a skipped first
                // member leaves no leading comma.
                if (!first) sb.Append(',');
                first = false;
                WriteString(sb, name);
                sb.Append(':');
                Value(value, depth + 1);
            }
            sb.Append('}');
        }

        private static IEnumerable<(string, object?)> Entries(IDictionary dict)
        {
            // Enumerating through IDictionary is what yields DictionaryEntry items; a generic
            // dictionary's ordinary enumerator yields key-value pairs, and this cast would fail.
            foreach (DictionaryEntry e in dict)
                yield return (Convert.ToString(e.Key, CultureInfo.InvariantCulture) ?? "", e.Value);
        }

        private static IEnumerable<(string, object?)> DataMembers(object v)
        {
            // Members are read lazily, so each getter runs just before its value is written.
            foreach (var m in DataObjects.MembersOf(v.GetType()))
                yield return (m.Name, m.Get(v));
        }
    }
}

/// <summary>The public instance fields and readable properties of a data type, in declared order.</summary>
internal static class DataObjects
{
    /// <summary>
    /// Set is null for a readonly field and for a property without a public setter.
    /// </summary>
    internal sealed record Member(string Name, Type Type, Func<object, object?> Get, Action<object, object?>? Set);

    /// <summary>
    /// Read and filled only under its own lock. The arrays are handed out uncopied, so callers must
    /// not change them.
    /// </summary>
    private static readonly Dictionary<Type, Member[]> cache = new();

    public static Member[] MembersOf(Type t)
    {
        lock (cache)
        {
            if (cache.TryGetValue(t, out var found)) return found;
            var list = new List<Member>();
            // Reflection promises no order, hence the sort by token. Field tokens are lower than
            // property tokens, so fields come before properties.
            foreach (var m in t.GetMembers(BindingFlags.Public | BindingFlags.Instance).OrderBy(m => m.MetadataToken))
            {
                if (m is FieldInfo f)
                    list.Add(new Member(f.Name, f.FieldType, f.GetValue, f.IsInitOnly ? null : f.SetValue));
                else if (m is PropertyInfo p && p.CanRead && p.GetIndexParameters().Length == 0 && p.GetMethod!.IsPublic)
                    list.Add(new Member(p.Name, p.PropertyType, p.GetValue, p.SetMethod is { IsPublic: true } ? p.SetValue : null));
            }
            return cache[t] = list.ToArray();
        }
    }
}
