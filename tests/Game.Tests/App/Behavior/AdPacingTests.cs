/*
 * Checks which advert AdManager asks the network for on each level load. Run starts a guest
 * session with a recording network in place of the real one, calls OnSceneLoaded directly with
 * made-up level names, and turns the recorded calls into one word per load. No scene is loaded for
 * those names; only the manager's count of loads advances. The pacing numbers are static state
 * shared by all tests, so a test sets them before calling Run.
 */
using Engine.Scenes;
using Game.App.Ads;
using Game.Core;

namespace Game.Tests.App.Behavior;

/// <summary>Which advert each level load shows, by the built-in and the remote pacing numbers.</summary>
[Collection(TuningCollection.Name)]
public class AdPacingTests : IDisposable
{
    /// <summary>
    /// Static numbers outlive a test, so they are restored before and after each one. xUnit does
    /// not run tests of one collection in parallel, which keeps others in this collection from
    /// seeing a changed value.
    /// </summary>
    public AdPacingTests() => Constants.RestoreRemoteDefaults();

    public void Dispose() => Constants.RestoreRemoteDefaults();

    /// <summary>Records what the advert manager asks of the network; every placement loads at once.</summary>
    private sealed class RecordingNetwork : IAdNetwork
    {
        public List<string> Calls { get; } = new();
        public bool IsShowing => false;
        /// <summary>
        /// Initialize and Load answer the listener inside the call, so no frames are needed before
        /// an advert is ready. Show only records its placement and never reports back.
        /// </summary>
        public void Initialize(string gameId, bool testMode, IAdsListener listener) => listener.OnInitializationComplete();
        public void Load(string placementId, IAdsListener listener) => listener.OnAdLoaded(placementId);
        public void Show(string placementId, IAdsListener listener) => Calls.Add(placementId);
        public void ShowBanner(string placementId) => Calls.Add("banner");
        public void HideBanner() => Calls.Add("hide banner");
    }

    /// <summary>What each of <paramref name="loads"/> level loads did: "video", "static", "banner", "hide banner" or "-".</summary>
    private static string[] Run(int loads, params string[] menuAt)
    {
        using var s = new AppScene();
        var network = new RecordingNetwork();
        var ads = s.App.GetComponent<AdManager>()!;
        // The recorder goes in before AsGuest runs any frames, so requests made during login reach
        // it too.
        ads.Network = network;
        s.AsGuest();
        var outcome = new List<string>();
        for (var i = 1; i <= loads; i++)
        {
            // Cleared for each load, so an outcome holds only that load's calls and nothing from
            // the login or the menu. Several calls in one load are joined with "+".
            network.Calls.Clear();
            ads.OnSceneLoaded("Level" + i);
            s.Host.RunFrames(1);
            outcome.Add(network.Calls.Count == 0 ? "-" : string.Join("+", network.Calls));
        }
        return outcome.ToArray();
    }

    [Fact]
    public void With_the_built_in_numbers_every_fourth_load_shows_the_static_advert_every_fifth_the_video_and_the_video_wins_at_twenty()
    {
        var outcome = Run(20);
        // Static at 4, 8, 12 and 16, video at 5, 10, 15 and 20. Load 20 is a multiple of both, and
        // only the video shows.
        string[] expected = ["-", "-", "-", "static", "video", "-", "-", "static", "-", "video", "-", "static", "-", "-", "video", "static", "-", "-", "-", "video"];
        Assert.Equal(expected, outcome);
    }

    [Fact]
    public void Main_menu_loads_are_not_counted()
    {
        using var s = new AppScene();
        var network = new RecordingNetwork();
        var ads = s.App.GetComponent<AdManager>()!;
        ads.Network = network;
        s.AsGuest();
        // Taken after the login, because the count is compared with itself and not with zero.
        // Eight further loads would pass both built-in paces if the menu counted.
        var before = ads.LevelCounter;
        for (var i = 0; i < 8; i++) ads.OnSceneLoaded("MainMenu");
        Assert.Equal(before, ads.LevelCounter);
        Assert.Empty(network.Calls);
    }

    [Theory]
    [InlineData(0, 4, new[] { "-", "-", "-", "static", "-", "-", "-", "static" })]
    [InlineData(-1, 4, new[] { "video", "video", "video", "video" })]
    [InlineData(3, 0, new[] { "-", "-", "video", "-", "-", "video" })]
    [InlineData(2, 2, new[] { "-", "video", "-", "video" })]
    public void A_pacing_of_zero_means_never_and_minus_one_means_every_load(int video, int display, string[] expected)
    {
        // With -1 the video also takes the fourth load, where the static advert was due. With 2
        // and 2 both are due on the same loads and the video wins each time.
        Constants.Ads.LevelsPerVideoAd = video;
        Constants.Ads.LevelsPerDisplayAd = display;
        Assert.Equal(expected, Run(expected.Length));
    }

    [Fact]
    public void With_the_banner_on_every_third_plain_load_shows_it_and_the_other_plain_loads_hide_it()
    {
        Constants.Ads.Banner = true;
        Constants.Ads.LevelsPerBanner = 3;
        // The banner follows the number of the load, not a count of plain loads: it shows at 3, 6
        // and 9, although 4 and 5 were adverts. On loads with an advert the banner is neither
        // shown nor hidden.
        string[] expected = ["hide banner", "hide banner", "banner", "static", "video", "banner", "hide banner", "static", "banner", "video"];
        Assert.Equal(expected, Run(10));
    }

    [Fact]
    public void Pacing_delivered_by_the_remote_settings_applies_from_the_next_load()
    {
        using var s = new AppScene();
        var network = new RecordingNetwork();
        var ads = s.App.GetComponent<AdManager>()!;
        ads.Network = network;
        s.AsGuest();
        var remote = s.Host.FindObjectOfType<Game.App.RemoteSettingsManager>()!;
        ads.OnSceneLoaded("Level1");
        Assert.Empty(network.Calls);
        // One load has been counted so far. The next is number 2, so a pace of 2 shows the video
        // at once; with the built-in 5, or with a count reset by the delivery, nothing would show.
        remote.Config.Deliver("{\"LevelsPerVideo\":2,\"BannerOn\":false}", fromServer: true, response: 200);
        ads.OnSceneLoaded("Level2");
        Assert.Equal(["video"], network.Calls);
    }
}
