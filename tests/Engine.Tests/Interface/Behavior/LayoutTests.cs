/*
 * Checks where interface elements end up: anchors, offsets, pivots, canvas scaling, world-space
 * canvases and fitting to text. Most tests build a hierarchy, step the scene so that layout runs,
 * and compare screen rectangles in pixels, with Y counted up from the bottom. The scaler and
 * offset tests need no scene and check the arithmetic alone.
 */
using System.Numerics;
using Engine.Interface;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Interface.Behavior;

public class LayoutTests
{
    /// <summary>
    /// A canvas 2000 units tall on every screen (reference height 2000, matching height), with a top
    /// bar stretched across, a bottom-right button, and a gauge inset in the bar with a marker at 40 %.
    /// </summary>
    private static (SceneObject Bar, SceneObject Button, SceneObject Gauge, SceneObject Marker) BuildHud(UiScene s)
    {
        // Matching height alone makes the scale screen height / 2000; the reference width of 1000
        // then has no effect.
        var canvas = s.Canvas(new Vector2(1000, 2000), match: 1);
        var bar = Ui.Image("Bar", canvas, Color.Gray);
        // The anchors span the full width, so a width of 0 means no difference from the parent.
        // The pivot at the top edge makes the 200 units hang down from the screen's top.
        bar.Rect().Place(new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 200), new Vector2(0.5f, 1));
        var button = Ui.Button("Next", canvas, "Next", Color.Blue);
        // Anchor and pivot are both the bottom-right corner: the right edge lies 50 units inside
        // the screen and the left edge 350.
        button.Rect().Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-50, 50), new Vector2(300, 100), new Vector2(1, 0));
        var gauge = Ui.Image("Gauge", bar, Color.Black);
        gauge.Rect().Stretch(20);
        var marker = Ui.Image("Marker", gauge, Color.Yellow);
        // The anchors span the gauge's height at its left edge, so a height of 0 means as tall as
        // the gauge: 200 - 2 * 20 = 160 units.
        marker.Rect().Place(Vector2.Zero, new Vector2(0, 1), Vector2.Zero, new Vector2(10, 0), new Vector2(0.5f, 0.5f));
        return (bar, button, gauge, marker);
    }

    /// <summary>
    /// The two screens differ in aspect as well as size: their scales are 0.25 and 0.6, and their
    /// canvases 4000 and about 2667 units wide.
    /// </summary>
    public static TheoryData<int, int> Screens => new() { { 1000, 500 }, { 1600, 1200 } };

    [Theory]
    [MemberData(nameof(Screens))]
    public void AnchoredElements_FollowTheScreen_InCanvasUnitsScaledToIt(int w, int h)
    {
        using var s = new UiScene(w, h);
        var (bar, button, gauge, marker) = BuildHud(s);
        var k = h / 2000f; // pixels per canvas unit
        s.Step();
        AssertRect(new Rect(0, h - 200 * k, w, 200 * k), s.ScreenRect(bar));
        AssertRect(new Rect(w - 350 * k, 50 * k, 300 * k, 100 * k), s.ScreenRect(button));
        // The gauge spans the bar's width in canvas units, whatever the aspect.
        var gaugeWidth = w / k - 40;
        Assert.Equal(gaugeWidth, gauge.Rect().Width, 2);
        // The gauge's width is known only after the first step has laid it out, and the marker
        // needs a second step to move.
        marker.Rect().AnchoredPosition = new Vector2(0.4f * gauge.Rect().Width, 0);
        s.Step();
        var m = s.ScreenRect(marker);
        // At 1000 x 500 the gauge is 3960 units wide, so the marker's centre is at (20 + 1584) *
        // 0.25 = 401 pixels.
        Assert.Equal((20 + 0.4f * gaugeWidth) * k, m.Center.X, 1);
        Assert.Equal(160 * k, m.Height, 1);
    }

    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 1.41421f)]
    public void TheScaler_BlendsWidthAndHeightMatchingInLogSpace(float match, float expected)
    {
        // The width ratio is 1600 / 800 = 2 and the height ratio 600 / 600 = 1. Halfway in log
        // space is the square root of 2 * 1, about 1.414, where a plain average would give 1.5.
        var scaler = new CanvasScaler { ReferenceResolution = new Vector2(800, 600), MatchWidthOrHeight = match };
        Assert.Equal(expected, scaler.ScaleFor(new Vector2(1600, 600)), 4);
    }

    [Fact]
    public void Offsets_AreTheCornersRelativeToTheAnchors()
    {
        var rt = new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Pivot = new Vector2(0.5f, 0.5f) };
        rt.OffsetMin = new Vector2(10, 20);
        rt.OffsetMax = new Vector2(-30, -40);
        // The size is OffsetMax - OffsetMin: (-30 - 10, -40 - 20). The position is OffsetMin plus
        // the pivot's share of that size: 10 - 20 and 20 - 30, both -10.
        Assert.Equal(new Vector2(-40, -60), rt.SizeDelta);
        Assert.Equal(new Vector2(-10, -10), rt.AnchoredPosition);
        // Reading both corners back shows that setting the second one didn't shift the first.
        Assert.Equal(new Vector2(10, 20), rt.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.OffsetMax);
    }

    [Fact]
    public void ScaleAndRotation_OfAnElement_ApplyAboutItsPivot()
    {
        using var s = new UiScene();
        var canvas = s.Canvas();
        var box = UiScene.Box("Box", canvas, new Rect(100, 100, 100, 50));
        box.LocalScale = new Vector3(2, 2, 1);
        s.Step();
        AssertRect(new Rect(100, 100, 200, 100), s.ScreenRect(box)); // the pivot is the bottom-left corner
        box.LocalScale = Vector3.One;
        box.LocalRotation = Rotations.AngleAxis(90, Vector3.UnitZ);
        s.Step();
        // A quarter turn counter-clockwise about (100, 100) points the 100 long side up and the 50
        // long side left, so the box covers X 50..100 and Y 100..200.
        AssertRect(new Rect(50, 100, 50, 100), s.ScreenRect(box));
    }

    [Fact]
    public void Layout_WritesThePivotIntoTheLocalPosition_SoWorldCanvasElementsSitWhereTheyAreDrawn()
    {
        using var s = new UiScene();
        s.Host.Add(new SceneObject("Cam") { Tag = Camera.MainCameraTag }).AddComponent<Camera>();
        var canvas = new SceneObject("World") { Layer = Layers.Interface };
        canvas.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 100);
        canvas.AddComponent(new Canvas { Mode = CanvasMode.WorldSpace });
        canvas.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        canvas.Position = new Vector3(0, 0, -5);
        var handle = Ui.Image("Handle", canvas, Color.White);
        // Anchored to the middle of the right edge, 100 units from the canvas centre, then moved
        // 10 back: local X is 90.
        handle.Rect().Anchor(new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(20, 20));
        s.Host.Add(canvas);
        s.Step();
        Assert.Equal(new Vector3(90, 0, 0), handle.LocalPosition);
        // The canvas scale of 0.01 turns the 90 units into 0.9 world units.
        Assert.Equal(0.9f, handle.Position.X, 4);
        Assert.Equal(-5f, handle.Position.Z, 4);
    }

    [Fact]
    public void AWorldCanvas_IsSeenThroughTheCamera_ForDrawingAndForThePointer()
    {
        using var s = new UiScene(1000, 500);
        s.Host.Add(new SceneObject("Cam") { Tag = Camera.MainCameraTag }).AddComponent(new Camera { FieldOfView = 60 });
        var canvas = new SceneObject("World") { Layer = Layers.Interface };
        canvas.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 200);
        canvas.AddComponent(new Canvas { Mode = CanvasMode.WorldSpace });
        canvas.LocalScale = new Vector3(0.01f, 0.01f, 0.01f); // 2 x 2 world units
        canvas.Position = new Vector3(0, 0, -10);
        var panel = Ui.Image("Panel", canvas, Color.White);
        panel.Rect().Stretch();
        s.Host.Add(canvas);
        s.Step();
        // 10 units away a 60 degree view is 11.547 units tall over 500 px: 2 units are 86.6 px.
        var r = s.ScreenRect(panel);
        Assert.Equal(86.6f, r.Height, 0);
        Assert.Equal(500f, r.Center.X, 1);
        // The panel reaches about 43 pixels from the screen centre (500, 250), so X 520 is inside
        // and X 560 outside.
        Assert.True(s.Ui.IsPointerOverInterface(new Vector2(520, 260)));
        Assert.False(s.Ui.IsPointerOverInterface(new Vector2(560, 250)));
        canvas.Position = new Vector3(0, 0, 10); // behind the camera
        // The screen centre would hit the panel if points behind the camera were projected too, so
        // those must be rejected.
        Assert.False(s.Ui.IsPointerOverInterface(new Vector2(500, 250)));
    }

    [Fact]
    public void AContentSizeFitter_SizesItsElementToItsText()
    {
        using var s = new UiScene();
        var canvas = s.Canvas();
        // The strike tags must not count towards the width; only the text they enclose does.
        var price = Ui.Text("Price", canvas, "FREE! <s>30.000</s>", fontSize: 20);
        price.AddComponent(new ContentSizeFitter { Padding = new Vector2(5, 0) });
        s.Step();
        // 12 visible characters at half the font size each, plus the padding.
        Assert.Equal(12 * 10 + 10, price.Rect().SizeDelta.X, 3);
    }

    /// <summary>
    /// Compares position and size within a tolerance, because scaling and projection leave small
    /// float errors. The draw list tests use it too.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual, float tolerance = 0.05f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance
                    && MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }
}
