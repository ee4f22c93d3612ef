/*
 * Tests the noise generators, the filters, the delay and the reverb by measuring their output
 * rather than comparing stored samples. Noise collects samples from a seeded generator, and Gain
 * sends a sine through a filter and compares levels. Filters and effects carry state from sample
 * to sample, so a measurement that must start clean needs a new instance.
 */
using Engine.Audio.Synth;

namespace Engine.Tests.Audio.Synth.Behavior;

public class NoiseAndFilterTests
{
    /// <summary>
    /// The callback hands the generator back with its sample, so its advanced state carries into
    /// the next call even when the generator is passed as a copy.
    /// </summary>
    private static float[] Noise(uint seed, Func<NoiseGenerator, (NoiseGenerator, float)> next, int n = SynthProbe.Rate)
    {
        var g = new NoiseGenerator(seed);
        var s = new float[n];
        for (var i = 0; i < n; i++) (g, s[i]) = next(g);
        return s;
    }

    private static float[] White(uint seed, int n = SynthProbe.Rate) => Noise(seed, g => { var v = g.White(); return (g, v); }, n);

    [Fact]
    public void Noise_IsTheSameForASeed_AndDiffersBetweenSeeds()
    {
        Assert.Equal(White(7), White(7));
        Assert.NotEqual(White(7), White(8));
        // Seeds 0 and 1 are compared from the very first samples, so a zero seed must not be
        // treated as 1.
        Assert.NotEqual(White(0).Take(10), White(1).Take(10));
    }

    [Fact]
    public void WhiteNoise_IsCentredAndWithinRange()
    {
        var w = White(3);
        Assert.All(w, v => Assert.InRange(v, -1f, 1f));
        Assert.InRange(w.Average(), -0.01, 0.01);
        // Values spread evenly over -1 to 1 have an RMS of 1/√3, about 0.577.
        Assert.Equal(1f / MathF.Sqrt(3f), SynthProbe.Rms(w), 0.01f);
    }

    [Fact]
    public void BrownAndPinkNoise_AreDarkerThanWhite()
    {
        // Brightness is the mean step between neighbouring samples divided by the RMS, so a louder
        // noise does not count as brighter.
        static double Brightness(float[] s)
        {
            double step = 0;
            for (var i = 1; i < s.Length; i++) step += Math.Abs(s[i] - s[i - 1]);
            return step / s.Length / SynthProbe.Rms(s);
        }
        var brown = Noise(5, g => { var v = g.Brown(); return (g, v); });
        var pink = Noise(5, g => { var v = g.Pink(); return (g, v); });
        var white = White(5);
        Assert.True(Brightness(brown) < Brightness(pink) && Brightness(pink) < Brightness(white));
        Assert.All(brown, v => Assert.True(float.IsFinite(v)));
    }

    /// <summary>
    /// Gain is the RMS after the filter over the RMS before it. The first half second is left out
    /// of both, so the filter's start-up does not count.
    /// </summary>
    private static float Gain(Func<float, float> filter, float hz)
    {
        var tone = SynthProbe.Tone(Waveform.Sine, hz);
        var out_ = tone.Select(filter).ToArray();
        return SynthProbe.Rms(out_.AsSpan(SynthProbe.Rate / 2)) / SynthProbe.Rms(tone.AsSpan(SynthProbe.Rate / 2));
    }

    [Fact]
    public void OnePoleFilters_PassTheirSideOfTheCutoff()
    {
        var lp = new OnePoleLowPass(500f, SynthProbe.Rate);
        var hp = new OnePoleHighPass(500f, SynthProbe.Rate);
        Assert.InRange(Gain(lp.Process, 50f), 0.95f, 1.01f);
        // A new filter keeps what the 50 Hz tone left behind out of the next measurement.
        lp = new OnePoleLowPass(500f, SynthProbe.Rate);
        Assert.InRange(Gain(lp.Process, 8000f), 0f, 0.1f);
        Assert.InRange(Gain(hp.Process, 50f), 0f, 0.15f);
        hp = new OnePoleHighPass(500f, SynthProbe.Rate);
        Assert.InRange(Gain(hp.Process, 8000f), 0.95f, 1.01f);
    }

