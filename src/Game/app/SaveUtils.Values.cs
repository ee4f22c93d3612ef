using Engine.Json;

namespace Game.App;

/// <summary>Typed reads and writes of the active document.</summary>
public sealed partial class SaveUtils
{
    // ---- writes: add the entry or replace its value, keeping the exact type; no save of their own ----

    public void SetInt(string name, int value) => Set(name, value);
    public void SetFloat(string name, float value) => Set(name, value);
    public void SetString(string name, string value) => Set(name, value);
    public void SetLong(string name, long value) => Set(name, value);
    public void SetData<T>(string name, T value) => Set(name, value);

    private void Set(string name, object? value)
    {
        var doc = saveFile ?? throw new InvalidOperationException($"'{name}' was set before the save was loaded.");
        doc.SaveData.Set(name, value);
    }

    // ---- reads: the default without a document or key; an unconvertible value throws SaveReadException ----

    public int GetInt(string name, int defaultValue) => GetData(name, defaultValue);
    public long GetLong(string name, long defaultValue) => GetData(name, defaultValue);
    public float GetFloat(string name, float defaultValue) => GetData(name, defaultValue);

    /// <summary>The stored text; null (not the default) when the key holds anything but a text.</summary>
    public string? GetString(string name, string? defaultValue)
    {
        if (!TryGetStored(name, out var value)) return defaultValue;
        return value as string;
    }

    public T GetData<T>(string name, T defaultValue)
    {
        if (!TryGetStored(name, out var value)) return defaultValue;
        try
        {
            return JsonValues.ConvertTo<T>(value);
        }
        catch (JsonConversionException e)
        {
            throw new SaveReadException(name, e.Message);
        }
    }

    /// <summary>
    /// A list read from the file becomes a new list at every call (change it, then store it with
    /// <see cref="SetData{T}"/>); a list stored during this run is handed out itself. Any other kind of
    /// value gives the default.
    /// </summary>
    public List<T> GetList<T>(string name, List<T> defaultValue)
    {
        if (!TryGetStored(name, out var value)) return defaultValue;
        if (value is List<T> same) return same;
        if (value is not JsonList parsed) return defaultValue;
        try
        {
            return JsonValues.ConvertTo<List<T>>(parsed);
        }
        catch (JsonConversionException e)
        {
            throw new SaveReadException(name, e.Message);
        }
    }

    /// <summary>Whether the active document has the key.</summary>
    public bool HasKey(string name) => saveFile?.SaveData?.ContainsKey(name) == true;

    private bool TryGetStored(string name, out object? value)
    {
        value = null;
        return saveFile?.SaveData is { } data && data.TryGetValue(name, out value);
    }
}
