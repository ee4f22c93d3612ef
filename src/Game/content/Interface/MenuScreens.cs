using Engine.Scenes;
using Game.Menus;

namespace Game.Content.Interface;

/// <summary>The menu screens that live for the whole run beside the app manager.</summary>
public sealed record MenuServices(SettingsManager Settings, TutorialManager Tutorial, LabManager Lab, RateUsManager RateUs);

/// <summary>The menu screens that live for the whole run, over every scene, beside the app manager: the settings panel, the tutorial, the research lab and the rating prompt.</summary>
public static class MenuScreens
{
    /// <summary>Adds them to <paramref name="owner"/>, which must survive scene loads.</summary>
    public static MenuServices Install(SceneObject owner) =>
        new(SettingsInterface.Install(owner), TutorialInterface.Install(owner), LabInterface.Install(owner), RateUsInterface.Install(owner));
}
