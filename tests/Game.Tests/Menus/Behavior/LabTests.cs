/*
 * Checks the research lab panel through a whole menu app: what each bomb item shows for a saved
 * level, what buying and upgrading cost, and how a chosen bomb reaches a level. OpenLab starts the
 * app from a fragment of save text, opens the lab and runs one frame; the tests then press widgets
 * by path or call the lab directly, and read back the balance, the save and the texts. A saved
 * bomb level of 0 means owned at its first level, and a missing entry reads as -1, not owned. Item
 * numbers passed to the lab are positions in its bomb list, where 1 is throwerBomb.
 */
using Engine.Interface;
using Engine.Platform;
using Game.Core;
using Game.Level;
using Game.Menus;
using Coin = Game.Core.Constants.Texts;

namespace Game.Tests.Menus.Behavior;

public class LabTests
{
    /// <summary>
    /// Widgets are found by this path, so its spelling has to match the object names in the scene
    /// exactly.
    /// </summary>
    private const string Items = "StaticManager/ResearchLab/ResearchLabPanle/Window/Items/Content";

    private static string Item(string key) => Items + "/" + key;

    /// <summary>
    /// The save argument holds bare JSON entries without the outer braces, such as "throwerBomb":2,
    /// and an empty string means a save without entries. Tests that need a bomb placer pass
    /// realLevels and start in a level instead of the menu.
    /// </summary>
    private static MenuAppScene OpenLab(string save, bool realLevels = false, string start = "MainMenu")
    {
        var s = new MenuAppScene(save, realLevels, start: start);
        s.Lab.ShowHide();
        s.Frames(1);
        return s;
    }

    private static float Gauge(MenuAppScene s, string key, string gauge) => s.Widget<Image>(Item(key) + "/" + gauge + "/Value").FillAmount;

