using System.Runtime.CompilerServices;

namespace Engine.Audio.Synth;

/// <summary>6 dB/octave low pass: softens noise and takes the edge off bright waves. Value type.</summary>
public struct OnePoleLowPass
{
    private float a, y;

    public OnePoleLowPass(float cutoffHz, int sampleRate)
    {
        a = 0f;
        y = 0f;
        SetCutoff(cutoffHz, sampleRate);
    }

    public void SetCutoff(float cutoffHz, int sampleRate) =>
        a = 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoffHz, 1f, sampleRate * 0.49f) / sampleRate);

    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    public float Process(float x)
    {
        y += a * (x - y);
        return y;
    }
}

/// <summary>6 dB/octave high pass: removes rumble and DC. Value type.</summary>
public struct OnePoleHighPass
{
    private OnePoleLowPass low;

    public OnePoleHighPass(float cutoffHz, int sampleRate) => low = new OnePoleLowPass(cutoffHz, sampleRate);

    public void SetCutoff(float cutoffHz, int sampleRate) => low.SetCutoff(cutoffHz, sampleRate);

    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    public float Process(float x) => x - low.Process(x);
}

public enum FilterMode { LowPass, BandPass, HighPass }

/// <summary>
/// Resonant 12 dB/octave state-variable filter (trapezoidal form), stable while its cutoff sweeps,
/// which is what makes a synth bass "talk". Resonance 0 is flat, near 1 it rings at the cutoff.
/// Value type.
/// </summary>
public struct ResonantFilter
{
    private float g, k, a1, a2, a3;
    private float ic1, ic2;

    public ResonantFilter(FilterMode mode, float cutoffHz, float resonance, int sampleRate)
    {
        Mode = mode;
        g = k = a1 = a2 = a3 = 0f;
        ic1 = ic2 = 0f;
        Set(cutoffHz, resonance, sampleRate);
    }

    public FilterMode Mode;

    /// <summary>Moves the cutoff; costs a tangent, so a sweeping voice calls it every few samples, not every one.</summary>
    public void Set(float cutoffHz, float resonance, int sampleRate)
    {
        var fc = Math.Clamp(cutoffHz, 10f, sampleRate * 0.45f);
        g = MathF.Tan(MathF.PI * fc / sampleRate);
        k = 2f - 2f * Math.Clamp(resonance, 0f, 0.98f);
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    public float Process(float x)
    {
        var v3 = x - ic2;
        var v1 = a1 * ic1 + a2 * v3;
        var v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        return Mode switch
        {
            FilterMode.LowPass => v2,
            FilterMode.BandPass => v1 * k,
            _ => x - k * v1 - v2,
        };
    }
}
