/*
 * Encodes small clips and reads the bytes back at their fixed WAV offsets, checking the header,
 * the conversion to 16-bit samples and the file on disk.
 */
using System.Text;
using Engine.Audio;
using Engine.Audio.Synth;

namespace Engine.Tests.Audio.Synth.Api;

public class WavWriterTests
{
    [Fact]
    public void Encode_WritesA16BitPcmHeader_ForTheClipsLayout()
    {
        var clip = new AudioClip("s", [0f, 0.5f, -0.5f, 1f], sampleRate: 22050, channels: 2);
        var bytes = WavWriter.Encode(clip);

        // The header takes 44 bytes and the four samples, two frames of two channels, take 2 bytes
        // each. The RIFF size leaves out the first 8 bytes, so it is 44 here.
        Assert.Equal(44 + 8, bytes.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(1, BitConverter.ToInt16(bytes, 20));
        Assert.Equal(2, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(22050, BitConverter.ToInt32(bytes, 24));
        // Bytes per second are the sample rate times the 4-byte frame, that is 2 channels of 2
        // bytes.
        Assert.Equal(22050 * 4, BitConverter.ToInt32(bytes, 28));
        Assert.Equal(4, BitConverter.ToInt16(bytes, 32));
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
        Assert.Equal("data", Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(8, BitConverter.ToInt32(bytes, 40));
    }

    [Fact]
    public void Encode_ScalesClampsAndCleansSamples()
    {
        var clip = new AudioClip("m", [0.5f, -1f, 3f, float.NaN]);
        var bytes = WavWriter.Encode(clip);
        short At(int i) => BitConverter.ToInt16(bytes, 44 + 2 * i);
        // Full scale is 32767, so 0.5 becomes 16383.5 and rounds to 16384. The 3 is clamped to
        // full scale, and NaN becomes silence.
        Assert.Equal([16384, -32767, 32767, 0], Enumerable.Range(0, 4).Select(At).Select(v => (int)v));
    }

    [Fact]
    public void Write_LeavesAFileOfTheEncodedBytes()
    {
        // The folder has a fresh name and does not exist yet, so Write has to create it before the
        // file.
        var path = Path.Combine(Path.GetTempPath(), $"synth-{Guid.NewGuid():N}", "tone.wav");
        var clip = Signal.ToClip("tone", SynthProbe.Tone(Waveform.Sine, 440f, 0.01f));
        try
        {
            WavWriter.Write(path, clip);
            Assert.Equal(WavWriter.Encode(clip), File.ReadAllBytes(path));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }
}
