/*
 * Builds the screens that sit over the running game: login, loading, dialog box, debug text and
 * lab button. Build calls one private builder for each, apart from the debug text, which it makes
 * itself, and gathers the results in an AppScreens. Each screen has its own canvas, returned
 * switched off, so they can be shown independently and their sort orders decide which covers
 * which. No click handlers are attached here; callers do that through the returned buttons, or by
 * finding the objects by name.
 */
using System.Numerics;
using Engine.Interface;
using Engine.Mathematics;
using Engine.Scenes;

namespace Game.Content.Interface;

/// <summary>The app manager's own screens, which live above every scene.</summary>
public sealed class AppScreens
{
    public required SceneObject LoginScreen { get; init; }
    public required Button SignInButton { get; init; }
    public required Button GuestButton { get; init; }
    public required Text LoginStatus { get; init; }
    public required SceneObject LoadingScreen { get; init; }
    public required Game.Menus.LoadingTextAnim LoadingText { get; init; }
    /// <summary>
    /// The dialog's whole canvas, including the dimmed backdrop, not just the child named Panel.
    /// </summary>
    public required SceneObject DialogBoxPanel { get; init; }
    /// <summary>
    /// The canvas round the button; the Button component sits on its child.
    /// </summary>
    public required SceneObject LabButton { get; init; }
    /// <summary>
    /// Only the text is kept. It is the canvas above it that is switched off, so activating the
    /// text's own object does not make it visible.
    /// </summary>
    public required Text DebugScreen { get; init; }
}

/// <summary>
/// Builds the login screen, the loading screen, the dialog box and the lab overlay button, each on a
/// canvas of its own sorted above the scenes' interfaces (the loading screen above everything).
/// </summary>
public static class AppInterface
{
    /// <summary>
    /// The layout size, about 16:9, that positions and sizes are written for. The advert canvas
    /// uses it too, so changing it shifts both sets of screens.
    /// </summary>
    public static readonly Vector2 Reference = new(3556, 2000);

    /// <summary>
    /// These name the canvas objects themselves, so a look-up by name should go through the
    /// constants.
    /// </summary>
    public const string LoginName = "LoginScreen";
    public const string LoadingName = "LoadingScreen";
    public const string DialogName = "DialogBoxPanel";
    public const string LabButtonName = "LabButton";

    /// <summary>
    /// Sort orders, from back to front: lab button 50, login 80, dialog 90, debug text 95, loading
    /// 100. A new canvas needs a number that fits this ladder, and the loading screen has to keep
    /// the highest to hide everything else.
    /// </summary>
    public static AppScreens Build(SceneObject parent)
    {
        var (login, signIn, guest, status) = BuildLogin(parent);
        var (loading, loadingText) = BuildLoading(parent);
        var debugCanvas = Ui.Canvas("DebugScreen", Reference, 1f, sortOrder: 95);
        debugCanvas.SetParent(parent, keepWorld: false);
        var debug = Label(debugCanvas, "Text", "", 30, TextAlignment.Left, Palette.TextSoft);
        // Covers the lower-left part of the canvas, half its width and 30% of its height, less 40
        // each way: 1738 by 560 at the reference size.
        debug.RectTransform!.Place(new Vector2(0, 0), new Vector2(0.5f, 0.3f), new Vector2(20, 20), new Vector2(-40, -40));
        debugCanvas.SetActive(false);
        return new AppScreens
        {
            LoginScreen = login,
            SignInButton = signIn,
            GuestButton = guest,
            LoginStatus = status,
            LoadingScreen = loading,
            LoadingText = loadingText,
            DialogBoxPanel = BuildDialog(parent),
            LabButton = BuildLabButton(parent),
            DebugScreen = debug,
        };
    }

