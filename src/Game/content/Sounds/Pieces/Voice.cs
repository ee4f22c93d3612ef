using Engine.Audio.Synth;

namespace Game.Content.Sounds;

/// <summary>
/// One part of a piece written in the score's own beats: patterns read left to right as in
/// <see cref="Track.Play"/>, turned into moments by the piece's tempo map and written onto a track of a
/// song whose beats are seconds.
/// </summary>
internal sealed class Voice
{
    private readonly TempoMap map;
    private readonly List<ScoreNote> scratch = new();

    /// <summary>Note lengths are rounded to this many seconds, so repeated notes render once.</summary>
    private const double LengthGrain = 0.01;

    public Voice(Track track, TempoMap map)
    {
        Track = track;
        this.map = map;
    }

    public Track Track { get; }

    /// <summary>The written beat after the last thing written.</summary>
    public double At { get; private set; }

    /// <summary>Writes a note pattern (<see cref="Score"/>) at written beat <paramref name="at"/> (default: where the part left off).</summary>
    public Voice Play(string pattern, double? at = null, int transpose = 0, int repeat = 1, float gain = 1f)
    {
        var beat = at ?? At;
        for (var r = 0; r < repeat; r++)
        {
            scratch.Clear();
            beat = Score.ParseNotes(pattern, beat, transpose, scratch);
            Write(scratch, gain);
        }
        At = beat;
        return this;
    }

    /// <summary>Writes a step grid (<see cref="Score"/>) of <paramref name="stepBeats"/> written beats per step.</summary>
    public Voice Steps(string grid, double? at = null, double stepBeats = 0.25, string pitch = "C4", int repeat = 1, float gain = 1f)
    {
        var beat = at ?? At;
        var midi = Pitch.Parse(pitch);
        for (var r = 0; r < repeat; r++)
        {
            scratch.Clear();
            beat = Score.ParseSteps(grid, beat, stepBeats, midi, scratch);
            Write(scratch, gain);
        }
        At = beat;
        return this;
    }

    /// <summary>One note at a written beat.</summary>
    public Voice Note(string pitch, double at, double length, float velocity = Score.DefaultVelocity)
    {
        scratch.Clear();
        scratch.Add(new ScoreNote([Pitch.Parse(pitch)], at, length, velocity));
        Write(scratch, 1f);
        At = Math.Max(At, at + length);
        return this;
    }

    /// <summary>Moves on <paramref name="beats"/> written beats without writing.</summary>
    public Voice Rest(double beats)
    {
        At += beats;
        return this;
    }

    private void Write(List<ScoreNote> notes, float gain)
    {
        foreach (var n in notes)
        {
            var start = map.Seconds(n.Beat);
            var length = Math.Max(LengthGrain, Math.Round((map.Seconds(n.Beat + n.Length) - start) / LengthGrain) * LengthGrain);
            foreach (var midi in n.Pitches) Track.Note(midi, start, length, Math.Clamp(n.Velocity * gain, 0f, 1f));
        }
    }
}
