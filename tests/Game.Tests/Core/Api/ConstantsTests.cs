/*
 * Pins the constants that saves, prices and texts depend on, along with the catalogue functions
 * that read them. The bomb tables are parallel arrays, so one index must mean the same bomb in
 * each of them. The first class only reads; the second changes the data folder variable and the
 * remote values, puts them back in finally blocks, and belongs to a collection that does not run
 * in parallel with others.
 */
using Engine.Platform;
using Game.Core;
using Keys = Game.Core.Constants.Save.DataKeys;

namespace Game.Tests.Core.Api;

public class ConstantsTests
{
    [Fact]
    public void LevelNames_AreSixty_FromLevel1ToLevel60()
    {
        var names = Keys.Levels.Names;
        Assert.Equal(60, names.Length);
        Assert.Equal("Level1", names[0]);
        Assert.Equal("Level60", names[59]);
        // Names count from 1 while the array counts from 0, so the level number is the index plus
        // one.
        Assert.DoesNotContain("Level0", names);
        Assert.Equal(names.Length, names.Distinct().Count());
    }

    [Fact]
    public void BombTables_AreParallel_AndEveryBombHasAsManyPricesAsGaugeLevels()
    {
        var bombs = Keys.Bombs.Names;
        Assert.Equal(14, bombs.Length);
        Assert.Equal(14, Keys.Bombs.Values.Length);
        Assert.Equal(14, Keys.Bombs.Upgrades.Length);
        Assert.Equal(14, Constants.Texts.BombInfos.Length);
        // Bombs have different numbers of levels, so the inner lengths are compared bomb by bomb.
        for (var i = 0; i < bombs.Length; i++)
            Assert.Equal(Keys.Bombs.Values[i].Length, Keys.Bombs.Upgrades[i].Length);
    }

    [Theory]
    [InlineData("zuvoBomb", 1)]
    [InlineData("throwerBomb", 4)]
    [InlineData("imploderBomb", 1)]
    [InlineData("clusterBomb", 4)]
    [InlineData("blackHoleBomb", 4)]
    [InlineData("kingBomb", 1)]
    [InlineData("rainDropBomb", 4)]
    [InlineData("stasisFieldBomb", 2)]
    [InlineData("meteorBomb", 4)]
    [InlineData("antigravBomb", 2)]
    public void Bombs_HaveTheirNumberOfLevels(string name, int levels) =>
        Assert.Equal(levels, BombCatalog.LevelCount(BombCatalog.IndexOf(name)));

    /// <summary>
    /// A status is the index of the highest level owned: 0 means the first level, and -1 means the
    /// bomb is not owned.
    /// </summary>
    [Theory]
    [InlineData("zuvoBomb", 0)]
    [InlineData("throwerBomb", -1)]
    [InlineData("antigravBomb", -1)]
    public void BombStatus_OfAnAbsentKey_OwnsOnlyThePlainBomb(string name, int expected) =>
        Assert.Equal(expected, BombCatalog.DefaultStatus(BombCatalog.IndexOf(name)));

    /// <summary>
    /// The next price is the one at index status + 1, or null past the last level. The thrower has
    /// four levels, so status 2 gives the price of level 3, and status 3 gives null. At -1 there is
    /// a price, but that is a purchase, so CanUpgrade stays false.
    /// </summary>
    [Theory]
    [InlineData("stasisFieldBomb", 0, true, 75000ul)]
    [InlineData("stasisFieldBomb", 1, false, null)]
    [InlineData("throwerBomb", 2, true, 60000ul)]
    [InlineData("throwerBomb", 3, false, null)]
    [InlineData("throwerBomb", -1, false, 30000ul)]
    [InlineData("kingBomb", 0, false, null)]
    [InlineData("kingBomb", -1, false, 600000ul)]
    public void Upgrades_AreAllowedWhileANextLevelExists(string name, int status, bool canUpgrade, ulong? nextPrice)
    {
        var i = BombCatalog.IndexOf(name);
        Assert.Equal(canUpgrade, BombCatalog.CanUpgrade(i, status));
        Assert.Equal(nextPrice, BombCatalog.NextPrice(i, status));
    }

    /// <summary>
    /// Checks rows by fixed index, so that moving a bomb in one table but not in the others shows
    /// up here.
    /// </summary>
    [Fact]
    public void CatalogueRows_MatchTheResearchLabTable()
    {
        Assert.Equal(new ulong[] { 150000, 200000, 250000, 300000 }, Keys.Bombs.Values[5].ToArray());
        Assert.Equal(new[] { -1f, 0.999f, 1.7f, 1.8f }, Keys.Bombs.Upgrades[5].ToArray());
        Assert.Equal(new[] { -1f, 0.8f, 1.999f, 2.999f }, Keys.Bombs.Upgrades[12].ToArray());
        Assert.Equal("canCanBomb", Keys.Bombs.Names[9]);
        Assert.StartsWith("CanCan Bomb is a musical bomb", Constants.Texts.BombInfos[9]);
    }

