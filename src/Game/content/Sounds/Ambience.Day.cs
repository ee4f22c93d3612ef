/*
 * Builds the daytime background clip as a stereo loop of LoopSeconds. Day first fills a Bed, which
 * is longer than the loop, with continuous noise layers and folds it down to loop length; only
 * then do cars and birds go on, wrapping past the end. Each event is also mixed into a mono send,
 * which the room turns into reverb once all events are in. The bird methods return short mono
 * phrases built from Chirp, and AddBirds filters, scales and places them. All randomness comes
 * from numbered streams of one seed, so the clip's random choices repeat on each call.
 */
using Engine.Audio;
using Engine.Audio.Synth;
using static Game.Content.Sounds.SoundKit;

namespace Game.Content.Sounds;

internal static partial class Ambience
{
    /// <summary>A breezy day: wind in gusts, a city humming beyond the block, a few cars passing, birds.</summary>
    public static AudioClip Day()
    {
        const uint seed = 5001;
        var bed = new Bed();
        AddWind(bed, seed, level: 0.5f, lowHz: 280f, highHz: 900f, whistle: 0.25f);
        AddHum(bed, seed, level: 0.16f, cutoff: 200f);
        // Given the same seed as AddWind, this derives the same gust curve (stream 1), so the hiss
        // swells together with the wind.
        AddAir(bed, seed, level: 0.05f);
        var (left, right) = bed.Loop();

        var send = new float[left.Length];
        AddCars(left, right, send, seed, count: 4);
        AddBirds(left, right, send, seed, phrases: 9);
        AddLoopRoom(left, right, send, room: 0.7f, damping: 0.4f, gain: 0.5f);
        // Finish rescales the whole mix, so the levels above set the balance between layers and
        // not the final loudness.
        return Finish("Ambience Day", left, right, rms: 0.075f, peakMax: 0.6f);
    }

    /// <summary>Cars going by on the next street: engine drone falling in pitch as it passes, tyre roar, a pan across.</summary>
    private static void AddCars(float[] left, float[] right, float[] send, uint seed, int count)
    {
        var rng = new NoiseGenerator(NoiseGenerator.Derive(seed, 40));
        // With four cars a slot is 6 s and a start falls in its first 60%, so car 1 starts between
        // 6 and 9.6 s. Passes of 5 to 8 s may overlap.
        var slot = LoopSeconds / count;
        for (var k = 0; k < count; k++)
        {
            var seconds = rng.Range(5f, 8f);
            var start = Signal.Samples(k * slot + rng.Range(0f, slot * 0.6f));
            var direction = rng.NextFloat() < 0.5f ? -1f : 1f;
            var engineHz = rng.Range(38f, 62f);
            var level = rng.Range(0.1f, 0.22f);
            // Cars take streams 41 upwards, one each; a count above 19 would reach stream 60,
            // which AddBirds uses.
            var noise = new NoiseGenerator(NoiseGenerator.Derive(seed, 41u + (uint)k));
            var engine = new Oscillator(Waveform.Saw);
            var engineLp = new ResonantFilter(FilterMode.LowPass, 320f, 0.2f, Rate);
            var tyres = new ResonantFilter(FilterMode.LowPass, 1500f, 0.05f, Rate);
            var n = Signal.Samples(seconds);
            float hz = 0f, near = 0f, gl = 0f, gr = 0f;
            for (var i = 0; i < n; i++)
            {
                // Pitch, loudness and pan are refreshed every 64 samples, starting at sample 0, so
                // the zeros they are declared with are never heard.
                if ((i & 63) == 0)
                {
                    var u = i / (float)n;
                    // The drone drops as the car goes past (the Doppler shift), most sharply at its closest.
                    hz = engineHz * (1f + 0.05f * MathF.Tanh(3f * (0.5f - u)));
                    near = MathF.Pow(Hump(u, 1f), 1.6f) * level;
                    (gl, gr) = Signal.PanGains(direction * (-0.9f + 1.8f * u));
                }
                var e = engineLp.Process(engine.Next(hz, Rate)) * 0.6f;
                var roar = tyres.Process(noise.Pink()) * 1.2f;
                var x = (e + roar) * near;
                // The last car may start at 21.6 s and run 8 s; its final 5.6 s then land at the
                // loop's start.
                var at = (start + i) % left.Length;
                left[at] += x * gl;
                right[at] += x * gr;
                send[at] += x * 0.25f;
            }
        }
    }

    /// <summary>
    /// The order matters: AddBirds casts k % 3 to this, so nine phrases give three of each kind. A
    /// new member needs a larger modulus and its own switch arm.
    /// </summary>
    private enum Bird { Sparrow, Tit, Finch }

