using Engine;
using Engine.Audio;
using Engine.Interface;
using Engine.Platform;
using Engine.Scenes;
using Game.Core;
using Game.Level;

namespace Game.App;

/// <summary>
/// The app manager: one object that outlives every scene. It starts the app (engine settings, the
/// local save, the login screen and its guest path, the first main menu), performs every scene change
/// behind the fading loading screen, turns level results into save changes, saves when the app is
/// paused, loses focus or quits, plays the click sound, shows the dialog box and records the app's
/// analytics events. Scenes reach it through <see cref="IAppManager"/> or <see cref="Find"/>.
/// </summary>
public sealed partial class StaticManager : Behaviour, IAppManager
{
    // Screens and sounds, set by whoever builds the app object.
    public Text? DebugScreen;
    public SceneObject? LoginScreen;
    public Text? LoginStatus;
    public SceneObject? LoadingScreen;
    public SceneObject? DialogBoxPanel;
    public SceneObject? LabButton;
    public AudioClip? ClickSound;
    public AudioSource? ClickAS;

    /// <summary>Run state the level scenes read; not saved.</summary>
    public bool PlayGroundMode { get; set; }
    public int CustomLevelIndex { get; set; } = -1;
    public float InitFixedDelta { get; private set; }

    public bool FirebaseInited { get; private set; }
    public bool FBInited { get; private set; }

    /// <summary>The reference screen height of the desktop layout.</summary>
    public const float StandaloneScaleHeight = 2000;

    /// <summary>Seconds of real time before the save is read, so the first frames show at once.</summary>
    public const float DependenciesDelay = 0.5f;

    /// <summary>
    /// When set, start-up skips the login screen, continues as a guest at once and loads this scene
    /// instead of the main menu (--level, --scene, the scripted player).
    /// </summary>
    public string? StartScene;

    /// <summary>Opens the research lab over the current scene; the lab button stays hidden while there is none.</summary>
    public Action? OpenLab;

    /// <summary>Shows or hides the settings panel; nothing while there is none.</summary>
    public Action? SettingsToggle;

    /// <summary>A component on this object switched on at the first main menu (the rate-us prompt counts app starts there).</summary>
    public Behaviour? RateUs;

    /// <summary>Callbacks run at the start of every scene change.</summary>
    public SceneLoadCallbacks OnSceneBeginLoad { get; } = new();

    public SaveUtils Saves { get; private set; } = null!;
    public FireBaseUtils Cloud { get; private set; } = null!;
    public AnalyticsSink Analytics { get; private set; } = null!;

    /// <summary>Where start-up is: waiting, on the login screen, or done (a save document is active).</summary>
    public bool Started => Saves?.saveFile != null;

    public static StaticManager? Find(Host host) => host.FindObjectOfType<StaticManager>(includeInactive: true);

    /// <summary>
    /// Seconds of real time since the app started, for the save's running-time stamp. A wall clock: the
    /// host's unscaled time caps each frame, so a long load would go uncounted.
    /// </summary>
    public Func<float>? RealTimeSinceStart;

    private readonly System.Diagnostics.Stopwatch sinceStart = System.Diagnostics.Stopwatch.StartNew();

