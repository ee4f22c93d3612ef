using Engine.Interface;
using Engine.Mathematics;
using Engine.Platform;
using Engine.Scenes;
using Game.App;
using Game.Core;

namespace Game.Menus;

/// <summary>
/// The rating prompt. It counts app starts in the save and, on every fourth start, asks for a star
/// rating each time the main menu shows, until the player rates; a rating above three opens the
/// game's store page. It starts switched off: the app manager switches it on at the first main
/// menu, and that start is what counts one app start.
/// </summary>
public sealed class RateUsManager : Behaviour
{
    public SceneObject? RateUsPanel;
    /// <summary>The sprite a star shows once it is given.</summary>
    public string? FullStar;
    /// <summary>The star buttons' images, first star first; star k rates k.</summary>
    public Image?[] ButtonImages = [];
    public Text? Title;

    /// <summary>The preference that holds the store page's address, without the app's identifier.</summary>
    public const string StorePagePreference = "StorePageUrl";
    public const string DefaultStorePage = "https://store.rubblemakers.games/store/apps/details?id=";
    public const string ThanksText = "Thank you!";
    public static readonly Color GivenStar = new(1f, 0.8f, 0.2f, 1f);

    private bool listening;

    public bool IsShown => RateUsPanel is { ActiveSelf: true };

    private SaveUtils? Saves => StaticManager.Find(Host) is { Started: true } app ? app.Saves : null;

    protected override void OnStart()
    {
        Host.Scenes.SceneLoaded += OnSceneLoaded;
        listening = true;
        if (Saves is { } saves)
        {
            try { saves.SetInt(Constants.Save.DataKeys.TimesOpened, saves.GetInt(Constants.Save.DataKeys.TimesOpened, 0) + 1); }
            catch (SaveReadException e) { Log.Error(e.Message); }
        }
        // The first main menu may have finished loading before this start.
        OnSceneLoaded(Host.Scenes.ActiveSceneName);
    }

    protected override void OnDestroyed()
    {
        if (listening) Host.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    private void OnSceneLoaded(string scene)
    {
        if (scene != Constants.Save.DataKeys.Levels.MainMenu || Saves is not { } saves) return;
        try
        {
            var rated = saves.GetInt(Constants.Save.DataKeys.Rated, 0);
            var opened = saves.GetInt(Constants.Save.DataKeys.TimesOpened, 1);
            if (rated == 0 && (opened & 3) == 0) RateUsPanel?.SetActive(true);
        }
        catch (SaveReadException e) { Log.Error(e.Message); }
    }

    public void ClosePanel() => RateUsPanel?.SetActive(false);

    public void OnRate(int rating)
    {
        if (Title != null) Title.Content = ThanksText;
        if (rating > 3) Host.App.OpenUrl(StorePage());
        Saves?.SetInt(Constants.Save.DataKeys.Rated, rating);
        for (var i = 0; i < ButtonImages.Length && i < rating; i++)
        {
            if (ButtonImages[i] is not { } star) continue;
            star.Sprite = FullStar ?? star.Sprite;
            star.Color = GivenStar;
        }
        Host.Tweens.DelayedCall(1f, ClosePanel, realTime: true).SetLink(Owner);
    }

    /// <summary>The game's own page in the store: the address from the preferences and the app's identifier.</summary>
    public string StorePage() =>
        Host.Prefs.GetString(StorePagePreference, DefaultStorePage) + Uri.EscapeDataString(Host.App.AppIdentifier);
}
