namespace Engine.Audio.Synth;

/// <summary>
/// One voice of a <see cref="Song"/>: an instrument, its level and place in the stereo field, how much
/// of it goes to the echo and the room, and the notes it plays. Patterns written without a start beat
/// follow on from where the previous one ended, so a part reads left to right like a score.
/// </summary>
public sealed class Track
{
    private readonly List<ScoreNote> notes = new();

    internal Track(string name, Instrument instrument, int index)
    {
        Name = name;
        Instrument = instrument;
        Index = index;
    }

    public string Name { get; }
    public Instrument Instrument { get; }
    internal int Index { get; }

    public float Gain { get; set; } = 1f;
    /// <summary>-1 left to 1 right.</summary>
    public float Pan { get; set; }
    /// <summary>Share of the signal sent to the song's reverb, 0-1.</summary>
    public float ReverbSend { get; set; }
    /// <summary>Share sent to the song's echo, 0-1.</summary>
    public float DelaySend { get; set; }
    /// <summary>Part of each written length the key is held (below 1 plays detached, above 1 legato).</summary>
    public float Gate { get; set; } = 0.92f;
    /// <summary>Random velocity spread, 0-1 (seeded, so it is the same every render).</summary>
    public float Humanize { get; set; } = 0.06f;

    /// <summary>When set, this track dips on every note of that one (a bass making room for the kick).</summary>
    public Track? DuckUnder { get; set; }
    /// <summary>How deep the dip goes, 0-1.</summary>
    public float DuckDepth { get; set; } = 0.5f;
    /// <summary>Seconds the dip takes to recover.</summary>
    public float DuckRelease { get; set; } = 0.18f;

    /// <summary>The beat after the last thing written; the default start of the next pattern.</summary>
    public double End { get; private set; }

    public IReadOnlyList<ScoreNote> Notes => notes;

    /// <summary>Adds one note by MIDI number.</summary>
    public Track Note(int midi, double beat, double length, float velocity = Score.DefaultVelocity)
    {
        notes.Add(new ScoreNote([midi], beat, length, velocity));
        End = Math.Max(End, beat + length);
        return this;
    }

    /// <summary>Adds one note by name ("C4").</summary>
    public Track Note(string name, double beat, double length, float velocity = Score.DefaultVelocity) =>
        Note(Pitch.Parse(name), beat, length, velocity);

    /// <summary>Writes a note pattern (<see cref="Score"/>) <paramref name="repeat"/> times from <paramref name="at"/> (default: <see cref="End"/>), shifted by <paramref name="transpose"/> semitones.</summary>
    public Track Play(string pattern, double? at = null, int repeat = 1, int transpose = 0)
    {
        var beat = at ?? End;
        for (var r = 0; r < repeat; r++) beat = Score.ParseNotes(pattern, beat, transpose, notes);
        End = Math.Max(End, beat);
        return this;
    }

    /// <summary>Writes a step grid (<see cref="Score"/>) of <paramref name="stepBeats"/> per step, each hit at <paramref name="pitch"/>.</summary>
    public Track Steps(string grid, double? at = null, int repeat = 1, double stepBeats = 0.25, string pitch = "C4")
    {
        var beat = at ?? End;
        var midi = Pitch.Parse(pitch);
        for (var r = 0; r < repeat; r++) beat = Score.ParseSteps(grid, beat, stepBeats, midi, notes);
        End = Math.Max(End, beat);
        return this;
    }

    /// <summary>Leaves <paramref name="beats"/> of silence before the next pattern.</summary>
    public Track Rest(double beats)
    {
        End += beats;
        return this;
    }
}
