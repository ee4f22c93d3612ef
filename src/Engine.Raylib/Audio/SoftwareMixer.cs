using System.Numerics;
using Engine.Audio;

namespace Engine.Raylib.Audio;

/// <summary>
/// Mixes the engine's audio sources into one stereo float stream. Each source's main clip is a voice
/// that follows the source (play, stop, pause, seek, loop, pitch, volume); one-shots are voices of
/// their own. Positions advance by exactly the samples mixed, so a source's reported position is
/// sample-accurate. Main thread only.
/// </summary>
internal sealed class SoftwareMixer
{
    private sealed class Voice
    {
        public required AudioClip Clip;
        public double Position;
        public float Pitch = 1;
        public float Gain;
        public float Pan;
        public bool Loop;
        public bool Playing;
        public bool Finished;
        public int PlayCount;
        public int Reported = -1;
        public bool Seen;
    }

    private readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> oneShots = new();
    private readonly List<AudioSource> gone = new();

    public SoftwareMixer(int sampleRate) { SampleRate = sampleRate; }

    public int SampleRate { get; }

    /// <summary>Voices mixing now (main clips and one-shots).</summary>
    public int ActiveVoices => voices.Values.Count(v => v.Playing) + oneShots.Count;

    /// <summary>Brings the voices in line with the sources; <paramref name="listener"/> is the hearing camera (position, right).</summary>
    public void Follow(IReadOnlyList<AudioSource> sources, AudioMixer mixer, float masterVolume, (Vector3 Position, Vector3 Right)? listener)
    {
        foreach (var v in voices.Values) v.Seen = false;
        foreach (var s in sources)
        {
            var (gain, pan) = GainAndPan(s, mixer, masterVolume, listener);
            if (!voices.TryGetValue(s, out var v) && s.Clip != null)
                voices[s] = v = new Voice { Clip = s.Clip, PlayCount = s.PlayCount - 1 };
            if (v != null)
            {
                v.Seen = true;
                Follow(v, s);
                v.Gain = gain;
                v.Pan = pan;
            }
            foreach (var (clip, scale, _) in s.PendingOneShots)
                oneShots.Add(new Voice { Clip = clip, Gain = gain * scale, Pan = pan, Playing = true, Pitch = s.Pitch });
        }
        gone.Clear();
        foreach (var (s, v) in voices)
            if (!v.Seen) gone.Add(s);
        foreach (var s in gone) voices.Remove(s);
    }

    private static void Follow(Voice v, AudioSource s)
    {
        if (!s.IsPlaying || s.Clip == null)
        {
            // Paused keeps its place; stopped starts again from wherever the next Play puts it.
            v.Playing = false;
            v.Reported = -1;
            v.PlayCount = s.PlayCount;
            return;
        }
        if (v.PlayCount != s.PlayCount || !ReferenceEquals(v.Clip, s.Clip))
        {
            v.Clip = s.Clip;
            v.Position = s.TimeSamples;
            v.PlayCount = s.PlayCount;
            v.Finished = false;
        }
        else if (v.Reported >= 0 && s.TimeSamples != v.Reported)
        {
            // The game moved the position since we last told it where we were.
            v.Position = s.TimeSamples;
            v.Finished = false;
        }
        v.Playing = !v.Finished;
        v.Loop = s.Loop;
        v.Pitch = s.Pitch;
    }

    private static (float Gain, float Pan) GainAndPan(AudioSource s, AudioMixer mixer, float master, (Vector3 Position, Vector3 Right)? listener)
    {
        var gain = s.Mute ? 0f : s.Volume * mixer.Gain(s.MixerGroup) * master;
        var pan = 0f;
        if (s.SpatialBlend > 0 && listener is { } l)
        {
            var to = s.Owner.Position - l.Position;
            var d = to.Length();
            // Half as loud 25 m away: a city block stays audible from the camera's usual distance.
            var fall = 1f / (1f + d / 25f);
            gain *= 1f + (fall - 1f) * s.SpatialBlend;
            if (d > 1e-3f) pan = Vector3.Dot(to / d, l.Right) * 0.8f * s.SpatialBlend;
        }
        return (gain, pan);
    }

