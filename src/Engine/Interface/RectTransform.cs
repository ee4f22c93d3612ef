using System.Numerics;
using Engine.Scenes;

namespace Engine.Interface;

/// <summary>
/// The rectangle of an interface element, laid out inside its parent's rectangle. The anchors are
/// fractions of the parent's rectangle (0,0 its bottom-left corner, 1,1 its top-right); with equal
/// anchors the element keeps its <see cref="SizeDelta"/> as its size, with spread anchors it stretches
/// and <see cref="SizeDelta"/> is what it adds to the anchored span. <see cref="AnchoredPosition"/>
/// places the <see cref="Pivot"/> relative to the anchors. Units are the canvas's units (reference
/// pixels on a scaled canvas). The layout writes the pivot's place into the object's local position,
/// so the scene transform of an element always matches what is drawn; set the rectangle here, not the
/// local position. Local scale and rotation of the object do apply (about the pivot).
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);

    // A non-finite value (a division by zero upstream) is refused rather than spread through the layout.
    public Vector2 AnchorMin { get => anchorMin; set => Assign(ref anchorMin, value); }
    public Vector2 AnchorMax { get => anchorMax; set => Assign(ref anchorMax, value); }
    public Vector2 Pivot { get => pivot; set => Assign(ref pivot, value); }
    public Vector2 AnchoredPosition { get => anchoredPosition; set => Assign(ref anchoredPosition, value); }
    public Vector2 SizeDelta { get => sizeDelta; set => Assign(ref sizeDelta, value); }

    private void Assign(ref Vector2 field, Vector2 value)
    {
        if (float.IsFinite(value.X) && float.IsFinite(value.Y)) field = value;
        else Platform.Log.Warn($"'{OwnerOrNull?.Name}': refused a non-finite rectangle value {value}.");
    }

    /// <summary>The bottom-left corner relative to the bottom-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// <summary>The top-right corner relative to the top-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + SizeDelta * Pivot;
        }
    }

    /// <summary>The rectangle in the element's own space: the pivot is the origin.</summary>
    public Rect Rect
    {
        get
        {
            var canvas = Owner.GetComponent<Canvas>();
            if (canvas is { IsRoot: true }) return canvas.RootRect;
            var size = Layout(ParentRectOrEmpty(), out _);
            return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle in the parent's space (where the element sits inside its parent).</summary>
    public Rect RectInParent
    {
        get
        {
            var size = Layout(ParentRectOrEmpty(), out var pivotAt);
            return new Rect(pivotAt.X - Pivot.X * size.X, pivotAt.Y - Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 Size => Rect.Size;
    public float Width => Rect.Width;
    public float Height => Rect.Height;

    /// <summary>The rectangle of the parent element; null when the parent is not an interface element.</summary>
    public RectTransform? Parent => Owner.Parent?.GetComponent<RectTransform>();

    /// <summary>The canvas this element is drawn on, or null outside any canvas.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var o = Owner; o != null; o = o.Parent)
                if (o.GetComponent<Canvas>() is { } c) found = c;
            return found;
        }
    }

    /// <summary>Sets the anchors, pivot, position and size in one go.</summary>
    public RectTransform Place(Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2? pivot = null)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        AnchoredPosition = anchoredPosition;
        SizeDelta = sizeDelta;
        if (pivot is { } p) Pivot = p;
        return this;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> on every side.</summary>
    public RectTransform Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>Centred on an anchor point of the parent at a fixed size.</summary>
    public RectTransform Anchor(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        Place(anchor, anchor, position, size, pivot);

    private Rect ParentRectOrEmpty() => Parent?.Rect ?? default;

    /// <summary>The element's size and where its pivot lands in a parent rectangle.</summary>
    internal Vector2 Layout(Rect parent, out Vector2 pivotAt)
    {
        var lo = parent.Min + parent.Size * AnchorMin;
        var hi = parent.Min + parent.Size * AnchorMax;
        var size = hi - lo + SizeDelta;
        pivotAt = lo + (hi - lo) * Pivot + AnchoredPosition;
        return size;
    }
}
