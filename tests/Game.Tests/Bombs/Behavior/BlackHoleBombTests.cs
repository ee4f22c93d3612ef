/*
 * Exercises the black hole bomb, which lists the chunks and vehicles in its reach when placed and,
 * once set off, pulls them in without gravity until SuckMaxTime is over. The tests check the
 * figures of each level, what is captured, the shape of the pull near the centre, and the side
 * effects on camera, sound and the end of the level. Most place the bomb in a scene with two
 * buildings and step the simulation past the moments at which its state changes.
 */
using System.Numerics;
using Engine.Fracture;
using Engine.Scenes;
using Game.Bombs;
using Game.Content.Templates;
using Game.Level;
using Game.Tests.Level;

namespace Game.Tests.Bombs.Behavior;

public class BlackHoleBombTests
{
    /// <summary>
    /// An empty behaviour that carries only the interface; having it in the scene is all that the
    /// surrealism test relies on.
    /// </summary>
    private sealed class Surreal : Behaviour, ISurrealismMode;

    /// <summary>
    /// The second building stands 40 away, beyond the reach of 20 that a bomb has at level 0, so
    /// its chunks show what must be left alone.
    /// </summary>
    private static LevelTestScene Scene() =>
        new LevelTestScene().Build(withInterface: false, buildings: [(Vector3.Zero, 10000f), (new Vector3(40, 0, 0), 10000f)]);

    /// <summary>
    /// The columns after the level are reach, pull time and force. Only level 3 has a greater
    /// force, 2250, which is one and a half times 1500.
    /// </summary>
    [Theory]
    [InlineData(0, 20f, 7f, 1500f)]
    [InlineData(1, 30f, 7f, 1500f)]
    [InlineData(2, 30f, 11f, 1500f)]
    [InlineData(3, 40f, 17f, 2250f)]
    public void EachLevel_SetsItsReach_TheLengthOfThePull_AndItsStrength(int level, float radius, float pull, float force)
    {
        using var s = Scene();
        var bomb = s.Place<BlackHoleBomb>(BombTemplates.BlackHole(), level);
        Assert.Equal(radius, bomb.Radius);
        Assert.Equal(pull, bomb.SuckMaxTime);
        Assert.Equal(force, bomb.Force);
        Assert.Equal(20f, bomb.MaxTime);
        Assert.Equal(level, bomb.Level);
    }

    [Fact]
    public void ItCaptures_WhatLayInRangeAtPlacement_PullsItInWeightless_AndLetsGoWhenThePullEnds()
    {
        using var s = Scene();
        var bomb = s.Place<BlackHoleBomb>(BombTemplates.BlackHole());
        var near = s.Buildings[0].Owner.GetComponentsInChildren<Chunk>();
        var far = s.Buildings[1].Owner.GetComponentsInChildren<Chunk>();
        // The list is already full before the bomb is set off. Supports are left out, so the
        // expected count leaves them out too.
        Assert.Equal(near.Count(c => !c.IsSupport), bomb.Chunks.Count);
        Assert.DoesNotContain(bomb.Chunks, c => c.IsSupport || far.Contains(c));
        var centre = bomb.Position;
        var startDistance = bomb.Chunks.Average(c => Vector3.Distance(c.Position, centre));

        s.SetOff();
        s.Seconds(4f);
        Assert.All(bomb.ChunksRbs, b => Assert.False(b.UseGravity));
        Assert.True(bomb.Chunks.Count(c => c.IsDetached) > bomb.Chunks.Count / 2);
        Assert.True(bomb.Chunks.Average(c => Vector3.Distance(c.Position, centre)) < startDistance * 0.8f);
        Assert.All(far, c => Assert.False(c.IsDetached));

        // This brings the time since set-off to SuckMaxTime plus 0.2 s, just after the pull, when
        // gravity must be back on every captured body.
        s.Seconds(bomb.SuckMaxTime - 4f + 0.2f);
        Assert.All(bomb.ChunksRbs, b => Assert.True(b.UseGravity));
    }

