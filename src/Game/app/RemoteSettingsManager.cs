using Engine.Platform;
using Engine.Routines;
using Engine.Scenes;
using Game.Core;

namespace Game.App;

/// <summary>
/// Copies each remote-settings delivery into the tuning constants, where the advert rules, the level
/// reward, the editor's charge and the lab's offer read them at the moment of use. A value of the wrong
/// kind, or outside the range where it makes sense (a negative reward share would drive the balance
/// below zero, after which no balance reads and no result saves), is logged and the current one kept.
/// </summary>
public sealed class RemoteSettingsManager : Behaviour
{
    public const string LevelsPerVideo = "LevelsPerVideo";
    public const string LevelsPerDisplay = "LevelsPerDisplay";
    public const string BannerOn = "BannerOn";
    public const string LevelsPerBanner = "LevelsPerBanner";
    public const string LevelsBeforeAds = "LevelsBeforeAds";
    public const string MaxAdsToSee = "MaxAdsToSee";
    public const string ZuvoCoinsPerc = "ZuvoCoinsPerc";
    public const string LevelCostPerc = "LevelCostPerc";
    public const string DownloadOfferJson = "DownloadOfferJson";
    public const string AdValue = "AdValue";

    /// <summary>No rewarded video pays more than this; a larger value is a typing mistake, not a campaign.</summary>
    public const long MaxAdValue = 10_000_000;

    public RemoteConfig Config { get; } = new();

    /// <summary>Where the deliveries come from; made at start from the data folder and the preferences.</summary>
    public RemoteSettingsSource? Source { get; set; }

    protected override void OnStart()
    {
        Config.Completed += HandleRemoteSettings;
        Source ??= RemoteSettingsSource.FromPreferences(Host);
        Source.Start(Config);
        StartRoutine(Watch());
    }

    /// <summary>Looks for a new delivery every couple of seconds of real time (a routine, so a level's frames pay nothing in between).</summary>
    private IEnumerator<object?> Watch()
    {
        var wait = Wait.RealSeconds(RemoteSettingsSource.FileCheckSeconds);
        while (true)
        {
            yield return wait;
            Source?.Poll(Time.UnscaledTime);
        }
    }

    protected override void OnDestroyed() => Config.Completed -= HandleRemoteSettings;

    public void HandleRemoteSettings(bool wasUpdatedFromServer, bool settingsChanged, int serverResponse)
    {
        var c = Config;
        Constants.Ads.LevelsPerVideoAd = c.GetInt(LevelsPerVideo, Constants.Ads.LevelsPerVideoAd);
        Constants.Ads.Banner = c.GetBool(BannerOn, Constants.Ads.Banner);
        Constants.Ads.LevelsPerBanner = c.GetInt(LevelsPerBanner, Constants.Ads.LevelsPerBanner);
        Constants.Ads.LevelsBeforeAds = c.GetInt(LevelsBeforeAds, Constants.Ads.LevelsBeforeAds);
        Constants.Ads.MaxAdsToSee = c.GetInt(MaxAdsToSee, Constants.Ads.MaxAdsToSee);
        Constants.InGame.Currency.ZuvoCoinsPerc = Share(ZuvoCoinsPerc, Constants.InGame.Currency.ZuvoCoinsPerc);
        Constants.LevelEditor.LevelCostPerc = Share(LevelCostPerc, Constants.LevelEditor.LevelCostPerc);
        Constants.SpecialOffer.DownloadOfferJson = c.GetString(DownloadOfferJson, null);
        Constants.Products.Values.AdValue = Reward(Constants.Products.Values.AdValue);
        // The static advert's interval has no key of its own unless the settings give one: it follows the video's.
        Constants.Ads.LevelsPerDisplayAd = c.GetInt(c.HasKey(LevelsPerDisplay) ? LevelsPerDisplay : LevelsPerVideo, Constants.Ads.LevelsPerDisplayAd);
        Log.Info("Received Remote Settings");
    }

    /// <summary>A share of money: a finite number from 0 to 1.</summary>
    private float Share(string key, float current)
    {
        var v = Config.GetFloat(key, current);
        if (float.IsFinite(v) && v >= 0 && v <= 1) return v;
        Log.Warn($"Remote setting \"{key}\" = {v} is not a share from 0 to 1; {current} is kept.");
        return current;
    }

    private ulong Reward(ulong current)
    {
        var v = Config.GetLong(AdValue, (long)current);
        if (v >= 0 && v <= MaxAdValue) return (ulong)v;
        Log.Warn($"Remote setting \"{AdValue}\" = {v} is not a reward from 0 to {MaxAdValue}; {current} is kept.");
        return current;
    }
}
