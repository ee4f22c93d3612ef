using Engine.Audio;
using Engine.Audio.Synth;

namespace Game.Content.Sounds;

internal static partial class Pieces
{
    /// <summary>
    /// The 1812 Overture (Tchaikovsky), about 54 s, in quarter notes and E-flat: a hymn swells up and
    /// the cannons answer; the battle, with the Marseillaise in the horns over running strings; the
    /// cascade of falling scales; the bells and the hymn broad and slow; then the hymn again as a march,
    /// cannons on the beat, to the last great chord.
    /// </summary>
    public static Song Overture1812Score()
    {
        var map = new TempoMap()
            .Pin(4, At(114777))
            // The cannons come as they come: the held chord under them has no beat to keep.
            .Pin(5, At(149587))
            .Pin(6, At(180633))
            .Steady(32, 0.42)
            .Steady(16, 0.42)
            .Steady(24, 0.6)
            .GlideTo(106, At(2229695), 0.45)
            .Steady(2, 0.5);
        var song = NewSong(1812);
        // A drier room than the others: the last chord rings into the cannon's roar, and the piece must end by 55 s.
        song.ReverbRoom = 0.45f;
        var o = new Orchestra(song, map);

        var strings = o.Strings("Strings", gain: 0.5f);
        var runs = o.Spiccato("Violins", gain: 0.45f);
        var horns = o.Brass("Horns", gain: 0.55f, pan: -0.2f);
        var trumpets = o.Brass("Trumpets", gain: 0.45f, pan: 0.3f);
        var basses = o.Pizzicato("Basses", gain: 0.55f);
        var bells = o.Bells();
        var timpani = o.Timpani();
        var roll = o.Timpani("Timpani Roll", gain: 0.6f);
        var snare = o.Snare();
        var cymbal = o.Cymbal();
        var (boom, roar) = o.Cannon();

        // The hymn, one chord a beat: E-flat, A-flat, B-flat seventh, E-flat, C minor, A-flat, B-flat, E-flat.
        string[] hymn =
        [
            Chord("Eb3", "G3", "Bb3", "Eb4"), Chord("Eb3", "Ab3", "C4", "Ab4"), Chord("D3", "F3", "Ab3", "Bb4"), Chord("Eb3", "G3", "Bb3", "G4"),
            Chord("C3", "G3", "C4", "Eb4"), Chord("Ab2", "Ab3", "C4", "F4"), Chord("Bb2", "F3", "D4", "F4"), Chord("Eb3", "G3", "Bb3", "Eb4"),
        ];

        // Opening: four chords swelling, then the held chord the first cannons fall on.
        strings.Play($"{hymn[0]}:1 {hymn[1]}:1 {hymn[2]}:1 {hymn[3]}:1", at: 0, gain: 0.7f);
        horns.Play($"{hymn[0]}:1 {hymn[1]}:1 {hymn[2]}:1 {hymn[7]}:2!", at: 0, gain: 0.75f);
        strings.Play($"{hymn[7]}:2!", at: 4);
        roll.Steps("xxxxxxxx", at: 4.25, stepBeats: 0.125, pitch: "Eb2", gain: 0.8f);

        // The battle: the Marseillaise twice in the horns, running strings and a side drum.
        const string marseillaise = "Bb3:0.75 Bb3:0.25 Eb4:1 Eb4 F4 F4 Bb4:1.5 G4:0.5 Eb4:0.75 Eb4:0.25 G4:0.75 Eb4:0.25 C4:1 Ab4:2 F4:0.75 D4:0.25 Eb4:3";
        horns.Play(marseillaise, at: 6, gain: 0.85f).Play(marseillaise, transpose: 12, gain: 0.95f);
        trumpets.Play(marseillaise, at: 22, gain: 0.8f);
        runs.Play("Eb4:0.5 F4 Gb4 F4 Eb4 D4 Eb4 Bb3", at: 6, repeat: 8, gain: 0.8f);
        basses.Play("Eb2:1 Bb1 Eb2 Bb1", at: 6, repeat: 8);
        snare.Steps("x.xx x.x. x.xx x.x.", at: 6, stepBeats: 0.25, repeat: 8, gain: 0.8f);

        // The cascade: scales falling from on high, each bar a step lower, over held chords.
        const string fall = "Eb6:0.25 D6 C6 Bb5 Ab5 G5 F5 Eb5 D5 C5 Bb4 Ab4 G4 F4 Eb4 D4";
        for (var bar = 0; bar < 4; bar++) runs.Play(fall, at: 38 + bar * 4, transpose: -2 * bar, gain: 0.9f);
        strings.Play($"{hymn[0]}:4 {hymn[5]}:4 {hymn[2]}:4 {hymn[7]}:4", at: 38, gain: 0.8f);
        horns.Play("Eb3:4 Ab3:4 Bb3:4 Eb4:4", at: 38, gain: 0.8f);
        basses.Play("Eb2:1 Eb2 Eb2 Eb2 Ab1 Ab1 Ab1 Ab1 Bb1 Bb1 Bb1 Bb1 Eb2 Eb2 Eb2 Eb2", at: 38);

        // The bells and the hymn, broad: a chord every two beats.
        var chorale = string.Join(' ', hymn.Concat(hymn.Take(4)).Select(c => c + ":2"));
        strings.Play(chorale, at: 54, gain: 0.9f);
        horns.Play(chorale, at: 54, gain: 0.95f);
        trumpets.Play("Eb5:2 Ab5 Bb5 G5 Eb5 F5 F5 Eb5 Eb5 Ab5 Bb5 G5", at: 54, gain: 0.8f);
        bells.Play("Eb5:1 Bb4 G5:0.5 Eb5:0.5 Bb4:1", at: 54, repeat: 8, gain: 0.9f);
        bells.Play("Eb4:2 Bb3:2", at: 54, repeat: 6, gain: 0.8f);

        // The hymn as a march, fast and loud, with the bells still going.
        var march = string.Join(' ', hymn.Select(c => c + ":1"));
        horns.Play(march, at: 78, repeat: 3, gain: 1f).Play(string.Join(' ', hymn.Take(4).Select(c => c + ":1")), gain: 1f);
        trumpets.Play("Eb5:1 Ab5 Bb5 G5 Eb5 F5 F5 Eb5", at: 78, repeat: 3, gain: 0.9f).Play("Eb5:1 Ab5 Bb5 G5");
        strings.Play("Eb4:0.5 G4 Bb4 G4", at: 78, repeat: 7, gain: 0.9f);
        basses.Play("Eb2:1 Bb1", at: 78, repeat: 14);
        bells.Play("Eb5:1 Bb4", at: 78, repeat: 13, gain: 0.8f);
        snare.Steps("x.xx x.x. x.xx x.xx", at: 78, stepBeats: 0.25, repeat: 7, gain: 0.9f);

        // The last chord, with the last cannon.
        var last = Chord("Eb2", "Eb3", "G3", "Bb3", "Eb4", "G4", "Bb4");
        horns.Play($"{last}:1.5!", at: 106);
        strings.Play($"{last}:1.5!", at: 106);
        trumpets.Play("Eb5:1.5!", at: 106);

        foreach (var (beat, cannon) in Overture1812Hits())
        {
            timpani.Note("Eb2", beat, 0.5, cannon ? 1f : 0.8f);
            if (!cannon) continue;
            boom.Note("C2", beat, 0.5, 1f);
            roar.Note("C2", beat, 0.5, 0.9f);
        }
        foreach (var crash in (double[])[38, 54, 78]) cymbal.Note("C4", crash, 3, 0.9f);
        return song;
    }

    /// <summary>
    /// The strokes the chunks go up on, in quarter notes, each with whether a cannon fires: the three
    /// opening cannons, beats 1 and 3 of the battle, every beat of the cascade (a cannon each bar), each
    /// chord of the hymn, beats 1 to 3 of the march (a cannon on each downbeat), and the last chord.
    /// </summary>
    private static IEnumerable<(double Beat, bool Cannon)> Overture1812Hits()
    {
        foreach (var b in (double[])[4, 5, 6]) yield return (b, true);
        for (var b = 8; b < 38; b += 2) yield return (b, false);
        yield return (37, false);
        for (var b = 38; b < 54; b++) yield return (b, (b - 38) % 4 == 0);
        for (var b = 54; b < 78; b += 2) yield return (b, false);
        for (var bar = 78; bar < 106; bar += 4)
            for (var k = 0; k < 3; k++) yield return (bar + k, k == 0);
        yield return (106, true);
    }

    public static AudioClip Overture1812() => Finish(Overture1812Score(), "1812 Overture", At(2229695) + 1.5 * 0.5);
}
