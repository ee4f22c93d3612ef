using Engine.Platform;

namespace Engine.Audio.Synth;

/// <summary>Writes clips as 16-bit PCM WAV files, for listening to and inspecting the game's sounds.</summary>
public static class WavWriter
{
    /// <summary>Writes <paramref name="clip"/> to <paramref name="path"/> (atomically).</summary>
    public static void Write(string path, AudioClip clip) => AtomicFile.WriteAllBytes(path, Encode(clip));

    /// <summary>The bytes of a WAV file holding <paramref name="clip"/>, samples clamped and rounded to 16 bits.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        var data = clip.Samples.Length * 2;
        var bytes = new byte[44 + data];
        using var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        w.Write(36 + data);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)clip.Channels);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * clip.Channels * 2);
        w.Write((short)(clip.Channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(data);
        foreach (var v in clip.Samples)
        {
            var s = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
            w.Write((short)MathF.Round(s * 32767f));
        }
        return bytes;
    }
}
