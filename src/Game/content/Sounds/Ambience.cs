using Engine.Audio;
using Engine.Audio.Synth;
using static Game.Content.Sounds.SoundKit;

namespace Game.Content.Sounds;

/// <summary>
/// The background beds of the levels, stereo loops. Continuous textures (wind, hum) are rendered past
/// the loop's end and cross-faded into its start; their slow movements follow <see cref="LoopingCurve"/>s
/// of the loop's period. Events (cars, birds, crickets) are laid on with wrap-around, and their room is
/// rendered in its steady state, so the clip repeats with no seam at all.
/// </summary>
internal static partial class Ambience
{
    private const float LoopSeconds = 24f;
    private const float SeamSeconds = 1.5f;

    private static int LoopLength => Signal.Samples(LoopSeconds);

    /// <summary>Continuous layers for the loop, rendered a seam longer.</summary>
    private sealed class Bed
    {
        public readonly float[] Left = new float[LoopLength + Signal.Samples(SeamSeconds)];
        public readonly float[] Right = new float[LoopLength + Signal.Samples(SeamSeconds)];

        /// <summary>The seamless loop: the continuous layers cross-faded at the seam.</summary>
        public (float[] Left, float[] Right) Loop() =>
            (Signal.CrossfadeLoop(Left, LoopLength, Signal.Samples(SeamSeconds)),
             Signal.CrossfadeLoop(Right, LoopLength, Signal.Samples(SeamSeconds)));
    }

    /// <summary>
    /// Wind: band-passed noise whose pitch and strength follow slow gust curves, each side a little out
    /// of step with the other, plus a faint whistle round the corners when it blows hardest. Wind holds
    /// nothing above a couple of kilohertz, so it is rendered at a quarter of the rate and interpolated up.
    /// </summary>
    private static void AddWind(Bed bed, uint seed, float level, float lowHz, float highHz, float whistle)
    {
        const int Slow = 4;
        const int SlowRate = Rate / Slow;
        var gust = new LoopingCurve(LoopSeconds, 2.4f, NoiseGenerator.Derive(seed, 1));
        var tone = new LoopingCurve(LoopSeconds, 3f, NoiseGenerator.Derive(seed, 2));
        for (var side = 0; side < 2; side++)
        {
            var buf = side == 0 ? bed.Left : bed.Right;
            var noise = new NoiseGenerator(NoiseGenerator.Derive(seed, 10u + (uint)side));
            var band = new ResonantFilter(FilterMode.BandPass, lowHz, 0.35f, SlowRate);
            var whistleBand = new ResonantFilter(FilterMode.BandPass, 900f, 0.93f, SlowRate);
            var body = new OnePoleLowPass(160f, SlowRate);
            var lag = side * 0.8f;
            var g = 0f;
            var previous = 0f;
            for (var j = 0; j * Slow < buf.Length; j++)
            {
                // The curves move over seconds, so they are read at a control rate.
                if ((j & 7) == 0)
                {
                    var t = j * Slow * Dt + lag;
                    g = gust.At(t);
                    band.Set(lowHz + (highHz - lowHz) * tone.At(t) * (0.5f + 0.5f * g), 0.35f, SlowRate);
                    whistleBand.Set(750f + 600f * tone.At(t * 1.3f), 0.93f, SlowRate);
                }
                var pink = noise.Pink();
                var strength = 0.2f + 0.8f * g * g;
                var x = band.Process(pink) * 1.6f * strength + body.Process(noise.Brown()) * 0.9f * (0.4f + 0.6f * g);
                if (whistle > 0f) x += whistleBand.Process(pink) * whistle * g * g * g;
                x *= level;
                for (var k = 0; k < Slow; k++)
                {
                    var i = (j - 1) * Slow + k;
                    if (i >= 0 && i < buf.Length) buf[i] += previous + (x - previous) * (k / (float)Slow);
                }
                previous = x;
            }
        }
    }

    /// <summary>A steady low roar of a city far off, slightly different on each side.</summary>
    private static void AddHum(Bed bed, uint seed, float level, float cutoff)
    {
        var swell = new LoopingCurve(LoopSeconds, 4f, NoiseGenerator.Derive(seed, 3));
        for (var side = 0; side < 2; side++)
        {
            var buf = side == 0 ? bed.Left : bed.Right;
            var noise = new NoiseGenerator(NoiseGenerator.Derive(seed, 20u + (uint)side));
            var lp = new ResonantFilter(FilterMode.LowPass, cutoff, 0.1f, Rate);
            var gain = 0f;
            for (var i = 0; i < buf.Length; i++)
            {
                if ((i & 31) == 0) gain = level * (0.75f + 0.25f * swell.At(i * Dt));
                buf[i] += lp.Process(noise.Brown()) * gain;
            }
        }
    }

    /// <summary>The open-air hiss of a street by day: soft high noise that swells with the wind.</summary>
    private static void AddAir(Bed bed, uint seed, float level)
    {
        var gust = new LoopingCurve(LoopSeconds, 2.4f, NoiseGenerator.Derive(seed, 1));
        for (var side = 0; side < 2; side++)
        {
            var buf = side == 0 ? bed.Left : bed.Right;
            var noise = new NoiseGenerator(NoiseGenerator.Derive(seed, 30u + (uint)side));
            var hp = new OnePoleHighPass(1500f, Rate);
            var lp = new OnePoleLowPass(7000f, Rate);
            var gain = 0f;
            for (var i = 0; i < buf.Length; i++)
            {
                if ((i & 31) == 0) gain = level * (0.5f + 0.5f * gust.At(i * Dt + side * 0.8f));
                buf[i] += lp.Process(hp.Process(noise.Pink())) * gain;
            }
        }
    }

    /// <summary>Adds a panned mono event into a loop, wrapping past the end.</summary>
    private static void AddPanned(float[] left, float[] right, ReadOnlySpan<float> mono, int start, float pan)
    {
        var (gl, gr) = Signal.PanGains(pan);
        Signal.MixWrapped(left, mono, start, gl);
        Signal.MixWrapped(right, mono, start, gr);
    }

    /// <summary>
    /// The room for a looped send, in its steady state: the reverb first hears the loop's last seconds
    /// (longer than its tail), then the loop itself, so the tail of the end already sounds at the start.
    /// </summary>
    private static void AddLoopRoom(float[] left, float[] right, float[] send, float room, float damping, float gain)
    {
        var reverb = new Reverb(room, damping, Rate);
        var warm = Math.Min(send.Length, Signal.Samples(5f));
        reverb.Process(send.AsSpan(send.Length - warm), new float[warm], new float[warm]);
        reverb.Process(send, left, right, gain);
    }

    /// <summary>Sets the bed's loudness by its RMS, keeping peaks below <paramref name="peakMax"/>.</summary>
    private static AudioClip Finish(string name, float[] left, float[] right, float rms, float peakMax)
    {
        Signal.RemoveDc(left);
        Signal.RemoveDc(right);
        float rl = Signal.Rms(left), rr = Signal.Rms(right);
        var now = MathF.Sqrt((rl * rl + rr * rr) * 0.5f);
        var gain = now > 1e-9f ? rms / now : 1f;
        var peak = Math.Max(Signal.Peak(left), Signal.Peak(right)) * gain;
        if (peak > peakMax) gain *= peakMax / peak;
        Signal.Scale(left, gain);
        Signal.Scale(right, gain);
        return Signal.ToClip(name, left, right);
    }
}
