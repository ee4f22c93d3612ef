/*
 * Drives the level camera with simulated mouse and touch input and checks its field of view, its
 * pose and the point it looks at. Each test builds its own scene without the interface, then
 * alternates an input change with a call to Frames, so that the movement code sees every step of a
 * gesture. LookPoint turns the camera's pose into a point in the play area, and Stroke plays one
 * whole pan gesture that can be repeated. The tests compare a state taken before the gesture with
 * the one after it, so the order of input, frame and reading matters.
 */
using System.Numerics;
using Engine.Input;
using Game.Level;

namespace Game.Tests.Level.Behavior;

public class CameraMovementTests
{
    private static CameraMovement Movement(LevelTestScene s) => s.Camera.GetComponent<CameraMovement>()!;

    [Fact]
    public void TheWheel_ZoomsTwoDegreesANotch_WithinTheLimits()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        s.Frames(2);
        s.Input.MoveMouse(640, 360).Scroll(1);
        s.Frames(2);
        // One notch takes off 2 degrees, so 48 also tells that this scene's camera starts at 50.
        Assert.Equal(48f, s.Camera.FieldOfView, 3);
        // A hundred notches ask for 200 degrees, far more than the range holds, so the result is
        // the limit itself: 10 here and 60 the other way.
        s.Input.Scroll(100);
        s.Frames(2);
        Assert.Equal(10f, s.Camera.FieldOfView);
        s.Input.Scroll(-100);
        s.Frames(2);
        Assert.Equal(60f, s.Camera.FieldOfView);
    }

    [Fact]
    public void ACameraStartingWider_ExtendsTheZoomRange()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        // Set before the first frame, because the zoom range is widened from the view the camera
        // starts with. 70 lies above the usual upper limit of 60.
        s.Camera.FieldOfView = 70;
        s.Frames(2);
        Assert.Equal(70f, Movement(s).ZoomMax);
    }

    [Fact]
    public void APinch_IsNotClampedByDefault()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        s.Frames(2);
        s.Input.TouchDown(1, new Vector2(600, 360)).TouchDown(2, new Vector2(680, 360));
        s.Frames(2);
        // The fingers close from 80 px apart to 10 px, which widens the view past the 60 degrees
        // where the wheel stops.
        s.Input.TouchMove(1, new Vector2(635, 360)).TouchMove(2, new Vector2(645, 360));
        s.Frames(1);
        Assert.True(s.Camera.FieldOfView > 60f);
    }

    [Fact]
    public void Orbiting_StopsAtThePitchLimits()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        s.Frames(2);
        // One pass drags down the screen and one drags up, so both pitch limits are met.
        for (var k = 0; k < 2; k++)
        {
            var dy = k == 0 ? 40f : -40f;
            s.Input.MoveMouse(640, 200).Hold(MouseButton.Left);
            // A frame with the button down and the pointer still gives the drag its starting
            // point.
            s.Frames(1);
            for (var i = 0; i < 40; i++)
            {
                s.Input.MoveMouse(640, 200 + dy * (i + 1));
                s.Frames(1);
                var pitch = s.Camera.Owner.EulerAngles.X;
                // Checked after each step, so a pitch that overshoots and springs back fails too.
                Assert.InRange(pitch, 9.5f, 80.5f);
            }
            s.Input.Release(MouseButton.Left);
            s.Frames(2);
        }
    }

    /// <summary>
    /// Casts a ray along the view against the Bounds layer alone; the shift makes a mask with just
    /// that layer's bit set. A false result means the view misses the play area, and the point is
    /// then of no use.
    /// </summary>
    private static bool LookPoint(LevelTestScene s, out Vector3 point)
    {
        var ray = new Engine.Mathematics.Ray(s.Camera.Owner.Position, s.Camera.Owner.Forward);
        var hit = s.Host.Physics.Raycast(ray, out var h, float.PositiveInfinity, 1 << Engine.Scenes.Layers.Bounds);
        point = h.Point;
        return hit;
    }

    [Fact]
    public void DraggingSideways_TurnsTheViewAroundThePointInView()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        s.Frames(2);
        Assert.True(LookPoint(s, out var before));
        // The drag below is purely horizontal, so the pitch has to come out as it went in.
        var pitch = s.Camera.Owner.EulerAngles.X;
        s.Input.MoveMouse(640, 360).Hold(MouseButton.Left);
        s.Frames(1);
        for (var i = 1; i <= 10; i++)
        {
            s.Input.MoveMouse(640 + 6 * i, 360);
            s.Frames(1);
        }
        s.Input.Release(MouseButton.Left);
        s.Frames(1);

        Assert.True(LookPoint(s, out var after));
        Assert.True(Vector3.Distance(before, after) < 0.05f, $"the point in view moved from {before} to {after}");
        // Dragged right, the view turns right: from looking along -z toward +x.
        Assert.True(s.Camera.Owner.Forward.X > 0.05f, $"forward is {s.Camera.Owner.Forward}");
        Assert.Equal(pitch, s.Camera.Owner.EulerAngles.X, 2);
    }

    [Fact]
    public void AViewTurnedPastThePlayArea_TurnsBackToIt()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        s.Frames(2);
        var rig = s.Camera.Owner.Parent!;
        // The target is one unit up and one ahead, which tilts the rig 45 degrees upward and makes
        // the look ray miss the bounds.
        rig.LookAt(rig.Position + new Vector3(0, 1, 1));
        s.Frames(1);
        Assert.False(LookPoint(s, out _));

        // No input is given here: the camera has to turn back by itself.
        s.Seconds(3f);

        Assert.True(LookPoint(s, out _), $"the camera still looks along {s.Camera.Owner.Forward}");
    }

    [Fact]
    public void ASecondFingerLanding_DoesNotMoveTheView()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        s.Frames(2);
        s.Input.TouchDown(1, new Vector2(600, 360));
        s.Frames(1);
        var pose = (s.Camera.Owner.Position, s.Camera.Owner.Rotation, s.Camera.FieldOfView);
        // The first finger drifts as the second lands: still no pan or pinch in that frame.
        s.Input.TouchMove(1, new Vector2(560, 380)).TouchDown(2, new Vector2(700, 300));
        s.Frames(1);
        // Compared without a tolerance, so even a tiny drift in position, rotation or zoom fails.
        Assert.Equal(pose, (s.Camera.Owner.Position, s.Camera.Owner.Rotation, s.Camera.FieldOfView));
    }

    /// <summary>One pan stroke 500 px to the right: press, drag, let go, as a player re-grips.</summary>
    private static void Stroke(LevelTestScene s, string gesture)
    {
        if (gesture == "right drag")
        {
            s.Input.MoveMouse(400, 360).Hold(MouseButton.Right);
            s.Frames(1);
            for (var x = 450; x <= 900; x += 50)
            {
                s.Input.MoveMouse(x, 360);
                s.Frames(1);
            }
            s.Input.Release(MouseButton.Right);
        }
        else
        {
            // Both fingers move together, so their spread (the pinch) stays the same.
            s.Input.TouchDown(1, new Vector2(400, 330)).TouchDown(2, new Vector2(400, 390));
            s.Frames(1);
            for (var x = 450; x <= 900; x += 50)
            {
                s.Input.TouchMove(1, new Vector2(x, 330)).TouchMove(2, new Vector2(x, 390));
                s.Frames(1);
            }
            s.Input.TouchUp(1).TouchUp(2);
        }
        // The release gets a frame of its own; without it the next stroke's press would follow
        // with no gap, and the jump back to x = 400 could count as dragging.
        s.Frames(1);
    }

    [Theory]
    [InlineData("right drag")]
    [InlineData("two fingers")]
    public void Panning_Moves_AndStopsWhereTheViewWouldLeaveThePlayArea(string gesture)
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        s.Frames(2);
        var rig = s.Camera.Owner.Parent!;
        var start = rig.Position;
        // All one way, far enough to carry the view off the 120 m play area several times over.
        for (var i = 0; i < 12; i++) Stroke(s, gesture);

        // The ground follows the drag: pulled right, the view moves left.
        var moved = rig.Position - start;
        Assert.True(moved.X < -20f, $"{gesture} moved the rig by {moved}");
        var ray = new Engine.Mathematics.Ray(s.Camera.Owner.Position, s.Camera.Owner.Forward);
        Assert.True(s.Host.Physics.Raycast(ray, out var hit, float.PositiveInfinity, 1 << Engine.Scenes.Layers.Bounds), $"{gesture} left the rig at {rig.Position}");
        // An area 120 m wide around zero has its left edge at -60. The point in view must end
        // within the last 10 m before it: far enough to show that the pan reached the edge, and
        // not beyond it.
        Assert.InRange(hit.Point.X, -60f, -50f);
    }
}