    protected override void OnCreated()
    {
        Owner.SurvivesSceneLoads = true;
        Cloud = new FireBaseUtils();
        RealTimeSinceStart ??= () => (float)sinceStart.Elapsed.TotalSeconds;
        Saves = new SaveUtils(Path.Combine(Host.DataFolder, "save", "save.nt"), RealTimeSinceStart, Cloud);
        Analytics = new AnalyticsSink(Host.DataFolder, () => Host.Time.UnscaledTime);
        Host.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnStart()
    {
        Host.App.ScreenSleepAllowed = false;
        Host.App.TargetFrameRate = 60;
        InitFixedDelta = Time.FixedDeltaTime;
        ClickAS ??= GetComponent<AudioSource>();
        Log.Info("ClickAS: " + (ClickAS?.ToString() ?? ""));
        if (StartScene != null)
        {
            // A run that names its scene has no one at the login screen: it plays as a guest.
            InitAllDependencies();
            return;
        }
        Host.Tweens.DelayedCall(DependenciesDelay, InitAllDependencies, realTime: true).SetLink(Owner);
    }

    protected override void OnDestroyed()
    {
        Host.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    private void AppendDebug(string line)
    {
        if (DebugScreen != null) DebugScreen.Content += line;
    }

    // ---- start-up -----------------------------------------------------------------------------

    /// <summary>Reads the local save and starts the cloud back-end; when it reports back, <see cref="InitFinsihed"/>.</summary>
    public void InitAllDependencies()
    {
        Saves.InitLocal();
        Cloud.InitFirebase(() =>
        {
            FirebaseInited = true;
            // There is no separate social login provider on the desktop: the cloud facade is both.
            FBInited = true;
            InitFinsihed();
        });
    }

    public void InitFinsihed()
    {
        Log.Info("Static Manager: Inited");
        if (StartScene != null)
        {
            OnProceedAsGuest();
            return;
        }
        AppendDebug("\n InitFinished - should show Login screen");
        LoginScreen?.SetActive(true);
    }

    /// <summary>The login screen's sign-in button.</summary>
    public void OnLoginPressed() => LogInToFB();

    public void LogInToFB()
    {
        PlayClickSound();
        Cloud.SignIn((ok, error) =>
        {
            if (!ok)
            {
                if (LoginStatus != null) LoginStatus.Content = "Sign-in is not available: " + error + ". Play as a guest to keep your progress on this computer.";
                LoginScreen?.SetActive(true);
                return;
            }
            OnLogin();
        });
    }

    private void OnLogin()
    {
        Log.Info("Logged in");
        LoginScreen?.SetActive(false);
        Cloud.GetCloudSave(json =>
        {
            Saves.InitCloud(json);
            Saves.ResolveSave();
            Log.Info("Logged in 2");
            AppendDebug("\nLogged in, and resolved save");
            LoadMainMenu();
        });
    }

    /// <summary>The login screen's guest button: the local save becomes the active one.</summary>
    public void OnProceedAsGuest()
    {
        if (Started) return;
        AppendDebug("\nProceed as guest");
        LoginScreen?.SetActive(false);
        Saves.ResolveSave();
        Log.Info("SAVE FILE: " + SafeRead(() => Saves.GetInt(Constants.Save.DataKeys.Levels.Engine, -1), -1));
        LoadMainMenu();
    }

    private void LoadMainMenu()
    {
        InitAppSettings();
        var scene = StartScene ?? Constants.Save.DataKeys.Levels.MainMenu;
        if (Host.Scenes.ActiveSceneName == scene && Host.Scenes.Current == null) return;
        if (Host.Scenes.LoadAsync(scene) == null) Log.Error($"The first scene '{scene}' does not exist.");
    }

    private void InitAppSettings()
    {
        Analytics.Send("StaticMAnager", "BalanceStart", SafeRead(() => Saves.GetData(Constants.Save.DataKeys.Currency.ZuvoCoins, 0UL), 0UL));
        Analytics.Send("StaticMAnager", "Installer", Host.App.InstallerName);
        Analytics.Send("StaticMAnager", "timesOpened", SafeRead(() => Saves.GetInt(Constants.Save.DataKeys.TimesOpened, 0), 0));
        if (RateUs != null) RateUs.Enabled = true;
    }

    /// <summary>A read for a log line or an event: a stored value that does not convert gives the fallback.</summary>
    private static T SafeRead<T>(Func<T> read, T fallback)
    {
        try { return read(); }
        catch (SaveReadException e)
        {
            Log.Error(e.Message);
            return fallback;
        }
    }
}
