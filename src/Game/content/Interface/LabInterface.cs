using System.Numerics;
using Engine.Interface;
using Engine.Mathematics;
using Engine.Scenes;
using Game.Content.Templates;
using Game.Core;
using Game.Menus;
using Catalog = Game.Core.Constants.Save.DataKeys.Bombs;

namespace Game.Content.Interface;

/// <summary>
/// The research lab on a canvas of its own: the balance, fourteen bomb cards in a scrolling grid
/// (name, icon, the power, range and spread gauges, the price, buy, upgrade and use), the info
/// pop-up and the download offer. Each card has the children the lab manager looks up by path.
/// </summary>
public static class LabInterface
{
    public const string CanvasName = "ResearchLab";
    /// <summary>Above the scenes and the levels' lab button (50), below the rating prompt and the dialogs.</summary>
    public const int SortOrder = 55;
    public static readonly Vector2 CardSize = new(440, 730);

    public static readonly string[] DisplayNames =
    [
        "Basic Bomb", "Thrower Bomb", "Imploder Bomb", "Cluster Bomb", "Chrono Bomb", "Black Hole Bomb",
        "King Bomb", "1812 Bomb", "William Bomb", "CanCan Bomb", "RainDrop Bomb", "Stasis Field Bomb",
        "Meteor Bomb", "Antigravity Bomb",
    ];

    /// <summary>Each bomb's colour on its card's icon.</summary>
    public static readonly Color[] IconColors =
    [
        new(0.75f, 0.75f, 0.8f), new(0.95f, 0.55f, 0.2f), new(0.7f, 0.45f, 0.95f), new(0.6f, 0.75f, 0.45f),
        new(0.45f, 0.85f, 0.95f), new(0.55f, 0.35f, 0.95f), new(0.95f, 0.85f, 0.3f), new(0.95f, 0.4f, 0.35f),
        new(0.4f, 0.9f, 0.5f), new(1f, 0.5f, 0.8f), new(0.4f, 0.6f, 1f), new(0.5f, 0.95f, 0.9f),
        new(1f, 0.45f, 0.15f), new(0.85f, 0.9f, 1f),
    ];

    /// <summary>Adds the lab manager and its panel to an object that lives for the whole run.</summary>
    public static LabManager Install(SceneObject owner)
    {
        var lab = owner.AddComponent(new LabManager { Bombs = Templates() });
        Build(lab).SetParent(owner, keepWorld: false);
        return lab;
    }

    /// <summary>
    /// The template per bomb that has behaviour of its own; null where the bomb has none yet (the lab
    /// then hands over the level's plain bomb and says so) and for the basic bomb, which is the level's.
    /// </summary>
    private static ObjectTemplate?[] Templates()
    {
        var t = new ObjectTemplate?[BombCatalog.Count];
        for (var i = 1; i < t.Length; i++)
        {
            var own = BombTemplates.For(i, 0, 0, []);
            t[i] = own.Name == Catalog.Names[i] ? own : null;
        }
        return t;
    }