    private static Text Label(SceneObject parent, string name, string content, float size, TextAlignment align, Color color)
    {
        var text = Ui.Text(name, parent, content, size, align).GetComponent<Text>()!;
        text.Color = color;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// The position is measured from the parent's centre, so buttons that belong in a corner are
    /// placed without this helper. It returns the component; its Owner is the object to move or
    /// hide.
    /// </summary>
    private static Button Button(SceneObject parent, string name, string label, Color color, Vector2 position, Vector2 size, float fontSize)
    {
        var o = Ui.Button(name, parent, label, color);
        o.Rect().Anchor(new Vector2(0.5f, 0.5f), position, size);
        o.GetComponentInChildren<Text>()!.FontSize = fontSize;
        return o.GetComponent<Button>()!;
    }

    /// <summary>
    /// Sign-in comes before guest in the result. Both are Buttons, so swapping them here or in
    /// Build would still compile and would cross the two actions.
    /// </summary>
    private static (SceneObject, Button, Button, Text) BuildLogin(SceneObject parent)
    {
        var canvas = Ui.Canvas(LoginName, Reference, 1f, sortOrder: 80);
        canvas.SetParent(parent, keepWorld: false);
        var back = Ui.Image("Background", canvas, new Color(0.09f, 0.1f, 0.14f, 1f));
        back.Rect().Stretch();
        var band = Ui.Image("Band", back, new Color(0.98f, 0.45f, 0.12f, 1f));
        // The line is 12 thick at 420, between the title, whose box ends at 450, and the tagline,
        // whose box starts at 350.
        band.Rect().Place(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, 420), new Vector2(0, 12));
        var title = Label(back, "Title", "RUBBLE MAKERS", 230, TextAlignment.Center, Palette.Text);
        title.RectTransform!.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0, 600), new Vector2(3000, 300));
        var tagline = Label(back, "Tagline", "Place the bombs. Bring the block down. Get paid for the rubble.", 64, TextAlignment.Center, Palette.TextSoft);
        tagline.RectTransform!.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0, 300), new Vector2(3000, 100));
        var signIn = Button(back, "SignIn", "SIGN IN", Palette.Action, new Vector2(0, 0), new Vector2(900, 170), 70);
        var guest = Button(back, "Guest", "PLAY AS GUEST", Palette.Good, new Vector2(0, -230), new Vector2(900, 170), 70);
        var note = Label(back, "Note", "As a guest your progress is saved on this computer.", 48, TextAlignment.Center, Palette.TextSoft);
        note.RectTransform!.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0, -400), new Vector2(3000, 80));
        // Empty until a caller writes to it; it has its own row below the note, so a message moves
        // nothing else.
        var status = Label(back, "Status", "", 52, TextAlignment.Center, Palette.Gold);
        status.RectTransform!.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0, -520), new Vector2(3000, 80));
        canvas.SetActive(false);
        return (canvas, signIn, guest, status);
    }

    private static (SceneObject, Game.Menus.LoadingTextAnim) BuildLoading(SceneObject parent)
    {
        var canvas = Ui.Canvas(LoadingName, Reference, 1f, sortOrder: 100);
        canvas.SetParent(parent, keepWorld: false);
        // Starts fully transparent, so switching the canvas on is not enough: the group's alpha
        // has to be raised as well, which also allows a fade.
        canvas.AddComponent(new CanvasGroup { Alpha = 0 });
        var back = Ui.Image("Background", canvas, new Color(0.06f, 0.07f, 0.1f, 1f));
        back.Rect().Stretch();
        var text = LoadingText.Build(back, Vector2.Zero, 120);
        canvas.SetActive(false);
        return (canvas, text);
    }

    /// <summary>The dialog box: Panel/Title, Panel/BodyPanel/Body, Panel/OK and Panel/Cancel.</summary>
    private static SceneObject BuildDialog(SceneObject parent)
    {
        var canvas = Ui.Canvas(DialogName, Reference, 1f, sortOrder: 90);
        canvas.SetParent(parent, keepWorld: false);
        var dim = Ui.Image("Dim", canvas, Palette.Dim);
        dim.Rect().Stretch();
        var panel = Ui.Image("Panel", canvas, Palette.PanelMid);
        panel.Rect().Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1500, 900));
        var title = Label(panel, "Title", "", 84, TextAlignment.Center, Palette.Gold);
        title.RectTransform!.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -70), new Vector2(-80, 110));
        var bodyPanel = Ui.Element("BodyPanel", panel);
        bodyPanel.Rect().Stretch();
        // Set after Stretch, which lays the rect out afresh and would undo the margins. The 220 at
        // the bottom clears the buttons: their centres are 450 - 330 = 120 above the panel's edge
        // and they are 140 high, so they reach 190.
        bodyPanel.Rect().OffsetMin = new Vector2(60, 220);
        bodyPanel.Rect().OffsetMax = new Vector2(-60, -100);
        var body = Label(bodyPanel, "Body", "", 58, TextAlignment.Center, Palette.Text);
        body.RectTransform!.Stretch();
        var ok = Button(panel, "OK", "OK", Palette.Good, new Vector2(0, -330), new Vector2(400, 140), 60);
        ok.Owner.Rect().AnchorMin = ok.Owner.Rect().AnchorMax = new Vector2(0.5f, 0.5f);
        // The returned component is dropped, since only the canvas leaves this method. Callers
        // reach both buttons and both texts by their object names, so renaming one breaks that
        // look-up.
        Button(panel, "Cancel", "CANCEL", Palette.Neutral, new Vector2(300, -330), new Vector2(400, 140), 60);
        canvas.SetActive(false);
        return canvas;
    }

    private static SceneObject BuildLabButton(SceneObject parent)
    {
        // The lowest order of these canvases, so the login, dialog and loading screens cover the
        // button when they are up.
        var canvas = Ui.Canvas(LabButtonName, Reference, 1f, sortOrder: 50);
        canvas.SetParent(parent, keepWorld: false);
        var b = Ui.Button("Button", canvas, "LAB", Palette.Action);
        // Anchor and pivot are both the top-left corner, so the button stays 40 in from it
        // whatever the window's shape.
        b.Rect().Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, -40), new Vector2(260, 130), new Vector2(0, 1));
        b.GetComponentInChildren<Text>()!.FontSize = 60;
        canvas.SetActive(false);
        return canvas;
    }
}
