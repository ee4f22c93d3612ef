using Engine.Mathematics;
using Engine.Scenes;

namespace Engine.Interface;

/// <summary>The tints a control gives its graphic in each state (multiplied with the graphic's colour).</summary>
public readonly record struct ControlColors(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    public static readonly ControlColors Default = new(
        Color.White, new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f), new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

/// <summary>
/// The base of every control: whether it reacts (<see cref="Interactable"/>, and every canvas group
/// above it), and the hover, pressed and disabled look it gives <see cref="TargetGraphic"/> (the graphic
/// on its own object unless set).
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private Graphic? target;
    private bool targetSet;

    /// <summary>False makes the control ignore the pointer (it still catches it) and look disabled.</summary>
    public bool Interactable { get; set; } = true;

    public ControlColors Colors { get; set; } = ControlColors.Default;

    public bool IsPointerInside { get; private set; }
    public bool IsPressed { get; private set; }

    /// <summary>The graphic that shows the control's state.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (!targetSet && OwnerOrNull != null) SetTarget(Owner.GetComponent<Graphic>());
            return target;
        }
        set
        {
            targetSet = true;
            SetTarget(value);
        }
    }

    private void SetTarget(Graphic? g)
    {
        if (target != null && target.TintSource == this) target.TintSource = null;
        target = g;
        if (g != null) g.TintSource = this;
    }

    /// <summary>Interactable, under groups that all allow interaction, and in the scene.</summary>
    public bool IsInteractable() =>
        Interactable && IsActiveAndEnabled && CanvasGroup.EffectiveAt(Owner).Interactable;

    internal Color CurrentTint(bool groupInteractable)
    {
        if (!Interactable || !groupInteractable) return Colors.Disabled;
        if (IsPressed) return Colors.Pressed;
        return IsPointerInside ? Colors.Highlighted : Colors.Normal;
    }

    protected internal override void OnEnabled()
    {
        if (!targetSet) SetTarget(Owner.GetComponent<Graphic>());
        else if (target != null) target.TintSource = this;
    }

    protected internal override void OnDisabled()
    {
        IsPressed = false;
        IsPointerInside = false;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (e.IsPrimary && IsInteractable()) IsPressed = true;
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        if (e.IsPrimary) IsPressed = false;
    }

    public virtual void OnPointerEnter(PointerEventData e) => IsPointerInside = true;
    public virtual void OnPointerExit(PointerEventData e) => IsPointerInside = false;
}
