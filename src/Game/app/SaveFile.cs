using System.Globalization;
using System.Text;
using Engine.Json;

namespace Game.App;

/// <summary>
/// The save document: the running time it has seen and one ordered map of everything the player has
/// earned. Its text is a file format that players already have on disk, so the writer keeps it
/// exactly: compact JSON, "TimeStamp" first, then "SaveData" with its entries in map order. Entries
/// this version does not know, and members after "SaveData" that a newer version may add, are read
/// as parsed values and written back unchanged, in their order.
/// </summary>
public sealed class SaveFile
{
    /// <summary>Seconds of real time the app has run over all the saves in this document's history.</summary>
    public float TimeStamp;

    /// <summary>Values by save key, in the order their keys were first added. Entries are never removed.</summary>
    public JsonMap SaveData = new();

    /// <summary>Top-level members other than the two above, kept as read so that nothing is lost.</summary>
    private List<KeyValuePair<string, object?>>? laterMembers;

    /// <summary>
    /// The document in <paramref name="json"/>: a new one for null or empty text, null for the JSON
    /// literal null. Anything that is not a save document throws <see cref="SaveFormatException"/>.
    /// </summary>
    public static SaveFile? FromJson(string? json)
    {
        if (string.IsNullOrEmpty(json)) return new SaveFile();
        object? root;
        try { root = JsonReader.Parse(json); }
        catch (JsonFormatException e) { throw new SaveFormatException(e.Message); }
        if (root == null) return null;
        if (root is not JsonMap map) throw new SaveFormatException($"The save is {JsonValues.Describe(root)}, not an object.");
        var doc = new SaveFile();
        foreach (var (name, value) in map.Members)
        {
            switch (name)
            {
                case "TimeStamp":
                    doc.TimeStamp = ReadStamp(value);
                    break;
                case "SaveData":
                    doc.SaveData = value switch
                    {
                        JsonMap data => data,
                        null => new JsonMap(),
                        _ => throw new SaveFormatException($"\"SaveData\" is {JsonValues.Describe(value)}, not an object."),
                    };
                    break;
                default:
                    (doc.laterMembers ??= new()).Add(new(name, value));
                    break;
            }
        }
        return doc;
    }

    private static float ReadStamp(object? value)
    {
        float stamp;
        try { stamp = JsonValues.ConvertTo<float>(value); }
        catch (JsonConversionException) { throw new SaveFormatException($"\"TimeStamp\" is {JsonValues.Describe(value)}, not a number."); }
        if (!float.IsFinite(stamp)) throw new SaveFormatException("\"TimeStamp\" is beyond the range of a float.");
        return stamp;
    }

    /// <summary>The text form; throws <see cref="JsonFormatException"/> when a value cannot be written (NaN, say).</summary>
    public string ToJson()
    {
        var sb = new StringBuilder(256);
        sb.Append("{\"TimeStamp\":").Append(JsonWriter.FormatFloat(TimeStamp)).Append(",\"SaveData\":");
        JsonWriter.Write(sb, SaveData);
        if (laterMembers != null)
            foreach (var (name, value) in laterMembers)
            {
                sb.Append(',');
                JsonWriter.WriteString(sb, name);
                sb.Append(':');
                JsonWriter.Write(sb, value);
            }
        sb.Append('}');
        return sb.ToString();
    }

    /// <summary>A listing for log lines: the stamp, then one "key: value" line per entry.</summary>
    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append("Timestamp: ").Append(TimeStamp.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var (key, value) in SaveData.Members)
            sb.Append(key).Append(": ").Append(Text(value)).Append('\n');
        return sb.ToString();
    }

    private static string Text(object? value) => value switch
    {
        null => "",
        string s => s,
        bool b => b ? "True" : "False",
        IFormattable f when JsonValues.IsInteger(value) || value is float or double => f.ToString(null, CultureInfo.InvariantCulture),
        _ => SafeJson(value),
    };

    private static string SafeJson(object value)
    {
        try { return JsonWriter.Write(value); }
        catch (Exception e) when (e is JsonFormatException or InvalidOperationException) { return value.ToString() ?? ""; }
    }
}

/// <summary>Text that is not a save document; the message says why.</summary>
public sealed class SaveFormatException(string message) : Exception(message);
