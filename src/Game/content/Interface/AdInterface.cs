/*
 * Builds the screens for the game's own adverts in code: a video panel, a static poster and a
 * banner strip, all under one canvas. Build makes the parts with the Ui helpers and its own Label
 * and TestLabel, then hands back in an AdPanels those that a caller has to drive. The three panels
 * and the canvas are all left switched off, so showing an advert means switching on both the
 * canvas and the panel wanted. Nothing here moves the blocks, fills in the headline or countdown,
 * or listens to the buttons; that is left to whoever holds the AdPanels.
 */
using System.Numerics;
using Engine.Interface;
using Engine.Mathematics;
using Engine.Scenes;

namespace Game.Content.Interface;

/// <summary>The panels of the house adverts: the video (also the rewarded one), the static picture and the banner strip.</summary>
public sealed class AdPanels
{
    public required SceneObject Canvas { get; init; }
    public required SceneObject VideoPanel { get; init; }
    public required Text VideoHeadline { get; init; }
    public required Text VideoCountdown { get; init; }
    public required Text VideoBoom { get; init; }
    public required Button VideoSkip { get; init; }
    /// <summary>
    /// Stored row by row: block i belongs to column i % PromoColumns and row i / PromoColumns, so
    /// block 8 is column 2 of row 1.
    /// </summary>
    public required RectTransform[] PromoBlocks { get; init; }
    public required SceneObject StaticPanel { get; init; }
    public required Button StaticClose { get; init; }
    public required SceneObject Banner { get; init; }
    /// <summary>
    /// In build order: video, static picture, banner. They are built switched on, so each one shows
    /// with its panel unless it is switched off itself.
    /// </summary>
    public required SceneObject[] TestLabels { get; init; }
}

public static class AdInterface
{
    public const int PromoColumns = 6;
    public const int PromoRows = 8;
    /// <summary>
    /// Side of one cell of the stage. A block is drawn 8 smaller, at 112, which leaves a thin gap
    /// between neighbours whose centres are a cell apart.
    /// </summary>
    public const float BlockSize = 120;

    private static readonly Color Sky = new(0.36f, 0.6f, 0.86f, 1f);
    private static readonly Color Brick = new(0.72f, 0.36f, 0.24f, 1f);
    private static readonly Color BrickDark = new(0.56f, 0.27f, 0.18f, 1f);

