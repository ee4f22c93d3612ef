/*
 * Works the pause panel as a player would, with the Escape key and mouse clicks on its buttons.
 * Escape and Press each send one input and run a few frames, so the state can be checked right
 * after they return. Tests that need the settings or the menu install those screens before the
 * level is built.
 */
using Engine.Input;
using Engine.Interface;
using Engine.Scenes;
using Game.Content.Interface;
using Game.Level;

namespace Game.Tests.Level.Behavior;

public class PausePanelTests
{
    private const string Pause = "LevelCanvas/PausePanel";

    private static void Escape(LevelTestScene s)
    {
        s.Input.PressKey(Key.Escape);
        s.Frames(3);
    }

    /// <summary>
    /// Clicks the middle of the button's rectangle on the screen, so the press passes through the
    /// interface's own hit test. The button must be visible first, or the click would land on
    /// whatever else is there.
    /// </summary>
    private static void Press(LevelTestScene s, string path)
    {
        var o = s.Host.FindPath(path)!;
        Assert.True(o.ActiveInHierarchy, path + " is hidden");
        var at = s.Host.Interface.GetScreenRect(o.Rect()).Center;
        s.Input.MoveMouse(at).Click();
        s.Frames(2);
    }

    [Fact]
    public void Escape_StopsTime_AndResume_GoesOnAtTheSpeedItHad()
    {
        using var s = new LevelTestScene().Build();
        s.Frames(2);
        // A speed other than 1 shows that resuming brings back the old speed and not just the
        // normal one.
        s.Host.Time.TimeScale = 3f;
        Escape(s);
        Assert.True(s.Level.Paused);
        Assert.Equal(0f, s.Host.Time.TimeScale);
        Press(s, Pause + "/Resume");
        Assert.False(s.Level.Paused);
        Assert.Equal(3f, s.Host.Time.TimeScale);
    }

    [Fact]
    public void ThePausePanel_OffersRestartSettingsMainMenuAndQuit_WhereTheyCanBeServed()
    {
        using var s = new LevelTestScene();
        // The menu scene, the settings screen and the app manager are all present before the panel
        // is built, so that each button has something to serve it.
        s.Host.Scenes.Register("MainMenu", _ => { });
        // Added before Build, so it is marked to survive the loading of the level's scene.
        var screens = s.Host.Add(new SceneObject("AppScreens") { SurvivesSceneLoads = true });
        MenuScreens.Install(screens);
        s.Build(app: new FakeAppManager());
        s.Frames(2);
        Escape(s);
        foreach (var button in new[] { "Resume", "Restart", "Settings", "Menu", "Quit" })
            Assert.True(s.Host.FindPath(Pause + "/" + button)!.ActiveInHierarchy, button);
    }

    [Fact]
    public void Escape_WhileTheSettingsAreOpen_ClosesThemFirst_AndLeavesThePauseShowing()
    {
        using var s = new LevelTestScene();
        var screens = s.Host.Add(new SceneObject("AppScreens") { SurvivesSceneLoads = true });
        MenuScreens.Install(screens);
        s.Build();
        s.Frames(2);
        Escape(s);
        Press(s, Pause + "/Settings");
        Assert.True(s.Host.FindObjectOfType<ISettingsPanel>()!.IsShown);
        // The same key has two meanings here: with the settings open it closes only them, and the
        // level stays paused.
        Escape(s);
        Assert.False(s.Host.FindObjectOfType<ISettingsPanel>()!.IsShown);
        Assert.True(s.Level.Paused);
    }

    [Fact]
    public void Quit_AsksTheAppToEnd()
    {
        using var s = new LevelTestScene().Build();
        s.Frames(2);
        Escape(s);
        Press(s, Pause + "/Quit");
        Assert.True(s.Host.App.QuitRequested);
    }

    [Fact]
    public void Restart_LoadsTheSameLevelAgain_ThroughTheAppManager()
    {
        var app = new FakeAppManager();
        using var s = new LevelTestScene().Build(app: app);
        s.Frames(2);
        Escape(s);
        Press(s, Pause + "/Restart");
        // The fake manager only records the name, so the active scene is still the level that was
        // asked for again.
        Assert.Equal([s.Host.Scenes.ActiveSceneName], app.Loaded);
    }
}
