using System.Globalization;
using System.Text.RegularExpressions;

namespace Engine.Tests.EndToEnd;

/// <summary>The real game in a virtual display: what it draws and what it measures.</summary>
public sealed class WindowTests
{
    private static string TempPng() => Path.Combine(Path.GetTempPath(), $"rubble-e2e-{Guid.NewGuid():N}.png");

    [XvfbFact]
    public void TheScreenshotShowsASkyAboveAGroundWithBuildingsBetween()
    {
        var shot = TempPng();
        // A player who has closed the first-run tutorial sees the level itself.
        var data = Directory.CreateTempSubdirectory("rubble-e2e-seen-");
        File.WriteAllText(Path.Combine(data.FullName, "prefs.json"), "{\"TutorialShown\": 1}");
        try
        {
            var r = GameProcess.Run(["--level", "1", "--frames", "90", "--screenshot", shot], display: true,
                new Dictionary<string, string?> { ["RUBBLE_DATA_DIR"] = data.FullName });
            Assert.True(r.ExitCode == 0, r.Stderr);

            var img = PngImage.Read(shot);
            Assert.Equal((1280, 720), (img.Width, img.Height));
            var sky = ImageChecks.MeanColor(img, 0f, 0.08f);
            var ground = ImageChecks.MeanColor(img, 0.92f, 1f);
            Assert.True(sky.B > sky.R + 0.05f, $"The top of the picture should be sky blue, not {sky}.");
            Assert.True(ImageChecks.Distance(sky, ground) > 0.15f, $"Ground {ground} should not look like the sky {sky}.");
            // Sky alone is a smooth gradient of a few dozen shades; buildings bring hundreds.
            Assert.True(ImageChecks.DistinctColors(img, 0.25f, 0.75f) > 300, "The middle of the picture looks flat.");
        }
        finally
        {
            File.Delete(shot);
            data.Delete(recursive: true);
        }
    }

    [XvfbFact]
    public void TheMainCameraCanBeDrawnOffScreen_AtItsOwnSizeAndTheRightWayUp()
    {
        var shot = TempPng();
        try
        {
            var r = GameProcess.Run(["--demo", "city", "--frames", "20", "--capture", shot], display: true);
            Assert.True(r.ExitCode == 0, r.Stderr);

            var img = PngImage.Read(shot);
            Assert.Equal((640, 360), (img.Width, img.Height));
            var top = ImageChecks.MeanColor(img, 0f, 0.1f);
            var bottom = ImageChecks.MeanColor(img, 0.9f, 1f);
            // Render targets come back bottom row first; an unflipped picture would have the grass on top.
            Assert.True(top.B > top.G && top.B > top.R, $"The top should be sky, not {top}.");
            Assert.True(bottom.G > bottom.B, $"The bottom should be grass and street, not {bottom}.");
        }
        finally { File.Delete(shot); }
    }

    [XvfbFact]
    public void AtNight_LitWindowsGlowWarmAgainstADarkSky()
    {
        var shot = TempPng();
        try
        {
            var r = GameProcess.Run(["--demo", "night", "--frames", "30", "--screenshot", shot], display: true);
            Assert.True(r.ExitCode == 0, r.Stderr);

            var img = PngImage.Read(shot);
            var sky = ImageChecks.MeanColor(img, 0f, 0.08f);
            Assert.True(sky.R + sky.G + sky.B < 0.8f, $"The night sky should be dark, not {sky}.");
            var warm = ImageChecks.Count(img, 0.1f, 0.9f, c => c.R > 0.75f && c.G > 0.5f && c.B < c.G * 0.85f);
            Assert.True(warm > 300, $"Only {warm} warm bright pixels: the windows are not lit.");
        }
        finally { File.Delete(shot); }
    }

    private static readonly Regex StatsLine = new(
        @"^stats: frames=(\d+) fps_median=(\d+\.\d) frame_ms_median=(\d+\.\d\d) frame_ms_p95=(\d+\.\d\d) collapse_fps_median=(0|\d+\.\d)$");

