using Engine.Mathematics;
using Engine.Scenes;

namespace Engine.Interface;

/// <summary>
/// Something an element draws: an <see cref="Image"/> or a <see cref="Text"/>. Needs a
/// <see cref="RectTransform"/> on the same object. Only graphics are hit by the pointer, and only
/// while <see cref="RaycastTarget"/> is set; a graphic with a fully transparent colour is still hit
/// (an invisible click catcher), one whose group opacity is 0 is not.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? rect;

    /// <summary>The colour (multiplied with a sprite); alpha is the opacity.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer stops at this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The control that tints this graphic to show hover, press and disabled states.</summary>
    internal Selectable? TintSource { get; set; }

    public RectTransform? RectTransform => rect is { IsAlive: true } ? rect : rect = Owner.GetComponent<RectTransform>();

    /// <summary>Sets only the alpha of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Adds this graphic's draw items, faded by the group opacity and tinted by its control.</summary>
    internal abstract void Emit(DrawContext context, in ElementPlacement placement, float groupAlpha, Color tint);
}
