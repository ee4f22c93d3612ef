/*
 * Checks the tween helpers for interface elements: moving, fading and filling. Each test starts
 * tweens on a live scene, steps it past their duration and compares the end values, or destroys
 * the element to see the tween end.
 */
using System.Numerics;
using Engine.Interface;
using Engine.Mathematics;
using Engine.Tweening;

namespace Engine.Tests.Interface.Behavior;

public class InterfaceTweenTests
{
    [Fact]
    public void MoveAnchoredY_SlidesAPanelBy83_EndingExactlyThere_AndKeepsX()
    {
        using var s = new UiScene();
        var panel = Ui.Element("TopPanel", s.Canvas()).Rect();
        panel.AnchoredPosition = new Vector2(12, -40);
        panel.MoveAnchoredY(panel.AnchoredPosition.Y + 83, 1f).SetEase(Ease.OutElastic);
        // Stops midway to prove that the panel is moving; the next 31 steps take it past the end
        // of the one second tween.
        s.Step(30);
        Assert.NotEqual(-40f, panel.AnchoredPosition.Y);
        s.Step(31);
        // -40 + 83 = 43, compared without tolerance: the elastic ease may overshoot on the way,
        // but must land on the exact target.
        Assert.Equal(new Vector2(12, 43), panel.AnchoredPosition);
    }

    [Fact]
    public void FadeAndFill_ChangeOnlyWhatTheyTween()
    {
        using var s = new UiScene();
        var medal = UiScene.Box("Medal", s.Canvas(), new Rect(0, 0, 10, 10), new Color(0.9f, 0.8f, 0f, 0.3f));
        var img = medal.GetComponent<Image>()!;
        img.FillMethod = FillMethod.Horizontal;
        img.FillAmount = 0;
        var group = medal.AddComponent<CanvasGroup>();
        img.FadeTo(1f, 0.5f);
        img.FillTo(0.75f, 0.5f).SetEase(Ease.OutSine);
        group.FadeTo(0.2f, 0.5f);
        s.Step(40);
        // The image fade moves alpha from 0.3 to 1 and leaves red, green and blue alone, even with
        // a fill tween running on the same image.
        Assert.Equal(new Color(0.9f, 0.8f, 0f, 1f), img.Color);
        Assert.Equal(0.75f, img.FillAmount, 4);
        Assert.Equal(0.2f, group.Alpha, 4);
    }

    [Fact]
    public void AnInterfaceTween_DiesWithItsElement()
    {
        using var s = new UiScene();
        var panel = Ui.Element("Panel", s.Canvas());
        var tween = panel.Rect().MoveAnchored(new Vector2(100, 100), 1f);
        // One step first, so that the tween is under way when its element goes.
        s.Step();
        panel.Destroy();
        s.Step(3);
        Assert.False(tween.IsActive);
    }
}
