using Engine.Audio;
using Engine.Audio.Synth;
using static Game.Content.Sounds.SoundKit;

namespace Game.Content.Sounds;

/// <summary>
/// Explosion bangs, built in layers the way a real blast reaches a listener down the street: the crack
/// of the shock front, a deep falling boom, the broadband roar of the blast, a rolling rumble, the
/// crackle of burning bits, debris landing, and the echo off the buildings around.
/// </summary>
internal static class Blasts
{
    /// <param name="Seconds">Length of the clip.</param>
    /// <param name="BoomHz">Pitch the boom starts at; it falls to <paramref name="BoomEndHz"/>.</param>
    /// <param name="BoomDecay">Time constant of the boom's fall, seconds.</param>
    /// <param name="Roar">Level of the mid-band blast noise.</param>
    /// <param name="Rumble">Level of the low rolling tail; <paramref name="RumbleDecay"/> its time constant.</param>
    /// <param name="Crack">Level of the initial shock crack.</param>
    /// <param name="Crackle">Level of the crackle; <paramref name="CrackleSeconds"/> how long it lasts.</param>
    /// <param name="Debris">How many bits land in the tail.</param>
    /// <param name="Echo">Level of the reflections from the street.</param>
    internal sealed record Style(
        float Seconds, float BoomHz, float BoomEndHz, float BoomDecay, float Roar, float Rumble, float RumbleDecay,
        float Crack, float Crackle, float CrackleSeconds, int Debris, float Echo, uint Seed);

    public static readonly Style Big = new(4.2f, 105f, 32f, 0.75f, 0.55f, 0.9f, 1.1f, 0.8f, 0.5f, 1.6f, 12, 0.45f, 101);
    public static readonly Style Medium = new(3.2f, 125f, 40f, 0.5f, 0.6f, 0.7f, 0.75f, 0.9f, 0.6f, 1.2f, 8, 0.35f, 202);
    public static readonly Style Sharp = new(2.6f, 150f, 46f, 0.32f, 0.75f, 0.5f, 0.5f, 1.2f, 0.75f, 0.9f, 6, 0.3f, 303);
    public static readonly Style Rolling = new(4.8f, 95f, 30f, 0.6f, 0.5f, 1f, 1.5f, 0.7f, 0.45f, 2f, 14, 0.6f, 404);

    public static AudioClip Bang(Style s)
    {
        var n = Signal.Samples(s.Seconds);
        var dry = new float[n];
        AddCrack(dry, s);
        AddBoom(dry, s);
        AddRoar(dry, s);
        AddRumble(dry, s);
        AddCrackle(dry, s);
        AddDebris(dry, s);
        var wet = AddStreetEcho(dry, s);
        FinishOneShot(wet, peak: 0.95f, drive: 1.8f, fadeSeconds: 0.3f);
        return Signal.ToClip("Explosion", wet);
    }

    private static void AddCrack(float[] b, Style s)
    {
        var noise = new NoiseGenerator(NoiseGenerator.Derive(s.Seed, 1));
        var hp = new OnePoleHighPass(700f, Rate);
        var n = Math.Min(b.Length, Signal.Samples(0.06f));
        for (var i = 0; i < n; i++)
        {
            var t = i * Dt;
            b[i] += hp.Process(noise.White()) * s.Crack * 1.3f * Rise(t, 0.0004f) * Decay(t, 0.009f);
        }
    }

    private static void AddBoom(float[] b, Style s)
    {
        var phase = 0f;
        var n = Math.Min(b.Length, Signal.Samples(s.BoomDecay * 7f));
        for (var i = 0; i < n; i++)
        {
            var t = i * Dt;
            var f = s.BoomEndHz + (s.BoomHz - s.BoomEndHz) * Decay(t, 0.13f);
            phase += f * Dt;
            var body = SineTable.Cycle(phase);
            // Squaring off the sine gives the boom harmonics that small speakers can still play.
            body = MathF.Tanh(body * 2.2f) * 0.8f;
            b[i] += body * Rise(t, 0.004f) * Decay(t, s.BoomDecay);
        }
    }

    private static void AddRoar(float[] b, Style s)
    {
        var noise = new NoiseGenerator(NoiseGenerator.Derive(s.Seed, 2));
        var lp = new ResonantFilter(FilterMode.LowPass, 6000f, 0.1f, Rate);
        var n = Math.Min(b.Length, Signal.Samples(1.5f));
        for (var i = 0; i < n; i++)
        {
            var t = i * Dt;
            if ((i & 15) == 0) lp.Set(700f + 5300f * Decay(t, 0.15f), 0.1f, Rate);
            b[i] += lp.Process(noise.Pink()) * s.Roar * 2.4f * Rise(t, 0.003f) * Decay(t, 0.28f);
        }
    }

