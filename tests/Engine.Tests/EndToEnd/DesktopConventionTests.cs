/*
 * Checks the version option, the --option=value form, and the answer to an unusable display. All
 * runs go through GameProcess without a virtual display.
 */
namespace Engine.Tests.EndToEnd;

/// <summary>What a desktop program is expected to do on its command line and when things go wrong.</summary>
public sealed class DesktopConventionTests
{
    [Fact]
    public void Version_prints_the_version_and_exits_0()
    {
        var r = GameProcess.Run(["--version"], display: false);
        Assert.Equal(0, r.ExitCode);
        // The pattern is anchored at both ends, so the version line must be the whole of stdout.
        Assert.Matches(@"^Rubble Makers \d+\.\d+\.\d+\s*$", r.Stdout);
    }

    [Theory]
    [InlineData("--level=61", "--level needs")]
    [InlineData("--level=", "--level needs")]
    [InlineData("--frames=none", "--frames needs")]
    public void An_option_given_with_an_equals_sign_is_checked_like_one_given_with_a_space(string arg, string message)
    {
        var r = GameProcess.Run([arg, "--headless"], display: false);
        Assert.Equal(2, r.ExitCode);
        // Stricter than searching for the text: the complaint must be the first thing on stderr.
        Assert.StartsWith(message, r.Stderr);
    }

    [Fact]
    public void An_option_given_with_an_equals_sign_runs()
    {
        var r = GameProcess.Run(["--headless", "--level=2", "--frames=3"], display: false);
        Assert.True(r.ExitCode == 0, r.Stderr);
    }

    [Theory]
    [InlineData(":93")]
    [InlineData("no such display")]
    public void A_display_that_does_not_answer_gives_one_line_and_exit_3_instead_of_a_crash(string display)
    {
        // GameProcess applies this dictionary after removing the inherited DISPLAY, so the bad
        // value does reach the game.
        var r = GameProcess.Run(["--frames", "5"], display: false, new Dictionary<string, string?> { ["DISPLAY"] = display });
        Assert.Equal(3, r.ExitCode);
        // Exactly one non-empty line is allowed, which rules out a stack trace.
        Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(display, r.Stderr);
    }
}
