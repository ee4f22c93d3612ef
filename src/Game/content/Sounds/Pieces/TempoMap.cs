namespace Game.Content.Sounds;

/// <summary>
/// Where each written beat of a score falls in time: a chain of stretches, each at a steady tempo or
/// gliding steadily faster or slower, joined end to end. Points can be pinned to an exact moment, so
/// a chosen note lands on the sample it must. Beats and seconds are doubles so that pinned moments
/// survive the sum exactly.
/// </summary>
internal sealed class TempoMap
{
    private readonly List<(double Beat, double Seconds)> points = [(0, 0)];

    /// <summary>Glides are sampled this finely; between samples the tempo is steady.</summary>
    private const double GlideResolution = 0.125;

    public double EndBeat => points[^1].Beat;
    public double EndSeconds => points[^1].Seconds;

    /// <summary>Seconds a beat lasts at the end of the map so far.</summary>
    public double LastSecondsPerBeat =>
        points.Count < 2 ? 0.5 : (points[^1].Seconds - points[^2].Seconds) / (points[^1].Beat - points[^2].Beat);

    /// <summary><paramref name="beats"/> more beats of <paramref name="secondsPerBeat"/> each.</summary>
    public TempoMap Steady(double beats, double secondsPerBeat) => Pin(EndBeat + beats, EndSeconds + beats * secondsPerBeat);

    /// <summary>Written beat <paramref name="beat"/> falls exactly at <paramref name="seconds"/>; a steady tempo leads there.</summary>
    public TempoMap Pin(double beat, double seconds)
    {
        if (beat <= EndBeat || seconds <= EndSeconds) throw new ArgumentException($"Beat {beat} at {seconds} s does not come after beat {EndBeat} at {EndSeconds} s.");
        points.Add((beat, seconds));
        return this;
    }

    /// <summary>
    /// A glide that starts at <paramref name="fromSecondsPerBeat"/> and changes tempo at a steady rate
    /// (each beat the same share shorter or longer) so that written beat <paramref name="beat"/> falls
    /// exactly at <paramref name="seconds"/>.
    /// </summary>
    public TempoMap GlideTo(double beat, double seconds, double fromSecondsPerBeat)
    {
        var b0 = EndBeat;
        var t0 = EndSeconds;
        var length = beat - b0;
        var duration = seconds - t0;
        if (length <= 0 || duration <= 0) throw new ArgumentException("A glide must go forward in beats and time.");
        // Beat x (0..1 of the way) lasts s0 * r^x; the whole glide lasts length * s0 * (r - 1) / ln r.
        var s0 = fromSecondsPerBeat;
        double Lasting(double logR) => Math.Abs(logR) < 1e-9 ? length * s0 : length * s0 * (Math.Exp(logR) - 1) / logR;
        double lo = -8, hi = 8;
        for (var i = 0; i < 200; i++)
        {
            var mid = (lo + hi) / 2;
            if (Lasting(mid) < duration) lo = mid; else hi = mid;
        }
        var k = (lo + hi) / 2;
        var steps = (int)Math.Ceiling(length / GlideResolution);
        for (var i = 1; i < steps; i++)
        {
            var x = i / (double)steps;
            var t = Math.Abs(k) < 1e-9 ? length * s0 * x : length * s0 * (Math.Exp(k * x) - 1) / k;
            points.Add((b0 + length * x, t0 + t));
        }
        points.Add((beat, seconds));
        return this;
    }

    /// <summary>The moment written beat <paramref name="beat"/> falls at; past the end the last tempo runs on.</summary>
    public double Seconds(double beat)
    {
        if (beat <= 0) return beat * (points.Count > 1 ? points[1].Seconds / points[1].Beat : 0.5);
        var lo = 0;
        var hi = points.Count - 1;
        if (beat >= points[hi].Beat) return points[hi].Seconds + (beat - points[hi].Beat) * LastSecondsPerBeat;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) / 2;
            if (points[mid].Beat <= beat) lo = mid; else hi = mid;
        }
        var (b0, s0) = points[lo];
        if (beat == b0) return s0;
        var (b1, s1) = points[hi];
        return s0 + (beat - b0) / (b1 - b0) * (s1 - s0);
    }
}
