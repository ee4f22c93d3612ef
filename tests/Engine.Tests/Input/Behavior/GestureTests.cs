/*
 * Checks how raw mouse and touch input turns into fingers, taps and multi-finger measures. Each
 * scenario queues scripted input on an InputScene, and Step then plays it at 60 frames a second,
 * so nothing happens until Step runs. Event tests subscribe before stepping, while measuring tests
 * step once to put the fingers down and again after moving them, because the measures compare a
 * frame with the one before. Screen y points up, which decides the sign of a twist.
 */
using System.Numerics;
using Engine.Input;
using Engine.Interface;

namespace Engine.Tests.Input.Behavior;

public class GestureTests
{
    [Fact]
    public void AShortClick_FiresDownTapAndUp_Once()
    {
        using var s = new InputScene();
        var log = s.RecordFingerEvents();
        // The button is down for about 5 / 60 = 0.083 seconds, short enough for a tap. The -1 in
        // the log is the index of the mouse finger, and the tap is reported before the up.
        s.Input.MoveMouse(200, 200).Hold(MouseButton.Left).Wait(5).Then(i => i.Release(MouseButton.Left));
        s.Step(10);
        Assert.Equal(["down -1", "tap -1", "up -1"], log);
    }

    /// <summary>
    /// At 60 frames a second, 3 frames are 0.05 s, 10 are 0.17 s and 30 are 0.5 s. The last row
    /// does not move, so time alone rules it out; the 10-frame rows are ruled out by the distance
    /// covered.
    /// </summary>
    public static TheoryData<string, int, float, bool> Presses => new()
    {
        // name, frames held, pixels moved while held, is a tap
        { "quick and still", 3, 0, true },
        { "a small wobble", 3, 15, true },
        { "a drag", 10, 200, false },
        { "a drag back to where it started", 10, 0, false },
        { "a long press", 30, 0, false },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void ATap_IsAShortPressWithLittleMovement(string name, int frames, float moved, bool tap)
    {
        using var s = new InputScene();
        var taps = 0;
        s.Gestures.FingerTap += _ => taps++;
        var start = new Vector2(300, 250);
        s.Input.MoveMouse(start).Hold(MouseButton.Left);
        // Each pass queues one more frame of movement. For the case with "back" in its name the
        // offset is 200 * sin(pi * i / 10): 200 px at i = 5 and about 0 at i = 10, so comparing
        // only the start and end points would wrongly give a tap. Renaming that case would turn it
        // into a motionless press.
        for (var i = 1; i <= frames; i++)
        {
            // "back to where it started" goes out 200 px and returns.
            var out_ = name.Contains("back") ? 200 * MathF.Sin(MathF.PI * i / frames) : moved * i / frames;
            s.Input.Then(inp => inp.MoveMouse(start + new Vector2(out_, 0)));
        }
        s.Input.Then(i => i.Release(MouseButton.Left));
        // Press, moves and release need frames + 2 steps; the rest are spare, so a late or
        // repeated tap would be counted too.
        s.Step(frames + 5);
        Assert.Equal(tap ? 1 : 0, taps);
    }

    [Fact]
    public void OnlyTheLeftButtonIsAFinger_AndTouchesTakeOverFromTheMouse()
    {
        using var s = new InputScene();
        s.Input.MoveMouse(10, 10).Hold(MouseButton.Right);
        s.Step();
        Assert.Empty(s.Gestures.GetFingers());
        s.Input.Hold(MouseButton.Left);
        s.Step();
        Assert.Equal(Finger.MouseIndex, Assert.Single(s.Gestures.GetFingers()).Index);
        // The left button is still held here, yet the touch replaces the mouse finger instead of
        // joining it.
        s.Input.TouchDown(3, new Vector2(50, 50));
        s.Step();
        Assert.Equal(3, Assert.Single(s.Gestures.GetFingers()).Index);
    }

    [Fact]
    public void TwoFingersMovingApart_GiveAPinchRatioOfPreviousOverCurrentSpread()
    {
        using var s = new InputScene();
        s.Input.TouchDown(1, new Vector2(400, 250)).TouchDown(2, new Vector2(600, 250));
        s.Step();
        var first = s.Gestures.GetFingers();
        // Fingers that have just landed have no earlier spread to compare with, so the ratio is a
        // neutral 1.
        Assert.Equal(1f, Gestures.PinchRatio(first));
        s.Input.TouchMove(1, new Vector2(300, 250)).TouchMove(2, new Vector2(700, 250));
        s.Step();
        var f = s.Gestures.GetFingers();
        // The spread grows from 200 to 400 px: the ratio is 200 / 400 = 0.5 and the scale is its
        // inverse, 2. Both fingers move 100 px in opposite directions, so the centre stays put and
        // the twist is zero.
        Assert.Equal(0.5f, Gestures.PinchRatio(f), 4);
        Assert.Equal(2f, Gestures.PinchScale(f), 4);
        Assert.Equal(0f, Gestures.TwistDegrees(f), 3);
        Assert.Equal(new Vector2(500, 250), Gestures.ScreenCenter(f));
        Assert.Equal(Vector2.Zero, Gestures.ScreenDelta(f));
    }

    [Fact]
    public void TwoFingersTurningAboutTheirCentre_GiveTwistInDegrees_CounterClockwisePositive()
    {
        using var s = new InputScene();
        s.Input.TouchDown(1, new Vector2(400, 250)).TouchDown(2, new Vector2(600, 250));
        s.Step();
        // A quarter turn counter-clockwise about (500, 250), moving the centre by (10, 20).
        s.Input.TouchMove(1, new Vector2(510, 170)).TouchMove(2, new Vector2(510, 370));
        s.Step();
        var f = s.Gestures.GetFingers();
        // The line from finger 1 to finger 2 turns from (200, 0) to (0, 200), which is 90 degrees
        // with y up. Its length stays 200, so the pinch ratio is 1 despite the turn and the shift.
        Assert.Equal(90f, Gestures.TwistDegrees(f), 2);
        Assert.Equal(1f, Gestures.PinchRatio(f), 4);
        Assert.Equal(new Vector2(10, 20), Gestures.ScreenDelta(f));
    }

    [Fact]
    public void ScaledDelta_IsTheSameShareOfTheScreenOnEveryResolution()
    {
        Vector2 DragTenthOfHeight(int w, int h)
        {
            using var s = new InputScene(w, h);
            s.Input.MoveMouse(w / 2f, h / 2f).Hold(MouseButton.Left);
            // The press needs a frame of its own, so that the next step's delta holds just the
            // drag.
            s.Step();
            s.Input.MoveMouse(w / 2f, h / 2f + h / 10f);
            s.Step();
            return s.Gestures.ScaledDelta(s.Gestures.GetFingers());
        }
        var small = DragTenthOfHeight(1000, 500);
        var large = DragTenthOfHeight(3000, 1500);
        // The drags are 50 px and 150 px; the second is scaled by 500 / 1500 and also gives 50.
        Assert.Equal(small.Y, large.Y, 3);
        Assert.Equal(50f, small.Y, 3); // a tenth of the shorter side is 50 scaled units
    }

    [Fact]
    public void FingerFilters_LeaveOutFingersByWhereTheyStartedAndWhereTheyAre_AndByCount()
    {
        using var s = new InputScene();
        s.AddPanel(new Rect(0, 0, 500, 500)); // the left half of the screen is interface
        s.Input.TouchDown(1, new Vector2(100, 100)).TouchDown(2, new Vector2(800, 100));
        s.Step();
        // The fingers swap sides: finger 1 started over the panel and is now off it, finger 2 the
        // reverse. Each filter therefore removes a different finger.
        s.Input.TouchMove(1, new Vector2(900, 100)).TouchMove(2, new Vector2(200, 100));
        s.Step();
        var g = s.Gestures;
        Assert.Equal([1, 2], g.GetFingers().Select(f => f.Index));
        Assert.Equal([2], g.GetFingers(ignoreStartedOverGui: true).Select(f => f.Index));
        Assert.Equal([1], g.GetFingers(ignoreIsOverGui: true).Select(f => f.Index));
        // The count must match exactly: two fingers do not satisfy a request for one, and the
        // result is empty rather than cut down.
        Assert.Empty(g.GetFingers(requiredFingerCount: 1));
        Assert.Equal(2, g.GetFingers(requiredFingerCount: 2).Count);
    }

    [Fact]
    public void ResettingInputInAFingerHandler_StopsLaterHandlers_AndEmptiesTheFingersForThatFrame()
    {
        using var s = new InputScene();
        var later = 0;
        // The resetting handler must subscribe first, since the test shows that handlers after it
        // are skipped.
        s.Gestures.FingerDown += _ => s.Host.Input.ResetForFrame();
        s.Gestures.FingerDown += _ => later++;
        s.Input.Hold(MouseButton.Left);
        s.Step();
        Assert.Equal(0, later);
        Assert.Empty(s.Gestures.GetFingers());
        // The button is still held, so the finger is back on the next frame.
        s.Step();
        Assert.Single(s.Gestures.GetFingers());
    }

    [Fact]
    public void AThrowingTapHandler_IsLogged_AndTheOthersStillRun()
    {
        using var s = new InputScene();
        var ran = false;
        // The throwing handler goes first on purpose. A plain multicast call would stop at its
        // exception and never reach the second one.
        s.Gestures.FingerTap += _ => throw new InvalidOperationException("boom");
        s.Gestures.FingerTap += _ => ran = true;
        using var log = Engine.Platform.Log.Capture();
        s.Input.Click();
        s.Step(2);
        Assert.True(ran);
        Assert.True(log.Contains("boom"));
    }
}
