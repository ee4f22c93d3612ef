/*
 * Checks how TextLayout.Build arranges parsed spans into lines of positioned runs: widths,
 * heights, line breaks, word wrap and inline sprites. Lay parses and lays out with one font size
 * and a fixed-advance measurer, so the expected numbers can be worked out by hand.
 */
using Engine.Interface;

namespace Engine.Tests.Interface.Api;

public class TextLayoutTests
{
    // The headless metric: every character is half the font size wide, a line one font size tall.
    private static TextLayout Lay(string rich, float maxWidth = 0, float size = 20) =>
        TextLayout.Build(RichText.Parse(rich, size), size, maxWidth, FixedAdvanceMeasurer.Default);

    [Fact]
    public void ALine_IsAsWideAsItsCharacters_AndAsTallAsItsTallestRun()
    {
        // At size 20 "ab" is 2 * 10 = 20 wide, and at size 40 "cd" is 2 * 20 = 40 wide, so the
        // second run starts at X 20.
        var l = Lay("ab<size=40>cd</size>");
        var line = Assert.Single(l.Lines);
        Assert.Equal(20 + 40, line.Width);
        Assert.Equal(40, line.Height);
        Assert.Equal([0f, 20f], line.Runs.Select(r => r.X));
    }

    [Fact]
    public void LineBreaks_StartNewLines_AndAnEmptyLineKeepsTheBaseHeight()
    {
        var l = Lay("one\n\ntwo");
        Assert.Equal(3, l.Lines.Count);
        Assert.Equal(60, l.Height);
        Assert.Empty(l.Lines[1].Runs);
    }

    [Fact]
    public void WordWrap_BreaksBeforeAWordThatWouldOverflow_AndDropsTheSpacesAtTheBreak()
    {
        // "aaa bbb" needs 7 * 10 = 70 units: too wide for 65, but it fits in 80, where adding "
        // ccc" would need 110.
        var l = Lay("aaa bbb ccc", maxWidth: 65);
        Assert.Equal(["aaa", "bbb", "ccc"], l.Lines.Select(x => string.Concat(x.Runs.Select(r => r.Text))));
        Assert.All(l.Lines, x => Assert.Equal(30, x.Width));
        var fits = Lay("aaa bbb ccc", maxWidth: 80);
        Assert.Equal(["aaa bbb", "ccc"], fits.Lines.Select(x => string.Concat(x.Runs.Select(r => r.Text))));
    }

    [Fact]
    public void AWordWiderThanTheLimit_StandsAloneOnItsLine()
    {
        // The long word is 12 * 10 = 120 wide against a limit of 50. It is not split, and the
        // words around it get lines of their own.
        var l = Lay("a enormousword b", maxWidth: 50);
        Assert.Equal(["a", "enormousword", "b"], l.Lines.Select(x => string.Concat(x.Runs.Select(r => r.Text))));
    }

    [Fact]
    public void AnInlineSprite_IsOneLineTall_AndAsWideAsItsAspect()
    {
        var sprites = new SpriteRegistry();
        sprites.Create("Wide", 20, 10);
        // "Wide" is 20 x 10 pixels, so at height 20 it is 40 wide. A name the registry doesn't
        // know takes a square of 20.
        var l = TextLayout.Build(RichText.Parse("5<sprite=Wide><sprite=Unknown>", 20), 20, 0, FixedAdvanceMeasurer.Default, sprites);
        var runs = l.Lines[0].Runs;
        Assert.Equal(["", "Wide", "Unknown"], runs.Select(r => r.Sprite ?? ""));
        Assert.Equal([10f, 40f, 20f], runs.Select(r => r.Width));
    }
}
