/*
 * Checks that a text's PreferredSize is up to date after each change that affects its layout, with
 * no frame stepped in between. The expected widths follow from the scene's measurer, which
 * advances half the font size per character until a test replaces it.
 */
using System.Numerics;
using Engine.Interface;

namespace Engine.Tests.Interface.Regression;

/// <summary>Laid-out text is reused between frames; these are the changes that must redo it.</summary>
public class TextLayoutCacheTests
{
    [Fact]
    public void ASpriteRegisteredAfterTheFirstLayout_WidensTheTextThatShowsIt()
    {
        using var s = new UiScene();
        var t = Ui.Text("Balance", s.Canvas(), "9<sprite=Coin>", 20).GetComponent<Text>()!;
        Assert.Equal(10 + 20, t.PreferredSize.X);
        // An unknown sprite takes a square of the font size, 20. Once registered at 30 by 10 it
        // keeps its 3:1 shape, so it is 60 wide.
        s.Ui.Sprites.Create("Coin", 30, 10);
        Assert.Equal(10 + 60, t.PreferredSize.X);
    }

    [Fact]
    public void ContentSizeBoldAndMetrics_EachRedoTheLayout()
    {
        using var s = new UiScene();
        var t = Ui.Text("Label", s.Canvas(), "abcd", 20).GetComponent<Text>()!;
        Assert.Equal(new Vector2(40, 20), t.PreferredSize);
        t.Content = "ab";
        Assert.Equal(20, t.PreferredSize.X);
        t.FontSize = 40;
        Assert.Equal(new Vector2(40, 40), t.PreferredSize);
        s.Ui.TextMeasurer = new FixedAdvanceMeasurer { Advance = 1 };
        // Two characters at a full advance of 40 each.
        Assert.Equal(80, t.PreferredSize.X);
        t.RichText = false;
        t.Content = "<b>";
        // With rich text off the tag is plain text: three characters of 40.
        Assert.Equal(120, t.PreferredSize.X);
    }
}
