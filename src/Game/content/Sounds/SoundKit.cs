using Engine.Audio.Synth;

namespace Game.Content.Sounds;

/// <summary>Small shaping tools shared by the game's sound recipes.</summary>
internal static class SoundKit
{
    public const int Rate = Signal.SampleRate;
    public const float Dt = 1f / Rate;

    /// <summary>e^(-t/τ): the natural fall of anything struck.</summary>
    public static float Decay(float t, float tau) => MathF.Exp(-t / tau);

    /// <summary>A linear rise over <paramref name="attack"/> seconds, then 1.</summary>
    public static float Rise(float t, float attack) => attack <= 0f || t >= attack ? 1f : Math.Max(0f, t / attack);

    /// <summary>A smooth hump from 0 up to 1 and back over <paramref name="length"/> seconds (sin²).</summary>
    public static float Hump(float t, float length)
    {
        if (t <= 0f || t >= length) return 0f;
        var s = MathF.Sin(MathF.PI * t / length);
        return s * s;
    }

    /// <summary>Finishes a one-shot: no DC, no sub-sonic drift, peak at <paramref name="peak"/>, a short fade so it ends in silence.</summary>
    public static void FinishOneShot(float[] buffer, float peak, float drive = 0f, float fadeSeconds = 0.05f)
    {
        var hp = new OnePoleHighPass(25f, Rate);
        for (var i = 0; i < buffer.Length; i++) buffer[i] = hp.Process(buffer[i]);
        Signal.Normalize(buffer, 1f);
        if (drive > 0f) Signal.SoftClip(buffer, drive);
        Signal.FadeOut(buffer, Signal.Samples(fadeSeconds));
        Signal.Normalize(buffer, peak);
    }

    /// <summary>
    /// Adds a short grain of band-passed noise (grit, crumble, crackle) at <paramref name="start"/>
    /// samples: <paramref name="seconds"/> long, centred on <paramref name="hz"/>.
    /// </summary>
    public static void Grain(Span<float> into, int start, float seconds, float hz, float gain, uint seed)
    {
        var noise = new NoiseGenerator(seed);
        var bp = new ResonantFilter(FilterMode.BandPass, hz, 0.45f, Rate);
        var n = Signal.Samples(seconds);
        for (var i = 0; i < n; i++)
        {
            var at = start + i;
            if (at < 0) continue;
            if (at >= into.Length) break;
            var t = i * Dt;
            into[at] += bp.Process(noise.White()) * gain * Decay(t, seconds * 0.3f) * Rise(t, 0.0005f);
        }
    }
}

/// <summary>
/// A slow random curve in 0..1 that repeats exactly every <c>period</c> seconds: random knots joined
/// by smooth S-shaped steps, the last knot running back into the first. Gusts and swells drawn from it
/// loop without a seam.
/// </summary>
internal sealed class LoopingCurve
{
    private readonly float[] knots;
    private readonly float spacing;

    public LoopingCurve(float period, float knotSeconds, uint seed)
    {
        var count = Math.Max(2, (int)MathF.Round(period / knotSeconds));
        spacing = period / count;
        knots = new float[count];
        var noise = new NoiseGenerator(seed);
        for (var i = 0; i < count; i++) knots[i] = noise.NextFloat();
    }

    public float At(float t)
    {
        var x = t / spacing;
        var i = (int)MathF.Floor(x);
        var f = x - i;
        var a = knots[((i % knots.Length) + knots.Length) % knots.Length];
        var b = knots[(((i + 1) % knots.Length) + knots.Length) % knots.Length];
        // Smoothstep: an S-curve between knots, flat at each knot like a cosine but without its cost.
        var s = f * f * (3f - 2f * f);
        return a + (b - a) * s;
    }
}
