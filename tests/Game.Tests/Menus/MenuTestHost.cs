using Engine;
using Engine.Input;
using Engine.Interface;
using Engine.Scenes;
using Game.Content.Interface;

namespace Game.Tests.Menus;

/// <summary>
/// A headless host for the screens around the levels: a scratch data folder, a 1280 x 720 screen,
/// scripted input, the screens that live for the whole run, and helpers that press widgets by name
/// through the pointer, as a player does, and read their texts.
/// </summary>
internal sealed class MenuTestHost : IDisposable
{
    public Host Host { get; }
    public string Folder { get; }
    public ScriptedInput Input { get; } = new();
    public SceneObject Screens { get; private set; } = null!;

    public MenuTestHost(int seed = 1, string? folder = null)
    {
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "rubble-menus-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Host = new Host(new HostOptions { DataFolder = Folder, Seed = seed });
        Host.Input.Source = Input;
    }

    /// <summary>Adds the run-long screens (settings, tutorial) on a persistent object; they start on the next frame.</summary>
    public MenuTestHost WithScreens()
    {
        Screens = Host.Add(new SceneObject("AppScreens") { SurvivesSceneLoads = true });
        MenuScreens.Install(Screens);
        return this;
    }

    /// <summary>Registers an empty scene under a name, with an optional builder for its content.</summary>
    public MenuTestHost WithScene(string name, Action<SceneBuilder>? build = null)
    {
        Host.Scenes.Register(name, b => build?.Invoke(b));
        return this;
    }

    public void Frames(int n = 1) => Host.RunFrames(n, 1f / 60f);

    public void Seconds(float s) => Host.RunSeconds(s, 1f / 60f);

    public void Load(string scene)
    {
        Assert.True(Host.Scenes.LoadNow(scene), "no scene " + scene);
        Frames(2);
    }

    public SceneObject Find(string path) => Host.FindPath(path) ?? throw new InvalidOperationException($"Nothing at '{path}'.");

    public T Widget<T>(string path) where T : Component =>
        Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}.");

    /// <summary>Clicks the middle of the element at <paramref name="path"/>, which must be what the pointer hits there.</summary>
    public void Press(string path)
    {
        var element = Find(path);
        Assert.True(element.ActiveInHierarchy, $"'{path}' is not shown.");
        var at = Host.Interface.GetScreenRect(element.Rect()).Center;
        var hits = Host.Interface.Raycast(at);
        Assert.True(hits.Count > 0 && IsSelfOrBelow(hits[0].Graphic.Owner, element), $"'{path}' is covered at {at}.");
        Input.MoveMouse(at).Click();
        Frames(2);
    }

    /// <summary>The text of the element at <paramref name="path"/> or of its first text below.</summary>
    public string Text(string path) =>
        Find(path).GetComponentInChildren<Text>(includeInactive: true)?.Content ?? throw new InvalidOperationException($"'{path}' has no text.");

    public bool Shown(string path) => Host.FindPath(path) is { ActiveInHierarchy: true };

    private static bool IsSelfOrBelow(SceneObject hit, SceneObject element)
    {
        for (var o = hit; o != null; o = o.Parent)
            if (o == element) return true;
        return false;
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
