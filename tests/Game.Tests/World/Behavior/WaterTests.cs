/*
 * Drops objects into a deep pool and checks the drags the water gives them and the splashes it
 * lends out. Pool builds the water, sets up its splashes and runs one frame before handing the
 * scene over for the test to dispose. Splashes are held back during the first QuietSeconds, so
 * tests that expect them wait that time out first, and the drag tests do not.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using Game.World;

namespace Game.Tests.World.Behavior;

public class WaterTests
{
    /// <summary>A deep pool with its top at y = 0 and splashes to lend, over a floor.</summary>
    private static (WorldScene Scene, WaterBehaviour Water) Pool(int poolSize = 20)
    {
        var s = new WorldScene(ground: false);
        var w = s.Water(new Vector3(0, -10, 0), new Vector3(80, 20, 80));
        // The template and the pool size are set before the first frame runs, so they are in place
        // when the water starts.
        w.WaterSplash = WorldScene.Puff("Splash");
        w.PoolSize = poolSize;
        s.Frames(1);
        return (s, w);
    }

    [Fact]
    public void AChunkFallingInEarly_SinksUnderTheWatersDrag_ButMakesNoSplash()
    {
        var (s, water) = Pool();
        using var _ = s;
        // Its underside is only 0.5 above the surface, so it goes in while the water is still
        // quiet: the drags apply at once, but no splash is lent.
        var chunk = s.LooseChunk(new Vector3(0, 1, 0));
        s.Seconds(1);
        Assert.Equal((8f, 3f), (chunk.Body!.Drag, chunk.Body.AngularDrag));
        Assert.Equal(0, water.Splashes!.ActiveCount);
    }

    [Fact]
    public void TwentyOnePiecesFallingInAtOnce_MakeTwentySplashes_ThatGoBackAfterThreeSeconds()
    {
        var (s, water) = Pool();
        using var _ = s;
        s.Seconds(WaterBehaviour.QuietSeconds);
        // Twenty-one boxes, 3 units apart from x = -30 to 30, enter together, one more than the
        // pool can serve.
        for (var i = 0; i < 21; i++) s.PlainBox(new Vector3(i * 3 - 30, 0.8f, 0), "Box" + i);
        s.Seconds(0.5f);
        Assert.Equal(20, water.Splashes!.ActiveCount);
        Assert.Equal(20, s.Existing("Splash"));
        // The boxes reach the water about 0.25 s after the drop. At 2.7 s the splashes are some
        // 2.45 s old and still out; at 3.5 s they are past three seconds and back.
        s.Seconds(2.2f);
        Assert.Equal(20, water.Splashes.ActiveCount);
        s.Seconds(0.8f);
        Assert.Equal(0, water.Splashes.ActiveCount);
    }

    [Fact]
    public void AChunkLeavingTheWater_GetsTheDefaultDrags_WhateverItHadBefore()
    {
        var (s, _) = Pool();
        using var __ = s;
        var chunk = s.LooseChunk(new Vector3(0, 1, 0));
        chunk.Body!.Drag = 5;
        chunk.Body.AngularDrag = 5;
        s.Seconds(0.5f);
        // Lifts the chunk far above the surface so that it leaves the water in a single move.
        chunk.Owner.Position = new Vector3(0, 30, 0);
        chunk.Body.WakeUp();
        s.Frames(3);
        // The drags of 5 set before the fall do not come back: a chunk gets fixed values on
        // leaving, unlike a vehicle, which gets its own back.
        Assert.Equal((0f, 0.05f), (chunk.Body.Drag, chunk.Body.AngularDrag));
    }

    [Fact]
    public void APieceWithTwoColliders_SplashesOncePerCollider()
    {
        var (s, water) = Pool();
        using var _ = s;
        s.Seconds(WaterBehaviour.QuietSeconds);
        // One body carries two cubes with a gap of 1 between them. Both reach the surface
        // together, and each counts as an entry of its own.
        var o = new SceneObject("Pair") { Position = new Vector3(0, 1.5f, 0) };
        o.AddComponent(new BoxCollider { Size = Vector3.One, Center = new Vector3(-1, 0, 0) });
        o.AddComponent(new BoxCollider { Size = Vector3.One, Center = new Vector3(1, 0, 0) });
        o.AddComponent(new RigidBody { Mass = 10 });
        s.Host.Add(o);
        s.Seconds(1);
        Assert.Equal(2, water.Splashes!.ActiveCount);
    }
}
