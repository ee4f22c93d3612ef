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
        Assert.Equal(48f, s.Camera.FieldOfView, 3);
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
        s.Input.TouchMove(1, new Vector2(635, 360)).TouchMove(2, new Vector2(645, 360));
        s.Frames(1);
        Assert.True(s.Camera.FieldOfView > 60f);
    }

    [Fact]
    public void Orbiting_StopsAtThePitchLimits()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        s.Frames(2);
        for (var k = 0; k < 2; k++)
        {
            var dy = k == 0 ? 40f : -40f;
            s.Input.MoveMouse(640, 200).Hold(MouseButton.Left);
            s.Frames(1);
            for (var i = 0; i < 40; i++)
            {
                s.Input.MoveMouse(640, 200 + dy * (i + 1));
                s.Frames(1);
                var pitch = s.Camera.Owner.EulerAngles.X;
                Assert.InRange(pitch, 9.5f, 80.5f);
            }
            s.Input.Release(MouseButton.Left);
            s.Frames(2);
        }
    }

    [Fact]
    public void ASecondFingerLanding_DoesNotMoveTheView()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        s.Frames(2);
        s.Input.TouchDown(1, new Vector2(600, 360));
        s.Frames(1);
        var pose = (s.Camera.Owner.Position, s.Camera.Owner.Rotation);
        s.Input.TouchDown(2, new Vector2(700, 300));
        s.Frames(1);
        Assert.Equal(pose, (s.Camera.Owner.Position, s.Camera.Owner.Rotation));
    }

    [Fact]
    public void RightDrag_Pans_AndStaysOverThePlayArea()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        s.Frames(2);
        var rig = s.Camera.Owner.Parent!;
        var start = rig.Position;
        s.Input.MoveMouse(640, 360).Hold(MouseButton.Right);
        s.Frames(1);
        for (var i = 0; i < 300; i++)
        {
            s.Input.MoveMouse(640 + (i % 2 == 0 ? 60 : 0), 360);
            s.Frames(1);
        }
        Assert.NotEqual(start, rig.Position);
        var ray = new Engine.Mathematics.Ray(s.Camera.Owner.Position, s.Camera.Owner.Forward);
        Assert.True(s.Host.Physics.Raycast(ray, out _, float.PositiveInfinity, 1 << Engine.Scenes.Layers.Bounds));
    }
}
