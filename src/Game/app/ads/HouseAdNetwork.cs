using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Platform;
using Engine.Scenes;
using Game.Content.Interface;
using Game.Core;

namespace Game.App.Ads;

/// <summary>
/// The game's own ad network: its adverts promote the game itself and are drawn by the engine. The
/// two videos play a few seconds of a building coming down with a countdown (the rewarded one can be
/// skipped, forgoing its reward; the other can be skipped after a few seconds), the static advert is a
/// poster with a close button, the banner a strip at the bottom left. A placement is ready a moment
/// after it is asked to load, and must be loaded again after each show. The preference
/// "AdNetworkFails" = 1 makes the network fail to start, so every failure path can be seen.
/// </summary>
public sealed class HouseAdNetwork : Behaviour, IAdNetwork
{
    public const string FailPreference = "AdNetworkFails";
    public const float ReadySeconds = 1.5f;
    public const float VideoSeconds = 5f;
    public const float RewardedSeconds = 6f;
    public const float VideoSkippableAfter = 3f;

    public AdPanels? Panels;

    private bool initialized;
    private bool testMode;
    private readonly Dictionary<string, float> loading = new();
    private readonly HashSet<string> ready = new();
    private readonly List<string> readyNow = new();
    private (string Id, IAdsListener Listener, float Length)? current;
    private float elapsed;

    public bool IsShowing => current != null;
    public bool IsReady(string placementId) => ready.Contains(placementId);
    public string? ShowingPlacement => current?.Id;

    private static readonly string[] Known = [Placements.Banner, Placements.Video, Placements.Static, Placements.RewardedVideo];

    protected override void OnStart()
    {
        if (Panels == null) return;
        Panels.VideoSkip.OnClick.AddListener(() => Finish(ShowCompletionState.Skipped));
        Panels.StaticClose.OnClick.AddListener(() => Finish(ShowCompletionState.Completed));
    }

    public void Initialize(string gameId, bool testMode, IAdsListener listener)
    {
        this.testMode = testMode;
        foreach (var label in Panels?.TestLabels ?? []) label.SetActive(testMode);
        if (Host.Prefs.GetInt(FailPreference, 0) == 1)
        {
            Host.Tweens.DelayedCall(0.1f, () => listener.OnInitializationFailed(AdError.NetworkFailure,
                $"the house network is set to fail ({FailPreference} = 1)"), realTime: true).SetLink(Owner);
            return;
        }
        initialized = true;
        Log.Info($"House adverts for {gameId}{(testMode ? " (test mode)" : "")}.");
        listener.OnInitializationComplete();
    }

    public void Load(string placementId, IAdsListener listener)
    {
        if (!initialized)
        {
            listener.OnAdFailedToLoad(placementId, AdError.NotInitialized, "the network has not started");
            return;
        }
        if (!Known.Contains(placementId))
        {
            listener.OnAdFailedToLoad(placementId, AdError.UnknownPlacement, "no such placement");
            return;
        }
        loadListeners[placementId] = listener;
        loading[placementId] = ReadySeconds;
        Enabled = true;
    }

    private readonly Dictionary<string, IAdsListener> loadListeners = new();

    public void Show(string placementId, IAdsListener listener)
    {
        AdError? refusal = !initialized ? AdError.NotInitialized
            : !Known.Contains(placementId) || placementId == Placements.Banner ? AdError.UnknownPlacement
            : IsShowing ? AdError.AlreadyShowing
            : !ready.Contains(placementId) ? AdError.NotReady
            : null;
        if (refusal is { } error)
        {
            listener.OnShowFailure(placementId, error, error switch
            {
                AdError.AlreadyShowing => "another advert is on screen",
                AdError.NotReady => "the placement has not loaded",
                AdError.NotInitialized => "the network has not started",
                _ => "no such full-screen placement",
            });
            return;
        }
        ready.Remove(placementId);
        var length = placementId == Placements.Static ? float.PositiveInfinity
            : placementId == Placements.RewardedVideo ? RewardedSeconds : VideoSeconds;
        current = (placementId, listener, length);
        elapsed = 0;
        Enabled = true;
        Present(placementId);
        listener.OnShowStart(placementId);
    }

    public void ShowBanner(string placementId)
    {
        if (!initialized || placementId != Placements.Banner || !ready.Contains(placementId)) return;
        Panels?.Banner.SetActive(true);
        RefreshCanvas();
    }

