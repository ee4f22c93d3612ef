using System.Runtime.CompilerServices;

namespace Engine.Audio.Synth;

/// <summary>
/// Seeded noise (xorshift), so a sound renders the same on every run and machine. White is flat,
/// pink falls 3 dB per octave (rain, surf), brown 6 dB (rumble, wind). A value type: keep it in a local.
/// </summary>
public struct NoiseGenerator
{
    private uint state;
    private float brown;
    private float p0, p1, p2, p3, p4, p5, p6;

    public NoiseGenerator(uint seed)
    {
        // A zero state would stay zero; mixing the seed also decorrelates neighbouring seeds.
        state = Mix(seed) | 1u;
        brown = 0f;
        p0 = p1 = p2 = p3 = p4 = p5 = p6 = 0f;
    }

    /// <summary>Uniform in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    public float NextFloat()
    {
        var x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (x >> 8) * (1f / 16777216f);
    }

    /// <summary>Uniform in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary>White noise, uniform in [-1, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    public float White() => NextFloat() * 2f - 1f;

    /// <summary>Brown (red) noise: leaky integrated white, roughly ±1 with an RMS near 0.5.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    public float Brown()
    {
        brown = (brown + White() * 0.02f) * 0.998f;
        return brown * 3f;
    }

    /// <summary>Pink noise (Kellet's filter bank), roughly ±1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
    public float Pink()
    {
        var w = White();
        p0 = 0.99886f * p0 + w * 0.0555179f;
        p1 = 0.99332f * p1 + w * 0.0750759f;
        p2 = 0.96900f * p2 + w * 0.1538520f;
        p3 = 0.86650f * p3 + w * 0.3104856f;
        p4 = 0.55000f * p4 + w * 0.5329522f;
        p5 = -0.7616f * p5 - w * 0.0168980f;
        var pink = p0 + p1 + p2 + p3 + p4 + p5 + p6 + w * 0.5362f;
        p6 = w * 0.115926f;
        return pink * 0.18f;
    }

    /// <summary>Derives an independent seed from a seed and a salt (voice index, note index).</summary>
    public static uint Derive(uint seed, uint salt) => Mix(seed ^ (salt * 0x9E3779B9u));

    private static uint Mix(uint x)
    {
        x ^= x >> 16;
        x *= 0x7FEB352Du;
        x ^= x >> 15;
        x *= 0x846CA68Bu;
        x ^= x >> 16;
        return x;
    }
}
