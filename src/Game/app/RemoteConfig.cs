using Engine.Json;
using Engine.Platform;

namespace Game.App;

/// <summary>
/// The values of the last remote-settings delivery, read by key and kind with a fallback. A key that is
/// missing, or holds a value of another kind (a text where a number belongs, a fraction where a whole
/// number belongs), gives the fallback; the second case is logged.
/// </summary>
public sealed class RemoteConfig
{
    private JsonMap values = new();

    /// <summary>Raised on the main thread after each delivery (from the server, settings changed, response code).</summary>
    public event Action<bool, bool, int>? Completed;

    public int Deliveries { get; private set; }

    /// <summary>Takes a delivered JSON object and tells the listeners. False (and nothing changes) when the text is not an object.</summary>
    public bool Deliver(string json, bool fromServer, int response)
    {
        object? parsed;
        try { parsed = JsonReader.Parse(json); }
        catch (JsonFormatException e)
        {
            Log.Error("Remote settings not taken: " + e.Message);
            return false;
        }
        if (parsed is not JsonMap map)
        {
            Log.Error($"Remote settings not taken: they are {JsonValues.Describe(parsed)}, not an object.");
            return false;
        }
        values = map;
        Deliveries++;
        Completed?.Invoke(fromServer, true, response);
        return true;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int fallback) =>
        Read(key, fallback, "a whole number", v => v is long l && l >= int.MinValue && l <= int.MaxValue ? (int)l : null);

    public long GetLong(string key, long fallback) =>
        Read(key, fallback, "a whole number", v => v is long l ? l : null);

    public float GetFloat(string key, float fallback) =>
        Read(key, fallback, "a number", v => v is long or double or System.Numerics.BigInteger ? JsonValues.ConvertTo<float>(v) : null);

    public bool GetBool(string key, bool fallback) =>
        Read(key, fallback, "true or false", v => v is bool b ? b : null);

    public string? GetString(string key, string? fallback)
    {
        if (!values.TryGetValue(key, out var v)) return fallback;
        if (v is string s) return s;
        Log.Warn($"Remote setting \"{key}\" is {JsonValues.Describe(v)}, not a text; it is not used.");
        return fallback;
    }

    private T Read<T>(string key, T fallback, string kind, Func<object?, T?> take) where T : struct
    {
        if (!values.TryGetValue(key, out var v)) return fallback;
        if (take(v) is T value) return value;
        Log.Warn($"Remote setting \"{key}\" is {JsonValues.Describe(v)}, not {kind}; it is not used.");
        return fallback;
    }
}
