using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Interface;

/// <summary>
/// Where an element is this frame: its rectangle in its own space and the matrix from that space to
/// screen pixels (overlay canvases) or to the world (world-space canvases, then through the camera).
/// </summary>
internal readonly struct ElementPlacement
{
    public ElementPlacement(Rect local, Matrix4x4 toCanvas, Camera? worldCamera, bool clipped, Rect clip)
    {
        Local = local;
        ToCanvas = toCanvas;
        WorldCamera = worldCamera;
        Clipped = clipped;
        Clip = clip;
    }

    public Rect Local { get; }
    public Matrix4x4 ToCanvas { get; }

    /// <summary>Set for elements of a world-space canvas.</summary>
    public Camera? WorldCamera { get; }

    public bool Clipped { get; }
    public Rect Clip { get; }

    /// <summary>The screen pixel of a point in the element's space; false when it is behind the camera.</summary>
    public bool ToScreen(Vector2 local, out Vector2 screen)
    {
        var p = Vector3.Transform(new Vector3(local, 0), ToCanvas);
        if (WorldCamera == null)
        {
            screen = new Vector2(p.X, p.Y);
            return true;
        }
        var s = WorldCamera.WorldToScreenPoint(p);
        screen = new Vector2(s.X, s.Y);
        return s.Z > 0;
    }

    /// <summary>The four screen corners of a rectangle in the element's space.</summary>
    public bool Corners(Rect r, out Vector2 bl, out Vector2 br, out Vector2 tr, out Vector2 tl)
    {
        var ok = ToScreen(r.Min, out bl);
        ok &= ToScreen(new Vector2(r.XMax, r.Y), out br);
        ok &= ToScreen(r.Max, out tr);
        ok &= ToScreen(new Vector2(r.X, r.YMax), out tl);
        return ok;
    }

    /// <summary>
    /// The point of the element's plane under a screen point, in the element's space; false when the
    /// view ray runs along the plane or meets it behind the camera.
    /// </summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        local = default;
        if (!Matrix4x4.Invert(ToCanvas, out var inv)) return false;
        Vector3 origin, dir;
        if (WorldCamera == null)
        {
            origin = new Vector3(screen, -1);
            dir = Vector3.UnitZ;
        }
        else
        {
            if (!WorldCamera.IsAlive) return false;
            var ray = WorldCamera.ScreenPointToRay(screen);
            origin = ray.Origin;
            dir = ray.Direction;
        }
        var o = Vector3.Transform(origin, inv);
        var d = Vector3.TransformNormal(dir, inv);
        if (MathF.Abs(d.Z) < 1e-9f) return false;
        var t = -o.Z / d.Z;
        if (WorldCamera != null && t < 0) return false;
        var p = o + d * t;
        local = new Vector2(p.X, p.Y);
        return MathUtil.IsFinite(new Vector3(local, 0));
    }

    /// <summary>Screen pixels per canvas unit along the element's vertical axis, at a point.</summary>
    public float PixelScale(Vector2 at)
    {
        if (!ToScreen(at, out var a) || !ToScreen(at + Vector2.UnitY, out var b)) return 0;
        return Vector2.Distance(a, b);
    }
}
