/*
 * Runs the rating prompt inside a whole app booted by MenuAppScene, whose save text is written
 * before the app manager starts. Each test seeds save entries, presses widgets by path and reads
 * back the save, the panel or the URLs recorded by the desktop services. Booting itself adds one
 * to TimesOpened, so the seeded number is one below the start under test.
 */
using Engine.Interface;
using Engine.Platform;
using Game.Menus;

namespace Game.Tests.Menus.Behavior;

public class RateUsTests
{
    private const string Panel = "StaticManager/RateUs/RateUsPanel";

    /// <summary>
    /// The prompt appears when startsBefore + 1 divides by four: 3 becomes start 4 and asks, 4
    /// becomes start 5 and doesn't.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(7, true)]
    [InlineData(11, true)]
    public void EveryFourthStart_AsksForARating_AtTheMainMenu(int startsBefore, bool asked)
    {
        using var s = new MenuAppScene(MenuAppScene.Entry("TimesOpened", startsBefore));
        Assert.Equal(startsBefore + 1, s.App.Saves.GetInt("TimesOpened", 0));
        Assert.Equal(asked, s.Shown(Panel));
    }

    [Fact]
    public void OnAFourthStart_ThePromptComesBackAtEveryMenuVisit_UntilARatingIsGiven()
    {
        // Level1 has to be registered by hand, because the real levels are left out unless
        // realLevels is set.
        using var s = new MenuAppScene(MenuAppScene.Entry("TimesOpened", 3), beforeInstall: h => h.Scenes.Register("Level1", b => b.Add("Level1 Root")));
        s.Press(Panel + "/Window/Close");
        s.App.LoadScene("Level1");
        s.Until("Level1");
        Assert.False(s.Shown(Panel));
        s.App.LoadScene("MainMenu");
        s.Until("MainMenu");
        Assert.True(s.Shown(Panel));
        s.Press(Panel + "/Window/Star2");
        // The thank-you window stays up for a moment after a rating; 1.1 seconds outlasts it.
        s.Seconds(1.1f);
        s.App.LoadScene("MainMenu");
        s.Until("MainMenu");
        Assert.False(s.Shown(Panel));
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    [InlineData(1, false)]
    public void ARating_FillsThatManyStars_IsStored_AndOnlyAHighOneOpensTheStorePage(int stars, bool opened)
    {
        using var s = new MenuAppScene(MenuAppScene.Entry("TimesOpened", 3));
        s.Press(Panel + $"/Window/Star{stars}");
        Assert.Equal("Thank you!", s.Text(Panel + "/Window/Title"));
        Assert.Equal(stars, s.App.Saves.GetInt("Rated", 0));
        // Reads the colours back as five flags, so a rating of 3 must give true, true, true,
        // false, false.
        var given = Enumerable.Range(1, 5).Select(k => s.Widget<Image>(Panel + $"/Window/Star{k}").Color == RateUsManager.GivenStar).ToArray();
        Assert.Equal(Enumerable.Range(1, 5).Select(k => k <= stars), given);
        var urls = ((DesktopAppServices)s.Host.App).OpenedUrls;
        // Only the end of the URL is compared, which keeps this test independent of the configured
        // store address.
        Assert.Equal(opened, urls.Any(u => u.EndsWith("?id=" + s.Host.App.AppIdentifier, StringComparison.Ordinal)));
        Assert.True(s.Shown(Panel));
        s.Seconds(1.1f);
        Assert.False(s.Shown(Panel));
    }

    [Fact]
    public void AfterARating_ThePromptNeverReturns_EvenOnALaterFourthStart()
    {
        // 7 makes this the eighth start, which would ask if Rated were not stored.
        using var s = new MenuAppScene(MenuAppScene.Entries(("TimesOpened", 7), ("Rated", 2)));
        Assert.False(s.Shown(Panel));
    }

    [Fact]
    public void TheStorePage_IsASetting()
    {
        // The app identifier is appended straight to this value, so it has to end where the
        // identifier belongs.
        using var s = new MenuAppScene(MenuAppScene.Entry("TimesOpened", 3), beforeInstall: h => h.Prefs.SetString(RateUsManager.StorePagePreference, "https://shop.test/app?id="));
        s.Press(Panel + "/Window/Star5");
        Assert.Contains("https://shop.test/app?id=" + s.Host.App.AppIdentifier, ((DesktopAppServices)s.Host.App).OpenedUrls);
    }
}
