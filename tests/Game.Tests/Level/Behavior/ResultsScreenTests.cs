/*
 * Covers the top panel with its gauge and medals, and the results panel with its header, counters
 * and next-level button. Most tests give the scene goals and building values, let it start, force
 * the end and then call ShowResultsPanel, which fills in the results from the finished simulation.
 * The first goal passed in is replaced by 90 % of the scene's value as the level starts, so it is
 * given as 0. FakeAppManager supplies stored results, balance and playground mode where a test
 * needs them.
 */
using Engine.Interface;
using Game.Level;

namespace Game.Tests.Level.Behavior;

public class ResultsScreenTests
{
    private static float X(Image i) => i.RectTransform!.AnchoredPosition.X;
    /// <summary>
    /// The medals are placed inside the gauge, so the parent's width is the full length that a
    /// goal's share is measured against.
    /// </summary>
    private static float Width(Image i) => i.RectTransform!.Parent!.Width;

    [Fact]
    public void Medals_SitAtTheirGoalsShareOfTheGauge_AndAnUnusedMedalIsHidden()
    {
        using var s = new LevelTestScene().Build(goals: [0, 40000], buildings: [(default, 100000f)]);
        s.Frames(2);
        var l = s.Level;
        Assert.Equal(90000f, l.Goals[0]);
        // 90000 of 100000 puts the gold medal at 0.9 of the width, and 40000 puts the silver one
        // at 0.4.
        Assert.Equal(0.9f * Width(l.Medals[0]!), X(l.Medals[0]!), 2);
        Assert.Equal(0.4f * Width(l.Medals[1]!), X(l.Medals[1]!), 2);
        // Two goals were given, so the third medal has none and disappears from both the gauge and
        // the results.
        Assert.False(l.Medals[2]!.Owner.ActiveSelf);
        Assert.False(l.ResultsMedals[2]!.Owner.ActiveSelf);
        Assert.Equal("90K", l.GoalValueTexts[0]!.Content);
        Assert.Equal("40K", l.GoalValueTexts[1]!.Content);
    }

    [Fact]
    public void WithOneGoal_OnlyTheGoldMedalAndItsAmountShow()
    {
        using var s = new LevelTestScene().Build(goals: [0], buildings: [(default, 100000f)]);
        s.Frames(2);
        var l = s.Level;
        Assert.True(l.Medals[0]!.Owner.ActiveSelf && l.ResultsMedals[0]!.Owner.ActiveSelf && l.GoalValueTexts[0]!.Owner.ActiveSelf);
        // The two other medals must be gone in all three places: gauge, results and amounts.
        for (var i = 1; i < 3; i++)
            Assert.False(l.Medals[i]!.Owner.ActiveSelf || l.ResultsMedals[i]!.Owner.ActiveSelf || l.GoalValueTexts[i]!.Owner.ActiveSelf);
    }

    /// <summary>A win clears the level and opens the next one, with or without an app manager; a failure does neither.</summary>
    [Theory]
    [InlineData(true, 9500f, "Level Cleared!", true)]
    [InlineData(true, 100f, "Level Failed", false)]
    [InlineData(false, 9500f, "Level Cleared!", true)]
    [InlineData(false, 100f, "Level Failed", false)]
    public void TheHeaderAndTheNextLevelButton_FollowTheResult(bool withApp, float damage, string header, bool next)
    {
        // The goals become 9000, 5000 and 2000, so a damage of 9500 reaches them all and 100
        // misses even the lowest.
        using var s = new LevelTestScene().Build(app: withApp ? new FakeAppManager() : null, goals: [0, 5000, 2000],
            buildings: [(default, 10000f)]);
        s.Frames(2);
        var b = s.Buildings[0];
        // Disabled first, so that the damage set by hand is what the result is worked out from.
        b.Enabled = false;
        b.DamageValue = damage;

        s.Level.ForceEndSimulation();
        s.Level.ShowResultsPanel();

        Assert.Equal(header, s.Level.Header!.Content);
        Assert.Equal(next, s.Level.NextLevel!.Interactable);
    }