    /// <summary>Mixes the next <paramref name="frames"/> frames into <paramref name="stereo"/> (interleaved L, R).</summary>
    public void Mix(Span<float> stereo, int frames)
    {
        stereo[..(frames * 2)].Clear();
        foreach (var v in voices.Values)
            if (v.Playing) MixVoice(v, stereo, frames);
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            MixVoice(oneShots[i], stereo, frames);
            if (oneShots[i].Finished) oneShots.RemoveAt(i);
        }
        for (var i = 0; i < frames * 2; i++) stereo[i] = Limit(stereo[i]);
    }

    private void MixVoice(Voice v, Span<float> stereo, int frames)
    {
        var clip = v.Clip;
        var n = clip.Frames;
        if (n == 0 || v.Gain <= 0 && !v.Loop) { Advance(v, frames); return; }
        var data = clip.Samples;
        var ch = clip.Channels;
        var step = clip.SampleRate / (double)SampleRate * v.Pitch;
        // Equal-power pan.
        var angle = (v.Pan + 1) * MathF.PI / 4;
        var gl = v.Gain * MathF.Cos(angle) * 1.41421356f;
        var gr = v.Gain * MathF.Sin(angle) * 1.41421356f;
        var pos = v.Position;
        for (var i = 0; i < frames; i++)
        {
            if (pos >= n)
            {
                if (!v.Loop) { v.Finished = true; v.Playing = false; break; }
                pos %= n;
            }
            var i0 = (int)pos;
            var t = (float)(pos - i0);
            var i1 = i0 + 1 < n ? i0 + 1 : v.Loop ? 0 : i0;
            float l, r;
            if (ch == 1)
            {
                l = r = data[i0] + (data[i1] - data[i0]) * t;
            }
            else
            {
                l = data[i0 * 2] + (data[i1 * 2] - data[i0 * 2]) * t;
                r = data[i0 * 2 + 1] + (data[i1 * 2 + 1] - data[i0 * 2 + 1]) * t;
            }
            stereo[i * 2] += l * gl;
            stereo[i * 2 + 1] += r * gr;
            pos += step;
        }
        v.Position = v.Finished ? n : pos;
    }

    private void Advance(Voice v, int frames)
    {
        var n = v.Clip.Frames;
        v.Position += frames * v.Clip.SampleRate / (double)SampleRate * v.Pitch;
        if (v.Position < n) return;
        if (v.Loop && n > 0) v.Position %= n;
        else { v.Position = n; v.Finished = true; v.Playing = false; }
    }

    // Several loud voices would clip hard; above 0.8 the curve bends towards 1 instead.
    private static float Limit(float x)
    {
        var a = MathF.Abs(x);
        if (a <= 0.8f) return x;
        var over = a - 0.8f;
        return MathF.Sign(x) * (0.8f + over / (1f + over * 5f));
    }

    /// <summary>
    /// Tells each source where its voice is heard now, in sample frames of its clip: the mixed
    /// position less the <paramref name="queuedFrames"/> (output frames) still waiting to be played.
    /// </summary>
    public void ReportPositions(double queuedFrames)
    {
        foreach (var (s, v) in voices)
        {
            if (!s.IsPlaying) { v.Reported = -1; continue; }
            var n = v.Clip.Frames;
            var heard = v.Position - queuedFrames * v.Clip.SampleRate / SampleRate * v.Pitch;
            if (heard < 0) heard = v.Loop && n > 0 ? (heard % n + n) % n : 0;
            // A finished voice is still audible until its queued samples have played out.
            var done = v.Finished && heard >= n - 1;
            s.ReportPosition(done ? 0 : Math.Min(heard, Math.Max(0, n - 1)), !done);
            v.Reported = done ? -1 : s.TimeSamples;
        }
    }
}
