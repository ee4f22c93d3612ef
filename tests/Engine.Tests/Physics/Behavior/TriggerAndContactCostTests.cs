/*
 * Checks through the physics counters that pairs are kept only where they are needed. Held boxes
 * inside a still trigger make no pair until one is released, pairs can be removed in any order,
 * and a ground that listens only for contact begin leaves no contact tracked. The tests compare
 * TriggerPairCount and TrackedContactCount with the callbacks that were heard, so a pair that
 * leaks or is dropped too early shows up as well as a missing event.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics.Behavior;

/// <summary>What keeps a volume over a whole city and a ground that listens for landings cheap.</summary>
public class TriggerAndContactCostTests
{
    /// <summary>A volume over a few held (kinematic) boxes: a large one over them all, or a small one over the last.</summary>
    private static (Host Host, EventRecorder Volume, RigidBody Held) VolumeOverHeldBoxes(bool small)
    {
        var host = PhysicsScene.NewHost();
        PhysicsScene.AddGround(host);
        RigidBody held = null!;
        for (var i = 0; i < 5; i++)
        {
            // The boxes stand at x = -4, -2, 0, 2 and 4. After the loop, held refers to the last
            // of them, Held4 at x = 4, the one the small zone is centred over.
            held = PhysicsScene.AddBox(host, new Vector3(i * 2 - 4, 0.5f, 0), name: "Held" + i);
            held.StaticWhileKinematic = true;
            held.IsKinematic = true;
        }
        var zone = small
            ? PhysicsScene.AddStaticBox(host, new Vector3(4, 1, 0), new Vector3(3, 3, 3), name: "Zone")
            : PhysicsScene.AddStaticBox(host, new Vector3(0, 10, 0), new Vector3(30, 20, 30), name: "Zone");
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var rec = zone.AddComponent(new EventRecorder());
        return (host, rec, held);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStillVolume_PairsWithNoHeldBody_UntilOneIsReleased(bool small)
    {
        var (host, volume, held) = VolumeOverHeldBoxes(small);
        using var _ = host;
        host.Steps(10);
        Assert.Equal(0, host.Physics.TriggerPairCount);
        Assert.Empty(volume.Events);

        // Only Held4 is released. The large zone still covers the other four, so a count of 1
        // below shows that held boxes go on being left out.
        held.IsKinematic = false;
        held.WakeUp();
        host.Steps(3);
        Assert.Equal(1, volume.Count("enter Held4"));
        Assert.Equal(1, host.Physics.TriggerPairCount);

        // At y = 40 the box is clear of both zones, the taller of which ends at y = 20.
        held.Owner.Position = new Vector3(0, 40, 0);
        host.Steps(2);
        Assert.Equal(1, volume.Count("exit Held4"));
        Assert.Equal(0, host.Physics.TriggerPairCount);
    }

    [Fact]
    public void PairsOfManyBodies_LeaveInAnyOrder_AndEachExitIsHeardOnce()
    {
        using var host = PhysicsScene.NewHost();
        var zone = PhysicsScene.AddStaticBox(host, new Vector3(0, 0, 0), new Vector3(40, 40, 40), name: "Zone");
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var rec = zone.AddComponent(new EventRecorder());
        // The balls stand from x = -16 to 17, 3 m apart, so they do not touch each other and all
        // lie within the zone's reach of 20 either way.
        var balls = Enumerable.Range(0, 12).Select(i => PhysicsScene.AddBall(host, new Vector3(i * 3 - 16, 0, 0), name: "Ball" + i)).ToList();
        foreach (var b in balls) b.UseGravity = false;
        host.Steps(2);
        Assert.Equal(12, host.Physics.TriggerPairCount);

        // Out of the middle of the list first, then one switched off, then the rest.
        balls[5].Owner.Position = new Vector3(0, 100, 0);
        // This pair ends by deactivation, not by leaving the zone. It must go from the count too,
        // but the assertion at the end expects no exit callback for it.
        balls[0].Owner.SetActive(false);
        host.Steps(2);
        foreach (var b in balls.Where((_, i) => i is not 0 and not 5)) b.Owner.Position = new Vector3(0, -100, 0);
        host.Steps(2);

        Assert.Equal(0, host.Physics.TriggerPairCount);
        // Whole strings are compared because Count goes by prefix, and "exit Ball1" would also
        // match Ball10 and Ball11.
        for (var i = 1; i < 12; i++) Assert.Single(rec.Events, e => e == "exit Ball" + i);
        Assert.DoesNotContain("exit Ball0", rec.Events);
    }

    /// <summary>
    /// Overrides contact begin alone. EventRecorder would not do here, since it also listens for
    /// stay and end, and the test is about an object that asks for neither.
    /// </summary>
    private sealed class BeginCounter : Behaviour
    {
        public int Begins;
        protected internal override void OnContactBegin(Contact contact) => Begins++;
    }

    [Fact]
    public void AGroundThatOnlyHearsLandings_HearsEachOnce_AndKeepsNoPairTracked()
    {
        using var host = PhysicsScene.NewHost();
        var ground = PhysicsScene.AddGround(host);
        var counter = ground.AddComponent(new BeginCounter());
        var box = PhysicsScene.AddBox(host, new Vector3(0, 2, 0));
        host.Seconds(1.5f);
        Assert.Equal(1, counter.Begins);
        // The box has landed and is lying on the ground at this point, so zero means that even a
        // lasting contact is not tracked for this listener.
        Assert.Equal(0, host.Physics.TrackedContactCount);

        // Lifted clear and dropped again: a new landing.
        box.Owner.Position = new Vector3(0, 3, 0);
        box.WakeUp();
        host.Seconds(1.5f);
        // The second landing counts although no end was tracked for the first, so a contact that
        // was really broken has to be recognised as new without a kept pair.
        Assert.Equal(2, counter.Begins);
        Assert.Equal(0, host.Physics.TrackedContactCount);
    }
}
