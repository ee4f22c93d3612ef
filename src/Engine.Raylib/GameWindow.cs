using System.Numerics;
using Engine.Raylib.Rendering;
using Engine.Rendering;
using Raylib_cs;
using EngineCamera = Engine.Rendering.Camera;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The native window of one host: opens it, then each <see cref="RunFrame"/> keeps the host's screen
/// size current, advances the host one frame, draws the scene and presents it. F11 toggles full
/// screen. Create it only when <see cref="Display.IsAvailable"/> says a display exists. Main thread.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private readonly Host host;
    private readonly Text.FontLibrary fonts;
    private readonly TextureLibrary textures;
    private readonly SceneRenderer renderer;
    private readonly Interface.InterfaceRenderer ui;
    private readonly Input.RaylibInput input = new();
    private readonly FrameCapture capture;
    private readonly Audio.RaylibAudioDevice? audio;
    private readonly BatchRing batchRing;
    private readonly ViewPipeline view;
    private readonly bool? multisampling;
    private bool disposed;
    private bool drawing;

    public GameWindow(Host host, WindowOptions? options = null)
    {
        this.host = host;
        options ??= new WindowOptions();
        RL.SetTraceLogLevel(Platform.Log.Enabled ? TraceLogLevel.Warning : TraceLogLevel.None);
        // The window's own framebuffer is never multisampled: the 3D view is, when the quality level asks.
        multisampling = options.Antialiasing;
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("The window did not open (no usable display or OpenGL 3.3).");
        RL.SetWindowMinSize(320, 240);
        // Escape belongs to the game (pause, back); the window closes from its frame or on quit.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(options.TargetFrameRate);

        batchRing = new BatchRing();
        fonts = new Text.FontLibrary();
        textures = new TextureLibrary();
        renderer = new SceneRenderer(fonts, textures);
        view = new ViewPipeline();
        ui = new Interface.InterfaceRenderer(fonts, textures);
        host.Input.Source = input;
        host.Interface.TextMeasurer = new Text.RaylibTextMeasurer(fonts);
        capture = new FrameCapture(renderer, host);
        host.Capture = capture;
        if (options.Audio)
        {
            audio = Audio.RaylibAudioDevice.TryOpen();
            if (audio != null)
            {
                audio.Listener = () => host.MainCamera is { } c ? (c.Owner.Position, c.Owner.Right) : null;
                host.Audio.Device = audio;
            }
        }
        UpdateScreen();
    }

    private bool focused = true;

    /// <summary>A window that loses focus or is minimised counts as the app pausing; getting it back, as resuming.</summary>
    private void NoticeFocus()
    {
        var now = RL.IsWindowFocused() && !RL.IsWindowMinimized();
        if (now == focused) return;
        focused = now;
        host.SetPaused(!now);
    }

    /// <summary>The window's position and size on the desktop, to reopen it where the player left it.</summary>
    public (int X, int Y, int Width, int Height) Placement
    {
        get
        {
            var p = RL.GetWindowPosition();
            return ((int)p.X, (int)p.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
        }
    }

    public void MoveTo(int x, int y) => RL.SetWindowPosition(x, y);

    /// <summary>True once the user closed the window or the game asked to quit.</summary>
    public bool ShouldClose => RL.WindowShouldClose() || host.App.QuitRequested;

    /// <summary>What the last frame drew.</summary>
    public RenderStats Stats => renderer.Stats;

    /// <summary>Where the last frame's time went.</summary>
    public FrameTimings Timings { get; private set; }

    /// <summary>Whether sound is playing through a real device.</summary>
    public bool HasAudio => audio != null;

    /// <summary>
    /// One frame: input and window state, <see cref="Host.Step"/> with <paramref name="deltaSeconds"/>,
    /// drawing, and presenting. With <paramref name="screenshotPath"/> the finished frame is also written
    /// there as an image (PNG by the extension) before it is shown; false when that failed.
    /// </summary>
    /// <remarks>
    /// A frame is presented at the start of the next call, after that call's step: the driver draws
    /// the issued frame while the game simulates the next one (which sees input one frame later).
    /// <see cref="Present"/> shows a frame that is still waiting.
    /// </remarks>
    public bool RunFrame(float deltaSeconds, string? screenshotPath = null)
    {
        if (RL.IsKeyPressed(KeyboardKey.F11)) ToggleFullScreen();
        UpdateScreen();
        NoticeFocus();
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        host.Step(deltaSeconds);
        var t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        renderer.PrepareFrame(host);
        var t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        Present();
        var t3 = System.Diagnostics.Stopwatch.GetTimestamp();
        RL.BeginDrawing();
        drawing = true;
        var camera = PickCamera();
        int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
        if (camera != null) DrawView(camera, w, h);
        else RL.ClearBackground((host.Render.Sky?.BottomColor ?? host.Render.FogColor).ToRaylib());
        ui.Draw(host.Interface.BuildDrawList(), host.Interface.Sprites, w, h);
        var saved = true;
        if (screenshotPath != null) saved = FrameCapture.SaveScreen(screenshotPath);
        Rlgl.DrawRenderBatchActive();
        GlFlush.Now();
        var t4 = System.Diagnostics.Stopwatch.GetTimestamp();
        Timings = new FrameTimings(Ms(t0, t1), Ms(t1, t2), Ms(t3, t4), Ms(t2, t3));
        return saved;
    }

    /// <summary>The 3D view as the quality level and the bloom switch want it, straight into the window when they want nothing extra.</summary>
    private void DrawView(EngineCamera camera, int w, int h)
    {
        var level = host.Render.Level;
        var samples = multisampling switch { true => Math.Max(4, level.Multisamples), false => 0, null => level.Multisamples };
        var horizon = host.Render.Sky?.BottomColor ?? host.Render.FogColor;
        var sky = 0.2126f * horizon.R + 0.7152f * horizon.G + 0.0722f * horizon.B;
        var settings = new ViewSettings(level.ResolutionScale, samples, host.Render.Bloom, sky);
        if (!view.Begin(w, h, settings, out var vw, out var vh))
        {
            renderer.DrawCamera(camera, w, h);
            renderer.Stats.ViewWidth = w;
            renderer.Stats.ViewHeight = h;
            return;
        }
        renderer.DrawCamera(camera, vw, vh, labels: false);
        view.End(w, h);
        renderer.DrawLabels(camera, w, h);
        renderer.Stats.ViewWidth = vw;
        renderer.Stats.ViewHeight = vh;
        renderer.Stats.Multisamples = view.ActiveSamples;
        renderer.Stats.Bloom = settings.Bloom;
    }

    /// <summary>Shows the frame the last <see cref="RunFrame"/> drew, if it is not shown yet (and polls input).</summary>
    public void Present()
    {
        if (!drawing) return;
        drawing = false;
        RL.EndDrawing();
    }

    private static double Ms(long from, long to) => (to - from) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

    private EngineCamera? PickCamera() => host.MainCamera ?? FirstCamera();

    // Apart from PickCamera: the closure below is allocated where its method starts, and a scene
    // nearly always has a main camera.
    private EngineCamera? FirstCamera()
    {
        EngineCamera? first = null;
        host.ForEachActive<EngineCamera>(c =>
        {
            if (first == null || c.Depth < first.Depth) first = c;
        });
        return first;
    }

    private void ToggleFullScreen()
    {
        // Borderless full screen keeps the desktop's video mode, so switching back is instant.
        RL.ToggleBorderlessWindowed();
    }

    private void UpdateScreen()
    {
        var s = host.Screen;
        s.Width = Math.Max(1, RL.GetRenderWidth());
        s.Height = Math.Max(1, RL.GetRenderHeight());
        s.FullScreen = RL.IsWindowState(ConfigFlags.BorderlessWindowMode) || RL.IsWindowFullscreen();
        var dpi = RL.GetWindowScaleDPI();
        s.Dpi = 96f * MathF.Max(dpi.X, 1f);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Present();
        if (ReferenceEquals(host.Capture, capture)) host.Capture = null;
        if (audio != null)
        {
            if (ReferenceEquals(host.Audio.Device, audio)) host.Audio.Device = null;
            audio.Close();
        }
        if (ReferenceEquals(host.Input.Source, input)) host.Input.Source = Engine.Input.NoInput.Instance;
        if (host.Interface.TextMeasurer is Text.RaylibTextMeasurer) host.Interface.TextMeasurer = Engine.Interface.FixedAdvanceMeasurer.Default;
        capture.Dispose();
        ui.Dispose();
        view.Dispose();
        renderer.Dispose();
        textures.Dispose();
        fonts.Dispose();
        batchRing.Dispose();
        RL.CloseWindow();
    }
}

/// <summary>
/// Milliseconds of one frame spent in the game's step, preparing batches, issuing draws, and presenting
/// (showing the previous frame, which includes waiting for the driver to finish drawing it).
/// </summary>
public readonly record struct FrameTimings(double StepMs, double PrepareMs, double DrawMs, double PresentMs);
