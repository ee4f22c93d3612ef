/*
 * Pins down the text notations of the synth: note names, note patterns and step grids, along with
 * the conversion from note number to frequency. Malformed text has to raise a FormatException
 * instead of yielding a wrong note.
 */
using Engine.Audio.Synth;

namespace Engine.Tests.Audio.Synth.Api;

public class PitchAndScoreTests
{
    /// <summary>
    /// The number is 12 * (octave + 1) plus the semitone, so C4 is 60. An accidental may cross the
    /// octave: B#3 is 48 + 11 + 1 = 60. Plain digits are taken as the number itself.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("c#4", 61)]
    [InlineData("Db4", 61)]
    [InlineData("Bb2", 46)]
    [InlineData("E2", 40)]
    [InlineData("B#3", 60)]
    [InlineData("C-1", 0)]
    [InlineData("G9", 127)]
    [InlineData("40", 40)]
    public void NoteNames_ReadAsMidiNumbers(string name, int midi) => Assert.Equal(midi, Pitch.Parse(name));

    /// <summary>
    /// The last two rows are well formed but out of range: G9 is 127, the highest note, so G#9
    /// would be 128.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C4x")]
    [InlineData("128")]
    [InlineData("G#9")]
    public void MalformedNames_AreRejected(string name)
    {
        Assert.False(Pitch.TryParse(name, out _));
        Assert.Throws<FormatException>(() => Pitch.Parse(name));
    }

    [Fact]
    public void Frequencies_AreEqualTempered_FromA440()
    {
        Assert.Equal(440f, Pitch.Frequency(69), 1e-3f);
        // Note 57 lies twelve semitones below 69, which halves the frequency; 1200 cents upwards
        // doubles it in the last check.
        Assert.Equal(220f, Pitch.Frequency(57), 1e-3f);
        Assert.Equal(261.626f, Pitch.Frequency(60), 1e-2f);
        Assert.Equal(880f, Pitch.Cents(440f, 1200f), 1e-2f);
    }

    [Fact]
    public void NotePatterns_KeepTheirLength_UntilANewOneIsGiven()
    {
        // Starting at beat 4, E4 and G4 take half a beat each, the rest moves B4 to 5.5, and the
        // two-beat chord at 6.5 puts C5 at 8.5 and D5 at 10.5. The bar line takes no time.
        var notes = Score.ParseNotes("E4:0.5 G4 | r B4:1 E3+G3+B3:2! C5@0.3 D5?", beat: 4);

        // The rest keeps the half-beat length it follows.
        Assert.Equal([4, 4.5, 5.5, 6.5, 8.5, 10.5], notes.Select(n => n.Beat));
        Assert.Equal([0.5, 0.5, 1, 2, 2, 2], notes.Select(n => n.Length));
        Assert.Equal([64, 67, 71], notes.Take(3).Select(n => n.Pitches[0]));
        Assert.Equal([52, 55, 59], notes[3].Pitches);
        // From B4 on: no mark gives the default, ! gives full velocity, @ gives the stated value
        // and ? gives 0.5. Unlike length, velocity does not carry over to the next note.
        Assert.Equal([Score.DefaultVelocity, 1f, 0.3f, 0.5f], notes.Skip(2).Select(n => n.Velocity));
    }

    [Fact]
    public void NotePatterns_ReadFractionsTransposeAndTrailingRests()
    {
        var notes = Score.ParseNotes("C4:1/3 D4 E4", transpose: 12);
        Assert.Equal(1.0 / 3, notes[0].Length, 9);
        Assert.Equal([72, 74, 76], notes.Select(n => n.Pitches[0]));
        // The trailing rest counts towards the duration, 1 + 2 beats, although it yields no note.
        Assert.Equal(3.0, Score.Duration("C4:1 r:2"));
    }

    [Theory]
    [InlineData("C4:x")]
    [InlineData("Q4")]
    [InlineData("C4@loud")]
    [InlineData("C4:1/0")]
    public void BadNoteTokens_NameTheToken(string pattern)
    {
        var e = Assert.Throws<FormatException>(() => Score.ParseNotes(pattern));
        Assert.Contains(pattern.Split(' ')[0], e.Message);
    }

    [Fact]
    public void StepGrids_PlaceHitsOnTheirSteps_WithAccentsAndGhosts()
    {
        // A hit's beat is the start plus its step times 0.25: the x on step 3 lands at 1.75 and
        // the o on step 4 at 2.0, because the bar line is not a step.
        var hits = Score.ParseSteps("X..x|o...", beat: 1, stepBeats: 0.25, pitch: 36);
        Assert.Equal([1.0, 1.75, 2.0], hits.Select(h => h.Beat));
        Assert.Equal([1f, Score.DefaultVelocity, 0.45f], hits.Select(h => h.Velocity));
        Assert.All(hits, h => Assert.Equal([36], h.Pitches));
        Assert.Equal(8, Score.StepCount("X..x|o..."));
        // The question mark is a velocity mark in note patterns but is not accepted in a step
        // grid.
        Assert.Throws<FormatException>(() => Score.ParseSteps("x?x", 0, 0.25, 36));
    }
}
