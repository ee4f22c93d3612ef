/*
 * Drives the bomb placer with simulated taps and keys, and checks where bombs land, how many are
 * allowed, how undo and the counter react, and how the salvo is set off. A test builds a level
 * scene, runs two frames to let it start, picks a template with SetBomb if it needs a special
 * bomb, taps chunks and reads the placer's list. RecordingBomb and SingingBomb replace the real
 * blast with notes of what they were told. After ExplodeAll the list is empty, so tests copy the
 * placed bombs beforehand.
 */
using System.Numerics;
using Engine.Interface;
using Engine.Scenes;
using Game.Content.Templates;
using Game.Level;

namespace Game.Tests.Level.Behavior;

public class BombPlacementTests
{
    /// <summary>A plain bomb that notes what it is told, so the salvo and the level hand-over can be checked.</summary>
    internal sealed class RecordingBomb : BasicBomb
    {
        /// <summary>
        /// The list is static and shared by all instances, so access is locked and a test must
        /// filter it for its own bombs.
        /// </summary>
        public static readonly List<(RecordingBomb Bomb, float Delay)> Explosions = new();
        public List<int> Levels { get; } = new();
        public override void SetLevel(int level) => Levels.Add(level);
        /// <summary>
        /// The base method isn't called, so no blast disturbs the scene and just the requested
        /// delay is kept.
        /// </summary>
        public override void Explode(float seconds)
        {
            lock (Explosions) Explosions.Add((this, seconds));
        }
    }

    /// <summary>
    /// The enforced level is set on the component inside the template, which lets a test tell it
    /// apart from the level given to SetBomb.
    /// </summary>
    private static ObjectTemplate Recording(int enforced = 0) => new("recording", () =>
    {
        var o = new SceneObject("RecordingBomb");
        o.AddComponent(new RecordingBomb { EnforcedLevel = enforced });
        return o;
    });

    /// <summary>Stands in for a musical bomb: notes whether it was told to keep quiet.</summary>
    internal sealed class SingingBomb : BasicBomb
    {
        public bool Muted { get; private set; }
        public override void MuteMusicBomb() => Muted = true;
        public override void Explode(float seconds) { }
    }

    private static ObjectTemplate Template<T>() where T : BasicBomb, new() => new(typeof(T).Name, () =>
    {
        var o = new SceneObject(typeof(T).Name);
        o.AddComponent(new T());
        return o;
    });

    private static string Counter(LevelTestScene s) => s.Level.BombUI!.GetComponentInChildren<Text>()!.Content;

    [Fact]
    public void Limit_StopsTheFourthBomb_AndUndoFreesASlot()
    {
        using var s = new LevelTestScene().Build(maxBombs: 3);
        s.Frames(2);
        // Four taps against a limit of three: the last one must be refused.
        for (var i = 0; i < 4; i++) s.TapAt(s.VisibleChunk(i).Position);
        Assert.Equal(3, s.Placer.PlacedCount);
        Assert.Equal("3/3", Counter(s));

        s.Placer.UndoBomb();
        s.Frames(2);
        Assert.Equal(2, s.Placer.PlacedCount);
        Assert.Equal("2/3", Counter(s));
        s.TapAt(s.VisibleChunk(1).Position);
        Assert.Equal(3, s.Placer.PlacedCount);
    }

    [Fact]
    public void Undo_TakesBackTheLastBombPlaced_AndTakesItOutOfTheScene()
    {
        using var s = new LevelTestScene().Build(maxBombs: 3);
        s.Frames(2);
        // An undo with nothing placed must be harmless and must not affect the bombs that follow.
        s.Placer.UndoBomb();
        for (var i = 0; i < 3; i++) s.TapAt(s.VisibleChunk(i).Position);
        var placed = s.Placer.Placed.ToList();

        s.Placer.UndoBomb();
        s.Frames(1);

        Assert.Equal(placed.Take(2), s.Placer.Placed);
        Assert.False(placed[2].Owner.IsAlive);
        // Sorting by placement index makes the comparison independent of the order in which the
        // scene search returns bombs.
        Assert.Equal(placed.Take(2), s.Host.FindObjectsOfType<BasicBomb>().OrderBy(placed.IndexOf));
    }

