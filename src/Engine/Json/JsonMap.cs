namespace Engine.Json;

/// <summary>
/// A JSON object, read from text or built in code: members keep the order in which their names were
/// first added. Setting a name again keeps its place and replaces its value (so a name that appears
/// twice in a text keeps its first place and its last value, as lenient readers do).
/// </summary>
public sealed class JsonMap
{
    private readonly List<KeyValuePair<string, object?>> members = new();
    private readonly Dictionary<string, int> index = new(StringComparer.Ordinal);

    public int Count => members.Count;

    public IReadOnlyList<KeyValuePair<string, object?>> Members => members;

    public bool ContainsKey(string name) => index.ContainsKey(name);

    public bool TryGetValue(string name, out object? value)
    {
        if (index.TryGetValue(name, out var i))
        {
            value = members[i].Value;
            return true;
        }
        value = null;
        return false;
    }

    /// <summary>The member by exact name, else the first whose name matches ignoring letter case.</summary>
    public bool TryGetValueLoose(string name, out object? value)
    {
        if (TryGetValue(name, out value)) return true;
        foreach (var m in members)
            if (string.Equals(m.Key, name, StringComparison.OrdinalIgnoreCase))
            {
                value = m.Value;
                return true;
            }
        return false;
    }

    public void Set(string name, object? value)
    {
        if (index.TryGetValue(name, out var i)) members[i] = new(name, value);
        else
        {
            index[name] = members.Count;
            members.Add(new(name, value));
        }
    }
}

/// <summary>A JSON array as read from text.</summary>
public sealed class JsonList : List<object?>
{
    public JsonList() { }
    public JsonList(IEnumerable<object?> items) : base(items) { }
}
