using System.Runtime.CompilerServices;

namespace Engine.Audio.Synth;

public enum Waveform { Sine, Square, Saw, Triangle }

/// <summary>
/// A phase-accumulating oscillator. Square and saw are band-limited at their edges (polyBLEP), so high
/// notes do not alias into a harsh fizz. A value type: copy it to fork a voice, keep it in a local to
/// run it.
/// </summary>
public struct Oscillator
{
    private float phase;
    private float pulseWidth;

    public Oscillator(Waveform wave, float startPhase = 0f, float pulseWidth = 0.5f)
    {
        Wave = wave;
        phase = startPhase - MathF.Floor(startPhase);
        this.pulseWidth = Math.Clamp(pulseWidth, 0.01f, 0.99f);
    }

    public Waveform Wave;

    /// <summary>Position in the cycle, 0 to 1.</summary>
    public readonly float Phase => phase;

    /// <summary>Share of the cycle a square spends high (0.5 is a plain square).</summary>
    public float PulseWidth { readonly get => pulseWidth; set => pulseWidth = Math.Clamp(value, 0.01f, 0.99f); }

    /// <summary>The next sample in -1..1 at <paramref name="frequency"/> Hz, then advances one sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    public float Next(float frequency, int sampleRate)
    {
        var dt = Math.Clamp(frequency / sampleRate, 0f, 0.5f);
        var p = phase;
        float v;
        switch (Wave)
        {
            case Waveform.Sine:
                v = SineTable.Cycle(p);
                break;
            case Waveform.Saw:
                v = 2f * p - 1f - PolyBlep(p, dt);
                break;
            case Waveform.Square:
                v = p < pulseWidth ? 1f : -1f;
                v += PolyBlep(p, dt);
                var q = p - pulseWidth;
                if (q < 0f) q += 1f;
                v -= PolyBlep(q, dt);
                break;
            default:
                v = 1f - 4f * MathF.Abs(p - 0.5f);
                break;
        }
        p += dt;
        if (p >= 1f) p -= 1f;
        phase = p;
        return v;
    }

    /// <summary>One waveform value at a phase (0-1), without band-limiting; for LFOs and tests.</summary>
    public static float Shape(Waveform wave, float phase)
    {
        var p = phase - MathF.Floor(phase);
        return wave switch
        {
            Waveform.Sine => SineTable.Cycle(p),
            Waveform.Saw => 2f * p - 1f,
            Waveform.Square => p < 0.5f ? 1f : -1f,
            _ => 1f - 4f * MathF.Abs(p - 0.5f),
        };
    }

    // Smooths the step of a discontinuity across the two samples around it.
    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}

/// <summary>sin(2πx) from a table with linear interpolation; error below 1e-6, several times faster than MathF.Sin.</summary>
public static class SineTable
{
    private const int Size = 4096;
    private static readonly float[] table = Build();

    private static float[] Build()
    {
        var t = new float[Size + 1];
        for (var i = 0; i <= Size; i++) t[i] = (float)Math.Sin(2.0 * Math.PI * i / Size);
        return t;
    }

    /// <summary>sin(2π·<paramref name="cycles"/>) for any real argument.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    public static float Cycle(float cycles)
    {
        var x = (cycles - MathF.Floor(cycles)) * Size;
        var i = (int)x;
        if (i >= Size) i = Size - 1;
        var f = x - i;
        return table[i] + (table[i + 1] - table[i]) * f;
    }
}
