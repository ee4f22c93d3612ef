using System.Globalization;
using Game.Content.Levels;

namespace RubbleMakers;

/// <summary>The options of one run, as given on the command line.</summary>
public sealed record RunOptions
{
    /// <summary>Level to start (1-60), or null for the game's first scene.</summary>
    public int? Level { get; init; }
    /// <summary>A scene to open directly, as a guest (MainMenu, LevelEditor, Level1-Level60), or null.</summary>
    public string? Scene { get; init; }
    /// <summary>Quit after this many frames; 0 runs until the window closes or the game quits.</summary>
    public int Frames { get; init; }
    /// <summary>Where to write the last frame before quitting.</summary>
    public string? Screenshot { get; init; }
    /// <summary>Where to write an off-screen picture of the main camera (640 x 360) before quitting.</summary>
    public string? Capture { get; init; }
    public bool Stats { get; init; }
    /// <summary>Where to write one CSV line of timings and render counts per frame.</summary>
    public string? FrameLog { get; init; }
    public bool Headless { get; init; }
    public int Seed { get; init; } = 1;
    public bool Log { get; init; }
    public bool Autoplay { get; init; }
    public bool AllLevels { get; init; }
    /// <summary>Which demonstration scene to show while the game's own levels are not in (city, night, collapse, physics).</summary>
    public string? Demo { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>Multisampling on or off; null lets the window decide by the machine.</summary>
    public bool? Antialiasing { get; init; }
    public bool Help { get; init; }
    public bool Version { get; init; }
    /// <summary>Whether --size was given (otherwise the window reopens at the size the player left it).</summary>
    public bool SizeGiven { get; init; }
    /// <summary>Save key of the bomb every level starts with ("clusterBomb"), or null for the plain bomb.</summary>
    public string? Bomb { get; init; }
    /// <summary>Catalogue index of <see cref="Bomb"/>.</summary>
    public int BombIndex { get; init; }
    /// <summary>The level of <see cref="Bomb"/>; null when not given.</summary>
    public int? BombLevel { get; init; }

    /// <summary>
    /// A run that counts frames advances the game by a fixed 1/60 s per frame however fast the machine
    /// draws (in the window the physics is multi-threaded, so a collapse may still differ in detail).
    /// </summary>
    public bool FixedStep => Frames > 0;
}

/// <summary>Parses the command line; every mistake is a message for the user, never an exception.</summary>
public static class CommandLine
{
    public const string Usage = """
        Usage: RubbleMakers [options]
          --level N          start level N (1-60)
          --scene NAME       open a scene directly: MainMenu, LevelEditor or Level1 to Level60
          --headless         no window: run the simulation only
          --frames N         quit after N frames (each advances the game 1/60 s)
          --screenshot FILE  write the last frame to FILE (PNG) before quitting
          --capture FILE     also draw the main camera off screen (640x360) into FILE
          --stats            print frame-time statistics at exit
          --frame-log FILE   write each frame's timings and render counts to FILE (CSV)
          --seed S           seed of the game's random generator
          --autoplay         a scripted player places bombs and sets them off
          --all-levels       with --headless --autoplay: play levels 1 to 60
          --bomb KEY         levels start with this bomb (its save key, e.g. clusterBomb)
          --bomb-level K     the level of that bomb (default 0)
          --demo NAME        demonstration scene: city, night, collapse or physics
          --size WxH         window size in pixels (default 1280x720)
          --msaa, --no-msaa  multisampling of the 3D view on or off (default: the graphics quality decides)
          --log              print the game's log lines
          --version          print the version and exit
          --help             show this text
        Options take their value after a space or an equals sign (--level 3, --level=3).
        """;

