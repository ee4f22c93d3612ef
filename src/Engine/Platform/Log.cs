namespace Engine.Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine's log. Lines go to standard error only while <see cref="Enabled"/> is set (debug builds
/// or --log); a test can capture the lines of its own thread with <see cref="Capture"/>.
/// </summary>
public static class Log
{
#if DEBUG
    public static bool Enabled { get; set; } = Environment.GetEnvironmentVariable("RUBBLE_LOG") != "0";
#else
    public static bool Enabled { get; set; } = Environment.GetEnvironmentVariable("RUBBLE_LOG") == "1";
#endif

    [ThreadStatic] private static List<string>? captured;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>How many of the latest lines are kept for a crash report, whether or not logging is enabled.</summary>
    public const int RecentCapacity = 300;

    private static readonly Queue<string> recent = new();

    public static void Write(LogLevel level, string message)
    {
        captured?.Add(message);
        var prefix = level switch { LogLevel.Warning => "warn: ", LogLevel.Error => "error: ", _ => "" };
        lock (recent)
        {
            if (recent.Count == RecentCapacity) recent.Dequeue();
            recent.Enqueue(prefix + message);
        }
        if (!Enabled) return;
        Console.Error.WriteLine(prefix + message);
    }

    /// <summary>The latest lines, oldest first.</summary>
    public static string[] Recent()
    {
        lock (recent) return recent.ToArray();
    }

    /// <summary>Collects this thread's log lines until disposed, whether or not logging is enabled.</summary>
    public static LogCapture Capture() => new();

    public sealed class LogCapture : IDisposable
    {
        private readonly List<string>? previous;
        public List<string> Lines { get; } = new();

        internal LogCapture()
        {
            previous = captured;
            captured = Lines;
        }

        public bool Contains(string fragment) => Lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));

        public void Dispose() => captured = previous;
    }
}
