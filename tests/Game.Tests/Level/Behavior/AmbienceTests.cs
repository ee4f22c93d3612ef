/*
 * Checks which ambient clip a level plays by day and by night, and that the blast silences it for
 * good. Level builds a scene with one clip for each time of day and a looping source, then runs
 * two frames so the level starts its sound; the tests read the source or call SwitchTime and
 * OnExplode on it.
 */
using Engine.Audio;
using Engine.Mathematics;
using Engine.Scenes;

namespace Game.Tests.Level.Behavior;

public class AmbienceTests
{
    private static readonly AudioClip DayClip = new("Day", new float[10]);
    private static readonly AudioClip NightClip = new("Night", new float[10]);

    private static (LevelTestScene Scene, AudioSource Source) Level(bool night, Color nightAmbient)
    {
        var s = new LevelTestScene().Build(withInterface: false);
        var l = s.Level;
        l.Night = night;
        l.NightAmbient = nightAmbient;
        l.DayAmbientSound = [DayClip];
        l.NightAmbientSound = [NightClip];
        var source = s.Host.Add(new SceneObject("Ears")).AddComponent(new AudioSource { Loop = true });
        l.CameraSFXAudioSource = source;
        // The fields must be set before these frames, because the level picks its clip while they
        // run.
        s.Frames(2);
        return (s, source);
    }

    [Theory]
    [InlineData(false, "Day")]
    [InlineData(true, "Night")]
    public void ALevel_PlaysTheAmbienceOfItsTimeOfDay_WhateverItsNightLight(bool night, string clip)
    {
        var (s, source) = Level(night, nightAmbient: new Color(0.1f, 0.12f, 0.2f, 1f));
        // Level hands the scene over undisposed, so the caller has to dispose it.
        using var _ = s;
        Assert.True(source.IsPlaying);
        Assert.Equal(clip, source.Clip!.Name);
        if (night) Assert.Equal(new Color(0.1f, 0.12f, 0.2f, 1f), s.Host.Render.AmbientLight);
    }

    [Fact]
    public void SwitchingBackToDay_BringsTheDaySoundsBack_AndAfterTheBlastNothingStarts()
    {
        var (s, source) = Level(night: true, nightAmbient: Color.Black);
        using var _ = s;
        s.Level.SwitchTime(true);
        Assert.Equal("Day", source.Clip!.Name);
        Assert.True(source.IsPlaying);

        s.Level.OnExplode();
        Assert.False(source.IsPlaying);
        // Both directions are tried after the blast, since either switch could otherwise start a
        // clip again.
        s.Level.SwitchTime(false);
        s.Level.SwitchTime(true);
        Assert.False(source.IsPlaying);
    }
}
