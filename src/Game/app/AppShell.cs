using Engine;
using Engine.Audio;
using Engine.Scenes;
using Game.Content.Interface;
using Game.Content.Templates;

namespace Game.App;

/// <summary>Builds the one app object that outlives every scene: the app manager, its screens and its services.</summary>
public static class AppShell
{
    public const string ObjectName = "StaticManager";

    /// <summary>A preference that labels the adverts as tests in a release build too.</summary>
    public const string AdTestModePreference = "AdTestMode";

    /// <param name="startScene">A scene to go to at once as a guest, skipping the login screen; null for the normal start.</param>
    public static StaticManager Install(Host host, string? startScene = null)
    {
        if (!host.Scenes.Has(Core.Constants.Save.DataKeys.Levels.MainMenu)) Content.Menu.MenuScene.Register(host);
        var app = new SceneObject(ObjectName) { SurvivesSceneLoads = true };
        var screens = AppInterface.Build(app);
        var click = app.AddComponent(new AudioSource { MixerGroup = AudioGroups.Effects });
        var manager = app.AddComponent(new StaticManager
        {
            StartScene = startScene,
            DebugScreen = screens.DebugScreen,
            LoginScreen = screens.LoginScreen,
            LoginStatus = screens.LoginStatus,
            LoadingScreen = screens.LoadingScreen,
            DialogBoxPanel = screens.DialogBoxPanel,
            LabButton = screens.LabButton,
            ClickAS = click,
            ClickSound = Content.Sounds.GameSounds.Shared.InterfaceClick,
        });
        app.AddComponent(new RemoteSettingsManager());
        app.AddComponent(new Ads.HouseAdNetwork { Panels = AdInterface.Build(app) });
        app.AddComponent(new Ads.AdManager { TestMode = host.App.IsDebugBuild || host.Prefs.GetInt(AdTestModePreference, 0) == 1 });
        var menus = MenuScreens.Install(app);
        manager.SettingsToggle = menus.Settings.ShowHideSettings;
        manager.OpenLab = menus.Lab.ShowHide;
        manager.RateUs = menus.RateUs;
        screens.SignInButton.OnClick.AddListener(manager.OnLoginPressed);
        screens.GuestButton.OnClick.AddListener(() =>
        {
            manager.PlayClickSound();
            manager.OnProceedAsGuest();
        });
        screens.LabButton.GetComponentInChildren<Engine.Interface.Button>(includeInactive: true)!.OnClick.AddListener(() =>
        {
            manager.PlayClickSound();
            manager.OpenLab?.Invoke();
        });
        host.Add(app);
        return manager;
    }
}
