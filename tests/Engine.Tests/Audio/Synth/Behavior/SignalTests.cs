/*
 * Checks the Signal helpers against small arrays whose results can be worked out by hand. MixInto,
 * MixWrapped and Normalize change the array they are given, so those tests inspect the target
 * afterwards, while FoldLoop, CrossfadeLoop and ToClip are judged by what they return. Saturate
 * and PanGains are swept over inputs and held to properties instead of exact values.
 */
using Engine.Audio.Synth;

namespace Engine.Tests.Audio.Synth.Behavior;

public class SignalTests
{
    [Fact]
    public void MixInto_AddsInPlace_AndDropsWhatFallsOutside()
    {
        var target = new float[5];
        // Doubled samples land at 3 and 4 as 2 and 4; the third would fall at index 5 and is
        // dropped.
        Signal.MixInto(target, [1f, 2f, 3f], offset: 3, gain: 2f);
        // The first sample falls at -1 and is dropped; the second lands on index 0.
        Signal.MixInto(target, [1f, 1f], offset: -1);
        Assert.Equal([1f, 0f, 0f, 2f, 4f], target);
    }

    [Fact]
    public void MixWrapped_RunsPastTheEndBackToTheStart()
    {
        var target = new float[4];
        // The samples go to indices 3, 0 and 1. The next call's offset of -1 means index 3, which
        // becomes 1 + 10 = 11.
        Signal.MixWrapped(target, [1f, 2f, 3f], offset: 3);
        Signal.MixWrapped(target, [10f], offset: -1);
        Assert.Equal([2f, 3f, 0f, 11f], target);
    }

    [Fact]
    public void FoldLoop_KeepsEverySample_TheTailLandingOnTheStart()
    {
        float[] source = [1f, 2f, 3f, 4f, 5f, 6f];
        var loop = Signal.FoldLoop(source, 4);
        // Samples 4 and 5 fold onto 0 and 1: 1 + 5 = 6 and 2 + 6 = 8.
        Assert.Equal([6f, 8f, 3f, 4f], loop);
        Assert.Equal(source.Sum(), loop.Sum());
    }

    [Fact]
    public void CrossfadeLoop_JoinsItsEndToItsStartWithoutAJump()
    {
        // A tone that does not fit the loop a whole number of times would click at a plain cut.
        var tone = SynthProbe.Tone(Waveform.Sine, 97.3f, 1.2f);
        var loopLength = SynthProbe.Rate;
        // Steepest change between neighbouring samples of a unit sine, about 0.014 here, which is
        // the yardstick for what counts as a jump.
        var typicalStep = 2 * MathF.PI * 97.3f / SynthProbe.Rate;

        var loop = Signal.CrossfadeLoop(tone, loopLength, fade: 2000);

        Assert.Equal(loopLength, loop.Length);
        Assert.True(MathF.Abs(tone[0] - tone[loopLength - 1]) > 10 * typicalStep);
        Assert.True(MathF.Abs(loop[0] - loop[^1]) <= 1.5f * typicalStep);
        // Index 5000 lies beyond the 2000-sample fade, so it must come through untouched.
        Assert.Equal(tone[5000], loop[5000]);
    }

    [Fact]
    public void Normalize_SetsThePeak_AndLeavesSilenceAlone()
    {
        float[] s = [0.1f, -0.4f, 0.2f];
        Signal.Normalize(s, 0.8f);
        Assert.Equal([0.2f, -0.8f, 0.4f], s);
        var silent = new float[3];
        Signal.Normalize(silent);
        Assert.Equal(new float[3], silent);
    }

    [Fact]
    public void Saturate_IsOddMonotonicAndBounded()
    {
        // Starts at the lower bound, so the first comparison cannot fail for any value already in
        // range.
        var previous = -1f;
        for (var x = -5f; x <= 5f; x += 0.01f)
        {
            var y = Signal.Saturate(x);
            Assert.InRange(y, -1f, 1f);
            Assert.True(y >= previous);
            Assert.Equal(-y, Signal.Saturate(-x), 1e-6f);
            Assert.Equal(MathF.Tanh(x), y, 0.03f);
            previous = y;
        }
    }

    [Fact]
    public void PanGains_KeepThePowerConstant()
    {
        foreach (var pan in new[] { -1f, -0.3f, 0f, 0.5f, 1f })
        {
            var (l, r) = Signal.PanGains(pan);
            Assert.Equal(1f, l * l + r * r, 1e-5f);
        }
        Assert.Equal(0f, Signal.PanGains(1f).Left, 1e-6f);
    }

    [Fact]
    public void ToClip_ClampsAndCleansSamples_AndInterleavesStereo()
    {
        var mono = Signal.ToClip("m", [0.5f, 2f, float.NaN, float.NegativeInfinity, -3f]);
        // Finite values are clamped to -1..1, but NaN and infinity become 0: negative infinity
        // gives silence, not -1.
        Assert.Equal([0.5f, 1f, 0f, 0f, -1f], mono.Samples);
        Assert.Equal((1, 44100), (mono.Channels, mono.SampleRate));

        var stereo = Signal.ToClip("s", [0.1f, 0.2f], [-0.1f, -0.2f]);
        Assert.Equal([0.1f, -0.1f, 0.2f, -0.2f], stereo.Samples);
        // A frame holds one sample per channel, so four interleaved samples make two frames.
        Assert.Equal((2, 2), (stereo.Channels, stereo.Frames));
    }
}
