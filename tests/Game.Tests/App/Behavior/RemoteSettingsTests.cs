/*
 * Delivers JSON settings to RemoteSettingsManager and checks which static tuning constants change.
 * The first class calls the config directly, so it covers the rules for single keys, wrong values
 * and unreadable documents. The second runs the whole app and lets the settings arrive from a file
 * in the data folder or from a local HTTP server. Since the constants outlive a test, both classes
 * restore the defaults before and after each one and share a collection that prevents parallel
 * runs.
 */
using Engine.Platform;
using Game.App;
using Game.Core;

namespace Game.Tests.App.Behavior;

/// <summary>Remote settings into the tuning constants: what each delivery changes, keeps and refuses.</summary>
[Collection(TuningCollection.Name)]
public class RemoteSettingsTests : IDisposable
{
    private readonly RemoteSettingsManager manager = new();

    public RemoteSettingsTests() => Constants.RestoreRemoteDefaults();

    public void Dispose() => Constants.RestoreRemoteDefaults();

    private void Deliver(string json)
    {
        // Removing a handler that is not attached does nothing, so this pair leaves exactly one
        // subscription however often a test delivers. A second subscription would apply and log
        // every delivery twice.
        manager.Config.Completed -= manager.HandleRemoteSettings;
        manager.Config.Completed += manager.HandleRemoteSettings;
        Assert.True(manager.Config.Deliver(json, fromServer: true, response: 200));
    }

    [Fact]
    public void A_delivery_with_one_key_changes_that_target_keeps_the_others_and_clears_the_offer()
    {
        // The offer is filled first, so the null found later proves that a delivery without the
        // offer key clears it, unlike the other settings, which keep their values.
        Constants.SpecialOffer.DownloadOfferJson = "{\"TargetBomb\":\"meteorBomb\"}";
        using var log = Log.Capture();
        Deliver("{\"ZuvoCoinsPerc\":0.05}");
        Assert.Equal(0.05f, Constants.InGame.Currency.ZuvoCoinsPerc);
        Assert.Equal((5, 4, false, 3, 15000UL, 0.1f), (Constants.Ads.LevelsPerVideoAd, Constants.Ads.LevelsPerDisplayAd, Constants.Ads.Banner,
            Constants.Ads.LevelsPerBanner, Constants.Products.Values.AdValue, Constants.LevelEditor.LevelCostPerc));
        Assert.Null(Constants.SpecialOffer.DownloadOfferJson);
        Assert.True(log.Contains("Received Remote Settings"));

        // This delivery has no coin share, and the 0.05 from the first one must survive rather
        // than fall back to the default 0.02.
        Deliver("{\"BannerOn\":true}");
        Assert.Equal(0.05f, Constants.InGame.Currency.ZuvoCoinsPerc);
        Assert.True(Constants.Ads.Banner);
    }

    [Fact]
    public void Every_key_reaches_its_target_and_the_static_interval_follows_the_video_unless_given_its_own()
    {
        Deliver("{\"LevelsPerVideo\":7,\"BannerOn\":true,\"LevelsPerBanner\":2,\"LevelsBeforeAds\":1,\"MaxAdsToSee\":9,\"ZuvoCoinsPerc\":0.5,\"LevelCostPerc\":0.25,\"DownloadOfferJson\":\"{}\",\"AdValue\":20000}");
        // The display interval has no key here and takes the video's 7 instead of keeping its
        // default 4.
        Assert.Equal((7, 7, true, 2, 1, 9), (Constants.Ads.LevelsPerVideoAd, Constants.Ads.LevelsPerDisplayAd, Constants.Ads.Banner,
            Constants.Ads.LevelsPerBanner, Constants.Ads.LevelsBeforeAds, Constants.Ads.MaxAdsToSee));
        Assert.Equal((0.5f, 0.25f, "{}", 20000UL), (Constants.InGame.Currency.ZuvoCoinsPerc, Constants.LevelEditor.LevelCostPerc,
            Constants.SpecialOffer.DownloadOfferJson, Constants.Products.Values.AdValue));
        // With its own key present the display interval is 3, although the video interval changes
        // to 6 in the same delivery.
        Deliver("{\"LevelsPerVideo\":6,\"LevelsPerDisplay\":3}");
        Assert.Equal((6, 3), (Constants.Ads.LevelsPerVideoAd, Constants.Ads.LevelsPerDisplayAd));
    }

