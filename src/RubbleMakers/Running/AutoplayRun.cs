using System.Diagnostics;
using Engine;
using Game.Content.Levels;
using Play = Game.Autoplay.AutoplayRun;

namespace RubbleMakers.Running;

/// <summary>
/// The scripted player without a window: plays one level (or all sixty, each in a fresh game with
/// the same seed, so a level's line never depends on the levels before it) and prints one JSON line
/// per level, the last line of the output.
/// </summary>
public static class AutoplayRun
{
    public static int Run(RunOptions options, Func<Host> newHost)
    {
        var levels = options.AllLevels ? Enumerable.Range(1, LevelScenes.Count) : [options.Level ?? 1];
        foreach (var level in levels)
        {
            using var host = newHost();
            Levels.LevelContent.InstallBomb(host, options);
            // The result goes through the app manager into the save, as a played level's does.
            var app = Game.App.AppShell.Install(host, startScene: "Level" + level);
            var stats = new FrameStats();
            var clock = Stopwatch.StartNew();
            var result = Play.Play(host, level, stepFrame: h =>
            {
                var t0 = clock.Elapsed;
                h.Step(Play.FrameSeconds);
                stats.Add((clock.Elapsed - t0).TotalMilliseconds, h.FindObjectOfType<Game.Level.LevelManager>() is { Exploded: true, SimulationEnded: false });
            });
            app.OnQuit();
            if (options.Stats) Console.WriteLine(stats.Line());
            Console.WriteLine(Play.ToJson(result));
        }
        return 0;
    }
}
