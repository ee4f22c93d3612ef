using System.Runtime.CompilerServices;

namespace Engine.Audio.Synth;

/// <summary>
/// A subtractive synthesiser voice: two oscillators (the second detuned or shifted), a sub oscillator
/// and noise, through a resonant filter whose cutoff follows its own envelope and the key, then the
/// amplitude envelope and optional drive. Covers basses, leads, pads, plucks and simple effects.
/// </summary>
public sealed class SynthVoice : Instrument
{
    public Waveform Wave { get; init; } = Waveform.Saw;
    public float PulseWidth { get; init; } = 0.5f;
    /// <summary>Level of the first oscillator (0 leaves only the others, e.g. a noise sweep).</summary>
    public float Mix1 { get; init; } = 1f;

    public Waveform Wave2 { get; init; } = Waveform.Saw;
    /// <summary>Level of the second oscillator relative to the first (0 = off).</summary>
    public float Mix2 { get; init; }
    /// <summary>Second oscillator offset in semitones (12 = an octave up) plus <see cref="Detune"/> cents.</summary>
    public float Interval2 { get; init; }
    public float Detune { get; init; } = 7f;

    /// <summary>Level of a sine one octave below.</summary>
    public float Sub { get; init; }
    /// <summary>Level of white noise mixed before the filter.</summary>
    public float Noise { get; init; }

    public Adsr Amp { get; init; } = new(0.005f, 0.15f, 0.7f, 0.12f);

    public FilterMode FilterMode { get; init; } = FilterMode.LowPass;
    /// <summary>Filter cutoff at rest, Hz.</summary>
    public float Cutoff { get; init; } = 18000f;
    public float Resonance { get; init; }
    /// <summary>Octaves the filter envelope opens the cutoff by at its peak.</summary>
    public float FilterOctaves { get; init; }
    public Adsr FilterEnv { get; init; } = new(0.001f, 0.2f, 0f, 0.2f);
    /// <summary>0: the cutoff ignores the note; 1: it moves with the note's pitch.</summary>
    public float KeyTrack { get; init; }

    public float VibratoRate { get; init; } = 5.5f;
    public float VibratoCents { get; init; }
    /// <summary>Seconds before the vibrato fades in (held notes bloom, short ones stay straight).</summary>
    public float VibratoDelay { get; init; } = 0.25f;

    /// <summary>Semitones the pitch starts above (or below, negative) the note, falling back over <see cref="PitchTime"/>.</summary>
    public float PitchDrop { get; init; }
    public float PitchTime { get; init; } = 0.05f;

    /// <summary>Saturation after the envelope, 0 = clean.</summary>
    public float Drive { get; init; }
    public float Level { get; init; } = 0.5f;

