using System.Numerics;
using Engine.Mathematics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>A polyline drawn through its points, in world space or in its object's space.</summary>
public sealed class LineRenderer : Component
{
    private Vector3[] points = new Vector3[2];

    public int PositionCount
    {
        get => points.Length;
        set => Array.Resize(ref points, Math.Max(0, value));
    }

    public bool UseWorldSpace { get; set; } = true;
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    public void SetPosition(int index, Vector3 p)
    {
        if ((uint)index >= (uint)points.Length) return;
        if (!MathUtil.IsFinite(p)) return;
        points[index] = p;
    }

    public Vector3 GetPosition(int index) => points[index];

    public void SetPositions(ReadOnlySpan<Vector3> ps) => points = ps.ToArray();

    /// <summary>The points in world space, whatever <see cref="UseWorldSpace"/> says.</summary>
    public IEnumerable<Vector3> WorldPoints()
    {
        if (UseWorldSpace) return points;
        var m = Owner.LocalToWorld;
        return points.Select(p => Vector3.Transform(p, m));
    }
}

/// <summary>Text hanging in the world (the floating money labels); the backend turns it to face the camera when asked.</summary>
public sealed class TextLabel3D : Component
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    /// <summary>Height of a line of text in world units.</summary>
    public float Size { get; set; } = 1f;
    public bool FaceCamera { get; set; } = true;
    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.8f);
}
