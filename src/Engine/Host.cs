using Engine.Audio;
using Engine.Input;
using Engine.Interface;
using Engine.Physics;
using Engine.Platform;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;
using Engine.Timing;
using Engine.Tweening;

namespace Engine;

/// <summary>Settings a host is made with.</summary>
public sealed record HostOptions
{
    /// <summary>Seed of the global random generator.</summary>
    public int Seed { get; init; } = 1;
    /// <summary>Where preferences and saves live; defaults to <see cref="Platform.DataFolder.Path"/>.</summary>
    public string? DataFolder { get; init; }
    public IAppServices? App { get; init; }
    /// <summary>Single-threaded physics that replays exactly for a seed (tests, replays, headless runs).</summary>
    public bool DeterministicPhysics { get; init; } = true;
}

/// <summary>
/// One running game: the scene graph and every engine system, advanced frame by frame by
/// <see cref="Step"/> (the window backend calls it once per drawn frame; tests call it directly).
/// Everything here belongs to the main thread; other threads talk to it through <see cref="MainThread"/>.
/// </summary>
public sealed partial class Host : IDisposable
{
    private PreferenceStore? prefs;

    public Host(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        Time = new GameTime();
        Routines = new RoutineRunner(Time);
        Tweens = new TweenRunner(Options.Seed);
        Random = new GameRandom(Options.Seed);
        DataFolder = Options.DataFolder ?? Platform.DataFolder.Path;
        App = Options.App ?? new DesktopAppServices();
        Web = new WebRequests(MainThread);
        Scenes = new SceneManager(this);
        Input = new InputState(this);
        Interface = new InterfaceSystem(this);
        Physics = new PhysicsWorld(this);
    }

    public HostOptions Options { get; }
    public GameTime Time { get; }
    public RoutineRunner Routines { get; }
    public TweenRunner Tweens { get; }
    public GameRandom Random { get; }
    public SceneManager Scenes { get; }
    public PhysicsWorld Physics { get; }
    public InputState Input { get; }
    public InterfaceSystem Interface { get; }
    public AudioSystem Audio { get; } = new();
    public RenderSettings Render { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public MainThreadDispatcher MainThread { get; } = new();
    public WebRequests Web { get; }
    public IAppServices App { get; }

    /// <summary>Off-screen drawing of a camera into an image; set by the window backend, null when headless.</summary>
    public ICameraCapture? Capture { get; set; }

    /// <summary>The per-application writable folder (no trailing separator).</summary>
    public string DataFolder { get; }

    /// <summary>The device preference store, read on first use.</summary>
    public PreferenceStore Prefs => prefs ??= new PreferenceStore(DataFolder);

    /// <summary>The first enabled camera on an active object tagged "MainCamera".</summary>
    public Camera? MainCamera
    {
        get
        {
            // Asked every frame: a scratch list instead of a closure keeps the question free of garbage.
            CollectActive(cameraScratch);
            foreach (var c in cameraScratch)
                if (c.Owner.Tag == Camera.MainCameraTag) return c;
            return null;
        }
    }

    private readonly List<Camera> cameraScratch = new();

    public void Dispose()
    {
        Physics.Dispose();
        Audio.Device?.Close();
    }
}
