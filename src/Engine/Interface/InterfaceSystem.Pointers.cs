/*
 * Turns raw mouse and touch state into handler calls on scene objects. DispatchPointers feeds
 * mouse buttons and touches to ProcessPointer, which finds the object under the pointer and runs
 * Press, MaybeDrag and Release in that order on a PointerState kept between calls. Hover and wheel
 * follow the mouse only and share one reused event object. FindHandler climbs from the hit object
 * through its parents to choose a receiver, and SendTo makes the calls.
 */
using System.Numerics;
using Engine.Input;
using Engine.Scenes;

namespace Engine.Interface;

/// <summary>Pointer routing: presses, releases, clicks, drags, wheel and hover.</summary>
public sealed partial class InterfaceSystem
{
    private sealed class PointerState
    {
        public readonly PointerEventData Data = new();
        public bool Held;
        public SceneObject? Press;
        public SceneObject? DragTarget;
        public bool EligibleForClick;
        public Vector2 LastPosition;
    }

    private static readonly MouseButton[] mouseButtons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    private readonly Dictionary<int, PointerState> pointers = new();
    private readonly List<SceneObject> hovered = new();
    private readonly List<SceneObject> hoverScratch = new();
    private readonly List<int> endedScratch = new();
    private readonly PointerEventData hoverData = new();

    private void DispatchPointers()
    {
        var input = host.Input;
        if (input.MousePresent)
        {
            foreach (var b in mouseButtons)
            {
                // Negative ids give each button its own state, apart from touch ids of 0 and up:
                // button value 1 becomes -2.
                var id = -1 - (int)b;
                ProcessPointer(id, b, false, input.MousePosition,
                    input.RawButtonDown(b), input.RawButton(b), input.RawButtonUp(b));
            }
            UpdateHover(input.MousePosition);
            if (input.RawWheel != 0) DispatchScroll(input.MousePosition, input.RawWheel);
        }
        else ClearHover();

        // Raw states: a handler that resets the input must not make held pointers look released.
        foreach (var t in input.RawTouches)
            ProcessPointer(t.Id, MouseButton.Left, true, t.Position,
                t.Phase == TouchPhase.Began, t.Phase != TouchPhase.Ended, t.Phase == TouchPhase.Ended);

        // A pointer whose button or touch vanished without a release (a reset source) is let go quietly.
        endedScratch.Clear();
        // Held turns false only in Release, so this drops finished pointers and their next press
        // starts with fresh state.
        foreach (var (id, p) in pointers)
            if (!p.Held) endedScratch.Add(id);
        foreach (var id in endedScratch) pointers.Remove(id);
    }

    /// <summary>
    /// A pointer without an entry is ignored until it goes down, so idle buttons cost no hit test.
    /// A button pressed and released within one call runs all three steps and can still click.
    /// </summary>
    private void ProcessPointer(int id, MouseButton button, bool touch, Vector2 pos, bool down, bool held, bool up)
    {
        if (!pointers.TryGetValue(id, out var p))
        {
            if (!down) return;
            pointers[id] = p = new PointerState();
        }
        var e = p.Data;
        e.PointerId = id;
        e.Button = button;
        e.IsTouch = touch;
        e.Delta = pos - (down ? pos : p.LastPosition);
        e.Position = pos;
        e.Scroll = 0;
        e.Hit = TopHit(pos, out var hitElement) ? hitElement.Object : null;

        if (down) Press(p, e);
        else if (!p.Held) return;

        // Comes before Release so that the last movement reaches OnDrag ahead of OnEndDrag and can
        // still cancel the click.
        if (e.Delta != Vector2.Zero || down) MaybeDrag(p, e);

        if (up || !held) Release(p, e);
        p.LastPosition = pos;
    }

    private void Press(PointerState p, PointerEventData e)
    {
        p.Held = true;
        p.EligibleForClick = true;
        e.Dragging = false;
        e.PressPosition = e.Position;
        // Focus is cleared before OnPointerDown, so a control that takes it there keeps it.
        if (e.IsPrimary && (Focused == null || e.Hit == null || !e.Hit.IsChildOf(Focused.Owner))) Focus(null);
        var handled = Send<IPointerDownHandler>(e.Hit, e, (h, d) => h.OnPointerDown(d));
        // Falls back to the click handler so that an object without a down handler can still be
        // clicked. The drag target is sought separately: a press may belong to a button and the
        // drag to the list around it.
        p.Press = handled ?? FindHandler<IPointerClickHandler>(e.Hit);
        e.PressTarget = p.Press;
        p.DragTarget = FindHandler<IDragHandler>(e.Hit);
        if (p.DragTarget != null) SendTo<IInitializePotentialDragHandler>(p.DragTarget, e, (h, d) => h.OnInitializePotentialDrag(d));
    }

