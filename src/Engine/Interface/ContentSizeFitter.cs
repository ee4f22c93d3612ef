using System.Numerics;
using Engine.Scenes;

namespace Engine.Interface;

/// <summary>
/// Sizes its element to the text it holds: the <see cref="Text"/> on the same object, else the first
/// active one among its children, plus <see cref="Padding"/> on each side. Fitted before the element is
/// laid out each pass; on an axis it fits, the anchors should not be spread.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    public bool FitWidth { get; set; } = true;
    public bool FitHeight { get; set; }

    /// <summary>Extra room on each side, canvas units.</summary>
    public Vector2 Padding { get; set; }

    internal void Fit(RectTransform rt, ITextMeasurer measure)
    {
        if (!IsActiveAndEnabled || !(FitWidth || FitHeight)) return;
        var text = Owner.GetComponent<Text>() ?? FirstChildText();
        if (text == null) return;
        var size = text.PreferredSize + Padding * 2;
        var d = rt.SizeDelta;
        rt.SizeDelta = new Vector2(FitWidth ? size.X : d.X, FitHeight ? size.Y : d.Y);
    }

    private Text? FirstChildText()
    {
        foreach (var c in Owner.Children)
            if (c.ActiveInHierarchy && c.GetComponent<Text>() is { } t) return t;
        return null;
    }
}

/// <summary>Clips everything below its element to the element's rectangle, for drawing and for the pointer.</summary>
public sealed class RectMask : Component { }
