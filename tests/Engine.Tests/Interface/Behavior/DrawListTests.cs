/*
 * Checks what the interface hands to the renderer: the quads and text runs in BuildDrawList, with
 * their bounds, texture coordinates, colours and order. Tests build a small scene, change a
 * component and filter the list by the object that produced each item. Since every lookup builds a
 * new list, component changes are checked without stepping the scene.
 */
using System.Numerics;
using Engine.Interface;
using Engine.Mathematics;
using Engine.Scenes;

namespace Engine.Tests.Interface.Behavior;

public class DrawListTests
{
    /// <summary>
    /// Keeps the draw order, so an index into the result tells what lies behind what. Items of
    /// child objects are left out, as each names its own source.
    /// </summary>
    private static DrawItem[] ItemsOf(UiScene s, SceneObject o) => s.Ui.BuildDrawList().Items.Where(i => i.Source == o).ToArray();

    /// <summary>
    /// A quarter of the 100 wide image is 25. From the start it covers 100..125 with U 0..0.25;
    /// from the end it begins at 200 - 25 = 175 with U 0.75..1, so the picture is cut off and not
    /// squeezed.
    /// </summary>
    [Theory]
    [InlineData(FillOrigin.Start, 100f, 0f, 0.25f)]
    [InlineData(FillOrigin.End, 175f, 0.75f, 1f)]
    public void AHorizontalFill_DrawsThatShareOfTheImage(FillOrigin origin, float left, float u0, float u1)
    {
        using var s = new UiScene();
        var gauge = UiScene.Box("Gauge", s.Canvas(), new Rect(100, 100, 100, 20));
        var img = gauge.GetComponent<Image>()!;
        img.FillMethod = FillMethod.Horizontal;
        img.FillOrigin = origin;
        img.FillAmount = 0.25f;
        var q = Assert.Single(ItemsOf(s, gauge));
        LayoutTests.AssertRect(new Rect(left, 100, 25, 20), q.Bounds);
        Assert.Equal(new Vector2(u0, 0), q.UvMin);
        Assert.Equal(new Vector2(u1, 1), q.UvMax);
        // An empty fill gives no item at all, not a quad of zero width.
        img.FillAmount = 0;
        Assert.Empty(ItemsOf(s, gauge));
    }

    [Fact]
    public void GroupOpacity_MultipliesEveryColourBelowIt()
    {
        using var s = new UiScene();
        var canvas = s.Canvas();
        var panel = UiScene.Box("Panel", canvas, new Rect(0, 0, 100, 100), new Color(1, 1, 1, 0.8f));
        panel.AddComponent(new CanvasGroup { Alpha = 0.5f });
        var label = Ui.Text("Label", panel, "hi", 10);
        // The panel's own alpha counts too: 0.8 * 0.5 = 0.4. The label starts opaque and ends at
        // 0.5.
        Assert.Equal(0.4f, Assert.Single(ItemsOf(s, panel)).Color.A, 4);
        Assert.Equal(0.5f, Assert.Single(ItemsOf(s, label)).Color.A, 4);
        panel.GetComponent<CanvasGroup>()!.Alpha = 0;
        // At opacity 0 the label is dropped from the list, not drawn invisibly.
        Assert.Empty(ItemsOf(s, label));
    }

    [Fact]
    public void AShadow_DrawsAGlowBehindItsImage_OnlyWhileSwitchedOn()
    {
        using var s = new UiScene();
        var medal = UiScene.Box("Medal", s.Canvas(), new Rect(100, 100, 40, 40), new Color(0.99f, 0.84f, 0f));
        // The shadow starts disabled, so the first count covers the image alone.
        var glow = medal.AddComponent(new Shadow { EffectColor = new Color(1, 0.839f, 0.541f), Distance = Vector2.Zero, Spread = 5, Enabled = false });
        Assert.Single(ItemsOf(s, medal));
        glow.Enabled = true;
        var items = ItemsOf(s, medal);
        Assert.Equal(2, items.Length);
        // The glow must come first, because later items are drawn over earlier ones.
        Assert.True(items[0].Glow);
        Assert.Equal(new Color(1, 0.839f, 0.541f), items[0].Color);
        // A spread of 5 grows the 40 x 40 box on all four sides: it starts at 95 and is 50 wide
        // and tall.
        LayoutTests.AssertRect(new Rect(95, 95, 50, 50), items[0].Bounds);
        Assert.False(items[1].Glow);
    }

