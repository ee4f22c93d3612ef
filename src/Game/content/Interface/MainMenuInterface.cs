/*
 * Builds the main menu's object tree and ties it to a MainMenu in both directions: clicks call the
 * menu's methods, and the objects the menu later shows, hides or rewrites are stored in its
 * fields. Build makes the canvas with title and balance, then runs one helper per section under
 * it. The level select, custom level panel, delete popup and notice are switched off once built,
 * so the screen opens with the title, balance and main buttons.
 */
using System.Numerics;
using Engine.Interface;
using Engine.Mathematics;
using Engine.Scenes;
using Game.Menus;
using LevelKeys = Game.Core.Constants.Save.DataKeys.Levels;

namespace Game.Content.Interface;

/// <summary>
/// The main menu's interface over the showcase: the title and the balance, the column of main
/// buttons, the level select (two mode tabs over a scrolling grid of the sixty levels), the custom
/// level panel with its delete confirmation, and the coming-soon notice.
/// </summary>
public static class MainMenuInterface
{
    public const string CanvasName = "MainMenuCanvas";
    public static readonly Vector2 LevelCell = new(230, 200);

    /// <summary>
    /// The menu's fields are complete only when this returns, so it must run before the menu uses
    /// them; a second call with the same menu replaces the references with those of the new canvas.
    /// </summary>
    public static SceneObject Build(MainMenu menu)
    {
        var canvas = Ui.Canvas(CanvasName, LevelInterface.Reference, matchWidthOrHeight: 1f);
        var title = Widgets.Label(canvas, "Title", "RUBBLE MAKERS", 170, TextAlignment.Left, Palette.Text);
        title.Bold = true;
        title.RectTransform!.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(110, -150), new Vector2(2200, 220), new Vector2(0, 0.5f));
        title.Owner.AddComponent(new Shadow { Distance = new Vector2(6, -6), EffectColor = new Color(0, 0, 0, 0.7f) });
        var balance = Widgets.Label(canvas, "Balance", "", 90, TextAlignment.Right, Palette.Gold);
        balance.RectTransform!.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-110, -150), new Vector2(1300, 160), new Vector2(1, 0.5f));
        balance.Owner.AddComponent(new Shadow { Distance = new Vector2(5, -5), EffectColor = new Color(0, 0, 0, 0.7f) });
        menu.Balance = balance;

        BuildMainButtons(canvas, menu);
        BuildLevelSelect(canvas, menu);
        BuildCustomLevels(canvas, menu);
        BuildComingSoon(canvas, menu);
        return canvas;
    }

    private static void BuildMainButtons(SceneObject canvas, MainMenu menu)
    {
        var column = Ui.Element("Buttons", canvas);
        column.Rect().Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(110, -80), new Vector2(820, 1300), new Vector2(0, 0.5f));
        (string Name, string Label, Color Color, Action Act)[] rows =
        [
            ("Play", "PLAY", Palette.Good, menu.ShowHideLevelSelect),
            ("Editor", "LEVEL EDITOR", Palette.Neutral, menu.SelectLevelEditor),
            ("Lab", "RESEARCH LAB", Palette.Action, menu.ShowLab),
            ("Settings", "SETTINGS", Palette.Neutral, menu.ShowSettings),
            ("Quit", "QUIT", Palette.Explode, menu.Exit),
        ];
        // Heights run 480, 240, 0, -240, -480 from the column's centre; with buttons 190 high that
        // leaves gaps of 50, and the outer edges at 575 stay inside the column's half height of
        // 650. A sixth row would be centred at -720, outside it.
        for (var i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            Widgets.Button(column, row.Name, row.Label, row.Color, new Vector2(0, 480 - i * 240), new Vector2(820, 190), () =>
            {
                menu.PlayClickSound();
                row.Act();
            }, i == 0 ? 90 : 66);
        }
    }

    private static void BuildLevelSelect(SceneObject canvas, MainMenu menu)
    {
        var panel = Widgets.Panel("LevelSelectPanel", canvas, Palette.PanelMid);
        panel.Rect().Stretch();
        // Insets of 80 on the left, bottom and right, and 300 on top: the title is centred 150
        // below the canvas top and is 220 high, so it ends at 260, clear of the panel.
        panel.Rect().OffsetMin = new Vector2(80, 80);
        panel.Rect().OffsetMax = new Vector2(-80, -300);
        menu.LevelSelectPanel = panel;

        menu.PuzzleButton = Tab(panel, "PuzzleButton", "GOALS", -460, menu.SelectPuzzleMode, menu);
        menu.PlayGroundButton = Tab(panel, "PlayGroundButton", "PLAYGROUND", 60, menu.SelectPlayground, menu);
        var hint = Widgets.Label(panel, "Hint", "Clear a level in goal mode to play it freely in the playground.", 46, TextAlignment.Left, Palette.TextSoft);
        hint.RectTransform!.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(380, -95), new Vector2(1500, 80), new Vector2(0, 0.5f));
        // Widgets.Button anchors to the parent's centre, so the zero position is only provisional;
        // Place then moves the button to the panel's top left corner.
        Widgets.Button(panel, "Back", "BACK", Palette.Neutral, Vector2.Zero, new Vector2(300, 120), menu.ShowHideLevelSelect, 56)
            .Owner.Rect().Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(50, -95), new Vector2(300, 120), new Vector2(0, 0.5f));

        // The insets are left, bottom, right and top. The Back button, centred 95 below the top
        // and 120 high, ends at 155, so 190 keeps the scrolling cells below that row.
        var grid = Widgets.ScrollGrid(panel, "Levels", "LevelSelectContentPanel", new Vector4(30, 30, 30, 190), LevelCell, new Vector2(34, 34));
        menu.LevelSelectContentPanel = grid.Owner;
        for (var i = 0; i < LevelKeys.Names.Length; i++) LevelButton(grid.Owner, menu, i);
        panel.SetActive(false);
    }

    /// <summary>
    /// The button is first centred, then re-anchored to the panel's top middle at x - 400: -460
    /// becomes -860 and 60 becomes -340, which leaves 20 units between two tabs 500 wide.
    /// </summary>
    private static SceneObject Tab(SceneObject panel, string name, string label, float x, Action select, MainMenu menu)
    {
        var b = Widgets.Button(panel, name, label, Palette.Neutral, Vector2.Zero, new Vector2(500, 130), () =>
        {
            menu.PlayClickSound();
            select();
        }, 58);
        b.Owner.Rect().Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(x - 400, -95), new Vector2(500, 130));
        return b.Owner;
    }

    /// <summary>One level: "Inner" (the button), "Inner/Medal" (the medal's colour) and "Inner/Label" (the number).</summary>
    private static void LevelButton(SceneObject content, MainMenu menu, int index)
    {
        var cell = Ui.Element(LevelKeys.Names[index], content);
        var inner = Ui.Image(MainMenu.InnerPath, cell, Palette.Neutral);
        inner.Rect().Stretch();
        var button = inner.AddComponent<Button>();
        // The index is a parameter, so each handler keeps the value of its own call; it counts
        // from zero while the caption counts from one.
        button.OnClick.AddListener(() =>
        {
            menu.PlayClickSound();
            menu.SelectLevel(index);
        });
        // Starts fully transparent, so no medal shows until the image is recoloured; it ignores
        // the pointer so that a click on this corner still reaches the button.
        var medal = Ui.Image("Medal", inner, Color.Clear, GameSprites.Medal);
        medal.Rect().Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-8, -8), new Vector2(76, 76), new Vector2(1, 1));
        medal.GetComponent<Image>()!.RaycastTarget = false;
        var label = Widgets.Label(inner, "Label", (index + 1).ToString(), 88);
        label.Bold = true;
        label.RectTransform!.Stretch();
    }

    private static void BuildCustomLevels(SceneObject canvas, MainMenu menu)
    {
        var panel = Widgets.Panel("LevelEditorPanel", canvas, Palette.PanelMid);
        panel.Rect().Anchor(new Vector2(0.5f, 0.5f), new Vector2(400, -100), new Vector2(1900, 1400));
        Widgets.Label(panel, "Title", "CUSTOM LEVELS", 90, new Vector2(0, 570), new Vector2(1600, 130), color: Palette.Gold);
        menu.CustomLevelsEmpty = Widgets.Label(panel, "Empty", "No custom levels yet.", 64, new Vector2(0, 150), new Vector2(1700, 120), color: Palette.TextSoft);
        Widgets.Label(panel, "Note", "Build a block of your own in the level editor, then blow it up.", 50, new Vector2(0, 30), new Vector2(1700, 90), color: Palette.TextSoft);
        Widgets.Button(panel, "Create", "CREATE NEW", Palette.Good, new Vector2(-300, -520), new Vector2(560, 150), menu.CreateNewLevel, 62);
        // CLOSE calls the same method as the LEVEL EDITOR main button, so a change to
        // SelectLevelEditor affects both.
        Widgets.Button(panel, "Close", "CLOSE", Palette.Neutral, new Vector2(380, -520), new Vector2(400, 150), menu.SelectLevelEditor, 62);
        panel.SetActive(false);
        menu.LevelEditorPanel = panel;

        var (confirm, window) = Widgets.Popup(canvas, "ConfirmDeletePanel", new Vector2(1500, 700));
        menu.ConfirmDeletePanelTMP = Widgets.Label(window, "Question", "", 70, new Vector2(0, 120), new Vector2(1400, 200));
        // No level is passed here, so the menu must already know which one the question is about.
        Widgets.Button(window, "Yes", "DELETE", Palette.Explode, new Vector2(-300, -200), new Vector2(460, 140), menu.DeleteLevel, 60);
        // Declining passes -1 in place of a level; this handler does not hide the popup itself but
        // leaves that to ShowDeleteConfirmation.
        Widgets.Button(window, "No", "KEEP IT", Palette.Neutral, new Vector2(300, -200), new Vector2(460, 140), () => menu.ShowDeleteConfirmation(-1), 60);
        confirm.SetActive(false);
        menu.ConfirmDeletePanel = confirm;
    }

    private static void BuildComingSoon(SceneObject canvas, MainMenu menu)
    {
        var (notice, window) = Widgets.Popup(canvas, "ComingSoon", new Vector2(1500, 650));
        Widgets.Label(window, "Text", "The level editor opens in a coming version.", 66, new Vector2(0, 100), new Vector2(1400, 200));
        Widgets.Button(window, "OK", "OK", Palette.Good, new Vector2(0, -180), new Vector2(360, 140), menu.HideComingSoon, 60);
        notice.SetActive(false);
        menu.ComingSoon = notice;
    }
}
