/*
 * Checks how a rigid body moves: gravity, drag, the force modes, kinematic motion, teleporting,
 * sleep and repeatability. Each test builds its own host through PhysicsScene, sets up one or more
 * bodies, advances time in fixed steps of 0.02 s with Steps or Seconds, then reads the body's
 * velocity or its owner's position. Nothing is shared between tests, and a push shows its effect
 * only after a further step. Many tests switch gravity off so that a single influence is left to
 * measure, and the expected numbers come from the step length and the mass.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Platform;

namespace Engine.Tests.Physics.Behavior;

public class BodyMotionTests
{
    [Fact]
    public void DroppedBox_FallsUnderGravity_AndComesToRestOnTheGround()
    {
        using var host = PhysicsScene.NewHost();
        PhysicsScene.AddGround(host);
        var box = PhysicsScene.AddBox(host, new Vector3(0, 3, 0));

        // Ten steps are 0.2 s, so free fall gives about -1.96 m/s. The box has 2.5 m to drop,
        // which takes about 0.7 s, so it is still in the air here.
        host.Steps(10);
        Assert.True(box.Velocity.Y < -1f, $"falling at {box.Velocity.Y}");
        host.Seconds(4);

        // A unit cube resting on a ground whose top is at y = 0 has its centre at 0.5; the margin
        // leaves room for slight sinking or bounce.
        Assert.InRange(box.Owner.Position.Y, 0.45f, 0.55f);
        Assert.True(box.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void BodyWithGravityOff_KeepsItsHeight()
    {
        using var host = PhysicsScene.NewHost();
        var box = PhysicsScene.AddBox(host, new Vector3(0, 3, 0));
        box.UseGravity = false;

        host.Seconds(1);

        Assert.Equal(3f, box.Owner.Position.Y, 3);
    }

    [Fact]
    public void LinearDrag_SlowsTheBody_ByOneOverOnePlusDragTimesDt_EachStep()
    {
        using var host = PhysicsScene.NewHost();
        var box = PhysicsScene.AddBox(host, Vector3.Zero);
        box.UseGravity = false;
        box.Drag = 2f;
        box.Velocity = new Vector3(10, 0, 0);

        host.Steps(50);

        // Each step divides the speed by 1 + 2 * 0.02 = 1.04, so after 50 steps 10 becomes about
        // 1.41. A drag formula such as exp(-drag * dt) would give about 1.35 and fail at two
        // decimals.
        var expected = 10f * MathF.Pow(1f / (1f + 2f * PhysicsScene.Dt), 50);
        Assert.Equal(expected, box.Velocity.X, 2);
    }

    [Fact]
    public void AngularDrag_SlowsTheSpin()
    {
        using var host = PhysicsScene.NewHost();
        var box = PhysicsScene.AddBox(host, Vector3.Zero);
        box.UseGravity = false;
        box.AngularDrag = 5f;
        box.AngularVelocity = new Vector3(0, 4, 0);

        host.Steps(50);

        // The same rule applied to spin: the divisor is 1 + 5 * 0.02 = 1.1 per step, which takes 4
        // rad/s down to about 0.03 after 50 steps.
        var expected = 4f * MathF.Pow(1f / (1f + 5f * PhysicsScene.Dt), 50);
        Assert.Equal(expected, box.AngularVelocity.Y, 2);
    }

    /// <summary>
    /// Force and Impulse divide by the mass, Force and Acceleration multiply by the step length,
    /// and VelocityChange does neither. The expected speeds are therefore 0.1, 5, 0.2 and 10. The
    /// 0.02 and the 2 are written out here, so they must change together with PhysicsScene.Dt and
    /// the mass used in the test below.
    /// </summary>
    public static TheoryData<ForceMode, float> ForceModes => new()
    {
        // A 2 kg body, 10 units along x, one 0.02 s step.
        { ForceMode.Force, 10f * 0.02f / 2f },
        { ForceMode.Impulse, 10f / 2f },
        { ForceMode.Acceleration, 10f * 0.02f },
        { ForceMode.VelocityChange, 10f },
    };

    [Theory]
    [MemberData(nameof(ForceModes))]
    public void EachForceMode_ChangesVelocityByItsOwnRule(ForceMode mode, float expectedSpeed)
    {
        using var host = PhysicsScene.NewHost();
        var box = PhysicsScene.AddBox(host, Vector3.Zero, mass: 2f);
        box.UseGravity = false;
        box.AngularDrag = 0;
        host.Steps(1);

        // Just one step lies between the push and the reading, so a mode scaled by time is applied
        // for 0.02 s and no longer.
        box.AddForce(new Vector3(10, 0, 0), mode);
        host.Steps(1);

        Assert.Equal(expectedSpeed, box.Velocity.X, 4);
        Assert.Equal(0f, box.Velocity.Y, 4);
    }

    [Fact]
    public void ForceOffCentre_SpinsTheBody_AndForceAtCentreDoesNot()
    {
        using var host = PhysicsScene.NewHost();
        var spun = PhysicsScene.AddBox(host, new Vector3(-3, 0, 0));
        var pushed = PhysicsScene.AddBox(host, new Vector3(3, 0, 0));
        spun.UseGravity = pushed.UseGravity = false;
        host.Steps(1);

        // The point is the middle of the box's +x face, 0.5 m from its centre. An impulse of 5
        // along z there gives an angular impulse of 0.5 * 5 = 2.5 about y, with a negative sign,
        // hence the Abs below. The other box is hit exactly at its centre, so it has no lever arm.
        spun.AddForceAtPosition(new Vector3(0, 0, 5), new Vector3(-2.5f, 0, 0), ForceMode.Impulse);
        pushed.AddForceAtPosition(new Vector3(0, 0, 5), new Vector3(3, 0, 0), ForceMode.Impulse);
        host.Steps(1);

        Assert.True(MathF.Abs(spun.AngularVelocity.Y) > 1f);
        Assert.True(pushed.AngularVelocity.Length() < 1e-3f);
        // Where the impulse lands must not alter the linear part: both boxes have the same mass
        // and gain the same speed along z.
        Assert.Equal(spun.Velocity.Z, pushed.Velocity.Z, 3);
    }

    [Fact]
    public void ExplosionForce_PushesAway_AndFallsOffWithDistance()
    {
        using var host = PhysicsScene.NewHost();
        var near = PhysicsScene.AddBox(host, new Vector3(1, 0, 0));
        var far = PhysicsScene.AddBox(host, new Vector3(0, 0, -3));
        var outside = PhysicsScene.AddBox(host, new Vector3(0, 0, 6));
        foreach (var b in new[] { near, far, outside }) b.UseGravity = false;
        host.Steps(1);

        // The blast is at the origin with a radius of 5. The centres lie 1, 3 and 6 m away, so two
        // boxes are in reach and the third is not.
        foreach (var b in new[] { near, far, outside }) b.AddExplosionForce(100f, Vector3.Zero, 5f, 0f, ForceMode.Impulse);
        host.Steps(1);

        Assert.True(near.Velocity.X > 0 && far.Velocity.Z < 0);
        Assert.True(near.Velocity.Length() > far.Velocity.Length() * 2);
        // Exact zero holds only because gravity is off and the blast adds nothing at all beyond
        // its radius.
        Assert.Equal(Vector3.Zero, outside.Velocity);
    }

    [Fact]
    public void TorqueInForceMode_TurnsByInverseInertia()
    {
        using var host = PhysicsScene.NewHost();
        var box = PhysicsScene.AddBox(host, Vector3.Zero, mass: 6f);
        box.UseGravity = false;
        box.AngularDrag = 0;
        host.Steps(1);

        // An impulse acts at once, so the step length does not enter: the change in spin is simply
        // 1 divided by the inertia.
        box.AddTorque(new Vector3(0, 1, 0), ForceMode.Impulse);
        host.Steps(1);

        // A unit cube of 6 kg has I = m/6 = 1 about every axis.
        Assert.Equal(1f, box.AngularVelocity.Y, 2);
    }

    [Fact]
    public void KinematicBody_IgnoresGravityAndForces_ButFollowsItsObject()
    {
        using var host = PhysicsScene.NewHost();
        var box = PhysicsScene.AddBox(host, new Vector3(0, 2, 0));
        box.IsKinematic = true;

        // Had this been applied, the box would have risen by about 50 m in the half second that
        // follows. Gravity is still switched on as well, so the unchanged height covers both.
        box.AddForce(new Vector3(0, 100, 0), ForceMode.VelocityChange);
        host.Seconds(0.5f);
        Assert.Equal(2f, box.Owner.Position.Y, 4);

        box.Owner.Position = new Vector3(5, 2, 0);
        host.Steps(1);
        Assert.Equal(5f, box.Owner.Position.X, 4);
        // Reading the centre of mass too shows that the physics body followed the move, and not
        // just the scene object.
        Assert.Equal(5f, box.WorldCenterOfMass.X, 4);
    }

    [Fact]
    public void KinematicBody_MovedWithMovePosition_PushesADynamicBox()
    {
        using var host = PhysicsScene.NewHost();
        PhysicsScene.AddGround(host);
        var pusher = PhysicsScene.AddBox(host, new Vector3(-2, 0.5f, 0), name: "Pusher");
        pusher.IsKinematic = true;
        var box = PhysicsScene.AddBox(host, new Vector3(0, 0.5f, 0));
        host.Steps(5);

        for (var i = 0; i < 50; i++)
        {
            // The target is built from the owner's current position, so each move must have been
            // carried out by the step before the next is requested. Fifty moves of 0.05 m bring
            // the pusher from -2 to 0.5, at 2.5 m/s.
            pusher.MovePosition(pusher.Owner.Position + new Vector3(0.05f, 0, 0));
            host.Steps(1);
        }

        Assert.InRange(pusher.Owner.Position.X, 0.45f, 0.55f);
        // The pusher's front face ends at x = 1, so a box pushed ahead of it has its centre near
        // 1.5 or beyond. The limit of 1.2 leaves some slack.
        Assert.True(box.Owner.Position.X > 1.2f, $"box at {box.Owner.Position.X}");
    }

    [Fact]
    public void MovingADynamicBodysObject_TeleportsTheBody()
    {
        using var host = PhysicsScene.NewHost();
        var box = PhysicsScene.AddBox(host, new Vector3(0, 5, 0));
        host.Steps(3);

        box.Owner.Position = new Vector3(10, 20, 0);
        host.Steps(1);

        Assert.Equal(10f, box.Owner.Position.X, 3);
        // The step after the move may still add a little fall. Even with the speed gained earlier,
        // under 1 m/s, that is about 0.02 m, well inside the range.
        Assert.InRange(box.Owner.Position.Y, 19.8f, 20f);
    }

    [Fact]
    public void NonFiniteForceVelocityAndPosition_AreRefusedWithALogLine()
    {
        using var host = PhysicsScene.NewHost();
        var box = PhysicsScene.AddBox(host, new Vector3(0, 1, 0));
        box.UseGravity = false;
        host.Steps(1);

        // Capture starts after the scene is set up and running, so the lines counted below come
        // from the six bad calls and the two steps after them.
        using var log = Log.Capture();
        box.AddForce(new Vector3(float.NaN, 0, 0));
        box.AddForceAtPosition(Vector3.UnitX, new Vector3(float.PositiveInfinity, 0, 0));
        box.Velocity = new Vector3(0, float.NaN, 0);
        box.AngularVelocity = new Vector3(float.NegativeInfinity, 0, 0);
        box.MovePosition(new Vector3(float.NaN, 0, 0));
        box.AddExplosionForce(float.NaN, Vector3.Zero, 3);
        host.Steps(2);

        Assert.True(log.Lines.Count >= 6, string.Join("\n", log.Lines));
        // With gravity off nothing else can move the box, so exact equality shows that no NaN or
        // infinity got into its state.
        Assert.Equal(new Vector3(0, 1, 0), box.Owner.Position);
        Assert.Equal(Vector3.Zero, box.Velocity);
    }

    [Fact]
    public void RestingBody_FallsAsleep_AndWakeUpWakesIt()
    {
        using var host = PhysicsScene.NewHost();
        PhysicsScene.AddGround(host);
        var box = PhysicsScene.AddBox(host, new Vector3(0, 0.5f, 0));

        host.Seconds(3);
        Assert.True(box.IsSleeping);

        box.WakeUp();
        host.Steps(1);
        // The box still lies on the ground undisturbed, so this also shows that one quiet step is
        // not enough to send it back to sleep.
        Assert.False(box.IsSleeping);
    }

    [Fact]
    public void DetectCollisionsOff_LetsTheBodyFallThroughTheGround()
    {
        using var host = PhysicsScene.NewHost();
        PhysicsScene.AddGround(host);
        var ghost = PhysicsScene.AddBox(host, new Vector3(0, 1, 0));
        ghost.DetectCollisions = false;

        host.Seconds(1);

        // One second of free fall from y = 1 ends near -3.9, while a box stopped by the ground
        // would stay near 0.5.
        Assert.True(ghost.Owner.Position.Y < -1f);
    }

    [Fact]
    public void CollidersOnChildren_MoveWithTheParentsBody()
    {
        using var host = PhysicsScene.NewHost();
        PhysicsScene.AddGround(host);
        var root = new Engine.Scenes.SceneObject("Dumbbell") { Position = new Vector3(0, 3, 0) };
        // The root has a body but no collider of its own; its shape comes wholly from the two
        // child spheres. The whole tree is built before host.Add, so the body enters the scene
        // with both ends in place.
        var rb = root.AddComponent(new RigidBody { Mass = 2 });
        foreach (var x in new[] { -1f, 1f })
        {
            var end = new Engine.Scenes.SceneObject("End");
            end.SetParent(root, keepWorld: false);
            end.LocalPosition = new Vector3(x, 0, 0);
            end.AddComponent(new SphereCollider { Radius = 0.5f });
        }
        host.Add(root);

        host.Seconds(3);

        Assert.Same(rb, root.GetChild(0).GetComponent<SphereCollider>()!.AttachedRigidBody);
        // The spheres have radius 0.5 and sit level with the root, so the root rests at 0.5 when
        // both ends touch the ground.
        Assert.InRange(root.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void SameScene_ReplaysToTheSamePositions()
    {
        static Vector3[] Run()
        {
            using var host = PhysicsScene.NewHost();
            PhysicsScene.AddGround(host);
            var bodies = new List<RigidBody>();
            for (var i = 0; i < 20; i++)
                bodies.Add(PhysicsScene.AddBox(host, new Vector3((i % 3) * 0.3f, 0.5f + i * 1.05f, (i % 2) * 0.2f)));
            host.Seconds(3);
            return bodies.Select(b => b.Owner.Position).ToArray();
        }

        // The positions are compared exactly, without a tolerance. This relies on NewHost using a
        // fixed seed and deterministic physics by default.
        Assert.Equal(Run(), Run());
    }
}
