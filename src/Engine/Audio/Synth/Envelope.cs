using System.Runtime.CompilerServices;

namespace Engine.Audio.Synth;

/// <summary>
/// Attack-decay-sustain-release amplitude shape, times in seconds, levels 0 to 1. The attack rises in a
/// straight line; decay and release fall along an exponential that lands exactly on its target at the
/// end of the segment, which sounds natural and leaves no click. A note released during its attack or
/// decay releases from wherever it had got to.
/// </summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Curvature of decay and release: the share of the distance left after a segment is e^-Curve before the end-correction.</summary>
    private const float Curve = 5f;
    private static readonly float tailAtEnd = MathF.Exp(-Curve);

    /// <summary>A percussive shape: instant attack, fall to silence over <paramref name="decay"/>, no sustain.</summary>
    public static Adsr Percussive(float decay, float attack = 0.001f) => new(attack, decay, 0f, decay * 0.5f);

    /// <summary>An organ-like gate: short ramps, full sustain.</summary>
    public static Adsr Gate(float ramp = 0.005f) => new(ramp, 0f, 1f, ramp);

    /// <summary>Seconds the envelope sounds for a note held for <paramref name="gate"/> seconds.</summary>
    public float Length(float gate) => gate + Math.Max(0f, Release);

    /// <summary>The level at <paramref name="t"/> seconds after note-on, the key being held for <paramref name="gate"/> seconds.</summary>
    public float Level(float t, float gate)
    {
        if (t < 0f) return 0f;
        if (t < gate) return Held(t);
        var from = Held(gate);
        return Fall(from, 0f, t - gate, Release);
    }

    /// <summary>The level while the key is held (attack, decay, then sustain).</summary>
    internal float Held(float t)
    {
        if (t < Attack) return Attack <= 0f ? 1f : t / Attack;
        return Fall(1f, Math.Clamp(Sustain, 0f, 1f), t - Math.Max(0f, Attack), Decay);
    }

    private static float Fall(float from, float to, float t, float duration)
    {
        if (duration <= 0f || t >= duration) return to;
        var shape = (MathF.Exp(-Curve * t / duration) - tailAtEnd) / (1f - tailAtEnd);
        return to + (from - to) * shape;
    }

    /// <summary>
    /// Multiplies <paramref name="buffer"/> by the envelope, sample 0 being note-on. Runs the curve
    /// incrementally (one multiply per sample), matching <see cref="Level"/> to float precision.
    /// </summary>
    public void Apply(Span<float> buffer, float gate, int sampleRate)
    {
        var c = new Cursor(this, gate, sampleRate);
        for (var i = 0; i < buffer.Length; i++) buffer[i] *= c.Next();
    }

    /// <summary>Walks an envelope sample by sample; sample i is the level at i / sampleRate seconds.</summary>
    public struct Cursor
    {
        private readonly Adsr env;
        private readonly float gate, sampleRate, sustain, attackSamples, decayStep, releaseStep;
        private readonly int attackEnd, decayEnd, gateEnd, releaseEnd;
        private float shape, releaseFrom;
        private int n;

        public Cursor(Adsr env, float gate, int sampleRate)
        {
            this.env = env;
            this.gate = Math.Max(0f, gate);
            this.sampleRate = sampleRate;
            sustain = Math.Clamp(env.Sustain, 0f, 1f);
            attackSamples = Math.Max(0f, env.Attack) * sampleRate;
            var decaySamples = Math.Max(0f, env.Decay) * sampleRate;
            var gateSamples = this.gate * sampleRate;
            var releaseSamples = Math.Max(0f, env.Release) * sampleRate;
            // Segment ends are the first whole sample at or after each boundary.
            attackEnd = (int)MathF.Ceiling(attackSamples);
            decayEnd = (int)MathF.Ceiling(attackSamples + decaySamples);
            gateEnd = (int)MathF.Ceiling(gateSamples);
            releaseEnd = (int)MathF.Ceiling(gateSamples + releaseSamples);
            decayStep = decaySamples > 0f ? MathF.Exp(-Curve / decaySamples) : 0f;
            releaseStep = releaseSamples > 0f ? MathF.Exp(-Curve / releaseSamples) : 0f;
            // Where the first sample of each segment falls past its boundary, as a share of the curve.
            shape = decaySamples > 0f ? MathF.Exp(-Curve * (attackEnd - attackSamples) / decaySamples) : 0f;
            releaseFrom = 0f;
            n = 0;
        }

        /// <summary>True once the release has ended.</summary>
        public readonly bool Finished => n >= releaseEnd;

        public float Next()
        {
            var i = n++;
            if (i < gateEnd) return HeldAt(i);
            if (i == gateEnd)
            {
                releaseFrom = env.Held(gate);
                var releaseSamples = Math.Max(0f, env.Release) * sampleRate;
                shape = releaseSamples > 0f ? MathF.Exp(-Curve * (gateEnd - gate * sampleRate) / releaseSamples) : 0f;
            }
            if (i >= releaseEnd) return 0f;
            var v = releaseFrom * (shape - tailAtEnd) / (1f - tailAtEnd);
            shape *= releaseStep;
            return v;
        }

        private float HeldAt(int i)
        {
            if (i < attackEnd) return i / attackSamples;
            if (i >= decayEnd) return sustain;
            var v = sustain + (1f - sustain) * (shape - tailAtEnd) / (1f - tailAtEnd);
            shape *= decayStep;
            return v;
        }
    }
}
