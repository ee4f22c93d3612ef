using Engine.Scenes;

namespace Game.Content.Interface;

/// <summary>The screens that live for the whole run, over every scene: the settings panel and the tutorial.</summary>
public static class AppScreens
{
    /// <summary>Adds them to <paramref name="owner"/>, which must survive scene loads.</summary>
    public static void Install(SceneObject owner)
    {
        SettingsInterface.Install(owner);
        TutorialInterface.Install(owner);
    }
}
