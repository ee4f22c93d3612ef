/*
 * Checks how a screen position becomes a world position, either by meeting a plane or by going a
 * set distance from the camera. Expected points are worked out by hand for a camera 10 units up on
 * a 1000 by 500 screen, where (500, 250) is the centre ray and y grows toward the top edge. The
 * tests call the converter directly and step no frames, so no scripted input takes part.
 */
using System.Numerics;
using Engine.Input;
using Engine.Scenes;

namespace Engine.Tests.Input.Api;

public class ScreenDepthTests
{
    // A camera 10 units above the origin looking straight down with a 60 degree vertical view:
    // the top edge of the screen sees 10 * tan(30) = 5.7735 units ahead (toward -Z).
    private const float HalfHeight = 5.7735f;

    [Fact]
    public void PlaneIntersection_OfAKnownCamera_LandsOnTheGround()
    {
        using var s = new InputScene(1000, 500);
        var cam = s.AddCamera(new Vector3(0, 10, 0), new Vector3(90, 0, 0));
        var depth = new ScreenDepth(DepthConversion.PlaneIntersection);
        Assert.True(depth.TryConvert(new Vector2(500, 250), cam, out var centre));
        AssertNear(Vector3.Zero, centre);
        AssertNear(new Vector3(0, 0, -HalfHeight), depth.Convert(new Vector2(500, 500), cam));
        // The screen is twice as wide as it is high, so the right edge sees 2 * 5.7735 = 11.547
        // units sideways.
        AssertNear(new Vector3(2 * HalfHeight, 0, 0), depth.Convert(new Vector2(1000, 250), cam));
        AssertNear(new Vector3(0, 0, -HalfHeight), depth.ConvertDelta(new Vector2(500, 250), new Vector2(500, 500), cam));
    }

    [Fact]
    public void PlaneIntersection_FollowsAPlaneObject()
    {
        using var s = new InputScene(1000, 500);
        var cam = s.AddCamera(new Vector3(0, 10, 0), new Vector3(90, 0, 0));
        var ground = s.Host.Add(new SceneObject("Ground") { Position = new Vector3(0, 4, 0) });
        var depth = new ScreenDepth(DepthConversion.PlaneIntersection) { PlaneObject = ground };
        // Six units below the camera instead of ten.
        AssertNear(new Vector3(0, 4, -HalfHeight * 0.6f), depth.Convert(new Vector2(500, 500), cam));
    }

    [Fact]
    public void FixedDistance_IsThatFarAlongTheViewRay()
    {
        using var s = new InputScene(1000, 500);
        var cam = s.AddCamera(new Vector3(0, 10, 0), new Vector3(90, 0, 0));
        var depth = new ScreenDepth(DepthConversion.FixedDistance, 4f);
        AssertNear(new Vector3(0, 6, 0), depth.Convert(new Vector2(500, 250), cam));
        // The distance counts along the camera's forward axis, not along the slanted ray: the edge
        // point lies 4 * tan(30) = 2.309 units out, level with the centre point. Four units along
        // the ray itself would give 2 units out and a change in y.
        AssertNear(new Vector3(0, 0, -HalfHeight * 0.4f), depth.ConvertDelta(new Vector2(500, 250), new Vector2(500, 500), cam));
    }

    [Fact]
    public void APlaneTheRayCannotMeet_GivesNoPointAndNoMovement()
    {
        using var s = new InputScene(1000, 500);
        var cam = s.AddCamera(new Vector3(0, 10, 0), new Vector3(0, 0, 0)); // looking along the horizon
        // The camera is at z = 0 and faces -Z, so this plane lies behind it and only a negative
        // distance along the ray would reach it.
        var behind = new ScreenDepth(DepthConversion.PlaneIntersection) { PlanePoint = new Vector3(0, 0, 5), PlaneNormal = Vector3.UnitZ };
        Assert.False(behind.TryConvert(new Vector2(500, 250), cam, out _));
        // ConvertDelta has no success flag, so a miss comes back as zero movement.
        Assert.Equal(Vector3.Zero, behind.ConvertDelta(new Vector2(500, 250), new Vector2(600, 250), cam));
        Assert.False(new ScreenDepth(DepthConversion.PlaneIntersection).TryConvert(new Vector2(500, 250), null, out _));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
