using System.Diagnostics;
using Engine;
using Game.App;
using Game.Content.Levels;
using static Bench.PhysicsBench;

namespace Bench;

/// <summary>
/// A level standing untouched, as a player sees it before the first bomb: the whole game (app manager,
/// adverts, remote settings, the level's own behaviours) for a few thousand frames after a warm-up. Prints
/// a frame's median and 95th percentile and the bytes allocated per frame, which should be none.
/// </summary>
internal static class StandingBench
{
    public static void Run(string[] args)
    {
        var number = args.Length > 0 && int.TryParse(args[0], out var n) && LevelScenes.Exists(n) ? n : 1;
        using var host = new Host(new HostOptions { DataFolder = Path.Combine(Path.GetTempPath(), "rubble-bench-standing"), Seed = 1 });
        LevelScenes.RegisterAll(host);
        AppShell.Install(host, "Level" + number);
        if (!host.RunUntil(() => host.Scenes.ActiveSceneName == "Level" + number, 3000)) throw new InvalidOperationException("the level never loaded");
        host.RunFrames(600);

        const int frames = 3000;
        var times = new List<double>(frames);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            host.Step(1f / 60f);
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        Console.WriteLine($"standing: n={number} frames={frames} frame_median_ms={Median(times):F3} frame_p95_ms={Percentile(times, 95):F3} allocated_per_frame_bytes={perFrame:F0}");
    }
}
