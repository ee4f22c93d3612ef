using System.Numerics;
using Engine.Mathematics;
using Engine.Scenes;

namespace Engine.Interface;

public enum DrawKind
{
    /// <summary>A filled quad: a plain colour, or a sprite's sub-rectangle tinted by the colour.</summary>
    Quad,
    /// <summary>A run of text in one style, to be drawn with its bottom-left corner at <see cref="DrawItem.BottomLeft"/>.</summary>
    Text,
}

/// <summary>
/// One primitive of the interface, in screen pixels (origin bottom-left, y up) with every opacity
/// already applied. Corners go counter-clockwise from the bottom-left; they form an axis-aligned
/// rectangle unless the element is rotated or on a world-space canvas.
/// </summary>
public struct DrawItem
{
    public DrawKind Kind;
    public Vector2 BottomLeft, BottomRight, TopRight, TopLeft;
    public Color Color;

    /// <summary>Quad: the sprite's name, or null for a plain colour.</summary>
    public string? Sprite;

    /// <summary>Quad: the part of the sprite to show; u from the left, v from the bottom, 0 to 1.</summary>
    public Vector2 UvMin, UvMax;

    /// <summary>Quad: a shadow or glow behind a graphic; a backend may soften it.</summary>
    public bool Glow;

    /// <summary>Text: the characters and their pixel height.</summary>
    public string? Text;
    public float FontSize;
    public bool Bold, Italic;

    /// <summary>Text: the run is struck through. The line itself follows as a quad, so a backend need not draw it.</summary>
    public bool Strike;

    /// <summary>When set, only the part inside <see cref="Clip"/> may be drawn (a mask).</summary>
    public bool Clipped;
    public Rect Clip;

    /// <summary>The interface object this came from.</summary>
    public SceneObject? Source;

    public readonly Rect Bounds => Rect.Bounds(BottomLeft, BottomRight, TopRight, TopLeft);
}

/// <summary>The interface of one frame as an ordered list of primitives, back to front.</summary>
public sealed class DrawList
{
    private readonly List<DrawItem> items = new();

    public IReadOnlyList<DrawItem> Items => items;
    public int Count => items.Count;
    public DrawItem this[int index] => items[index];

    internal void Add(in DrawItem item) => items.Add(item);
    internal void Clear() => items.Clear();
}
