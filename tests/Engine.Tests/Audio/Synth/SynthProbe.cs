using Engine.Audio;
using Engine.Audio.Synth;

namespace Engine.Tests.Audio.Synth;

/// <summary>Measurements the synth tests take of rendered signals.</summary>
internal static class SynthProbe
{
    public const int Rate = Signal.SampleRate;

    /// <summary>Rising zero crossings per second: the fundamental of a periodic wave.</summary>
    public static double CrossingsPerSecond(ReadOnlySpan<float> s, int sampleRate = Rate)
    {
        var count = 0;
        for (var i = 1; i < s.Length; i++)
            if (s[i - 1] < 0f && s[i] >= 0f) count++;
        return count * (double)sampleRate / s.Length;
    }

    /// <summary>Samples of one waveform at a fixed frequency.</summary>
    public static float[] Tone(Waveform wave, float hz, float seconds = 1f)
    {
        var osc = new Oscillator(wave);
        var s = new float[(int)(seconds * Rate)];
        for (var i = 0; i < s.Length; i++) s[i] = osc.Next(hz, Rate);
        return s;
    }

    public static float Rms(ReadOnlySpan<float> s) => Signal.Rms(s);

    /// <summary>The lag, in samples, at which the signal best matches itself: its period.</summary>
    public static int Period(ReadOnlySpan<float> s, int minLag, int maxLag)
    {
        var best = minLag;
        var bestScore = double.MinValue;
        for (var lag = minLag; lag <= maxLag; lag++)
        {
            double score = 0;
            for (var i = 0; i + lag < s.Length; i++) score += s[i] * s[i + lag];
            if (score > bestScore) { bestScore = score; best = lag; }
        }
        return best;
    }

    /// <summary>True when every sample is a finite number within -1..1.</summary>
    public static bool IsClean(ReadOnlySpan<float> s)
    {
        foreach (var v in s)
            if (!float.IsFinite(v) || v < -1f || v > 1f) return false;
        return true;
    }

    /// <summary>One channel of an interleaved clip.</summary>
    public static float[] Channel(AudioClip clip, int channel)
    {
        var c = new float[clip.Frames];
        for (var i = 0; i < c.Length; i++) c[i] = clip.Samples[i * clip.Channels + channel];
        return c;
    }

    /// <summary>A small song with every kind of part, for sequencer tests.</summary>
    public static Song SmallSong(uint seed = 1)
    {
        var song = new Song(120) { Seed = seed };
        var kick = song.AddTrack("Kick", new Kick());
        kick.Steps("x...x...x...x...");
        song.AddTrack("Hat", new HiHat(), 0.6f, 0.4f).Steps("..x...x...x...x.");
        var bass = song.AddTrack("Bass", new SynthVoice { Cutoff = 400f, FilterOctaves = 2f, Resonance = 0.5f });
        bass.Play("E2:0.5 E3 G2 A2 | E2:2");
        bass.DuckUnder = kick;
        var lead = song.AddTrack("Lead", new Pluck(), 0.5f, -0.3f);
        lead.DelaySend = 0.3f;
        lead.ReverbSend = 0.3f;
        lead.Play("E5+B5:1 G5 A5 B5", at: 0);
        return song;
    }
}
