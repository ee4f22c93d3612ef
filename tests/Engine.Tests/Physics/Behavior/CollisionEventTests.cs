/*
 * Checks which colliders meet and which callbacks their objects hear: layer filtering, contact
 * begin, stay and end, trigger enter, stay and exit, and colliders that are switched off. Tests
 * that look at callbacks attach an EventRecorder to one side, run the host, and then read its
 * ordered list of strings such as "begin Ball" or "inside Box". The others judge by height alone:
 * a unit box held by the ground rests at 0.5, and one that passes through is soon below -1.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics.Behavior;

public class CollisionEventTests
{
    [Fact]
    public void IgnoredLayerPair_PassesThrough_WhileOtherLayersCollide()
    {
        using var host = PhysicsScene.NewHost();
        PhysicsScene.AddGround(host, layer: Layers.Ground);
        // Only the pair of layer 8 and the ground is ignored. The box on layer 7 is the control
        // that shows the ground still works for others.
        host.Physics.IgnoreLayerCollision(8, Layers.Ground);
        var ghost = PhysicsScene.AddBox(host, new Vector3(-2, 1, 0), layer: 8);
        var solid = PhysicsScene.AddBox(host, new Vector3(2, 1, 0), layer: 7);

        host.Seconds(1.5f);

        // The layers are asked for in the opposite order to the one they were set in, so the rule
        // must be symmetric.
        Assert.True(host.Physics.GetIgnoreLayerCollision(Layers.Ground, 8));
        Assert.True(ghost.Owner.Position.Y < -1f);
        Assert.InRange(solid.Owner.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void ChangingAnObjectsLayer_RefilesItsColliders()
    {
        using var host = PhysicsScene.NewHost();
        PhysicsScene.AddGround(host, layer: Layers.Ground);
        host.Physics.IgnoreLayerCollision(8, Layers.Ground);
        var box = PhysicsScene.AddBox(host, new Vector3(0, 1, 0), layer: 7);
        // This step runs the box on layer 7, which does collide, so the later change has to reach
        // a collider that is already in the simulation.
        host.Steps(1);

        box.Owner.Layer = 8;
        host.Seconds(1.5f);

        Assert.True(box.Owner.Position.Y < -1f);
    }

    [Fact]
    public void BallLandingOnGround_ReportsOneBegin_WithUpwardNormalImpulseAndImpactSpeed_ThenStays()
    {
        using var host = PhysicsScene.NewHost();
        PhysicsScene.AddGround(host);
        var ball = PhysicsScene.AddBall(host, new Vector3(0, 2, 0));
        var rec = ball.Owner.AddComponent(new EventRecorder());

        host.Seconds(2);

        // Count matches by prefix, so this allows a single begin against any object: a bounce that
        // broke contact and landed again would fail here.
        Assert.Equal(1, rec.Count("begin"));
        Assert.True(rec.Count("stay") > 10);
        var (normal, impulse, relative, other) = rec.Begins[0];
        Assert.Equal("Ground", other);
        Assert.True(normal.Y > 0.99f, $"normal {normal}");
        Assert.True(impulse.Y > 0.5f, $"impulse {impulse} normal {normal} rel {relative}");
        // Fell 1.5 m: about 5.4 m/s; the ground rises towards the ball as seen from it.
        Assert.InRange(relative.Y, 4.5f, 6.5f);
    }

    [Fact]
    public void StaticSide_HearsTheContactToo_AndEndComesWhenTheBodyLeaves()
    {
        using var host = PhysicsScene.NewHost();
        var ground = PhysicsScene.AddGround(host);
        var rec = ground.AddComponent(new EventRecorder());
        var ball = PhysicsScene.AddBall(host, new Vector3(0, 0.6f, 0));
        host.Seconds(1);

        // Moving the ball away, instead of letting it bounce off, gives the contact one definite
        // end. As the last event must be that end, no late stay may follow it.
        ball.Owner.Position = new Vector3(0, 10, 0);
        host.Steps(2);

        Assert.Equal(new[] { "begin Ball" }, rec.Events.Where(e => e.StartsWith("begin")));
        Assert.Equal(1, rec.Count("end Ball"));
        Assert.Equal("end Ball", rec.Events[^1]);
    }

    [Fact]
    public void Trigger_ReportsEnterStayExit_AndDoesNotSlowWhatPassesThrough()
    {
        using var host = PhysicsScene.NewHost();
        // The zone spans y = 4 to 6 and there is no ground, so the ball enters from above, leaves
        // below and keeps falling.
        var zone = PhysicsScene.AddStaticBox(host, new Vector3(0, 5, 0), new Vector3(4, 2, 4), name: "Zone");
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var rec = zone.AddComponent(new EventRecorder());
        var ball = PhysicsScene.AddBall(host, new Vector3(0, 8, 0), radius: 0.25f);
        var ballRec = ball.Owner.AddComponent(new EventRecorder());

        host.Seconds(1.5f);

        // The stay callback repeats while the ball is inside, so duplicates are dropped. Distinct
        // keeps the order of first appearance, which is what the next line compares.
        var trimmed = rec.Events.Distinct().ToList();
        Assert.Equal(new[] { "enter Ball", "inside Ball", "exit Ball" }, trimmed);
        Assert.Equal(1, rec.Count("enter"));
        Assert.Equal(1, ballRec.Count("enter Zone"));
        // Free fall for 1.5 s from 8 m, as if the zone were not there.
        Assert.Equal(8f - 0.5f * 9.81f * 1.5f * 1.5f, ball.Owner.Position.Y, 0);
    }

    [Fact]
    public void MovingTrigger_FindsBodiesThatRest_AndRestingPairsStay()
    {
        using var host = PhysicsScene.NewHost();
        PhysicsScene.AddGround(host);
        var box = PhysicsScene.AddBox(host, new Vector3(0, 0.5f, 0));
        host.Seconds(3);
        // The box has to be asleep before the trigger arrives, or the test would not show that a
        // resting body is found.
        Assert.True(box.IsSleeping);

        var sweeper = new SceneObject("Sweeper") { Position = new Vector3(-6, 0.5f, 0) };
        sweeper.AddComponent(new SphereCollider { Radius = 1f, IsTrigger = true });
        var srb = sweeper.AddComponent(new RigidBody { IsKinematic = true });
        var rec = sweeper.AddComponent(new EventRecorder());
        host.Add(sweeper);
        // Sixty moves of 0.1 m take the sphere from x = -6 to 0. With radius 1 it reaches the
        // box's face at -0.5 when its centre passes -1.5, about 45 moves in.
        for (var i = 0; i < 60; i++)
        {
            srb.MovePosition(sweeper.Position + new Vector3(0.1f, 0, 0));
            host.Steps(1);
        }
        // Now neither object moves. The pair must survive this pause and go on reporting stay,
        // without an exit or a second enter.
        host.Steps(30);

        Assert.Equal(1, rec.Count("enter Box"));
        Assert.Equal(0, rec.Count("exit Box"));
        Assert.Equal("inside Box", rec.Events[^1]);
    }

    [Fact]
    public void DisabledCollider_StopsColliding()
    {
        using var host = PhysicsScene.NewHost();
        var ground = PhysicsScene.AddGround(host);
        var box = PhysicsScene.AddBox(host, new Vector3(0, 0.5f, 0));
        // The contact exists before the ground collider is disabled, so an established contact has
        // to be dropped as well as new ones prevented.
        host.Steps(10);

        ground.GetComponent<BoxCollider>()!.Enabled = false;
        host.Seconds(1);

        Assert.True(box.Owner.Position.Y < -1f);
    }
}
