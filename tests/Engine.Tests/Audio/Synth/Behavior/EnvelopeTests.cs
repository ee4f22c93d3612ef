/*
 * Tests the attack, decay, sustain and release envelope in its three forms: the closed formula
 * Level, the per-sample Cursor and Apply on a whole buffer. Level is checked against known values
 * first and then serves as the reference for the cursor. The two plain decay helpers are compared
 * with their formulas at the end.
 */
using Engine.Audio.Synth;

namespace Engine.Tests.Audio.Synth.Behavior;

public class EnvelopeTests
{
    private static readonly Adsr Shape = new(Attack: 0.1f, Decay: 0.2f, Sustain: 0.5f, Release: 0.3f);

    /// <summary>
    /// With the gate at 1 s, the attack peaks at 0.1, the decay reaches the sustain level at 0.3,
    /// and the release runs from 1.0 to 1.3.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 0.0f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.1f, 1.0f)]
    [InlineData(0.3f, 0.5f)]
    [InlineData(0.8f, 0.5f)]
    [InlineData(1.0f, 0.5f)]
    [InlineData(1.3f, 0.0f)]
    [InlineData(2.0f, 0.0f)]
    public void Level_RisesDecaysHoldsAndReleases(float t, float expected) =>
        Assert.Equal(expected, Shape.Level(t, gate: 1f), 1e-4f);

    [Fact]
    public void DecayAndRelease_FallSteadily_WithoutOvershoot()
    {
        // The scan starts at the peak, so from here on no step may rise, including the joins into
        // sustain and release.
        var previous = 1f;
        for (var t = 0.1f; t < 1.4f; t += 0.001f)
        {
            var v = Shape.Level(t, gate: 1f);
            Assert.True(v <= previous + 1e-6f, $"rose at {t}");
            Assert.InRange(v, 0f, 1f);
            previous = v;
        }
    }

    [Fact]
    public void ANoteReleasedDuringItsAttack_ReleasesFromWhereItGot()
    {
        // The gate closes halfway up the attack, at level 0.5, and the 0.3 s release then falls
        // from there to zero at 0.35 s.
        Assert.Equal(0.5f, Shape.Level(0.05f, gate: 0.05f), 1e-4f);
        Assert.True(Shape.Level(0.2f, gate: 0.05f) < 0.5f);
        Assert.Equal(0f, Shape.Level(0.35f, gate: 0.05f), 1e-6f);
    }

    /// <summary>
    /// The rows include a sustain of zero, a gate that closes inside the attack (0.1 s against 0.2
    /// s), and an attack and decay of zero length.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.2f, 0.5f, 0.3f, 1f)]
    [InlineData(0.001f, 0.05f, 0f, 0.02f, 0.5f)]
    [InlineData(0.2f, 0.4f, 0.7f, 0.5f, 0.1f)]
    [InlineData(0f, 0f, 1f, 0.1f, 0.3f)]
    public void TheCursor_FollowsTheClosedForm_ToWithinASample(float a, float d, float s, float r, float gate)
    {
        var env = new Adsr(a, d, s, r);
        var cursor = new Adsr.Cursor(env, gate, SynthProbe.Rate);
        // The extra 0.05 s runs past the end of the release, so the cursor must report that it has
        // finished.
        var n = (int)((gate + r + 0.05f) * SynthProbe.Rate);
        float At(int i) => env.Level(i / (float)SynthProbe.Rate, gate);
        for (var i = 0; i < n; i++)
        {
            var v = cursor.Next();
            // The cursor may be one sample early or late, which matters at the corners, so its
            // value is held between the lowest and highest of three neighbouring formula values.
            var lo = MathF.Min(At(i - 1), MathF.Min(At(i), At(i + 1)));
            var hi = MathF.Max(At(i - 1), MathF.Max(At(i), At(i + 1)));
            Assert.InRange(v, lo - 1e-3f, hi + 1e-3f);
        }
        Assert.True(cursor.Finished);
    }

    [Fact]
    public void Apply_ShapesABufferToTheEnvelope()
    {
        var buffer = Enumerable.Repeat(1f, SynthProbe.Rate * 2).ToArray();
        Shape.Apply(buffer, gate: 1f, SynthProbe.Rate);
        Assert.Equal(1f, buffer[(int)(0.1f * SynthProbe.Rate)], 1e-3f);
        Assert.Equal(0.5f, buffer[SynthProbe.Rate / 2], 1e-3f);
        // The buffer lasts 2 s while the envelope ends at 1.3 s, so the tail must be exactly zero,
        // not just quiet.
        Assert.Equal(0f, buffer[^1]);
    }

    [Fact]
    public void DecayHelpers_FallAsTheirFormulas()
    {
        var e = new ExpDecay(0.1f, SynthProbe.Rate);
        var fade = new DrumFade(0.5f, SynthProbe.Rate);
        for (var i = 0; i < SynthProbe.Rate; i++)
        {
            var t = i / (float)SynthProbe.Rate;
            Assert.Equal(MathF.Exp(-t / 0.1f), e.Next(), 1e-3f);
            var x = t / 0.5f;
            // The factor 1 - x brings the fade to zero at 0.5 s, which the exponential alone would
            // not do. Halfway, x is 0.5 and the level is e^-2 * 0.5, about 0.068.
            Assert.Equal(x >= 1f ? 0f : MathF.Exp(-4f * x) * (1f - x), fade.Next(), 1e-3f);
        }
    }
}
