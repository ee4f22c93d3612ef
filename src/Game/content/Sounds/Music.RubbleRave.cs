/*
 * Builds one looping track as a Song of 64 beats, exactly 30 s at 128 BPM. A four-bar chord cycle
 * is written three times, as bass roots, pad chords and arpeggio notes, and the entries at the
 * same index must agree because the parts sound together. The cycle runs four times under the
 * drums, with the hook laid over the last two. Bass and pad both duck under the kick, so that
 * track has to exist before them.
 */
using Engine.Audio;
using Engine.Audio.Synth;

namespace Game.Content.Sounds;

internal static partial class Music
{
    /// <summary>
    /// "Rubble Rave": four-on-the-floor at 128 BPM in A minor. A squelching acid bass under pad chords
    /// (Am F C G), a plucked arpeggio through the echo, and a supersaw hook from bar 9.
    /// </summary>
    public static AudioClip RubbleRave()
    {
        // An echo of 0.75 beat is about 0.35 s at this tempo. Against the arpeggio's half-beat
        // notes, the first repeat falls midway between two later notes.
        var song = new Song(128) { Seed = 128, DelayBeats = 0.75f, DelayFeedback = 0.4f, ReverbRoom = 0.7f, MasterDrive = 1.6f };
        string[] roots = ["A1", "F1", "C2", "G1"];
        string[] chords = ["A3+C4+E4", "F3+A3+C4", "G3+C4+E4", "G3+B3+D4"];

        var d = AddDrums(song, kickDecay: 0.36f);
        d.Kick.Steps("X...X...X...X...", at: 0, repeat: 16);
        var clap = song.AddTrack("Clap", new Clap(), gain: 0.6f, pan: 0.05f);
        clap.ReverbSend = 0.25f;
        // Fifteen plain bars and one with an extra pickup make 16, the same count as the kick.
        clap.Steps("....X.......X...", at: 0, repeat: 15).Steps("....X.......X.XX");
        d.Hat.Steps("oxoxoxoxoxoxoxox", at: 0, repeat: 16);
        d.OpenHat.Steps("..x...x...x...x.", at: 0, repeat: 16);
        Crashes(d.Crash, 16, 8);

        var acid = song.AddTrack("Acid Bass", new SynthVoice
        {
            Wave = Waveform.Saw, Sub = 0.5f, Cutoff = 180f, Resonance = 0.82f, FilterOctaves = 3.4f, KeyTrack = 0.5f,
            FilterEnv = new Adsr(0.002f, 0.14f, 0.05f, 0.08f), Amp = new Adsr(0.002f, 0.1f, 0.8f, 0.04f), Drive = 2f, Level = 0.45f,
        }, gain: 0.7f);
        acid.Gate = 0.7f;
        acid.DuckUnder = d.Kick;
        acid.DuckDepth = 0.55f;
        // Sixteen quarter-beat steps make one bar per root, so each pass covers four bars and
        // start moves on by four bars, not beats.
        for (var rep = 0; rep < 4; rep++)
            OverChords(acid, roots, r => Offsets(r, "0! 0 12 0 0 12! 0 7 0 0 12 0 7! 0 12 0", 0.25), start: rep * 4);

        var pad = song.AddTrack("Pad", new SynthVoice
        {
            Wave = Waveform.Saw, Mix2 = 1f, Wave2 = Waveform.Saw, Detune = 12f, Cutoff = 1400f, Resonance = 0.1f,
            Amp = new Adsr(0.35f, 0.5f, 0.8f, 0.5f), VibratoCents = 6f, VibratoRate = 0.4f, VibratoDelay = 0f, Level = 0.18f,
        }, gain: 0.9f);
        pad.Gate = 0.95f;
        pad.ReverbSend = 0.45f;
        pad.DuckUnder = d.Kick;
        pad.DuckDepth = 0.45f;
        pad.DuckRelease = 0.3f;
        // Each chord is written for the full four beats and the bar is turned into beats for at;
        // the pad's gate then shortens it slightly.
        for (var bar = 0; bar < 16; bar++) pad.Play(chords[bar % 4] + ":4", at: bar * 4);

        var arp = song.AddTrack("Arp", new Pluck { Brightness = 0.8f, Decay = 0.5f, Level = 0.45f }, gain: 0.7f, pan: -0.25f);
        arp.DelaySend = 0.35f;
        arp.ReverbSend = 0.15f;
        // Eight notes per entry are required, since each is given half a beat below and the bar
        // must come to four.
        string[] arps = ["A4 C5 E5 A5 E5 C5 A4 C5", "F4 A4 C5 F5 C5 A4 F4 A4", "E4 G4 C5 E5 C5 G4 E4 G4", "D4 G4 B4 D5 B4 G4 D4 G4"];
        for (var bar = 0; bar < 16; bar++)
            arp.Play(string.Join(' ', arps[bar % 4].Split(' ').Select(n => n + ":0.5")), at: bar * 4);

        var hook = song.AddTrack("Hook", new SynthVoice
        {
            Wave = Waveform.Saw, Mix2 = 1f, Wave2 = Waveform.Saw, Detune = 14f, Sub = 0.2f, Cutoff = 2600f, Resonance = 0.2f,
            FilterOctaves = 1f, FilterEnv = new Adsr(0.005f, 0.3f, 0.4f, 0.2f), Amp = new Adsr(0.008f, 0.2f, 0.75f, 0.18f),
            VibratoCents = 15f, Level = 0.35f,
        }, gain: 0.6f, pan: 0.15f);
        hook.DelaySend = 0.2f;
        hook.ReverbSend = 0.25f;
        hook.Play("E5:0.75! E5 D5:0.5 C5:1 A4:1 | C5:0.75! C5 D5:0.5 E5:1 F5:1 | G5:0.75! G5 F5:0.5 E5:1 C5:1 | D5:0.75! D5 E5:0.5 D5:1 B4:1", at: 32);
        // Continues from beat 48. The last bar, 0.75 + 0.75 + 0.5 + 2, holds A5 up to the loop
        // point.
        hook.Play("E5:0.75! E5 D5:0.5 C5:1 A4:1 | C5:0.75! C5 D5:0.5 E5:1 F5:1 | G5:0.75! G5 F5:0.5 E5:1 C5:1 | D5:0.75! E5 G5:0.5 A5:2");

        Riser(song, atBeat: 28, beats: 4);
        // The first riser ends on beat 32 as the hook enters, this one on beat 64 as the loop
        // returns to its start.
        Riser(song, atBeat: 60, beats: 4);
        return song.Render("Rubble Rave", 64);
    }
}
