/*
 * Drives the executable with good and bad arguments and checks its exit code and output. Every run
 * here passes display: false, so no test in the class needs xvfb-run. Exit code 0 means the run
 * went through, 2 that the command line was refused, and 3 that no display could be used.
 */
namespace Engine.Tests.EndToEnd;

/// <summary>The executable's command line and its runs without a window.</summary>
public sealed class CommandLineTests
{
    [Fact]
    public void WithoutADisplay_TheGameSaysHowToRunItInsteadOfOpeningAWindow()
    {
        // The run is not headless, but GameProcess strips the display variables, so the game finds
        // nowhere to open its window.
        var r = GameProcess.Run(["--frames", "5"], display: false);

        Assert.Equal(3, r.ExitCode);
        Assert.Contains("--headless", r.Stderr);
        Assert.Contains("xvfb-run", r.Stderr);
    }

    [Fact]
    public void Headless_RunsTheSimulationForTheFramesAskedAndReportsThem()
    {
        var r = GameProcess.Run(["--headless", "--frames", "30", "--stats", "--demo", "collapse"], display: false);

        Assert.True(r.ExitCode == 0, r.Stderr);
        // Line returns null when no output line has the prefix, hence the null check before the
        // text is examined.
        var stats = r.Line("stats: ");
        Assert.NotNull(stats);
        // The space after 30 matters: without it, frames=300 would pass too.
        Assert.StartsWith("stats: frames=30 ", stats);
    }

    [Fact]
    public void WithABomb_TheScriptedPlayerPlacesThatType_AndPrintsItsResultLine()
    {
        var r = GameProcess.Run(["--headless", "--autoplay", "--level", "1", "--bomb", "imploderBomb"], display: false);

        Assert.True(r.ExitCode == 0, r.Stderr);
        // The prefix also fixes the form of the JSON: level comes first and there are no spaces.
        var line = r.Line("{\"level\":1,");
        Assert.NotNull(line);
        // The trailing comma limits the match to a plain zero, so damage such as 0.5 is still
        // accepted.
        Assert.DoesNotContain("\"damage\":0,", line);
        Assert.DoesNotContain("\"bombs\":0,", line);
    }

    /// <summary>
    /// Each row is a whole command line and a fragment of the message expected for it. Rows cover
    /// unknown options, missing or out-of-range values, and options that conflict with or depend on
    /// another.
    /// </summary>
    [Theory]
    [InlineData("--frobnicate", "Unknown option")]
    [InlineData("--level", "--level needs")]
    [InlineData("--level 61", "--level needs")]
    [InlineData("--frames 0", "--frames needs")]
    [InlineData("--frames many", "--frames needs")]
    [InlineData("--seed", "--seed needs")]
    [InlineData("--screenshot", "--screenshot needs")]
    [InlineData("--headless --screenshot shot.png", "cannot be used with --headless")]
    [InlineData("--headless --capture shot.png", "cannot be used with --headless")]
    [InlineData("--frame-log", "--frame-log needs")]
    [InlineData("--headless --frame-log frames.csv", "cannot be used with --headless")]
    [InlineData("--demo moon", "--demo is one of")]
    [InlineData("--size 100", "--size needs")]
    [InlineData("--all-levels", "--all-levels goes with")]
    [InlineData("--bomb", "--bomb needs a bomb's key, one of: zuvoBomb, throwerBomb")]
    [InlineData("--headless --autoplay --bomb megaBomb", "There is no bomb 'megaBomb'. The bombs are: zuvoBomb, throwerBomb")]
    [InlineData("--headless --autoplay --bomb kingBomb --bomb-level 1", "kingBomb has only level 0, not 1.")]
    [InlineData("--headless --autoplay --bomb meteorBomb --bomb-level 4", "meteorBomb has levels 0 to 3, not 4.")]
    [InlineData("--headless --autoplay --bomb-level 2", "--bomb-level goes with --bomb.")]
    public void AMistakeOnTheCommandLine_IsNamedAndNothingRuns(string args, string message)
    {
        // Arguments are cut at each space, so no row can hold a single argument that contains one.
        var r = GameProcess.Run(args.Split(' '), display: false);

        Assert.Equal(2, r.ExitCode);
        Assert.Contains(message, r.Stderr);
        Assert.Contains("Usage:", r.Stderr);
        // Some rows ask for a run as well as making the mistake; no statistics may appear for
        // them.
        Assert.DoesNotContain("stats:", r.Stdout);
    }
}
