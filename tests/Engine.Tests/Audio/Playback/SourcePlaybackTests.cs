/*
 * Checks how an audio source keeps its position and playing state on a test host, and how the
 * mixer turns decibels into gain. The playback tests use silent clips at 1000 samples per second,
 * so a sample position reads directly as milliseconds.
 */
using Engine.Audio;
using Engine.Scenes;
using Engine.Tests.Helpers;

namespace Engine.Tests.Audio.Playback;

public class SourcePlaybackTests
{
    private static AudioClip Clip(float seconds, int rate = 1000) => new("tone", new float[(int)(seconds * rate)], rate);

    [Fact]
    public void WithoutADevice_ThePositionAdvancesInRealTime_AndAOneShotClipStopsAtItsEnd()
    {
        using var t = new TestHost();
        var src = t.AddWith<AudioSource>();
        src.Clip = Clip(1f);
        t.Host.Time.TimeScale = 0.25f;
        src.Play();
        // Eight frames of 0.0625 s make 0.5 s, or sample 500; had the time scale of 0.25 applied,
        // the position would be 125.
        t.Host.RunFrames(8, 0.0625f);
        // Half a second of real time, whatever the time scale: the musical bombs beat by this.
        Assert.Equal(500, src.TimeSamples);
        Assert.True(src.IsPlaying);
        // Ten more frames bring the total to 1.125 s, past the end of the 1 s clip, which also
        // resets the position to 0.
        t.Host.RunFrames(10, 0.0625f);
        Assert.False(src.IsPlaying);
        Assert.Equal(0, src.TimeSamples);
    }

    [Fact]
    public void ALoopingClip_WrapsAround()
    {
        using var t = new TestHost();
        var src = t.AddWith<AudioSource>();
        src.Clip = Clip(1f);
        src.Loop = true;
        src.Play();
        // Twenty frames make 1.25 s, so the loop has wrapped once and stands 0.25 s in.
        t.Host.RunFrames(20, 0.0625f);
        Assert.True(src.IsPlaying);
        Assert.Equal(250, src.TimeSamples);
    }

    [Fact]
    public void ASourceOnAnObjectSwitchedOff_Stops()
    {
        using var t = new TestHost();
        var src = t.AddWith<AudioSource>();
        src.Clip = Clip(2f);
        src.Play();
        // No frame runs after this, so the source has to stop at the switch itself.
        src.Owner.SetActive(false);
        Assert.False(src.IsPlaying);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-80f, 0f)]
    public void MixerParameters_InDecibels_ScaleTheirGroup(float db, float gain)
    {
        var mixer = new AudioMixer();
        mixer.SetFloat("MusicVol", db);
        // Gain is 10^(dB/20), so -6.0206 dB gives 0.5. At -80 dB that would be 0.0001, which
        // equals 0 at three decimals.
        Assert.Equal(gain, mixer.Gain("MusicVol"), 3);
        Assert.Equal(1f, mixer.Gain("SFXVol"));
    }

    [Fact]
    public void VolumeToDb_MapsTheSliderOntoTheMixer()
    {
        // Zero volume has no finite decibel value, so the slider's bottom end maps to the fixed
        // silent level.
        Assert.Equal(AudioMixer.SilentDb, AudioMixer.VolumeToDb(0));
        Assert.Equal(0f, AudioMixer.VolumeToDb(1), 4);
        Assert.Equal(-6.0206f, AudioMixer.VolumeToDb(0.5f), 3);
    }
}
