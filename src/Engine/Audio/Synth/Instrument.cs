namespace Engine.Audio.Synth;

/// <summary>One note handed to an instrument: pitch in Hz, how long the key is held, 0-1 velocity, a noise seed.</summary>
public readonly record struct NoteEvent(float Frequency, float Gate, float Velocity, uint Seed)
{
    public static NoteEvent At(string note, float gate, float velocity = 1f, uint seed = 1) =>
        new(Pitch.Frequency(Pitch.Parse(note)), gate, velocity, seed);
}

/// <summary>
/// Something that sounds a note. Instruments keep no state between notes, so one instance can play
/// any number of overlapping notes and the same note always renders the same samples.
/// </summary>
public abstract class Instrument
{
    /// <summary>Seconds the note goes on sounding after its key is released.</summary>
    public abstract float Tail { get; }

    /// <summary>
    /// True when velocity only scales the output (louder, not brighter). The sequencer then renders each
    /// pitch and length once and replays it at every velocity, which is how a drum machine plays its
    /// samples and many times cheaper. Override with false when velocity changes the sound itself.
    /// </summary>
    public virtual bool VelocityIsGain => true;

    /// <summary>
    /// Adds the note into <paramref name="output"/>, note-on at index 0. The span may be shorter than
    /// the note (the end of a song); the instrument stops there.
    /// </summary>
    public abstract void Render(Span<float> output, in NoteEvent note, int sampleRate);

    /// <summary>Samples the whole note takes, release included.</summary>
    public int Length(in NoteEvent note, int sampleRate) => (int)MathF.Ceiling((Math.Max(0f, note.Gate) + Tail) * sampleRate);

    /// <summary>Renders one note into a fresh buffer (handy for sound effects built from notes).</summary>
    public float[] RenderNote(in NoteEvent note, int sampleRate = Signal.SampleRate)
    {
        var buffer = new float[Length(note, sampleRate)];
        Render(buffer, note, sampleRate);
        return buffer;
    }
}
