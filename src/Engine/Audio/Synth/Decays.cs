using System.Runtime.CompilerServices;

namespace Engine.Audio.Synth;

/// <summary>e^(-t/τ) sample by sample, one multiply per step: the fall of anything struck.</summary>
public struct ExpDecay
{
    private float value;
    private readonly float factor;

    public ExpDecay(float tau, int sampleRate, float start = 1f)
    {
        value = start;
        factor = tau > 0f ? MathF.Exp(-1f / (tau * sampleRate)) : 0f;
    }

    /// <summary>The current level, then one sample on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    public float Next()
    {
        var v = value;
        value *= factor;
        return v;
    }
}

/// <summary>
/// A drum-like fade over a fixed length: it holds its weight early, then falls to exact silence at the
/// end (e^(-4x)·(1 − x) for x from 0 to 1), so a cut-off tail never clicks.
/// </summary>
public struct DrumFade
{
    private readonly int length;
    private readonly float factor;
    private float e;
    private int n;

    public DrumFade(float seconds, int sampleRate)
    {
        length = Math.Max(1, (int)(seconds * sampleRate));
        factor = MathF.Exp(-4f / length);
        e = 1f;
        n = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    public float Next()
    {
        if (n >= length) return 0f;
        var v = e * (1f - (float)n / length);
        e *= factor;
        n++;
        return v;
    }
}
