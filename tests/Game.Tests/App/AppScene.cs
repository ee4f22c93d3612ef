using Engine;
using Engine.Scenes;
using Game.App;

namespace Game.Tests.App;

/// <summary>The app object on a headless host with a fresh data folder, and two tiny scenes to move between.</summary>
internal sealed class AppScene : IDisposable
{
    public Host Host { get; }
    public string Folder { get; }
    public StaticManager App { get; }

    /// <param name="startScene">Skip the login and go to this scene as a guest; null for the normal start.</param>
    public AppScene(string? startScene = null, Action<Host>? beforeInstall = null)
    {
        Folder = Directory.CreateTempSubdirectory("rubble-app-").FullName;
        Host = new Host(new HostOptions { DataFolder = Folder, Seed = 1 });
        foreach (var name in (string[])["Level1", "Level2", "Level3"])
            Host.Scenes.Register(name, b => b.Add(new SceneObject(name + " Root")));
        beforeInstall?.Invoke(Host);
        App = AppShell.Install(Host, startScene);
    }

    public string SavePath => Path.Combine(Folder, "save", "save.nt");

    public void WriteSave(string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        File.WriteAllText(SavePath, text);
    }

    /// <summary>Frames until the login screen shows (the save has been read by then).</summary>
    public void UntilLogin() => Assert.True(Host.RunUntil(() => App.LoginScreen!.ActiveSelf, 120), "the login screen never showed");

    /// <summary>Login, guest button, and frames until the main menu is in place.</summary>
    public AppScene AsGuest()
    {
        UntilLogin();
        App.OnProceedAsGuest();
        Until("MainMenu");
        return this;
    }

    /// <summary>Frames until <paramref name="scene"/> is in place and the loading screen has gone.</summary>
    public void Until(string scene) =>
        Assert.True(Host.RunUntil(() => Host.Scenes.ActiveSceneName == scene && !App.Loading, 600), $"'{scene}' never finished loading");

    public string[] AnalyticsLines() => File.Exists(App.Analytics.FilePath) ? File.ReadAllLines(App.Analytics.FilePath) : [];

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
