/*
 * Builds one looping track as a Song of 64 beats, 25.6 s at 150 BPM. A list of 16 roots, eight for
 * the verse and eight for the chorus, drives the bass and both guitars at one bar per root. The
 * lead is written out note by note against the same bars, and the arpeggio follows the verse
 * alone. A change to the form therefore has to be made in the roots, the drum repeats, the lead
 * and the length given to Render together.
 */
using Engine.Audio;
using Engine.Audio.Synth;

namespace Game.Content.Sounds;

internal static partial class Music
{
    /// <summary>
    /// "Demolition": driving rock at 150 BPM in E minor. Chugging bass and distorted power chords from
    /// the first beat, a square-wave lead from bar 5, a climbing chorus from bar 9 and a snare fill that
    /// throws it back to the top.
    /// </summary>
    public static AudioClip Demolition()
    {
        var song = new Song(150) { Seed = 150, DelayBeats = 0.75f, DelayFeedback = 0.3f, ReverbRoom = 0.55f, MasterDrive = 1.5f };
        string[] verse = ["E2", "E2", "C2", "D2", "E2", "E2", "C2", "B1"];
        string[] chorus = ["C2", "D2", "E2", "E2", "C2", "D2", "B1", "B1"];
        string[] roots = [.. verse, .. chorus];

        var d = AddDrums(song);
        d.Kick.Steps("X.......X.x.....", at: 0, repeat: 15).Steps("X.......X.x.X.X.");
        d.Snare.Steps("....X.......X...", at: 0, repeat: 7).Steps("....X.......X.oo")
            .Steps("....X.......X...", repeat: 7).Steps("..o.X.x.xxxxXXXX");
        d.Hat.Steps("x.x.X.x.x.x.X.x.", at: 0, repeat: 16);
        d.OpenHat.Steps("..............x.", at: 0, repeat: 16);
        Crashes(d.Crash, 16, 4);

        var bass = song.AddTrack("Bass", new SynthVoice
        {
            Wave = Waveform.Saw, Mix2 = 0.5f, Wave2 = Waveform.Square, Interval2 = 0f, Detune = 8f, Sub = 0.6f,
            Cutoff = 260f, Resonance = 0.35f, FilterOctaves = 2.6f, FilterEnv = new Adsr(0.001f, 0.12f, 0.15f, 0.1f),
            Amp = new Adsr(0.003f, 0.1f, 0.8f, 0.05f), Drive = 1.2f, Level = 0.55f,
        }, gain: 0.7f);
        bass.Gate = 0.8f;
        bass.DuckUnder = d.Kick;
        bass.DuckDepth = 0.35f;
        // Eight half-beat steps fill a bar. The offsets are semitones above the root and use only
        // octaves and fifths, so one pattern fits major and minor chords alike.
        OverChords(bass, roots, r => Offsets(r, "0! 0 12 0 7 0 12 0", 0.5));

        var guitar = song.AddTrack("Power Chords", new SynthVoice
        {
            Wave = Waveform.Saw, Mix2 = 1f, Wave2 = Waveform.Saw, Interval2 = 7f, Detune = 6f,
            Cutoff = 2200f, Resonance = 0.15f, Amp = new Adsr(0.004f, 0.2f, 0.6f, 0.08f), Drive = 3.5f, Level = 0.3f,
        }, gain: 0.9f, pan: -0.3f);
        guitar.Gate = 0.7f;
        guitar.ReverbSend = 0.12f;
        // Inside the string r is a rest, while outside it r is the root's note number. The 16
        // quarter-beat steps place hits on 0, 3, 6, 9, 12 and 14. One note sounds as a power chord
        // because the voice's second oscillator is seven semitones up.
        OverChords(guitar, roots, r => Offsets(r + 12, "0! r r 0 r r 0 r r 0 r r 0 r 12 r", 0.25));

        var twin = song.AddTrack("Power Chords R", new SynthVoice
        {
            Wave = Waveform.Square, Mix2 = 1f, Wave2 = Waveform.Saw, Interval2 = 12f, Detune = -5f,
            Cutoff = 1800f, Amp = new Adsr(0.004f, 0.2f, 0.6f, 0.08f), Drive = 3f, Level = 0.22f,
        }, gain: 0.8f, pan: 0.35f);
        twin.Gate = 0.7f;
        // Nineteen semitones is an octave and a fifth: over E2 the left guitar sounds E3 and B3,
        // and this one B3 and B4. It rests where the other plays its last hit.
        OverChords(twin, roots, r => Offsets(r + 19, "0! r r 0 r r 0 r r 0 r r 0 r r r", 0.25));

        var lead = song.AddTrack("Lead", new SynthVoice
        {
            Wave = Waveform.Square, PulseWidth = 0.35f, Mix2 = 0.5f, Wave2 = Waveform.Saw, Interval2 = 0f, Detune = 9f,
            Cutoff = 3400f, Resonance = 0.2f, FilterOctaves = 0.8f, FilterEnv = new Adsr(0.005f, 0.25f, 0.3f, 0.1f),
            Amp = new Adsr(0.006f, 0.15f, 0.75f, 0.12f), VibratoCents = 22f, VibratoDelay = 0.18f, Level = 0.4f,
        }, gain: 0.55f, pan: 0.1f);
        lead.DelaySend = 0.22f;
        lead.ReverbSend = 0.15f;
        // Sixteen beats of rest move the cursor to bar 5; the calls below have no start beat and
        // follow on from it.
        lead.Play("r:16");
        lead.Play("B4:0.5 E5 G5 B5:1 A5:0.5 G5:1 | F#5:1 E5:0.5 D5 E5:2 | E5:0.5 G5 C6:1 B5:0.5 A5 G5:1 | F#5:0.5 G5 A5:1 D5 F#5");
        lead.Play("G5:1.5! E5:0.5 G5:1 C6:1 | A5:1.5! F#5:0.5 A5:1 D6:1 | B5:0.5 A5 G5 F#5 G5:1 E5:1 | B4:0.5 E5 G5 B5 E6:2");
        // The closing B4 and D#5 belong to the B chord and pull back to the E that opens the loop.
        lead.Play("G5:1.5! E5:0.5 G5:1 C6:1 | A5:1.5! F#5:0.5 A5:1 D6:1 | D#6:1! C6:0.5 B5 A5:1 F#5:1 | B5:2 r:1 B4:0.5 D#5:0.5");

        var arp = song.AddTrack("Arp", new Pluck { Brightness = 0.75f, Decay = 0.6f, Level = 0.5f }, gain: 0.6f, pan: -0.15f);
        arp.DelaySend = 0.3f;
        // Only the eight verse roots are passed, so the arpeggio stops at beat 32, where the
        // chorus begins.
        OverChords(arp, verse, r => Offsets(r + 24, "0 7 12 7 0 7 12 19 0 7 12 7 0 12 19 24", 0.25));

        return song.Render("Demolition", 64);
    }
}
