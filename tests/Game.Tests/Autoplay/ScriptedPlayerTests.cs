/*
 * Plays the first level through AutoplayRun on a seeded host and compares the result with the
 * figures the level itself holds. The second test runs no game: it builds a PlayResult by hand and
 * pins the exact JSON text made from it.
 */
using Engine;
using Game.Autoplay;

namespace Game.Tests.Autoplay;

public class ScriptedPlayerTests
{
    /// <summary>
    /// The GUID in the folder name gives each host its own data folder, so a save left by another
    /// run cannot change the outcome.
    /// </summary>
    private static Host NewHost(int seed = 1) =>
        new(new HostOptions { DataFolder = Path.Combine(Path.GetTempPath(), "rubble-auto-" + Guid.NewGuid().ToString("N")), Seed = seed });

    [Fact]
    public void TheScript_ClearsTheFirstLevel_WithinItsBombLimit()
    {
        using var host = NewHost();
        var r = AutoplayRun.Play(host, 1);
        Assert.Equal(1, r.Level);
        Assert.InRange(r.Bombs, 1, 4);
        Assert.InRange(r.Medal, 0, 2);
        Assert.False(r.Forced);
        // The line reports the level's own figures.
        var level = host.FindObjectOfType<Game.Level.LevelManager>()!;
        Assert.Equal((level.DamageCaused, level.Reward), (r.Damage, r.Reward));
        Assert.True(r.Reward > 0);
        Assert.Equal(3, r.Goals.Length);
        Assert.True(r.Goals[0] > r.Goals[1] && r.Goals[1] > r.Goals[2]);
    }

    [Fact]
    public void TheResultLine_HasItsFieldsInOrder_AndMarksAForcedEnd()
    {
        // The figures show the rounding: 21.337 simulated seconds print as 21.34, while 60000.25
        // keeps both decimals. The forced field is written only when true.
        var r = new PlayResult(7, 123456.5f, [111000, 60000.25f, 30000], 5, 70000.25f, 1, 1400, 21.337f, Forced: false, Vehicles: 4, VehicleDamage: 750.5f);
        Assert.Equal("{\"level\":7,\"maxSceneValue\":123456.5,\"goals\":[111000,60000.25,30000],\"bombs\":5,\"damage\":70000.25,\"vehicles\":4,\"vehicleDamage\":750.5,\"medal\":1,\"reward\":1400,\"simSeconds\":21.34}",
            AutoplayRun.ToJson(r));
        Assert.EndsWith(",\"forced\":true}", AutoplayRun.ToJson(r with { Forced = true }));
    }
}
