/*
 * Holds the settings in a dictionary that the constructor fills from the file. Getters read only
 * this memory, and give the fallback when a key is missing or its value is of another kind. Each
 * set, and each delete that removes something, rewrites the whole file. A failed write is logged
 * and not thrown, so memory can be ahead of the disk until a later save succeeds.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine.Platform;

/// <summary>
/// Device settings by key (int, float, string), kept in one small JSON file and written atomically on
/// every change. A file that cannot be read is moved aside (kept for inspection) and defaults apply.
/// </summary>
public sealed class PreferenceStore
{
    private readonly string path;
    private readonly Dictionary<string, JsonNode?> values = new(StringComparer.Ordinal);

    public const string FileName = "prefs.json";

    public PreferenceStore(string folder)
    {
        path = System.IO.Path.Combine(folder, FileName);
        Load();
    }

    public string FilePath => path;

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int fallback = 0)
    {
        if (values.TryGetValue(key, out var n) && n is JsonValue v)
        {
            if (v.TryGetValue<int>(out var i)) return i;
            // Accepts a fractional number by cutting it toward zero, so 2.9 gives 2; one outside
            // the int range, such as 3e9, gives the fallback.
            if (v.TryGetValue<double>(out var d) && d >= int.MinValue && d <= int.MaxValue) return (int)d;
        }
        return fallback;
    }

    public float GetFloat(string key, float fallback = 0)
    {
        if (values.TryGetValue(key, out var n) && n is JsonValue v && v.TryGetValue<double>(out var d)) return (float)d;
        return fallback;
    }

    public string GetString(string key, string fallback = "")
    {
        if (values.TryGetValue(key, out var n) && n is JsonValue v && v.TryGetValue<string>(out var s)) return s;
        return fallback;
    }

    public void SetInt(string key, int value) => Set(key, JsonValue.Create(value));
    /// <summary>
    /// Stored as a double because GetFloat asks for a double, and a value held as a float would not
    /// answer to that.
    /// </summary>
    public void SetFloat(string key, float value) => Set(key, JsonValue.Create((double)value));
    public void SetString(string key, string value) => Set(key, JsonValue.Create(value));

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Save();
    }

    private void Set(string key, JsonNode node)
    {
        values[key] = node;
        Save();
    }

    public void Save()
    {
        var obj = new JsonObject();
        // A JSON node can have only one parent, so the copy keeps the stored nodes free for the
        // next save.
        foreach (var (k, v) in values) obj[k] = v?.DeepClone();
        try
        {
            AtomicFile.WriteAllText(path, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save preferences to {path}: {e.Message}");
        }
    }

    private void Load()
    {
        if (!File.Exists(path)) return;
        try
        {
            // Valid JSON with another root, such as an array, takes the same recovery path as
            // malformed text.
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                       ?? throw new JsonException("not a JSON object");
            foreach (var (k, v) in root) values[k] = v?.DeepClone();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // Drops entries copied before the failure, so defaults apply throughout.
            values.Clear();
            var aside = path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try
            {
                // Moved away because the next save would replace it.
                File.Move(path, aside, overwrite: true);
                Log.Warn($"Preferences at {path} could not be read ({e.Message}); kept as {aside}, using defaults.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"Preferences at {path} could not be read ({e.Message}) nor moved aside; using defaults.");
            }
        }
    }
}
