/*
 * Checks the musical bombs, which blast chunks on the beats of their music. BombScene.Musical
 * builds a bomb from the length of its music and the moments of its beats, both in seconds, and
 * the tests then step the scene to just before or just after those moments. BlastedBeats,
 * LapsedBeats, LastBlasted and TimeSinceStart show what the bomb has done so far. Further tests
 * cover pausing, slowed time, muting, the pool of effects, the surrealism mode and the recording
 * key.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Fracture;
using Engine.Scenes;
using Game.Bombs;
using Game.Content.Templates;
using Game.Level;
using Game.Tests.Level;

namespace Game.Tests.Bombs.Behavior;

public class MusicalBombTests
{
    /// <summary>
    /// Has no behaviour of its own; its presence in the scene is what turns the mode on.
    /// </summary>
    private sealed class Surreal : Behaviour, ISurrealismMode;

    private static int Torn(LevelTestScene s) => s.Buildings.Sum(b => b.Owner.GetComponentsInChildren<Chunk>().Count(c => c.IsDetached));

    [Fact]
    public void ABeat_BlastsAChunkNearTheBomb_WhenItsMomentComes()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        var bomb = s.Place<KingBomb>(BombScene.Musical<KingBomb>(3f, 1.0, 2.0));
        s.SetOff();
        // The first beat is at 1.0 s, so 0.95 s falls just short of it and the next 0.1 s carries
        // the music just past it.
        s.RealSeconds(0.95f);
        Assert.Equal(0, Torn(s));
        Assert.Equal(0, bomb.BlastedBeats);
        s.RealSeconds(0.1f);
        Assert.Equal(1, bomb.BlastedBeats);
        var torn = s.Buildings[0].Owner.GetComponentsInChildren<Chunk>().Where(c => c.IsDetached).ToList();
        Assert.NotEmpty(torn);
        // ElementAt counts from zero, so this is the distance of the first chunk beyond the
        // Nearest closest ones. It bounds where a blasted chunk can have started, and the 3 units
        // added below allow for its flight since.
        var nearest = s.Buildings[0].Owner.GetComponentsInChildren<Chunk>().Where(c => !c.IsSupport).Select(c => Vector3.Distance(c.Position, bomb.Position)).Order().ElementAt(MusicalBomb.Nearest);
        Assert.Contains(torn, c => Vector3.Distance(c.Body!.Owner.Position, bomb.Position) < nearest + 3f);
        Assert.Contains(bomb.ExplosionPool, fx => fx!.ActiveSelf);
    }

    [Fact]
    public void TwoMusicalBombs_BothBlastOnTheirOwnBeats_AndOnlyTheSecondIsHeard()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        var first = s.Place<KingBomb>(BombScene.Musical<KingBomb>(4f, 0.5, 1.5), chunk: 1);
        // A plain bomb goes in between, so the two musical ones are not placed back to back.
        s.Place<BasicBomb>(BombTemplates.Plain(100, 0.1f, []), chunk: 2);
        var second = s.Place<CanCanBomb>(BombScene.Musical<CanCanBomb>(4f, 1.0, 2.0, 2.5), chunk: 4);
        s.SetOff();
        s.RealSeconds(3f);
        Assert.True(first.MusicAudioSource!.Mute);
        Assert.False(second.MusicAudioSource!.Mute);
        // Muting must not stop playback: the first bomb still gets through both its beats in
        // silence.
        Assert.True(first.MusicAudioSource.IsPlaying && second.MusicAudioSource.IsPlaying);
        Assert.Equal(2, first.BlastedBeats);
        Assert.Equal(3, second.BlastedBeats);
    }

    [Fact]
    public void WithTheGameSlowed_TheBeatsKeepRealTime()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        var bomb = s.Place<WilliamBomb>(BombScene.Musical<WilliamBomb>(3f, 1.0, 2.0));
        // At this scale 1.05 real seconds are only 0.42 game seconds, so beats counted in game
        // time would not be due yet.
        s.Host.Time.TimeScale = 0.4f;
        s.SetOff();
        s.RealSeconds(1.05f);
        Assert.Equal(1, bomb.BlastedBeats);
        s.RealSeconds(1f);
        Assert.Equal(2, bomb.BlastedBeats);
    }

    [Fact]
    public void AFrameLongerThanABeatsWindow_LetsThatBeatLapse_AndBeatsDueTogetherGoOneAFrame()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        var bomb = s.Place<T1812Bomb>(BombScene.Musical<T1812Bomb>(4f, 0.5, 1.5, 1.52, 1.54));
        s.SetOff();
        s.Frames(1);
        // Raised so that the long steps below are not cut short. The first step ends at 0.7 s,
        // past the window of the beat at 0.5, which closes at 0.6.
        s.Host.Time.MaxDeltaTime = 1f;
        // One long frame jumps clean past the first beat's tenth of a second.
        s.Host.Step(0.7f - bomb.TimeSinceStart);
        Assert.Equal(1, bomb.LapsedBeats);
        Assert.Equal(0, bomb.BlastedBeats);
        // Then three beats fall due at once: one goes each frame.
        s.Host.Step(1.56f - bomb.TimeSinceStart);
        // At 1.56 s the beats at 1.5, 1.52 and 1.54 are all inside their windows, yet only one
        // goes. The next two frames end at about 1.58 and 1.59 s, still early enough for the other
        // two.
        Assert.Equal(1, bomb.BlastedBeats);
        s.Frames(1);
        Assert.Equal(2, bomb.BlastedBeats);
        s.Frames(1);
        Assert.Equal(3, bomb.BlastedBeats);
        Assert.Equal(1, bomb.LapsedBeats);
    }

    [Fact]
    public void AChunkNoLongerInItsBuilding_IsNeverBlasted_AndLeavesTheList()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        var bomb = s.Place<KingBomb>(BombScene.Musical<KingBomb>(4f, 0.5, 1.0, 1.5, 2.0, 2.5, 3.0));
        var all = bomb.ChunksLeft;
        // These are the chunks the bomb would otherwise draw from first, so it has to pass over
        // them to find its targets.
        var loose = s.Buildings[0].Owner.GetComponentsInChildren<Chunk>()
            .Where(c => !c.IsSupport).OrderBy(c => Vector3.Distance(c.Position, bomb.Position)).Take(MusicalBomb.Nearest).ToHashSet();
        foreach (var c in loose) c.Detach(structureCheck: false);
        s.SetOff();
        var blasted = new List<Chunk>();
        // Stepped frame by frame because LastBlasted holds only the latest chunk. The beats lie
        // half a second apart, so none is missed, and the Contains check skips a chunk that is
        // still the latest from an earlier frame.
        for (var f = 0; f < 60 * 4; f++)
        {
            s.Frames(1);
            if (bomb.LastBlasted is { } c && !blasted.Contains(c)) blasted.Add(c);
        }
        Assert.Equal(6, bomb.BlastedBeats);
        Assert.Equal(6, blasted.Count);
        Assert.DoesNotContain(blasted, loose.Contains);
        // The six blasted chunks account for six removals at most, so a larger drop means that
        // loose chunks left the list as well.
        Assert.True(bomb.ChunksLeft < all - 6, $"{bomb.ChunksLeft} left of {all}");
    }

    [Fact]
    public void WhileThePanelPausesTheGame_TheMusicAndItsBeatsWait()
    {
        // Built with the interface, since this test pauses the game through the panel.
        using var s = new LevelTestScene().Build();
        var bomb = s.Place<CanCanBomb>(BombScene.Musical<CanCanBomb>(4f, 1.0, 2.0));
        s.SetOff();
        s.RealSeconds(0.5f);
        s.Level.OnEscape();
        s.RealSeconds(3f);
        Assert.Equal(0, bomb.BlastedBeats);
        Assert.True(bomb.MusicAudioSource!.IsPaused);
        // Three seconds went by in the pause, yet the music's time still stands where it was when
        // the panel opened.
        Assert.Equal(0.5f, bomb.TimeSinceStart, 0.05f);
        s.Level.OnEscape();
        // Resumed from 0.5 s, the music reaches 1.1 s, which takes in the first beat but not the
        // second.
        s.RealSeconds(0.6f);
        Assert.Equal(1, bomb.BlastedBeats);
        Assert.True(bomb.MusicAudioSource.IsPlaying);
    }

    [Fact]
    public void WhenTheWindowLosesFocus_TheCollapseGoesOn_AndSoDoTheBeats()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        var bomb = s.Place<CanCanBomb>(BombScene.Musical<CanCanBomb>(4f, 1.0, 2.0));
        s.SetOff();
        s.RealSeconds(0.5f);
        s.Host.SetPaused(true);
        // Brings the music to about 2.2 s, past both beats, with the host paused all the while.
        s.RealSeconds(1.7f);
        Assert.Equal(2, bomb.BlastedBeats);
        Assert.True(bomb.MusicAudioSource!.IsPlaying);
        s.Host.SetPaused(false);
    }

    [Fact]
    public void WhenAllThePoolsEffectsAreShowing_TheBeatStillBlasts()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        // The beats come so close together that the early effects are still showing when the last
        // one goes off at 1.2 s.
        var bomb = s.Place<KingBomb>(BombScene.Musical<KingBomb>(3f, 0.2, 0.4, 0.6, 0.8, 1.0, 1.2));
        s.SetOff();
        s.RealSeconds(1.3f);
        Assert.Equal(6, bomb.BlastedBeats);
        Assert.All(bomb.ExplosionPool, fx => Assert.True(fx!.ActiveSelf));
        // Counted from 1.3 s, this ends a tenth of a second after the last effect's time is up.
        s.RealSeconds(MusicalBomb.EffectSeconds);
        Assert.All(bomb.ExplosionPool, fx => Assert.False(fx!.ActiveSelf));
    }

    [Fact]
    public void InTheSurrealismMode_ItHitsThreeTimesAsHard()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        // Added before the bomb goes off, because the force is raised by the time SetOff returns.
        s.Host.Add(new SceneObject("Surreal")).AddComponent<Surreal>();
        var bomb = s.Place<KingBomb>(BombScene.Musical<KingBomb>(2f, 1.0));
        s.SetOff();
        Assert.Equal(9000f, bomb.Force);
    }

    [Fact]
    public void ItHoldsTheLevelUntilItsMusicEnds_AndAnUnexplodedOneNeverLeaves()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        var bomb = s.Place<KingBomb>(BombScene.Musical<KingBomb>(12f, 1.0), chunk: 1);
        // Its music lasts one second, so it would be long gone by the end had it been started too.
        var idle = s.Host.Instantiate(BombScene.Musical<KingBomb>(1f, 0.5), new Vector3(30, 0, 30), Quaternion.Identity).GetComponent<KingBomb>()!;
        s.SetOff();
        // Half a second short of the music's end; one more second then takes it past.
        s.RealSeconds(11.5f);
        Assert.True(bomb.IsAlive);
        Assert.False(s.Level.SimulationEnded);
        s.RealSeconds(1f);
        Assert.False(bomb.IsAlive);
        Assert.True(idle.IsAlive);
    }

    [Fact]
    public void TheRecordingKeys_WriteTheMusicsPositionInSamples()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        var bomb = s.Place<KingBomb>(BombScene.Musical<KingBomb>(4f, 3.5));
        s.SetOff();
        s.RealSeconds(1f);
        s.Input.PressKey(Engine.Input.Key.Digit2);
        s.Frames(2);
        // The record is a list of numbers, each followed by a comma and a line break, and the
        // first entry is the one checked.
        var recorded = int.Parse(bomb.Record.Split(",\n")[0]);
        // At 44100 samples a second, a key pressed after one second gives about 44100. The upper
        // bound of 48510 allows it to be a tenth of a second late.
        Assert.InRange(recorded, 44100, 44100 + 44100 / 10);
        Assert.EndsWith(",\n", bomb.Record);
    }
}
