/*
 * Runs the imploder bomb in a freshly built level scene and checks what happens to the building's
 * chunks. Collapse plays the same explosion with and without the bomb's push, so the first test
 * can tell the pull towards the axis from mere falling. The other two tests cover chunks that were
 * already loose and a bomb whose chunk belongs to no building.
 */
using System.Numerics;
using Engine.Fracture;
using Engine.Scenes;
using Game.Bombs;
using Game.Content.Templates;
using Game.Tests.Level;

namespace Game.Tests.Bombs.Behavior;

public class ImploderBombTests
{
    [Fact]
    public void TheWholeBuilding_IsTornLoose_AndFallsInTowardsItsAxis()
    {
        var (detached, pushed) = Collapse(push: true);
        var (_, dropped) = Collapse(push: false);
        Assert.True(detached);
        // Pushed, the walls fold in on the axis; merely let go, they spill outwards.
        Assert.True(pushed.After < pushed.Before - 0.05f, $"pushed {pushed}");
        Assert.True(dropped.After > pushed.After + 0.2f, $"dropped {dropped}, pushed {pushed}");
    }

    /// <summary>Sets an imploder off (with its push, or with none) and measures the chunks' mean distance from the axis before and 1.5 s after.</summary>
    private static (bool AllDetached, (float Before, float After) Spread) Collapse(bool push)
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        var bomb = s.Place<ImploderBomb>(BombTemplates.Imploder());
        // Only the force is changed, which makes this run the control for the pushed one.
        if (!push) bomb.Force = 0;
        var building = s.Buildings[0].Owner;
        var chunks = building.GetComponentsInChildren<Chunk>();
        // Height is left out, so falling straight down does not change the result. The chunk list
        // is taken before the blast and used for both means, so they cover the same chunks.
        float Spread() => chunks.Average(c => new Vector2(c.Position.X - building.Position.X, c.Position.Z - building.Position.Z).Length());
        var before = Spread();
        s.SetOff();
        s.Seconds(1.5f);
        return (chunks.All(c => c.IsDetached), (before, Spread()));
    }

    [Fact]
    public void ChunksTornOutBefore_AreLeftAlone()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        var bomb = s.Place<ImploderBomb>(BombTemplates.Imploder());
        var loose = s.Buildings[0].Owner.GetComponentsInChildren<Chunk>().First(c => !c.IsSupport && c.Position.Y > 4);
        loose.Detach(structureCheck: false);
        // Without gravity, any speed the chunk has at the end must have come from the bomb.
        loose.Body!.UseGravity = false;
        // Out of the way of the walls that fold in.
        loose.Owner.Position += new Vector3(0, 20, 0);
        s.Frames(1);
        bomb.Explode(0);
        s.Host.RunUntil(() => bomb.Collapsed, 30);
        s.Frames(1);
        Assert.True(loose.Body.Velocity.Length() < 1e-3f);
    }

    [Fact]
    public void OnAChunkOutsideAnyBuilding_ItCollapsesNothing_ButStillGoesOffAndLeaves()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        var bomb = s.Place<ImploderBomb>(BombTemplates.Imploder());
        var stray = new SceneObject("Stray") { Position = new Vector3(20, 0.5f, 20) };
        var chunk = stray.AddComponent(new Chunk());
        s.Host.Add(stray);
        bomb.ChunkAttached = chunk;
        s.Placer.UndoBomb();
        var lone = s.Host.Instantiate(BombTemplates.Imploder(), stray.Position, Quaternion.Identity).GetComponent<ImploderBomb>()!;
        // Instantiate does not go through the placer, so the chunk is assigned by hand before the
        // first frame runs.
        lone.ChunkAttached = chunk;
        s.Frames(1);
        lone.Explode(0);
        s.Seconds(1);
        Assert.Empty(lone.ChunkBodies);
        Assert.All(s.Buildings[0].Owner.GetComponentsInChildren<Chunk>(), c => Assert.False(c.IsDetached));
        // With the second above this makes 5.2 s since Explode, by which time the bomb must have
        // left though it collapsed nothing.
        s.Seconds(4.2f);
        Assert.False(lone.IsAlive);
    }
}
