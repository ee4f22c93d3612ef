/*
 * Checks the frame-by-frame state that the host's input reports for keys, mouse, text and touches.
 * Scripted input is queued first and each Step consumes one frame of it, with Then moving what
 * follows to the next frame. Assertions read the state between steps, so one step too many or too
 * few would look at the wrong frame. The last test swaps the script for a source that throws.
 */
using System.Numerics;
using Engine.Input;
using Engine.Platform;

namespace Engine.Tests.Input.Behavior;

public class KeyboardAndMouseTests
{
    [Fact]
    public void Key_IsDownOnItsFirstFrame_HeldWhileHeld_AndUpOnTheFrameItIsReleased()
    {
        using var s = new InputScene();
        var input = s.Host.Input;
        var seen = new List<(bool Down, bool Held, bool Up)>();
        // The empty Then calls each use up a frame: one keeps the key held with no new event, the
        // other shows that the up flag clears again.
        s.Input.Hold(Key.Space).Then(_ => { }).Then(i => i.Release(Key.Space)).Then(_ => { });
        for (var i = 0; i < 4; i++)
        {
            s.Step();
            seen.Add((input.GetKeyDown(Key.Space), input.GetKey(Key.Space), input.GetKeyUp(Key.Space)));
        }
        Assert.Equal([(true, true, false), (false, true, false), (false, false, true), (false, false, false)], seen);
    }

    [Fact]
    public void PressKey_HoldsForExactlyOneFrame()
    {
        using var s = new InputScene();
        s.Input.PressKey(Key.Escape);
        s.Step();
        Assert.True(s.Host.Input.GetKeyDown(Key.Escape));
        // The release is part of PressKey, so this second step needs no further script.
        s.Step();
        Assert.True(s.Host.Input.GetKeyUp(Key.Escape));
        Assert.False(s.Host.Input.AnyKeyDown);
    }

    [Fact]
    public void Mouse_ReportsPositionDeltaButtonsWheelAndTypedText_ForOneFrame()
    {
        using var s = new InputScene();
        var input = s.Host.Input;
        s.Input.MoveMouse(100, 50);
        s.Step();
        s.Input.MoveMouse(130, 10).Hold(MouseButton.Right).Scroll(2).Type("ab");
        s.Step();
        Assert.Equal(new Vector2(130, 10), input.MousePosition);
        // The delta is the new position minus that of the previous frame: (130 - 100, 10 - 50).
        Assert.Equal(new Vector2(30, -40), input.MouseDelta);
        Assert.True(input.GetMouseButtonDown(MouseButton.Right));
        Assert.False(input.GetMouseButton(MouseButton.Left));
        Assert.Equal(2f, input.MouseWheel);
        Assert.Equal("ab", input.TypedText);
        // Nothing is queued for this frame. Wheel, text and delta fall back to zero or empty,
        // while the button stays held until it is released.
        s.Step();
        Assert.Equal(0f, input.MouseWheel);
        Assert.Equal("", input.TypedText);
        Assert.Equal(Vector2.Zero, input.MouseDelta);
        Assert.True(input.GetMouseButton(MouseButton.Right));
    }

    [Fact]
    public void ResetForFrame_SilencesTheRestOfTheFrame_AndAHeldKeyDoesNotPressAgain()
    {
        using var s = new InputScene();
        var input = s.Host.Input;
        s.Input.Hold(Key.Space).Type("x").MoveMouse(5, 5);
        s.Step();
        input.ResetForFrame();
        Assert.False(input.GetKeyDown(Key.Space));
        Assert.False(input.GetKey(Key.Space));
        Assert.Equal("", input.TypedText);
        // The reset clears keys and text but keeps the mouse position, so the pointer does not
        // jump.
        Assert.Equal(new Vector2(5, 5), input.MousePosition);
        s.Step();
        Assert.True(input.GetKey(Key.Space));
        // The key was physically down all along. Reporting a fresh press here would set off the
        // action that the reset had just silenced.
        Assert.False(input.GetKeyDown(Key.Space));
    }

    [Fact]
    public void Touches_GoThroughBeganMovedStationaryAndEnded()
    {
        using var s = new InputScene();
        var phases = new List<TouchPhase>();
        s.Input.TouchDown(7, new Vector2(10, 10))
            .Then(i => i.TouchMove(7, new Vector2(20, 10)))
            .Then(_ => { })
            .Then(i => i.TouchUp(7));
        for (var i = 0; i < 4; i++)
        {
            s.Step();
            // Single also proves that the ended touch is still listed during its last frame; it is
            // gone one step later.
            phases.Add(Assert.Single(s.Host.Input.Touches).Phase);
        }
        Assert.Equal([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended], phases);
        s.Step();
        Assert.Empty(s.Host.Input.Touches);
    }

    private sealed class BrokenSource : IInputSource
    {
        public void Poll(InputFrame frame)
        {
            // A key is set before the throw so that the test can tell a discarded frame from a
            // half-filled one: A must read as up afterwards.
            frame.SetKey(Key.A, true);
            throw new InvalidOperationException("device lost");
        }
    }

    [Fact]
    public void AFailingSource_IsLogged_AndReadsAsNoInput()
    {
        using var s = new InputScene();
        s.Host.Input.Source = new BrokenSource();
        // Capture has to start before the step, as the exception is logged during it and does not
        // reach the test.
        using var log = Log.Capture();
        s.Step();
        Assert.False(s.Host.Input.GetKey(Key.A));
        Assert.Contains(log.Lines, l => l.Contains("device lost"));
    }
}
