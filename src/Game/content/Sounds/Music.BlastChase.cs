/*
 * Builds one looping track as a Song of 64 beats, which is 16 bars of four and about 22.6 s at 170
 * BPM. The drums come first because the bass ducks under the kick track they return. Bass, brass
 * and arpeggio then repeat the same four-bar chord cycle four times, and the lead joins for the
 * second half. Song.Render turns it all into the clip, so the parts must be in place before that
 * call.
 */
using Engine.Audio;
using Engine.Audio.Synth;

namespace Game.Content.Sounds;

internal static partial class Music
{
    /// <summary>
    /// "Blast Chase": a breakneck chase at 170 BPM in D minor (Dm Bb Gm A). Broken drums, a growling
    /// detuned bass, brass stabs on a 3-3-2 push, and a fast square lead from bar 9 that climbs to a high A.
    /// </summary>
    public static AudioClip BlastChase()
    {
        var song = new Song(170) { Seed = 170, DelayBeats = 0.5f, DelayFeedback = 0.3f, ReverbRoom = 0.5f, MasterDrive = 1.6f };
        string[] roots = ["D2", "Bb1", "G1", "A1"];
        // One chord per bar, in the same order as the roots. The inversions are chosen so that no
        // voice moves more than three semitones between neighbouring chords, including from the
        // last back to the first.
        string[] stabs = ["D4+F4+A4", "D4+F4+Bb4", "D4+G4+Bb4", "C#4+E4+A4"];

        var d = AddDrums(song, kickDecay: 0.3f, snareTone: 200f);
        d.Kick.Steps("X.........X.....", at: 0, repeat: 7).Steps("X.........X...x.")
            .Steps("X.........X.....", repeat: 7).Steps("X.x.......X.X.X.");
        d.Snare.Steps("....X..o.o..X...", at: 0, repeat: 7).Steps("....X..o.o..XoXo")
            .Steps("....X..o.o..X...", repeat: 7).Steps("....X.XXX.XXXXXX");
        d.Hat.Steps("x.x.x.xxx.x.x.xx", at: 0, repeat: 16);
        d.OpenHat.Steps("......x.......x.", at: 0, repeat: 16);
        Crashes(d.Crash, 16, 4);

        var reese = song.AddTrack("Reese", new SynthVoice
        {
            Wave = Waveform.Saw, Mix2 = 1f, Wave2 = Waveform.Saw, Detune = 22f, Sub = 0.7f, Cutoff = 420f, Resonance = 0.3f,
            FilterOctaves = 1.5f, FilterEnv = new Adsr(0.01f, 0.3f, 0.3f, 0.2f), Amp = new Adsr(0.004f, 0.2f, 0.85f, 0.08f),
            Drive = 1.8f, Level = 0.45f,
        }, gain: 0.7f);
        reese.Gate = 0.9f;
        reese.DuckUnder = d.Kick;
        reese.DuckDepth = 0.4f;
        // The pattern adds up to four beats, one bar per root, so a pass covers four bars. Here
        // start counts bars, while the at of Play counts beats. The offsets 12 and 7 are
        // semitones: over D2 the bar runs D2, D2, D3, D2, A2.
        for (var rep = 0; rep < 4; rep++)
            OverChords(reese, roots, r => $"{r}:1.5! {r}:0.5 {r + 12}:0.5 {r}:0.5 {r + 7}:1", start: rep * 4);

        var brass = song.AddTrack("Brass Stabs", new SynthVoice
        {
            Wave = Waveform.Saw, Mix2 = 0.8f, Wave2 = Waveform.Square, Detune = 8f, Cutoff = 900f, Resonance = 0.15f,
            FilterOctaves = 2f, FilterEnv = new Adsr(0.02f, 0.15f, 0.3f, 0.1f), Amp = new Adsr(0.01f, 0.12f, 0.6f, 0.1f),
            Level = 0.22f,
        }, gain: 1f, pan: -0.2f);
        brass.Gate = 0.6f;
        brass.ReverbSend = 0.2f;
        for (var bar = 0; bar < 16; bar++)
        {
            var c = stabs[bar % 4];
            // 0.75 + 0.75 + 0.5 beats of stabs and a two-beat rest fill the bar exactly.
            brass.Play($"{c}:0.75! {c}:0.75 {c}:0.5 r:2", at: bar * 4);
        }

        var arp = song.AddTrack("Arp", new Pluck { Brightness = 0.7f, Decay = 0.4f, Level = 0.42f }, gain: 0.65f, pan: 0.3f);
        arp.DelaySend = 0.25f;
        string[] arps = ["D5 F5 A5 D6", "D5 F5 Bb5 D6", "D5 G5 Bb5 D6", "C#5 E5 A5 C#6"];
        for (var bar = 0; bar < 16; bar++)
        {
            // Each entry must split into at least four notes, as i % 4 indexes them; they are
            // cycled four times as quarter-beat steps.
            var a = arps[bar % 4].Split(' ');
            arp.Play(string.Join(' ', Enumerable.Range(0, 16).Select(i => a[i % 4] + ":0.25")), at: bar * 4);
        }

        var lead = song.AddTrack("Lead", new SynthVoice
        {
            Wave = Waveform.Square, PulseWidth = 0.4f, Mix2 = 0.6f, Wave2 = Waveform.Square, Interval2 = 12f, Detune = 4f,
            Cutoff = 3800f, Resonance = 0.15f, Amp = new Adsr(0.004f, 0.12f, 0.7f, 0.1f), VibratoCents = 18f,
            VibratoDelay = 0.15f, Level = 0.32f,
        }, gain: 0.55f, pan: -0.05f);
        lead.DelaySend = 0.2f;
        lead.ReverbSend = 0.12f;
        // Beat 32 is the start of bar 9. A note without a length takes the previous one, so
        // "A5:0.5! D6 A5 F5" lasts two beats.
        lead.Play("A5:0.5! D6 A5 F5 D5:1 F5:0.5 A5 | Bb5:1! A5:0.5 G5 F5:1 D5:1 | G5:0.5! Bb5 D6 Bb5 G5:1 D5:1 | C#6:1! E6:1 A5:1 E5:1", at: 32);
        // Without a start beat this carries on at beat 48, and its four bars end on beat 64 with
        // the loop.
        lead.Play("D6:0.5! C6 A5 F5 D6:1 E6:0.5 F6 | F6:1! D6:0.5 Bb5 F5:1 D6:1 | G6:0.5! F6 D6 Bb5 G5:1 Bb5:1 | A5:0.5! C#6 E6 A6:2 r:0.5");

        Riser(song, atBeat: 28, beats: 4, gain: 0.3f);
        return song.Render("Blast Chase", 64);
    }
}
