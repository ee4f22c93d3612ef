/*
 * Launches the game as a separate process for the end-to-end tests and hands back its exit code
 * and output. Run first obtains the path of the game's dll, which Build makes or reuses once per
 * test process, then starts it through dotnet, directly or under xvfb-run. The environment is set
 * in layers: a temporary data folder, removal of the display variables, then the caller's own
 * entries. XvfbFactAttribute reads XvfbAvailable so that tests needing a screen are skipped where
 * the tool is absent.
 */
using System.Diagnostics;

namespace Engine.Tests.EndToEnd;

/// <summary>What a finished run of the game printed and returned.</summary>
public sealed record RunResult(int ExitCode, string Stdout, string Stderr)
{
    /// <summary>
    /// Gives the first matching line without its carriage return, or null when none matches.
    /// </summary>
    public string? Line(string prefix) => Stdout.Split('\n').Select(l => l.TrimEnd('\r')).FirstOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal));
}

/// <summary>
/// Starts the real executable (built on first use when missing or older than the sources), with a
/// fresh data folder, optionally inside a virtual display, and waits for it to finish.
/// </summary>
public static class GameProcess
{
    /// <summary>
    /// Tests running in parallel share a single build. Lazy also keeps an exception, so after a
    /// failed build every later Run fails with the same error and does not build again.
    /// </summary>
    private static readonly Lazy<string> dll = new(Build);
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    public static bool XvfbAvailable { get; } = OnPath("xvfb-run");

    public static RunResult Run(IEnumerable<string> args, bool display, IReadOnlyDictionary<string, string?>? env = null)
    {
        var dataDir = Directory.CreateTempSubdirectory("rubble-e2e-");
        try
        {
            ProcessStartInfo psi;
            if (display)
            {
                psi = new ProcessStartInfo("xvfb-run");
                // With -a xvfb-run picks a free display number, and -s passes the screen size to
                // the server. What follows is the command to run inside it.
                foreach (var a in (string[])["-a", "-s", "-screen 0 1280x720x24", "dotnet", dll.Value]) psi.ArgumentList.Add(a);
            }
            else
            {
                psi = new ProcessStartInfo("dotnet");
                psi.ArgumentList.Add(dll.Value);
            }
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.RedirectStandardOutput = true;
            psi.RedirectStandardError = true;
            // Redirected streams and a changed environment both require starting the process
            // without the shell.
            psi.UseShellExecute = false;
            psi.Environment["RUBBLE_DATA_DIR"] = dataDir.FullName;
            if (!display)
            {
                // Otherwise the game would inherit the developer's own desktop and open a window
                // there.
                psi.Environment.Remove("DISPLAY");
                psi.Environment.Remove("WAYLAND_DISPLAY");
            }
            // Applied last, so a caller can replace the data folder or restore DISPLAY. A null
            // value removes the variable.
            if (env != null)
                foreach (var (k, v) in env)
                    if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v;

            using var p = Process.Start(psi)!;
            // Both pipes are drained while the game runs. If one filled up unread, the game would
            // block on writing and never exit.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(Timeout))
            {
                // Under xvfb-run the game is a descendant process, so killing the direct child
                // alone could leave it running.
                p.Kill(entireProcessTree: true);
                throw new TimeoutException($"The game did not finish within {Timeout.TotalMinutes} minutes.");
            }
            p.WaitForExit();
            return new RunResult(p.ExitCode, stdout.Result, stderr.Result);
        }
        finally
        {
            // An IOException during cleanup is swallowed so that it does not replace the run's
            // result or its real failure.
            try { dataDir.Delete(recursive: true); } catch (IOException) { }
        }
    }

    private static string Build()
    {
        var root = RepositoryRoot();
        // The executable is built in the configuration the tests themselves were built in.
        var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        var project = Path.Combine(root, "src", "RubbleMakers", "RubbleMakers.csproj");
        var output = Path.Combine(root, "src", "RubbleMakers", "bin", config, "net10.0", "RubbleMakers.dll");
        // Reuses the dll when it is at least as new as the newest .cs file under src.
        if (File.Exists(output) && File.GetLastWriteTimeUtc(output) >= NewestSource(root)) return output;
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in (string[])["build", project, "-c", config, "-nologo", "-v", "q"]) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var log = p.StandardOutput.ReadToEndAsync();
        var err = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        // A zero exit code is not enough: the dll must also exist at the path the tests will
        // launch.
        if (p.ExitCode != 0 || !File.Exists(output))
            throw new InvalidOperationException($"Building the game failed:\n{log.Result}\n{err.Result}");
        return output;
    }

    private static DateTime NewestSource(string root)
    {
        // With no source files found this stays at the minimum, and any existing dll counts as
        // current.
        var newest = DateTime.MinValue;
        foreach (var f in Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            // Files under obj are produced by builds, so their times say nothing about edits to
            // the sources.
            if (f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            var t = File.GetLastWriteTimeUtc(f);
            if (t > newest) newest = t;
        }
        return newest;
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries' folder until one holds the solution file; Parent is null
        // above the drive's root, which ends the search.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "RubbleMakers.slnx"))) return d.FullName;
        throw new InvalidOperationException("The repository root (RubbleMakers.slnx) is not above the test's folder.");
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, tool)));
}

/// <summary>A test that needs a virtual display; skipped, saying why, where xvfb-run is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        // A non-null Skip makes xunit report the test as skipped with this text instead of running
        // it.
        if (!GameProcess.XvfbAvailable) Skip = "xvfb-run is not installed (apt-get install xvfb); ./test.sh installs it.";
    }
}
