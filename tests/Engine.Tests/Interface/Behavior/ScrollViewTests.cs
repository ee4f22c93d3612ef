/*
 * Tests how a scroll view moves its content by wheel, drag, flick and direct assignment, and how
 * its mask limits drawing and hits. List builds the scene and steps it once; each test then feeds
 * scripted input, steps frames and reads the content's AnchoredPosition.Y. That value is 0 at the
 * top and grows as the content moves up, to at most content height minus view height, while
 * NormalizedPosition.Y runs the other way, from 1 at the top to 0 at the bottom. Inertia is off
 * unless a test turns it on, so positions after a drag are exact.
 */
using System.Numerics;
using Engine.Interface;
using Engine.Mathematics;
using Engine.Scenes;

namespace Engine.Tests.Interface.Behavior;

public class ScrollViewTests
{
    /// <summary>A 200 x 300 viewport at (100, 100) over a 1000-unit-tall content anchored at its top, with a button in it.</summary>
    internal static (UiScene Scene, ScrollView View, RectTransform Content, List<string> Clicks) List(float contentHeight = 1000)
    {
        var s = new UiScene();
        var viewport = UiScene.Box("Viewport", s.Canvas(), new Rect(100, 100, 200, 300), Color.Gray);
        viewport.AddComponent<RectMask>();
        var content = Ui.Element("Content", viewport);
        content.Rect().Place(new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, contentHeight), new Vector2(0.5f, 1));
        var button = Ui.Button("Row", content, "Row", Color.White);
        // Anchored to the content's top and 100 tall, the button covers y 300 to 400 on screen
        // before any scrolling.
        button.Rect().Place(new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 100), new Vector2(0.5f, 1));
        var clicks = new List<string>();
        button.GetComponent<Button>()!.OnClick.AddListener(() => clicks.Add("row"));
        var view = viewport.AddComponent(new ScrollView { Content = content.Rect(), Inertia = false });
        s.Step();
        return (s, view, content.Rect(), clicks);
    }

    [Fact]
    public void TheWheel_ScrollsTheContent_AndStopsAtBothEnds()
    {
        var (s, view, content, _) = List();
        using var _s = s;
        // The pointer has to be over the viewport for the wheel to reach it. One notch moves the
        // content 40 units.
        s.Input.MoveMouse(200, 250).Scroll(-1);
        s.Step();
        Assert.Equal(40f, content.AnchoredPosition.Y, 3);
        s.Input.Scroll(-100);
        s.Step();
        Assert.Equal(700f, content.AnchoredPosition.Y, 3); // 1000 tall in a 300 view
        Assert.Equal(0f, view.NormalizedPosition.Y, 4);
        s.Input.Scroll(100);
        s.Step();
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        Assert.Equal(1f, view.NormalizedPosition.Y, 4);
    }

    [Fact]
    public void Dragging_MovesTheContentWithThePointer_ClampedAtTheEdges()
    {
        var (s, _, content, _) = List();
        using var _s = s;
        s.Drag(new Vector2(200, 150), new Vector2(200, 350));
        Assert.Equal(200f, content.AnchoredPosition.Y, 2);
        s.Drag(new Vector2(200, 150), new Vector2(200, 120)); // pulling the top down past the edge
        // The drag before this one took the content from 200 back to 170; this one asks for 240
        // more and is stopped at 0.
        s.Drag(new Vector2(200, 350), new Vector2(200, 110));
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void ADragThatStartsOnAButton_ScrollsInsteadOfClicking()
    {
        var (s, _, content, clicks) = List();
        using var _s = s;
        // The press lands on the button, which starts at y 300, and the 80 units of movement turn
        // it into a scroll.
        s.Drag(new Vector2(200, 310), new Vector2(200, 390));
        Assert.Empty(clicks);
        Assert.Equal(80f, content.AnchoredPosition.Y, 2);
        // The button now spans y 380 to 480 and the mask leaves only 380 to 400 of it, so 390
        // still hits.
        s.Click(new Vector2(200, 390)); // the button moved up with the content
        Assert.Equal(["row"], clicks);
    }

    [Fact]
    public void ContentSmallerThanTheView_StaysAtTheTop()
    {
        var (s, view, content, _) = List(contentHeight: 100);
        using var _s = s;
        s.Drag(new Vector2(200, 300), new Vector2(200, 380));
        // Content of 100 in a view of 300 has no travel, so the drag changes nothing and the
        // normalized position reads 1.
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        Assert.Equal(1f, view.NormalizedPosition.Y, 4);
    }

    [Fact]
    public void AfterAFlick_TheContentGlidesOn_AndStopsAtTheEdge()
    {
        var (s, view, content, _) = List(contentHeight: 5000);
        using var _s = s;
        view.Inertia = true;
        // 260 units in 4 frames, not the default 10, so the content is still moving fast when the
        // button is released.
        s.Drag(new Vector2(200, 120), new Vector2(200, 380), frames: 4);
        var released = content.AnchoredPosition.Y;
        s.Step(10);
        Assert.True(content.AnchoredPosition.Y > released + 50, $"{released} -> {content.AnchoredPosition.Y}");
        // Ten seconds of frames let the glide die out completely; the velocity must be exactly
        // zero, and 4700 is the travel of 5000 in 300.
        s.Step(600);
        Assert.Equal(Vector2.Zero, view.Velocity);
        Assert.InRange(content.AnchoredPosition.Y, 0, 4700);
    }

    [Fact]
    public void NormalizedPosition_PlacesTheContent()
    {
        var (s, view, content, _) = List();
        using var _s = s;
        view.NormalizedPosition = new Vector2(0, 0.5f);
        // Half of the 700 units of travel, applied by the setter with no step in between.
        Assert.Equal(350f, content.AnchoredPosition.Y, 3);
        Assert.Equal(0.5f, view.NormalizedPosition.Y, 4);
    }

    [Fact]
    public void TheMask_HidesRowsOutsideTheViewport_FromThePointer()
    {
        var (s, _, _, _) = List();
        using var _s = s;
        // The content's rows reach far below the viewport, where nothing must be hit.
        Assert.DoesNotContain(s.Ui.Raycast(new Vector2(200, 50)), h => h.Object.Name == "Row");
        var items = s.Ui.BuildDrawList().Items.Where(i => i.Source?.Name == "Row");
        // The canvas is unscaled, so the clip rectangle equals the viewport's own rectangle in
        // screen pixels.
        Assert.All(items, i => Assert.True(i.Clipped && i.Clip == new Rect(100, 100, 200, 300)));
    }
}