    /// <summary>
    /// The price line names the next step, not the current level: throwerBomb costs 30.000 to buy,
    /// 40.000 to go from level 0 to 1 and 60.000 from 2 to 3. The last level differs by bomb, 3 for
    /// throwerBomb, 1 for stasisFieldBomb and 0 for imploderBomb, and at that level both buttons
    /// vanish.
    /// </summary>
    public static TheoryData<string, string, bool, bool, string> States => new()
    {
        // save, bomb, buy shown, upgrade shown, price line
        { "", "zuvoBomb", false, false, LabManager.PurchasedText },
        { "", "throwerBomb", true, false, "30.000" + Coin.SkullCoin },
        { "\"throwerBomb\":0", "throwerBomb", false, true, "40.000" + Coin.SkullCoin },
        { "\"throwerBomb\":2", "throwerBomb", false, true, "60.000" + Coin.SkullCoin },
        { "\"throwerBomb\":3", "throwerBomb", false, false, LabManager.PurchasedText },
        { "\"stasisFieldBomb\":1", "stasisFieldBomb", false, false, LabManager.PurchasedText },
        { "\"imploderBomb\":0", "imploderBomb", false, false, LabManager.PurchasedText },
        // Out of range in the save: below "not owned" is not owned, past the last level is the last level.
        { "\"throwerBomb\":-5", "throwerBomb", true, false, "30.000" + Coin.SkullCoin },
        { "\"throwerBomb\":9", "throwerBomb", false, false, LabManager.PurchasedText },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void EachItem_ShowsBuyUpgradeOrPurchased_WithItsPrice_ForItsStatus(string save, string key, bool buy, bool upgrade, string price)
    {
        using var s = OpenLab(save);
        Assert.Equal(buy, s.Shown(Item(key) + "/Buy"));
        Assert.Equal(upgrade, s.Shown(Item(key) + "/Upgrade"));
        Assert.Equal(price, s.Text(Item(key) + "/Price"));
        // In the main menu nothing offers "Use".
        Assert.False(s.Shown(Item(key) + "/Use"));
    }

    /// <summary>
    /// Fills are compared to three decimals. A saved level of 9 has to give the same 0.9 as level
    /// 3, because it is cut down to the last level. The antigravBomb rows show that a gauge can
    /// also end at 0.
    /// </summary>
    [Theory]
    [InlineData("\"throwerBomb\":3", "throwerBomb", "Range", 0.9f)]
    [InlineData("\"throwerBomb\":9", "throwerBomb", "Range", 0.9f)]
    [InlineData("\"stasisFieldBomb\":1", "stasisFieldBomb", "Range", 0.8f)]
    [InlineData("\"antigravBomb\":1", "antigravBomb", "Spread", 0.999f)]
    [InlineData("\"antigravBomb\":1", "antigravBomb", "Power", 0f)]
    [InlineData("\"clusterBomb\":1", "clusterBomb", "Power", 0.8f)]
    public void TheGauges_ShowTheLevelsReached_TheLastOneOnAGaugeWinning(string save, string key, string gauge, float fill)
    {
        using var s = OpenLab(save);
        Assert.Equal(fill, Gauge(s, key, gauge), 3);
    }

    /// <summary>
    /// The two rows sit on either side of the 30000 price: one coin short keeps the button closed,
    /// and the exact amount opens it.
    /// </summary>
    [Theory]
    [InlineData(29999, false)]
    [InlineData(30000, true)]
    public void Buy_OpensOnlyWhenTheBalanceCoversThePrice(long balance, bool open)
    {
        using var s = OpenLab(MenuAppScene.Entry("ZuvoCoins", balance));
        Assert.Equal(open, s.Widget<Button>(Item("throwerBomb") + "/Buy").Interactable);
    }

    [Fact]
    public void BuyingWithJustEnough_LeavesZero_OwnsTheBomb_AndSaves()
    {
        // The balance equals the price, so 30000 - 30000 leaves 0. Reading the bomb with a default
        // of -1 tells a stored level 0 from no entry at all.
        using var s = OpenLab(MenuAppScene.Entry("ZuvoCoins", 30000));
        s.Press(Item("throwerBomb") + "/Buy");
        Assert.Equal(0, s.App.Balance);
        Assert.Equal(0, s.App.Saves.GetInt("throwerBomb", -1));
        Assert.Contains("\"throwerBomb\":0", s.SavedText);
        Assert.True(s.Shown(Item("throwerBomb") + "/Upgrade"));
        Assert.Equal("0" + Coin.SkullCoin, s.Text("StaticManager/ResearchLab/ResearchLabPanle/Window/Balance"));
    }

    [Fact]
    public void BuyingWithTooLittle_IsRefused_EvenWhenThePanelStillOffersIt()
    {
        using var s = OpenLab(MenuAppScene.Entry("ZuvoCoins", 30000));
        // The balance drops after the panel was built (another screen spent it): the button still shows.
        s.App.Saves.SetData("ZuvoCoins", 100UL);
        using var log = Log.Capture();
        s.Lab.Buy(1);
        Assert.Equal(100, s.App.Balance);
        Assert.Equal(-1, s.App.Saves.GetInt("throwerBomb", -1));
        Assert.True(log.Contains("nothing bought"));
        // The refused purchase also refreshes the panel, which is why the button is closed without
        // another frame.
        Assert.False(s.Widget<Button>(Item("throwerBomb") + "/Buy").Interactable);
    }

    [Fact]
    public void UpgradingToTheLastLevel_TakesItsPrice_AndThenOffersNoMore()
    {
        // Going from level 2 to 3 costs 60000, so 70000 leaves 10000.
        using var s = OpenLab(MenuAppScene.Entries(("ZuvoCoins", 70000), ("throwerBomb", 2)));
        s.Press(Item("throwerBomb") + "/Upgrade");
        Assert.Equal(3, s.App.Saves.GetInt("throwerBomb", -1));
        Assert.Equal(10000, s.App.Balance);
        Assert.False(s.Shown(Item("throwerBomb") + "/Upgrade"));
        Assert.Equal(LabManager.PurchasedText, s.Text(Item("throwerBomb") + "/Price"));
        // Calls the lab directly because the button is gone; at the last level neither the saved
        // level nor the balance may change.
        s.Lab.Upgrade(1);
        Assert.Equal(3, s.App.Saves.GetInt("throwerBomb", -1));
        Assert.Equal(10000, s.App.Balance);
    }

    [Fact]
    public void AnUnsignedBalanceNeverWraps_WhenAnUpgradeCostsMoreThanThereIs()
    {
        // The step from level 0 costs 40000 against a balance of 5. The balance is stored
        // unsigned, so subtracting without a check first would turn it into a huge number instead
        // of a negative one.
        using var s = OpenLab(MenuAppScene.Entries(("ZuvoCoins", 5), ("throwerBomb", 0)));
        s.Lab.Upgrade(1);
        Assert.Equal(5, s.App.Balance);
        Assert.Equal(0, s.App.Saves.GetInt("throwerBomb", -1));
    }

    [Fact]
    public void UseInsideALevel_ClosesTheLab_AndTheNextTapPlacesThatBomb()
    {
        // The lab is opened inside a real level because "Use" is not offered in the main menu and
        // only a level has a BombPlacer to receive the choice.
        using var s = OpenLab("\"throwerBomb\":1", realLevels: true, start: "Level2");
        Assert.True(s.Shown(Item("throwerBomb") + "/Use"));
        s.Press(Item("throwerBomb") + "/Use");
        Assert.False(s.Lab.IsShown);
        var placer = s.Host.FindObjectOfType<BombPlacer>()!;
        Assert.Equal("throwerBomb", placer.Bomb[0]!.Name);
        PlaceOne(s, placer);
        // The type of the placed bomb is checked as well as the name in the slot, so a slot that
        // is renamed but still places the plain bomb would fail.
        Assert.IsType<Game.Bombs.ThrowerBomb>(placer.Placed[0]);
        // The choice holds for the levels that follow.
        Assert.Equal((1, 1), Game.Bombs.BombSelection.For(s.Host));
    }

    [Fact]
    public void UsingABombWithoutBehaviourYet_PlacesThePlainBomb_AndSaysSo()
    {
        using var s = OpenLab("\"kingBomb\":0", realLevels: true, start: "Level2");
        // As a bomb type is before its behaviour is written.
        s.Lab.Bombs[6] = null;
        using var log = Log.Capture();
        s.Press(Item("kingBomb") + "/Use");
        Assert.True(log.Contains("kingBomb has no behaviour of its own yet"));
        var placer = s.Host.FindObjectOfType<BombPlacer>()!;
        Assert.Equal("zuvoBomb", placer.Bomb[0]!.Name);
    }

    private static void PlaceOne(MenuAppScene s, BombPlacer placer)
    {
        // Aims at the low, non-support chunk nearest the camera, so that other parts of the
        // building are unlikely to cover it, and clicks its screen position. The final assert
        // stops the test here if the tap placed nothing, before the caller reads Placed[0].
        var cam = s.Host.MainCamera!;
        var chunk = s.Host.FindObjectsOfType<Engine.Fracture.Chunk>()
            .Where(c => !c.IsSupport && c.Position.Y < 3)
            .OrderBy(c => System.Numerics.Vector3.Distance(c.Position, cam.Owner.Position)).First();
        var at = cam.WorldToScreenPoint(chunk.Position);
        s.Input.MoveMouse(new System.Numerics.Vector2(at.X, at.Y)).Click();
        s.Frames(4);
        Assert.Equal(1, placer.PlacedCount);
    }

    [Fact]
    public void TheBalance_FollowsAChange_AndComesBackWhenSomethingElseWroteOverIt()
    {
        const string balance = "StaticManager/ResearchLab/ResearchLabPanle/Window/Balance";
        using var s = OpenLab(MenuAppScene.Entry("ZuvoCoins", 1500));
        var text = s.Widget<Text>(balance);
        s.Frames(2);
        Assert.Equal("1.500" + Coin.SkullCoin, text.Content);

        // Written straight to the save without telling the lab, so the text can only follow if the
        // lab looks at the balance while frames run.
        s.App.Saves.SetData("ZuvoCoins", 2500UL);
        s.Frames(1);
        Assert.Equal("2.500" + Coin.SkullCoin, text.Content);

        // The balance has not changed this time. The text comes back only if the lab also compares
        // what is shown, not just the last amount it saw.
        text.Content = "";
        s.Frames(1);
        Assert.Equal("2.500" + Coin.SkullCoin, text.Content);
    }

    [Fact]
    public void Info_ShowsTheBombsText()
    {
        using var s = OpenLab("");
        s.Press(Item("meteorBomb") + "/Info");
        // 12 is the position of meteorBomb in the bomb list, and the info texts follow the same
        // order.
        Assert.Equal(Constants.Texts.BombInfos[12], s.Text("StaticManager/ResearchLab/ResearchLabPanle/InfoPanel/Window/InfoText"));
    }
}
