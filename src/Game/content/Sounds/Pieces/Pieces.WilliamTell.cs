using Engine.Audio;
using Engine.Audio.Synth;

namespace Game.Content.Sounds;

internal static partial class Pieces
{
    /// <summary>
    /// The William Tell Overture (Rossini), its galloping finale, about 53 s, in quarter notes and E
    /// major: the trumpet call, then the gallop on its "da-da-dum" rhythm, round again higher, a second
    /// strain in A, the tune back in the brass and the whole orchestra, the hammering close.
    /// </summary>
    public static Song WilliamTellScore()
    {
        var map = new TempoMap()
            .Pin(18, At(287884))
            .Pin(19, At(303878))
            // The gallop takes off: a touch faster from here on.
            .Pin(20, At(318931))
            .Pin(140, At(2126207))
            .Steady(4, 0.35)
            .Steady(4, 0.45);
        var song = NewSong(1829);
        var o = new Orchestra(song, map);

        var trumpets = o.Brass("Trumpets", gain: 0.5f, pan: 0.25f);
        var horns = o.Brass("Horns", gain: 0.45f, pan: -0.25f);
        var violins = o.Spiccato("Violins", gain: 0.55f, pan: 0.2f);
        var strings = o.Strings("Strings", gain: 0.35f);
        var chords = o.Spiccato("Chords", gain: 0.35f, pan: -0.15f);
        var basses = o.Pizzicato("Basses", gain: 0.6f);
        var snare = o.Snare();
        var timpani = o.Timpani();
        var roll = o.Timpani("Timpani Roll", gain: 0.5f);
        var cymbal = o.Cymbal();
        var triangle = o.Triangle();

        static string Cell(string p) => $"{p}:0.25 {p}:0.25 {p}:0.5";

        // The call: the trumpet's triad in the gallop's rhythm, the horns answering, a run up into the gallop.
        var call = $"{Cell("E5")} {Cell("E5")} E5:0.25 E5:0.25 G#5:0.5 B5:1 {Cell("B5")} {Cell("B5")} B5:0.25 G#5:0.25 E5:0.5 B4:1";
        trumpets.Play(call, at: 0, gain: 0.8f);
        horns.Play(call, at: 8, transpose: -12, gain: 0.85f);
        trumpets.Play("B4:0.25 C#5 D#5 E5 F#5 G#5 A5 B5", at: 16, gain: 0.9f);
        roll.Steps("xxxxxxxxxxxxxxxx", at: 8, stepBeats: 0.5, pitch: "B1", gain: 0.7f);
        roll.Steps("xxxxxxxx", at: 16, stepBeats: 0.25, pitch: "B1", gain: 0.9f);

        // The gallop: "da-da-dum, da-da-dum, da-da-dum dum dum", four lines of four beats.
        var gallop = string.Join(' ',
            $"{Cell("B4")} {Cell("B4")} B4:0.25 B4:0.25 E5:0.5 F#5:0.5 G#5:0.5",
            $"{Cell("B4")} {Cell("B4")} B4:0.25 E5:0.25 G#5:0.5 F#5:0.5 D#5:0.5",
            $"{Cell("B4")} {Cell("B4")} B4:0.25 B4:0.25 E5:0.5 F#5:0.5 G#5:0.5",
            "E5:0.25 G#5:0.25 B5:0.5 A5:0.25 F#5:0.25 D#5:0.5 E5:1 B4:1");
        // The second strain, in A, leaning on its upper notes.
        var strain = string.Join(' ',
            $"{Cell("C#5")} {Cell("E5")} A5:0.5 G#5:0.5 F#5:0.5 E5:0.5",
            $"{Cell("D5")} {Cell("F#5")} B5:0.5 A5:0.5 G#5:0.5 F#5:0.5",
            $"{Cell("C#5")} {Cell("E5")} A5:0.5 C#6:0.5 B5:0.5 A5:0.5",
            "G#5:0.5 E5:0.5 F#5:0.5 D#5:0.5 E5:1 B4:1");
        violins.Play(gallop, at: 18).Play(gallop, transpose: 12, gain: 1.05f).Play(strain).Play(strain, transpose: 12);
        trumpets.Play(gallop, at: 82).Play(gallop, transpose: 12, gain: 1.1f);
        horns.Play(gallop, at: 98, gain: 1.05f);
        violins.Play(gallop, at: 98, transpose: 12, gain: 1.1f);
        strings.Play("E4:4 B3:4 E4:4 B3+E4:4", at: 34, repeat: 1).Play("A3+C#4:4 B3+D4:4 A3+C#4:4 B3+E4:4", at: 50, repeat: 2);

        // The close: tonic and dominant hammered, the gallop at full tilt, then the last chords.
        var stretto = string.Join(' ', Enumerable.Repeat($"{Cell("E5")} {Cell("B4")} {Cell("G#4")} {Cell("B4")}", 4));
        violins.Play(stretto, at: 114, gain: 1.1f);
        trumpets.Play("E5:2 B4:2 E5:2 B4:2 E5:1 B4:1 E5:1 B4:1 E5:1 B4 G#4 B4 E5:1 E5 E5 E5 E5:1 B4 E5 B4 B4:2", at: 114, gain: 1.1f);
        horns.Play("E4:2 B3:2 E4:2 B3:2 E4:2 B3:2 E4:2 B3:2 E4:2 B3:2 E4:2 B3:2 E4:2", at: 114);
        var e = Chord("E3", "G#3", "B3", "E4", "G#4", "B4");
        var b = Chord("D#3", "F#3", "B3", "D#4", "F#4", "B4");
        trumpets.Play($"{e}:0.5! r:0.5 {b}:0.5! r:0.5 {e}:0.5! r:0.5 {e}:0.5! r:0.5 {e}:3!", at: 140);
        strings.Play($"{e}:0.5 r:0.5 {b}:0.5 r:0.5 {e}:0.5 r:0.5 {e}:0.5 r:0.5 {e}:3", at: 140);

        // Under it all: the bass on the beat, chords off it, and the side drum's gallop.
        basses.Play("E2:1 B1:1", at: 18, repeat: 16).Play("A1:1 E2:1", repeat: 8).Play("A1:1 E2:1", repeat: 8)
            .Play("E2:1 B1:1", repeat: 28);
        chords.Play(OffBeats(Chord("G#3", "B3", "E4"), 64, 0.5), at: 18, gain: 0.8f)
            .Play(OffBeats(Chord("A3", "C#4", "E4"), 64, 0.5), gain: 0.8f)
            .Play(OffBeats(Chord("G#3", "B3", "E4"), 112, 0.5), gain: 0.9f);
        snare.Steps("xxx.", at: 18, stepBeats: 0.25, repeat: 122, gain: 0.7f);
        triangle.Steps("x...", at: 82, stepBeats: 0.25, repeat: 58);

        foreach (var beat in WilliamTellHits()) timpani.Note(beat >= 50 && beat < 82 ? "A1" : "E2", beat, 0.5, 0.85f);
        foreach (var crash in (double[])[18, 34, 82, 98, 114, 130, 140]) cymbal.Note("C4", crash, 2, 0.9f);
        return song;
    }

    /// <summary>The strokes the chunks go up on, in quarter notes: every beat of the gallop, every other one in the second strain and in the last lines before the close.</summary>
    private static IEnumerable<double> WilliamTellHits()
    {
        yield return 18;
        yield return 19;
        yield return 20;
        for (var b = 21; b < 140; b++)
        {
            var sparse = b is >= 50 and < 82 || b is >= 98 and < 130;
            if (sparse && b % 2 == 1) continue;
            yield return b;
        }
        yield return 140;
    }

    public static AudioClip WilliamTell() => Finish(WilliamTellScore(), "William Tell Overture", At(2126207) + 4 * 0.35 + 3 * 0.45);
}
