/*
 * Covers the cluster bomb and its bomblets, which are created inactive when the bomb is placed,
 * fly out when it explodes, and burst on what they hit once a short arming time has passed. Some
 * tests launch the bomblets through the bomb; others use Drop to release a single one at a chosen
 * point. They check strength by level, landing, damage, lifetimes under slow motion, and removal
 * on undo.
 */
using System.Numerics;
using Engine.Fracture;
using Engine.Physics;
using Game.Bombs;
using Game.Content.Templates;
using Game.Tests.Level;

namespace Game.Tests.Bombs.Behavior;

public class ClusterBombTests
{
    /// <summary>
    /// The columns are bomblet count, the bomb's radius, then the force and radius of each bomblet.
    /// The bomb's radius does not rise steadily: it is 4 again at level 2.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 4f, 5000f, 5f)]
    [InlineData(1, 5, 7f, 5000f, 7f)]
    [InlineData(2, 7, 4f, 10000f, 7f)]
    [InlineData(3, 7, 10f, 10000f, 10f)]
    public void EachLevel_MakesItsBomblets_WithItsStrength(int level, int bomblets, float radius, float force, float bombletRadius)
    {
        using var s = new LevelTestScene().Build();
        var bomb = s.Place<ClusterBomb>(BombTemplates.Cluster(), level);
        Assert.Equal(bomblets, bomb.ClusterParts.Length);
        Assert.Equal(radius, bomb.Radius);
        Assert.Equal(12000f, bomb.Force);
        Assert.All(bomb.ClusterParts, p =>
        {
            // The bomblets must wait inactive until the launch, or they would fall and burst while
            // bombs are still being placed.
            Assert.False(p!.ActiveSelf);
            var part = p.GetComponent<ClusterBombPart>()!;
            Assert.Equal(force, part.Force);
            Assert.Equal(bombletRadius, part.ImpactRadius);
        });
    }

    [Fact]
    public void TheBomblets_FlyOut_AndEachBurstsWhereItLands()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        var bomb = s.Place<ClusterBomb>(BombTemplates.Cluster(), 2);
        // The components are collected before the bomb is set off, so each bomblet can be followed
        // through its flight.
        var parts = bomb.ClusterParts.Select(p => p!.GetComponent<ClusterBombPart>()!).ToList();
        var landed = new Dictionary<ClusterBombPart, Vector3>();
        s.SetOff();
        // Stepping one frame at a time records each bomblet's position in the frame its burst is
        // first seen, before it can move on.
        for (var f = 0; f < 60 * 4; f++)
        {
            s.Frames(1);
            foreach (var p in parts)
                if (p.HasExploded && !landed.ContainsKey(p)) landed[p] = p.Position;
        }
        // Those fanned out below the face go into the ground before they arm; the rest land.
        Assert.True(landed.Count >= 4, $"{landed.Count} of {parts.Count} landed");
        Assert.True(landed.Values.Max(p => Vector3.Distance(p, bomb.Position)) > 2f);
        // An effect may hang under a parent object; the parent's position is used when there is
        // one.
        var effects = s.Host.FindObjectsOfType<Engine.Rendering.ParticleEffect>().Select(e => e.Owner.Parent?.Position ?? e.Position).ToList();
        Assert.All(landed.Values, at => Assert.Contains(effects, e => Vector3.Distance(e, at) < 0.5f));
    }

    /// <summary>
    /// The drop starts 0.8 plus the height above the roof chunk. From 1.1 the bomblet reaches the
    /// roof unarmed, passes through and bursts lower down; from 4.8 it has armed in time and bursts
    /// on top.
    /// </summary>
    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(4f, true)]
    public void ABomblet_PassesThroughWhatItMeetsInItsFirstMoments_AndBurstsOnItAfter(float height, bool onTheRoof)
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        var roof = s.Buildings[0].Owner.GetComponentsInChildren<Chunk>().OrderByDescending(c => c.Position.Y).First();
        var part = Drop(s, roof.Position + new Vector3(0, 0.8f + height, 0));
        s.Host.RunUntil(() => part.HasExploded, 120);
        Assert.True(part.HasExploded);
        Assert.Equal(onTheRoof, part.Position.Y > roof.Position.Y);
    }

    [Fact]
    public void ABombletOnAChunk_TearsOutWhatIsNearIt_AndOnTheTerrainOnlyShowsItself()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        var building = s.Buildings[0].Owner;
        var roof = building.GetComponentsInChildren<Chunk>().OrderByDescending(c => c.Position.Y).First();
        var onRoof = Drop(s, roof.Position + new Vector3(0, 4, 0));
        // This one falls at (30, 30), well away from the building, so the torn chunks can be put
        // down to the bomblet on the roof.
        var onGround = Drop(s, new Vector3(30, 4, 30));
        s.Seconds(1.5f);
        Assert.True(onRoof.HasExploded && onGround.HasExploded);
        var torn = building.GetComponentsInChildren<Chunk>().Where(c => c.IsDetached).ToList();
        Assert.NotEmpty(torn);
        // Torn pieces may already have fallen or shifted, so each need only be above 2 or within 8
        // of where the roof chunk is now.
        Assert.All(torn, c => Assert.True(c.Position.Y > 2f || Vector3.Distance(c.Position, roof.Position) < 8f));
    }

    [Fact]
    public void ASpentBomblet_GoesAfterFiveRealSeconds_WhileTheBombsOwnWaitStretchesWithSlowMotion()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        var bomb = s.Place<ClusterBomb>(BombTemplates.Cluster(), 0);
        // This bomblet does not belong to the bomb, so its five seconds are counted from its own
        // burst and not from the bomb's explosion.
        var part = Drop(s, new Vector3(30, 3, 30));
        s.Host.Time.TimeScale = 0.4f;
        bomb.Explode(0);
        s.Host.RunUntil(() => part.HasExploded, 600);
        Assert.True(part.HasExploded);
        s.RealSeconds(4.9f);
        Assert.True(part.IsAlive);
        s.RealSeconds(0.2f);
        Assert.False(part.IsAlive);
        // The bomb lingers five seconds of game time: twelve and a half real ones at this scale.
        s.RealSeconds(5f);
        // Some 10.1 real seconds have passed since the bomblet burst, plus its fall. That is short
        // of 5 / 0.4 = 12.5, and three more seconds go past it.
        Assert.True(bomb.IsAlive);
        s.RealSeconds(3f);
        Assert.False(bomb.IsAlive);
    }

    [Fact]
    public void UndoingAClusterBomb_TakesItsWaitingBombletsWithIt()
    {
        using var s = new LevelTestScene().Build();
        var bomb = s.Place<ClusterBomb>(BombTemplates.Cluster(), 3);
        var parts = bomb.ClusterParts.ToList();
        s.Placer.UndoBomb();
        // The undo is given one frame to take effect before the bomblets are checked.
        s.Frames(1);
        Assert.All(parts, p => Assert.False(p!.IsAlive));
        // Waiting bomblets are inactive, so a search without includeInactive would miss any that
        // were left behind.
        Assert.Empty(s.Host.FindObjectsOfType<ClusterBombPart>(includeInactive: true));
    }

    /// <summary>A bomblet set loose at a point, as a launch would.</summary>
    private static ClusterBombPart Drop(LevelTestScene s, Vector3 at)
    {
        // The bomblet is created active and without a bomb, so it falls at once and no bomb level
        // sets its force or radius.
        var o = s.Host.Instantiate(BombParts.Bomblet, at, Quaternion.Identity);
        return o.GetComponent<ClusterBombPart>()!;
    }
}
