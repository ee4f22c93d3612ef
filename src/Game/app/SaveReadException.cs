namespace Game.App;

/// <summary>A stored value that cannot be read as the type asked for. The caller's operation stops; the document is unchanged.</summary>
public sealed class SaveReadException(string key, string reason) : Exception($"The saved '{key}' cannot be read: {reason}")
{
    public string Key { get; } = key;
}
