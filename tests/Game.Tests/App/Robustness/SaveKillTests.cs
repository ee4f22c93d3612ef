using System.Diagnostics;
using Game.App;

namespace Game.Tests.App.Robustness;

/// <summary>
/// A child process saves in a loop and is killed at random moments: afterwards the save reads back
/// as a valid document holding at least the last save the child finished, and nothing was set aside.
/// </summary>
public class SaveKillTests
{
    private const int Lanes = 8;
    private const int KillsPerLane = 25;

    [Fact]
    public void A_save_killed_at_any_moment_leaves_a_valid_file_holding_every_completed_save()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "SaveLoop.dll");
        Assert.True(File.Exists(child), "the SaveLoop child is built beside the tests");
        var failures = new System.Collections.Concurrent.ConcurrentQueue<string>();
        Parallel.For(0, Lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes }, lane =>
        {
            using var scene = new SaveScene();
            var random = new Random(lane * 7919 + 1);
            long acknowledged = 0;
            for (var kill = 0; kill < KillsPerLane; kill++)
            {
                var before = acknowledged;
                acknowledged = Math.Max(acknowledged, RunAndKill(child, scene.SavePath, random.Next(0, 60), out var started));
                if (started < before) failures.Enqueue($"lane {lane} kill {kill}: the child started from {started} after save {before} had completed");
                var problem = Check(scene, acknowledged);
                if (problem != null) failures.Enqueue($"lane {lane} kill {kill}: {problem}");
            }
        });
        Assert.Empty(failures);
    }

    /// <summary>Starts the child, kills it <paramref name="delayMs"/> after its first save, and returns the last save it reported.</summary>
    private static long RunAndKill(string child, string savePath, int delayMs, out long startedFrom)
    {
        long last;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(child);
        psi.ArgumentList.Add(savePath);
        using var p = Process.Start(psi)!;
        try
        {
            var ready = ReadLine(p) ?? throw new InvalidOperationException("the child said nothing: " + p.StandardError.ReadToEnd());
            startedFrom = long.Parse(ready["ready ".Length..]);
            // The first save of a run waits for the JIT; counting from it puts the kills among the saves.
            var first = ReadLine(p) ?? throw new InvalidOperationException("the child finished no save");
            last = long.Parse(first["saved ".Length..]);
        }
        catch
        {
            p.Kill();
            throw;
        }
        Thread.Sleep(delayMs);
        p.Kill();
        p.WaitForExit();
        while (p.StandardOutput.ReadLine() is { } line)
            if (line.StartsWith("saved ", StringComparison.Ordinal)) last = long.Parse(line["saved ".Length..]);
        return last;
    }

    /// <summary>The child's next line; null when it ends or stays silent for half a minute.</summary>
    private static string? ReadLine(Process p)
    {
        var line = p.StandardOutput.ReadLineAsync();
        return line.Wait(TimeSpan.FromSeconds(30)) ? line.Result : null;
    }

    private static string? Check(SaveScene scene, long acknowledged)
    {
        if (scene.SetAside().Length > 0) return "a save was set aside as unreadable";
        if (acknowledged == 0) return null;
        foreach (var path in new[] { scene.SavePath, scene.BackupPath })
        {
            if (!File.Exists(path)) continue;
            try
            {
                if (SaveFile.FromJson(File.ReadAllText(path)) == null) return path + " holds null";
            }
            catch (SaveFormatException e)
            {
                return path + " does not read: " + e.Message;
            }
        }
        if (!File.Exists(scene.SavePath)) return "the save file is gone";
        var store = scene.Started();
        if (Directory.GetFiles(Path.GetDirectoryName(scene.SavePath)!, "*.tmp").Length > 0) return "a killed save's temporary file was left behind";
        var counter = store.GetLong("Counter", 0);
        return counter >= acknowledged ? null : $"the save holds {counter}, but save {acknowledged} had completed";
    }
}
