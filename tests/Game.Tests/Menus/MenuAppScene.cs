using System.Globalization;
using Engine;
using Engine.Interface;
using Engine.Scenes;
using Game.App;
using Game.Content.Interface;
using Game.Content.Levels;
using Game.Menus;

namespace Game.Tests.Menus;

/// <summary>
/// The app as a player starts it, headless: a save written beforehand, the app manager with its
/// screens, the main menu (its interface without the city block behind it, unless asked for), and
/// the real levels. Widgets are pressed by name through the pointer and texts read back.
/// </summary>
internal sealed class MenuAppScene : IDisposable
{
    private readonly MenuTestHost ui;

    public MenuAppScene(string saveData = "", bool realLevels = false, Action<Host>? beforeInstall = null, string start = "MainMenu")
    {
        ui = new MenuTestHost();
        Directory.CreateDirectory(Path.Combine(Folder, "save"));
        File.WriteAllText(Path.Combine(Folder, "save", "save.nt"), "{\"TimeStamp\":1.0,\"SaveData\":{" + saveData + "}}");
        if (realLevels) LevelScenes.RegisterAll(Host);
        Host.Scenes.Register("MainMenu", b =>
        {
            var o = b.Add("MainMenu");
            Menu = o.AddComponent(new MainMenu { Clock = () => Clock });
            b.Add(MainMenuInterface.Build(Menu));
        });
        beforeInstall?.Invoke(Host);
        App = AppShell.Install(Host, start);
        Until(start);
    }

    public Host Host => ui.Host;
    public string Folder => ui.Folder;
    public StaticManager App { get; }
    public MainMenu Menu { get; private set; } = null!;
    public DateTime Clock { get; set; } = new(2026, 6, 1, 12, 0, 0);
    public LabManager Lab => Host.FindObjectOfType<LabManager>()!;
    public Engine.Input.ScriptedInput Input => ui.Input;

    /// <summary>Frames until the scene is in place and the loading screen gone, then two more so its objects have started.</summary>
    public void Until(string scene)
    {
        Assert.True(Host.RunUntil(() => Host.Scenes.ActiveSceneName == scene && !App.Loading && Host.Scenes.Current == null, 900), $"'{scene}' never finished loading");
        Frames(2);
    }

    public void Frames(int n = 1) => ui.Frames(n);
    public void Seconds(float s) => ui.Seconds(s);
    public void Press(string path) => ui.Press(path);
    public string Text(string path) => ui.Text(path);
    public bool Shown(string path) => ui.Shown(path);
    public SceneObject Find(string path) => ui.Find(path);
    public T Widget<T>(string path) where T : Component => ui.Widget<T>(path);

    /// <summary>The save file as it is on disk now.</summary>
    public string SavedText => File.ReadAllText(Path.Combine(Folder, "save", "save.nt"));

    public static string Entry(string key, long value) => "\"" + key + "\":" + value.ToString(CultureInfo.InvariantCulture);

    public static string Entries(params (string Key, long Value)[] e) => string.Join(",", e.Select(x => Entry(x.Key, x.Value)));

    public void Dispose() => ui.Dispose();
}
