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

/// <summary>Hides the settings control while neither the app manager nor a settings panel is there to answer it.</summary>
public sealed class NeedsSettings : Behaviour
{
    protected override void OnStart()
    {
        if (Game.Level.AppManagerLink.Find(Host) == null && Host.FindObjectOfType<Game.Level.ISettingsPanel>() == null)
            Owner.SetActive(false);
    }
}
