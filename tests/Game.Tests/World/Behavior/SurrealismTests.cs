/*
 * Plays a level whose gravity is switched off by a SurrealManager, and checks what floats, what
 * still falls, how the stop control behaves and how the sky gets its colours. WeightlessLevel
 * builds the level, gives it a gradient sky, adds the manager with its stop button and runs two
 * frames, so bodies created later count as latecomers. Explode goes through the player's steps
 * from placing a bomb to the blast. Whoever calls WeightlessLevel must dispose the returned scene.
 */
using System.Numerics;
using Engine.Interface;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;
using Game.Content.Interface;
using Game.Tests.Level;
using Game.World;

namespace Game.Tests.World.Behavior;

public class SurrealismTests
{
    private static (LevelTestScene Scene, SurrealManager Manager) WeightlessLevel(Color[]? top = null, Color[]? bottom = null)
    {
        var s = new LevelTestScene().Build();
        // The sky has to be in place before the manager runs, since the manager writes its chosen
        // colours into it.
        s.Host.Render.Sky = new GradientSky();
        var manager = s.Host.Add(new SceneObject("SurrealManager")).AddComponent(new SurrealManager
        {
            TopColor = top ?? [new Color(0.5f, 0, 0.5f), new Color(0, 0.5f, 0.5f)],
            BotColor = bottom ?? [new Color(1, 0.6f, 0.3f), new Color(1, 0.5f, 0.7f)],
        });
        manager.StopButton = SurrealControls.AddStopButton(s.Host.FindPath(Game.Level.LevelInterfacePaths.Canvas)!, manager);
        s.Frames(2);
        return (s, manager);
    }

    /// <summary>
    /// The order matters: the tap places a bomb on a visible chunk, the level is then told of the
    /// explosion, and only after that do the placed bombs go off.
    /// </summary>
    private static void Explode(LevelTestScene s)
    {
        s.TapAt(s.VisibleChunk(1).Position);
        s.Level.OnExplode();
        s.Placer.ExplodeAll();
    }

    [Fact]
    public void BodiesThereAtTheStart_FloatWithoutDrag_AndTheStopBringsGravityButNotDragBack()
    {
        var (s, manager) = WeightlessLevel();
        using var _ = s;
        // Support chunks are skipped, so the piece detached below is an ordinary one.
        var chunk = s.Buildings[0].Owner.GetComponentsInChildren<Engine.Fracture.Chunk>().First(c => !c.IsSupport);
        // Set after the manager's first two frames, so the zero expected below must come from
        // something done later than the start.
        chunk.Body!.Drag = 2;
        s.Frames(1);
        chunk.Detach(structureCheck: false);
        chunk.Owner.Position = new Vector3(15, 8, 15);
        var y = chunk.Position.Y;
        s.Seconds(1);
        Assert.Equal(y, chunk.Position.Y, 2);
        Assert.Equal(0, chunk.Body.Drag);

        manager.StopSurrealism();
        s.Seconds(1);
        // A second of free fall is about 4.9 units, so a drop of more than 3 shows that gravity is
        // back, while the drag stays at 0 and does not return to 2.
        Assert.True(chunk.Position.Y < y - 3, $"at {chunk.Position.Y}");
        Assert.Equal(0, chunk.Body.Drag);
    }

    [Fact]
    public void ABodyMadeAfterTheStart_FallsAsUsual()
    {
        var (s, _) = WeightlessLevel();
        using var __ = s;
        // Joins the scene after the manager has started, so it keeps its gravity. From y = 10 it
        // would be near 5 after one second, well under the limit of 7.
        var box = new SceneObject("Late") { Position = new Vector3(20, 10, 20) };
        box.AddComponent(new Engine.Physics.BoxCollider());
        var rb = box.AddComponent(new Engine.Physics.RigidBody());
        s.Host.Add(box);
        s.Seconds(1);
        Assert.True(rb.UseGravity);
        Assert.True(box.Position.Y < 7);
    }

    [Fact]
    public void TheStopControl_ShowsOnlyAfterTheBlast_AndGoesWithTheMode()
    {
        var (s, manager) = WeightlessLevel();
        using var _ = s;
        var stop = manager.StopButton!.Owner;
        // Without a blast the control must stay hidden although the weightless mode is already on.
        s.Frames(3);
        Assert.False(stop.ActiveSelf);
        Explode(s);
        s.Frames(2);
        Assert.True(stop.ActiveSelf);
        manager.StopSurrealism();
        s.Frames(2);
        Assert.False(stop.ActiveSelf);
    }

    [Fact]
    public void AWeightlessLevel_NeverEndsByItself_EvenAfterTheStop_TillFinishIsPressed()
    {
        var (s, manager) = WeightlessLevel();
        using var _ = s;
        Explode(s);
        s.Seconds(5);
        manager.StopSurrealism();
        // With the 5 seconds before the stop, 25 seconds pass without the level ending. The forced
        // end then has to show at once, as no frame runs between the call and the check.
        s.Seconds(20);
        Assert.False(s.Level.SimulationEnded);
        s.Level.ForceEndSimulation();
        Assert.True(s.Level.SimulationEnded);
    }

    /// <summary>
    /// The parameter is the number of colour pairs; the random seed is the loop variable inside.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    public void TheSky_TakesOneOfItsPairs_AndEveryPairCanComeUp(int seeds)
    {
        var shown = new HashSet<int>();
        for (var seed = 1; seed <= 40; seed++)
        {
            using var s = new LevelTestScene(seed).Build(withInterface: false);
            s.Host.Render.Sky = new GradientSky();
            // Each pair carries its index in both colours: pair 2 is (0.2, 0, 0) on top and (0,
            // 0.2, 0) below. Comparing both against PairShown thus proves that they were taken
            // together.
            var top = Enumerable.Range(0, seeds).Select(i => new Color(i / 10f, 0, 0)).ToArray();
            var bottom = Enumerable.Range(0, seeds).Select(i => new Color(0, i / 10f, 0)).ToArray();
            var m = s.Host.Add(new SceneObject("SurrealManager")).AddComponent(new SurrealManager { TopColor = top, BotColor = bottom });
            s.Frames(6);
            Assert.Equal(top[m.PairShown], s.Host.Render.Sky.TopColor);
            Assert.Equal(bottom[m.PairShown], s.Host.Render.Sky.BottomColor);
            shown.Add(m.PairShown);
        }
        // If five pairs are equally likely, a given one is missed in 40 draws about once in 7500
        // times. The seeds are fixed, so the outcome repeats from run to run.
        Assert.Equal(seeds, shown.Count);
    }

    [Fact]
    public void UnpairedColours_LeaveTheSkyAsItWas()
    {
        var (s, manager) = WeightlessLevel(top: [Color.White, Color.Black], bottom: [Color.White]);
        using var _ = s;
        var before = s.Host.Render.Sky!.TopColor;
        s.Frames(6);
        // With two top colours and one bottom colour no pair is chosen, and PairShown stays at -1.
        Assert.Equal(-1, manager.PairShown);
        Assert.Equal(before, s.Host.Render.Sky.TopColor);
    }
}
