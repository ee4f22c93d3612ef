using Engine.Audio;
using Engine.Audio.Synth;
using static Game.Content.Sounds.SoundKit;

namespace Game.Content.Sounds;

/// <summary>
/// The special bombs' own sounds: whooshes, swells, the vortex's loop, the chrono bomb's slow-down and
/// the hum of the fields, each made from noise and sines shaped in time.
/// </summary>
internal static class BombNoises
{
    /// <summary>A short bang for bomblets and drops: the plain bomb's recipe, small and quick.</summary>
    public static readonly Blasts.Style Pop = new(1.4f, 170f, 60f, 0.18f, 0.8f, 0.35f, 0.3f, 1.2f, 0.6f, 0.5f, 3, 0.2f, 505);

    /// <summary>The thrower: a thump and a rushing sweep of noise as the pieces fly off.</summary>
    public static AudioClip Throw()
    {
        var b = new float[Signal.Samples(1.6f)];
        Sweep(b, 0, 1.2f, 300f, 2400f, 0.9f, 61);
        Thump(b, 0, 90f, 45f, 0.25f, 1f);
        Grit(b, Signal.Samples(0.05f), 1.2f, 40, 0.25f, 62);
        FinishOneShot(b, 0.9f, drive: 1.4f, fadeSeconds: 0.2f);
        return Signal.ToClip("Throw", b);
    }

    /// <summary>The imploder: a swell drawn in, then a deep collapse.</summary>
    public static AudioClip Implode()
    {
        var b = new float[Signal.Samples(2.8f)];
        var swell = Signal.Samples(0.7f);
        Sweep(b, 0, 0.7f, 2600f, 200f, 0.6f, 71, rising: true);
        Thump(b, swell, 70f, 28f, 0.7f, 1.2f);
        Grit(b, swell, 1.8f, 60, 0.3f, 72);
        FinishOneShot(b, 0.95f, drive: 1.6f, fadeSeconds: 0.4f);
        return Signal.ToClip("Implode", b);
    }

    /// <summary>The black hole opening: a deep boom with a swell sucked in after it.</summary>
    public static AudioClip VortexOpen()
    {
        var b = new float[Signal.Samples(2.2f)];
        Thump(b, 0, 110f, 30f, 0.6f, 1.2f);
        Grit(b, 0, 0.4f, 20, 0.2f, 81);
        Sweep(b, Signal.Samples(0.3f), 1.8f, 3000f, 150f, 0.7f, 82, rising: true);
        FinishOneShot(b, 0.95f, drive: 1.5f, fadeSeconds: 0.3f);
        return Signal.ToClip("Vortex Open", b);
    }

    /// <summary>The vortex's hum: a low drone under wind that swirls round, two seconds that loop without a seam.</summary>
    public static AudioClip VortexLoop()
    {
        const float seconds = 2f;
        var n = Signal.Samples(seconds);
        var b = new float[n];
        var noise = new NoiseGenerator(91);
        var swirl = new LoopingCurve(seconds, 0.25f, 92);
        var bp = new ResonantFilter(FilterMode.BandPass, 400f, 0.6f, Rate);
        // Whole cycles in the loop, so the drone runs on across the seam.
        const float droneHz = 44f;
        for (var i = 0; i < n; i++)
        {
            var t = i * Dt;
            if ((i & 31) == 0) bp.Set(250f + 900f * swirl.At(t), 0.6f, Rate);
            var drone = SineTable.Cycle(droneHz * t) * 0.5f + SineTable.Cycle(droneHz * 2 * t) * 0.2f;
            b[i] = drone * (0.8f + 0.2f * SineTable.Cycle(t / seconds * 2)) + bp.Process(noise.White()) * 0.9f;
        }
        var loop = Signal.CrossfadeLoop([.. b, .. b[..Signal.Samples(0.2f)]], n, Signal.Samples(0.2f));
        Signal.RemoveDc(loop);
        Signal.Normalize(loop, 0.8f);
        return Signal.ToClip("Vortex Loop", loop);
    }

