/*
 * Loads the stored window placement, opens the window and runs frames until one of the stop
 * conditions holds, feeding the frame statistics, the render tally and the optional CSV log as it
 * goes. Once the loop ends, the placement is stored, any missing screenshot and the camera picture
 * are written, and the statistics are printed, all while the window is still open. The exit code
 * is 1 when the window, the frame log or a requested picture fails, otherwise 0.
 */
using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Raylib;

namespace RubbleMakers.Running;

/// <summary>The game in its window: frames until the window closes, the game quits or --frames is reached.</summary>
public static class WindowedRun
{
    public static int Run(Host host, IGameContent content, RunOptions options)
    {
        GameWindow window;
        var place = WindowPlacement.Load(host.Prefs, options);
        try
        {
            window = new GameWindow(host, new WindowOptions
            {
                Width = place.Width,
                Height = place.Height,
                // A measured or scripted run goes as fast as it can; play holds the game's frame rate.
                TargetFrameRate = options.Stats || options.Frames > 0 ? 0 : host.App.TargetFrameRate,
                Antialiasing = options.Antialiasing,
            });
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"The window could not open: {e.Message}");
            return 1;
        }

        using (window)
        {
            // A position is applied only when both coordinates are known; otherwise the window
            // stays where it opened.
            if (place.X is int x && place.Y is int y) window.MoveTo(x, y);
            var stats = new FrameStats();
            var render = new RenderTally();
            using var frameLog = options.FrameLog != null ? FrameLog.Open(options.FrameLog) : null;
            // Open has already printed the reason, so the run ends here before a frame is played
            // without the log that was asked for.
            if (options.FrameLog != null && frameLog == null) return 1;
            var clock = Stopwatch.StartNew();
            var last = clock.Elapsed;
            var shotWritten = false;
            var shotFailed = false;
            for (var frame = 0; options.Frames == 0 || frame < options.Frames; frame++)
            {
                if (window.ShouldClose) break;
                // With a limit of 10, frame 9 is the last. Without a limit no frame counts as
                // last, so a screenshot can then only come from the extra frame after the loop.
                var isLast = options.Frames > 0 && frame == options.Frames - 1;
                var now = clock.Elapsed;
                // Real time is measured from one frame's start to the next, so it includes the
                // bookkeeping below. The first value is close to zero because last was read just
                // before the loop.
                var dt = options.FixedStep ? 1f / 60f : (float)(now - last).TotalSeconds;
                last = now;
                // Only RunFrame is bracketed, and only for this thread, so allocations by the log
                // and the statistics do not count towards the frame.
                var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                var ok = window.RunFrame(dt, isLast ? options.Screenshot : null);
                var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                // Success and failure are kept apart so that a failed write is not tried again
                // after the loop, while a last frame that was never reached still is.
                if (isLast && options.Screenshot != null) { shotWritten = ok; shotFailed = !ok; }
                var frameMs = (clock.Elapsed - now).TotalMilliseconds;
                var collapse = content.InCollapse(host);
                stats.Add(frameMs, collapse);
                render.Add(window.Stats, window.Timings, allocated);
                frameLog?.Add(frameMs, window.Timings, window.Stats, host.Physics, collapse);
            }
            // The placement is read from the live window, so this has to come before the using
            // block disposes it.
            WindowPlacement.Store(host.Prefs, window.Placement);
            // Closed or quit before the last counted frame: the picture on screen is the last frame.
            if (options.Screenshot != null && !shotWritten && !shotFailed)
                shotFailed = !window.RunFrame(0, options.Screenshot);

            // A failure here returns before the statistics are printed, whereas a screenshot
            // failure is reported after them.
            if (options.Capture != null && !CaptureMainCamera(host, options.Capture))
            {
                Console.Error.WriteLine($"The camera picture could not be written to '{options.Capture}'.");
                return 1;
            }
            if (options.Stats)
            {
                Console.WriteLine(stats.Line());
                Console.WriteLine(render.Line(window.HasAudio));
            }
            if (shotFailed)
            {
                Console.Error.WriteLine($"The screenshot could not be written to '{options.Screenshot}'.");
                return 1;
            }
            return 0;
        }
    }

    private static bool CaptureMainCamera(Host host, string path)
    {
        var camera = host.MainCamera;
        // The result is null without a main camera or a capture service, and the caller reports
        // that in the same way as a file that could not be saved.
        var image = camera != null ? host.Capture?.Capture(camera, 640, 360) : null;
        return image != null && ImageFiles.Save(image, path);
    }

    /// <summary>What the renderer did over the run, for the line after the frame statistics.</summary>
    private sealed class RenderTally
    {
        /// <summary>
        /// Draw, triangle and static counts are reported from this last frame alone, while the
        /// instanced, clustered, particle and rebuilt figures are maxima over the run.
        /// </summary>
        private Engine.Raylib.Rendering.RenderStats lastFrame;
        private int rebuildFrames;
        private int maxRebuilt;
        private int maxInstanced;
        private int maxClustered;
        private int maxParticles;
        private int shadowFrames;
        /// <summary>
        /// Timings and allocations are kept for the whole run because a median needs the full set;
        /// both lists grow by one entry per frame.
        /// </summary>
        private readonly List<FrameTimings> timings = new();
        private readonly List<double> allocations = new();

        public void Add(Engine.Raylib.Rendering.RenderStats s, FrameTimings t, long allocatedBytes)
        {
            timings.Add(t);
            allocations.Add(allocatedBytes);
            lastFrame = s;
            if (s.PiecesRebuilt > 0) rebuildFrames++;
            maxRebuilt = Math.Max(maxRebuilt, s.PiecesRebuilt);
            maxInstanced = Math.Max(maxInstanced, s.Instanced);
            maxClustered = Math.Max(maxClustered, s.ClusteredMembers);
            maxParticles = Math.Max(maxParticles, s.Particles);
            if (s.ShadowMapDrawn) shadowFrames++;
        }

        public string Line(bool audio)
        {
            // The median leaves out the warm-up frames at the start, so a run no longer than the
            // warm-up hands Percentile an empty list.
            double Median(Func<FrameTimings, double> f) => FrameStats.Percentile(timings.Skip(FrameStats.WarmUpFrames).Select(f).ToList(), 0.5);
            return string.Create(CultureInfo.InvariantCulture,
                $"render: draws={lastFrame.DrawCalls} triangles={lastFrame.Triangles} static_members={lastFrame.StaticMembers} static_pieces={lastFrame.StaticPieces} instanced_max={maxInstanced} clustered_max={maxClustered} particles_max={maxParticles} rebuild_frames={rebuildFrames} shadow_frames={shadowFrames} max_pieces_rebuilt={maxRebuilt} audio={(audio ? "on" : "off")} step_ms={Median(t => t.StepMs):0.00} prepare_ms={Median(t => t.PrepareMs):0.00} draw_ms={Median(t => t.DrawMs):0.00} present_ms={Median(t => t.PresentMs):0.00} alloc_bytes_median={FrameStats.Percentile(allocations.Skip(FrameStats.WarmUpFrames).ToList(), 0.5):0}");
        }
    }
}
