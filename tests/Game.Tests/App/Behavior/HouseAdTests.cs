/*
 * Runs the app in Level1 and drives adverts through AdManager, then checks the panels of
 * HouseAdNetwork, the coin balance and the log. The constructor leaves the scene with its
 * placements loaded, and simulated time then moves a show to its end or a placement to its next
 * load. The tuning constants are static, so they are restored before and after each test of the
 * first class, and the shared collection keeps these classes from running in parallel. The second
 * class sets a preference that makes the network fail and checks that requests are still accepted.
 */
using Engine.Platform;
using Game.App;
using Game.App.Ads;
using Game.Core;

namespace Game.Tests.App.Behavior;

/// <summary>The house network's adverts and the rewarded video's payment.</summary>
[Collection(TuningCollection.Name)]
public class HouseAdTests : IDisposable
{
    private readonly AppScene s;
    private readonly AdManager ads;
    private readonly HouseAdNetwork network;

    public HouseAdTests()
    {
        Constants.RestoreRemoteDefaults();
        s = new AppScene(startScene: "Level1");
        s.Until("Level1");
        ads = s.App.GetComponent<AdManager>()!;
        network = s.App.GetComponent<HouseAdNetwork>()!;
        // The extra 0.1 seconds carries the clock past the loading delay, so tests can show an
        // advert at once.
        s.Host.RunSeconds(HouseAdNetwork.ReadySeconds + 0.1f);
    }

    public void Dispose()
    {
        s.Dispose();
        Constants.RestoreRemoteDefaults();
    }

    /// <summary>
    /// The default is an unsigned zero, so a save without the key reads as an empty balance.
    /// </summary>
    private ulong Coins => s.App.Saves.GetData("ZuvoCoins", 0UL);

    [Fact]
    public void Every_placement_is_ready_a_moment_after_the_network_starts()
    {
        Assert.True(ads.BannerLoaded && ads.VideoLoaded && ads.StaticLoaded && ads.RewardedVideoLoaded);
    }

    [Fact]
    public void A_rewarded_video_watched_to_the_end_pays_the_advert_value_once_and_saves()
    {
        Assert.True(ads.ShowRewardedVideo());
        Assert.True(network.Panels!.VideoPanel.ActiveSelf);
        s.Host.RunSeconds(HouseAdNetwork.RewardedSeconds - 1);
        Assert.Equal(0UL, Coins);
        // The clock now stands 0.2 seconds past the video's length, after a check one second
        // before its end found no payment.
        s.Host.RunSeconds(1.2f);
        Assert.False(network.Panels.VideoPanel.ActiveSelf);
        Assert.Equal(15000UL, Coins);
        Assert.Contains("\"ZuvoCoins\":15000", File.ReadAllText(s.SavePath));
        // Three more seconds would expose a payment repeated on later frames, which would raise
        // the balance to 30000.
        s.Host.RunSeconds(3);
        Assert.Equal(15000UL, Coins);
    }

    [Fact]
    public void A_skipped_rewarded_video_pays_nothing_and_the_placement_loads_again()
    {
        ads.ShowRewardedVideo();
        s.Host.RunSeconds(2);
        using var log = Log.Capture();
        network.Panels!.VideoSkip.Press();
        Assert.Equal(0UL, Coins);
        Assert.True(log.Contains("Video was skipped"));
        Assert.False(network.IsReady(Placements.RewardedVideo));
        // Skipping uses up the placement just as watching does, so it needs the full loading delay
        // again.
        s.Host.RunSeconds(HouseAdNetwork.ReadySeconds + 0.1f);
        Assert.True(network.IsReady(Placements.RewardedVideo));
    }

    [Fact]
    public void No_second_rewarded_video_starts_while_one_is_showing_so_one_show_pays_once()
    {
        Assert.True(ads.ShowRewardedVideo());
        s.Host.RunSeconds(1);
        // The refused request must not queue a second video or reward; the balance below would
        // otherwise pass 15000.
        Assert.False(ads.ShowRewardedVideo());
        Assert.Equal(Placements.RewardedVideo, network.ShowingPlacement);
        s.Host.RunSeconds(HouseAdNetwork.RewardedSeconds + 0.5f);
        Assert.Equal(15000UL, Coins);
    }

    [Fact]
    public void The_reward_follows_the_remote_advert_value()
    {
        // The value changes after the app has started, so a reward of 500 shows that it is not
        // fixed at start-up.
        Constants.Products.Values.AdValue = 500;
        ads.ShowRewardedVideo();
        s.Host.RunSeconds(HouseAdNetwork.RewardedSeconds + 0.5f);
        Assert.Equal(500UL, Coins);
    }

    [Fact]
    public void A_show_before_the_placement_is_ready_fails_with_a_log_line()
    {
        ads.ShowVideo();
        // Half a second past the end the first video is gone but its placement has not finished
        // loading again, which is the gap this test needs.
        s.Host.RunSeconds(HouseAdNetwork.VideoSeconds + 0.5f);
        using var log = Log.Capture();
        ads.ShowVideo();
        Assert.True(log.Contains("video NotReady"));
        Assert.False(network.IsShowing);
    }

    [Fact]
    public void The_static_advert_stays_until_it_is_closed()
    {
        ads.ShowDisplay();
        // Nothing but the close button may end this advert, so a long wait must leave the panel
        // active.
        s.Host.RunSeconds(30);
        Assert.True(network.Panels!.StaticPanel.ActiveSelf);
        network.Panels.StaticClose.Press();
        Assert.False(network.IsShowing);
    }

    [Fact]
    public void The_banner_routine_waits_for_the_banner_to_load_then_shows_it_at_the_bottom_left()
    {
        ads.ShowBanner();
        s.Host.RunSeconds(0.6f);
        Assert.True(network.Panels!.Banner.ActiveSelf);
        var rect = network.Panels.Banner.GetComponent<Engine.Interface.RectTransform>()!;
        // An anchor of (0, 0) is the bottom left corner of the parent.
        Assert.Equal(System.Numerics.Vector2.Zero, rect.AnchorMin);
        ads.HideBanner();
        Assert.False(network.Panels.Banner.ActiveSelf);
    }
}

/// <summary>The house network set to fail.</summary>
[Collection(TuningCollection.Name)]
public class FailingAdNetworkTests
{
    [Fact]
    public void A_failing_network_logs_its_start_and_every_show_and_the_game_goes_on()
    {
        // The preference has to be set before the app is installed, because the network's start
        // already depends on it.
        using var s = new AppScene(startScene: "Level1", beforeInstall: h => h.Prefs.SetInt(HouseAdNetwork.FailPreference, 1));
        using var log = Log.Capture();
        s.Until("Level1");
        s.Host.RunSeconds(2);
        var ads = s.App.GetComponent<AdManager>()!;
        Assert.True(log.Contains("OnInitializationFailed: NetworkFailure"));
        Assert.False(ads.VideoLoaded);
        // The request may return true although nothing can be shown, so the test rejects only the
        // combination of an accepted request and a visible advert.
        Assert.False(ads.ShowRewardedVideo() && s.App.GetComponent<HouseAdNetwork>()!.IsShowing);
        Assert.True(log.Contains("rewardedVideo NotInitialized"));
        Assert.True(ads.ShowRewardedVideo(), "a failed show must not block the next request");
    }
}
