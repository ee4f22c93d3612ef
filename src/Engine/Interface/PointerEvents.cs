using System.Numerics;
using Engine.Input;
using Engine.Scenes;

namespace Engine.Interface;

/// <summary>
/// One pointer event: a mouse button or a touch, where it is, and what it pressed. Positions are
/// screen pixels, origin bottom-left, y up. Handlers must not keep it past the call.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>The touch id, or -1, -2, -3 for the left, right and middle mouse buttons.</summary>
    public int PointerId { get; internal set; }
    public MouseButton Button { get; internal set; }
    public bool IsTouch { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public bool Dragging { get; internal set; }

    /// <summary>The top-most graphic under the pointer (null over nothing).</summary>
    public SceneObject? Hit { get; internal set; }

    /// <summary>The object that took the press (it gets the release).</summary>
    public SceneObject? PressTarget { get; internal set; }

    /// <summary>Wheel movement, for scroll events.</summary>
    public float Scroll { get; internal set; }

    /// <summary>True for the left mouse button and for touches: the pointer that presses controls.</summary>
    public bool IsPrimary => IsTouch || Button == MouseButton.Left;
}

// The pointer reaches the first object, from the graphic under it up through its parents, that has a
// component with the matching handler; every such component on that object is called.

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

/// <summary>A press and release on the same object, without a drag starting between them.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }

/// <summary>Called at the press on the object that would be dragged, before any drag begins.</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }

/// <summary>A drag begins once the pointer moved the drag threshold away from the press.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>
/// Pointer events as bindable lists of listeners, for elements that react to the pointer without a
/// component of their own (drag handles, hot spots).
/// </summary>
public sealed class PointerEventTrigger : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public InterfaceEvent<PointerEventData> Down { get; } = new();
    public InterfaceEvent<PointerEventData> Up { get; } = new();
    public InterfaceEvent<PointerEventData> Click { get; } = new();
    public InterfaceEvent<PointerEventData> Enter { get; } = new();
    public InterfaceEvent<PointerEventData> Exit { get; } = new();
    public InterfaceEvent<PointerEventData> BeginDrag { get; } = new();
    public InterfaceEvent<PointerEventData> Drag { get; } = new();
    public InterfaceEvent<PointerEventData> EndDrag { get; } = new();
    public InterfaceEvent<PointerEventData> Scroll { get; } = new();

    public void OnPointerDown(PointerEventData e) => Down.Invoke(e);
    public void OnPointerUp(PointerEventData e) => Up.Invoke(e);
    public void OnPointerClick(PointerEventData e) => Click.Invoke(e);
    public void OnPointerEnter(PointerEventData e) => Enter.Invoke(e);
    public void OnPointerExit(PointerEventData e) => Exit.Invoke(e);
    public void OnBeginDrag(PointerEventData e) => BeginDrag.Invoke(e);
    public void OnDrag(PointerEventData e) => Drag.Invoke(e);
    public void OnEndDrag(PointerEventData e) => EndDrag.Invoke(e);
    public void OnScroll(PointerEventData e) => Scroll.Invoke(e);
}