    [Theory]
    [InlineData("{\"LevelsPerVideo\":\"7\"}")]
    [InlineData("{\"LevelsPerVideo\":7.5}")]
    [InlineData("{\"LevelsPerVideo\":99999999999}")]
    [InlineData("{\"BannerOn\":1}")]
    [InlineData("{\"ZuvoCoinsPerc\":\"lots\"}")]
    [InlineData("{\"ZuvoCoinsPerc\":-0.5}")]
    [InlineData("{\"ZuvoCoinsPerc\":1.5}")]
    [InlineData("{\"ZuvoCoinsPerc\":1e300}")]
    [InlineData("{\"LevelCostPerc\":-1}")]
    [InlineData("{\"AdValue\":-15000}")]
    [InlineData("{\"AdValue\":1.5}")]
    [InlineData("{\"AdValue\":1000000000000}")]
    [InlineData("{\"AdValue\":null}")]
    public void A_value_of_the_wrong_kind_or_beyond_its_sense_is_logged_and_the_current_one_kept(string json)
    {
        // Deliver still expects true for these rows: the document is accepted and only the value
        // is refused. The rows cover wrong types, fractions for whole numbers, negative amounts,
        // shares above 1 and numbers that are too large. For example, 99999999999 does not fit an
        // int, while 1000000000000 would fit a ulong and is refused all the same.
        using var log = Log.Capture();
        Deliver(json);
        Assert.Equal((5, false, 0.02f, 0.1f, 15000UL), (Constants.Ads.LevelsPerVideoAd, Constants.Ads.Banner,
            Constants.InGame.Currency.ZuvoCoinsPerc, Constants.LevelEditor.LevelCostPerc, Constants.Products.Values.AdValue));
        Assert.True(log.Lines.Any(l => l.Contains("Remote setting")), "nothing was logged");
    }

    [Fact]
    public void An_offer_that_is_not_a_text_leaves_no_offer()
    {
        // The offer is expected as a string that holds JSON. A nested object with the same content
        // is not converted to text.
        Deliver("{\"DownloadOfferJson\":{\"TargetBomb\":\"meteorBomb\"}}");
        Assert.Null(Constants.SpecialOffer.DownloadOfferJson);
    }

    [Theory]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("{\"ZuvoCoinsPerc\":")]
    public void A_delivery_that_is_not_an_object_changes_nothing(string json)
    {
        // The handler is attached by hand because the Deliver helper asserts success, and these
        // texts must be rejected.
        manager.Config.Completed += manager.HandleRemoteSettings;
        // A value other than the default 5 shows that a rejected delivery neither sets the
        // constants nor resets them.
        Constants.Ads.LevelsPerVideoAd = 9;
        Assert.False(manager.Config.Deliver(json, fromServer: false, response: 0));
        Assert.Equal(9, Constants.Ads.LevelsPerVideoAd);
    }
}

/// <summary>The local file and the HTTP address that deliver remote settings.</summary>
[Collection(TuningCollection.Name)]
public class RemoteSettingsSourceTests : IDisposable
{
    public RemoteSettingsSourceTests() => Constants.RestoreRemoteDefaults();

    public void Dispose() => Constants.RestoreRemoteDefaults();

