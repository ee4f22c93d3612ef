/*
 * Pins down when a level ends, what can hold the end back, and what is paid and restored when it
 * comes. The end needs four seconds after the explosion and then two seconds of rest; lingering
 * bombs, moving pieces, moving vehicles and certain marker components delay it, while
 * ForceEndSimulation ends the level at once. Tests of timing run the scene until SimulationEnded
 * is set, and tests of rewards set the damage by hand and force the end. FakeAppManager records
 * what the level submits, pays and loads. The last tests cover pausing and leaving the level.
 */
using System.Numerics;
using Engine.Fracture;
using Engine.Scenes;
using Game.Level;

namespace Game.Tests.Level.Behavior;

public class LevelEndTests
{
    /// <summary>
    /// An empty marker: the level is held by the presence of a component with this interface, not
    /// by anything it does.
    /// </summary>
    private sealed class Surreal : Behaviour, ISurrealismMode;

    /// <summary>
    /// Places one bomb and sets it off. OnExplode tells the level that the explosion has begun, and
    /// ExplodeAll then fires the bombs themselves; the two frames before that let the scene start.
    /// </summary>
    private static void Explode(LevelTestScene s)
    {
        s.Frames(2);
        s.TapAt(s.VisibleChunk(1).Position);
        s.Level.OnExplode();
        s.Placer.ExplodeAll();
    }

    [Fact]
    public void TheEnd_ComesOnlyAfterFourSeconds_AndTwoSecondsOfRest()
    {
        // Nothing placed and nothing moving: no bomb holds the end back, only the two waits do. The
        // explosion comes a while into the level, so the waits must count from it, not from the load.
        using var s = new LevelTestScene().Build(withInterface: false);
        s.Seconds(3.5f);
        s.Level.OnExplode();
        var explodedAt = s.Host.Time.TimeSinceLevelLoad;
        Assert.True(s.Host.RunUntil(() => s.Level.SimulationEnded, 60 * 20));
        // Four seconds of waiting and two of rest make 6; the extra 0.2 leaves room for the frames
        // in which the checks run.
        Assert.InRange(s.Host.Time.TimeSinceLevelLoad - explodedAt, 6f, 6.2f);
    }

