using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Fracture;
using Engine.Physics;
using Engine.Scenes;

namespace Bench;

/// <summary>
/// A city block of generated buildings stands for 2 s; then the base of every building of 2,000 chunks
/// or more is blown out (its ground storey and half of the next one) and the block is simulated for 20 s.
/// Step times are the engine's whole physics step; the bare figure is the Jitter2 step inside it (the
/// very same bodies and shapes without the engine layer), so their ratio is what the layer costs.
/// </summary>
internal static class PhysicsBench
{
    private const float Dt = 0.02f;

    public static void Run(string[] args)
    {
        var deterministic = args.Contains("--deterministic");
        var trace = args.Contains("--trace");
        var standingSteps = (int)(2f / Dt);
        var collapseSteps = (int)(20f / Dt);

        var data = Path.Combine(Path.GetTempPath(), "rubble-bench");
        using var host = new Host(new HostOptions { DataFolder = data, Seed = 1, DeterministicPhysics = deterministic });
        var buildings = BuildBlock(host);
        var chunks = buildings.Sum(b => b.Chunks.Count);
        var big = buildings.Where(b => b.Chunks.Count >= 2000).ToList();
        Console.WriteLine($"block: {buildings.Count} buildings, {chunks} chunks, {big.Count} of 2,000+ chunks ({string.Join(", ", big.Select(b => b.Chunks.Count))})");
        Console.WriteLine($"threads: {(deterministic ? "single (deterministic)" : "multi")}, dt {Dt}s, substeps {host.Physics.Substeps}");

        var loadWatch = Stopwatch.StartNew();
        host.RunFrames(3, Dt);
        Console.WriteLine($"load (first 3 steps incl. warm-up): {loadWatch.Elapsed.TotalMilliseconds:F0} ms");

        var standing = new List<double>();
        var standingJitter = new List<double>();
        for (var i = 0; i < standingSteps; i++)
        {
            host.Step(Dt);
            standing.Add(host.Physics.LastStepMilliseconds);
            standingJitter.Add(host.Physics.LastJitterMilliseconds);
        }

        foreach (var b in big) CutBase(b);

        var slow = new List<(int Step, string Parts)>();
        var collapse = new List<double>();
        var collapseJitter = new List<double>();
        var peakAwake = 0;
        var peakPieces = 0;
        var quietAt = -1;
        var gcBefore = GC.CollectionCount(2);
        for (var i = 0; i < collapseSteps; i++)
        {
            var gc0 = GC.CollectionCount(0);
            var gc1 = GC.CollectionCount(1);
            host.Step(Dt);
            collapse.Add(host.Physics.LastStepMilliseconds);
            collapseJitter.Add(host.Physics.LastJitterMilliseconds);
            var p = host.Physics;
            var jt = p.Jitter.DebugTimings;
            slow.Add((i, $"{p.LastStepMilliseconds:F1} ms = jitter {p.LastJitterMilliseconds:F1} (narrow {jt[(int)Jitter2.World.Timings.NarrowPhase]:F1}, solve {jt[(int)Jitter2.World.Timings.Solve]:F1}, " +
                         $"broad {jt[(int)Jitter2.World.Timings.BroadPhase]:F1}), before {p.LastBeforeHooksMilliseconds:F1}, " +
                         $"write {p.LastWriteBackMilliseconds:F1}, after {p.LastAfterHooksMilliseconds:F1}, callbacks {p.LastCallbacksMilliseconds:F1}; " +
                         $"{p.AwakeBodyCount} awake, {p.CompoundCount} pieces, {p.Jitter.RawData.ActiveContacts.Length} contacts" +
                         $"{(GC.CollectionCount(1) > gc1 ? ", gen1 collection" : GC.CollectionCount(0) > gc0 ? ", gen0 collection" : "")}"));
            if (trace && i % 25 == 0) Trace(i * Dt, host, big);
            var awake = host.Physics.AwakeBodyCount;
            peakAwake = Math.Max(peakAwake, awake);
            peakPieces = Math.Max(peakPieces, host.Physics.CompoundCount);
            if (awake > 0) quietAt = -1;
            else if (quietAt < 0) quietAt = i;
        }
        var gen2 = GC.CollectionCount(2) - gcBefore;

        var detached = buildings.Sum(b => b.Chunks.Count(c => c.IsDetached));
        var ratio = (standing.Sum() + collapse.Sum()) / Math.Max(1e-9, standingJitter.Sum() + collapseJitter.Sum());
        var peakMb = Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);

