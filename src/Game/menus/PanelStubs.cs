using Engine.Scenes;

namespace Game.Menus;

/// <summary>How a panel is meant to come onto the screen. It carries no behaviour of its own.</summary>
public sealed class BaseUI : Behaviour
{
    public enum ShowAnim
    {
        SliderFromLeft = 0,
        SlideFromTop = 1,
        SliderFromBot = 2,
        SlideFromRight = 3,
        PopUp = 4,
        FadeIn = 5,
    }

    public ShowAnim Animation;
}

/// <summary>Marks the loading screen's object; the app manager drives the screen itself.</summary>
public sealed class LoadingScreenBehaviour : Behaviour;

/// <summary>The place of the challenges screen, which has no content yet.</summary>
public sealed class ChallengesManager : Behaviour;
