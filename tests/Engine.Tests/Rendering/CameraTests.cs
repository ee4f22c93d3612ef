/*
 * Checks that the camera's conversions between world and screen agree with each other, in
 * perspective and orthographic mode. Make puts a tagged camera at an oblique angle to the origin,
 * so a swapped axis or sign would not cancel out. Points are projected to the screen and then
 * brought back by ray and by depth.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tests.Helpers;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera Make(TestHost t, bool orthographic = false)
    {
        var o = new SceneObject("cam") { Position = new Vector3(3, 10, 20), Tag = Camera.MainCameraTag };
        o.LookAt(new Vector3(0, 0, 0));
        var cam = o.AddComponent(new Camera { FieldOfView = 50, Orthographic = orthographic, OrthographicSize = 12 });
        t.Host.Add(o);
        return cam;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWorldPoint_ProjectsToTheScreen_AndItsRayPassesBackThroughIt(bool orthographic)
    {
        using var t = new TestHost();
        var cam = Make(t, orthographic);
        foreach (var p in new[] { Vector3.Zero, new Vector3(4, 2, -3), new Vector3(-6, 0.5f, 5) })
        {
            var s = cam.WorldToScreenPoint(p);
            // Z is the depth in front of the camera, and ScreenToWorldPoint needs it below to find
            // the way back.
            Assert.True(s.Z > 0);
            var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
            // Distance along the ray to the spot nearest the point. The dot product gives this
            // only if Direction has unit length.
            var along = Vector3.Dot(p - ray.Origin, ray.Direction);
            Assert.True(Vector3.Distance(ray.GetPoint(along), p) < 1e-2f, $"{p} missed by {Vector3.Distance(ray.GetPoint(along), p)}");
            Assert.True(Vector3.Distance(cam.ScreenToWorldPoint(new Vector2(s.X, s.Y), s.Z), p) < 2e-2f);
        }
    }

    [Fact]
    public void TheScreenCentre_LooksAlongForward_AndYGrowsUpward()
    {
        using var t = new TestHost();
        var cam = Make(t);
        var centre = cam.ScreenPointToRay(t.Host.Screen.Size / 2);
        Assert.True(Vector3.Dot(centre.Direction, cam.Owner.Forward) > 0.9999f);
        // A point 10 ahead and 1 up must land above the middle of the screen, so screen y counts
        // from the bottom.
        var above = cam.WorldToScreenPoint(cam.Owner.Position + cam.Owner.Forward * 10 + cam.Owner.Up);
        Assert.True(above.Y > t.Host.Screen.Height / 2f);
        Assert.Same(cam, t.Host.MainCamera);
    }
}
