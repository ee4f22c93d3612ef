using System.Globalization;

namespace RubbleMakers;

/// <summary>
/// Frame times of a run, and the one line --stats prints at exit. The first few frames (shader
/// compiles, texture painting, the first batch builds, JIT) are counted but left out of the figures.
/// </summary>
public sealed class FrameStats
{
    public const int WarmUpFrames = 3;

    private readonly List<double> all = new();
    private readonly List<double> collapse = new();

    public int Frames { get; private set; }

    /// <summary>Records one frame's wall time; <paramref name="duringCollapse"/> when buildings were coming down.</summary>
    public void Add(double milliseconds, bool duringCollapse)
    {
        Frames++;
        if (Frames <= WarmUpFrames) return;
        all.Add(milliseconds);
        if (duringCollapse) collapse.Add(milliseconds);
    }

    public double MedianMs => Percentile(all, 0.5);
    public double P95Ms => Percentile(all, 0.95);
    public double CollapseMedianMs => Percentile(collapse, 0.5);

    public string Line()
    {
        var ci = CultureInfo.InvariantCulture;
        var median = MedianMs;
        var collapseMedian = CollapseMedianMs;
        var fps = median > 0 ? 1000 / median : 0;
        var collapseFps = collapseMedian > 0 ? 1000 / collapseMedian : 0;
        return string.Create(ci,
            $"stats: frames={Frames} fps_median={fps:0.0} frame_ms_median={median:0.00} frame_ms_p95={P95Ms:0.00} collapse_fps_median={(collapse.Count == 0 ? "0" : collapseFps.ToString("0.0", ci))}");
    }

    /// <summary>Nearest-rank percentile; 0 for no samples.</summary>
    public static double Percentile(IReadOnlyList<double> samples, double p)
    {
        if (samples.Count == 0) return 0;
        var sorted = samples.Order().ToArray();
        var rank = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
