/*
 * Creates the widgets of one level's screen and stores those that change during play in fields of
 * the LevelManager, which is how the driver reaches them later. Build makes the canvas and runs
 * one builder per panel; no builder reads what another has made. Button handlers are bound to the
 * level and placer passed in, so a canvas serves that pair only. The fast-forward, results and
 * pause panels start inactive, while the next controls start active but below the screen. Gauge
 * and Medal are shared by the top panel and the results.
 */
using System.Numerics;
using Engine.Interface;
using Engine.Mathematics;
using Engine.Scenes;
using Game.Level;

namespace Game.Content.Interface;

/// <summary>
/// Builds a level's interface: the top gauge with goals and medals, the bottom controls, the
/// fast-forward and finish controls, the next controls, the results panel and the pause panel, and
/// links them to the level driver and the bomb placer. Canvas units: a 2000-unit-high screen.
/// </summary>
public static class LevelInterface
{
    /// <summary>
    /// The canvas matches height alone, so 2000 units always fill the screen from top to bottom and
    /// only the visible width changes: 3556 units at 16:9, about 2667 at 4:3. Edge panels are
    /// therefore anchored to their edge.
    /// </summary>
    public static readonly Vector2 Reference = new(3556, 2000);
    /// <summary>
    /// Both gauges use this width, so a goal at 40 percent lies 600 units from the left end in
    /// either.
    /// </summary>
    private const float GaugeWidth = 1500;
    private const float GaugeHeight = 64;

    public static SceneObject Build(LevelManager level, BombPlacer placer, int levelNumber)
    {
        var canvas = Ui.Canvas(LevelInterfacePaths.Canvas, Reference, matchWidthOrHeight: 1f);
        BuildTopPanel(canvas, level, levelNumber);
        BuildControls(canvas, level, placer);
        BuildFastForward(canvas, level);
        BuildNextControls(canvas, level);
        BuildResults(canvas, level, levelNumber);
        BuildPause(canvas, level);
        return canvas;
    }

    private static void BuildTopPanel(SceneObject canvas, LevelManager level, int levelNumber)
    {
        var top = Widgets.Panel("TopPanel", canvas, Palette.PanelDark);
        // The 260 extra units leave 130 on each side of the gauge.
        top.Rect().Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(GaugeWidth + 260, 250), new Vector2(0.5f, 1));
        level.TopPanel = top.Rect();

