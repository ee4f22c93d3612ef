using Engine.Scenes;
using Prefs = Game.Core.Constants.PlayerPrefs;
using Levels = Game.Core.Constants.Save.DataKeys.Levels;

namespace Game.Menus;

/// <summary>
/// The first-run tutorial: shown over the first level each time it loads, until the player closes it
/// once. Lives for the whole run beside the app manager. A desktop build shows the panel with the
/// mouse controls; the touch panel is for a build on touch screens.
/// </summary>
public sealed class TutorialManager : Behaviour
{
    public SceneObject? StandaloneTutorialPanel;
    public SceneObject? MobilesTutorialPanel;
    /// <summary>The panel in use.</summary>
    public SceneObject? TutorialPanel;

    public bool IsShown => TutorialPanel is { ActiveSelf: true };

    private bool started;

    protected override void OnStart()
    {
        started = true;
        Host.Scenes.SceneLoaded += OnSceneLoaded;
        TutorialPanel = StandaloneTutorialPanel ?? MobilesTutorialPanel;
        // A first scene loaded before this start (a level opened straight from the command line) counts too.
        OnSceneLoaded(Host.Scenes.ActiveSceneName);
    }

    protected override void OnDisabled() => Host.Scenes.SceneLoaded -= OnSceneLoaded;

    /// <summary>Listens again after a disable; the first start subscribes by itself.</summary>
    protected override void OnEnabled()
    {
        if (started) Host.Scenes.SceneLoaded += OnSceneLoaded;
    }

    private void OnSceneLoaded(string scene)
    {
        if (scene == Levels.Names[0] && Host.Prefs.GetInt(Prefs.TutorialShown, Prefs.TutorialShownDef) == 0)
            TutorialPanel?.SetActive(true);
    }

    /// <summary>Hides the panel for this load only; it shows again at the next load of the first level.</summary>
    public void Dismiss() => TutorialPanel?.SetActive(false);

    public void HideTutorial()
    {
        Host.Prefs.SetInt(Prefs.TutorialShown, 1);
        TutorialPanel?.SetActive(false);
    }
}
