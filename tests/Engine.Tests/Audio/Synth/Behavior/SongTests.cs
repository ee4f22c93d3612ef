/*
 * Renders short songs and measures the clips through SynthProbe, covering length, seeding, tail
 * handling, panning, ducking and note placement. Each test builds its song, renders it, then
 * compares levels in chosen windows of samples. Those windows follow from the tempo given to the
 * Song constructor: at 120 a beat lasts 0.5 s, or 22050 frames, and at 60 it lasts 1 s. A change
 * of tempo therefore means recalculating the sample positions.
 */
using Engine.Audio.Synth;

namespace Engine.Tests.Audio.Synth.Behavior;

public class SongTests
{
    [Fact]
    public void ALoopedSong_LastsExactlyItsBeats_InCleanStereo()
    {
        var clip = SynthProbe.SmallSong().Render("small", lengthBeats: 4);

        Assert.Equal(2, clip.Channels);
        Assert.Equal(44100, clip.SampleRate);
        // Four beats of 0.5 s at 44100 frames a second make 88200 frames, with nothing added for
        // tails.
        Assert.Equal(4 * 0.5f * 44100, clip.Frames);
        Assert.True(SynthProbe.IsClean(clip.Samples));
        Assert.Equal(0.89f, clip.Samples.Max(MathF.Abs), 1e-4f);
    }

    [Fact]
    public void Rendering_IsDeterministicForASeed()
    {
        var a = SynthProbe.SmallSong(seed: 3).Render("a", 4);
        var b = SynthProbe.SmallSong(seed: 3).Render("b", 4);
        var c = SynthProbe.SmallSong(seed: 4).Render("c", 4);
        // The clips have different names, so the samples alone are compared.
        Assert.True(a.Samples.SequenceEqual(b.Samples));
        Assert.False(a.Samples.SequenceEqual(c.Samples));
    }

    [Fact]
    public void ALoop_HearsItsOwnTailAtTheStart_AndAOneShotKeepsIt()
    {
        // The note fills beat 3 to beat 4 and ends exactly at the 2 s mark, so its 0.5 s release
        // lies wholly beyond the loop's length.
        Song Held()
        {
            var song = new Song(120) { MasterDrive = 0f };
            var pad = song.AddTrack("Pad", new SynthVoice { Wave = Waveform.Sine, Amp = new Adsr(0.01f, 0f, 1f, 0.5f) });
            pad.Gate = 1f;
            pad.Note("A4", beat: 3, length: 1);
            return song;
        }
        var loop = Held().Render("loop", 4, loop: true);
        var once = Held().Render("once", 4, loop: false);

        // The first 0.1 s. The note itself starts at 1.5 s, so sound here can only be the wrapped
        // release.
        var startOfLoop = SynthProbe.Rms(SynthProbe.Channel(loop, 0).AsSpan(0, 4410));
        Assert.True(startOfLoop > 0.05f, $"the release should wrap round, was {startOfLoop}");
        // The one-shot must outlast its four beats, because the release is appended and not folded
        // back.
        Assert.True(once.Frames > 2 * 44100);
        Assert.Equal(0f, SynthProbe.Rms(SynthProbe.Channel(once, 0).AsSpan(0, 4410)), 1e-4f);
    }

    [Fact]
    public void PanAndSends_PlaceATrackInTheStereoField()
    {
        var song = new Song(120) { MasterDrive = 0f };
        song.AddTrack("Left", new SynthVoice { Wave = Waveform.Sine }, pan: -1f).Note("A4", 0, 2);
        var clip = song.Render("pan", 4);
        Assert.True(SynthProbe.Rms(SynthProbe.Channel(clip, 0)) > 0.1f);
        Assert.Equal(0f, SynthProbe.Rms(SynthProbe.Channel(clip, 1)), 1e-3f);
    }

    [Fact]
    public void ADuckedTrack_DipsOnTheTriggerTracksNotes()
    {
        // The trigger has zero gain, so it adds nothing audible itself, yet its note at beat 1
        // must still drive the dip in the pad.
        Song Make(bool duck)
        {
            var song = new Song(60) { MasterDrive = 0f };
            var trigger = song.AddTrack("Trigger", new SynthVoice(), gain: 0f);
            trigger.Note("C4", beat: 1, length: 0.1, velocity: 1f);
            var pad = song.AddTrack("Pad", new SynthVoice { Wave = Waveform.Sine, Amp = Adsr.Gate() });
            pad.Gate = 1f;
            pad.Note("A4", 0, 2);
            if (duck) { pad.DuckUnder = trigger; pad.DuckDepth = 1f; }
            return song;
        }
        var plain = SynthProbe.Channel(Make(false).Render("plain", 2, loop: false), 0);
        var ducked = SynthProbe.Channel(Make(true).Render("ducked", 2, loop: false), 0);
        // Beat 1 falls at sample 44100; the window covers roughly 2 to 27 ms after it, while the
        // pad is still held.
        var atTrigger = new Range(44100 + 100, 44100 + 1200);
        // Peaks are normalised, so compare the dip against the same track's level before the trigger.
        var before = new Range(20000, 40000);
        Assert.True(SynthProbe.Rms(ducked[atTrigger]) < 0.3f * SynthProbe.Rms(ducked[before]));
        // The control: without ducking the same two windows are equally loud, so the dip comes
        // from the trigger and not from the pad's own shape.
        Assert.Equal(SynthProbe.Rms(plain[atTrigger]), SynthProbe.Rms(plain[before]), 0.02f);
    }

    [Fact]
    public void TrackPatterns_FollowOnFromWhereThePreviousOneEnded()
    {
        var track = new Song(120).AddTrack("t", new Pluck());
        track.Play("C4:1 D4:1").Steps("x.x.", stepBeats: 0.5).Rest(2).Play("E4:1");
        // Play ends at beat 2, the steps hit at 2 and 3 and end at 4, the rest moves on to 6, and
        // E4 runs from 6 to 7.
        Assert.Equal([0.0, 1, 2, 3, 6], track.Notes.Select(n => n.Beat));
        Assert.Equal(7.0, track.End);
    }
}
