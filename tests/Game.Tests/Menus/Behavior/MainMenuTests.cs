/*
 * Checks the main menu through a whole app: which levels open, medal colours, the playground,
 * render quality, time of day, quitting and deleting custom levels. Each test starts a
 * MenuAppScene, often from a fragment of save text, presses widgets by path and reads the menu,
 * the app or the save. Stored results are 0 for gold, 1 for silver and 2 for bronze, and -1 stands
 * for none. Goal mode and playground mode share the same level buttons, so the mode has to be
 * chosen before a button is read.
 */
using Engine.Interface;
using Engine.Json;
using Engine.Mathematics;
using Game.Menus;
using Prefs = Game.Core.Constants.PlayerPrefs;

namespace Game.Tests.Menus.Behavior;

public class MainMenuTests
{
    private const string Grid = "MainMenuCanvas/LevelSelectPanel/Levels/LevelSelectContentPanel";

    private static Button LevelButton(MenuAppScene s, int level) => s.Widget<Button>($"{Grid}/Level{level}/Inner");
    private static Color Medal(MenuAppScene s, int level) => s.Widget<Image>($"{Grid}/Level{level}/Inner/Medal").Color;

    /// <summary>
    /// The two modes look at different levels: with only Level5 stored, goal mode opens 6 but not
    /// 5, since Level4 has no result, while the playground opens 5 itself. Level 1 has no level
    /// before it and is open in both modes even with an empty save.
    /// </summary>
    public static TheoryData<string, int, bool, bool> Unlocking => new()
    {
        // stored results, level, opens in goal mode, opens in the playground
        { "", 1, true, true },
        { "", 2, false, false },
        { "\"Level1\":2", 2, true, false },
        { "\"Level1\":2", 3, false, false },
        { "\"Level5\":0", 6, true, false },
        { "\"Level5\":0", 5, false, true },
        { "\"Level59\":1", 60, true, false },
    };

    [Theory]
    [MemberData(nameof(Unlocking))]
    public void ALevelOpens_InGoalModeWhenTheOneBeforeHasAMedal_InThePlaygroundWhenItHasOneItself(string save, int level, bool goal, bool playground)
    {
        using var s = new MenuAppScene(save);
        s.Press("MainMenuCanvas/Buttons/Play");
        Assert.True(s.Shown(Grid));
        // Goal mode is read first, because pressing the playground button changes the same
        // buttons.
        Assert.Equal(goal, LevelButton(s, level).Interactable);
        Assert.False(s.App.PlayGroundMode);
        s.Press("MainMenuCanvas/LevelSelectPanel/PlayGroundButton");
        Assert.Equal(playground, LevelButton(s, level).Interactable);
        Assert.True(s.App.PlayGroundMode);
        Assert.Equal(level.ToString(), s.Text($"{Grid}/Level{level}/Inner/Label"));
    }

    [Fact]
    public void Medals_TakeTheirColours_AndThePlaygroundShowsNone()
    {
        using var s = new MenuAppScene("\"Level1\":0,\"Level2\":1,\"Level3\":2");
        s.Press("MainMenuCanvas/Buttons/Play");
        Assert.Equal(s.Menu.GoldColor, Medal(s, 1));
        Assert.Equal(s.Menu.SilverColor, Medal(s, 2));
        Assert.Equal(s.Menu.BronzeColor, Medal(s, 3));
        // Level 4 has no stored result, so its medal is fully transparent instead of missing.
        Assert.Equal(Color.Clear, Medal(s, 4));
        Assert.Equal(new Color(255 / 256f, 215 / 256f, 0, 1), s.Menu.GoldColor);
        s.Press("MainMenuCanvas/LevelSelectPanel/PlayGroundButton");
        Assert.Equal(Color.Clear, Medal(s, 1));
    }

    [Fact]
    public void AStoredResultThatIsNoMedal_LeavesTheMedalAsItWas()
    {
        // 7 matches none of the three medals. White is set by hand as a marker, and
        // SelectPuzzleMode then redraws the list; the marker survives only if an unknown result
        // leaves the colour alone.
        using var s = new MenuAppScene("\"Level1\":7");
        var medal = s.Widget<Image>($"{Grid}/Level1/Inner/Medal");
        medal.Color = Color.White;
        s.Menu.SelectPuzzleMode();
        Assert.Equal(Color.White, medal.Color);
    }

    [Fact]
    public void ALevelChosen_LoadsWithTheStoredQuality_WhileTheMenuDrawsAtTheBest()
    {
        // Both steps run before the app is installed: the stored quality must be there when the
        // app starts, and Level1 is registered as a bare scene so that choosing it loads quickly
        // without real content.
        using var s = new MenuAppScene("", beforeInstall: h =>
        {
            h.Prefs.SetInt(Prefs.Quality, 0);
            h.Scenes.Register("Level1", b => b.Add("Level1 Root"));
        });
        Assert.Equal(MainMenu.MenuQuality, s.Host.Render.Quality);
        s.Press("MainMenuCanvas/Buttons/Play");
        s.Press($"{Grid}/Level1/Inner");
        s.Until("Level1");
        // The stored 0 takes effect only after the level has loaded; until then the menu uses its
        // own quality, which the first assert checks.
        Assert.Equal(0, s.Host.Render.Quality);
    }

