using Engine.Audio;
using Engine.Audio.Synth;
using static Game.Content.Sounds.SoundKit;

namespace Game.Content.Sounds;

internal static partial class Ambience
{
    /// <summary>A still night: crickets near and far, a tree-cricket trill behind them, low wind, one owl.</summary>
    public static AudioClip Night()
    {
        const uint seed = 7001;
        var bed = new Bed();
        AddWind(bed, seed, level: 0.28f, lowHz: 180f, highHz: 420f, whistle: 0f);
        AddHum(bed, seed, level: 0.12f, cutoff: 130f);
        var (left, right) = bed.Loop();

        var send = new float[left.Length];
        AddTrillChorus(left, right);
        AddCrickets(left, right, send, seed, count: 5);
        AddOwl(left, right, send, seed);
        AddLoopRoom(left, right, send, room: 0.8f, damping: 0.5f, gain: 0.8f);
        return Finish("Ambience Night", left, right, rms: 0.06f, peakMax: 0.55f);
    }

    /// <summary>
    /// Field crickets: each chirp a few quick pulses of one high tone. Each cricket's chirp period is
    /// fitted to divide the loop, so the rhythm carries on across the seam.
    /// </summary>
    private static void AddCrickets(float[] left, float[] right, float[] send, uint seed, int count)
    {
        var rng = new NoiseGenerator(NoiseGenerator.Derive(seed, 80));
        for (var c = 0; c < count; c++)
        {
            var carrier = rng.Range(4100f, 5300f);
            var pulses = rng.NextFloat() < 0.5f ? 3 : 4;
            var pulseLength = rng.Range(0.012f, 0.017f);
            var pulsePeriod = pulseLength * rng.Range(1.9f, 2.3f);
            var chirps = (int)MathF.Round(LoopSeconds / rng.Range(0.5f, 0.85f));
            var period = LoopSeconds / chirps;
            var distance = rng.Range(0f, 1f);
            var gain = 0.16f * (1f - 0.7f * distance);
            var pan = rng.Range(-0.9f, 0.9f);
            var offset = rng.Range(0f, period);
            // Crickets fall silent for a while now and then; this one rests for a stretch of chirps.
            var restFrom = (int)rng.Range(0f, chirps);
            var restLength = (int)rng.Range(0f, chirps * 0.3f);
            var chirp = new float[Signal.Samples(pulses * pulsePeriod + 0.01f)];
            for (var p = 0; p < pulses; p++)
            {
                var start = Signal.Samples(p * pulsePeriod);
                var n = Signal.Samples(pulseLength);
                for (var i = 0; i < n; i++)
                {
                    var t = (start + i) * Dt;
                    var u = i / (float)n;
                    chirp[start + i] += (SineTable.Cycle(carrier * t) + 0.08f * SineTable.Cycle(2f * carrier * t)) * Hump(u, 1f)
                        * (p == 0 ? 0.75f : 1f);
                }
            }
            var lp = new OnePoleLowPass(12000f - 5000f * distance, Rate);
            for (var i = 0; i < chirp.Length; i++) chirp[i] = lp.Process(chirp[i]);

            for (var k = 0; k < chirps; k++)
            {
                if (((k - restFrom + chirps) % chirps) < restLength) continue;
                var t0 = offset + k * period + rng.Range(-0.008f, 0.008f);
                var start = Signal.Samples(t0);
                var g = gain * rng.Range(0.8f, 1f);
                AddPanned(left, right, chirp.Select(v => v * g).ToArray(), start, pan);
                Signal.MixWrapped(send, chirp, start, g * (0.2f + 0.5f * distance));
            }
        }
    }

    /// <summary>
    /// Far tree crickets: one soft pulsing trill. Its tone and pulse rate are whole numbers of cycles per
    /// loop, so it repeats exactly.
    /// </summary>
    private static void AddTrillChorus(float[] left, float[] right)
    {
        var swell = new LoopingCurve(LoopSeconds, 6f, 99);
        for (var side = 0; side < 2; side++)
        {
            var buf = side == 0 ? left : right;
            var carrier = side == 0 ? 2900f : 2950f;
            var pulseHz = side == 0 ? 40f : 41.5f;
            var level = 0f;
            // Phases accumulate in double: tens of thousands of cycles into the loop, a float would drift audibly.
            double tonePhase = 0, pulsePhase = 0;
            double toneStep = carrier / (double)Rate, pulseStep = pulseHz / (double)Rate;
            for (var i = 0; i < buf.Length; i++)
            {
                if ((i & 31) == 0) level = 0.025f * (0.5f + 0.5f * swell.At(i * Dt + side * 3f));
                var am = 0.5f + 0.5f * SineTable.Cycle((float)pulsePhase);
                buf[i] += SineTable.Cycle((float)tonePhase) * am * am * am * level;
                if ((tonePhase += toneStep) >= 1.0) tonePhase -= 1.0;
                if ((pulsePhase += pulseStep) >= 1.0) pulsePhase -= 1.0;
            }
        }
    }

    /// <summary>A tawny owl some way off: "hoo … hoo-hoo-hooo".</summary>
    private static void AddOwl(float[] left, float[] right, float[] send, uint seed)
    {
        var rng = new NoiseGenerator(NoiseGenerator.Derive(seed, 90));
        (float At, float Seconds, float Hz)[] hoots = [(0f, 0.45f, 372f), (1.3f, 0.16f, 360f), (1.6f, 0.16f, 362f), (1.9f, 0.7f, 366f)];
        var call = new float[Signal.Samples(2.8f)];
        var noise = new NoiseGenerator(NoiseGenerator.Derive(seed, 91));
        var breath = new ResonantFilter(FilterMode.BandPass, 700f, 0.5f, Rate);
        foreach (var (at, seconds, hz) in hoots)
        {
            var start = Signal.Samples(at);
            var n = Signal.Samples(seconds);
            var phase = 0f;
            for (var i = 0; i < n; i++)
            {
                var u = i / (float)n;
                var t = i * Dt;
                phase += hz * (1f - 0.04f * u + 0.004f * SineTable.Cycle(5.5f * t)) * Dt;
                var env = MathF.Min(1f, t / 0.06f) * MathF.Min(1f, (seconds - t) / 0.12f);
                var v = SineTable.Cycle(phase) + 0.2f * SineTable.Cycle(2f * phase) + breath.Process(noise.White()) * 0.15f;
                call[start + i] += v * env;
            }
        }
        var lp = new OnePoleLowPass(2500f, Rate);
        for (var i = 0; i < call.Length; i++) call[i] = lp.Process(call[i]) * 0.05f;
        var when = Signal.Samples(rng.Range(4f, LoopSeconds - 4f));
        AddPanned(left, right, call, when, rng.Range(-0.7f, 0.7f));
        Signal.MixWrapped(send, call, when, 1.5f);
    }
}
