using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Fracture;
using Engine.Physics;
using Engine.Scenes;

namespace Bench;

/// <summary>
/// A city block of generated buildings stands for 2 s; then the ground storey of every building of 2,000
/// chunks or more is blown out but for a strip along one wall, and the block is simulated for 20 s.
/// Step times are the engine's whole physics step. A second run steps a bare Jitter2 world after every
/// engine step, from the same bodies in the same state (see the bare run); the ratio of the two totals
/// is what the engine layer costs. The engine step over the Jitter2 step inside it is printed as well.
/// </summary>
internal static partial class PhysicsBench
{
    private const float Dt = 0.02f;

    public static void Run(string[] args)
    {
        var deterministic = args.Contains("--deterministic");
        var trace = args.Contains("--trace");

        // The engine alone: the step times and the peak memory.
        var run = Scenario(deterministic, mirror: false, trace);
        var peakMb = Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0);
        var (st, co) = (run.Standing.Engine, run.Collapse.Engine);
        Console.WriteLine($"standing: median {Median(st):F3} ms, p95 {Percentile(st, 95):F3}, max {st.Max():F3} (Jitter2 step inside: median {Median(run.Standing.Jitter):F3})");
        Console.WriteLine($"collapse: median {Median(co):F3} ms, p95 {Percentile(co, 95):F3}, max {co.Max():F3} (Jitter2 step inside: median {Median(run.Collapse.Jitter):F3}, p95 {Percentile(run.Collapse.Jitter, 95):F3}, max {run.Collapse.Jitter.Max():F3})");
        Console.WriteLine(run.Summary);
        var c = run.Collapse;
        Console.WriteLine($"collapse time: {co.Sum():F0} ms = Jitter2 step {c.Jitter.Sum():F0}, fracture before it {c.Before:F0}, pose write-back {c.Write:F0}, " +
                          $"fracture after it {c.After:F0}, callbacks {c.Callbacks:F0}, the rest {co.Sum() - c.Jitter.Sum() - c.Before - c.Write - c.After - c.Callbacks:F0}");
        Console.WriteLine($"engine step over the Jitter2 step inside it: {(st.Sum() + co.Sum()) / Math.Max(1e-9, run.Standing.Jitter.Sum() + c.Jitter.Sum()):F3}");
        if (args.Contains("--slow"))
            foreach (var (step, parts) in run.Slow.OrderByDescending(x => co[x.Step]).Take(8)) Console.WriteLine($"  slow step {step}: {parts}");

