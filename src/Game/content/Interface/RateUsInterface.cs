/*
 * Creates the rating prompt and links it to a RateUsManager. Install adds the manager to the given
 * object, disables it, and parents the canvas from Build under the same object so both share its
 * lifetime. Build stores the title, star images and panel in the manager, and sends star clicks to
 * OnRate and the LATER button to ClosePanel.
 */
using System.Numerics;
using Engine.Interface;
using Engine.Mathematics;
using Engine.Scenes;
using Game.Menus;

namespace Game.Content.Interface;

/// <summary>The rating prompt on a canvas of its own: a title, five stars and a "later" button.</summary>
public static class RateUsInterface
{
    public const string CanvasName = "RateUs";
    public const int SortOrder = 60;
    public static readonly Color EmptyStar = new(0.4f, 0.42f, 0.48f, 1f);

    /// <summary>Adds the prompt, switched off, to an object that lives for the whole run.</summary>
    public static RateUsManager Install(SceneObject owner)
    {
        var rate = owner.AddComponent(new RateUsManager { FullStar = GameSprites.Star });
        rate.Enabled = false;
        Build(rate).SetParent(owner, keepWorld: false);
        return rate;
    }

    public static SceneObject Build(RateUsManager rate)
    {
        var (canvas, panel, window) = Widgets.Modal(CanvasName, SortOrder, "RateUsPanel", new Vector2(1700, 900));
        rate.Title = Widgets.Label(window, "Title", "ENJOYING RUBBLE MAKERS?", 86, new Vector2(0, 300), new Vector2(1600, 130), color: Palette.Gold);
        Widgets.Label(window, "Question", "Tell us with a few stars.", 56, new Vector2(0, 170), new Vector2(1600, 90), color: Palette.TextSoft);
        rate.ButtonImages = new Image?[5];
        for (var k = 1; k <= 5; k++)
        {
            // A for loop shares one k among its closures, so without this copy each star would
            // report 6, the value after the loop.
            var stars = k;
            var star = Ui.Image("Star" + k, window, EmptyStar, GameSprites.Star);
            // Star 3 sits in the middle: k from 1 to 5 gives x from -500 to 500, with 50 units
            // between stars 200 wide.
            star.Rect().Anchor(new Vector2(0.5f, 0.5f), new Vector2((k - 3) * 250, -20), new Vector2(200, 200));
            star.AddComponent<Button>().OnClick.AddListener(() => rate.OnRate(stars));
            rate.ButtonImages[k - 1] = star.GetComponent<Image>();
        }
        Widgets.Button(window, "Close", "LATER", Palette.Neutral, new Vector2(0, -320), new Vector2(420, 130), rate.ClosePanel, 56);
        panel.SetActive(false);
        rate.RateUsPanel = panel;
        return canvas;
    }
}
