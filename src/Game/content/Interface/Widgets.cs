using System.Numerics;
using Engine.Interface;
using Engine.Mathematics;
using Engine.Scenes;

namespace Game.Content.Interface;

/// <summary>
/// The game's controls, built the same way on every screen: panels, labels, buttons, sliders and
/// toggles in the palette's colours. Positions are centre offsets in the parent's canvas units.
/// </summary>
public static class Widgets
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static SceneObject Panel(string name, SceneObject parent, Color color) => Ui.Image(name, parent, color);

    /// <summary>A pop-up inside a screen: a dimmed backdrop over the whole parent that catches the pointer, and a window in its middle.</summary>
    public static (SceneObject Panel, SceneObject Window) Popup(SceneObject parent, string name, Vector2 size)
    {
        var panel = Panel(name, parent, Palette.Dim);
        panel.Rect().Stretch();
        var window = Panel("Window", panel, Palette.PanelMid);
        window.Rect().Anchor(Centre, Vector2.Zero, size);
        return (panel, window);
    }

    /// <summary>
    /// A window over everything on its own canvas: a dimmed full-screen backdrop named
    /// <paramref name="panelName"/> that catches the pointer, and the window in its middle.
    /// </summary>
    public static (SceneObject Canvas, SceneObject Panel, SceneObject Window) Modal(string canvasName, int sortOrder, string panelName, Vector2 size)
    {
        var canvas = Ui.Canvas(canvasName, LevelInterface.Reference, matchWidthOrHeight: 1f, sortOrder: sortOrder);
        var (panel, window) = Popup(canvas, panelName, size);
        return (canvas, panel, window);
    }

    /// <summary>A text that lets the pointer through (labels never catch clicks meant for what lies below).</summary>
    public static Text Label(SceneObject parent, string name, string content, float size, TextAlignment align = TextAlignment.Center, Color? color = null)
    {
        var t = Ui.Text(name, parent, content, size, align);
        var text = t.GetComponent<Text>()!;
        text.Color = color ?? Palette.Text;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A label centred at a point of its parent.</summary>
    public static Text Label(SceneObject parent, string name, string content, float size, Vector2 position, Vector2 box,
        TextAlignment align = TextAlignment.Center, Color? color = null)
    {
        var text = Label(parent, name, content, size, align, color);
        text.RectTransform!.Anchor(Centre, position, box);
        return text;
    }

    public static Button Button(SceneObject parent, string name, string label, Color color, Vector2 position, Vector2 size, Action onClick, float fontSize = 54)
    {
        var o = Ui.Button(name, parent, label, color);
        o.Rect().Anchor(Centre, position, size);
        o.GetComponentInChildren<Text>()!.FontSize = fontSize;
        var b = o.GetComponent<Button>()!;
        b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>
    /// A horizontal slider: a track, a fill from the left and a round handle. Its children are named
    /// "Fill Area/Fill" and "Handle Slide Area/Handle".
    /// </summary>
    public static Slider Slider(SceneObject parent, string name, Vector2 position, Vector2 size, float min, float max)
    {
        var track = Ui.Image(name, parent, Palette.GaugeBack);
        track.Rect().Anchor(Centre, position, size);
        var fillArea = Ui.Element("Fill Area", track);
        fillArea.Rect().Stretch();
        var fill = Ui.Image("Fill", fillArea, Palette.Action);
        fill.Rect().Stretch();
        fill.GetComponent<Image>()!.RaycastTarget = false;
        var handleArea = Ui.Element("Handle Slide Area", track);
        handleArea.Rect().Stretch();
        var handle = Ui.Image("Handle", handleArea, Palette.Text, GameSprites.Knob);
        handle.Rect().Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(size.Y * 1.8f, size.Y * 1.8f));
        handle.GetComponent<Image>()!.RaycastTarget = false;
        var slider = track.AddComponent(new Slider { FillRect = fill.Rect(), HandleRect = handle.Rect(), WholeNumbers = true });
        slider.MinValue = min;
        slider.MaxValue = max;
        return slider;
    }

    /// <summary>
    /// A toggle drawn as a box with a tick before its label; in a group (one choice of several) it is a
    /// tab whose highlight shows which one is chosen. The tick or highlight is the child "Checkmark".
    /// </summary>
    public static Toggle Toggle(SceneObject parent, string name, string label, Vector2 position, Vector2 size, ToggleGroup? group = null, float fontSize = 54)
    {
        var o = Ui.Image(name, parent, group != null ? Palette.Neutral : Color.Clear);
        o.Rect().Anchor(Centre, position, size);
        SceneObject check;
        if (group != null)
        {
            check = Ui.Image("Checkmark", o, Palette.Action);
            check.Rect().Stretch();
            Label(o, "Label", label, fontSize);
            o.GetComponentInChildren<Text>()!.RectTransform!.Stretch();
        }
        else
        {
            var box = Ui.Image("Box", o, Palette.GaugeBack);
            box.Rect().Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(size.Y / 2, 0), new Vector2(size.Y * 0.8f, size.Y * 0.8f));
            box.GetComponent<Image>()!.RaycastTarget = false;
            check = Ui.Image("Checkmark", box, Palette.Good, GameSprites.Tick);
            check.Rect().Stretch(size.Y * 0.08f);
            var text = Label(o, "Label", label, fontSize, TextAlignment.Left);
            text.RectTransform!.Place(Vector2.Zero, Vector2.One, new Vector2(size.Y * 0.55f, 0), new Vector2(-size.Y * 1.1f, 0));
        }
        var image = check.GetComponent<Image>()!;
        image.RaycastTarget = false;
        var toggle = o.AddComponent(new Toggle { Graphic = image });
        toggle.TargetGraphic = o.GetComponent<Image>();
        if (group != null) toggle.Group = group;
        return toggle;
    }

    /// <summary>
    /// A clipped, scrolling area that fills <paramref name="parent"/> inside the given insets (left,
    /// bottom, right, top), over a content element named <paramref name="contentName"/> whose children a
    /// <see cref="FlowGrid"/> lays out in rows of <paramref name="cell"/>.
    /// </summary>
    public static FlowGrid ScrollGrid(SceneObject parent, string name, string contentName, Vector4 insets, Vector2 cell, Vector2 spacing)
    {
        var viewport = Ui.Image(name, parent, Color.Clear);
        viewport.Rect().Stretch();
        viewport.Rect().OffsetMin = new Vector2(insets.X, insets.Y);
        viewport.Rect().OffsetMax = new Vector2(-insets.Z, -insets.W);
        viewport.AddComponent<RectMask>();
        var content = Ui.Element(contentName, viewport);
        content.Rect().Place(new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1));
        viewport.AddComponent(new ScrollView { Content = content.Rect(), ScrollSensitivity = 120f });
        return content.AddComponent(new FlowGrid { CellSize = cell, Spacing = spacing });
    }
}