    [Fact]
    public void TheTopPanel_SlidesUp83_FiveSecondsIn()
    {
        using var s = new LevelTestScene().Build();
        s.Frames(2);
        var y = s.Level.TopPanel!.AnchoredPosition.Y;
        // Still in place after 4.5 seconds; after 6.5 the move that begins at five seconds must be
        // complete.
        s.Seconds(4.5f);
        Assert.Equal(y, s.Level.TopPanel.AnchoredPosition.Y, 3);
        s.Seconds(2f);
        Assert.Equal(y + 83, s.Level.TopPanel.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void AtTheEnd_TheGaugeFills_AndReachedMedalsLight()
    {
        using var s = new LevelTestScene().Build(goals: [0, 1], buildings: [(default, 10000f)]);
        s.Frames(2);
        s.Level.ForceEndSimulation();
        s.Seconds(2.5f);
        // Nothing was destroyed: the gauge stays empty, the lowest goal (1) is not reached.
        Assert.Equal(0f, s.Level.Gauge!.FillAmount);
        // The enabled shadow is what marks a medal as lit.
        Assert.False(s.Level.Medals[1]!.GetComponent<Shadow>()!.Enabled);
        // Reached goals count from 0 for gold, so -1 stands for no goal reached.
        Assert.Equal(-1, s.Level.Result);
    }

    [Fact]
    public void Playground_HidesTheTopPanel_HeadsLevelResults_AndOpensTheNextLevelOnlyIfClearedBefore()
    {
        var app = new FakeAppManager { PlayGroundMode = true };
        using var s = new LevelTestScene().Build(app: app);
        s.Frames(2);
        Assert.False(s.Level.TopPanel!.Owner.ActiveSelf);
        s.Level.ForceEndSimulation();
        s.Level.ShowResultsPanel();
        Assert.Equal("Level Results", s.Level.Header!.Content);
        Assert.False(s.Level.NextLevel!.Interactable);

        // The level has not been played again, only the stored results have changed: showing the
        // panel a second time must read them afresh.
        app.Stored["Level2"] = 1;
        s.Level.ShowResultsPanel();
        Assert.True(s.Level.NextLevel.Interactable);
    }

    [Fact]
    public void FailingALevelClearedBefore_StillOpensTheNextLevel()
    {
        var app = new FakeAppManager();
        // A stored result of 0 or more means cleared; 2 is the lowest of three medals and is
        // enough to keep the next level open.
        app.Stored["Level1"] = 2;
        using var s = new LevelTestScene().Build(app: app, goals: [0, 5000, 2000]);
        s.Frames(2);
        s.Level.ForceEndSimulation();
        s.Level.ShowResultsPanel();
        Assert.Equal("Level Failed", s.Level.Header!.Content);
        Assert.True(s.Level.NextLevel!.Interactable);
    }

    [Fact]
    public void TheResultsCounters_RunUpToDamageRewardAndBalance()
    {
        var app = new FakeAppManager { Balance = 1234567 };
        using var s = new LevelTestScene().Build(app: app);
        s.Frames(2);
        s.Level.ForceEndSimulation();
        s.Level.ShowResultsPanel();
        // The counters run up over time, so their final texts can be read only after a wait.
        s.Seconds(3f);
        // No damage still reads as a number, not as a blank counter.
        Assert.Equal("$0", s.Level.DamagedCausedValue!.Content);
        Assert.Equal("0" + Game.Core.Constants.Texts.SkullCoin, s.Level.ZuvoCoinsValue!.Content);
        // The balance is grouped in thousands with dots, and a reward of 0 leaves it as it was.
        Assert.Equal("1.234.567" + Game.Core.Constants.Texts.SkullCoin, s.Level.TotalCoinsValue!.Content);
        Assert.True(s.Level.ResultPanel!.ActiveSelf);
    }

    /// <summary>
    /// Neither an app manager nor a MainMenu scene exists here, so after level 60 the button has
    /// nowhere to lead, while level 59 still has a successor.
    /// </summary>
    [Theory]
    [InlineData(59, true)]
    [InlineData(60, false)]
    public void AfterTheLastLevel_NextLevelHides_WhileThereIsNoMenuToGoTo(int levelNumber, bool shown)
    {
        using var s = new LevelTestScene().Build(levelNumber: levelNumber);
        s.Frames(2);
        s.Level.ForceEndSimulation();
        s.Level.ShowResultsPanel();
        s.Frames(2);
        Assert.Equal(shown, s.Level.NextLevel!.Owner.ActiveSelf);
    }

    [Fact]
    public void AfterTheLastLevel_NextLeadsToTheMainMenu_WhenThereIsOne()
    {
        var app = new FakeAppManager { PlayGroundMode = true };
        using var s = new LevelTestScene();
        // Registered before the level is built, so that there is a menu for the button to lead to.
        s.Host.Scenes.Register("MainMenu", _ => { });
        s.Build(levelNumber: 60, app: app);
        // The index counts from zero, so 59 belongs to level 60.
        s.Level.LevelIndex = 59;
        s.Frames(2);
        s.Level.ForceEndSimulation();
        s.Level.ShowResultsPanel();
        s.Frames(2);
        Assert.True(s.Level.NextLevel!.Owner.ActiveSelf);
        // In playground mode with nothing stored, a next level would stay locked; the way to the
        // menu is open all the same.
        Assert.True(s.Level.NextLevel.Interactable);
        Assert.Equal("MAIN MENU", s.Level.NextLevel.Owner.GetComponentInChildren<Text>()!.Content);
        s.Level.NextLevel.Press();
        Assert.Equal(["MainMenu"], app.Loaded);
    }
}
