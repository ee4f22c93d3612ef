/*
 * Checks the events a PointerEventTrigger receives and their order, for the mouse, the right
 * button, touch and overlapping elements. DragHandle makes a 100 x 100 box whose trigger writes
 * press, click and drag events to a log; a test plays input over some frames and compares the
 * whole log, so a missing, extra or misplaced event fails it.
 */
using System.Numerics;
using Engine.Input;
using Engine.Interface;
using Engine.Mathematics;

namespace Engine.Tests.Interface.Behavior;

public class PointerEventTests
{
    /// <summary>
    /// Enter and Exit are not logged, so that hovering doesn't disturb the expected sequences. The
    /// caller has to dispose the scene.
    /// </summary>
    private static (UiScene Scene, PointerEventTrigger Handle, List<string> Log) DragHandle()
    {
        var s = new UiScene();
        var o = UiScene.Box("MoveControl", s.Canvas(), new Rect(100, 100, 100, 100));
        var trigger = o.AddComponent<PointerEventTrigger>();
        var log = new List<string>();
        // Only the press notes which button was used, which is enough to tell a right click from a
        // left one.
        trigger.Down.AddListener(e => log.Add($"down {e.Button}"));
        trigger.Up.AddListener(_ => log.Add("up"));
        trigger.Click.AddListener(_ => log.Add("click"));
        trigger.BeginDrag.AddListener(_ => log.Add("begin"));
        trigger.Drag.AddListener(_ => log.Add("drag"));
        trigger.EndDrag.AddListener(_ => log.Add("end"));
        return (s, trigger, log);
    }

    [Fact]
    public void ADragOnAHandle_GivesDownBeginDragsEndAndUp_WithoutAClick()
    {
        var (s, _, log) = DragHandle();
        using var _s = s;
        s.Drag(new Vector2(150, 150), new Vector2(300, 150), frames: 3);
        // One drag event per frame of movement. The release comes before the end of the drag, and
        // no click follows, although a press and a release both happened.
        Assert.Equal(["down Left", "begin", "drag", "drag", "drag", "up", "end"], log);
    }

    [Fact]
    public void AMoveBelowTheDragThreshold_StillClicks()
    {
        var (s, _, log) = DragHandle();
        using var _s = s;
        // Moves 5 pixels in all, too little to start a drag, so the release still counts as a
        // click.
        s.Drag(new Vector2(150, 150), new Vector2(155, 150), frames: 2);
        Assert.Equal(["down Left", "up", "click"], log);
    }

    [Fact]
    public void TheRightButton_ReachesPointerHandlersToo()
    {
        var (s, _, log) = DragHandle();
        using var _s = s;
        s.Input.MoveMouse(150, 150).Click(MouseButton.Right);
        s.Step(2);
        // The general trigger reports a click for the right button, whereas a Button ignores it.
        Assert.Equal(["down Right", "up", "click"], log);
    }

    [Fact]
    public void ATouch_PressesAndClicksLikeTheMouse()
    {
        using var s = new UiScene();
        var b = Ui.Button("Play", s.Canvas(), "Play", Color.Green);
        b.Rect().Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(100, 100), Vector2.Zero);
        var clicks = 0;
        b.GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
        // With the mouse absent, the click can only come from the touch.
        s.Input.MousePresent = false;
        // The finger must go up under the same id, 4, or the press would have no matching release.
        s.Input.TouchDown(4, new Vector2(150, 150)).Then(i => i.TouchUp(4));
        s.Step(3);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void HoverEntersAndExits_AsTheMouseCrossesAnElement()
    {
        var (s, handle, _) = DragHandle();
        using var _s = s;
        var hover = new List<string>();
        handle.Enter.AddListener(_ => hover.Add("enter"));
        handle.Exit.AddListener(_ => hover.Add("exit"));
        // Starts outside the box, so that the next move really crosses its edge.
        s.Input.MoveMouse(50, 50);
        s.Step();
        s.Input.MoveMouse(150, 150);
        // The mouse rests on the box for two steps, yet only one enter is expected.
        s.Step(2);
        s.Input.MoveMouse(500, 150);
        s.Step();
        Assert.Equal(["enter", "exit"], hover);
    }

    [Fact]
    public void AClickOnAnElementAboveAnother_ReachesOnlyTheTopOne()
    {
        var (s, _, log) = DragHandle();
        using var _s = s;
        // Added after the handle on the same canvas, so it lies on top. It covers 0..160 and the
        // handle 100..200, which share the area 100..160.
        var cover = UiScene.Box("Cover", s.Host.FindPath("Canvas")!, new Rect(0, 0, 160, 160));
        var coverClicks = 0;
        cover.AddComponent<PointerEventTrigger>().Click.AddListener(_ => coverClicks++);
        s.Click(new Vector2(150, 150));
        // (180, 180) is past the cover, so this click reaches the handle and accounts for its
        // whole log.
        s.Click(new Vector2(180, 180));
        Assert.Equal(1, coverClicks);
        Assert.Equal(["down Left", "up", "click"], log);
    }
}
