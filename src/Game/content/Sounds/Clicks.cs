/*
 * Synthesises three short one-shot sounds. Each public method allocates a buffer sized in samples,
 * adds its layers, hands the buffer to FinishOneShot and wraps the result with Signal.ToClip.
 * FinishOneShot has to come after the last layer, because the peak it is given applies to the
 * finished mix. Nothing is kept between calls and the noise seeds are constants, which suits
 * GameSounds, where a clip is rendered once and then reused.
 */
using Engine.Audio;
using Engine.Audio.Synth;
using static Game.Content.Sounds.SoundKit;

namespace Game.Content.Sounds;

/// <summary>The small sounds: a bomb clamped onto a wall and armed, the interface's button click, a refused click.</summary>
internal static class Clicks
{
    /// <summary>"Chk-bip-bip": a metal clamp biting, then two rising arming beeps.</summary>
    public static AudioClip BombPlace()
    {
        var b = new float[Signal.Samples(0.33f)];
        var noise = new NoiseGenerator(31);
        var hp = new OnePoleHighPass(2500f, Rate);
        var clampPhase = 0f;
        for (var i = 0; i < Signal.Samples(0.16f); i++)
        {
            var t = i * Dt;
            // The phase is summed step by step because the pitch moves, from about 165 Hz down
            // towards 95 Hz; multiplying the current pitch by t would distort the sweep. The metal
            // partials have fixed pitches, so they can use t directly.
            clampPhase += (95f + 70f * Decay(t, 0.01f)) * Dt;
            var thunk = SineTable.Cycle(clampPhase) * Decay(t, 0.035f) * 0.7f;
            // Two inharmonic partials ring like a small steel part.
            var metal = (SineTable.Cycle(820f * t) * 0.6f + SineTable.Cycle(1935f * t) * 0.4f + SineTable.Cycle(3310f * t) * 0.25f)
                * Decay(t, 0.045f) * 0.45f;
            var click = hp.Process(noise.White()) * Decay(t, 0.003f) * 0.9f;
            b[i] += (thunk + metal + click) * Rise(t, 0.0004f);
        }
        AddBeep(b, 0.10f, 0.05f, 1568f, 0.32f);
        // Held from 0.19 s to 0.27 s, which leaves 0.06 s of the 0.33 s buffer for the release and
        // the fade. A later or longer beep needs a larger buffer.
        AddBeep(b, 0.19f, 0.08f, 2093f, 0.36f);
        FinishOneShot(b, peak: 0.85f, fadeSeconds: 0.03f);
        return Signal.ToClip("Bomb Place", b);
    }

    /// <summary>A rounded tick: a quick falling tone on a tiny click.</summary>
    public static AudioClip InterfaceClick()
    {
        var b = new float[Signal.Samples(0.09f)];
        var noise = new NoiseGenerator(41);
        var hp = new OnePoleHighPass(3000f, Rate);
        var phase = 0f;
        var low = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i * Dt;
            phase += (900f + 600f * Decay(t, 0.006f)) * Dt;
            low += 320f * Dt;
            var tone = SineTable.Cycle(phase) * Decay(t, 0.016f);
            var pop = SineTable.Cycle(low) * Decay(t, 0.008f) * 0.35f;
            var tick = hp.Process(noise.White()) * Decay(t, 0.0012f) * 0.5f;
            b[i] = (tone + pop + tick) * Rise(t, 0.0003f);
        }
        FinishOneShot(b, peak: 0.7f, fadeSeconds: 0.02f);
        return Signal.ToClip("Interface Click", b);
    }

    /// <summary>"Bzz-bzz": two short low buzzes, the second lower, for a click the game turns down.</summary>
    public static AudioClip Refused()
    {
        var b = new float[Signal.Samples(0.3f)];
        AddBuzz(b, 0.0f, 0.09f, 220f);
        // The first buzz is held until 0.09 s, so the 0.04 s gap before this one leaves room for
        // its 0.03 s release and the two are heard apart.
        AddBuzz(b, 0.13f, 0.12f, 165f);
        FinishOneShot(b, peak: 0.6f, fadeSeconds: 0.03f);
        return Signal.ToClip("Refused", b);
    }

    private static void AddBuzz(float[] b, float at, float seconds, float hz)
    {
        var voice = new SynthVoice
        {
            Wave = Waveform.Square, Mix2 = 0.5f, Wave2 = Waveform.Saw, Interval2 = -12f, Detune = 0.1f,
            Cutoff = 1400f, Amp = new Adsr(0.004f, 0.03f, 0.7f, 0.03f), Level = 0.5f,
        };
        Signal.MixInto(b, voice.RenderNote(new NoteEvent(hz, seconds, 1f, 5)), Signal.Samples(at));
    }

    private static void AddBeep(float[] b, float at, float seconds, float hz, float gain)
    {
        var voice = new SynthVoice
        {
            Wave = Waveform.Square, Mix2 = 0.3f, Wave2 = Waveform.Sine, Interval2 = 12f, Detune = 0f,
            Cutoff = 3200f, Amp = new Adsr(0.003f, 0.02f, 0.8f, 0.02f), Level = gain,
        };
        var note = voice.RenderNote(new NoteEvent(hz, seconds, 1f, 5));
        Signal.MixInto(b, note, Signal.Samples(at));
    }
}
