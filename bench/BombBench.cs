/*
 * Measures a level's frame cost in two phases, bombs waiting and then buildings collapsing, and
 * prints the result as one line of name=value pairs. Run checks its arguments, loads the level
 * into a host, and turns the taps chosen by TargetPicker into bombs by casting rays at the
 * buildings. Both phases step that same host, so the collapse starts from the state the waiting
 * frames left. Allocated bytes are counted on the calling thread alone, so whatever physics worker
 * threads allocate is not in them.
 */
using System.Diagnostics;
using Engine;
using Engine.Physics;
using Engine.Scenes;
using Game.Autoplay;
using Game.Bombs;
using Game.Content.Levels;
using Game.Core;
using Game.Level;
using static Bench.PhysicsBench;

namespace Bench;

/// <summary>
/// A special bomb in a level, as the window plays it (multi-threaded physics, nothing drawn): bombs of
/// one type placed where the scripted player would put them, the level left standing with them for a
/// while (the bytes a waiting frame allocates, which should be none), then set off: the frames' costs,
/// the awake bodies and the bytes allocated from the explosion until the level ends or 70 s have passed.
/// </summary>
internal static class BombBench
{
    // bench -- bombs [level] [bomb key] [bomb level]
    public static void Run(string[] args)
    {
        // A missing, unreadable or out-of-range number falls back to 60 without a message: "61"
        // runs level 60, and the printed n shows it.
        var number = args.Length > 0 && int.TryParse(args[0], out var n) && n is >= 1 and <= 60 ? n : 60;
        var key = args.Length > 1 ? args[1] : "blackHoleBomb";
        var index = BombCatalog.IndexOf(key);
        if (index < 0) throw new ArgumentException($"There is no bomb '{key}'.");
        // Bomb levels count from zero, so the default is the last one: with 5 levels it is 4.
        var bombLevel = args.Length > 2 && int.TryParse(args[2], out var k) ? k : BombCatalog.LevelCount(index) - 1;
        if (!BombSelection.TryResolve(key, bombLevel, out _, out var error)) throw new ArgumentException(error);

        using var host = new Host(new HostOptions { DataFolder = Path.Combine(Path.GetTempPath(), "rubble-bench-bombs"), Seed = 1, DeterministicPhysics = false });
        BombSelection.Install(host, index, bombLevel);
        LevelScenes.RegisterAll(host);
        if (!host.Scenes.LoadNow("Level" + number)) throw new InvalidOperationException("the level did not load");
        host.RunFrames(60);
        var placer = host.FindObjectOfType<BombPlacer>()!;
        var level = host.FindObjectOfType<LevelManager>()!;
        var camera = host.MainCamera!;
        // Bomb 0 is built just to read its blast radius, which guides the picking; a radius of
        // zero or less is replaced by 1000.
        var radius = placer.Bomb[0]!.Build().GetComponent<BasicBomb>()!.Radius;
        foreach (var tap in TargetPicker.Pick(host, placer.Limit > 0 ? placer.Limit : 8, camera, radius > 0 ? radius : 1000))
            if (host.Physics.Raycast(camera.ScreenPointToRay(tap), out var hit, float.PositiveInfinity, 1 << Layers.Buildings))
                placer.PlaceBombOnTrigger(hit);
        // Frames to settle after placing, kept out of the waiting figures.
        host.RunFrames(300);

        const int waiting = 1200;
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Sized up front so that Add does not grow the list during the measured frames.
        var waitTimes = new List<double>(waiting);
        for (var i = 0; i < waiting; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            host.Step(AutoplayRun.FrameSeconds);
            waitTimes.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        var waitingBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)waiting;

        var placed = placer.PlacedCount;
        level.OnExplode();
        placer.ExplodeAll();
        var frames = new List<double>();
        var peakAwake = 0;
        var trace = args.Contains("--trace");
        var slow = new List<string>();
        before = GC.GetAllocatedBytesForCurrentThread();
        // .NET counts a collection in the younger generations too, so one of generation 2 adds 3
        // to this sum and one of generation 1 adds 2.
        var gcBefore = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
        // The cap is 4200 frames, for a level that does not end by itself.
        while (!level.SimulationEnded && frames.Count < 60 * 70)
        {
            var t0 = Stopwatch.GetTimestamp();
            host.Step(AutoplayRun.FrameSeconds);
            var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            frames.Add(ms);
            var p = host.Physics;
            peakAwake = Math.Max(peakAwake, p.AwakeBodyCount);
            // The frame's time is already taken, so building this text does not lengthen it, but
            // its bytes do count towards the collapse figure when tracing.
            if (trace && ms > 50)
                slow.Add($"  frame {frames.Count}: {ms:F0} ms, last step {p.LastStepMilliseconds:F0} (fracture before {p.LastBeforeHooksMilliseconds:F0}, jitter {p.LastJitterMilliseconds:F0}, after {p.LastAfterHooksMilliseconds:F0}, callbacks {p.LastCallbacksMilliseconds:F0}), steps {host.LastFrameFixedSteps}, awake {p.AwakeBodyCount}, pieces {p.CompoundCount}");
        }
        var collapseBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Math.Max(1, frames.Count);
        var collections = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - gcBefore;
        // Thins a long trace evenly: 95 slow frames give a stride of 3 and 32 lines, while fewer
        // than 60 are printed in full.
        foreach (var line in slow.Where((_, i) => i % Math.Max(1, slow.Count / 30) == 0)) Console.WriteLine(line);
        Console.WriteLine($"bombs: n={number} bomb={key} bomb_level={bombLevel} placed={placed} " +
                          $"waiting_frame_median_ms={Median(waitTimes):F3} waiting_allocated_per_frame_bytes={waitingBytes:F0} " +
                          $"collapse_frames={frames.Count} collapse_frame_median_ms={Median(frames):F2} collapse_frame_p95_ms={Percentile(frames, 95):F2} " +
                          $"collapse_frame_max_ms={(frames.Count > 0 ? frames.Max() : 0):F1} peak_awake={peakAwake} collapse_allocated_per_frame_bytes={collapseBytes:F0} collections={collections} damage={level.DamageCaused:F0}");
    }
}
