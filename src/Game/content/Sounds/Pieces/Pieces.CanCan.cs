using Engine.Audio;
using Engine.Audio.Synth;

namespace Game.Content.Sounds;

internal static partial class Pieces
{
    /// <summary>
    /// The Can-Can (Offenbach's infernal galop), about 52 s, in quarter notes and G major: an
    /// introduction that vamps and winds up over a side-drum roll to a stab, then the tune in the
    /// fiddles, a second strain in D, the tune in the brass and the whole band, and a stamping close.
    /// </summary>
    public static Song CanCanScore()
    {
        var map = new TempoMap()
            .Pin(36, At(490156))
            .Pin(37, At(503327))
            .Pin(38, At(518380))
            .Pin(146, At(2145964))
            .Steady(3, 0.3417)
            .Steady(4, 0.45);
        var song = NewSong(1858);
        var o = new Orchestra(song, map);

        var fiddles = o.Spiccato("Fiddles", gain: 0.6f, pan: 0.2f);
        var flute = o.Piccolo("Flute", gain: 0.3f);
        var trumpets = o.Brass("Trumpets", gain: 0.5f, pan: 0.25f);
        var trombones = o.Brass("Trombones", gain: 0.45f, pan: -0.25f);
        var oompah = o.Pizzicato("Oom", gain: 0.6f);
        var pah = o.Spiccato("Pah", gain: 0.35f, pan: -0.2f);
        var snare = o.Snare();
        var timpani = o.Timpani();
        var drum = o.BassDrum(gain: 0.6f);
        var cymbal = o.Cymbal();
        var triangle = o.Triangle();

        // The introduction: the band vamps on the dominant, a fanfare of repeated notes, a drum roll, a stab.
        var d7 = Chord("F#3", "A3", "C4");
        oompah.Play("D2:1 A1:1", at: 0, repeat: 16);
        pah.Play(OffBeats(d7, 32, 1), at: 0, gain: 0.7f);
        fiddles.Play("D4:1 E4 F#4 G4 A4 B4 C5 C#5 D5:2 C5:1 A4:1 F#4:2 D4:2", at: 0, gain: 0.8f);
        trumpets.Play("D5:0.5 D5 D5 D5 D5:1 A4:1", at: 16, repeat: 4, gain: 0.85f);
        snare.Steps("xxxxxxxxxxxxxxxx", at: 32, stepBeats: 0.25, gain: 0.9f);
        trombones.Play($"{Chord("D3", "F#3", "A3", "C4")}:0.5!", at: 36);
        fiddles.Play($"{Chord("D5", "F#5", "A5", "C6")}:0.5!", at: 36);

        // The tune, with its pick-up: "daa, da-da-da-da da-daa daa".
        const string tune = "G4:0.5 A4 C5 B4 A4:1 D5:1 D5:0.5 E5 B4 C5 A4:1 A4:1 A4:0.5 C5 B4 A4 G4:0.5 G5 F#5 E5 D5:0.5 C5 B4 A4 G4:1 G4:1";
        // The second strain, in D.
        const string strain = "D5:0.5 D5 D5 E5 C#5:1 A4:1 B4:0.5 C#5 D5 E5 F#5:1 D5:1 E5:0.5 E5 E5 F#5 D5:1 B4:1 A4:0.5 B4 C#5 E5 D5:1 D5:1";
        fiddles.Play("G4:1", at: 37).Play(tune, at: 38).Play(tune, transpose: 12).Play(strain).Play(strain, transpose: 12);
        flute.Play(tune, at: 54, transpose: 12).Play(strain, transpose: 12).Play(strain, transpose: 12);
        trumpets.Play(tune, at: 102).Play(tune, gain: 1.1f);
        fiddles.Play(tune, at: 118, transpose: 12, gain: 1.1f);
        trombones.Play(tune, at: 118, transpose: -12, gain: 1f);

        // The close: stamps on tonic and dominant, then the last chord.
        var g = Chord("G3", "B3", "D4", "G4", "B4");
        var d = Chord("F#3", "A3", "D4", "F#4", "A4");
        trumpets.Play($"{g}:1! {d}:1! {g}:1! {d}:1! {g}:1! {d}:1! {g}:0.5! {d}:0.5! {g}:0.5! {d}:0.5! {g}:1! {d}:1!", at: 134, gain: 1.1f);
        fiddles.Play("G5:0.5 D5 G5 D5 G5 D5 G5 D5 G5 D5 G5 D5 B5 A5 G5 F#5 E5 D5 C5 B4 A4 B4 C5 D5", at: 134, gain: 1.1f);
        trumpets.Play($"{g}:0.5! r:0.5 {d}:0.5! r:0.5 {g}:0.5! r:0.5 {g}:3!", at: 146);
        trombones.Play($"{g}:0.5! r:0.5 {d}:0.5! r:0.5 {g}:0.5! r:0.5 {g}:3!", at: 146, transpose: -12);

        // The band: oom on the beat, pah off it, snare and triangle.
        oompah.Play("G1:1 D2:1", at: 38, repeat: 16).Play("D2:1 A1:1", repeat: 16).Play("G1:1 D2:1", repeat: 22);
        pah.Play(OffBeats(Chord("G3", "B3", "D4"), 64, 0.5), at: 38, gain: 0.8f)
            .Play(OffBeats(Chord("F#3", "A3", "D4"), 64, 0.5), gain: 0.8f)
            .Play(OffBeats(Chord("G3", "B3", "D4"), 88, 0.5), gain: 0.9f);
        snare.Steps("x.x.x.xx", at: 38, stepBeats: 0.25, repeat: 54, gain: 0.7f);
        triangle.Steps("x...", at: 102, stepBeats: 0.25, repeat: 44);

        foreach (var beat in CanCanHits())
        {
            timpani.Note(beat is >= 70 and < 102 ? "D2" : "G2", beat, 0.5, 0.85f);
            if (beat >= 102) drum.Note("C2", beat, 0.5, 0.8f);
        }
        foreach (var crash in (double[])[38, 70, 102, 118, 134, 146]) cymbal.Note("C4", crash, 2, 0.9f);
        return song;
    }

    /// <summary>
    /// The strokes the chunks go up on, in quarter notes: the stab, the pick-up, and from the tune on
    /// three beats of every four, one fewer in some bars of the second strain, and the last chord.
    /// </summary>
    private static IEnumerable<double> CanCanHits()
    {
        yield return 36;
        yield return 37;
        yield return 38;
        for (var b = 39; b < 146; b++)
        {
            var k = (b - 38) % 4;
            if (k == 3 || b is >= 86 and < 106 && k == 1) continue;
            yield return b;
        }
        yield return 146;
    }

    public static AudioClip CanCan() => Finish(CanCanScore(), "Can-Can", At(2145964) + 3 * 0.3417 + 3 * 0.45);
}