    public static bool TryParse(IReadOnlyList<string> given, out RunOptions options, out string error)
    {
        options = new RunOptions();
        error = "";
        var args = SplitEquals(given);
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--level":
                    if (!TryInt(Value(), 1, LevelScenes.Count, out var level)) { error = $"--level needs a level number from 1 to {LevelScenes.Count}."; return false; }
                    options = options with { Level = level };
                    break;
                case "--scene":
                    var scene = Value();
                    if (string.IsNullOrWhiteSpace(scene)) { error = "--scene needs a scene name: MainMenu, LevelEditor or Level1 to Level60."; return false; }
                    options = options with { Scene = scene };
                    break;
                case "--frames":
                    if (!TryInt(Value(), 1, int.MaxValue, out var frames)) { error = "--frames needs a positive number of frames."; return false; }
                    options = options with { Frames = frames };
                    break;
                case "--screenshot":
                    var file = Value();
                    if (string.IsNullOrWhiteSpace(file)) { error = "--screenshot needs a file name."; return false; }
                    options = options with { Screenshot = file };
                    break;
                case "--capture":
                    var capture = Value();
                    if (string.IsNullOrWhiteSpace(capture)) { error = "--capture needs a file name."; return false; }
                    options = options with { Capture = capture };
                    break;
                case "--frame-log":
                    var log = Value();
                    if (string.IsNullOrWhiteSpace(log)) { error = "--frame-log needs a file name."; return false; }
                    options = options with { FrameLog = log };
                    break;
                case "--seed":
                    if (!TryInt(Value(), int.MinValue, int.MaxValue, out var seed)) { error = "--seed needs a whole number."; return false; }
                    options = options with { Seed = seed };
                    break;
                case "--demo":
                    var demo = Value();
                    if (demo is not ("city" or "night" or "collapse" or "physics")) { error = "--demo is one of: city, night, collapse, physics."; return false; }
                    options = options with { Demo = demo };
                    break;
                case "--size":
                    var size = Value()?.Split('x', 'X');
                    if (size is not { Length: 2 } || !TryInt(size[0], 64, 16384, out var w) || !TryInt(size[1], 64, 16384, out var h))
                    { error = "--size needs WIDTHxHEIGHT, e.g. 1280x720."; return false; }
                    options = options with { Width = w, Height = h, SizeGiven = true };
                    break;
                case "--bomb":
                    var bomb = Value();
                    if (string.IsNullOrWhiteSpace(bomb)) { error = "--bomb needs a bomb's key, one of: " + string.Join(", ", Game.Core.Constants.Save.DataKeys.Bombs.Names) + "."; return false; }
                    options = options with { Bomb = bomb };
                    break;
                case "--bomb-level":
                    if (!TryInt(Value(), int.MinValue, int.MaxValue, out var bombLevel)) { error = "--bomb-level needs a whole number."; return false; }
                    options = options with { BombLevel = bombLevel };
                    break;
                case "--stats": options = options with { Stats = true }; break;
                case "--headless": options = options with { Headless = true }; break;
                case "--log": options = options with { Log = true }; break;
                case "--autoplay": options = options with { Autoplay = true }; break;
                case "--all-levels": options = options with { AllLevels = true }; break;
                case "--no-msaa": options = options with { Antialiasing = false }; break;
                case "--msaa": options = options with { Antialiasing = true }; break;
                case "--help" or "-h": options = options with { Help = true }; break;
                case "--version": options = options with { Version = true }; break;
                default:
                    error = $"Unknown option '{a}'.";
                    return false;
            }
        }
        if (options.Screenshot != null && options.Headless) { error = "--screenshot needs the window; it cannot be used with --headless."; return false; }
        if (options.FrameLog != null && options.Headless) { error = "--frame-log needs the window; it cannot be used with --headless."; return false; }
        if (options.Capture != null && options.Headless) { error = "--capture needs the window; it cannot be used with --headless."; return false; }
        if (options.AllLevels && !(options.Headless && options.Autoplay)) { error = "--all-levels goes with --headless --autoplay."; return false; }
        if (options.BombLevel != null && options.Bomb == null) { error = "--bomb-level goes with --bomb."; return false; }
        if (options.Bomb != null)
        {
            if (!Game.Bombs.BombSelection.TryResolve(options.Bomb, options.BombLevel ?? 0, out var index, out error)) return false;
            options = options with { BombIndex = index };
        }
        return true;
    }

    /// <summary>"--name=value" is the same as "--name value".</summary>
    private static List<string> SplitEquals(IReadOnlyList<string> args)
    {
        var list = new List<string>(args.Count);
        foreach (var a in args)
        {
            var eq = a.IndexOf('=');
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                list.Add(a[..eq]);
                list.Add(a[(eq + 1)..]);
            }
            else list.Add(a);
        }
        return list;
    }

    private static bool TryInt(string? s, int min, int max, out int value) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
}
