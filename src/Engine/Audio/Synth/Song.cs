namespace Engine.Audio.Synth;

/// <summary>
/// A tiny sequencer: tracks of notes at a tempo, rendered with an echo and a room into a stereo clip.
/// Rendering is deterministic for a <see cref="Seed"/>. A looped render folds every tail (releases,
/// echoes, reverb) that runs past the end back onto the start, so the clip repeats without a seam.
/// Not thread-safe; render different songs on different threads if you like.
/// </summary>
public sealed partial class Song
{
    private readonly List<Track> tracks = new();

    public Song(float bpm, int sampleRate = Signal.SampleRate)
    {
        if (!(bpm > 0f)) throw new ArgumentOutOfRangeException(nameof(bpm));
        Bpm = bpm;
        SampleRate = sampleRate;
    }

    public float Bpm { get; }
    public int SampleRate { get; }
    public uint Seed { get; set; } = 1;

    public float SecondsPerBeat => 60f / Bpm;

    /// <summary>Echo time in beats (0.75 is a dotted eighth); the right side repeats half a beat later for width.</summary>
    public float DelayBeats { get; set; } = 0.75f;
    public float DelayFeedback { get; set; } = 0.35f;
    public float ReverbRoom { get; set; } = 0.6f;
    public float ReverbDamping { get; set; } = 0.5f;

    /// <summary>Master saturation after mixing (1 is gentle glue, 2+ is loud and squashed).</summary>
    public float MasterDrive { get; set; } = 1.3f;
    /// <summary>Peak level of the finished render.</summary>
    public float Peak { get; set; } = 0.89f;

    public IReadOnlyList<Track> Tracks => tracks;

    public Track AddTrack(string name, Instrument instrument, float gain = 1f, float pan = 0f)
    {
        var t = new Track(name, instrument, tracks.Count) { Gain = gain, Pan = pan };
        tracks.Add(t);
        return t;
    }

    /// <summary>Beats to seconds at this tempo.</summary>
    public float Seconds(double beats) => (float)(beats * SecondsPerBeat);

    /// <summary>The last beat any track reaches.</summary>
    public double LengthBeats => tracks.Count == 0 ? 0 : tracks.Max(t => t.End);

    /// <summary>
    /// Renders <paramref name="lengthBeats"/> beats (default: up to the last track's end). A loop is
    /// exactly that long; a one-shot keeps its tails after the end.
    /// </summary>
    public AudioClip Render(string name, double? lengthBeats = null, bool loop = true)
    {
        var (left, right) = RenderChannels(lengthBeats, loop);
        return Signal.ToClip(name, left, right);
    }

    /// <summary>As <see cref="Render"/>, the two channels before they are made a clip.</summary>
    public (float[] Left, float[] Right) RenderChannels(double? lengthBeats = null, bool loop = true)
    {
        var beats = lengthBeats ?? LengthBeats;
        var body = (int)Math.Round(beats * SecondsPerBeat * SampleRate);
        var tail = (int)(TailSeconds(body / (float)SampleRate) * SampleRate);
        var total = body + tail;
        var left = new float[total];
        var right = new float[total];
        var reverbSend = new float[total];
        var delaySend = new float[total];
        var trackBuffer = new float[total];
        bool anyReverb = false, anyDelay = false;

        foreach (var track in tracks)
        {
            var (gl, gr) = Signal.PanGains(track.Pan);
            var mix = new Mix(left, right, reverbSend, delaySend, gl * track.Gain, gr * track.Gain,
                track.ReverbSend * track.Gain, track.DelaySend * track.Gain);
            anyReverb |= mix.ReverbGain > 0f;
            anyDelay |= mix.DelayGain > 0f;
            if (track.DuckUnder == null)
            {
                // Straight into the bus: no full-length pass for the track.
                RenderTrack(track, total, (sound, start, gain) => mix.Add(sound, start, gain));
                continue;
            }
            Array.Clear(trackBuffer);
            RenderTrack(track, total, (sound, start, gain) => Signal.MixInto(trackBuffer, sound, start, gain));
            Duck(trackBuffer, track);
            mix.Add(trackBuffer, 0, 1f);
        }

        if (anyDelay) AddEcho(delaySend, left, right, reverbSend);
        if (anyReverb) AddRoom(reverbSend, left, right);

        if (loop && body > 0)
        {
            left = Signal.FoldLoop(left, body);
            right = Signal.FoldLoop(right, body);
        }
        Master(left, right);
        return (left, right);
    }

    /// <summary>How long after the body the last sound dies away: notes held over the end, then echo and room.</summary>
    private float TailSeconds(float bodySeconds)
    {
        var lastNoteEnd = bodySeconds;
        foreach (var t in tracks)
            foreach (var n in t.Notes)
                lastNoteEnd = Math.Max(lastNoteEnd, Seconds(n.Beat + n.Length * t.Gate) + t.Instrument.Tail);
        var echo = tracks.Any(t => t.DelaySend > 0f) ? DelayBeats * SecondsPerBeat * 8f : 0f;
        var room = tracks.Any(t => t.ReverbSend > 0f) ? 1.2f + 3f * ReverbRoom : 0f;
        return Math.Min(12f, lastNoteEnd - bodySeconds + Math.Max(echo, room) + 0.05f);
    }
}
