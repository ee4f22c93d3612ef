using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Interface;

/// <summary>Layout: rectangles and screen placement of every element, in drawing order.</summary>
public sealed partial class InterfaceSystem
{
    /// <summary>A graphic as laid out this frame, with the group state that applies to it.</summary>
    internal sealed class Element
    {
        public Graphic Graphic = null!;
        public Canvas Canvas = null!;
        public ElementPlacement Placement;
        public float Alpha;
        public bool Interactable;
        public bool BlocksPointer;
        public SceneObject Object => Graphic.Owner;
    }

    private readonly List<Element> elements = new();
    private int elementCount;
    private readonly Dictionary<RectTransform, ElementPlacement> placements = new(ReferenceEqualityComparer.Instance);
    private readonly List<Canvas> canvasScratch = new();
    private readonly List<(Canvas Canvas, float Key, int Index)> canvasOrder = new();
    private readonly List<Graphic> graphicScratch = new();

    /// <summary>The graphics laid out by the last layout pass, back to front.</summary>
    internal IEnumerable<Element> Elements
    {
        get
        {
            for (var i = 0; i < elementCount; i++) yield return elements[i];
        }
    }

    /// <summary>
    /// Lays out every active canvas now. The host does it twice a frame; call it after changing the
    /// interface when a query in the same frame must see the change (the ray cast does it itself).
    /// </summary>
    public void UpdateLayout()
    {
        elementCount = 0;
        placements.Clear();
        host.CollectActive(canvasScratch);
        canvasOrder.Clear();
        for (var i = 0; i < canvasScratch.Count; i++)
        {
            var c = canvasScratch[i];
            if (!c.IsRoot) continue;
            float key;
            if (c.Mode == CanvasMode.WorldSpace)
            {
                var cam = c.ResolveCamera();
                // World canvases draw first, farthest first.
                key = cam == null ? float.MinValue : float.MinValue / 2 - Vector3.Distance(cam.Owner.Position, c.Owner.Position);
            }
            else key = c.SortOrder;
            canvasOrder.Add((c, key, i));
        }
        canvasOrder.Sort((a, b) => a.Key != b.Key ? a.Key.CompareTo(b.Key) : a.Index.CompareTo(b.Index));
        foreach (var (c, _, _) in canvasOrder) LayoutCanvas(c);
    }

    private void LayoutCanvas(Canvas canvas)
    {
        Matrix4x4 m;
        Camera? cam = null;
        if (canvas.Mode == CanvasMode.WorldSpace)
        {
            cam = canvas.ResolveCamera();
            if (cam == null) return;
            m = canvas.Owner.LocalToWorld;
        }
        else
        {
            var screen = host.Screen.Size;
            m = Matrix4x4.CreateScale(canvas.ScaleFactor) * Matrix4x4.CreateTranslation(screen.X * 0.5f, screen.Y * 0.5f, 0);
        }
        var state = new Walk(canvas, cam, 1f, true, true, false, default);
        Visit(canvas.Owner, canvas.RootRect, m, state);
    }

    private readonly record struct Walk(Canvas Canvas, Camera? Camera, float Alpha, bool Interactable, bool Blocks, bool Clipped, Rect Clip);

    private void Visit(SceneObject o, Rect rect, Matrix4x4 m, Walk w)
    {
        var group = o.GetComponent<CanvasGroup>();
        if (group is { IsActiveAndEnabled: true })
        {
            w = group.IgnoreParentGroups
                ? w with { Alpha = group.Alpha, Interactable = group.Interactable, Blocks = group.BlocksPointer }
                : w with { Alpha = w.Alpha * group.Alpha, Interactable = w.Interactable && group.Interactable, Blocks = w.Blocks && group.BlocksPointer };
        }
        var placement = new ElementPlacement(rect, m, w.Camera, w.Clipped, w.Clip);
        if (o.GetComponent<RectTransform>() is { } rt) placements[rt] = placement;

        if (o.GetComponent<RectMask>() is { IsActiveAndEnabled: true } && placement.Corners(rect, out var a, out var b, out var c, out var d))
        {
            var r = Rect.Bounds(a, b, c, d);
            w = w with { Clipped = true, Clip = w.Clipped ? w.Clip.Intersect(r) : r };
            placement = new ElementPlacement(rect, m, w.Camera, w.Clipped, w.Clip);
            if (o.GetComponent<RectTransform>() is { } masked) placements[masked] = placement;
        }

        graphicScratch.Clear();
        o.GetComponents(graphicScratch);
        foreach (var g in graphicScratch)
        {
            if (!g.IsActiveAndEnabled) continue;
            var e = NextElement();
            e.Graphic = g;
            e.Canvas = w.Canvas;
            e.Placement = placement;
            e.Alpha = w.Alpha;
            e.Interactable = w.Interactable;
            e.BlocksPointer = w.Blocks;
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveInHierarchy) continue;
            var crt = child.GetComponent<RectTransform>();
            if (crt == null)
            {
                // A plain object inside a canvas passes its parent's rectangle on.
                Visit(child, rect, m, w);
                continue;
            }
            child.GetComponent<ContentSizeFitter>()?.Fit(crt, TextMeasurer);
            var size = crt.Layout(rect, out var pivotAt);
            var local = new Rect(-crt.Pivot.X * size.X, -crt.Pivot.Y * size.Y, size.X, size.Y);
            var lp = child.LocalPosition;
            if (lp.X != pivotAt.X || lp.Y != pivotAt.Y) child.LocalPosition = new Vector3(pivotAt, lp.Z);
            var cm = Matrix4x4.CreateScale(child.LocalScale) * Matrix4x4.CreateFromQuaternion(child.LocalRotation)
                     * Matrix4x4.CreateTranslation(pivotAt.X, pivotAt.Y, lp.Z) * m;
            Visit(child, local, cm, w);
        }
    }

    private Element NextElement()
    {
        if (elementCount == elements.Count) elements.Add(new Element());
        return elements[elementCount++];
    }

    /// <summary>Where a rectangle was placed by the last layout, laying out first when it is new.</summary>
    internal bool TryGetPlacement(RectTransform rt, out ElementPlacement placement)
    {
        if (placements.TryGetValue(rt, out placement)) return true;
        UpdateLayout();
        return placements.TryGetValue(rt, out placement);
    }

    /// <summary>
    /// The screen corners of an element as last laid out (bottom-left, bottom-right, top-right, top-left);
    /// false when it is not on an active canvas or is behind the camera.
    /// </summary>
    public bool GetScreenCorners(RectTransform rt, out Vector2 bottomLeft, out Vector2 bottomRight, out Vector2 topRight, out Vector2 topLeft)
    {
        bottomLeft = bottomRight = topRight = topLeft = default;
        return TryGetPlacement(rt, out var p) && p.Corners(p.Local, out bottomLeft, out bottomRight, out topRight, out topLeft);
    }

    /// <summary>The screen rectangle holding an element as last laid out; zero when it is not on screen.</summary>
    public Rect GetScreenRect(RectTransform rt) =>
        GetScreenCorners(rt, out var a, out var b, out var c, out var d) ? Rect.Bounds(a, b, c, d) : default;

    /// <summary>A screen point in an element's own space (pivot at the origin); false when its plane is not under the point.</summary>
    public bool ScreenToLocal(RectTransform rt, Vector2 screen, out Vector2 local)
    {
        local = default;
        return TryGetPlacement(rt, out var p) && p.ScreenToLocal(screen, out local);
    }
}
