/*
 * Checks the lab's offer of a free bomb, from the offer's JSON text to the picture fetched from a
 * local test server. WithOffer writes the JSON into a static setting before it starts the app,
 * then opens the lab; Within runs frames until a request or log entry has arrived. Because that
 * setting is shared by the whole process, the class belongs to a test collection, whose tests do
 * not run in parallel with each other, and Dispose restores the defaults after each test.
 */
using Engine.Interface;
using Engine.Platform;
using Game.Core;
using Game.Menus;

namespace Game.Tests.Menus.Behavior;

/// <summary>The download offer: a bomb for free against opening another app's page, with that app's picture.</summary>
[Collection(Game.Tests.App.TuningCollection.Name)]
public sealed class OfferTests : IDisposable
{
    private const string Meteor = "StaticManager/ResearchLab/ResearchLabPanle/Window/Items/Content/meteorBomb";
    private const string Offer = "StaticManager/ResearchLab/ResearchLabPanle/OfferPanel";
    private readonly PictureServer server = new();

    /// <summary>
    /// The setting has to be in place before the scene is created, so that the lab finds the offer
    /// when it builds its panel.
    /// </summary>
    private MenuAppScene WithOffer(string picture, string save = "")
    {
        Constants.SpecialOffer.DownloadOfferJson =
            $"{{\"targetBomb\":\"meteorBomb\",\"DownloadURL\":\"https://example.org/other-app\",\"ImageURL\":\"{server.Url(picture)}\",\"OfferBody\":\"Get Other App!\"}}";
        var s = new MenuAppScene(save);
        s.Lab.ShowHide();
        s.Frames(1);
        return s;
    }

    /// <summary>Frames (each a short real pause, so the request can travel) until the condition holds.</summary>
    private static bool Within(MenuAppScene s, Func<bool> condition, float seconds = 20f)
    {
        // The limit counts game time, not real time: 20 s at 0.05 per step is 400 rounds, each
        // with a real pause of at least 5 ms. The condition is tested once more after the last
        // step, so a success there still counts.
        for (var t = 0f; t < seconds; t += 0.05f)
        {
            if (condition()) return true;
            Thread.Sleep(5);
            s.Host.Step(0.05f);
        }
        return condition();
    }

    [Fact]
    public void TheOfferedBomb_IsFreeWithNoCoins_AndTheDownloadOwnsItWithoutTakingAny()
    {
        // 7 coins are far below the normal price of 100.000, so an open button can only come from
        // the offer.
        using var s = WithOffer("good.png", MenuAppScene.Entry("ZuvoCoins", 7));
        Assert.Equal(LabManager.GetFreeText, s.Text(Meteor + "/Buy/Text"));
        Assert.True(s.Widget<Button>(Meteor + "/Buy").Interactable);
        Assert.StartsWith("FREE! <s>100.000", s.Text(Meteor + "/Price"));
        s.Press(Meteor + "/Buy");
        Assert.True(s.Shown(Offer));
        Assert.Equal("Get Other App!", s.Text(Offer + "/Window/OfferBody"));
        s.Press(Offer + "/Window/Download");
        Assert.Contains("https://example.org/other-app", ((DesktopAppServices)s.Host.App).OpenedUrls);
        // The bomb is owned at level 0 as after a purchase, while the 7 coins stay untouched.
        Assert.Equal(0, s.App.Saves.GetInt("meteorBomb", -1));
        Assert.Equal(7, s.App.Balance);
        Assert.False(s.Shown(Offer));
    }

