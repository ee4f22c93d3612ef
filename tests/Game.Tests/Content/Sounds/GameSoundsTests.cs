/*
 * Checks the synthesised sounds by measuring their samples: level, length, channels, bass content,
 * endings and loop seams. Most tests read the shared GameSounds, so a clip rendered for one test
 * serves the others. The tests on caching and on repeatable rendering create a fresh instance,
 * because the shared one may already hold its clips. Samples are interleaved by channel, so index
 * arithmetic here goes by frame times channel count plus channel.
 */
using Engine.Audio;
using Engine.Audio.Synth;
using Game.Content.Sounds;

namespace Game.Tests.Content.Sounds;

public class GameSoundsTests
{
    private static readonly GameSounds Sounds = GameSounds.Shared;

    private static float[] Mono(AudioClip clip)
    {
        // Averages the channels of each frame, so a stereo frame of 0.2 and 0.4 becomes 0.3.
        var m = new float[clip.Frames];
        for (var i = 0; i < m.Length; i++)
        {
            var sum = 0f;
            for (var c = 0; c < clip.Channels; c++) sum += clip.Samples[i * clip.Channels + c];
            m[i] = sum / clip.Channels;
        }
        return m;
    }

    [Fact]
    public void EveryClip_IsAudibleCleanFullRatePcm()
    {
        var clips = Sounds.All.ToList();
        Assert.Equal(29, clips.Count);
        Assert.Equal(clips.Count, clips.Select(c => c.Name).Distinct().Count());
        Assert.All(clips, c =>
        {
            Assert.Equal(44100, c.SampleRate);
            Assert.All(c.Samples, v => Assert.True(float.IsFinite(v) && v >= -1f && v <= 1f, c.Name));
            // RMS guards against a clip that is nearly silent throughout, while the peak check
            // below keeps a margin under full scale.
            Assert.True(Signal.Rms(c.Samples) > 0.02f, $"{c.Name} is nearly silent");
            Assert.True(Signal.Peak(c.Samples) <= 0.95f, $"{c.Name} leaves no headroom");
        });
    }

    [Fact]
    public void TheCatalogue_HasItsVariety()
    {
        Assert.Equal(4, Sounds.Explosions.Count);
        Assert.Equal(4, Sounds.DebrisImpacts.Count);
        Assert.Equal(3, Sounds.DestructionMusic.Count);
        Assert.All(Sounds.DestructionMusic, m => Assert.InRange(m.Length, 20f, 40f));
        Assert.All([.. Sounds.DestructionMusic, Sounds.DayAmbience, Sounds.NightAmbience], c => Assert.Equal(2, c.Channels));
        Assert.All([.. Sounds.Explosions, .. Sounds.DebrisImpacts, Sounds.BombPlace, Sounds.InterfaceClick], c => Assert.Equal(1, c.Channels));
        Assert.InRange(Sounds.InterfaceClick.Length, 0.03f, 0.2f);
    }

    [Fact]
    public void AClip_IsRenderedOnce_EvenWhenFirstAskedForOnManyThreads()
    {
        var fresh = new GameSounds();
        var seen = new AudioClip[8];
        // Eight parallel requests for the same clip must all get one instance, so a second thread
        // may not put its own rendering in place of the first.
        Parallel.For(0, seen.Length, i => seen[i] = fresh.Explosions[2]);
        Assert.All(seen, c => Assert.Same(seen[0], c));
        Assert.Same(seen[0], fresh.Explosions[2]);
    }

    [Fact]
    public void Rendering_IsTheSameOnEveryRun()
    {
        var fresh = new GameSounds();
        // Compares sample by sample, so any unseeded randomness or state shared between instances
        // would fail here.
        Assert.Equal(Sounds.Explosions[1].Samples, fresh.Explosions[1].Samples);
        Assert.Equal(Sounds.DebrisImpacts[3].Samples, fresh.DebrisImpacts[3].Samples);
        Assert.Equal(Sounds.InterfaceClick.Samples, fresh.InterfaceClick.Samples);
    }

    [Fact]
    public void Explosions_AreDeepBooms_AndDifferFromEachOther()
    {
        foreach (var bang in Sounds.Explosions)
        {
            var m = Mono(bang);
            // The filter carries state from sample to sample, so each clip gets a new one, and
            // ToArray runs it once, in order.
            var low = new OnePoleLowPass(250f, 44100);
            var lows = m.Select(low.Process).ToArray();
            var body = new Range(0, 44100);
            // Within the first second (44100 frames), what passes the 250 Hz low-pass must keep
            // more than half of the RMS of the whole. Clips must last at least that long, or the
            // slice throws.
            Assert.True(Signal.Rms(lows[body]) > 0.5f * Signal.Rms(m[body]), $"{bang.Name} lacks a boom");
            // A bang starts loud and dies away.
            Assert.True(Signal.Rms(m.AsSpan(0, 22050)) > 8f * Signal.Rms(m.AsSpan(m.Length - 22050)), bang.Name);
        }
        Assert.Equal(4, Sounds.Explosions.Select(e => e.Frames).Distinct().Count());
    }

    [Fact]
    public void OneShots_EndInSilence()
    {
        // Looks at the very last sample, since a sound cut off above zero would end in a click.
        foreach (var c in (AudioClip[])[.. Sounds.Explosions, .. Sounds.DebrisImpacts, Sounds.BombPlace, Sounds.InterfaceClick, Sounds.BombPop, Sounds.BombThrow, Sounds.BombImplode, Sounds.VortexOpen, Sounds.MeteorRoar, Sounds.ChronoSlow, Sounds.StasisHum, Sounds.AntigravLift])
            Assert.True(MathF.Abs(c.Samples[^1]) < 1e-3f, $"{c.Name} ends at {c.Samples[^1]}");
    }

    [Fact]
    public void Beds_LoopWithoutASeam()
    {
        foreach (var bed in new[] { Sounds.DayAmbience, Sounds.NightAmbience, Sounds.VortexLoop })
            for (var ch = 0; ch < bed.Channels; ch++)
            {
                var s = bed.Samples;
                var n = bed.Channels;
                double meanStep = 0, maxStep = 0;
                for (var i = 1; i < bed.Frames; i++)
                {
                    // The usual step between neighbouring frames of one channel is the yardstick
                    // for the jump at the loop point.
                    var step = Math.Abs(s[i * n + ch] - s[(i - 1) * n + ch]);
                    meanStep += step;
                    maxStep = Math.Max(maxStep, step);
                }
                meanStep /= bed.Frames;
                // When the clip repeats, its last frame is followed by its first. With a mean step
                // of 0.01 and a largest step of 0.05, the seam must be under both 0.06 and 0.025,
                // so 0.025 decides.
                var seam = Math.Abs(s[ch] - s[(bed.Frames - 1) * n + ch]);
                Assert.True(seam < 6 * meanStep && seam < 0.5 * maxStep, $"{bed.Name} jumps {seam} at its seam (mean step {meanStep})");
            }
    }

    [Fact]
    public void ExportWav_WritesOneFilePerClip()
    {
        var folder = Path.Combine(Path.GetTempPath(), "rubble-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            Sounds.ExportWav(folder);
            var files = Directory.GetFiles(folder, "*.wav");
            Assert.Equal(Sounds.All.Count(), files.Length);
            Assert.Contains(files, f => Path.GetFileName(f) == "Interface_Click.wav");
        }
        finally
        {
            // Runs after a failed assertion too; the folder may not exist if the export threw
            // early.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