    public static AdPanels Build(SceneObject parent)
    {
        // Order 85 puts adverts above the login screen (80) but below the dialog box (90) and the
        // loading screen (100), so both can still cover an advert.
        var canvas = Ui.Canvas("HouseAds", AppInterface.Reference, 1f, sortOrder: 85);
        canvas.SetParent(parent, keepWorld: false);
        var labels = new List<SceneObject>();

        var video = Ui.Image("VideoPanel", canvas, Sky);
        video.Rect().Stretch();
        var ground = Ui.Image("Ground", video, new Color(0.3f, 0.5f, 0.25f, 1f));
        ground.Rect().Place(new Vector2(0, 0), new Vector2(1, 0), Vector2.Zero, new Vector2(0, 360), new Vector2(0.5f, 0));
        var stage = Ui.Element("Stage", video);
        // The stage's bottom edge is 360 up, the height of the ground strip, so the wall stands on
        // the ground. Its size is 6 x 120 by 8 x 120, which is 720 by 960.
        stage.Rect().Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(600, 360), new Vector2(PromoColumns * BlockSize, PromoRows * BlockSize), new Vector2(0.5f, 0));
        var blocks = new RectTransform[PromoColumns * PromoRows];
        for (var i = 0; i < blocks.Length; i++)
        {
            // Row plus index gives a checkerboard only while PromoColumns is even: block 0 gives 0
            // (light) and block 6, its neighbour in the next row, gives 1 + 6 = 7 (dark). With an
            // odd column count the colours would fall into vertical stripes.
            var b = Ui.Image("Block" + i, stage, (i / PromoColumns + i) % 2 == 0 ? Brick : BrickDark);
            // Every block starts with its centre on the stage's bottom-left corner, all on top of
            // one another, so they must be given their places before the panel is shown.
            b.Rect().Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(BlockSize - 8, BlockSize - 8), new Vector2(0.5f, 0.5f));
            b.GetComponent<Image>()!.RaycastTarget = false;
            blocks[i] = b.Rect();
        }
        var headline = Label(video, "Headline", "", 110, Palette.Text);
        // The anchors span 60% of the panel's width and the size adds 0 to that, so the headline
        // widens with the screen and its left edge stays 120 in.
        headline.RectTransform!.Place(new Vector2(0, 1), new Vector2(0.6f, 1), new Vector2(120, -420), new Vector2(0, 400), new Vector2(0, 0.5f));
        headline.Alignment = TextAlignment.Left;
        var boom = Label(video, "Boom", "BOOM!", 260, Palette.Gold);
        boom.RectTransform!.Anchor(new Vector2(0.5f, 0.5f), new Vector2(600, 400), new Vector2(1400, 320));
        var countdown = Label(video, "Countdown", "", 64, Palette.Text);
        countdown.RectTransform!.Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(120, 120), new Vector2(1800, 100), new Vector2(0, 0));
        countdown.Alignment = TextAlignment.Left;
        var skip = Ui.Button("Skip", video, "SKIP", Palette.Neutral);
        skip.Rect().Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-80, 80), new Vector2(620, 140), new Vector2(1, 0));
        // Ui.Button makes the caption itself, so its size is changed afterwards on the Text found
        // below the button.
        skip.GetComponentInChildren<Text>()!.FontSize = 56;
        labels.Add(TestLabel(video));
        video.SetActive(false);

        var picture = Ui.Image("StaticPanel", canvas, new Color(0.1f, 0.09f, 0.12f, 1f));
        picture.Rect().Stretch();
        var poster = Ui.Image("Poster", picture, new Color(0.98f, 0.45f, 0.12f, 1f));
        poster.Rect().Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(2400, 1500));
        var posterSky = Ui.Image("Sky", poster, new Color(0.2f, 0.22f, 0.35f, 1f));
        posterSky.Rect().Stretch(40);
        for (var i = 0; i < 5; i++)
        {
            var tower = Ui.Image("Tower" + i, posterSky, i % 2 == 0 ? Brick : new Color(0.55f, 0.6f, 0.7f, 1f));
            // The remainder scatters the heights without a random source, so the skyline is the
            // same on each run: i * 317 % 5 gives 0, 2, 4, 1, 3, hence 500, 720, 940, 610 and 830.
            // Towers are 300 wide and 420 apart, leaving gaps of 120.
            tower.Rect().Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(220 + i * 420, 0), new Vector2(300, 500 + (i * 317 % 5) * 110), new Vector2(0.5f, 0));
        }
        var posterTitle = Label(posterSky, "Title", "RUBBLE MAKERS", 200, Palette.Text);
        posterTitle.RectTransform!.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -170), new Vector2(0, 240));
        var posterLine = Label(posterSky, "Line", "Sixty city blocks. Fourteen bombs. One button.", 80, Palette.Gold);
        posterLine.RectTransform!.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -340), new Vector2(0, 120));
        var close = Ui.Button("Close", picture, "X", Palette.Explode);
        close.Rect().Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-60, -60), new Vector2(150, 150), new Vector2(1, 1));
        close.GetComponentInChildren<Text>()!.FontSize = 90;
        labels.Add(TestLabel(picture));
        picture.SetActive(false);

        var banner = Ui.Image("Banner", canvas, new Color(0.07f, 0.08f, 0.11f, 0.94f));
        banner.Rect().Place(Vector2.Zero, Vector2.Zero, new Vector2(20, 20), new Vector2(1400, 140), Vector2.Zero);
        var stripe = Ui.Image("Stripe", banner, new Color(0.98f, 0.45f, 0.12f, 1f));
        stripe.Rect().Place(new Vector2(0, 0), new Vector2(0, 1), Vector2.Zero, new Vector2(24, 0), new Vector2(0, 0.5f));
        var bannerText = Label(banner, "Text", "RUBBLE MAKERS  -  every block comes down", 56, Palette.Text);
        // The text box is 1400 - 60 = 1340 wide and moved 30 to the right, which keeps it off the
        // 24 wide stripe.
        bannerText.RectTransform!.Place(Vector2.Zero, Vector2.One, new Vector2(30, 0), new Vector2(-60, 0));
        bannerText.Alignment = TextAlignment.Left;
        var bannerTest = Label(banner, "TestLabel", "TEST", 40, Palette.Gold);
        bannerTest.RectTransform!.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(160, 60), new Vector2(1, 0.5f));
        // The banner has a small mark of its own, as the 620 by 110 one would nearly fill its
        // height. Its object is listed, not its Text, so the marks can all be switched alike.
        labels.Add(bannerTest.Owner);
        banner.SetActive(false);
        // The canvas is switched on only while an advert is on screen: an idle one would cost layout and pointer passes every frame.
        canvas.SetActive(false);

        return new AdPanels
        {
            Canvas = canvas,
            VideoPanel = video,
            VideoHeadline = headline,
            VideoCountdown = countdown,
            VideoBoom = boom,
            VideoSkip = skip.GetComponent<Button>()!,
            PromoBlocks = blocks,
            StaticPanel = picture,
            StaticClose = close.GetComponent<Button>()!,
            Banner = banner,
            TestLabels = labels.ToArray(),
        };
    }

    /// <summary>
    /// Turning the raycast target off lets a pointer pass through the text to whatever lies under
    /// it.
    /// </summary>
    private static Text Label(SceneObject parent, string name, string content, float size, Color color)
    {
        var t = Ui.Text(name, parent, content, size).GetComponent<Text>()!;
        t.Color = color;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>
    /// Returns the coloured backing, not the text, so switching the result off hides both.
    /// </summary>
    private static SceneObject TestLabel(SceneObject panel)
    {
        var back = Ui.Image("TestLabel", panel, new Color(0.9f, 0.15f, 0.1f, 0.9f));
        back.Rect().Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, -40), new Vector2(620, 110), new Vector2(0, 1));
        back.GetComponent<Image>()!.RaycastTarget = false;
        var t = Label(back, "Text", "TEST ADVERT", 60, Palette.Text);
        t.RectTransform!.Stretch();
        return back;
    }
}
