/*
 * Exercises what the level controls besides the damage: its sounds, the fast-forward button, the
 * sliding panels and the quality setting. The tests call the level's own entry points, OnExplode,
 * ForceEndSimulation and ShowResultsPanel, in the order a game would reach them, and read the
 * result from audio sources and interface objects. Sources, clips and settings are assigned before
 * the first frames, because the level picks them up as it starts.
 */
using Engine.Audio;
using Engine.Scenes;

namespace Game.Tests.Level.Behavior;

public class LevelControlsTests
{
    /// <summary>
    /// A short clip of silence: the tests look at which source plays and how loud it is set, not at
    /// what is heard.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new float[4410]);

    [Fact]
    public void TheExplosion_EndsTheBackgroundSound_AndStartsTheMusic_WhichFadesOutAtTheEnd()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        var speakers = s.Host.Add(new SceneObject("Speakers"));
        var background = speakers.AddComponent(new AudioSource());
        var music = speakers.AddComponent(new AudioSource());
        s.Level.CameraSFXAudioSource = background;
        s.Level.CameraMusicAudioSource = music;
        s.Level.DayAmbientSound = [Clip("birds")];
        s.Level.DestructionMusic = [Clip("march"), Clip("waltz")];
        s.Frames(2);
        Assert.True(background.IsPlaying);
        Assert.False(music.IsPlaying);

        s.Level.OnExplode();
        Assert.False(background.IsPlaying);
        Assert.True(music.IsPlaying);
        // Either clip may be chosen, so the test asks only that it comes from the list.
        Assert.Contains(music.Clip, s.Level.DestructionMusic);

        s.Level.ForceEndSimulation();
        s.Seconds(1f);
        // One second in, the fade must be under way but unfinished; after 2.2 seconds in all it
        // must have reached exactly zero.
        Assert.InRange(music.Volume, 0.05f, 0.95f);
        s.Seconds(1.2f);
        Assert.Equal(0f, music.Volume);
    }

    /// <summary>A musical bomb brings its own music: the level's destruction music then stays off.</summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheLevelsMusic_StartsOnlyWithoutAMusicalBomb(bool musicalBombPlaced, bool levelMusic)
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        var music = s.Host.Add(new SceneObject("Speakers")).AddComponent(new AudioSource());
        s.Level.CameraMusicAudioSource = music;
        s.Level.DestructionMusic = [Clip("march")];
        s.Frames(2);
        s.Placer.SetBomb(musicalBombPlaced ? SilentKing() : Game.Content.Templates.BombTemplates.Plain(100, 0.1f, []), 0);
        // The tap places the chosen bomb, so the level has one in the scene to find when it
        // explodes.
        s.TapAt(s.VisibleChunk().Position);

        s.Level.OnExplode();

        Assert.Equal(levelMusic, music.IsPlaying);
    }

    /// <summary>
    /// The bomb plays through an audio source of its own, so the level's source stays a clean sign
    /// of whether the level started its music.
    /// </summary>
    private static ObjectTemplate SilentKing() => new("king", () =>
    {
        var o = new SceneObject("King");
        var source = o.AddComponent(new AudioSource { Clip = Clip("silence") });
        o.AddComponent(new Game.Bombs.KingBomb { MusicAudioSource = source, BeatTable = [22050], PoolSize = 1 });
        return o;
    });

    [Fact]
    public void FastForward_ShowsFromTheExplosionToTheEnd()
    {
        using var s = new LevelTestScene().Build();
        s.Frames(2);
        var ff = s.Level.FastForwardButton!;
        Assert.False(ff.ActiveSelf);
        s.TapAt(s.VisibleChunk().Position);

        s.Level.OnExplode();
        Assert.True(ff.ActiveSelf);
        Assert.False(s.Level.ExplodeButton!.Interactable);

        s.Level.ForceEndSimulation();
        Assert.False(ff.ActiveSelf);
    }

    [Fact]
    public void AtTheEnd_TheNextControlsSlideIn_AndADamagedBuildingShowsItsLabel_AndTheResultsMoveTheTopPanelAway()
    {
        using var s = new LevelTestScene().Build();
        s.Frames(2);
        var b = s.Buildings[0];
        // The building is disabled before its damage is set by hand, so that 5000 is the damage
        // the end of the level finds.
        b.Enabled = false;
        b.DamageValue = 5000;

        s.Level.ForceEndSimulation();
        s.Seconds(0.6f);
        Assert.Equal(-100f, s.Level.MainControls!.AnchoredPosition.Y, 2);
        Assert.Equal(60f, s.Level.NextControls!.AnchoredPosition.Y, 2);
        Assert.NotNull(s.Host.FindObjectOfType<Game.Level.FloatingLabelBehaviour>());

        s.Level.ShowResultsPanel();
        s.Seconds(0.8f);
        Assert.Equal(200f, s.Level.TopPanel!.AnchoredPosition.Y, 2);
        // The results send the next controls back out, from 60 to -80, while the top panel leaves
        // upward.
        Assert.Equal(-80f, s.Level.NextControls.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void TheQualityControl_StepsThroughTheQualityLevels_AndWrapsAround()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        s.Host.Prefs.SetInt(Game.Core.Constants.PlayerPrefs.Quality, 1);
        s.Frames(2);
        var seen = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            s.Level.ChangeQuality();
            seen.Add(s.Host.Render.Quality);
        }
        // Starting from the stored level 1, the steps give 2, then wrap to 0, then 1: three levels
        // in all.
        Assert.Equal([2, 0, 1], seen);
    }
}