    private static Dictionary<string, string> Fields(string line) =>
        line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1)
            .Select(f => f.Split('=', 2)).ToDictionary(kv => kv[0], kv => kv[1]);

    [XvfbFact]
    public void AStandingCity_IsMergedOnceAndNeverRebuilt_AndTheStatsLineHasItsAgreedForm()
    {
        var r = GameProcess.Run(["--demo", "city", "--frames", "60", "--stats"], display: true);
        Assert.True(r.ExitCode == 0, r.Stderr);

        var stats = r.Line("stats: ");
        Assert.NotNull(stats);
        var m = StatsLine.Match(stats);
        Assert.True(m.Success, $"Unexpected stats line: {stats}");
        Assert.Equal("60", m.Groups[1].Value);
        Assert.True(double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) > 0);
        Assert.Equal("0", m.Groups[5].Value);

        var render = Fields(r.Line("render: ") ?? "");
        Assert.True(int.Parse(render["static_members"]) > 9000, "The city's chunks should be merged.");
        Assert.Equal("1", render["rebuild_frames"]);
        // Ten thousand chunks in a few dozen calls: merged by root and material, not drawn one by one.
        Assert.True(int.Parse(render["draws"]) < 200, $"{render["draws"]} draw calls");
    }

    [XvfbFact]
    public void AWaitingNightLevel_DrawsItsFramesWithoutAllocating()
    {
        // The largest level at night: merged buildings, lamps' point lights, vehicles, fog, the
        // interface, all drawn every frame. Garbage made each frame would bring collections mid-play.
        var data = Directory.CreateTempSubdirectory("rubble-e2e-alloc-");
        try
        {
            var r = GameProcess.Run(["--level", "60", "--frames", "150", "--size", "320x180", "--stats"], display: true,
                new Dictionary<string, string?> { ["RUBBLE_DATA_DIR"] = data.FullName });
            Assert.True(r.ExitCode == 0, r.Stderr);
            var render = Fields(r.Line("render: ") ?? "");
            Assert.Equal("0", render["alloc_bytes_median"]);
        }
        finally { data.Delete(recursive: true); }
    }

    [XvfbFact]
    public void APlayedLevel_DrawsItsCollapseAndMoneyLabelsInTheWindowToTheEnd()
    {
        // The scripted player blows level 1 up in the window: flying chunks, dust and the floating
        // money labels with their leader lines, all drawn through to the result.
        var data = Directory.CreateTempSubdirectory("rubble-e2e-play-");
        File.WriteAllText(Path.Combine(data.FullName, "prefs.json"), "{\"TutorialShown\": 1}");
        try
        {
            var r = GameProcess.Run(["--level", "1", "--seed", "1", "--autoplay", "--frames", "900", "--size", "320x180", "--stats"], display: true,
                new Dictionary<string, string?> { ["RUBBLE_DATA_DIR"] = data.FullName });
            Assert.True(r.ExitCode == 0, r.Stderr + r.Stdout);
            var stats = Fields(r.Line("stats: ") ?? "");
            Assert.True(double.Parse(stats["collapse_fps_median"], CultureInfo.InvariantCulture) > 0, "The level never came down.");
        }
        finally { data.Delete(recursive: true); }
    }

    [XvfbFact]
    public void DuringACollapse_FlyingChunksAreDrawnInstancedAndTheCollapseIsMeasured()
    {
        var r = GameProcess.Run(["--demo", "collapse", "--frames", "240", "--stats"], display: true);
        Assert.True(r.ExitCode == 0, r.Stderr);

        var stats = Fields(r.Line("stats: ") ?? "");
        Assert.True(double.Parse(stats["collapse_fps_median"], CultureInfo.InvariantCulture) > 0, "No frame was counted as collapsing.");
        var render = Fields(r.Line("render: ") ?? "");
        Assert.True(int.Parse(render["instanced_max"]) > 1000, $"Only {render["instanced_max"]} chunks drawn instanced at most.");
        // Chunks leave the batches over many frames, and each frame rebuilds what changed once.
        Assert.True(int.Parse(render["rebuild_frames"]) > 10);
    }

    [XvfbFact]
    public void WhenGeneratedBuildingsComeDown_PiecesFallingWholeAreMergedAsTheyMove()
    {
        var r = GameProcess.Run(["--demo", "physics", "--frames", "360", "--stats"], display: true);
        Assert.True(r.ExitCode == 0, r.Stderr);

        var stats = Fields(r.Line("stats: ") ?? "");
        Assert.True(double.Parse(stats["collapse_fps_median"], CultureInfo.InvariantCulture) > 0, "The blast did not start a collapse.");
        var render = Fields(r.Line("render: ") ?? "");
        // A storey falling as one body is thousands of chunks; drawn one by one they would all be instanced.
        Assert.True(int.Parse(render["clustered_max"]) > 1000, $"Only {render["clustered_max"]} moving chunks were merged.");
    }
}
