namespace Game.App.Ads;

/// <summary>How a full-screen advert ended.</summary>
public enum ShowCompletionState { Skipped, Completed, Unknown }

public enum AdError { NotInitialized, NotReady, NetworkFailure, AlreadyShowing, UnknownPlacement }

/// <summary>What an ad network tells the game, always on the main thread.</summary>
public interface IAdsListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(AdError error, string message);
    void OnAdLoaded(string placementId);
    void OnAdFailedToLoad(string placementId, AdError error, string message);
    void OnShowStart(string placementId);
    void OnShowClick(string placementId);
    void OnShowFailure(string placementId, AdError error, string message);
    void OnShowComplete(string placementId, ShowCompletionState state);
}

/// <summary>An ad network: placements are loaded, then shown; the banner has calls of its own.</summary>
public interface IAdNetwork
{
    void Initialize(string gameId, bool testMode, IAdsListener listener);
    void Load(string placementId, IAdsListener listener);
    void Show(string placementId, IAdsListener listener);
    void ShowBanner(string placementId);
    void HideBanner();
    /// <summary>True while a full-screen advert is on screen.</summary>
    bool IsShowing { get; }
}

public static class Placements
{
    public const string Banner = "banner";
    public const string Video = "video";
    public const string Static = "static";
    public const string RewardedVideo = "rewardedVideo";
}
