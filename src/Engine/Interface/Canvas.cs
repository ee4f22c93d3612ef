using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Interface;

public enum CanvasMode
{
    /// <summary>Drawn over the 3D view, filling the screen.</summary>
    ScreenOverlay,
    /// <summary>A flat panel in the world, placed by its object's transform and seen through a camera.</summary>
    WorldSpace,
}

/// <summary>
/// The root of an interface tree. An overlay canvas covers the screen; its rectangle is the screen
/// size divided by the scale factor of a <see cref="CanvasScaler"/> on the same object (1 without one).
/// A world-space canvas takes its rectangle from its own <see cref="RectTransform"/> and its place from
/// its object's transform (a local scale of 0.01 makes 100 canvas units one world unit). A canvas
/// below another canvas is drawn as part of the outer one. Overlay canvases draw in increasing
/// <see cref="SortOrder"/>, after every world-space canvas.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasMode Mode { get; set; } = CanvasMode.ScreenOverlay;

    public int SortOrder { get; set; }

    /// <summary>The camera a world-space canvas is seen through; the main camera when null.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>True when no ancestor holds a canvas.</summary>
    public bool IsRoot => Owner.Parent?.GetComponentInParent<Canvas>() == null;

    /// <summary>Screen pixels per canvas unit (overlay canvases).</summary>
    public float ScaleFactor
    {
        get
        {
            if (Mode == CanvasMode.WorldSpace) return 1f;
            var scaler = Owner.GetComponent<CanvasScaler>();
            var host = Owner.HostOrNull;
            var screen = host?.Screen.Size ?? new Vector2(1280, 720);
            return scaler != null && scaler.Enabled ? scaler.ScaleFor(screen) : 1f;
        }
    }

    /// <summary>The canvas rectangle in its own space (pivot at the origin).</summary>
    public Rect RootRect
    {
        get
        {
            if (Mode == CanvasMode.WorldSpace)
            {
                var rt = Owner.GetComponent<RectTransform>();
                var size = rt?.SizeDelta ?? new Vector2(100, 100);
                var pivot = rt?.Pivot ?? new Vector2(0.5f, 0.5f);
                return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
            }
            var screen = Owner.HostOrNull?.Screen.Size ?? new Vector2(1280, 720);
            var s = screen / ScaleFactor;
            return new Rect(-s.X * 0.5f, -s.Y * 0.5f, s.X, s.Y);
        }
    }

    /// <summary>The camera that sees this canvas (world space), or null.</summary>
    public Camera? ResolveCamera() => WorldCamera is { IsAlive: true } c ? c : Owner.HostOrNull?.MainCamera;
}

public enum ScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ConstantScale"/> pixels on every screen.</summary>
    ConstantPixelSize,
    /// <summary>The canvas keeps the proportions of <see cref="CanvasScaler.ReferenceResolution"/>.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// Scales an overlay canvas with the screen. With <see cref="ScaleMode.ScaleWithScreenSize"/> the
/// factor blends, in log space, between matching the reference width (<see cref="MatchWidthOrHeight"/>
/// 0) and the reference height (1): a canvas with a reference height of 2000 matching height is 2000
/// units tall on every screen.
/// </summary>
public sealed class CanvasScaler : Component
{
    public ScaleMode Mode { get; set; } = ScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = new(800, 600);

    /// <summary>0 matches the width, 1 the height, values between blend the two.</summary>
    public float MatchWidthOrHeight { get; set; }

    public float ConstantScale { get; set; } = 1f;

    /// <summary>Screen pixels per canvas unit on a screen of this size.</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (Mode == ScaleMode.ConstantPixelSize) return ConstantScale > 0 ? ConstantScale : 1f;
        var r = ReferenceResolution;
        if (r.X <= 0 || r.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        var m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        var logW = MathF.Log2(screen.X / r.X);
        var logH = MathF.Log2(screen.Y / r.Y);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }
}