    public static SceneObject Build(LabManager lab)
    {
        var (canvas, panel, window) = Widgets.Modal(CanvasName, SortOrder, "ResearchLabPanle", Vector2.Zero);
        window.Rect().Stretch(60);
        lab.ResearchLabPanle = panel;

        Widgets.Label(window, "Title", "RESEARCH LAB", 100, TextAlignment.Left, Palette.Gold)
            .RectTransform!.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(60, -90), new Vector2(1400, 140), new Vector2(0, 0.5f));
        var balance = Widgets.Label(window, "Balance", "", 80, TextAlignment.Right);
        balance.RectTransform!.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-420, -90), new Vector2(1200, 140), new Vector2(1, 0.5f));
        lab.Balance = balance;
        Widgets.Button(window, "Close", "CLOSE", Palette.Neutral, Vector2.Zero, new Vector2(320, 120), lab.ShowHide, 56)
            .Owner.Rect().Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-50, -90), new Vector2(320, 120), new Vector2(1, 0.5f));

        var grid = Widgets.ScrollGrid(window, "Items", "Content", new Vector4(10, 10, 10, 180), CardSize, new Vector2(24, 30));
        grid.Padding = 20;
        lab.Items = new SceneObject[BombCatalog.Count];
        for (var i = 0; i < lab.Items.Length; i++) lab.Items[i] = Card(grid.Owner, lab, i);

        (lab.InfoPanel, lab.InfoText) = BuildInfo(panel, lab);
        BuildOffer(panel, lab);
        panel.SetActive(false);
        return canvas;
    }

    private static SceneObject Card(SceneObject parent, LabManager lab, int i)
    {
        var card = Widgets.Panel(Catalog.Names[i], parent, Palette.PanelDark);
        Widgets.Label(card, "Name", DisplayNames[i], 42, new Vector2(-25, 322), new Vector2(370, 70));
        Widgets.Button(card, "Info", "?", Palette.Action, new Vector2(178, 322), new Vector2(64, 64), () => lab.ShowInfo(i), 44);
        // The bomb's colour as a disc behind the dark bomb, so each type reads at a glance.
        var disc = Ui.Image("Disc", card, IconColors[i], GameSprites.Knob);
        disc.Rect().Anchor(new Vector2(0.5f, 0.5f), new Vector2(0, 200), new Vector2(170, 170));
        disc.GetComponent<Image>()!.RaycastTarget = false;
        var icon = Ui.Image("Icon", card, Color.White, GameSprites.Bomb);
        icon.Rect().Anchor(new Vector2(0.5f, 0.5f), new Vector2(0, 195), new Vector2(150, 150));
        icon.GetComponent<Image>()!.RaycastTarget = false;
        Gauge(card, "Power", "POWER", 80);
        Gauge(card, "Range", "RANGE", 20);
        Gauge(card, "Spread", "SPREAD", -40);
        Widgets.Label(card, "Price", "", 44, new Vector2(0, -120), new Vector2(430, 70));
        Widgets.Button(card, "Buy", "BUY", Palette.Good, new Vector2(0, -215), new Vector2(300, 90), () => lab.Buy(i), 48);
        Widgets.Button(card, "Upgrade", "UPGRADE", Palette.Action, new Vector2(0, -215), new Vector2(300, 90), () => lab.Upgrade(i), 44);
        Widgets.Button(card, "Use", "USE", Palette.Explode, new Vector2(0, -315), new Vector2(300, 80), () => lab.Use(i), 44);
        return card;
    }

    /// <summary>A caption and a bar whose child "Value" the lab fills from 0 to 1.</summary>
    private static void Gauge(SceneObject card, string name, string caption, float y)
    {
        Widgets.Label(card, name + "Label", caption, 30, new Vector2(-125, y), new Vector2(150, 46), TextAlignment.Left, Palette.TextSoft);
        var bar = Ui.Image(name, card, Palette.GaugeBack);
        bar.Rect().Anchor(new Vector2(0.5f, 0.5f), new Vector2(75, y), new Vector2(240, 24));
        bar.GetComponent<Image>()!.RaycastTarget = false;
        var fill = Ui.Image("Value", bar, Palette.GaugeFill);
        fill.Rect().Stretch();
        var image = fill.GetComponent<Image>()!;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0;
        image.RaycastTarget = false;
    }

    private static (SceneObject, Text) BuildInfo(SceneObject parent, LabManager lab)
    {
        var (info, window) = Widgets.Popup(parent, "InfoPanel", new Vector2(1600, 700));
        var text = Widgets.Label(window, "InfoText", "", 60, new Vector2(0, 80), new Vector2(1450, 400));
        text.WordWrap = true;
        Widgets.Button(window, "Close", "OK", Palette.Good, new Vector2(0, -250), new Vector2(360, 120), lab.HideInfo, 56);
        info.SetActive(false);
        return (info, text);
    }

    private static void BuildOffer(SceneObject parent, LabManager lab)
    {
        var (offer, window) = Widgets.Popup(parent, "OfferPanel", new Vector2(1900, 1100));
        Widgets.Label(window, "Title", "A FREE BOMB", 90, new Vector2(0, 440), new Vector2(1600, 130), color: Palette.Gold);
        var picture = Ui.Image("AppImage", window, Color.White);
        picture.Rect().Anchor(new Vector2(0.5f, 0.5f), new Vector2(-560, 40), new Vector2(520, 520));
        lab.AppImage = picture.GetComponent<Image>();
        var body = Widgets.Label(window, "OfferBody", "", 56, new Vector2(280, 40), new Vector2(1000, 560));
        body.WordWrap = true;
        lab.OfferBody = body;
        lab.DownloadButton = Widgets.Button(window, "Download", "DOWNLOAD", Palette.Good, new Vector2(220, -410), new Vector2(520, 140), () => { }, 60);
        Widgets.Button(window, "Close", "NO, THANKS", Palette.Neutral, new Vector2(-380, -410), new Vector2(520, 140), lab.HideOffer, 56);
        lab.OfferPanel = offer;
        offer.SetActive(false);
    }
}