        var title = Widgets.Label(top, "Title", "LEVEL " + levelNumber, 46, TextAlignment.Center, Palette.TextSoft);
        title.RectTransform!.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -40), new Vector2(0, 60), new Vector2(0.5f, 0.5f));

        var (gauge, marks) = Gauge(top, new Vector2(0.5f, 0), new Vector2(0, 40), GaugeHeight, new Vector2(0.5f, 0));
        level.Gauge = gauge;
        // The level's Medals and GoalValueTexts must already hold three slots, as they are filled
        // here and not created; the same goes for ResultsMedals.
        for (var i = 0; i < 3; i++)
        {
            level.Medals[i] = Medal(marks, "Medal" + i, 96);
            var amount = Widgets.Label(marks, "Goal" + i, "", 44, TextAlignment.Left);
            // All three amounts start at the left end, as goal values are not known here. The 82
            // lifts the 60-high text to start at 52, just clear of the medal, whose top is at 48.
            amount.RectTransform!.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(20, 82), new Vector2(260, 60), new Vector2(0, 0.5f));
            level.GoalValueTexts[i] = amount;
        }
    }

    /// <summary>
    /// An empty damage gauge and, over it, the parent of its medals and goal amounts: as wide as the
    /// gauge, so a goal's share of the scene value is also its share of the width.
    /// </summary>
    private static (Image Gauge, SceneObject Marks) Gauge(SceneObject parent, Vector2 anchor, Vector2 position, float height, Vector2? pivot)
    {
        var back = Widgets.Panel("GaugeBack", parent, Palette.GaugeBack);
        back.Rect().Place(anchor, anchor, position, new Vector2(GaugeWidth, height), pivot);
        var fill = Ui.Image("Gauge", back, Palette.GaugeFill);
        fill.Rect().Stretch();
        var gauge = fill.GetComponent<Image>()!;
        gauge.FillMethod = FillMethod.Horizontal;
        gauge.FillAmount = 0;
        gauge.RaycastTarget = false;
        var marks = Ui.Element("Marks", back);
        marks.Rect().Stretch();
        return (gauge, marks);
    }

    /// <summary>
    /// Anchored to the middle of the parent's left edge at offset zero, so moving a medal by a
    /// goal's share of the gauge width puts it on that goal. It starts faint, at 0.35 alpha.
    /// </summary>
    private static Image Medal(SceneObject parent, string name, float size)
    {
        var o = Ui.Image(name, parent, new Color(1, 1, 1, 0.35f), GameSprites.Medal);
        o.Rect().Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(size, size));
        // With no distance and a spread of 18 percent of the size, about 17 units for a 96-unit
        // medal, the shadow is a glow on all sides. It is added switched off.
        o.AddComponent(new Shadow { Distance = Vector2.Zero, Spread = size * 0.18f, EffectColor = new Color(1, 1, 1, 0.9f) }).Enabled = false;
        var image = o.GetComponent<Image>()!;
        image.RaycastTarget = false;
        return image;
    }

    private static void BuildControls(SceneObject canvas, LevelManager level, BombPlacer placer)
    {
        // The path Contols/Panel/Panel/Button (3) is the undo control; the bomb placer looks it up.
        var controls = Ui.Element("Contols", canvas);
        controls.Rect().Stretch();
        var main = Ui.Element("Panel", controls);
        main.Rect().Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(2200, 150));
        level.MainControls = main.Rect();
        // The second "Panel" is part of the looked-up path, so neither the name nor this extra
        // level can be dropped without losing the undo control.
        var row = Widgets.Panel("Panel", main, Palette.PanelDark);
        row.Rect().Stretch();

        // The level hears of the explosion before the placer sets the bombs off, so OnExplode runs
        // while they are still unexploded.
        level.ExplodeButton = Widgets.Button(row, "Button", "EXPLODE", Palette.Explode, new Vector2(0, 0), new Vector2(520, 120), () =>
        {
            level.PlayClickSound();
            level.OnExplode();
            placer.ExplodeAll();
        }, 64);
        // Explode and undo start disabled, as no bomb has been placed yet. The level holds a
        // reference to this button, while undo is reached by its path.
        level.ExplodeButton.Interactable = false;
        var undo = Widgets.Button(row, "Button (3)", "UNDO", Palette.Neutral, new Vector2(-480, 0), new Vector2(340, 110), placer.UndoBomb);
        undo.Interactable = false;
        Widgets.Button(row, "Button (1)", "RETRY", Palette.Neutral, new Vector2(-880, 0), new Vector2(340, 110), level.Reset);
        Widgets.Button(row, "Button (2)", "SETTINGS", Palette.Neutral, new Vector2(880, 0), new Vector2(340, 110), level.OpenSettings, 46)
            .Owner.AddComponent<NeedsSettings>();

        var bombs = Widgets.Panel("BombUI", row, Palette.PanelMid);
        bombs.Rect().Anchor(new Vector2(0.5f, 0.5f), new Vector2(480, 0), new Vector2(300, 110));
        var icon = Ui.Image("Icon", bombs, Color.White, GameSprites.Bomb);
        icon.Rect().Anchor(new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(90, 90));
        icon.GetComponent<Image>()!.RaycastTarget = false;
        var count = Widgets.Label(bombs, "Count", "0", 58, TextAlignment.Center);
        // Stretched over the panel but 90 units narrower and moved 45 to the right, so the number
        // is centred in the space from 90 to 300, beside the icon.
        count.RectTransform!.Place(new Vector2(0, 0), new Vector2(1, 1), new Vector2(45, 0), new Vector2(-90, 0));
        level.BombUI = bombs;

        var hint = Widgets.Label(controls, "Hint", PlacementHint.PlaceText, 54, TextAlignment.Center, Palette.Text);
        // A child of the outer element and not of the main controls, so it does not move along
        // when the level moves those. At 250 it sits just above them.
        hint.RectTransform!.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(2400, 80));
        hint.Owner.AddComponent(new Shadow { Distance = new Vector2(3, -3), EffectColor = new Color(0, 0, 0, 0.8f) });
        hint.Owner.AddComponent(new PlacementHint { Placer = placer, Counter = bombs.Rect() });
    }

    private static void BuildFastForward(SceneObject canvas, LevelManager level)
    {
        var ff = Widgets.Panel("FastForward", canvas, Palette.PanelDark);
        ff.Rect().Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-40, 40), new Vector2(760, 150), new Vector2(1, 0));
        // The handler has to change the button's own label, which exists only once the button
        // does, so the button starts with an empty handler that is replaced below.
        var fast = Widgets.Button(ff, "Fast", ">> FAST", Palette.Action, new Vector2(-185, 0), new Vector2(340, 110), () => { }, 50);
        var speedLabel = fast.Owner.GetComponentInChildren<Text>()!;
        fast.OnClick.RemoveAllListeners();
        fast.OnClick.AddListener(() =>
        {
            // Speeds the collapse up; a second press goes back to normal speed.
            var faster = level.Host.Time.TimeScale < 2f;
            level.Host.Time.TimeScale = faster ? 3f : 1f;
            speedLabel.Content = faster ? ">> 3x" : ">> FAST";
        });
        Widgets.Button(ff, "Finish", "FINISH", Palette.Good, new Vector2(185, 0), new Vector2(340, 110), level.ForceEndSimulation, 50);
        // Hidden only after its buttons are complete; the level gets the whole object so that it
        // can switch it on.
        ff.SetActive(false);
        level.FastForwardButton = ff;
    }

    private static void BuildNextControls(SceneObject canvas, LevelManager level)
    {
        var next = Widgets.Panel("NextControls", canvas, Palette.PanelDark);
        // Centred 80 units below the bottom edge and 130 high, it ends 15 units under the screen.
        // It is moved into view through its rectangle, not by being activated.
        next.Rect().Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, -80), new Vector2(1500, 130));
        Widgets.Button(next, "Results", "RESULTS", Palette.Good, new Vector2(-380, 0), new Vector2(520, 110), level.ShowResultsPanel, 58);
        Widgets.Button(next, "Retry", "RETRY", Palette.Neutral, new Vector2(230, 0), new Vector2(340, 110), level.Reset);
        MenuOnly(Widgets.Button(next, "Menu", "MENU", Palette.Neutral, new Vector2(590, 0), new Vector2(300, 110), level.LoadMainMenu));
        level.NextControls = next.Rect();
    }

    private static void BuildResults(SceneObject canvas, LevelManager level, int levelNumber)
    {
        var panel = Widgets.Panel("ResultPanel", canvas, Palette.Dim);
        panel.Rect().Stretch();
        var inner = Widgets.Panel("Inner", panel, Palette.PanelMid);
        // Parked above the screen: centred 2200 units up and 1350 high, its lower edge is at 1525,
        // while the screen ends at 1000. Activating the outer panel alone shows only the dimmed
        // background, so the inner one must be moved as well.
        inner.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 2200), new Vector2(1900, 1350));
        level.ResultsInnerPanel = inner.Rect();

        var header = Widgets.Label(inner, "Header", "Level Results", 110, TextAlignment.Center, Palette.Gold);
        header.RectTransform!.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -130), new Vector2(0, 150));
        level.Header = header;
        var medal = Widgets.Label(inner, "Medal", "", 60, TextAlignment.Center, Palette.TextSoft);
        medal.RectTransform!.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -235), new Vector2(0, 80));
        level.MedalName = medal;

        var (resultsGauge, resultsMarks) = Gauge(inner, new Vector2(0.5f, 1), new Vector2(0, -330), GaugeHeight + 16, null);
        level.ResultsGauge = resultsGauge;
        for (var i = 0; i < 3; i++) level.ResultsMedals[i] = Medal(resultsMarks, "Medal" + i, 120);

        // Rows are 160 units apart and 120 high, which leaves gaps of 40.
        level.DamagedCausedValue = Row(inner, "Damage", "DAMAGE", -560);
        level.ZuvoCoinsValue = Row(inner, "Reward", "REWARD", -720);
        level.TotalCoinsValue = Row(inner, "Balance", "BALANCE", -880);

        level.NextLevel = Widgets.Button(inner, "NextLevel", "NEXT LEVEL", Palette.Good, new Vector2(420, -520), new Vector2(620, 140), level.LoadNextLevel, 62);
        // After the last level, "next" is the menu.
        if (levelNumber >= Game.Core.Constants.Save.DataKeys.Levels.Names.Length)
        {
            level.NextLevel.Owner.GetComponentInChildren<Text>()!.Content = "MAIN MENU";
            MenuOnly(level.NextLevel);
        }
        Widgets.Button(inner, "Retry", "RETRY", Palette.Neutral, new Vector2(-120, -520), new Vector2(360, 140), level.Reset, 58);
        MenuOnly(Widgets.Button(inner, "Menu", "MENU", Palette.Neutral, new Vector2(-560, -520), new Vector2(360, 140), level.LoadMainMenu, 58));
        panel.SetActive(false);
        level.ResultPanel = panel;
    }

    /// <summary>
    /// Marks a button that leads to the main menu with that scene's name. A new button calling
    /// LoadMainMenu needs this too, to match the others.
    /// </summary>
    private static void MenuOnly(Button b) =>
        b.Owner.AddComponent(new NeedsScene { Scene = Game.Core.Constants.Save.DataKeys.Levels.MainMenu });

    /// <summary>
    /// Puts a caption on the left and an empty value on the right at the same height, measured down
    /// from the parent's top. Only the value is returned, for the level to fill in; the caption
    /// never changes.
    /// </summary>
    private static Text Row(SceneObject parent, string name, string caption, float y)
    {
        var label = Widgets.Label(parent, name + "Label", caption, 64, TextAlignment.Left, Palette.TextSoft);
        label.RectTransform!.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(-400, y), new Vector2(600, 120));
        var value = Widgets.Label(parent, name, "", 80, TextAlignment.Right, Palette.Text);
        value.RectTransform!.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(300, y), new Vector2(900, 120));
        return value;
    }

    private static void BuildPause(SceneObject canvas, LevelManager level)
    {
        var pause = Widgets.Panel("PausePanel", canvas, Palette.Dim);
        pause.Rect().Stretch();
        var title = Widgets.Label(pause, "Title", "PAUSED", 150, TextAlignment.Center);
        title.RectTransform!.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0, 560), new Vector2(1200, 200));
        // Resume goes through OnEscape, so closing the pause by button and by that handler share
        // one path.
        Widgets.Button(pause, "Resume", "RESUME", Palette.Good, new Vector2(0, 320), new Vector2(640, 150), level.OnEscape, 66);
        Widgets.Button(pause, "Restart", "RESTART", Palette.Neutral, new Vector2(0, 140), new Vector2(640, 150), level.Reset, 60);
        Widgets.Button(pause, "Settings", "SETTINGS", Palette.Neutral, new Vector2(0, -40), new Vector2(640, 150), level.OpenSettings, 60)
            .Owner.AddComponent<NeedsSettings>();
        MenuOnly(Widgets.Button(pause, "Menu", "MAIN MENU", Palette.Neutral, new Vector2(0, -220), new Vector2(640, 150), level.LoadMainMenu, 60));
        Widgets.Button(pause, "Quit", "QUIT GAME", Palette.Explode, new Vector2(0, -400), new Vector2(640, 150), level.QuitGame, 60);
        // Starts hidden, and the level keeps the object to show it on pause.
        pause.SetActive(false);
        level.PausePanel = pause;
    }
}