    /// <summary>The meteor on its way: a roar that grows as it comes.</summary>
    public static AudioClip MeteorRoar()
    {
        var b = new float[Signal.Samples(3f)];
        Sweep(b, 0, 2.8f, 200f, 1600f, 0.9f, 101, rising: true);
        var noise = new NoiseGenerator(102);
        var low = new OnePoleLowPass(180f, Rate);
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)b.Length;
            b[i] += low.Process(noise.White()) * 2.5f * t;
        }
        FinishOneShot(b, 0.9f, drive: 1.3f, fadeSeconds: 0.15f);
        return Signal.ToClip("Meteor Roar", b);
    }

    /// <summary>The chrono bomb: a bang whose ring slows and sinks, like a tape running down.</summary>
    public static AudioClip ChronoSlow()
    {
        var b = new float[Signal.Samples(3f)];
        Thump(b, 0, 120f, 40f, 0.35f, 1f);
        Grit(b, 0, 0.3f, 14, 0.2f, 111);
        var phase = new float[3];
        float[] partials = [440f, 554f, 659f];
        var n = b.Length;
        for (var i = 0; i < n; i++)
        {
            var t = i * Dt;
            // The pitch sinks two octaves, slowing as it goes.
            var k = MathF.Pow(0.25f, MathF.Min(1f, t / 2.4f));
            for (var p = 0; p < partials.Length; p++)
            {
                phase[p] += partials[p] * k * Dt;
                b[i] += SineTable.Cycle(phase[p]) * 0.25f * Rise(t, 0.02f) * Decay(t, 1.2f);
            }
        }
        FinishOneShot(b, 0.9f, drive: 1.2f, fadeSeconds: 0.3f);
        return Signal.ToClip("Chrono Slow", b);
    }

    /// <summary>The stasis field opening: a soft chime over a shimmering hum.</summary>
    public static AudioClip StasisHum()
    {
        var b = new float[Signal.Samples(2.5f)];
        float[] partials = [523.25f, 783.99f, 1046.5f, 1318.5f];
        for (var i = 0; i < b.Length; i++)
        {
            var t = i * Dt;
            var shimmer = 0.75f + 0.25f * SineTable.Cycle(7f * t);
            var v = 0f;
            for (var p = 0; p < partials.Length; p++)
                v += SineTable.Cycle(partials[p] * t) / (p + 1) * Decay(t, 0.8f + 0.3f * p);
            b[i] += v * shimmer * Rise(t, 0.005f) * 0.5f;
        }
        Sweep(b, 0, 0.5f, 4000f, 6000f, 0.15f, 121);
        FinishOneShot(b, 0.85f, fadeSeconds: 0.4f);
        return Signal.ToClip("Stasis Hum", b);
    }

    /// <summary>The antigravity field let go: a swell that rises and keeps rising.</summary>
    public static AudioClip AntigravLift()
    {
        var b = new float[Signal.Samples(2.6f)];
        var phase = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i * Dt;
            phase += (80f * MathF.Pow(8f, t / 2.6f)) * Dt;
            b[i] += (SineTable.Cycle(phase) + 0.4f * SineTable.Cycle(phase * 1.5f)) * 0.4f * Rise(t, 0.3f) * (1f - t / 2.8f);
        }
        Sweep(b, 0, 2.4f, 300f, 3000f, 0.5f, 131, rising: true);
        FinishOneShot(b, 0.9f, drive: 1.2f, fadeSeconds: 0.3f);
        return Signal.ToClip("Antigravity Lift", b);
    }

    /// <summary>Band-passed noise whose centre glides from <paramref name="fromHz"/> to <paramref name="toHz"/>; a rising swell grows louder, a whoosh fades.</summary>
    private static void Sweep(float[] b, int start, float seconds, float fromHz, float toHz, float gain, uint seed, bool rising = false)
    {
        var noise = new NoiseGenerator(seed);
        var bp = new ResonantFilter(FilterMode.BandPass, fromHz, 0.35f, Rate);
        var n = Signal.Samples(seconds);
        for (var i = 0; i < n && start + i < b.Length; i++)
        {
            var t = i / (float)n;
            if ((i & 31) == 0) bp.Set(fromHz * MathF.Pow(toHz / fromHz, t), 0.35f, Rate);
            var env = rising ? t * t : Rise(i * Dt, 0.01f) * (1 - t) * (1 - t);
            b[start + i] += bp.Process(noise.White()) * gain * env;
        }
    }

    /// <summary>A sine falling in pitch: the body of a thud.</summary>
    private static void Thump(float[] b, int start, float fromHz, float toHz, float decay, float gain)
    {
        var phase = 0f;
        var n = Math.Min(b.Length - start, Signal.Samples(decay * 5));
        for (var i = 0; i < n; i++)
        {
            var t = i * Dt;
            phase += (toHz + (fromHz - toHz) * Decay(t, decay * 0.3f)) * Dt;
            b[start + i] += SineTable.Cycle(phase) * gain * Decay(t, decay) * Rise(t, 0.002f);
        }
    }

    /// <summary>Bits of rubble: short grains of noise scattered over <paramref name="seconds"/>.</summary>
    private static void Grit(float[] b, int start, float seconds, int count, float gain, uint seed)
    {
        var noise = new NoiseGenerator(seed);
        for (var k = 0; k < count; k++)
        {
            var at = start + (int)(noise.NextFloat() * noise.NextFloat() * seconds * Rate);
            Grain(b, at, noise.Range(0.01f, 0.04f), noise.Range(800f, 4000f), gain * noise.Range(0.3f, 1f), seed + (uint)k * 7);
        }
    }
}
