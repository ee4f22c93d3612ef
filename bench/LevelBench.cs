using System.Diagnostics;
using Engine;
using Engine.Fracture;
using Game.Autoplay;
using Game.Level;
using static Bench.PhysicsBench;
using JitterTimings = Jitter2.World.Timings;

namespace Bench;

/// <summary>
/// A level of the game played by the scripted player with multi-threaded physics, as in the window:
/// the physics step times of every frame from the explosion to the end, where Jitter2 spends them, and
/// how many bodies were awake, from the explosion to the level end. Nothing is drawn, so these are the frames' simulation costs alone.
/// </summary>
internal static class LevelBench
{
    public static void Run(string[] args)
    {
        var series = args.Contains("--series");
        var number = args.Length > 0 && int.TryParse(args[0], out var n) && Game.Content.Levels.LevelScenes.Exists(n) ? n : 59;
        using var host = new Host(new HostOptions { DataFolder = Path.Combine(Path.GetTempPath(), "rubble-bench-level"), DeterministicPhysics = false });
        var steps = new List<double>();
        var jitter = new List<double>();
        var phases = new double[(int)JitterTimings.Last];
        var peakAwake = 0;
        var lastSteps = -1L;
        var frames = new List<double>();
        LevelManager? level = null;
        var result = AutoplayRun.Play(host, number, stepFrame: h =>
        {
            var t0 = Stopwatch.GetTimestamp();
            h.Step(AutoplayRun.FrameSeconds);
            var p = h.Physics;
            level ??= h.FindObjectOfType<LevelManager>();
            // From the explosion to the level end, as the window's collapse figures.
            if (level is not { Exploded: true, SimulationEnded: false }) return;
            frames.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            if (p.StepCount == lastSteps) return;
            lastSteps = p.StepCount;
            steps.Add(p.LastStepMilliseconds);
            jitter.Add(p.LastJitterMilliseconds);
            var jt = p.Jitter.DebugTimings;
            for (var i = 0; i < phases.Length; i++) phases[i] += jt[i];
            peakAwake = Math.Max(peakAwake, p.AwakeBodyCount);
            if (series && steps.Count % 50 == 0)
                Console.WriteLine($"  step {steps.Count}: {p.LastJitterMilliseconds:F1} ms, {p.AwakeBodyCount} awake, {p.Jitter.RawData.ActiveContacts.Length} contacts, {p.CompoundCount} pieces");
        });
        var chunks = host.FindObjectsOfType<Chunk>().Count();
        Console.WriteLine(AutoplayRun.ToJson(result));
        Console.WriteLine($"steps: {steps.Count}, peak {peakAwake} awake bodies; Jitter2 total {jitter.Sum():F0} ms = " +
                          string.Join(", ", Enum.GetValues<JitterTimings>().Where(t => t != JitterTimings.Last && phases[(int)t] >= 1).Select(t => $"{t} {phases[(int)t]:F0}")));
        Console.WriteLine($"level: n={number} chunks={chunks} step_median_ms={Median(steps):F2} step_p95_ms={Percentile(steps, 95):F2} step_max_ms={(steps.Count > 0 ? steps.Max() : 0):F2} " +
                          $"frame_median_ms={Median(frames):F2} frame_p95_ms={Percentile(frames, 95):F2} peak_awake={peakAwake}");
    }
}