    [Fact]
    public void Playground_PlacesAnyNumber_AndTheCounterShowsJustTheCount()
    {
        // The limit of three stays set, so reaching five bombs shows that playground mode
        // overrides it.
        using var s = new LevelTestScene().Build(maxBombs: 3, app: new FakeAppManager { PlayGroundMode = true });
        s.Frames(2);
        for (var i = 0; i < 5; i++) s.TapAt(s.VisibleChunk(i).Position);
        Assert.Equal(5, s.Placer.PlacedCount);
        Assert.Equal("5", Counter(s));
    }

    [Fact]
    public void ABomb_GoesOnTheNearestNonSupportChunk_UpRightOnTheSurface()
    {
        using var s = new LevelTestScene().Build();
        s.Frames(2);
        var target = s.VisibleChunk(1);
        s.TapAt(target.Position);
        var bomb = Assert.Single(s.Placer.Placed);
        var nearest = s.Buildings[0].Owner.GetComponentsInChildren<Engine.Fracture.Chunk>()
            .Where(c => !c.IsSupport).Min(c => Vector3.Distance(c.Position, bomb.Position));
        Assert.False(bomb.ChunkAttached!.IsSupport);
        // Distances are compared instead of chunks, so two chunks equally near to the bomb can't
        // fail the test.
        Assert.Equal(nearest, Vector3.Distance(bomb.ChunkAttached.Position, bomb.Position), 3);
        Assert.True(Vector3.Distance(target.Position, bomb.ChunkAttached!.Position) < 1.5f);
        Assert.Same(bomb.ChunkAttached.Owner, bomb.Owner.Parent);
        // The wall faces +Z, so the bomb's up axis points out of it.
        Assert.True(Vector3.Dot(bomb.Owner.Up, Vector3.UnitZ) > 0.9f);
    }

    [Theory]
    [InlineData("empty ground")]
    [InlineData("a vehicle")]
    public void ATapThatFindsNoBuilding_PlacesNothing(string target)
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        // Parked in the building's own hierarchy, so without the rule the building's chunks would take the bomb.
        var car = FakeVehicle.Add(s, new System.Numerics.Vector3(-6, 0.5f, 6), 1000, kinematic: true);
        // On the buildings' layer the car can't be told from a building by its layer, so the
        // placer must reject it in another way.
        car.Owner.Layer = Layers.Buildings;
        car.Owner.SetParent(s.Buildings[0].Owner, keepWorld: true);
        s.Frames(2);

        s.TapAt(target == "a vehicle" ? car.Owner.Position : new System.Numerics.Vector3(12, 0, 10));

