/*
 * Checks when the tutorial panel appears: at loads of Level1, until the player closes it, which
 * stores a flag in the preferences. The tests load scenes on a MenuTestHost with the run-long
 * screens installed, and one starts a second host on the same data folder to stand for a later
 * run.
 */
using Game.Menus;
using Prefs = Game.Core.Constants.PlayerPrefs;

namespace Game.Tests.Menus.Behavior;

public class TutorialTests
{
    private const string Panel = "AppScreens/TutorialCanvas/StandaloneTutorialPanel";

    private static MenuTestHost Game()
    {
        var m = new MenuTestHost().WithScreens().WithScene("Level1").WithScene("Level2");
        m.Frames(2);
        return m;
    }

    [Fact]
    public void TheFirstLevel_ShowsTheTutorial_AtEveryLoad_UntilThePlayerClosesIt()
    {
        using var m = Game();
        m.Load("Level1");
        Assert.True(m.Shown(Panel));
        m.Load("Level2");
        // Hides the panel without its close button, so no flag is stored and the next load of
        // Level1 must show it again.
        m.Host.FindPath(Panel)!.SetActive(false);
        m.Load("Level1");
        Assert.True(m.Shown(Panel));
        m.Press(Panel + "/Window/Close");
        Assert.False(m.Shown(Panel));
        Assert.Equal(1, m.Host.Prefs.GetInt(Prefs.TutorialShown, 0));
        m.Load("Level1");
        Assert.False(m.Shown(Panel));
    }

    [Fact]
    public void AnotherLevel_LoadedFirst_ShowsNothing()
    {
        using var m = Game();
        m.Load("Level2");
        Assert.False(m.Shown(Panel));
    }

    [Fact]
    public void ThePlayerWhoClosedItOnce_NeverSeesItInALaterRun()
    {
        // The first run is ended through Host.Dispose, because MenuTestHost.Dispose would also
        // delete the folder that the second run has to read. The second host removes it at the
        // end.
        var first = Game();
        first.Load("Level1");
        first.Host.FindObjectOfType<TutorialManager>()!.HideTutorial();
        first.Host.Dispose();
        using var later = new MenuTestHost(folder: first.Folder).WithScreens().WithScene("Level1");
        later.Frames(2);
        later.Load("Level1");
        Assert.False(later.Shown(Panel));
    }

    [Fact]
    public void TheDesktopPanel_ShowsTheMouseControls()
    {
        using var m = Game();
        m.Load("Level1");
        var lines = Enumerable.Range(0, 5).Select(i => m.Text(Panel + "/Window/Line" + i)).ToList();
        Assert.Contains(lines, l => l.Contains("right button", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("wheel", StringComparison.Ordinal));
        Assert.Same(m.Find(Panel), m.Host.FindObjectOfType<TutorialManager>()!.TutorialPanel);
    }
}