    [Fact]
    public void RichText_BecomesTextRunsWithTheirStyles_StrikeLinesAndInlineSprites()
    {
        using var s = new UiScene();
        s.Ui.Sprites.Create("SkullCoinGold", 16, 16);
        var price = Ui.Text("Price", s.Canvas(), "<color=red>FREE!</color> <s>30<sprite=\"SkullCoinGold\" name=\"SkullCoinGold\"></s>", 20, TextAlignment.BottomLeft);
        price.Rect().Place(Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Vector2(400, 50), Vector2.Zero);
        var items = ItemsOf(s, price);
        var texts = items.Where(i => i.Kind == DrawKind.Text).ToArray();
        // The space between the two tags is a run of its own, as it has neither the colour nor the
        // strike.
        Assert.Equal(["FREE!", " ", "30"], texts.Select(t => t.Text));
        Assert.Equal(Color.Red, texts[0].Color);
        Assert.Equal(Color.White, texts[1].Color);
        Assert.True(texts[2].Strike);
        Assert.All(texts, t => Assert.Equal(20f, t.FontSize, 3));
        Assert.Equal(new Vector2(10, 10), texts[0].BottomLeft);
        // The text starts at 10; "FREE!" takes 50 and the space 10, so "30" begins at 70. It is 20
        // wide, which puts the sprite at 90.
        Assert.Equal(70f, texts[2].BottomLeft.X, 3);
        var quads = items.Where(i => i.Kind == DrawKind.Quad).ToArray();
        var sprite = Assert.Single(quads, q => q.Sprite == "SkullCoinGold");
        LayoutTests.AssertRect(new Rect(90, 10, 20, 20), sprite.Bounds);
        // Two strike lines: across "30" and across the sprite.
        Assert.Equal(2, quads.Count(q => q.Sprite == null));
    }

    /// <summary>
    /// The canvas with the higher sort order is created first and still ends up last, so creation
    /// order between canvases doesn't decide. Within a canvas a parent comes before its child, and
    /// a child before its parent's next sibling: Panel, Icon, Badge.
    /// </summary>
    [Fact]
    public void Items_ComeBackToFront_ByCanvasSortOrderThenHierarchy()
    {
        using var s = new UiScene();
        var top = s.Canvas(sortOrder: 1);
        var bottom = s.Canvas(sortOrder: 0);
        UiScene.Box("Dialog", top, new Rect(0, 0, 10, 10));
        var panel = UiScene.Box("Panel", bottom, new Rect(0, 0, 10, 10));
        UiScene.Box("Icon", panel, new Rect(0, 0, 5, 5));
        UiScene.Box("Badge", bottom, new Rect(0, 0, 5, 5));
        Assert.Equal(["Panel", "Icon", "Badge", "Dialog"], s.Ui.BuildDrawList().Items.Select(i => i.Source!.Name));
    }

    [Fact]
    public void AnUnknownSprite_DrawsAsPlainColour_UntilItIsRegistered()
    {
        using var s = new UiScene();
        var icon = UiScene.Box("Icon", s.Canvas(), new Rect(0, 0, 10, 10));
        icon.GetComponent<Image>()!.Sprite = "Later";
        // The item carries no sprite name while the registry lacks it, so the box still shows as a
        // coloured quad.
        Assert.Null(Assert.Single(ItemsOf(s, icon)).Sprite);
        s.Ui.Sprites.Create("Later", 4, 4);
        // The image wasn't touched again: the name is looked up when the list is built.
        Assert.Equal("Later", Assert.Single(ItemsOf(s, icon)).Sprite);
    }

    [Fact]
    public void TextAlignment_PlacesTheBlockInItsRectangle()
    {
        using var s = new UiScene();
        // At size 10 a character is 5 wide, so "abcd" takes 20 and "ab" 10.
        var t = Ui.Text("T", s.Canvas(), "abcd\nab", 10, TextAlignment.Center);
        t.Rect().Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(100, 100), Vector2.Zero);
        var runs = ItemsOf(s, t);
        // A 20 x 20 block centred in (100..200, 100..200); the second line is 10 wide.
        Assert.Equal(new Vector2(140, 150), runs[0].BottomLeft);
        Assert.Equal(new Vector2(145, 140), runs[1].BottomLeft);
        t.GetComponent<Text>()!.Alignment = TextAlignment.TopRight;
        runs = ItemsOf(s, t);
        // Both lines now end at X 200: the first starts at 180 and the second at 190. The block
        // hangs from the top edge at 200, so the line bottoms are 190 and 180.
        Assert.Equal(new Vector2(180, 190), runs[0].BottomLeft);
        Assert.Equal(new Vector2(190, 180), runs[1].BottomLeft);
    }
}
