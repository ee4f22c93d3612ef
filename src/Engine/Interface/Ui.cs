using System.Numerics;
using Engine.Mathematics;
using Engine.Scenes;

namespace Engine.Interface;

/// <summary>
/// Shorthands for building interface trees in code: objects on the interface layer with a
/// <see cref="RectTransform"/>, and the usual widgets on them. Objects are made outside any scene
/// (parent them, or add the root canvas with <see cref="Host.Add"/>).
/// </summary>
public static class Ui
{
    /// <summary>An overlay canvas scaled from a reference resolution (0 matches width, 1 height).</summary>
    public static SceneObject Canvas(string name, Vector2 referenceResolution, float matchWidthOrHeight = 1f, int sortOrder = 0)
    {
        var o = new SceneObject(name) { Layer = Layers.Interface };
        o.AddComponent<RectTransform>();
        o.AddComponent(new Canvas { SortOrder = sortOrder });
        o.AddComponent(new CanvasScaler { ReferenceResolution = referenceResolution, MatchWidthOrHeight = matchWidthOrHeight });
        return o;
    }

    /// <summary>An empty element under a parent (centred, 100 x 100 until placed).</summary>
    public static SceneObject Element(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name) { Layer = Layers.Interface };
        o.AddComponent<RectTransform>();
        o.SetParent(parent, keepWorld: false);
        return o;
    }

    /// <summary>An element with an image of a colour (and optionally a sprite).</summary>
    public static SceneObject Image(string name, SceneObject? parent, Color color, string? sprite = null)
    {
        var o = Element(name, parent);
        o.AddComponent(new Image { Color = color, Sprite = sprite });
        return o;
    }

    public static SceneObject Text(string name, SceneObject? parent, string content, float fontSize = 24, TextAlignment alignment = TextAlignment.Center)
    {
        var o = Element(name, parent);
        o.AddComponent(new Text { Content = content, FontSize = fontSize, Alignment = alignment, Color = Color.White });
        return o;
    }

    /// <summary>A button with a background image and a stretched label child named "Text".</summary>
    public static SceneObject Button(string name, SceneObject? parent, string label, Color background)
    {
        var o = Image(name, parent, background);
        o.AddComponent<Button>();
        var t = Text("Text", o, label);
        t.GetComponent<RectTransform>()!.Stretch();
        t.GetComponent<Text>()!.RaycastTarget = false;
        return o;
    }

    public static RectTransform Rect(this SceneObject o) =>
        o.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{o.Name}' is not an interface element.");
}