    [Fact]
    public void AVehicle_IsGatheredOnceHoweverManyColliders_AndPulledIn()
    {
        using var s = Scene();
        var car = s.Vehicle(new Vector3(8, 0.4f, 8));
        var enforced = new Engine.Scenes.ObjectTemplate("enforced", () =>
        {
            var o = BombTemplates.BlackHole().Build();
            o.GetComponent<BlackHoleBomb>()!.EnforcedLevel = 1;
            return o;
        });
        var bomb = s.Place<BlackHoleBomb>(enforced, 1);
        // A vehicle can be met once for each of its colliders. Listing its body more than once
        // would multiply the pull on it, so both lists must hold a single entry.
        Assert.Single(bomb.Cars);
        Assert.Single(bomb.CarsRbs);
        Assert.Equal(bomb.ChunksRbs.Count, bomb.ChunksRbs.Distinct().Count());
        var start = Vector3.Distance(car.Position, bomb.Position);
        s.SetOff();
        s.Seconds(5f);
        Assert.True(Vector3.Distance(car.Position, bomb.Position) < start - 2f);
    }

    [Fact]
    public void AChunkListedByTwoVortices_FeelsBothPulls()
    {
        using var s = Scene();
        s.Frames(2);
        var chunk = s.Buildings[0].Owner.GetComponentsInChildren<Chunk>().First(c => !c.IsSupport && c.Position.Y > 4);
        // The chunk is loose and weightless, so only the two vortices can move it along X.
        chunk.Detach(structureCheck: false);
        chunk.Body!.UseGravity = false;
        var middle = new Vector3(0, 20, 20);
        chunk.Owner.Position = middle;
        s.Frames(1);
        // The holes stand 8 to each side of the chunk, so equal pulls cancel. They are
        // instantiated without the placer, which is why the level is set by hand.
        var holes = new[] { -8f, 8f }.Select(x =>
        {
            var bomb = s.Host.Instantiate(BombTemplates.BlackHole(), middle + new Vector3(x, 0, 0), Quaternion.Identity).GetComponent<BlackHoleBomb>()!;
            bomb.SetLevel(0);
            return bomb;
        }).ToList();
        Assert.All(holes, h => Assert.Contains(chunk, h.Chunks));
        s.Frames(1);
        foreach (var h in holes) h.Explode(0);
        s.Seconds(3f);
        // Pulled both ways at once it stays put; either pull alone would have carried it off.
        Assert.True(MathF.Abs(chunk.Position.X - middle.X) < 0.5f, $"drifted to {chunk.Position}");
        Assert.True(MathF.Abs(chunk.Body.Velocity.X) < 0.5f, $"moving at {chunk.Body.Velocity}");
    }

    /// <summary>
    /// The shares trace the curve: nothing at 0 and 0.3, full strength at 1 and 2, and half at 4.
    /// Twice the distance halving the pull fits a fall with 1/distance, held level closer in.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(4f, 0.5f)]
    public void ThePull_IsNilAtTheCentre_AndNeverStrongerThanAtTheClosestDistanceItReckons(float distance, float share)
    {
        using var s = Scene();
        var bomb = s.Place<BlackHoleBomb>(BombTemplates.BlackHole());
        s.SetOff();
        s.Seconds(2f);
        // The pull at MinPullDistance, the closest distance the formula divides by; the shares are
        // measured against it. VortexTime is read from the running bomb after it has been set off.
        var strongest = bomb.Force * bomb.VortexTime * 20f / BlackHoleBomb.MinPullDistance;
        var pull = bomb.Pull(bomb.Position + new Vector3(distance, 0, 0));
        Assert.True(float.IsFinite(pull.X) && float.IsFinite(pull.Y) && float.IsFinite(pull.Z));
        Assert.Equal(strongest * share, pull.Length(), strongest * 1e-4f);
    }