    [Fact]
    public void ABombStillInTheScene_HoldsTheEnd_UntilThePresenceSearchFindsItGone()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        Explode(s);
        // Well past the four-second wait, yet the level must still be running because of the bomb.
        s.Seconds(5.5f);
        Assert.False(s.Level.SimulationEnded);
        Assert.True(s.Host.RunUntil(() => s.Level.SimulationEnded, 60 * 20));
        // The bomb lingers 5 s, the presence search runs every 3 s, then 2 s of rest are needed.
        Assert.True(s.Host.Time.TimeSinceLevelLoad > 7f);
    }

    [Fact]
    public void APieceThatKeepsMoving_HoldsTheEnd_UntilTheForceEnd()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        Explode(s);
        // A support chunk or one already detached would not do: the test needs a piece it can
        // break loose itself.
        var drifter = s.Buildings[0].Owner.GetComponentsInChildren<Chunk>().First(c => !c.IsSupport && !c.IsDetached);
        drifter.Detach(structureCheck: false);
        // Without gravity or drag nothing slows the piece, so it keeps the speed it is given
        // below.
        drifter.Body!.UseGravity = false;
        drifter.Body.Drag = 0;
        // Lifted well above the building, so that it does not drift into the other chunks.
        drifter.Owner.Position += new Vector3(0, 30, 0);
        s.Frames(1);
        drifter.Body.Velocity = new Vector3(0.75f, 0, 0);
        // At 0.75 units a second, 20 seconds carry the piece 15 units, so it stays in play, while
        // the ordinary six-second wait is long over.
        s.Seconds(20f);
        drifter.Body.Velocity = new Vector3(0.75f, 0, 0);
        Assert.False(s.Level.SimulationEnded);

        s.Level.ForceEndSimulation();
        // No frame runs in between: the forced end takes effect within the call.
        Assert.True(s.Level.SimulationEnded);
    }

    private sealed class StasisField : Behaviour, IStasisField;
    private sealed class AntigravityField : Behaviour, IAntigravityField;

    /// <summary>Each holds the end for as long as it exists, whatever else has come to rest.</summary>
    [Theory]
    [InlineData("surrealism manager")]
    [InlineData("stasis field")]
    [InlineData("antigravity field")]
    public void WhileAFieldOrTheSurrealismModeLasts_TheLevelDoesNotEnd(string what)
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        var holder = s.Host.Add(new SceneObject(what));
        Behaviour marker = what switch
        {
            "surrealism manager" => new Surreal(),
            "stasis field" => new StasisField(),
            _ => new AntigravityField(),
        };
        holder.AddComponent(marker);
        Explode(s);
        // Much longer than the bomb and the rest period need, so by now only the marker can be
        // holding the end.
        s.Seconds(20f);
        Assert.False(s.Level.SimulationEnded);

        // Removing the holder is the one change made, so an end that follows shows that the marker
        // was what held it.
        holder.Destroy();
        Assert.True(s.Host.RunUntil(() => s.Level.SimulationEnded, 60 * 10), $"the level did not end once the {what} was gone");
    }

    /// <summary>A piece still moving but thrown out of play no longer keeps the level from ending.</summary>
    [Theory]
    [InlineData("thrown far away")]
    [InlineData("fallen through the ground")]
    public void APieceOutOfPlay_DoesNotHoldTheEnd(string how)
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        s.Frames(2);
        // Called without placing a bomb, so the drifting piece is the only thing that could delay
        // the end.
        s.Level.OnExplode();
        var drifter = s.Buildings[0].Owner.GetComponentsInChildren<Chunk>().First(c => !c.IsSupport && !c.IsDetached);
        drifter.Detach(structureCheck: false);
        drifter.Body!.UseGravity = false;
        drifter.Body.Drag = 0;
        // With a play area 120 m wide, x = 150 is far outside it, and y = -5 is below the ground.
        drifter.Owner.Position = how switch
        {
            "thrown far away" => new Vector3(150, 5, 0),
            _ => new Vector3(0, -5, 0),
        };
        s.Frames(1);
        // The same speed that holds the end back in the test of a piece still in play, so only the
        // position makes the difference.
        drifter.Body.Velocity = new Vector3(0.75f, 0, 0);

        Assert.True(s.Host.RunUntil(() => s.Level.SimulationEnded, 60 * 10), $"a piece {how} held the end");
    }

    [Fact]
    public void TheResult_AndTheReward_GoToTheAppManager()
    {
        var app = new FakeAppManager();
        using var s = new LevelTestScene().Build(withInterface: false, app: app, goals: [0, 6000, 1000], buildings: [(default, 10000f)]);
        Explode(s);
        Assert.True(s.Host.RunUntil(() => s.Level.SimulationEnded, 60 * 30));
        // Single fails on a second submission as well as on none, so the result is known to be
        // sent exactly once.
        var (key, result, reward) = Assert.Single(app.Submitted);
        Assert.Equal("Level1", key);
        Assert.Equal(s.Level.Result, result);
        Assert.Equal(s.Level.Reward, reward);
        Assert.True(s.Level.DamageCaused > 0);
    }

    /// <summary>Two percent of the damage, in whole coins, rounded down.</summary>
    [Theory]
    [InlineData(0f, 0L)]
    [InlineData(49.9f, 0L)]
    [InlineData(50f, 1L)]
    [InlineData(12345f, 246L)]
    [InlineData(27300f, 546L)]
    [InlineData(99999f, 1999L)]
    [InlineData(1234567f, 24691L)]
    public void TheReward_ForADamage_IsTwoPercentInWholeCoins(float damage, long reward)
    {
        var app = new FakeAppManager();
        // The building is worth 2 million, so that even the largest damage in the list stays below
        // the scene's value.
        using var s = new LevelTestScene().Build(withInterface: false, app: app, buildings: [(default, 2e6f)]);
        s.Frames(2);
        var b = s.Buildings[0];
        b.Enabled = false;
        b.DamageValue = damage;

        s.Level.ForceEndSimulation();

        // For example, 2 % of 12345 is 246.9 and pays 246, and 2 % of 49.9 is 0.998 and pays
        // nothing.
        Assert.Equal(reward, s.Level.Reward);
        Assert.Equal(reward, Assert.Single(app.Submitted).Reward);
    }

    [Fact]
    public void AVehicle_CountsInTheSceneValue_AndItsDamageInTheResult()
    {
        var app = new FakeAppManager();
        using var s = new LevelTestScene().Build(withInterface: false, app: app, buildings: [(default, 10000f)]);
        var car = FakeVehicle.Add(s, new Vector3(20, 0.5f, 0), 5000);
        s.Frames(2);
        // The building's 10000 and the car's 5000.
        Assert.Equal(15000f, s.Level.MaxSceneValue);

        car.DamageValue = 2500;
        s.Level.ForceEndSimulation();

        // The building is untouched, so the damage is the car's alone, and 2 % of 2500 gives the
        // 50 coins.
        Assert.Equal(2500f, s.Level.DamageCaused);
        Assert.Equal(50L, s.Level.Reward);
    }

    /// <summary>
    /// Both cases have the same speed and differ only in the kinematic flag, which takes the
    /// vehicle out of the check for rest.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AMovingVehicle_HoldsTheEnd_UnlessKinematic(bool kinematic, bool holds)
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        var car = FakeVehicle.Add(s, new Vector3(20, 30, 0), 5000, kinematic);
        s.Frames(2);
        s.Level.OnExplode();
        car.Body!.Velocity = new Vector3(0.75f, 0, 0);

        s.Seconds(10f);

        Assert.Equal(!holds, s.Level.SimulationEnded);
    }

    /// <summary>The editor's play mode: a saved custom level pays through the editor; a test play pays nothing.</summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(-1, 0)]
    public void InTheEditor_OnlyASavedCustomLevelPays_AndNoMedalIsStored(int customLevel, int payments)
    {
        var app = new FakeAppManager { CustomLevelIndex = customLevel };
        // The scene's name is what sets this run apart from a normal level, whose result would go
        // to Submitted.
        using var s = new LevelTestScene().Build(withInterface: false, app: app, scene: "LevelEditor");
        s.Frames(2);
        var b = s.Buildings[0];
        b.Enabled = false;
        b.DamageValue = 5000;

        s.Level.ForceEndSimulation();

        Assert.Empty(app.Submitted);
        // 2 % of 5000 is 100 coins, expected once for the saved level; for index -1 the repeat
        // count is 0 and the list must be empty.
        Assert.Equal(Enumerable.Repeat(100L, payments), app.EditorRewards);
    }

    [Fact]
    public void TheEnd_RestoresTheTimeScaleAndStep_OfTheAppManager()
    {
        var app = new FakeAppManager { InitFixedDelta = 0.02f };
        using var s = new LevelTestScene().Build(withInterface: false, app: app);
        Explode(s);
        // Both values are moved away from what is expected, so that the checks below can pass only
        // if the end puts them back.
        s.Host.Time.TimeScale = 0.3f;
        s.Host.Time.FixedDeltaTime = 0.008f;
        s.Level.ForceEndSimulation();
        Assert.Equal(1f, s.Host.Time.TimeScale);
        Assert.Equal(0.02f, s.Host.Time.FixedDeltaTime);
    }

    [Fact]
    public void Escape_PausesAndResumes()
    {
        using var s = new LevelTestScene().Build();
        s.Frames(2);
        s.Input.PressKey(Engine.Input.Key.Escape);
        s.Frames(3);
        Assert.True(s.Level.PausePanel!.ActiveSelf);
        Assert.Equal(0f, s.Host.Time.TimeScale);
        // Frames still run while the time scale is 0, which is how the second key press gets
        // through.
        s.Input.PressKey(Engine.Input.Key.Escape);
        s.Frames(3);
        Assert.False(s.Level.PausePanel.ActiveSelf);
        Assert.Equal(1f, s.Host.Time.TimeScale);
    }

    [Fact]
    public void LoadNextLevel_FromTheLastLevel_GoesToTheMainMenu()
    {
        var app = new FakeAppManager();
        using var s = new LevelTestScene().Build(withInterface: false, app: app);
        s.Frames(2);
        // LevelIndex counts from zero: 59 is the sixtieth level and has no successor, while 4 is
        // the fifth and leads to Level6.
        s.Level.LevelIndex = 59;
        s.Level.LoadNextLevel();
        s.Level.LevelIndex = 4;
        s.Level.LoadNextLevel();
        Assert.Equal(["MainMenu", "Level6"], app.Loaded);
    }

    [Fact]
    public void LoadMainMenu_FromThePause_ResumesTimeAndGoesToTheMenu()
    {
        var app = new FakeAppManager();
        using var s = new LevelTestScene().Build(app: app);
        s.Frames(2);
        s.Level.OnEscape();
        Assert.Equal(0f, s.Host.Time.TimeScale);

        s.Level.LoadMainMenu();

        // The pause had set the scale to 0, so leaving has to undo it as well as load the menu.
        Assert.Equal(1f, s.Host.Time.TimeScale);
        Assert.Equal(["MainMenu"], app.Loaded);
    }
}