    /// <summary>
    /// Pass-band rows expect a gain near 1 and stop-band rows nearly 0. The band-pass limits are
    /// looser, at 0.25, because its slopes are gentler on either side.
    /// </summary>
    [Theory]
    [InlineData(FilterMode.LowPass, 100f, 0.9f, 1.1f)]
    [InlineData(FilterMode.LowPass, 8000f, 0f, 0.03f)]
    [InlineData(FilterMode.HighPass, 100f, 0f, 0.03f)]
    [InlineData(FilterMode.HighPass, 8000f, 0.9f, 1.1f)]
    [InlineData(FilterMode.BandPass, 1000f, 0.9f, 1.1f)]
    [InlineData(FilterMode.BandPass, 100f, 0f, 0.25f)]
    [InlineData(FilterMode.BandPass, 10000f, 0f, 0.25f)]
    public void ResonantFilter_ShapesEachModeAroundACutoffOf1kHz(FilterMode mode, float hz, float min, float max)
    {
        var f = new ResonantFilter(mode, 1000f, 0f, SynthProbe.Rate);
        Assert.InRange(Gain(f.Process, hz), min, max);
    }

    [Fact]
    public void Resonance_RaisesTheLevelAtTheCutoff()
    {
        var flat = new ResonantFilter(FilterMode.LowPass, 1000f, 0f, SynthProbe.Rate);
        var ringing = new ResonantFilter(FilterMode.LowPass, 1000f, 0.9f, SynthProbe.Rate);
        // Without resonance the low-pass halves the level at its cutoff; at 0.9 the same frequency
        // must come out more than three times louder than it went in.
        Assert.InRange(Gain(flat.Process, 1000f), 0.45f, 0.55f);
        Assert.True(Gain(ringing.Process, 1000f) > 3f);
    }

    [Fact]
    public void FeedbackDelay_RepeatsAnImpulseAtItsTime_QuieterEachTime()
    {
        var delay = new FeedbackDelay(0.01f, 0.5f, 20000f, SynthProbe.Rate);
        var output = new float[2000];
        for (var i = 0; i < output.Length; i++) output[i] = delay.Process(i == 0 ? 1f : 0f);
        var peaks = Enumerable.Range(0, output.Length).Where(i => MathF.Abs(output[i]) > 0.05f).ToList();
        // A delay of 0.01 s is 441 samples. Since the first peak is there and not at 0, the output
        // holds only the delayed signal.
        Assert.Equal(441, peaks[0]);
        Assert.Equal(1f, output[441], 1e-6f);
        // The second repeat is due near sample 882, inside this window of 870 to 899, and may not
        // exceed the feedback of 0.5.
        Assert.InRange(output.Skip(870).Take(30).Max(), 0.3f, 0.5f);
    }

    [Fact]
    public void Reverb_TurnsAnImpulseIntoAWideDecayingTail()
    {
        var send = new float[SynthProbe.Rate * 4];
        send[0] = 1f;
        var left = new float[send.Length];
        var right = new float[send.Length];
        new Reverb(0.6f, 0.5f, SynthProbe.Rate).Process(send, left, right);

        var early = SynthProbe.Rms(left.AsSpan(0, SynthProbe.Rate / 2));
        // The last of the four seconds must lie below a hundredth of the first half second, that
        // is more than 40 dB down.
        var late = SynthProbe.Rms(left.AsSpan(SynthProbe.Rate * 3));
        Assert.True(early > 1e-4f);
        Assert.True(late < early * 0.01f);
        Assert.NotEqual(left, right);
        Assert.True(SynthProbe.IsClean(left) && SynthProbe.IsClean(right));
    }

    [Fact]
    public void Reverb_FedInPieces_SoundsAsFedWhole()
    {
        var noise = White(9, 20000);
        var (l1, r1) = (new float[noise.Length], new float[noise.Length]);
        new Reverb(0.5f, 0.5f, SynthProbe.Rate).Process(noise, l1, r1);
        var room = new Reverb(0.5f, 0.5f, SynthProbe.Rate);
        var (l2, r2) = (new float[noise.Length], new float[noise.Length]);
        // One reverb gets both halves in order, so the tail of the first 10000 samples must carry
        // over the seam into the second call.
        room.Process(noise.AsSpan(0, 10000), l2.AsSpan(0, 10000), r2.AsSpan(0, 10000));
        room.Process(noise.AsSpan(10000), l2.AsSpan(10000), r2.AsSpan(10000));
        for (var i = 0; i < noise.Length; i++) Assert.Equal(l1[i], l2[i], 1e-6f);
    }
}