    [Fact]
    public void ALevelChosenInThePlayground_RunsInPlaygroundMode_AndItsResultStoresNoMedal()
    {
        using var s = new MenuAppScene("", beforeInstall: h => h.Scenes.Register("Level1", b => b.Add("Level1 Root")));
        s.Press("MainMenuCanvas/Buttons/Play");
        s.Press("MainMenuCanvas/LevelSelectPanel/PlayGroundButton");
        s.Press($"{Grid}/Level1/Inner");
        s.Until("Level1");
        Assert.True(s.App.PlayGroundMode);
        // The result is submitted by hand, since the bare Level1 has no level driver. The reward
        // of 100 is still paid; only the medal is held back, so the stored result stays -1.
        s.App.SubmitLevelResult("Level1", 0, 100);
        Assert.Equal(-1, s.App.StoredResult("Level1"));
        Assert.Equal(100, s.App.Balance);
    }

    [Fact]
    public void OpeningTheLevelList_AlwaysStartsInGoalMode()
    {
        using var s = new MenuAppScene();
        s.Press("MainMenuCanvas/Buttons/Play");
        s.Press("MainMenuCanvas/LevelSelectPanel/PlayGroundButton");
        // Leaves with the playground still chosen. Opening the list again has to reset both the
        // app's mode and what the menu shows, which are checked separately.
        s.Press("MainMenuCanvas/LevelSelectPanel/Back");
        s.Press("MainMenuCanvas/Buttons/Play");
        Assert.False(s.App.PlayGroundMode);
        Assert.False(s.Menu.PlaygroundShown);
    }

    /// <summary>
    /// Day runs from 6:00 up to and including 17:59; the rows sit on both edges, and midnight is
    /// tested as night.
    /// </summary>
    [Theory]
    [InlineData(5, 59, false)]
    [InlineData(6, 0, true)]
    [InlineData(17, 59, true)]
    [InlineData(18, 0, false)]
    [InlineData(0, 0, false)]
    public void TheMenu_IsLitForTheTimeOfDay_ByTheLocalClock(int hour, int minute, bool day)
    {
        using var s = new MenuAppScene(beforeInstall: _ => { });
        // The app has already shown its menu by now, so the menu scene is loaded again to make it
        // read the new clock.
        s.Clock = new DateTime(2026, 1, 1, hour, minute, 0);
        s.App.LoadScene("MainMenu");
        s.Until("MainMenu");
        Assert.Equal(day, s.Menu.IsDay);
    }

    [Fact]
    public void Quit_SavesFirst_AndEndsTheApp()
    {
        using var s = new MenuAppScene();
        // Removing the file first means that its presence afterwards can only come from the save
        // made on quitting.
        File.Delete(Path.Combine(s.Folder, "save", "save.nt"));
        s.Press("MainMenuCanvas/Buttons/Quit");
        Assert.True(s.Host.App.QuitRequested);
        Assert.True(File.Exists(Path.Combine(s.Folder, "save", "save.nt")));
    }

    [Fact]
    public void WithoutAnEditor_CreatingALevel_ShowsTheComingSoonNotice_AndTheListSaysThereAreNone()
    {
        using var s = new MenuAppScene();
        s.Press("MainMenuCanvas/Buttons/Editor");
        // The empty save holds no custom levels, so the panel shows its notice in place of a list.
        Assert.Equal("No custom levels yet.", s.Text("MainMenuCanvas/LevelEditorPanel/Empty"));
        s.Press("MainMenuCanvas/LevelEditorPanel/Create");
        Assert.True(s.Shown("MainMenuCanvas/ComingSoon"));
        s.Press("MainMenuCanvas/ComingSoon/Window/OK");
        Assert.False(s.Shown("MainMenuCanvas/ComingSoon"));
    }

    [Fact]
    public void ConfirmingTheDeletionOfTheSecondOfThree_LeavesTwo_AndASecondConfirmDeletesNothing()
    {
        using var s = new MenuAppScene("\"CLevels\":[{\"Name\":\"One\"},{\"Name\":\"Two\"},{\"Name\":\"Three\"}]");
        // The index counts from 0, so 1 is "Two", and the question has to name that level.
        s.Menu.ShowDeleteConfirmation(1);
        Assert.Equal("Delete level \"Two\"?", s.Text("MainMenuCanvas/ConfirmDeletePanel/Window/Question"));
        s.Press("MainMenuCanvas/ConfirmDeletePanel/Window/Yes");
        var left = s.App.Saves.GetList("CLevels", new List<JsonMap>());
        Assert.Equal(["One", "Three"], left.Select(m => m.TryGetValue("Name", out var n) ? n as string : null));
        Assert.Contains("\"CLevels\":[{\"Name\":\"One\"},{\"Name\":\"Three\"}]", s.SavedText);
        // The confirmation already reset LevelToDelete to -1, so this second call has no target.
        // Without that reset it would remove "Three", which has moved to index 1.
        s.Menu.DeleteLevel();
        Assert.Equal(2, s.App.Saves.GetList("CLevels", new List<JsonMap>()).Count);
        Assert.Equal(-1, s.Menu.LevelToDelete);
    }

    [Fact]
    public void CancellingADeletion_ClosesThePrompt_AndForgetsTheLevel()
    {
        using var s = new MenuAppScene("\"CLevels\":[{\"Name\":\"One\"}]");
        s.Menu.ShowDeleteConfirmation(0);
        s.Press("MainMenuCanvas/ConfirmDeletePanel/Window/No");
        Assert.False(s.Shown("MainMenuCanvas/ConfirmDeletePanel"));
        // Closing the prompt is not enough: the pending index must go back to -1 too, or a later
        // DeleteLevel would still remove the level.
        Assert.Equal(-1, s.Menu.LevelToDelete);
        Assert.Single(s.App.Saves.GetList("CLevels", new List<JsonMap>()));
    }
}
