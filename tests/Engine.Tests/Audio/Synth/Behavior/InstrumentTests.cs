/*
 * Runs a shared set of instruments through the same promises: finite and bounded sound, a silent
 * end, repeatable rendering and velocity as plain gain. Further tests check the pitch or
 * brightness of particular instruments. The thresholds are loose enough to leave room for changes
 * of timbre, but not for a wrong pitch or a click at the end.
 */
using Engine.Audio.Synth;

namespace Engine.Tests.Audio.Synth.Behavior;

public class InstrumentTests
{
    /// <summary>
    /// The synth voice sets many of its options at once so that the shared tests cover them
    /// together; a new instrument added here gets all three shared tests.
    /// </summary>
    public static TheoryData<string, Instrument> Instruments => new()
    {
        { "synth voice", new SynthVoice { Mix2 = 0.7f, Sub = 0.5f, Noise = 0.1f, Cutoff = 900f, Resonance = 0.7f, FilterOctaves = 3f, Drive = 2f, VibratoCents = 30f, PitchDrop = 12f } },
        { "pluck", new Pluck() },
        { "kick", new Kick() },
        { "snare", new Snare() },
        { "hat", new HiHat() },
        { "clap", new Clap() },
    };

    [Theory]
    [MemberData(nameof(Instruments))]
    public void EveryInstrument_SoundsFinite_Bounded_AndEndsInSilence(string name, Instrument instrument)
    {
        var sound = instrument.RenderNote(NoteEvent.At("A3", gate: 0.3f));

        Assert.True(SynthProbe.IsClean(sound), name);
        // A peak above 0.1 rules out an instrument that passes the other checks by being silent.
        Assert.True(sound.Max(MathF.Abs) > 0.1f, name);
        Assert.True(MathF.Abs(sound[^1]) < 0.01f, $"{name} ends at {sound[^1]}");
    }

    [Theory]
    [MemberData(nameof(Instruments))]
    public void EveryInstrument_RendersTheSameNoteTheSameWay(string name, Instrument instrument)
    {
        // The seed is fixed, so any noise must come from the note and not from state left behind
        // by the previous render.
        var a = instrument.RenderNote(NoteEvent.At("C4", 0.2f, 0.9f, seed: 5));
        var b = instrument.RenderNote(NoteEvent.At("C4", 0.2f, 0.9f, seed: 5));
        Assert.True(a.SequenceEqual(b), name);
    }

    [Theory]
    [MemberData(nameof(Instruments))]
    public void Velocity_OnlyScalesTheSound(string name, Instrument instrument)
    {
        Assert.True(instrument.VelocityIsGain);
        var loud = instrument.RenderNote(NoteEvent.At("E3", 0.2f, 1f, seed: 2));
        var soft = instrument.RenderNote(NoteEvent.At("E3", 0.2f, 0.25f, seed: 2));
        // Velocity 0.25 must equal the full-velocity sound times 0.25. Checking one sample in 97
        // keeps the test quick.
        for (var i = 0; i < loud.Length; i += 97)
            Assert.True(MathF.Abs(loud[i] * 0.25f - soft[i]) <= 1e-5f, $"{name}: sample {i} is {soft[i]} soft, {loud[i]} loud");
    }

    [Fact]
    public void RenderNote_StopsAtTheEndOfAShortBuffer()
    {
        var voice = new SynthVoice();
        var note = NoteEvent.At("A4", 1f);
        var shortBuffer = new float[100];
        voice.Render(shortBuffer, note, SynthProbe.Rate);
        // A short buffer must hold the exact beginning of the full note, with no write past its
        // end and no early fade.
        Assert.Equal(voice.RenderNote(note).Take(100), shortBuffer);
    }

    [Fact]
    public void ASustainedVoice_PlaysAtItsNotesPitch()
    {
        var voice = new SynthVoice { Wave = Waveform.Sine, Amp = Adsr.Gate() };
        var sound = voice.RenderNote(NoteEvent.At("A4", gate: 1f));
        // The span is exactly one second long, so the crossing rate can be held within 1 Hz of
        // 440.
        Assert.InRange(SynthProbe.CrossingsPerSecond(sound.AsSpan(0, SynthProbe.Rate)), 439, 441);
    }

    [Fact]
    public void APluckedString_RingsAtItsPitch()
    {
        // A3 is 220 Hz, or 44100 / 220 = 200.45 samples per period. The first 2000 samples, where
        // the pluck is still settling, are skipped.
        var sound = new Pluck().RenderNote(NoteEvent.At("A3", gate: 1f));
        // A string's wave is rich in harmonics, so find its period by how it repeats, not by zero crossings.
        Assert.InRange(SynthProbe.Period(sound.AsSpan(2000, 8000), minLag: 120, maxLag: 400), 199, 201);
    }

    [Fact]
    public void AKick_IsLowAndAHat_IsHigh()
    {
        var kick = new Kick().RenderNote(NoteEvent.At("C4", 0.1f));
        var hat = new HiHat().RenderNote(NoteEvent.At("C4", 0.1f));
        // The measurement starts 2000 samples in, past the kick's onset, and expects a low tone
        // although the note asked for is C4.
        Assert.InRange(SynthProbe.CrossingsPerSecond(kick.AsSpan(2000, 8000)), 30, 120);
        Assert.True(SynthProbe.CrossingsPerSecond(hat) > 4000);
    }
}
