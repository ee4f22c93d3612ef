using System.Globalization;
using System.Reflection;
using Engine.Platform;

namespace RubbleMakers;

/// <summary>A crash report in the data folder: the error and the game's latest log lines, for the player to send in.</summary>
public static class CrashReport
{
    public static string Version =>
        typeof(CrashReport).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0";

    /// <summary>Writes the report; returns its path, or null when even that failed.</summary>
    public static string? Write(Exception e)
    {
        try
        {
            var folder = DataFolder.Path;
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, "crash-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".log");
            var lines = new List<string>
            {
                $"Rubble Makers {Version} on .NET {Environment.Version}, {Environment.OSVersion}",
                DateTime.Now.ToString("u", CultureInfo.InvariantCulture),
                "",
                e.ToString(),
                "",
                "Latest log lines:",
            };
            lines.AddRange(Log.Recent());
            AtomicFile.WriteAllText(path, string.Join('\n', lines) + "\n");
            return path;
        }
        catch (Exception again) when (again is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
