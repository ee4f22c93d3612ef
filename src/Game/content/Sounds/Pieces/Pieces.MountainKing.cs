using Engine.Audio;
using Engine.Audio.Synth;

namespace Game.Content.Sounds;

internal static partial class Pieces
{
    /// <summary>
    /// In the Hall of the Mountain King (Grieg), about 49 s. Written in eighth notes: the theme creeps
    /// in on a bassoon over pizzicato, the orchestra stamps in at the second time round, and the march
    /// climbs through the registers, growing and speeding up, to the crashing chords at the end.
    /// </summary>
    public static Song MountainKingScore()
    {
        var map = new TempoMap()
            // The orchestra's entry on the second time through is the first blast.
            .Pin(32, At(319871))
            .Pin(35, At(349977))
            // Held back a little on "F# D" before the long F#: the trolls stamp.
            .Pin(38, At(384787))
            .GlideTo(224, At(1794105), 0.2276)
            .Steady(6, 0.25)
            .Steady(12, 0.42);
        var song = NewSong(67);
        var o = new Orchestra(song, map);

        const string a = "B3:1 C#4 D4 E4 F#4 D4 F#4:2 F4:1 C#4 F4:2 E4:1 C4 E4:2 B3:1 C#4 D4 E4 F#4 D4 F#4 B4 A4:1 F#4 D4 F#4 A4:4";
        const string dominant = "F#4:1 G#4 A#4 B4 C#5 A#4 C#5:2 D5:1 A#4 D5:2 C#5:1 A#4 C#5:2 F#4:1 G#4 A#4 B4 C#5 A#4 C#5 D5 C#5:1 A#4 F#4 A#4 C#5:4";
        const string tonicBass = "B2:2 F#2 B2 F#2 C#3 G#2 C#3 G#2 B2 F#2 B2 F#2 D3 A2 F#2 A2";
        const string dominantBass = "F#2:2 C#3 F#2 C#3 F#2 C#3 F#2 C#3 F#2 C#3 F#2 C#3 F#2 C#3 F#2 C#3";

        var bassoon = o.Reed("Bassoon", gain: 0.55f);
        var cellos = o.Strings("Cellos", gain: 0.45f, pan: -0.3f);
        var violins = o.Strings("Violins", gain: 0.45f, pan: 0.3f);
        var oboe = o.Reed("Oboe", gain: 0.4f, pan: 0.25f);
        var brass = o.Brass("Horns", gain: 0.5f);
        var piccolo = o.Piccolo();
        var pizz = o.Pizzicato("Basses");
        var chords = o.Spiccato("Chords", gain: 0.35f);
        var timpani = o.Timpani();
        var roll = o.Timpani("Timpani Roll", gain: 0.6f);
        var drum = o.BassDrum();
        var cymbal = o.Cymbal();

        // The tune, once round per 32 eighths, each time higher and fuller.
        bassoon.Play(a, at: 0, transpose: -12, gain: 0.7f).Play(a, transpose: -12, gain: 0.9f).Play(dominant, transpose: -12, gain: 0.95f);
        cellos.Play(a, at: 32, transpose: -12, gain: 0.8f).Play(dominant, transpose: -12).Play(a, transpose: -12).Play(dominant, transpose: -12)
            .Play(a, transpose: -12).Play(a, transpose: -12, gain: 1.1f);
        oboe.Play(a, at: 96).Play(dominant);
        violins.Play(a, at: 96, gain: 0.8f).Play(dominant, gain: 0.9f).Play(a, transpose: 12).Play(a, transpose: 12, gain: 1.1f);
        brass.Play(dominant, at: 128, transpose: -12, gain: 0.8f).Play(a).Play(a, gain: 1.1f);
        piccolo.Play(a, at: 160, transpose: 12).Play(a, transpose: 12, gain: 1.1f);

        pizz.Play(tonicBass, at: 0, gain: 0.7f).Play(tonicBass).Play(dominantBass).Play(tonicBass).Play(dominantBass).Play(tonicBass).Play(tonicBass, gain: 1.1f);

        // Off-beat chords from the fourth time round: B minor, the sharp turn, B minor, D major.
        string[] tonicChords = [Chord("B3", "D4", "F#4"), Chord("C#4", "E#4", "G#4"), Chord("B3", "D4", "F#4"), Chord("A3", "D4", "F#4")];
        string[] dominantChords = [Chord("A#3", "C#4", "F#4"), Chord("A#3", "D4", "F#4"), Chord("A#3", "C#4", "F#4"), Chord("A#3", "C#4", "F#4")];
        var plan = new[] { tonicChords, dominantChords, tonicChords, tonicChords };
        for (var p = 0; p < plan.Length; p++)
            for (var bar = 0; bar < 4; bar++)
                chords.Play(OffBeats(plan[p][bar], 8), at: 96 + p * 32 + bar * 8, gain: 0.7f + 0.1f * p);

        // The stamps the chunks go up on: the timpani (with the bass drum from the fourth time round).
        foreach (var beat in MountainKingHits())
        {
            var onTheDominant = (int)(beat / 32) is 2 or 4;
            timpani.Note(onTheDominant ? "F#2" : "B2", beat, 1, beat < 96 ? 0.75f : 1f);
            if (beat >= 96) drum.Note("C2", beat, 1, beat < 160 ? 0.6f : 0.9f);
        }
        foreach (var crash in (double[])[160, 192, 224, 230]) cymbal.Note("C4", crash, 4, 0.9f);

        // The end: three hammered chords and a long last one over a timpani roll.
        var tutti = Chord("B2", "F#3", "B3", "D4", "F#4", "B4");
        brass.Play($"{tutti}:1! r:1 {tutti}:1! r:1 {tutti}:1! r:1 {tutti}:8!", at: 224);
        violins.Play($"{Chord("B4", "D5", "F#5")}:1! r:1 {Chord("B4", "D5", "F#5")}:1! r:1 {Chord("B4", "D5", "F#5")}:1! r:1 {Chord("B4", "D5", "F#5", "B5")}:8!", at: 224);
        cellos.Play("B2:1! r:1 B2:1! r:1 B2:1! r:1 B2:8!", at: 224);
        roll.Steps("xxxxxxxxxxxxxxxxxxxxxxxxxxxxxX", at: 231, stepBeats: 0.25, pitch: "B2", gain: 0.9f);
        return song;
    }

    /// <summary>Where the stamps fall, in eighths: the entry and its two stamps, beats 1 and 3 of each bar, every beat from the sixth time round, and the first closing chord.</summary>
    private static IEnumerable<double> MountainKingHits()
    {
        double[] start = [32, 35, 38];
        foreach (var b in start) yield return b;
        for (var b = 40; b < 96; b += 4) yield return b;
        yield return 94;
        for (var b = 96; b < 160; b += 4) yield return b;
        for (var b = 160; b < 224; b += 2) yield return b;
        yield return 224;
    }

    public static AudioClip MountainKing() => Finish(MountainKingScore(), "In the Hall of the Mountain King", MountainKingEnd);

    /// <summary>Where the last chord is let go.</summary>
    private static double MountainKingEnd => At(1794105) + 6 * 0.25 + 8 * 0.42;
}
