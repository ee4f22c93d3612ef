/*
 * Takes the first environment variable that is not blank and builds the path from it, touching
 * nothing on disk; each read of the path resolves again.
 */
namespace Engine.Platform;

/// <summary>
/// The per-application writable folder: RUBBLE_DATA_DIR when set, else $XDG_DATA_HOME/RubbleMakers,
/// else ~/.local/share/RubbleMakers. The path has no trailing separator.
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "RubbleMakers";

    public static string Path => Resolve(Environment.GetEnvironmentVariable);

    /// <summary>
    /// The lookup is passed in, so the choice depends on the given variables until the profile
    /// folder is needed.
    /// </summary>
    public static string Resolve(Func<string, string?> env)
    {
        var overridden = env("RUBBLE_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(overridden)) return Trim(overridden);
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg)) return Trim(System.IO.Path.Combine(xdg, AppFolderName));
        var home = env("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Trim(System.IO.Path.Combine(home, ".local", "share", AppFolderName));
    }

    /// <summary>
    /// A one-character path such as "/" is kept, because trimming would leave it empty.
    /// </summary>
    private static string Trim(string p) => p.Length > 1 ? p.TrimEnd('/', '\\') : p;
}
