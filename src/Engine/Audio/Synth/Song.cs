using System.Runtime.CompilerServices;

namespace Engine.Audio.Synth;

/// <summary>
/// A tiny sequencer: tracks of notes at a tempo, rendered with an echo and a room into a stereo clip.
/// Rendering is deterministic for a <see cref="Seed"/>. A looped render folds every tail (releases,
/// echoes, reverb) that runs past the end back onto the start, so the clip repeats without a seam.
/// Not thread-safe; render different songs on different threads if you like.
/// </summary>
public sealed class Song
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

    /// <summary>
    /// Renders a track's notes, handing each sound to <paramref name="emit"/> with its start sample and
    /// gain. A repeated pitch and length is rendered once and replayed (scaled by velocity when the
    /// instrument allows it), so a loop of repeated bars costs little more than one bar.
    /// </summary>
    private void RenderTrack(Track track, int total, Action<float[], int, float> emit)
    {
        var instrument = track.Instrument;
        var renders = new Dictionary<(int Midi, int Gate, float Velocity), float[]>();
        var noteIndex = 0u;
        foreach (var n in track.Notes)
        {
            var start = (int)Math.Round(n.Beat * SecondsPerBeat * SampleRate);
            if (start >= total) continue;
            var gateSamples = (int)Math.Round(n.Length * track.Gate * SecondsPerBeat * SampleRate);
            foreach (var midi in n.Pitches)
            {
                var seed = NoiseGenerator.Derive(Seed, (uint)track.Index * 100003u + noteIndex++);
                var jitter = new NoiseGenerator(seed);
                var velocity = Math.Clamp(n.Velocity * (1f + track.Humanize * jitter.White()), 0f, 1f);
                var key = (midi, gateSamples, instrument.VelocityIsGain ? 1f : velocity);
                if (!renders.TryGetValue(key, out var sound))
                {
                    var note = new NoteEvent(Pitch.Frequency(midi), gateSamples / (float)SampleRate, key.Item3, seed);
                    sound = new float[instrument.Length(note, SampleRate)];
                    instrument.Render(sound, note, SampleRate);
                    renders[key] = sound;
                }
                emit(sound, start, instrument.VelocityIsGain ? velocity : 1f);
            }
        }
    }

    /// <summary>Where a track's sound goes: both sides of the stereo bus and the two effect sends.</summary>
    private readonly record struct Mix(float[] Left, float[] Right, float[] Reverb, float[] Delay,
        float LeftGain, float RightGain, float ReverbGain, float DelayGain)
    {
        public void Add(float[] sound, int start, float gain)
        {
            Signal.MixInto(Left, sound, start, gain * LeftGain);
            Signal.MixInto(Right, sound, start, gain * RightGain);
            if (ReverbGain > 0f) Signal.MixInto(Reverb, sound, start, gain * ReverbGain);
            if (DelayGain > 0f) Signal.MixInto(Delay, sound, start, gain * DelayGain);
        }
    }

    private void Duck(float[] buffer, Track track)
    {
        var envelope = new float[buffer.Length];
        var release = Math.Max(1, (int)(track.DuckRelease * SampleRate));
        var attack = Math.Max(1, SampleRate / 400);
        foreach (var n in track.DuckUnder!.Notes)
        {
            var start = (int)Math.Round(n.Beat * SecondsPerBeat * SampleRate);
            var depth = track.DuckDepth * n.Velocity;
            for (var i = -attack; i < release; i++)
            {
                var at = start + i;
                if (at < 0 || at >= envelope.Length) continue;
                var shape = i < 0 ? 1f + (float)i / attack : 1f - (float)i / release;
                envelope[at] = MathF.Max(envelope[at], depth * shape * shape);
            }
        }
        for (var i = 0; i < buffer.Length; i++) buffer[i] *= 1f - envelope[i];
    }

    private void AddEcho(float[] send, float[] left, float[] right, float[] reverbSend)
    {
        var time = DelayBeats * SecondsPerBeat;
        var dl = new FeedbackDelay(time, DelayFeedback, 3500f, SampleRate);
        var dr = new FeedbackDelay(time + 0.5f * SecondsPerBeat, DelayFeedback, 3000f, SampleRate);
        for (var i = 0; i < send.Length; i++)
        {
            var l = dl.Process(send[i]);
            var r = dr.Process(send[i]);
            left[i] += l * 0.8f;
            right[i] += r * 0.8f;
            // Echoes that land in the room blur into the mix instead of standing out.
            reverbSend[i] += (l + r) * 0.15f;
        }
    }

    private void AddRoom(float[] send, float[] left, float[] right) =>
        new Reverb(ReverbRoom, ReverbDamping, SampleRate).Process(send, left, right);

    /// <summary>Removes DC, drives the mix into the soft clipper from full scale, then sets the final peak.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Master(float[] left, float[] right)
    {
        var meanL = Mean(left);
        var meanR = Mean(right);
        var peak = 0f;
        for (var i = 0; i < left.Length; i++)
            peak = MathF.Max(peak, MathF.Max(MathF.Abs(left[i] - meanL), MathF.Abs(right[i] - meanR)));
        if (peak < 1e-9f) return;
        var drive = MasterDrive > 0f ? MasterDrive : 0f;
        var pre = drive > 0f ? drive / peak : 1f / peak;
        var norm = drive > 0f ? 1f / Signal.Saturate(drive) : 1f;
        var after = 0f;
        for (var i = 0; i < left.Length; i++)
        {
            var l = (left[i] - meanL) * pre;
            var r = (right[i] - meanR) * pre;
            if (drive > 0f)
            {
                l = Signal.Saturate(l) * norm;
                r = Signal.Saturate(r) * norm;
            }
            left[i] = l;
            right[i] = r;
            after = MathF.Max(after, MathF.Max(MathF.Abs(l), MathF.Abs(r)));
        }
        if (after > 1e-9f)
        {
            Signal.Scale(left, Peak / after);
            Signal.Scale(right, Peak / after);
        }
    }

    private static float Mean(float[] buffer)
    {
        double sum = 0;
        foreach (var v in buffer) sum += v;
        return buffer.Length == 0 ? 0f : (float)(sum / buffer.Length);
    }
}