        Console.WriteLine($"standing: median {Median(standing):F3} ms, p95 {Percentile(standing, 95):F3}, max {standing.Max():F3} (bare Jitter2 median {Median(standingJitter):F3})");
        Console.WriteLine($"collapse: median {Median(collapse):F3} ms, p95 {Percentile(collapse, 95):F3}, max {collapse.Max():F3} (bare Jitter2 median {Median(collapseJitter):F3}, p95 {Percentile(collapseJitter, 95):F3}, max {collapseJitter.Max():F3})");
        Console.WriteLine($"collapse: {detached} chunks detached, peak {peakAwake} awake bodies, peak {peakPieces} falling pieces, " +
                          $"quiet after {(quietAt < 0 ? "never" : $"{quietAt * Dt:F1} s")}, {gen2} full collections");
        if (args.Contains("--slow"))
            foreach (var (step, parts) in slow.OrderByDescending(x => collapse[x.Step]).Take(8)) Console.WriteLine($"  slow step {step}: {parts}");
        Console.WriteLine($"physics: chunks={chunks} standing_median_ms={Median(standing):F3} collapse_median_ms={Median(collapse):F3} " +
                          $"collapse_p95_ms={Percentile(collapse, 95):F3} collapse_max_ms={collapse.Max():F3} ratio_vs_bare={ratio:F3} peak_mb={peakMb:F0}");
    }

    /// <summary>A 3 x 3 block: a tall brick tower in the middle, a second tall one beside it, lower buildings around.</summary>
    private static List<FracturedObject> BuildBlock(Host host)
    {
        var ground = new SceneObject("Ground") { Layer = Layers.Ground, Position = new Vector3(0, -0.5f, 0) };
        ground.AddComponent(new BoxCollider { Size = new Vector3(300, 1, 300) });
        host.Add(ground);

        var list = new List<FracturedObject>();
        for (var gx = -1; gx <= 1; gx++)
        for (var gz = -1; gz <= 1; gz++)
        {
            var centre = gx == 0 && gz == 0;
            var tall = centre || (gx == 1 && gz == 0);
            var plan = new BuildingPlan
            {
                Width = tall ? 12 : 10,
                Depth = tall ? 12 : 10,
                Floors = centre ? 10 : tall ? 9 : 5 + ((gx + gz + 2) % 3),
                Style = (gx + gz) % 2 == 0 ? WallStyle.Brick : WallStyle.Panel,
                Seed = 100 + gx * 3 + gz,
            };
            if (tall) plan = plan with { Style = WallStyle.Brick };
            var root = BuildingGenerator.Build(plan);
            root.Position = new Vector3(gx * 16f, 0, gz * 16f);
            host.Add(root);
            list.Add(root.GetComponent<FracturedObject>()!);
        }
        return list;
    }

    /// <summary>
    /// Blows out the ground storey but for a strip along its -x wall, as a row of charges along three
    /// walls would, so the rest tips toward +x (the centre tower onto its tall neighbour).
    /// </summary>
    private static void CutBase(FracturedObject b)
    {
        var centre = b.Owner.Position;
        var width = b.Chunks.Max(c => c.Owner.Position.X) - b.Chunks.Min(c => c.Owner.Position.X);
        foreach (var c in b.Chunks)
        {
            if (c.IsSupport || c.Storey != 0 || c.Owner.Position.X < centre.X - 0.3f * width) continue;
            c.Detach(structureCheck: true);
            c.Owner.SetActive(false);
        }
    }

    /// <summary>Where the felled towers are: the height and sideways travel of each one's roof, and what the pieces are.</summary>
    private static void Trace(float t, Host host, List<FracturedObject> felled)
    {
        var p = host.Physics;
        var parts = new List<string>();
        foreach (var b in felled)
        {
            var top = b.Chunks.Max(c => c.Storey);
            var roof = b.Chunks.Where(c => c.Storey == top && c.IsActiveAndEnabled).ToList();
            var at = roof.Aggregate(Vector3.Zero, (s, c) => s + c.Owner.Position) / Math.Max(1, roof.Count);
            parts.Add($"roof ({at.X - b.Owner.Position.X:F1}, {at.Y:F1})");
        }
        var sizes = new int[4];
        for (var i = 0; i < p.CompoundCount; i++)
        {
            var n = p.GetCompound(i).Members.Count;
            sizes[n >= 500 ? 3 : n >= 64 ? 2 : n >= 8 ? 1 : 0]++;
        }
        Console.WriteLine($"  t {t,4:F1} s: {string.Join(", ", parts)}; pieces <8/8+/64+/500+: {string.Join("/", sizes)}; " +
                          $"{p.AwakeBodyCount} awake, {p.Jitter.RawData.ActiveContacts.Length} contacts, step {p.LastStepMilliseconds:F1} ms");
    }

    private static double Median(List<double> xs) => Percentile(xs, 50);

    private static double Percentile(List<double> xs, double p)
    {
        if (xs.Count == 0) return 0;
        var sorted = xs.OrderBy(x => x).ToArray();
        var rank = p / 100.0 * (sorted.Length - 1);
        var lo = (int)Math.Floor(rank);
        var hi = (int)Math.Ceiling(rank);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
    }
}
