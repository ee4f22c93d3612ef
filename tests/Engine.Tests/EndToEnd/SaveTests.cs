/*
 * Plays the same level twice against one data folder and compares the save file with the result
 * the game printed. The first run supplies the expected medal and reward; the second shows that
 * coins accumulate while the medal stays as it was.
 */
using System.Text.Json;

namespace Engine.Tests.EndToEnd;

/// <summary>What a played level leaves in the data folder.</summary>
public class SaveTests
{
    [Fact]
    public void A_headless_autoplay_stores_the_medal_and_the_reward_and_a_second_run_adds_to_them()
    {
        var data = Directory.CreateTempSubdirectory("rubble-e2e-save-");
        try
        {
            // Replaces the folder GameProcess would create and delete for each run, so the save
            // survives into the second one.
            var env = new Dictionary<string, string?> { ["RUBBLE_DATA_DIR"] = data.FullName };
            string[] args = ["--headless", "--autoplay", "--level", "1", "--seed", "1"];
            var first = GameProcess.Run(args, display: false, env);
            Assert.True(first.ExitCode == 0, first.Stderr);
            // The result is the last line of output; trimming first keeps a final newline from
            // yielding an empty one.
            using var result = JsonDocument.Parse(first.Stdout.Trim().Split('\n')[^1]);
            var medal = result.RootElement.GetProperty("medal").GetInt32();
            var reward = result.RootElement.GetProperty("reward").GetInt64();
            var save = Path.Combine(data.FullName, "save", "save.nt");
            using (var doc = JsonDocument.Parse(File.ReadAllText(save)))
            {
                var saved = doc.RootElement.GetProperty("SaveData");
                Assert.Equal(medal, saved.GetProperty("Level1").GetInt32());
                // The balance equals one reward, so a new save must start with no coins.
                Assert.Equal(reward, saved.GetProperty("ZuvoCoins").GetInt64());
            }

            var second = GameProcess.Run(args, display: false, env);
            Assert.True(second.ExitCode == 0, second.Stderr);
            using (var doc = JsonDocument.Parse(File.ReadAllText(save)))
            {
                var saved = doc.RootElement.GetProperty("SaveData");
                Assert.Equal(medal, saved.GetProperty("Level1").GetInt32());
                // The seed is the same, so the second run earns the same reward and the total is
                // exactly double.
                Assert.Equal(2 * reward, saved.GetProperty("ZuvoCoins").GetInt64());
                Assert.True(doc.RootElement.GetProperty("TimeStamp").GetSingle() > 0);
            }
            // The event log is written to the same folder, beside the save directory.
            Assert.Contains("\"sceneLoaded\"", File.ReadAllText(Path.Combine(data.FullName, "analytics.jsonl")));
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
