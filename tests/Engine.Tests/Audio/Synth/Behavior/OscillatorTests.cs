/*
 * Checks that the oscillators hold their frequency, stay close to full scale and match known
 * values. Tones rendered by SynthProbe cover the running oscillator, while SineTable and
 * Oscillator.Shape are evaluated directly at a phase counted in cycles.
 */
using Engine.Audio.Synth;

namespace Engine.Tests.Audio.Synth.Behavior;

public class OscillatorTests
{
    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Square, 440f)]
    [InlineData(Waveform.Saw, 440f)]
    [InlineData(Waveform.Triangle, 440f)]
    [InlineData(Waveform.Sine, 55f)]
    [InlineData(Waveform.Saw, 3520f)]
    public void EveryWaveform_RepeatsAtItsFrequency(Waveform wave, float hz)
    {
        var tone = SynthProbe.Tone(wave, hz);
        Assert.InRange(SynthProbe.CrossingsPerSecond(tone), hz - 1, hz + 1);
    }

    [Fact]
    public void ASineAt440Hz_HasAPeriodOf44100Over440Samples()
    {
        var tone = SynthProbe.Tone(Waveform.Sine, 440f);
        // The period is about 100.227 samples, not a whole number, so the later value is
        // interpolated: for sample 0 it lies 0.227 of the way from sample 100 to 101.
        var period = 44100.0 / 440.0;
        // The wave one period later is the same wave.
        for (var i = 0; i < 2000; i++)
        {
            var later = i + period;
            var lo = (int)later;
            var shifted = tone[lo] + (tone[lo + 1] - tone[lo]) * (float)(later - lo);
            Assert.Equal(tone[i], shifted, 0.01f);
        }
        Assert.Equal(1f, tone.Max(), 0.001f);
        // A full-scale sine has an RMS of 1/√2, about 0.707.
        Assert.Equal(1f / MathF.Sqrt(2f), SynthProbe.Rms(tone), 0.002f);
    }

    [Theory]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void BandLimitedEdges_StayWithinFullScale(Waveform wave)
    {
        // Smoothing an edge may overshoot a little, so 5 percent above full scale is allowed,
        // tested up to 5000 Hz where a period has fewer than nine samples.
        foreach (var hz in new[] { 110f, 1000f, 5000f })
            Assert.All(SynthProbe.Tone(wave, hz, 0.2f), v => Assert.InRange(v, -1.05f, 1.05f));
    }

    [Fact]
    public void SineTable_MatchesTheMathLibrary()
    {
        // Phases from -3 to 3 check that the table wraps over several cycles and for negative
        // input; the odd step lands between table entries as well.
        for (var x = -3.0; x < 3.0; x += 0.0007)
            Assert.Equal(Math.Sin(2 * Math.PI * x), SineTable.Cycle((float)x), 1e-5);
    }

    [Fact]
    public void Shape_GivesTheTextbookWaveformValues()
    {
        // Phase runs from 0 to 1 per cycle: the square turns negative in its second half, the saw
        // crosses zero at the middle, and the triangle peaks there and is back at -1 by phase 1.
        Assert.Equal(1f, Oscillator.Shape(Waveform.Sine, 0.25f), 1e-5f);
        Assert.Equal(1f, Oscillator.Shape(Waveform.Square, 0.1f));
        Assert.Equal(-1f, Oscillator.Shape(Waveform.Square, 0.6f));
        Assert.Equal(0f, Oscillator.Shape(Waveform.Saw, 0.5f), 1e-6f);
        Assert.Equal(1f, Oscillator.Shape(Waveform.Triangle, 0.5f), 1e-6f);
        Assert.Equal(-1f, Oscillator.Shape(Waveform.Triangle, 1.0f), 1e-6f);
    }
}
