/*
 * Runs the game headless with its scripted player and reads the JSON result it prints last.
 * GameProcess.Run gives each run a new data folder, so two runs with one seed can be compared
 * without saved progress carrying over.
 */
using System.Text.Json;

namespace Engine.Tests.EndToEnd;

/// <summary>The scripted player through the real executable, without a window.</summary>
public class AutoplayTests
{
    /// <summary>
    /// Empty entries are removed first, so a trailing newline does not count as the last line.
    /// Output with no lines makes Last throw.
    /// </summary>
    private static string LastLine(RunResult r) =>
        r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).Last();

    [Fact]
    public void AHeadlessAutoplay_PrintsOneResultLine_AndTheSameSeedGivesTheSameLine()
    {
        var first = GameProcess.Run(["--headless", "--level", "1", "--autoplay", "--seed", "3"], display: false);
        var second = GameProcess.Run(["--headless", "--level", "1", "--autoplay", "--seed", "3"], display: false);
        // Passing stderr as the message puts the game's own error in the test report.
        Assert.True(first.ExitCode == 0, first.Stderr);
        Assert.True(second.ExitCode == 0, second.Stderr);
        Assert.Equal(LastLine(first), LastLine(second));

        using var json = JsonDocument.Parse(LastLine(first));
        var root = json.RootElement;
        Assert.Equal(1, root.GetProperty("level").GetInt32());
        Assert.Equal(3, root.GetProperty("goals").GetArrayLength());
        Assert.InRange(root.GetProperty("bombs").GetInt32(), 1, 4);
        Assert.InRange(root.GetProperty("medal").GetInt32(), 0, 2);
        Assert.True(root.GetProperty("damage").GetDouble() > 0);
        // The reward is 2% of the damage with the fraction cut off: damage of 1234.5 would give
        // 24.69, and so 24.
        Assert.Equal((long)(root.GetProperty("damage").GetDouble() * 0.02), root.GetProperty("reward").GetInt64());
        Assert.False(root.TryGetProperty("forced", out _));
    }

    [Theory]
    [InlineData("61")]
    [InlineData("0")]
    [InlineData("-3")]
    public void ALevelOutsideOneToSixty_IsRefusedWithExitCode2(string level)
    {
        // 0 and 61 sit just outside the range, and -3 must be taken as the level's value although
        // it begins with a dash.
        var r = GameProcess.Run(["--headless", "--level", level, "--autoplay"], display: false);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("1 to 60", r.Stderr);
    }
}
