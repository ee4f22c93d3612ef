/*
 * Checks that RichText.Parse turns tagged text into a flat list of styled spans, and that
 * StripTags reduces the same markup to readable text. Describe flattens each span into one string,
 * so the two data tables can list source and expected result side by side. One table holds tags
 * that take effect, the other input whose faulty parts must survive as literal characters.
 */
using Engine.Interface;

namespace Engine.Tests.Interface.Api;

public class RichTextTests
{
    /// <summary>Each span as "text" or "[Sprite]", then its colour as hex, a size other than the base, and flags.</summary>
    private static string[] Describe(string? source, float baseSize = 20) =>
        RichText.Parse(source, baseSize).Select(s =>
        {
            // A sprite span is described by its bracketed sprite name, so it can't be mistaken for
            // a text span with the same letters.
            var d = s.IsSprite ? $"[{s.Sprite}]" : s.Text;
            // Channels are scaled to 0..255 and rounded, so red prints as #FF0000. Alpha isn't
            // printed, and a span without a colour adds nothing.
            if (s.Color is { } c) d += $" #{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}";
            // The base is the same value Parse received, so text outside a size tag, or back at
            // the base after one closes, shows no size.
            if (s.Size != baseSize) d += $" size={s.Size:0.##}";
            if (s.Strike) d += " s";
            if (s.Bold) d += " b";
            if (s.Italic) d += " i";
            return d;
        }).ToArray();

    /// <summary>
    /// Percent sizes are relative to the enclosing size: 120% of the base 20 gives 24, while 50%
    /// inside size 50 gives 25, and closing it returns to 50. Tags may close out of order: ending
    /// the colour in the overlapping case leaves the strike on for "b".
    /// </summary>
    public static TheoryData<string, string[]> WellFormed => new()
    {
        { "plain text", ["plain text"] },
        { "<color=red>R</color>G", ["R #FF0000", "G"] },
        { "<color=#FFE05C>gold", ["gold #FFE05C"] },
        { "<color=\"white\">W</color>", ["W #FFFFFF"] },
        { "<color=#0F0>g</color>", ["g #00FF00"] },
        { "<size=37>N/A int test mode</size>", ["N/A int test mode size=37"] },
        { "<size=120%>big</size>", ["big size=24"] },
        { "<size=50><size=50%>x</size>y</size>z", ["x size=25", "y size=50", "z"] },
        { "<s>struck</s> not", ["struck s", " not"] },
        { "<b>bold</b><i>it</i>", ["bold b", "it i"] },
        { "1.234<sprite=\"SkullCoinGold\" name=\"SkullCoinGold\">", ["1.234", "[SkullCoinGold]"] },
        { "<sprite=\"Pack\" name=\"Coin\">", ["[Coin]"] },
        { "<sprite=Coin>", ["[Coin]"] },
        { "<sprite name='Coin'>", ["[Coin]"] },
        { "FREE! <s>30.000<sprite=\"SkullCoinGold\" name=\"SkullCoinGold\"></s>", ["FREE! ", "30.000 s", "[SkullCoinGold] s"] },
        { "<color=red><s>a</color>b</s>c", ["a #FF0000 s", "b s", "c"] },
        { "<COLOR=RED>loud</COLOR>", ["loud #FF0000"] },
        { "", [] },
    };

    [Theory]
    [MemberData(nameof(WellFormed))]
    public void EveryTagForm_BecomesStyledSpans(string source, string[] expected) => Assert.Equal(expected, Describe(source));

    /// <summary>
    /// A rejected tag stays in the text character for character and doesn't split the span. Two
    /// rows still style their text: in "&lt;&lt;color=red&gt;x" only the first bracket is literal,
    /// and "&lt;b&gt;open" shows that a missing end tag is allowed.
    /// </summary>
    public static TheoryData<string, string[]> Malformed => new()
    {
        { "a < b", ["a < b"] },
        { "a > b", ["a > b"] },
        { "<color=nocolor>x", ["<color=nocolor>x"] },
        { "<color=>x", ["<color=>x"] },
        { "<color=#12345>x", ["<color=#12345>x"] },
        { "<size=abc>x", ["<size=abc>x"] },
        { "<size=-3>x", ["<size=-3>x"] },
        { "<size=0%>x", ["<size=0%>x"] },
        { "</color>x", ["</color>x"] },
        { "<unknown>x</unknown>", ["<unknown>x</unknown>"] },
        { "<color=red", ["<color=red"] },
        { "<sprite>", ["<sprite>"] },
        { "<sprite name=\"Coin>", ["<sprite name=\"Coin>"] },
        { "<s x>y", ["<s x>y"] },
        { "<>", ["<>"] },
        { "<<color=red>x", ["<", "x #FF0000"] },
        { "<b>open", ["open b"] },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void MalformedOrUnknownTags_ShowAsPlainText(string source, string[] expected) => Assert.Equal(expected, Describe(source));

    [Fact]
    public void Null_ParsesToNothing_AndStripTagsKeepsOnlyTheReadableText()
    {
        Assert.Empty(RichText.Parse(null, 10));
        // The sprite leaves no characters behind, and neither do the strike tags around it.
        Assert.Equal("FREE! 30.000", RichText.StripTags("FREE! <s>30.000<sprite=\"Coin\"></s>"));
        // An unknown tag counts as text, so stripping must not remove it.
        Assert.Equal("<x>", RichText.StripTags("<x>"));
    }
}