    private static void AddRumble(float[] b, Style s)
    {
        var noise = new NoiseGenerator(NoiseGenerator.Derive(s.Seed, 3));
        var roll = new NoiseGenerator(NoiseGenerator.Derive(s.Seed, 4));
        var lp = new ResonantFilter(FilterMode.LowPass, 1500f, 0.25f, Rate);
        var wobble = new OnePoleLowPass(5f, Rate);
        for (var i = 0; i < b.Length; i++)
        {
            var t = i * Dt;
            if ((i & 15) == 0) lp.Set(110f + 1600f * Decay(t, 0.22f), 0.25f, Rate);
            // The roll: the rumble's loudness wanders as far-off walls send it back.
            var w = 1f + 2.5f * wobble.Process(roll.White());
            b[i] += lp.Process(noise.Brown()) * s.Rumble * Rise(t, 0.02f) * Decay(t, s.RumbleDecay) * Math.Max(0.2f, w);
        }
    }

    private static void AddCrackle(float[] b, Style s)
    {
        var rng = new NoiseGenerator(NoiseGenerator.Derive(s.Seed, 5));
        var impulses = new float[b.Length];
        var n = Math.Min(b.Length, Signal.Samples(s.CrackleSeconds * 2.5f));
        for (var i = Signal.Samples(0.02f); i < n; i++)
        {
            var t = i * Dt;
            var rate = 260f * Decay(t, s.CrackleSeconds * 0.45f) + 6f * Decay(t, s.CrackleSeconds);
            if (rng.NextFloat() >= rate * Dt) continue;
            var a = rng.NextFloat();
            impulses[i] = (rng.NextFloat() < 0.5f ? -1f : 1f) * a * a * a;
        }
        // Two resonances: sharp ticks and duller pops.
        var high = new ResonantFilter(FilterMode.BandPass, 3800f, 0.55f, Rate);
        var low = new ResonantFilter(FilterMode.BandPass, 1300f, 0.4f, Rate);
        for (var i = 0; i < b.Length; i++)
        {
            var x = impulses[i];
            b[i] += (high.Process(x) * 2.2f + low.Process(x) * 1.4f) * s.Crackle;
        }
    }

    private static void AddDebris(float[] b, Style s)
    {
        var rng = new NoiseGenerator(NoiseGenerator.Derive(s.Seed, 6));
        for (var k = 0; k < s.Debris; k++)
        {
            var t0 = rng.Range(0.35f, s.Seconds * 0.75f);
            var start = Signal.Samples(t0);
            var gain = 0.22f * Decay(t0, s.Seconds * 0.4f) * rng.Range(0.3f, 1f);
            var thud = rng.Range(70f, 160f);
            var noise = new NoiseGenerator(NoiseGenerator.Derive(s.Seed, 100u + (uint)k));
            var lp = new OnePoleLowPass(rng.Range(500f, 1400f), Rate);
            var len = Signal.Samples(0.15f);
            var phase = 0f;
            for (var i = 0; i < len && start + i < b.Length; i++)
            {
                var t = i * Dt;
                phase += thud * (1f + Decay(t, 0.01f)) * Dt;
                b[start + i] += (lp.Process(noise.White()) * Decay(t, 0.03f) + SineTable.Cycle(phase) * Decay(t, 0.04f) * 0.6f) * gain;
            }
            var grains = (int)rng.Range(2f, 6f);
            for (var g = 0; g < grains; g++)
                Grain(b, start + Signal.Samples(rng.Range(0f, 0.08f)), rng.Range(0.004f, 0.012f), rng.Range(1500f, 4500f),
                    gain * rng.Range(0.4f, 1.2f), NoiseGenerator.Derive(s.Seed, 1000u + (uint)(k * 16 + g)));
        }
    }

    /// <summary>Two discrete slaps off the facades, then a dark diffuse tail.</summary>
    private static float[] AddStreetEcho(float[] dry, Style s)
    {
        var rng = new NoiseGenerator(NoiseGenerator.Derive(s.Seed, 7));
        var outBuf = (float[])dry.Clone();
        (float Delay, float Gain, float Cutoff)[] slaps =
        [
            (rng.Range(0.17f, 0.3f), 0.55f, 1800f),
            (rng.Range(0.45f, 0.75f), 0.32f, 900f),
        ];
        foreach (var (delay, gain, cutoff) in slaps)
        {
            var lp = new OnePoleLowPass(cutoff, Rate);
            var lp2 = new OnePoleLowPass(cutoff, Rate);
            var d = Signal.Samples(delay);
            for (var i = 0; i + d < outBuf.Length; i++)
                outBuf[i + d] += lp2.Process(lp.Process(dry[i])) * gain * s.Echo;
        }
        var send = new float[dry.Length];
        var pre = new OnePoleLowPass(2500f, Rate);
        for (var i = 0; i < send.Length; i++) send[i] = pre.Process(dry[i]);
        // Mono: both sides of the room land in the one channel.
        new Reverb(0.85f, 0.7f, Rate).Process(send, outBuf, outBuf, 0.5f * s.Echo * 1.2f);
        return outBuf;
    }
}
