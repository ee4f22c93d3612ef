using System.Runtime.CompilerServices;

namespace Engine.Audio.Synth;

/// <summary>The mixing phase of a render: notes onto the bus, ducking, echo, room and the master stage.</summary>
public sealed partial class Song
{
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
