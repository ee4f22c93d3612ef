/*
 * Checks when a Button calls its OnClick listeners and how its drawn colour follows its state.
 * Setup builds a scene with one red button and a list that records clicks; the tests then send
 * simulated input through the scene, or change the button directly, and read the list. Colour
 * tests read the draw list instead.
 */
using System.Numerics;
using Engine.Input;
using Engine.Interface;
using Engine.Mathematics;

namespace Engine.Tests.Interface.Behavior;

public class ButtonTests
{
    private static (UiScene Scene, Button Button, List<string> Clicks) Setup()
    {
        var s = new UiScene();
        var b = Ui.Button("Explode", s.Canvas(), "Boom", Color.Red);
        // With anchors and pivot at zero the button covers (100, 100) to (300, 200), so the point
        // (200, 150) used by the tests is its centre.
        b.Rect().Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 100), Vector2.Zero);
        var button = b.GetComponent<Button>()!;
        var clicks = new List<string>();
        button.OnClick.AddListener(() => clicks.Add("click"));
        return (s, button, clicks);
    }

    [Fact]
    public void AClick_OnTheButtonOrItsLabel_CallsTheListenersOnce()
    {
        var (s, _, clicks) = Setup();
        // Setup hands the scene over undisposed. A deconstructed variable can't carry a using
        // itself, so this second name disposes the scene when the test ends.
        using var _s = s;
        s.Click(new Vector2(200, 150)); // over the label, which is no ray-cast target
        Assert.Equal(["click"], clicks);
        s.Click(new Vector2(600, 150));
        Assert.Single(clicks);
    }

    /// <summary>
    /// Each action blocks the button in its own way; the group goes on the parent, to show that the
    /// state is inherited from above.
    /// </summary>
    public static TheoryData<string, Action<Button>> Blocked => new()
    {
        { "not interactable", b => b.Interactable = false },
        { "under a non-interactable group", b => b.Owner.Parent!.AddComponent(new CanvasGroup { Interactable = false }) },
        { "disabled", b => b.Enabled = false },
    };

    [Theory]
    [MemberData(nameof(Blocked))]
    public void AButtonThatCannotBeUsed_IgnoresClicks_AndStillCatchesThePointer(string name, Action<Button> block)
    {
        var (s, button, clicks) = Setup();
        using var _s = s;
        block(button);
        s.Click(new Vector2(200, 150));
        // Press skips the pointer, so this shows that the button itself refuses, not just the
        // input path.
        button.Press();
        Assert.Empty(clicks);
        // A blocked button must still count as interface under the pointer, or clicks on it would
        // fall through to whatever lies behind.
        Assert.True(s.Ui.IsPointerOverInterface(new Vector2(200, 150)), name);
    }

    [Fact]
    public void ARemovedListener_IsNotCalled_AndRemoveAllClearsTheRest()
    {
        var (s, button, clicks) = Setup();
        using var _s = s;
        Action extra = () => clicks.Add("extra");
        button.OnClick.AddListener(extra);
        Assert.True(button.OnClick.RemoveListener(extra));
        // The listener was already taken out, so a second removal finds nothing and reports false.
        Assert.False(button.OnClick.RemoveListener(extra));
        s.Click(new Vector2(200, 150));
        button.OnClick.RemoveAllListeners();
        s.Click(new Vector2(200, 150));
        // The single entry comes from the first click, with Setup's listener still attached; the
        // second click finds no listeners.
        Assert.Equal(["click"], clicks);
    }

    [Fact]
    public void PressingThenReleasingElsewhere_DoesNotClick()
    {
        var (s, _, clicks) = Setup();
        using var _s = s;
        s.Drag(new Vector2(200, 150), new Vector2(700, 150));
        Assert.Empty(clicks);
    }

    [Fact]
    public void TheRightButton_DoesNotClick()
    {
        var (s, _, clicks) = Setup();
        using var _s = s;
        s.Input.MoveMouse(200, 150).Click(MouseButton.Right);
        s.Step(2);
        Assert.Empty(clicks);
    }

    [Fact]
    public void AButton_LooksPressedWhileHeld_AndDisabledWhenNotInteractable()
    {
        var (s, button, _) = Setup();
        using var _s = s;
        // The list is rebuilt on each call, so the result reflects the state at that moment. The
        // label has its own source object and is not matched.
        Color Drawn() => s.Ui.BuildDrawList().Items.First(i => i.Source == button.Owner).Color;
        Assert.Equal(Color.Red, Drawn());
        s.Input.MoveMouse(200, 150).Hold(MouseButton.Left);
        s.Step();
        // The state colour multiplies the image's own colour instead of replacing it.
        Assert.Equal(Color.Red * button.Colors.Pressed, Drawn());
        s.Input.Release(MouseButton.Left);
        s.Step();
        Assert.Equal(Color.Red * button.Colors.Highlighted, Drawn()); // the mouse is still over it
        button.Interactable = false;
        // No step comes between the change and this check: the disabled tint must show as soon as
        // the list is next built.
        Assert.Equal(Color.Red * button.Colors.Disabled, Drawn());
    }

    [Fact]
    public void AThrowingListener_IsLogged_AndTheNextStillRuns()
    {
        var (s, button, clicks) = Setup();
        using var _s = s;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => throw new InvalidOperationException("bad listener"));
        button.OnClick.AddListener(() => clicks.Add("after"));
        // Capturing has to begin before the click, as the exception surfaces only as a log entry
        // and not as a throw from Click.
        using var log = Engine.Platform.Log.Capture();
        s.Click(new Vector2(200, 150));
        Assert.Equal(["after"], clicks);
        Assert.True(log.Contains("bad listener"));
    }
}