    [Fact]
    public void AChunkAtTheVeryCentre_StaysThere_InsteadOfBeingFlung()
    {
        using var s = Scene();
        var bomb = s.Place<BlackHoleBomb>(BombTemplates.BlackHole());
        // This chunk was captured at placement. The test relies on it staying listed when the bomb
        // is moved away below.
        var chunk = bomb.Chunks[0];
        chunk.Detach(structureCheck: false);
        // Off its own chunk and away from the building, so nothing torn out of it comes flying in.
        bomb.ChunkAttached = null;
        bomb.Owner.SetParent(null);
        bomb.Owner.Position = new Vector3(30, 6, 30);
        s.Frames(1);
        s.SetOff();
        // The chunk is put at the centre only once the pull window is open, or it could drift off
        // before the pull acts.
        Assert.True(s.Host.RunUntil(() => bomb.InPullWindow, 120));
        // Arrived exactly at the centre just as the pull begins.
        chunk.Owner.Position += bomb.Position - chunk.Body!.WorldCenterOfMass;
        // Both velocities are cleared so that any speed measured later comes from the pull and not
        // from the chunk's earlier motion.
        chunk.Body.Velocity = Vector3.Zero;
        chunk.Body.AngularVelocity = Vector3.Zero;
        s.Frames(1);
        var start = chunk.Position;
        var fastest = 0f;
        for (var f = 0; f < 60 * 5; f++)
        {
            s.Frames(1);
            var v = chunk.Body.Velocity.Length();
            // A speed that is not finite is counted as infinite, so it fails the limit below with
            // a readable message.
            fastest = float.IsFinite(v) ? MathF.Max(fastest, v) : float.PositiveInfinity;
        }
        Assert.True(fastest < 1f, $"flung at {fastest} m/s");
        Assert.True(Vector3.Distance(chunk.Position, start) < 0.5f, $"moved from {start} to {chunk.Position}");
    }

    [Fact]
    public void TheCamera_TremblesWithOneTremble_AndEndsWhereItWas()
    {
        using var s = Scene();
        var bomb = s.Place<BlackHoleBomb>(BombTemplates.BlackHole());
        var camera = s.Camera.Owner;
        var rest = camera.LocalPosition;
        s.SetOff();
        s.Seconds(2f);
        // The count is taken while the tremble is already running. Over the next 120 frames it may
        // grow by two at most, so a tremble that added a tween each frame would fail.
        var tweens = s.Host.Tweens.Count;
        var moved = 0f;
        for (var f = 0; f < 120; f++)
        {
            s.Frames(1);
            moved = MathF.Max(moved, Vector3.Distance(camera.LocalPosition, rest));
        }
        Assert.True(moved > 0.02f);
        Assert.Single(camera.GetComponents<CameraTremble>());
        Assert.True(s.Host.Tweens.Count <= tweens + 2, $"{s.Host.Tweens.Count} tweens, {tweens} before");
        // Waiting the full pull time again, on top of the four seconds already run, takes the
        // scene past the end of the tremble.
        s.Seconds(bomb.SuckMaxTime);
        s.Frames(2);
        Assert.Equal(0f, camera.GetComponent<CameraTremble>()!.Strength);
        Assert.True(Vector3.Distance(camera.LocalPosition, rest) < 1e-4f);
    }

    [Fact]
    public void InTheSurrealismMode_PulledChunksStayWeightlessAfterThePull()
    {
        using var s = Scene();
        s.Host.Add(new SceneObject("Surreal")).AddComponent<Surreal>();
        var bomb = s.Place<BlackHoleBomb>(BombTemplates.BlackHole());
        s.SetOff();
        // One second past the pull, where gravity would normally have returned to the captured
        // bodies.
        s.Seconds(bomb.SuckMaxTime + 1f);
        Assert.All(bomb.ChunksRbs, b => Assert.False(b.UseGravity));
    }

    [Fact]
    public void ItHums_FadesBeforeThePullEnds_AndHoldsTheLevelForItsWholeLife()
    {
        using var s = Scene();
        var bomb = s.Place<BlackHoleBomb>(BombTemplates.BlackHole());
        var source = bomb.ExpSoundSource!;
        s.SetOff();
        // At 1.5 s the one-second bang is over and the second clip is looping. The volume is still
        // full at 5.8 s and gone at 6.3 s, ahead of the pull's end at 7 s.
        s.Seconds(1.5f);
        Assert.Same(bomb.ExplosionSounds![1], source.Clip);
        Assert.True(source.Loop && source.IsPlaying);
        s.Seconds(4.3f);
        Assert.Equal(1f, source.Volume);
        s.Seconds(0.5f);
        Assert.Equal(0f, source.Volume);
        // 1 s of bang, the loop until the fade, the pull's length again, then the whole vortex time.
        s.Seconds(32.5f - 6.3f);
        // The time is now 32.5 s. With the fade at about 6 s, the sum is 6 + 7 + 20 = 33 s, so the
        // bomb still lives here and is gone at 33.5 s. Until then the level must not end.
        Assert.True(bomb.IsAlive);
        Assert.False(s.Level.SimulationEnded);
        s.Seconds(1f);
        Assert.False(bomb.IsAlive);
    }
}