        // The engine with the bare world stepped after each of its steps, from the same state.
        var ratio = double.NaN;
        if (!args.Contains("--no-bare"))
        {
            var paired = Scenario(deterministic, mirror: true, trace: false);
            var engine = paired.Standing.Engine.Sum() + paired.Collapse.Engine.Sum();
            var bare = paired.Standing.Bare.Sum() + paired.Collapse.Bare.Sum();
            ratio = engine / Math.Max(1e-9, bare);
            Console.WriteLine($"paired run: {paired.Summary}");
            Console.WriteLine($"bare Jitter2: standing median {Median(paired.Standing.Bare):F3} ms; collapse median {Median(paired.Collapse.Bare):F3}, p95 {Percentile(paired.Collapse.Bare, 95):F3}, max {paired.Collapse.Bare.Max():F3}; " +
                              $"engine over bare: standing {paired.Standing.Engine.Sum() / Math.Max(1e-9, paired.Standing.Bare.Sum()):F3}, collapse {paired.Collapse.Engine.Sum() / Math.Max(1e-9, paired.Collapse.Bare.Sum()):F3}");
        }
        Console.WriteLine($"physics: chunks={run.Chunks} standing_median_ms={Median(st):F3} collapse_median_ms={Median(co):F3} " +
                          $"collapse_p95_ms={Percentile(co, 95):F3} collapse_max_ms={co.Max():F3} ratio_vs_bare={ratio:F3} peak_mb={peakMb:F0}");
    }

    private sealed record Result(int Chunks, Times Standing, Times Collapse, List<(int Step, string Parts)> Slow, string Summary);

    /// <summary>Builds the block, lets it stand, cuts the towers and lets them fall; with a mirror, a bare world steps after every engine step.</summary>
    private static Result Scenario(bool deterministic, bool mirror, bool trace)
    {
        var standingSteps = (int)(2f / Dt);
        var collapseSteps = (int)(20f / Dt);
        using var host = NewHost(deterministic);
        using var bare = mirror ? new BareMirror(host.Physics.Jitter, !deterministic) : null;
        var buildings = BuildBlock(host);
        var chunks = buildings.Sum(b => b.Chunks.Count);
        var big = buildings.Where(b => b.Chunks.Count >= 2000).ToList();
        if (!mirror)
        {
            Console.WriteLine($"block: {buildings.Count} buildings, {chunks} chunks, {big.Count} of 2,000+ chunks ({string.Join(", ", big.Select(b => b.Chunks.Count))})");
            Console.WriteLine($"threads: {(deterministic ? "single (deterministic)" : "multi")}, dt {Dt}s, substeps {host.Physics.Substeps}");
        }

        var loadWatch = Stopwatch.StartNew();
        for (var i = 0; i < 3; i++)
        {
            host.Step(Dt);
            bare?.Step();
        }
        if (!mirror) Console.WriteLine($"load (first 3 steps incl. warm-up): {loadWatch.Elapsed.TotalMilliseconds:F0} ms");

        var standing = new Times();
        for (var i = 0; i < standingSteps; i++)
        {
            host.Step(Dt);
            standing.Add(host.Physics, bare?.Step() ?? 0);
        }

        foreach (var b in big) CutBase(b);

        var slow = new List<(int Step, string Parts)>();
        var collapse = new Times();
        var peakAwake = 0;
        var peakPieces = 0;
        var quietAt = -1;
        var gcBefore = GC.CollectionCount(2);
        for (var i = 0; i < collapseSteps; i++)
        {
            var gc0 = GC.CollectionCount(0);
            var gc1 = GC.CollectionCount(1);
            host.Step(Dt);
            var p = host.Physics;
            var jt = p.Jitter.DebugTimings;
            slow.Add((i, $"{p.LastStepMilliseconds:F1} ms = jitter {p.LastJitterMilliseconds:F1} (narrow {jt[(int)Jitter2.World.Timings.NarrowPhase]:F1}, solve {jt[(int)Jitter2.World.Timings.Solve]:F1}, " +
                         $"broad {jt[(int)Jitter2.World.Timings.BroadPhase]:F1}), before {p.LastBeforeHooksMilliseconds:F1}, " +
                         $"write {p.LastWriteBackMilliseconds:F1}, after {p.LastAfterHooksMilliseconds:F1}, callbacks {p.LastCallbacksMilliseconds:F1}; " +
                         $"{p.AwakeBodyCount} awake, {p.CompoundCount} pieces, {p.Jitter.RawData.ActiveContacts.Length} contacts" +
                         $"{(GC.CollectionCount(1) > gc1 ? ", gen1 collection" : GC.CollectionCount(0) > gc0 ? ", gen0 collection" : "")}"));
            collapse.Add(p, bare?.Step() ?? 0);
            if (trace && i % 25 == 0) Trace(i * Dt, host, big);

            var awake = p.AwakeBodyCount;
            peakAwake = Math.Max(peakAwake, awake);
            peakPieces = Math.Max(peakPieces, p.CompoundCount);
            if (awake > 0) quietAt = -1;
            else if (quietAt < 0) quietAt = i;
        }
        var gen2 = GC.CollectionCount(2) - gcBefore;
        var detached = buildings.Sum(b => b.Chunks.Count(c => c.IsDetached));
        var summary = $"collapse: {detached} chunks detached, peak {peakAwake} awake bodies, peak {peakPieces} falling pieces, " +
                      $"quiet after {(quietAt < 0 ? "never" : $"{quietAt * Dt:F1} s")}, {gen2} full collections";
        return new Result(chunks, standing, collapse, slow, summary);
    }

    /// <summary>Step times of one phase: the engine's, the Jitter2 step inside it with the engine's parts around it, and the bare world's.</summary>
    private sealed class Times
    {
        public readonly List<double> Engine = new(), Jitter = new(), Bare = new();
        public double Before, Write, After, Callbacks;

        public void Add(PhysicsWorld p, double bare)
        {
            Engine.Add(p.LastStepMilliseconds);
            Jitter.Add(p.LastJitterMilliseconds);
            Bare.Add(bare);
            Before += p.LastBeforeHooksMilliseconds;
            Write += p.LastWriteBackMilliseconds;
            After += p.LastAfterHooksMilliseconds;
            Callbacks += p.LastCallbacksMilliseconds;
        }
    }

    private static Host NewHost(bool deterministic) =>
        new(new HostOptions { DataFolder = Path.Combine(Path.GetTempPath(), "rubble-bench"), Seed = 1, DeterministicPhysics = deterministic });

    /// <summary>The engine's sample block on a thick ground.</summary>
    private static List<FracturedObject> BuildBlock(Host host)
    {
        // Thick, so heavy debris pressed onto it cannot be pushed through.
        var ground = new SceneObject("Ground") { Layer = Layers.Ground, Position = new Vector3(0, -5f, 0) };
        ground.AddComponent(new BoxCollider { Size = new Vector3(300, 10, 300) });
        host.Add(ground);

        var list = new List<FracturedObject>();
        foreach (var root in SampleBlock.Build(seed: 1))
        {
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

    internal static double Median(List<double> xs) => Percentile(xs, 50);

    internal static double Percentile(List<double> xs, double p)
    {
        if (xs.Count == 0) return 0;
        var sorted = xs.OrderBy(x => x).ToArray();
        var rank = p / 100.0 * (sorted.Length - 1);
        var lo = (int)Math.Floor(rank);
        var hi = (int)Math.Ceiling(rank);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
    }
}
