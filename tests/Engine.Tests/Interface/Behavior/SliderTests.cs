/*
 * Tests a slider's value, the listeners it calls and the parts it moves. VolumeSlider builds one
 * from 0 to 100 with fill and handle, records each notified value in a list and steps once so the
 * layout is ready. Since the slider spans x 100 to 500, a pointer at x gives (x - 100) / 400 of
 * the range. The tests set the value by pointer or from code, then read it back along with the
 * recorded changes.
 */
using System.Numerics;
using Engine.Interface;
using Engine.Mathematics;

namespace Engine.Tests.Interface.Behavior;

public class SliderTests
{
    /// <summary>A 0-100 volume slider 400 px wide at x 100..500, with a fill area and a handle area.</summary>
    private static (UiScene Scene, Slider Slider, List<float> Changes) VolumeSlider()
    {
        var s = new UiScene();
        var o = UiScene.Box("Music", s.Canvas(), new Rect(100, 100, 400, 40), Color.Gray);
        var fillArea = Ui.Element("Fill Area", o);
        fillArea.Rect().Stretch();
        var fill = Ui.Image("Fill", fillArea, Color.Green);
        fill.Rect().Stretch();
        var handleArea = Ui.Element("Handle Slide Area", o);
        handleArea.Rect().Stretch();
        var handle = Ui.Image("Handle", handleArea, Color.White);
        handle.Rect().Place(new Vector2(0, 0), new Vector2(0, 1), Vector2.Zero, new Vector2(20, 0));
        var slider = o.AddComponent(new Slider { MaxValue = 100, FillRect = fill.Rect(), HandleRect = handle.Rect() });
        var changes = new List<float>();
        // Subscribed after the slider is set up, so the list holds only what a test causes.
        slider.OnValueChanged.AddListener(changes.Add);
        s.Step();
        return (s, slider, changes);
    }

    [Fact]
    public void PressingAndDragging_SetTheValueAlongTheSlider()
    {
        var (s, slider, changes) = VolumeSlider();
        using var _s = s;
        // x 200 is 100 of 400 pixels along, so the value becomes 25.
        s.Click(new Vector2(200, 120));
        Assert.Equal(25f, slider.Value, 3);
        // The drag ends 100 pixels past the slider's right end, where the value must stay at the
        // maximum.
        s.Drag(new Vector2(200, 120), new Vector2(600, 120));
        Assert.Equal(100f, slider.Value, 3); // clamped at the end
        Assert.Equal(25f, changes[0], 3);
        Assert.Equal(100f, changes[^1], 3);
    }

    [Fact]
    public void TheValue_MovesTheFillAndTheHandle()
    {
        var (s, slider, _) = VolumeSlider();
        using var _s = s;
        slider.Value = 25;
        // The setter moves the anchors at once; the width on screen is checked after a step, as a
        // quarter of 400.
        Assert.Equal(0.25f, slider.FillRect!.AnchorMax.X, 4);
        Assert.Equal(0.25f, slider.HandleRect!.AnchorMin.X, 4);
        s.Step();
        var fill = s.ScreenRect(slider.FillRect.Owner);
        Assert.Equal(100f, fill.Width, 2);
    }

    /// <summary>
    /// Covers a value below the range, one above it, a fraction kept as it is and a fraction
    /// rounded to the nearest whole number.
    /// </summary>
    [Theory]
    [InlineData(-5f, false, 0f)]
    [InlineData(250f, false, 100f)]
    [InlineData(33.3f, false, 33.3f)]
    [InlineData(33.6f, true, 34f)]
    public void TheValue_IsClampedToTheRange_AndRoundedWhenWhole(float set, bool whole, float expected)
    {
        var (s, slider, _) = VolumeSlider();
        using var _s = s;
        slider.WholeNumbers = whole;
        slider.Value = set;
        Assert.Equal(expected, slider.Value, 3);
    }

    [Fact]
    public void SetValueWithoutNotify_DoesNotCallTheListeners()
    {
        var (s, slider, changes) = VolumeSlider();
        using var _s = s;
        slider.SetValueWithoutNotify(60);
        Assert.Equal(60f, slider.Value);
        Assert.Empty(changes);
    }

    [Fact]
    public void ANonInteractableSlider_IgnoresThePointer()
    {
        var (s, slider, _) = VolumeSlider();
        using var _s = s;
        slider.Interactable = false;
        // On an interactable slider this point would give 50, so a value still at 0 shows the
        // click was ignored.
        s.Click(new Vector2(300, 120));
        Assert.Equal(0f, slider.Value);
    }
}
