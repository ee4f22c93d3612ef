using System.Numerics;
using Engine.Interface;
using Engine.Scenes;
using Game.Menus;

namespace Game.Content.Interface;

/// <summary>
/// The tutorial panel of the desktop: a mouse picture for each control, one line each, and the button
/// that closes it for good. On a canvas of its own, built hidden.
/// </summary>
public static class TutorialInterface
{
    public const string CanvasName = "TutorialCanvas";
    public const int SortOrder = 30;

    public static readonly (string Sprite, string Line)[] Controls =
    [
        (GameSprites.MouseLeft, "CLICK a building to put a bomb on it \u2014 low on the walls brings it down"),
        (GameSprites.MouseLeft, "DRAG with the left button to turn around the block"),
        (GameSprites.MouseRight, "DRAG with the right button to move the view"),
        (GameSprites.MouseWheel, "ROLL the wheel to zoom in and out"),
        (GameSprites.Bomb, "EXPLODE or SPACE sets every bomb off \u2014 UNDO takes the last one back"),
    ];

    /// <summary>Adds the tutorial manager and its panel to an object that lives for the whole run.</summary>
    public static TutorialManager Install(SceneObject owner)
    {
        var tutorial = owner.AddComponent(new TutorialManager());
        Build(tutorial).SetParent(owner, keepWorld: false);
        return tutorial;
    }

    public static SceneObject Build(TutorialManager tutorial)
    {
        var (canvas, panel, window) = Widgets.Modal(CanvasName, SortOrder, "StandaloneTutorialPanel", new Vector2(2300, 1500));
        Widgets.Label(window, "Title", "HOW TO PLAY", 110, new Vector2(0, 610), new Vector2(1600, 160), color: Palette.Gold);
        for (var i = 0; i < Controls.Length; i++)
        {
            var y = 400 - i * 200;
            var icon = Ui.Image("Icon" + i, window, Engine.Mathematics.Color.White, Controls[i].Sprite);
            icon.Rect().Anchor(new Vector2(0.5f, 0.5f), new Vector2(-950, y), new Vector2(170, 170));
            icon.GetComponent<Image>()!.RaycastTarget = false;
            Widgets.Label(window, "Line" + i, Controls[i].Line, 58, new Vector2(130, y), new Vector2(1900, 150), TextAlignment.Left);
        }
        Widgets.Button(window, "Close", "GOT IT", Palette.Good, new Vector2(0, -600), new Vector2(560, 160), tutorial.HideTutorial, 70);
        panel.SetActive(false);
        tutorial.StandaloneTutorialPanel = panel;
        return canvas;
    }
}