    /// <summary>
    /// Distance counts from the press position: with a threshold of 10, straight steps of 4 start
    /// the drag on the third. Dragging then stays set until release, even if the pointer returns.
    /// </summary>
    private void MaybeDrag(PointerState p, PointerEventData e)
    {
        if (p.DragTarget == null || !p.DragTarget.IsAlive) return;
        if (!e.Dragging && Vector2.Distance(e.Position, e.PressPosition) >= DragThreshold)
        {
            e.Dragging = true;
            SendTo<IBeginDragHandler>(p.DragTarget, e, (h, d) => h.OnBeginDrag(d));
            if (p.Press != null && p.Press != p.DragTarget)
            {
                // The drag takes the pointer over: the pressed control lets go and will not click.
                SendTo<IPointerUpHandler>(p.Press, e, (h, d) => h.OnPointerUp(d));
                p.Press = null;
                e.PressTarget = null;
            }
            p.EligibleForClick = false;
        }
        if (e.Dragging && e.Delta != Vector2.Zero) SendTo<IDragHandler>(p.DragTarget, e, (h, d) => h.OnDrag(d));
    }

    /// <summary>
    /// The order is up, click, end drag, and Dragging is cleared only afterwards. A click needs the
    /// object now under the pointer to lead to the same click handler object that was pressed, so
    /// releasing elsewhere cancels it.
    /// </summary>
    private void Release(PointerState p, PointerEventData e)
    {
        if (p.Press != null)
        {
            SendTo<IPointerUpHandler>(p.Press, e, (h, d) => h.OnPointerUp(d));
            if (p.EligibleForClick && FindHandler<IPointerClickHandler>(e.Hit) == p.Press)
                SendTo<IPointerClickHandler>(p.Press, e, (h, d) => h.OnPointerClick(d));
        }
        if (e.Dragging && p.DragTarget != null) SendTo<IEndDragHandler>(p.DragTarget, e, (h, d) => h.OnEndDrag(d));
        e.Dragging = false;
        p.Held = false;
        p.Press = null;
        p.DragTarget = null;
        e.PressTarget = null;
    }

    /// <summary>
    /// The wheel goes to the nearest scroll handler up from the hit, so a list scrolls with the
    /// pointer over a button in it.
    /// </summary>
    private void DispatchScroll(Vector2 pos, float amount)
    {
        var e = hoverData;
        Prepare(e, pos);
        e.Scroll = amount;
        Send<IScrollHandler>(e.Hit, e, (h, d) => h.OnScroll(d));
    }

    /// <summary>
    /// The hit object and its parents all count as hovered. Moving between two children of a panel
    /// exits one and then enters the other, while the panel hears nothing.
    /// </summary>
    private void UpdateHover(Vector2 pos)
    {
        var e = hoverData;
        Prepare(e, pos);
        hoverScratch.Clear();
        for (var o = e.Hit; o != null; o = o.Parent) hoverScratch.Add(o);
        foreach (var o in hovered)
            if (!hoverScratch.Contains(o) && o.IsAlive) SendTo<IPointerExitHandler>(o, e, (h, d) => h.OnPointerExit(d));
        foreach (var o in hoverScratch)
            if (!hovered.Contains(o)) SendTo<IPointerEnterHandler>(o, e, (h, d) => h.OnPointerEnter(d));
        hovered.Clear();
        hovered.AddRange(hoverScratch);
    }

    private void ClearHover()
    {
        if (hovered.Count == 0) return;
        Prepare(hoverData, host.Input.MousePosition);
        foreach (var o in hovered)
            if (o.IsAlive) SendTo<IPointerExitHandler>(o, hoverData, (h, d) => h.OnPointerExit(d));
        hovered.Clear();
    }

    /// <summary>
    /// Overwrites the shared event, so a handler must read it during the call and not keep it.
    /// </summary>
    private void Prepare(PointerEventData e, Vector2 pos)
    {
        e.PointerId = -1;
        e.Button = MouseButton.Left;
        e.IsTouch = false;
        e.Delta = host.Input.MouseDelta;
        e.Position = pos;
        e.Scroll = 0;
        e.Hit = TopHit(pos, out var hit) ? hit.Object : null;
    }

    /// <summary>The first object from <paramref name="start"/> up through its parents with an active T.</summary>
    internal static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        // An object whose T is disabled is passed over, so a parent may take the event instead.
        for (var o = start; o != null; o = o.Parent)
        {
            foreach (var c in o.Components)
                if (c is T && c.IsActiveAndEnabled) return o;
        }
        return null;
    }

    /// <summary>Sends to the first handler object up from <paramref name="start"/>; returns it, or null when none took it.</summary>
    private static SceneObject? Send<T>(SceneObject? start, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        var target = FindHandler<T>(start);
        if (target != null) SendTo(target, e, call);
        return target;
    }

    /// <summary>
    /// Activity is checked just before each call, so one handler can switch off a later one.
    /// Catching a throw also lets the caller finish updating its press and drag state.
    /// </summary>
    private static void SendTo<T>(SceneObject target, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !comps[i].IsActiveAndEnabled) continue;
            try { call(h, e); }
            catch (Exception ex) { Platform.Log.Error($"{comps[i].GetType().Name} on '{target.Name}' failed on a pointer event: {ex}"); }
        }
    }
}