    /// <summary>Phrases of three kinds of bird, scattered through the loop at different distances.</summary>
    private static void AddBirds(float[] left, float[] right, float[] send, uint seed, int phrases)
    {
        var rng = new NoiseGenerator(NoiseGenerator.Derive(seed, 60));
        for (var k = 0; k < phrases; k++)
        {
            var kind = (Bird)(k % 3);
            var phrase = kind switch
            {
                Bird.Sparrow => Sparrow(ref rng),
                Bird.Tit => Tit(ref rng),
                _ => Finch(ref rng),
            };
            var start = Signal.Samples(rng.Range(0f, LoopSeconds));
            // Distance dulls and quietens the direct sound but hardly the room: from 0 to 1 the
            // cutoff drops from 11000 to 5000 Hz and the gain from 0.13 to 0.0455, while the send
            // gain only moves from 0.039 to about 0.036.
            var distance = rng.Range(0f, 1f);
            var lp = new OnePoleLowPass(11000f - 6000f * distance, Rate);
            for (var i = 0; i < phrase.Length; i++) phrase[i] = lp.Process(phrase[i]);
            var gain = 0.13f * (1f - 0.65f * distance);
            // Scales a copy, because the send below applies its own gain to the unscaled phrase.
            AddPanned(left, right, phrase.Select(v => v * gain).ToArray(), start, rng.Range(-0.85f, 0.85f));
            Signal.MixWrapped(send, phrase, start, gain * (0.3f + 0.5f * distance));
        }
    }

    /// <summary>Quick falling chirps, three to six of them.</summary>
    private static float[] Sparrow(ref NoiseGenerator rng)
    {
        var count = (int)rng.Range(3f, 7f);
        // A chirp and its gap take at most 0.07 + 0.11 = 0.18 s, so 0.19 s apiece holds them all.
        var b = new float[Signal.Samples(count * 0.19f + 0.1f)];
        var t = 0f;
        for (var c = 0; c < count; c++)
        {
            var len = rng.Range(0.045f, 0.07f);
            Chirp(b, Signal.Samples(t), len, rng.Range(4900f, 5600f), rng.Range(3300f, 3900f), rng.Range(0.7f, 1f));
            t += len + rng.Range(0.07f, 0.11f);
        }
        return b;
    }

    /// <summary>"Tee-cher, tee-cher": a high note and a lower one, repeated.</summary>
    private static float[] Tit(ref NoiseGenerator rng)
    {
        var pairs = (int)rng.Range(3f, 5f);
        var high = rng.Range(4300f, 4800f);
        var low = high * rng.Range(0.7f, 0.76f);
        var b = new float[Signal.Samples(pairs * 0.42f + 0.1f)];
        var t = 0f;
        for (var p = 0; p < pairs; p++)
        {
            Chirp(b, Signal.Samples(t), 0.12f, high, high * 0.96f, 0.9f);
            Chirp(b, Signal.Samples(t + 0.18f), 0.1f, low * 1.03f, low, 0.75f);
            t += 0.42f;
        }
        return b;
    }

    /// <summary>A fast trill that swells and fades.</summary>
    private static float[] Finch(ref NoiseGenerator rng)
    {
        var count = (int)rng.Range(10f, 17f);
        var period = rng.Range(0.032f, 0.042f);
        var top = rng.Range(5800f, 6400f);
        var b = new float[Signal.Samples(count * period + 0.1f)];
        for (var c = 0; c < count; c++)
        {
            // The half step centres the swell, so the first and last notes are equally soft but
            // not at its zero.
            var swell = MathF.Sin(MathF.PI * (c + 0.5f) / count);
            Chirp(b, Signal.Samples(c * period), period * 0.6f, top, top * 0.75f, 0.4f + 0.6f * swell);
        }
        return b;
    }

    /// <summary>One chirp: a tone gliding from <paramref name="fromHz"/> to <paramref name="toHz"/> with a soft hump of loudness and a trace of its octave.</summary>
    private static void Chirp(float[] b, int start, float seconds, float fromHz, float toHz, float gain)
    {
        var n = Signal.Samples(seconds);
        var phase = 0f;
        for (var i = 0; i < n && start + i < b.Length; i++)
        {
            var u = i / (float)n;
            // Eases out: the pitch covers three quarters of the glide in the first half, so 5200
            // to 3600 Hz is already at 4000 midway.
            var f = fromHz + (toHz - fromHz) * u * (2f - u);
            // Phase is summed in cycles because the frequency changes with each sample;
            // multiplying it by elapsed time would bend the pitch wrongly.
            phase += f * Dt;
            var v = SineTable.Cycle(phase) + 0.12f * SineTable.Cycle(2f * phase);
            b[start + i] += v * Hump(u, 1f) * gain;
        }
    }
}
