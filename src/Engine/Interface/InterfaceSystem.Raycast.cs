using System.Numerics;
using Engine.Scenes;

namespace Engine.Interface;

/// <summary>One element under a screen point: the graphic hit and the point in its own space.</summary>
public readonly record struct InterfaceHit(Graphic Graphic, Vector2 LocalPoint, Canvas Canvas)
{
    public SceneObject Object => Graphic.Owner;
}

/// <summary>The interface ray cast: which elements lie under a screen point.</summary>
public sealed partial class InterfaceSystem
{
    /// <summary>
    /// Every element under a screen point, top-most first, after laying the interface out. Only
    /// graphics that are ray-cast targets count; elements under a group that lets the pointer through
    /// or has opacity 0, and points outside a mask, are skipped.
    /// </summary>
    public List<InterfaceHit> Raycast(Vector2 screen)
    {
        var l = new List<InterfaceHit>();
        Raycast(screen, l);
        return l;
    }

    /// <summary>Like <see cref="Raycast(Vector2)"/>, into a list the caller owns (cleared first).</summary>
    public void Raycast(Vector2 screen, List<InterfaceHit> into)
    {
        into.Clear();
        UpdateLayout();
        for (var i = elementCount - 1; i >= 0; i--)
            if (HitTest(elements[i], screen, out var local)) into.Add(new InterfaceHit(elements[i].Graphic, local, elements[i].Canvas));
    }

    /// <summary>True when some element lies under the screen point.</summary>
    public bool IsPointerOverInterface(Vector2 screen)
    {
        UpdateLayout();
        return TopHit(screen, out _);
    }

    /// <summary>True when the interface is under the mouse, or, without a mouse, under any finger.</summary>
    public bool IsPointerOverInterface()
    {
        var input = host.Input;
        if (input.MousePresent) return IsPointerOverInterface(input.MousePosition);
        UpdateLayout();
        foreach (var f in input.Gestures.AllFingers)
            if (TopHit(f.ScreenPosition, out _)) return true;
        return false;
    }

    /// <summary>The top-most element under a point by the current layout (no layout pass).</summary>
    internal bool TopHit(Vector2 screen, out Element hit)
    {
        for (var i = elementCount - 1; i >= 0; i--)
        {
            if (!HitTest(elements[i], screen, out _)) continue;
            hit = elements[i];
            return true;
        }
        hit = null!;
        return false;
    }

    private static bool HitTest(Element e, Vector2 screen, out Vector2 local)
    {
        local = default;
        if (!e.Graphic.RaycastTarget || !e.BlocksPointer || e.Alpha <= 0) return false;
        var p = e.Placement;
        if (p.Clipped && !p.Clip.Contains(screen)) return false;
        return p.ScreenToLocal(screen, out local) && p.Local.Contains(local);
    }
}
