using Engine.Scenes;

namespace Game.Content.Interface;

/// <summary>Hides a control that leads to a scene this build does not have (a level run on its own has no menu).</summary>
public sealed class NeedsScene : Behaviour
{
    public string Scene = "";

    protected override void OnStart()
    {
        if (!Host.Scenes.Has(Scene)) Owner.SetActive(false);
    }
}

/// <summary>Hides a control that only the app manager can serve (settings) while a level runs without one.</summary>
public sealed class NeedsAppManager : Behaviour
{
    protected override void OnStart()
    {
        if (Game.Level.AppManagerLink.Find(Host) == null) Owner.SetActive(false);
    }
}