    public void HideBanner()
    {
        Panels?.Banner.SetActive(false);
        RefreshCanvas();
    }

    private void RefreshCanvas()
    {
        if (Panels == null) return;
        Panels.Canvas.SetActive(Panels.VideoPanel.ActiveSelf || Panels.StaticPanel.ActiveSelf || Panels.Banner.ActiveSelf);
    }

    private void Present(string placementId)
    {
        if (Panels == null) return;
        var video = placementId != Placements.Static;
        Panels.VideoPanel.SetActive(video);
        Panels.StaticPanel.SetActive(!video);
        RefreshCanvas();
        if (!video) return;
        Panels.VideoHeadline.Content = placementId == Placements.RewardedVideo
            ? "Watch to the end for\n" + Constants.Products.Values.AdValue.ToString(Level.NumberFormats.Grouped, Level.NumberFormats.Dotted) + " coins"
            : "Bring the whole\nblock down!";
        Panels.VideoSkip.Owner.GetComponentInChildren<Engine.Interface.Text>()!.Content =
            placementId == Placements.RewardedVideo ? "SKIP (NO REWARD)" : "SKIP";
        Animate(0);
    }

    protected override void OnUpdate()
    {
        var dt = Time.UnscaledDeltaTime;
        if (loading.Count > 0) TickLoads(dt);
        if (current is not { } show)
        {
            // Nothing to count down: rest until the next load or show, so an idle network costs no frame time.
            if (loading.Count == 0) Enabled = false;
            return;
        }
        elapsed += dt;
        if (show.Id == Placements.Static) return;
        Animate(elapsed);
        if (elapsed >= show.Length) Finish(ShowCompletionState.Completed);
    }

    private void TickLoads(float dt)
    {
        readyNow.Clear();
        // Counted down in place through a reference to each value: a copy of the keys every frame was garbage.
        foreach (var id in loading.Keys)
        {
            ref var left = ref CollectionsMarshal.GetValueRefOrNullRef(loading, id);
            left -= dt;
            if (left <= 0) readyNow.Add(id);
        }
        foreach (var id in readyNow)
        {
            loading.Remove(id);
            ready.Add(id);
            if (loadListeners.Remove(id, out var l)) l.OnAdLoaded(id);
        }
    }

    /// <summary>Ends the show on screen; a second call for the same show does nothing.</summary>
    private void Finish(ShowCompletionState state)
    {
        if (current is not { } show) return;
        current = null;
        Panels?.VideoPanel.SetActive(false);
        Panels?.StaticPanel.SetActive(false);
        RefreshCanvas();
        show.Listener.OnShowComplete(show.Id, state);
    }

    /// <summary>The promo: a brick tower stands, a blast at one second, the bricks fly and fall.</summary>
    private void Animate(float t)
    {
        if (Panels == null || current is not { } show) return;
        var left = MathF.Max(0, MathF.Ceiling(show.Length - t));
        var skippable = show.Id == Placements.RewardedVideo || t >= VideoSkippableAfter;
        Panels.VideoSkip.Owner.SetActive(skippable);
        Panels.VideoCountdown.Content = (testMode ? "Test advert - " : "Advert - ") + "ends in " + left.ToString(CultureInfo.InvariantCulture) + " s";
        const float blast = 1f;
        Panels.VideoBoom.Owner.SetActive(t >= blast && t < blast + 1.2f);
        var size = AdInterface.BlockSize;
        for (var i = 0; i < Panels.PromoBlocks.Length; i++)
        {
            var (col, row) = (i % AdInterface.PromoColumns, i / AdInterface.PromoColumns);
            var rest = new Vector2((col + 0.5f) * size, (row + 0.5f) * size);
            if (t < blast)
            {
                Panels.PromoBlocks[i].AnchoredPosition = rest;
                continue;
            }
            // Each brick gets its own kick from the blast (a fixed pattern, so every showing looks alike).
            var s = t - blast;
            var kick = new Vector2(((i * 37) % 19 - 9) * 80f, 250f + row * 70f + (i * 53) % 7 * 70f);
            var p = rest + kick * s + new Vector2(0, -900f * s * s);
            Panels.PromoBlocks[i].AnchoredPosition = new Vector2(p.X, MathF.Max(p.Y, size * 0.5f + (i % 3) * size * 0.9f));
        }
    }
}
