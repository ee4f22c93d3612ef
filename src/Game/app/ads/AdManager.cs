/*
 * Turns every completed scene load except the main menu's into a possible advert, and a rewarded
 * video watched to its end into coins. OnStart finds the network, passes this object to it as the
 * listener and subscribes to scene loads; from then on the network answers through the On...
 * callbacks. Once it has initialized, each placement is requested, and a video or static placement
 * is requested again after its show ends. The rewardedShowing flag links a rewarded show to its
 * payment: ShowRewardedVideo sets it, and the show's end or failure clears it.
 */
using Engine.Platform;
using Engine.Routines;
using Engine.Scenes;
using Game.Core;

namespace Game.App.Ads;

/// <summary>
/// Counts level loads and shows the house adverts by the pacing numbers of <see cref="Constants.Ads"/>
/// (read at the moment of each load: the remote settings may change them), keeps the placements
/// loaded, and pays the rewarded video into the save, once per show watched to the end.
/// </summary>
public sealed class AdManager : Behaviour, IAdsListener
{
    public string gameId = "rubble-makers-desktop";
    public IAdNetwork? Network;
    public bool TestMode;

    /// <summary>
    /// Counts from zero for each instance and is not written to the save, so the advert pacing
    /// starts over with each run.
    /// </summary>
    public int LevelCounter { get; private set; }
    /// <summary>
    /// This flag and the three below record that a placement has loaded at least once. Nothing here
    /// clears them after a show, so they do not tell whether it is ready now.
    /// </summary>
    public bool BannerLoaded { get; private set; }
    public bool RewardedVideoLoaded { get; private set; }
    public bool VideoLoaded { get; private set; }
    public bool StaticLoaded { get; private set; }

    /// <summary>A rewarded show is on screen and has not been paid or ended yet.</summary>
    private bool rewardedShowing;
    private bool listening;

    private StaticManager? App => GetComponent<StaticManager>();

    protected override void OnStart()
    {
        // Network has to be set before Initialize: the house network may call
        // OnInitializationComplete inside that call, and the loads requested there go through this
        // field.
        Network ??= GetComponent<HouseAdNetwork>();
        Network?.Initialize(gameId, TestMode, this);
        Listen(true);
    }

    protected override void OnEnabled()
    {
        if (Network != null) Listen(true);
    }

    protected override void OnDisabled() => Listen(false);

    private void Listen(bool on)
    {
        // OnStart and OnEnabled may both ask to listen; without this check a second subscription
        // would count each load twice.
        if (on == listening) return;
        listening = on;
        if (on) Host.Scenes.SceneLoaded += OnSceneLoaded;
        else Host.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    /// <summary>N = 0 is never a multiple, so an interval of 0 switches that advert off.</summary>
    private static bool MultipleOf(int n, int of) => of != 0 && n % of == 0;

    public void OnSceneLoaded(string scene)
    {
        if (scene == Constants.Save.DataKeys.Levels.MainMenu) return;
        LevelCounter++;
        // The checks run in order of priority and a match ends the method. With intervals of 3 for
        // videos and 2 for displays, load 6 matches both but shows only the video, and the banner
        // stays as it was.
        if (MultipleOf(LevelCounter, Constants.Ads.LevelsPerVideoAd))
        {
            ShowVideo();
            return;
        }
        Log.Info("AdManager: 2");
        if (MultipleOf(LevelCounter, Constants.Ads.LevelsPerDisplayAd))
        {
            ShowDisplay();
            return;
        }
        if (Constants.Ads.Banner)
        {
            if (MultipleOf(LevelCounter, Constants.Ads.LevelsPerBanner)) ShowBanner();
            else HideBanner();
        }
        Log.Info("OnLevelWasLoaded");
    }

    public void ShowVideo() => Network?.Show(Placements.Video, this);
    public void ShowDisplay() => Network?.Show(Placements.Static, this);

    /// <summary>Starts the rewarded video; refused (with a log line) while a full-screen advert is already on screen.</summary>
    public bool ShowRewardedVideo()
    {
        if (Network == null) return false;
        if (rewardedShowing || Network.IsShowing)
        {
            Log.Warn("A rewarded video was asked for while an advert is showing; refused.");
            return false;
        }
        // Set before Show, because the network can refuse within the call; OnShowFailure then
        // clears the flag again.
        rewardedShowing = true;
        Network.Show(Placements.RewardedVideo, this);
        return true;
    }

    public void HideBanner() => Network?.HideBanner();

    public void ShowBanner() => StartRoutine(BannerRoutine());

    /// <summary>
    /// Polls twice a second until the banner has loaded, since the house network ignores a request
    /// for a banner that is not ready.
    /// </summary>
    private IEnumerator<object?> BannerRoutine()
    {
        while (!BannerLoaded) yield return Wait.Seconds(0.5f);
        Network?.ShowBanner(Placements.Banner);
    }

    // ---- the network's callbacks ----------------------------------------------------------

    public void OnInitializationComplete()
    {
        foreach (var id in (string[])[Placements.Banner, Placements.RewardedVideo, Placements.Video, Placements.Static])
            Network?.Load(id, this);
    }

    public void OnInitializationFailed(AdError error, string message) => Log.Error($"OnInitializationFailed: {error} {message}");

    public void OnAdLoaded(string placementId)
    {
        switch (placementId)
        {
            case Placements.Banner: BannerLoaded = true; break;
            case Placements.RewardedVideo: RewardedVideoLoaded = true; break;
            case Placements.Video: VideoLoaded = true; break;
            case Placements.Static: StaticLoaded = true; break;
        }
    }

    public void OnAdFailedToLoad(string placementId, AdError error, string message) { }
    public void OnShowStart(string placementId) { }
    public void OnShowClick(string placementId) { }

    public void OnShowFailure(string placementId, AdError error, string message)
    {
        // A request refused because a show is on screen must not forget that show.
        if (placementId == Placements.RewardedVideo && error != AdError.AlreadyShowing) rewardedShowing = false;
        Log.Error($"OnUnityAdsShowFailure: {placementId} {error} {message}");
    }

    public void OnShowComplete(string placementId, ShowCompletionState state)
    {
        switch (placementId)
        {
            case Placements.RewardedVideo:
                // The flag is copied and then cleared, so a first completed report finds it true
                // and pays, while a repeat finds it false.
                var due = rewardedShowing;
                rewardedShowing = false;
                if (state == ShowCompletionState.Skipped) Log.Warn("Video was skipped - Do NOT reward the player");
                else if (state == ShowCompletionState.Unknown) Log.Error("Video failed to show");
                else if (!due) Log.Warn("A rewarded video reported its end twice; paid once.");
                else
                {
                    Log.Info("Video completed - Offer a reward to the player");
                    PayReward();
                }
                Network?.Load(Placements.RewardedVideo, this);
                break;
            case Placements.Video:
            case Placements.Static:
                // The house network drops a placement's readiness when its show starts, so without
                // this request the next show would be refused as not ready.
                Network?.Load(placementId, this);
                break;
        }
    }

    private void PayReward()
    {
        var saves = App?.Saves;
        // Without an active save document there is no balance to add to, so nothing is paid.
        if (saves?.saveFile == null) return;
        var coins = Constants.Save.DataKeys.Currency.ZuvoCoins;
        try
        {
            // If reading the balance throws, neither the write nor the save runs and the stored
            // value stays untouched.
            saves.SetData(coins, saves.GetData(coins, 0UL) + Constants.Products.Values.AdValue);
            saves.Save();
        }
        catch (SaveReadException e)
        {
            Log.Error("The advert's reward could not be paid: " + e.Message);
        }
    }
}
