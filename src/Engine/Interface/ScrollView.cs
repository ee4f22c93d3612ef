using System.Numerics;
using Engine.Scenes;

namespace Engine.Interface;

/// <summary>
/// Scrolls <see cref="Content"/> inside <see cref="Viewport"/> (its own rectangle unless set) by
/// dragging and by the mouse wheel, and keeps it clamped: the content never leaves a gap at an edge,
/// and content smaller than the viewport sits at its top (left). After a drag it glides on and slows
/// down. The content must be a child of the viewport. Positions are canvas units.
/// </summary>
public sealed class ScrollView : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 velocity;
    private bool dragging;
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 lastContent;

    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;

    /// <summary>Canvas units moved per unit of wheel movement.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Whether the content glides on after a drag.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Share of the glide speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Called with the normalised position whenever the content moved.</summary>
    public InterfaceEvent<Vector2> OnValueChanged { get; } = new();

    public Vector2 Velocity => velocity;
    public bool IsDragging => dragging;

    private RectTransform? View => Viewport ?? Owner.GetComponent<RectTransform>();

    /// <summary>
    /// Where the content is, 0 to 1 per axis: x 0 shows the left edge and 1 the right; y 1 shows the top
    /// and 0 the bottom. An axis whose content fits reads 0 (x) or 1 (y).
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content == null || View == null) return new Vector2(0, 1);
            var v = View.Rect;
            var c = Content.RectInParent;
            var x = c.Width > v.Width ? (v.X - c.X) / (c.Width - v.Width) : 0;
            var y = c.Height > v.Height ? (v.Y - c.Y) / (c.Height - v.Height) : 1;
            return new Vector2(x, y);
        }
        set
        {
            if (Content == null || View == null) return;
            var v = View.Rect;
            var c = Content.RectInParent;
            var shift = Vector2.Zero;
            if (c.Width > v.Width) shift.X = (v.X - Math.Clamp(value.X, 0, 1) * (c.Width - v.Width)) - c.X;
            if (c.Height > v.Height) shift.Y = (v.Y - Math.Clamp(value.Y, 0, 1) * (c.Height - v.Height)) - c.Y;
            MoveContent(Content.AnchoredPosition + shift);
            velocity = Vector2.Zero;
        }
    }

    /// <summary>Stops any glide.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData e) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (!e.IsPrimary || Content == null || View == null) return;
        // From the press, not from where the drag threshold was crossed, so the content stays under the finger.
        if (!Host.Interface.ScreenToLocal(View, e.PressPosition, out pointerStart)) return;
        contentStart = Content.AnchoredPosition;
        lastContent = contentStart;
        dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || Content == null || View == null) return;
        if (!Host.Interface.ScreenToLocal(View, e.Position, out var now)) return;
        var d = now - pointerStart;
        MoveContent(contentStart + Mask(d));
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (Content == null) return;
        // The wheel scrolls vertically, or sideways in a list that only scrolls sideways.
        var d = Vertical ? new Vector2(0, -e.Scroll) : new Vector2(e.Scroll, 0);
        velocity = Vector2.Zero;
        MoveContent(Content.AnchoredPosition + d * ScrollSensitivity);
    }

    protected internal override void OnLateUpdate()
    {
        if (Content == null) return;
        var dt = Host.Time.UnscaledDeltaTime;
        if (dragging)
        {
            if (dt > 0) velocity = Vector2.Lerp(velocity, (Content.AnchoredPosition - lastContent) / dt, MathF.Min(1, dt * 10));
            lastContent = Content.AnchoredPosition;
            return;
        }
        if (!Inertia || velocity == Vector2.Zero) return;
        velocity *= MathF.Pow(DecelerationRate, dt);
        if (velocity.Length() < 1f) velocity = Vector2.Zero;
        var before = Content.AnchoredPosition;
        MoveContent(before + velocity * dt);
        // A glide that hits an edge stops there.
        var moved = Content.AnchoredPosition - before;
        if (MathF.Abs(moved.X) < MathF.Abs(velocity.X * dt) * 0.5f) velocity.X = 0;
        if (MathF.Abs(moved.Y) < MathF.Abs(velocity.Y * dt) * 0.5f) velocity.Y = 0;
    }

    private Vector2 Mask(Vector2 d) => new(Horizontal ? d.X : 0, Vertical ? d.Y : 0);

    /// <summary>Moves the content to an anchored position, clamped to the viewport.</summary>
    private void MoveContent(Vector2 anchored)
    {
        var content = Content!;
        var old = content.AnchoredPosition;
        anchored = new Vector2(Horizontal ? anchored.X : old.X, Vertical ? anchored.Y : old.Y);
        content.AnchoredPosition = anchored;
        content.AnchoredPosition = anchored + ClampOffset();
        if (content.AnchoredPosition != old) OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>How far the content must move to close any gap at the viewport's edges.</summary>
    private Vector2 ClampOffset()
    {
        var view = View;
        if (Content == null || view == null) return Vector2.Zero;
        var v = view.Rect;
        var c = Content.RectInParent;
        float dx = 0, dy = 0;
        if (Horizontal)
        {
            if (c.Width <= v.Width) dx = v.X - c.X;
            else if (c.X > v.X) dx = v.X - c.X;
            else if (c.XMax < v.XMax) dx = v.XMax - c.XMax;
        }
        if (Vertical)
        {
            if (c.Height <= v.Height) dy = v.YMax - c.YMax;
            else if (c.YMax < v.YMax) dy = v.YMax - c.YMax;
            else if (c.Y > v.Y) dy = v.Y - c.Y;
        }
        return new Vector2(dx, dy);
    }

    /// <summary>Clamps the content where it stands (after its size changed).</summary>
    public void Clamp()
    {
        if (Content == null) return;
        MoveContent(Content.AnchoredPosition);
    }
}