    public override float Tail => Math.Max(Amp.Release, 0f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> output, in NoteEvent note, int sampleRate)
    {
        var length = Math.Min(output.Length, Length(note, sampleRate));
        var amp = new Adsr.Cursor(Amp, note.Gate, sampleRate);
        var fenv = new Adsr.Cursor(FilterEnv, note.Gate, sampleRate);
        var noise = new NoiseGenerator(note.Seed);
        // Free-running phases per note, so stacked notes and unisons do not cancel.
        var osc1 = new Oscillator(Wave, noise.NextFloat(), PulseWidth);
        var osc2 = new Oscillator(Wave2, noise.NextFloat(), PulseWidth);
        var sub = new Oscillator(Waveform.Sine);
        var filter = new ResonantFilter(FilterMode, Cutoff, Resonance, sampleRate);
        var ratio2 = MathF.Pow(2f, (Interval2 + Detune / 100f) / 12f);
        var keyFactor = MathF.Pow(note.Frequency / 261.63f, KeyTrack);
        var gain = Level * note.Velocity;
        var drive = Drive > 0f ? Drive : 0f;
        var driveNorm = drive > 0f ? 1f / Signal.Saturate(drive) : 1f;
        var useFilter = Cutoff < 17000f || FilterOctaves != 0f || Resonance > 0f || FilterMode != FilterMode.LowPass;
        var baseCutoff = Cutoff * keyFactor;
        var sweeping = FilterOctaves != 0f;
        if (!sweeping) filter.Set(baseCutoff, Resonance, sampleRate);
        var inv = 1f / sampleRate;

        for (var i = 0; i < length; i++)
        {
            var t = i * inv;
            var f = note.Frequency;
            if (PitchDrop != 0f) f *= MathF.Pow(2f, PitchDrop * MathF.Exp(-t / Math.Max(1e-4f, PitchTime)) / 12f);
            if (VibratoCents > 0f && t > VibratoDelay)
            {
                var depth = VibratoCents * Math.Min(1f, (t - VibratoDelay) / 0.3f);
                f *= 1f + depth * 0.000578f * SineTable.Cycle(VibratoRate * t);
            }

            var x = Mix1 != 0f ? Mix1 * osc1.Next(f, sampleRate) : 0f;
            if (Mix2 > 0f) x += Mix2 * osc2.Next(f * ratio2, sampleRate);
            if (Sub > 0f) x += Sub * sub.Next(f * 0.5f, sampleRate);
            if (Noise > 0f) x += Noise * noise.White();

            if (useFilter)
            {
                // A sweeping cutoff is refreshed every 16 samples (0.4 ms): smooth to the ear, a sixteenth of the cost.
                var e = fenv.Next();
                if (sweeping && (i & 15) == 0)
                    filter.Set(baseCutoff * MathF.Pow(2f, FilterOctaves * e), Resonance, sampleRate);
                x = filter.Process(x);
            }

            x *= amp.Next();
            if (drive > 0f) x = Signal.Saturate(x * drive) * driveNorm;
            output[i] += x * gain;
        }
    }
}

/// <summary>
/// A plucked string (Karplus-Strong): a burst of noise circulating in a tuned, damped delay line.
/// Bright and percussive; good for stabs, arpeggios and a twangy lead.
/// </summary>
public sealed class Pluck : Instrument
{
    /// <summary>0-1: how much high end survives each round trip (1 rings bright and long).</summary>
    public float Brightness { get; init; } = 0.6f;
    /// <summary>Seconds for the string to fade by 60 dB if left ringing.</summary>
    public float Decay { get; init; } = 1.2f;
    public float Release { get; init; } = 0.08f;
    public float Level { get; init; } = 0.6f;

    public override float Tail => Release;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> output, in NoteEvent note, int sampleRate)
    {
        var length = Math.Min(output.Length, Length(note, sampleRate));
        var period = Math.Max(2, (int)MathF.Round(sampleRate / Math.Max(20f, note.Frequency)));
        var line = new float[period];
        var noise = new NoiseGenerator(note.Seed);
        var pre = new OnePoleLowPass(500f + 9000f * Brightness, sampleRate);
        for (var i = 0; i < period; i++) line[i] = pre.Process(noise.White());
        var loss = MathF.Pow(0.001f, 1f / (Math.Max(0.05f, Decay) * note.Frequency));
        var mix = 0.5f * (1f - Brightness) + 0.05f;
        var gateEnd = (int)(note.Gate * sampleRate);
        var releaseStep = MathF.Exp(-5f / Math.Max(1f, Release * sampleRate));
        var gain = Level * note.Velocity;
        var hp = new OnePoleHighPass(40f, sampleRate);
        float env = 1f, prev = 0f;
        var idx = 0;

        for (var i = 0; i < length; i++)
        {
            var cur = line[idx];
            var next = cur * (1f - mix) + prev * mix;
            prev = cur;
            line[idx] = next * loss;
            if (++idx == period) idx = 0;
            if (i >= gateEnd) env *= releaseStep;
            output[i] += hp.Process(cur) * env * gain;
        }
    }
}
