using System.Numerics;
using Engine.Mathematics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// A view into the scene from its object's pose, looking along the object's forward (-Z). Screen
/// points are pixels with the origin at the bottom-left corner and y up; viewport points are 0..1.
/// The main camera is the first enabled camera whose object is tagged "MainCamera".
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 50f;
    public bool Orthographic { get; set; }
    /// <summary>Half the vertical extent in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 10f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    /// <summary>Cameras draw in increasing depth order; the interface draws last.</summary>
    public float Depth { get; set; }
    /// <summary>Only objects on these layers are drawn.</summary>
    public int CullingMask { get; set; } = Layers.All;

    /// <summary>Pixel size used for rays and projections; the backend keeps it equal to the window.</summary>
    public Vector2 ScreenSize => OwnerOrNull?.HostOrNull?.Screen.Size ?? new Vector2(1280, 720);

    public float Aspect => ScreenSize.Y > 0 ? ScreenSize.X / ScreenSize.Y : 16f / 9f;

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var o = Owner;
            return Matrix4x4.CreateLookAt(o.Position, o.Position + o.Forward, o.Up);
        }
    }

    public Matrix4x4 ProjectionMatrix(float aspect) => Orthographic
        ? Matrix4x4.CreateOrthographic(OrthographicSize * 2 * aspect, OrthographicSize * 2, NearClip, FarClip)
        : Matrix4x4.CreatePerspectiveFieldOfView(Math.Clamp(FieldOfView, 0.01f, 179f) * MathUtil.Deg2Rad, aspect, NearClip, FarClip);

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var ndc = viewport * 2f - Vector2.One;
        Matrix4x4.Invert(ViewMatrix * ProjectionMatrix(Aspect), out var inv);
        var near = Unproject(new Vector3(ndc, 0f), inv);
        var far = Unproject(new Vector3(ndc, 1f), inv);
        return new Ray(near, far - near);
    }

    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(screen / ScreenSize);

    /// <summary>Screen pixel position of a world point; z is its distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewMatrix * ProjectionMatrix(Aspect));
        var depth = Vector3.Dot(world - Owner.Position, Owner.Forward);
        if (MathF.Abs(clip.W) < 1e-8f) return new Vector3(0, 0, depth);
        var ndc = new Vector2(clip.X, clip.Y) / clip.W;
        var vp = (ndc + Vector2.One) * 0.5f;
        return new Vector3(vp * ScreenSize, depth);
    }

    /// <summary>World point at a screen position and a distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen, float distance)
    {
        var ray = ScreenPointToRay(screen);
        var along = Vector3.Dot(ray.Direction, Owner.Forward);
        // The ray starts on the near plane, NearClip in front of the camera.
        return ray.Origin + ray.Direction * (along > 1e-6f ? (distance - NearClip) / along : distance);
    }

    private static Vector3 Unproject(Vector3 ndc, Matrix4x4 inv)
    {
        var v = Vector4.Transform(new Vector4(ndc, 1), inv);
        return new Vector3(v.X, v.Y, v.Z) / v.W;
    }
}