    [Fact]
    public void PathFunctions_BuildFromTheDataFolder()
    {
        var folder = DataFolder.Path;
        Assert.Equal(folder + "/scr/test.png", Constants.Save.GetScreenShotFileName(null));
        Assert.Equal(folder + "/scr/abc.im", Constants.Save.GetScreenShotFileName("abc"));
        // Only null selects the fixed test.png; an empty name is used as it is and leaves just the
        // extension.
        Assert.Equal(folder + "/scr/.im", Constants.Save.GetScreenShotFileName(""));
        Assert.Equal(folder + "/save/save.nt", Constants.Save.LocationAndName);
        Assert.Equal("rubbleMakers/u1/save.nt", Constants.Save.GetUserFirebasePath("u1"));
    }

    /// <summary>
    /// These strings are keys or markup matched by exact spelling, so renaming one would lose touch
    /// with values stored under the old key.
    /// </summary>
    [Fact]
    public void KeysAndDefaults_KeepTheirStoredSpelling()
    {
        Assert.Equal("ZuvoCoins", Keys.Currency.ZuvoCoins);
        Assert.Equal("CLevels", Keys.LevelEditor.CustomLevels);
        Assert.Equal("MusicVol", Constants.PlayerPrefs.MusicVol);
        Assert.Equal(1, Constants.PlayerPrefs.QualityDef);
        Assert.Equal("<sprite=\"SkullCoinGold\" name=\"SkullCoinGold\">", Constants.Texts.SkullCoin);
    }
}

/// <summary>Changes process-wide state (the data folder variable, the remote values), so runs alone.</summary>
[Collection(ProcessWideState.Name)]
public class ConstantsAtTheMomentOfUseTests
{
    [Fact]
    public void SavePaths_FollowTheDataFolderWhenItChanges()
    {
        // This is null when the variable was not set, and setting null in the finally block
        // removes it again.
        var before = Environment.GetEnvironmentVariable("RUBBLE_DATA_DIR");
        try
        {
            Environment.SetEnvironmentVariable("RUBBLE_DATA_DIR", "/tmp/rubble-a");
            Assert.Equal("/tmp/rubble-a/save/save.nt", Constants.Save.LocationAndName);
            // Changing the folder a second time shows that the path is worked out at each use and
            // not kept from the first. The trailing slash must not lead to a double one in the
            // result.
            Environment.SetEnvironmentVariable("RUBBLE_DATA_DIR", "/tmp/rubble-b/");
            Assert.Equal("/tmp/rubble-b/scr/x.im", Constants.Save.GetScreenShotFileName("x"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("RUBBLE_DATA_DIR", before);
        }
    }

    [Fact]
    public void RemoteValues_CanBeOverwritten_AndRestored()
    {
        try
        {
            Constants.InGame.Currency.ZuvoCoinsPerc = 0.05f;
            Constants.Ads.Banner = true;
            Constants.Products.Values.AdValue = 1;
            Constants.SpecialOffer.DownloadOfferJson = "{}";
            Assert.Equal(0.05f, Constants.InGame.Currency.ZuvoCoinsPerc);
        }
        finally
        {
            // Sits in finally so that a failed assertion cannot leave changed values behind for
            // later tests.
            Constants.RestoreRemoteDefaults();
        }
        // Also checks values the test did not touch, such as LevelCostPerc, so restoring must
        // leave these at their defaults too.
        Assert.Equal(0.02f, Constants.InGame.Currency.ZuvoCoinsPerc);
        Assert.Equal(0.1f, Constants.LevelEditor.LevelCostPerc);
        Assert.Equal(15000ul, Constants.Products.Values.AdValue);
        Assert.False(Constants.Ads.Banner);
        Assert.Equal((5, 4, 3, 5, 6), (Constants.Ads.LevelsPerVideoAd, Constants.Ads.LevelsPerDisplayAd,
            Constants.Ads.LevelsPerBanner, Constants.Ads.LevelsBeforeAds, Constants.Ads.MaxAdsToSee));
        Assert.Null(Constants.SpecialOffer.DownloadOfferJson);
    }
}

/// <summary>
/// Without parallel running, tests outside this collection that read the data folder, such as the
/// path test above, do not see it change halfway.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideState
{
    /// <summary>
    /// Shared by the definition and the Collection attribute, which are matched by this string.
    /// </summary>
    public const string Name = "Core process-wide state";
}