        Assert.Equal(0, s.Placer.PlacedCount);
        Assert.Empty(s.Host.FindObjectsOfType<BasicBomb>());
    }

    [Fact]
    public void UndoAndExplode_WorkOnlyWhileBombsArePlaced_AndSpaceSetsThemOff()
    {
        using var s = new LevelTestScene().Build();
        s.Frames(2);
        var undo = s.Host.FindPath("LevelCanvas/" + BombPlacer.UndoButtonPath)!.GetComponent<Button>()!;
        // Space is pressed first with no bomb placed, which must neither set off the level nor
        // enable a button.
        s.Input.PressKey(Engine.Input.Key.Space);
        s.Frames(2);
        Assert.False(s.Placer.Exploded);
        Assert.False(undo.Interactable || s.Level.ExplodeButton!.Interactable);

        s.TapAt(s.VisibleChunk().Position);
        Assert.True(undo.Interactable && s.Level.ExplodeButton!.Interactable);

        s.Input.PressKey(Engine.Input.Key.Space);
        s.Frames(2);
        Assert.True(s.Placer.Exploded && s.Level.Exploded);
        // ExplodeAll empties the placed list, so the number of bombs set off has to be read from
        // this separate count.
        Assert.Equal(1, s.Placer.SetOffCount);
        Assert.False(undo.Interactable || s.Level.ExplodeButton.Interactable);
    }

    [Fact]
    public void ATapOverTheInterface_PlacesNothing()
    {
        using var s = new LevelTestScene().Build();
        s.Frames(2);
        // The button's screen rectangle is read next, so the layout has to be up to date before
        // the click is aimed at its centre.
        s.Host.Interface.UpdateLayout();
        var undo = s.Host.Interface.GetScreenRect(s.Host.FindPath("LevelCanvas/" + BombPlacer.UndoButtonPath)!.GetComponent<RectTransform>()!);
        s.Input.MoveMouse(undo.Center).Click();
        s.Frames(3);
        Assert.Equal(0, s.Placer.PlacedCount);
    }

    [Fact]
    public void ExplodeAll_SetsTheBombsOff_0_01_02SecondsApart()
    {
        using var s = new LevelTestScene().Build();
        s.Frames(2);
        lock (RecordingBomb.Explosions) RecordingBomb.Explosions.Clear();
        s.Placer.SetBomb(Recording(), 0);
        for (var i = 0; i < 3; i++) s.TapAt(s.VisibleChunk(i).Position);
        // Copied before the salvo, because the placer's own list is empty afterwards.
        var placed = s.Placer.Placed.Cast<RecordingBomb>().ToList();

        s.Placer.ExplodeAll();

        List<float> delays;
        lock (RecordingBomb.Explosions) delays = RecordingBomb.Explosions.Where(e => placed.Contains(e.Bomb)).Select(e => e.Delay).ToList();
        // Bomb i gets i * 0.1 s in placement order; rounding to three decimals hides float error
        // in the products or sums.
        Assert.Equal([0f, 0.1f, 0.2f], delays.Select(d => MathF.Round(d, 3)));
        Assert.Equal(0, s.Placer.PlacedCount);
        // Once the salvo has started, a further tap must not add a bomb.
        s.TapAt(s.VisibleChunk(4).Position);
        Assert.Equal(0, s.Placer.PlacedCount);
    }

    /// <summary>
    /// Placements in order ('M' a musical bomb, 'P' a plain one, 'u' an undo), and which of the musical
    /// bombs left, counted in placement order, is heard when they all go off.
    /// </summary>
    [Theory]
    [InlineData("MPMP", 1)]
    [InlineData("M", 0)]
    [InlineData("PMMM", 2)]
    [InlineData("MMu", 0)]
    public void OfTheMusicalBombs_OnlyTheLastPlacedIsHeard(string placements, int heard)
    {
        using var s = new LevelTestScene().Build(maxBombs: 0);
        s.Frames(2);
        // The placer asks this delegate whether a bomb is musical, so the test can have
        // SingingBomb treated as one.
        s.Placer.IsMusicBomb = b => b is SingingBomb;
        var tap = 0;
        foreach (var p in placements)
        {
            // An undo uses up no chunk; tap advances with each placement, so the bombs go to
            // different chunks.
            if (p == 'u') { s.Placer.UndoBomb(); continue; }
            s.Placer.SetBomb(p == 'M' ? Template<SingingBomb>() : Recording(), 0);
            s.TapAt(s.VisibleChunk(tap++).Position);
        }
        // Undone bombs are already out of this list, so the last musical bomb is the last one
        // still placed.
        var musical = s.Placer.Placed.OfType<SingingBomb>().ToList();

        s.Placer.ExplodeAll();

        // For MPMP there are two musical bombs and heard is 1, so the expected muted flags are
        // true, false. For MMu one bomb is left, and it must not be muted although it was placed
        // first.
        Assert.Equal(Enumerable.Range(0, musical.Count).Select(i => i != heard), musical.Select(m => m.Muted));
        // A musical bomb stands on its own in the scene and follows its chunk by itself.
        Assert.All(musical, m => Assert.Null(m.Owner.Parent));
    }

    [Fact]
    public void ThePlacersLevel_ComesAfterTheTemplatesEnforcedLevel_AndDecides()
    {
        using var s = new LevelTestScene().Build();
        s.Frames(2);
        s.Placer.SetBomb(Recording(enforced: 2), 0);
        s.TapAt(s.VisibleChunk().Position);
        var bomb = (RecordingBomb)s.Placer.Placed[0];
        // The enforced 2 arrives first and the placer's 0 second, so a bomb that keeps the latest
        // level ends at 0.
        Assert.Equal([2, 0], bomb.Levels);
    }
}
