/*
 * Runs the program from command line to exit code. Main wraps Run so that an unhandled exception
 * becomes a crash report and code 1. Run rejects bad input and a missing display before it creates
 * the host, then lets the chosen content register its scenes, settles which scene to start, and
 * hands over to the headless or windowed loop, whose result becomes the exit code.
 */
using Engine;
using Engine.Platform;
using Engine.Raylib;
using RubbleMakers.Running;

namespace RubbleMakers;

public static class Program
{
    /// <summary>Exit codes: 0 done, 1 failed while running, 2 bad command line, 3 no display for the window.</summary>
    public static int Main(string[] args)
    {
        try
        {
            return Run(args);
        }
        catch (Exception e)
        {
            // A null result means there is no report to point to, so the message falls back to the
            // exception's own text.
            var report = CrashReport.Write(e);
            Console.Error.WriteLine(report != null
                ? $"Rubble Makers stopped because of an error it could not handle. The details are in {report}; your save was left as it was."
                : $"Rubble Makers stopped because of an error it could not handle: {e.Message}");
            return 1;
        }
    }

    private static int Run(string[] args)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        // Help and version are answered before the display checks, so both work on a machine
        // without a display.
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine("Rubble Makers " + CrashReport.Version);
            return 0;
        }
        if (options.Log) Log.Enabled = true;
        // raylib ends the process from inside InitWindow when there is no display, so ask first.
        if (!options.Headless && !Display.IsAvailable())
        {
            Console.Error.WriteLine(Display.MissingMessage);
            return 3;
        }
        if (!options.Headless && !Display.CanConnect())
        {
            Console.Error.WriteLine(Display.UnreachableMessage(Environment.GetEnvironmentVariable("DISPLAY")));
            return 3;
        }

        IGameContent content = options.Demo != null ? new Demo.DemoContent() : new Levels.LevelContent();
        // Only LevelContent can return null here. DemoContent names a scene for any number, so
        // level 5 with a demo becomes "Level5" and is turned down by the Has check further down.
        if (options.Level is int wanted && content.LevelScene(wanted) == null)
        {
            Console.Error.WriteLine($"There is no level {wanted}: levels are numbered 1 to {Game.Content.Levels.LevelScenes.Count}.");
            return 2;
        }
        // This path gets a factory instead of a host and returns before the content is installed
        // or a scene is chosen below.
        if (options.Headless && options.Autoplay && options.Demo == null)
            return AutoplayRun.Run(options, () => new Host(new HostOptions { Seed = options.Seed }));

        // The window plays on every core; a headless run steps single-threaded so that it repeats exactly.
        using var host = new Host(new HostOptions { Seed = options.Seed, DeterministicPhysics = options.Headless });
        content.Install(host, options);

        // A level wins over a named scene, and that wins over the content's own start. Null is
        // valid only with the app shell, which then opens the login screen.
        var scene = options.Level is int level ? content.LevelScene(level) : options.Scene ?? content.StartScene(options);
        Game.App.StaticManager? app = null;
        if (content.HasAppShell)
        {
            // The app manager starts the game: the login screen, or at once the scene asked for.
            app = Game.App.AppShell.Install(host, scene);
            if (scene != null && !host.Scenes.Has(scene))
            {
                var levels = Game.Core.Constants.Save.DataKeys.Levels.Names;
                var others = host.Scenes.Names.Where(n => !levels.Contains(n)).Order(StringComparer.Ordinal);
                Console.Error.WriteLine($"There is no scene '{scene}'. The scenes are {string.Join(", ", others)} and {levels[0]} to {levels[^1]}.");
                return 2;
            }
        }
        else
        {
            if (scene == null || !host.Scenes.Has(scene))
            {
                Console.Error.WriteLine("There is no scene to start.");
                return 2;
            }
            // The scene is registered but failed to build, so this counts as a failure while
            // running (1), not a bad command line (2).
            if (!host.Scenes.LoadNow(scene))
            {
                Console.Error.WriteLine($"The scene '{scene}' could not be built; run with --log for the reason.");
                return 1;
            }
        }
        var code = options.Headless ? HeadlessRun.Run(host, content, options) : WindowedRun.Run(host, content, options);
        // Runs after the loop returns and before the host is disposed on leaving Run. An exception
        // from the loop skips it, and without an app shell there is nothing to call.
        app?.OnQuit();
        return code;
    }
}
