using System.Runtime.CompilerServices;

namespace Engine.Audio.Synth;

/// <summary>Buffer operations for building sounds: mixing, levels, fades, loop seams, stereo, clips.</summary>
public static class Signal
{
    /// <summary>The rate every synthesised sound is rendered at.</summary>
    public const int SampleRate = 44100;

    /// <summary>Whole samples in <paramref name="seconds"/> at <see cref="SampleRate"/>.</summary>
    public static int Samples(float seconds) => Math.Max(0, (int)MathF.Round(seconds * SampleRate));

    /// <summary>Adds <paramref name="source"/> × <paramref name="gain"/> into <paramref name="target"/> from <paramref name="offset"/>; what falls outside is dropped.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void MixInto(Span<float> target, ReadOnlySpan<float> source, int offset, float gain = 1f)
    {
        var start = Math.Max(0, offset);
        var end = Math.Min(target.Length, offset + source.Length);
        for (var i = start; i < end; i++) target[i] += source[i - offset] * gain;
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/>, wrapping whatever runs past the end back to the start (a loop's tail sounding into its beginning).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void MixWrapped(Span<float> target, ReadOnlySpan<float> source, int offset, float gain = 1f)
    {
        if (target.Length == 0) return;
        var at = ((offset % target.Length) + target.Length) % target.Length;
        for (var i = 0; i < source.Length; i++)
        {
            target[at] += source[i] * gain;
            if (++at == target.Length) at = 0;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Scale(Span<float> buffer, float gain)
    {
        for (var i = 0; i < buffer.Length; i++) buffer[i] *= gain;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Peak(ReadOnlySpan<float> buffer)
    {
        var p = 0f;
        foreach (var v in buffer) p = Math.Max(p, MathF.Abs(v));
        return p;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Rms(ReadOnlySpan<float> buffer)
    {
        if (buffer.IsEmpty) return 0f;
        double sum = 0;
        foreach (var v in buffer) sum += v * v;
        return (float)Math.Sqrt(sum / buffer.Length);
    }

    /// <summary>Scales so the loudest sample sits at <paramref name="peak"/>; silence stays silent.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalize(Span<float> buffer, float peak = 0.9f)
    {
        var p = Peak(buffer);
        if (p > 1e-9f) Scale(buffer, peak / p);
    }

    /// <summary>Gentle saturation: louder and rounder, never beyond ±1. Drive 1 is mild, 4 is crunchy.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void SoftClip(Span<float> buffer, float drive = 1f)
    {
        var d = Math.Max(0.01f, drive);
        var norm = 1f / Saturate(d);
        for (var i = 0; i < buffer.Length; i++) buffer[i] = Saturate(buffer[i] * d) * norm;
    }

    /// <summary>
    /// A tanh-shaped curve (Padé form): within 3 % of tanh, exactly ±1 with a flat slope from ±3 on, and
    /// several times cheaper, which matters in per-sample drive.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    public static float Saturate(float x)
    {
        if (x >= 3f) return 1f;
        if (x <= -3f) return -1f;
        var x2 = x * x;
        // Rounding can carry the curve a hair past full scale just inside ±3.
        return Math.Clamp(x * (27f + x2) / (27f + 9f * x2), -1f, 1f);
    }

    /// <summary>Removes a constant offset (some noise shapes and asymmetric clipping leave one).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void RemoveDc(Span<float> buffer)
    {
        if (buffer.IsEmpty) return;
        double sum = 0;
        foreach (var v in buffer) sum += v;
        var mean = (float)(sum / buffer.Length);
        for (var i = 0; i < buffer.Length; i++) buffer[i] -= mean;
    }

    public static void FadeIn(Span<float> buffer, int samples)
    {
        var n = Math.Min(samples, buffer.Length);
        for (var i = 0; i < n; i++) buffer[i] *= (float)i / n;
    }

    public static void FadeOut(Span<float> buffer, int samples)
    {
        var n = Math.Min(samples, buffer.Length);
        var start = buffer.Length - n;
        for (var i = 0; i < n; i++) buffer[start + i] *= 1f - (float)(i + 1) / n;
    }

    /// <summary>
    /// Makes a seamless loop of <paramref name="loopLength"/> samples from a longer render: the
    /// <paramref name="fade"/> samples rendered past the loop's end are cross-faded (equal power) into
    /// its beginning, so the last sample runs on into the first without a seam. Suits continuous
    /// textures such as wind; the source needs at least loopLength + fade samples.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] CrossfadeLoop(ReadOnlySpan<float> source, int loopLength, int fade)
    {
        if (loopLength <= 0) return [];
        fade = Math.Clamp(fade, 0, Math.Min(loopLength, source.Length - loopLength));
        var result = source[..loopLength].ToArray();
        for (var i = 0; i < fade; i++)
        {
            var t = (i + 0.5f) / fade;
            result[i] = source[i] * MathF.Sqrt(t) + source[loopLength + i] * MathF.Sqrt(1f - t);
        }
        return result;
    }

    /// <summary>
    /// Folds everything rendered past <paramref name="loopLength"/> back onto the start, as a playing
    /// loop would hear its own echoes and release tails. Suits music, whose events repeat exactly.
    /// </summary>
    public static float[] FoldLoop(ReadOnlySpan<float> source, int loopLength)
    {
        if (loopLength <= 0) return [];
        var result = new float[loopLength];
        MixWrapped(result, source, 0);
        return result;
    }

    /// <summary>Constant-power gains for a pan from -1 (left) to 1 (right).</summary>
    public static (float Left, float Right) PanGains(float pan)
    {
        var a = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI * 0.25f;
        return (MathF.Cos(a), MathF.Sin(a));
    }

    /// <summary>Interleaves two equal-length channels into left-right frames.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Interleave(ReadOnlySpan<float> left, ReadOnlySpan<float> right)
    {
        var n = Math.Min(left.Length, right.Length);
        var s = new float[n * 2];
        for (var i = 0; i < n; i++)
        {
            s[2 * i] = left[i];
            s[2 * i + 1] = right[i];
        }
        return s;
    }

    /// <summary>A mono clip; samples are made finite and clamped to -1..1.</summary>
    public static AudioClip ToClip(string name, float[] mono) => new(name, Sanitize(mono), SampleRate, 1);

    /// <summary>A stereo clip from two channels; samples are made finite and clamped to -1..1.</summary>
    public static AudioClip ToClip(string name, ReadOnlySpan<float> left, ReadOnlySpan<float> right) =>
        new(name, Sanitize(Interleave(left, right)), SampleRate, 2);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Sanitize(float[] s)
    {
        for (var i = 0; i < s.Length; i++)
        {
            var v = s[i];
            s[i] = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
        }
        return s;
    }
}
