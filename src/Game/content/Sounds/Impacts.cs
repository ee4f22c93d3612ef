using Engine.Audio;
using Engine.Audio.Synth;
using static Game.Content.Sounds.SoundKit;

namespace Game.Content.Sounds;

/// <summary>Debris landing: a chunk of masonry thudding down, and a heavier crash with breaking glass.</summary>
internal static class Impacts
{
    /// <param name="pitch">1 is a fist-sized chunk; lower is heavier.</param>
    /// <param name="grit">How much crumble follows the hit.</param>
    public static AudioClip Thud(uint seed, float pitch, float grit)
    {
        var b = new float[Signal.Samples(0.5f)];
        AddHit(b, 0, seed, pitch, 1f);
        // The grit is what tells masonry from a drum, so it sits well up in the mix.
        AddCrumble(b, 0, seed, grit, 0.35f, 26, level: 2.2f);
        FinishOneShot(b, peak: 0.9f, drive: 1.2f, fadeSeconds: 0.08f);
        return Signal.ToClip("Debris Thud", b);
    }

    /// <summary>Several hits tumbling over each other, a long crumble and a scatter of glass.</summary>
    public static AudioClip Crash(uint seed)
    {
        var b = new float[Signal.Samples(1.8f)];
        var rng = new NoiseGenerator(seed);
        var hits = 5;
        for (var k = 0; k < hits; k++)
        {
            var t0 = k == 0 ? 0f : rng.Range(0.04f, 0.55f);
            AddHit(b, Signal.Samples(t0), NoiseGenerator.Derive(seed, (uint)k), rng.Range(0.7f, 1.2f), k == 0 ? 1f : rng.Range(0.35f, 0.7f));
        }
        AddCrumble(b, 0, NoiseGenerator.Derive(seed, 50), 1.4f, 1f, 90, level: 1.4f);
        AddGlass(b, Signal.Samples(0.02f), NoiseGenerator.Derive(seed, 60), 16);
        var wet = new float[b.Length];
        new Reverb(0.5f, 0.6f, Rate).Process(b, wet, wet, 0.3f);
        Signal.MixInto(b, wet, 0);
        FinishOneShot(b, peak: 0.92f, drive: 1.4f, fadeSeconds: 0.15f);
        return Signal.ToClip("Debris Crash", b);
    }

    /// <summary>
    /// The hit: a falling low tone for the weight, a dull burst for the body, a hollow knock that small
    /// speakers can still play, and a click for the contact.
    /// </summary>
    private static void AddHit(float[] b, int start, uint seed, float pitch, float gain)
    {
        var noise = new NoiseGenerator(seed);
        var body = new ResonantFilter(FilterMode.LowPass, 700f * pitch, 0.2f, Rate);
        var click = new OnePoleLowPass(3500f, Rate);
        var knock = new ResonantFilter(FilterMode.BandPass, 650f * pitch, 0.6f, Rate);
        var f0 = 85f * pitch;
        var phase = 0f;
        var n = Signal.Samples(0.45f);
        for (var i = 0; i < n && start + i < b.Length; i++)
        {
            var t = i * Dt;
            phase += f0 * (0.65f + 0.7f * Decay(t, 0.03f)) * Dt;
            var tone = SineTable.Cycle(phase) * Decay(t, 0.09f / pitch) * Rise(t, 0.001f);
            var thump = body.Process(noise.Brown()) * 1.4f * Decay(t, 0.06f);
            var white = noise.White();
            var tick = click.Process(white) * Decay(t, 0.0025f) * 0.6f;
            var hollow = knock.Process(white) * Decay(t, 0.03f) * 1.2f;
            b[start + i] += (tone + thump + hollow + tick) * gain;
        }
    }

    /// <summary>Grit trickling after the hit: grains of noise, dense at first and thinning out.</summary>
    private static void AddCrumble(float[] b, int start, uint seed, float grit, float seconds, int count, float level)
    {
        var rng = new NoiseGenerator(NoiseGenerator.Derive(seed, 77));
        for (var k = 0; k < (int)(count * grit); k++)
        {
            var u = rng.NextFloat();
            var t = u * u * seconds;
            var gain = 0.25f * level * rng.Range(0.2f, 1f) * (1f - 0.8f * u);
            Grain(b, start + Signal.Samples(t), rng.Range(0.003f, 0.014f), rng.Range(900f, 5000f), gain,
                NoiseGenerator.Derive(seed, 200u + (uint)k));
        }
    }

    /// <summary>Shards of glass: short high pings with an inharmonic partner, scattered over half a second.</summary>
    private static void AddGlass(float[] b, int start, uint seed, int shards)
    {
        var rng = new NoiseGenerator(seed);
        for (var k = 0; k < shards; k++)
        {
            var u = rng.NextFloat();
            var at = start + Signal.Samples(u * u * 0.7f);
            var f = rng.Range(2500f, 5500f);
            var tau = rng.Range(0.03f, 0.11f);
            var gain = rng.Range(0.04f, 0.14f);
            var n = Signal.Samples(tau * 6f);
            for (var i = 0; i < n && at + i < b.Length; i++)
            {
                var t = i * Dt;
                var ping = SineTable.Cycle(f * t) + 0.5f * SineTable.Cycle(f * 2.32f * t) * Decay(t, tau * 0.4f);
                b[at + i] += ping * gain * Decay(t, tau) * Rise(t, 0.0003f);
            }
            Grain(b, at, 0.004f, f * 0.8f, gain * 1.5f, NoiseGenerator.Derive(seed, 300u + (uint)k));
        }
    }
}