    [Fact]
    public void The_file_in_the_data_folder_is_delivered_after_start_and_again_when_it_changes()
    {
        using var s = new AppScene(startScene: "Level1");
        var file = Path.Combine(s.Folder, RemoteSettingsSource.FileName);
        // The file is written before any frame is run, so the first delivery can happen while
        // Level1 is loading.
        File.WriteAllText(file, "{\"LevelsPerVideo\":2}");
        s.Until("Level1");
        Assert.Equal(2, Constants.Ads.LevelsPerVideoAd);
        var remote = s.Host.FindObjectOfType<RemoteSettingsManager>()!;
        var deliveries = remote.Config.Deliveries;

        // One full check interval passes with the file untouched, and the delivery count must not
        // rise: a check alone is not a delivery.
        s.Host.RunSeconds(RemoteSettingsSource.FileCheckSeconds + 0.1f);
        Assert.Equal(deliveries, remote.Config.Deliveries);

        File.WriteAllText(file, "{\"LevelsPerVideo\":11,\"BannerOn\":true}");
        s.Host.RunSeconds(RemoteSettingsSource.FileCheckSeconds + 0.1f);
        Assert.Equal((11, true), (Constants.Ads.LevelsPerVideoAd, Constants.Ads.Banner));

        // Unreadable text in the file leaves the 11 from the last good delivery in force.
        File.WriteAllText(file, "{broken");
        s.Host.RunSeconds(RemoteSettingsSource.FileCheckSeconds + 0.1f);
        Assert.Equal(11, Constants.Ads.LevelsPerVideoAd);
    }

    [Fact]
    public void Without_a_file_or_an_address_the_built_in_values_stay()
    {
        using var s = new AppScene(startScene: "Level1");
        s.Until("Level1");
        s.Host.RunSeconds(3);
        Assert.Equal(0, s.Host.FindObjectOfType<RemoteSettingsManager>()!.Config.Deliveries);
        Assert.Equal(5, Constants.Ads.LevelsPerVideoAd);
    }

    [Fact]
    public void An_address_in_the_preferences_is_fetched_over_http()
    {
        using var server = new System.Net.HttpListener();
        var port = FreePort();
        server.Prefixes.Add($"http://127.0.0.1:{port}/");
        server.Start();
        // The server answers a single request on a pool thread, which leaves the test thread free
        // to step the frames that receive the answer.
        _ = Task.Run(async () =>
        {
            var ctx = await server.GetContextAsync();
            var body = System.Text.Encoding.UTF8.GetBytes("{\"ZuvoCoinsPerc\":0.04}");
            ctx.Response.ContentType = "application/json";
            await ctx.Response.OutputStream.WriteAsync(body);
            ctx.Response.Close();
        });
        // The address is stored before the app is installed, so it is already there when the app
        // starts.
        using var s = new AppScene(startScene: "Level1", beforeInstall: h => h.Prefs.SetString(RemoteSettingsSource.UrlPreference, $"http://127.0.0.1:{port}/settings"));
        // The first wait covers 200 frames of 0.05 seconds, 10 simulated seconds that may pass in
        // far less real time. If the answer is not in by then, the second wait gives the server
        // thread real time.
        Assert.True(s.Host.RunUntil(() => Constants.InGame.Currency.ZuvoCoinsPerc == 0.04f, maxFrames: 200, delta: 0.05f) ||
                    SpinUntil(s, () => Constants.InGame.Currency.ZuvoCoinsPerc == 0.04f), "the settings never arrived");
    }

    /// <summary>The answer comes from another thread: step frames (which run posted work) until it has.</summary>
    private static bool SpinUntil(AppScene s, Func<bool> done)
    {
        // At most 400 rounds of 25 milliseconds give about 10 real seconds. The condition is
        // tested before each round and once more after the last.
        for (var i = 0; i < 400 && !done(); i++)
        {
            Thread.Sleep(25);
            s.Host.Step(1f / 60f);
        }
        return done();
    }

    private static int FreePort()
    {
        // Port 0 asks the system to pick an unused port. The number must be read while the
        // listener is running, and the listener is stopped so that the HTTP server can bind to it.
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        var port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