    [Fact]
    public void AGoodPicture_IsFetchedOnce_AndShownInTheOffer_HoweverOftenTheLabOpens()
    {
        using var s = WithOffer("good.png");
        var image = s.Widget<Image>(Offer + "/Window/AppImage");
        Assert.True(Within(s, () => image.Sprite == OfferPicture.SpriteName));
        var sprite = s.Host.Interface.Sprites.Get(OfferPicture.SpriteName)!;
        // Size and corner pixel show that the served picture was really decoded, not just that a
        // sprite of that name exists.
        Assert.Equal((4, 2), (sprite.Width, sprite.Height));
        Assert.Equal(new Engine.Mathematics.Color(1, 0, 0, 1), sprite.GetPixel(0, 0));
        // Each InitPanel rebuilds the lab; the server's count must stay at 1, so the sprite
        // already fetched is used again.
        for (var i = 0; i < 4; i++) s.Lab.InitPanel();
        s.Frames(5);
        Assert.Equal(1, server.Hits("good.png"));
    }

    [Theory]
    [InlineData("huge.png", "larger than")]
    [InlineData("broken.png", "does not decode")]
    [InlineData("page.html", "not a picture")]
    public void APictureThatIsTooLargeOrNotAPicture_IsRefusedOnce_AndTheOfferShowsWithoutIt(string picture, string why)
    {
        using var log = Log.Capture();
        using var s = WithOffer(picture);
        var image = s.Widget<Image>(Offer + "/Window/AppImage");
        // The wait ends at any refusal, and the next line then checks that it was for the expected
        // reason.
        Assert.True(Within(s, () => log.Contains("refused")), "no refusal was logged");
        Assert.True(log.Contains(why), string.Join("\n", log.Lines));
        s.Lab.InitPanel();
        // 20 s of game time leave room for a retry, and the count of 1 shows that a refused
        // picture gets none, unlike an address that fails.
        s.Seconds(20f);
        Assert.Null(image.Sprite);
        Assert.Equal(1, server.Hits(picture));
        Assert.Equal(LabManager.GetFreeText, s.Text(Meteor + "/Buy/Text"));
    }

    [Fact]
    public void AFailingAddress_IsTriedAFewTimes_EachAfterALongerWait_ThenLeftAlone()
    {
        using var log = Log.Capture();
        using var s = WithOffer("fails.png");
        Assert.True(Within(s, () => server.Hits("fails.png") == 1));
        // Many rebuilds in the meantime start no fetch of their own.
        for (var i = 0; i < 10; i++) s.Lab.InitPanel();
        s.Frames(3);
        Assert.Equal(1, server.Hits("fails.png"));
        Assert.True(Within(s, () => log.Contains("after 3 attempts"), 30f), string.Join("\n", log.Lines));
        Assert.Equal(OfferPicture.MaxAttempts, server.Hits("fails.png"));
        s.Lab.InitPanel();
        // After the last attempt, neither a rebuild nor another 30 s may bring a new request.
        s.Seconds(30f);
        Assert.Equal(OfferPicture.MaxAttempts, server.Hits("fails.png"));
    }

    [Fact]
    public void AnOfferTextThatDoesNotParse_LeavesTheLabWithoutAnOffer()
    {
        // Text that cannot be parsed must not stop the lab from opening; the offer is null and the
        // bomb shows its normal "BUY".
        Constants.SpecialOffer.DownloadOfferJson = "{not json";
        using var s = new MenuAppScene();
        s.Lab.ShowHide();
        Assert.Null(s.Lab.dOffer);
        Assert.Equal("BUY", s.Text(Meteor + "/Buy/Text"));
    }

    [Fact]
    public void AnOfferForABombAlreadyOwned_ChangesNothingOnIt()
    {
        using var s = WithOffer("good.png", "\"meteorBomb\":0");
        Assert.False(s.Shown(Meteor + "/Buy"));
        Assert.True(s.Shown(Meteor + "/Upgrade"));
        // Calls Buy on meteorBomb directly, since its button is hidden; for a bomb already owned
        // the offer panel must stay closed.
        s.Lab.Buy(12);
        Assert.False(s.Shown(Offer));
    }

    public void Dispose()
    {
        // xUnit makes a new instance for each test, so this runs after each one and no later test
        // sees the changed offer.
        Constants.RestoreRemoteDefaults();
        server.Dispose();
    }
}
