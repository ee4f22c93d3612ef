/*
 * Steps the host without a window at a fixed 1/60 s and times each step. A frame limit of 0 means
 * no limit, so the loop then ends only when the app asks to quit.
 */
using System.Diagnostics;
using Engine;

namespace RubbleMakers.Running;

/// <summary>The simulation without a window: fixed 1/60 s frames, nothing drawn, nothing heard.</summary>
public static class HeadlessRun
{
    public static int Run(Host host, IGameContent content, RunOptions options)
    {
        var stats = new FrameStats();
        var clock = Stopwatch.StartNew();
        for (var frame = 0; options.Frames == 0 || frame < options.Frames; frame++)
        {
            if (host.App.QuitRequested) break;
            var t0 = clock.Elapsed;
            host.Step(1f / 60f);
            stats.Add((clock.Elapsed - t0).TotalMilliseconds, content.InCollapse(host));
        }
        if (options.Stats) Console.WriteLine(stats.Line());
        return 0;
    }
}
