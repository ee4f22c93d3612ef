using System.Numerics;
using Engine.Mathematics;
using Engine.Tweening;

namespace Engine.Interface;

/// <summary>
/// Tweens of interface elements. Each starts from the value at the moment it first plays and is linked
/// to the element's object, so it dies with it.
/// </summary>
public static class InterfaceTweens
{
    public static Tweener<Vector2> MoveAnchored(this RectTransform rt, Vector2 end, float duration)
    {
        var t = rt.Host.Tweens.To(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, end, duration);
        t.SetLink(rt.Owner);
        return t;
    }

    /// <summary>Moves the anchored position's x only; y stays whatever it is meanwhile.</summary>
    public static Tweener<float> MoveAnchoredX(this RectTransform rt, float end, float duration)
    {
        var t = rt.Host.Tweens.To(() => rt.AnchoredPosition.X, v => rt.AnchoredPosition = rt.AnchoredPosition with { X = v }, end, duration);
        t.SetLink(rt.Owner);
        return t;
    }

    /// <summary>Moves the anchored position's y only; x stays whatever it is meanwhile.</summary>
    public static Tweener<float> MoveAnchoredY(this RectTransform rt, float end, float duration)
    {
        var t = rt.Host.Tweens.To(() => rt.AnchoredPosition.Y, v => rt.AnchoredPosition = rt.AnchoredPosition with { Y = v }, end, duration);
        t.SetLink(rt.Owner);
        return t;
    }

    public static Tweener<Vector2> SizeTo(this RectTransform rt, Vector2 end, float duration)
    {
        var t = rt.Host.Tweens.To(() => rt.SizeDelta, v => rt.SizeDelta = v, end, duration);
        t.SetLink(rt.Owner);
        return t;
    }

    /// <summary>Fades the alpha of an image's or a text's colour; the colour itself stays.</summary>
    public static Tweener<float> FadeTo(this Graphic g, float alpha, float duration)
    {
        var t = g.Host.Tweens.To(() => g.Color.A, v => g.Color = g.Color.WithAlpha(v), alpha, duration);
        t.SetLink(g.Owner);
        return t;
    }

    public static Tweener<Color> ColorTo(this Graphic g, Color end, float duration)
    {
        var t = g.Host.Tweens.To(() => g.Color, v => g.Color = v, end, duration);
        t.SetLink(g.Owner);
        return t;
    }

    public static Tweener<float> FadeTo(this CanvasGroup group, float alpha, float duration)
    {
        var t = group.Host.Tweens.To(() => group.Alpha, v => group.Alpha = v, alpha, duration);
        t.SetLink(group.Owner);
        return t;
    }

    public static Tweener<float> FillTo(this Image image, float amount, float duration)
    {
        var t = image.Host.Tweens.To(() => image.FillAmount, v => image.FillAmount = v, amount, duration);
        t.SetLink(image.Owner);
        return t;
    }
}
