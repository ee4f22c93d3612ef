using BombTables = Game.Core.Constants.Save.DataKeys.Bombs;

namespace Game.Core;

/// <summary>
/// The int stored under a bomb's key: -1 not owned, 0 owned at level 0, k upgraded to level k.
/// </summary>
public static class BombStatus
{
    public const int NotOwned = -1;
    public const int Owned = 0;
}

/// <summary>The rules that read the bomb catalogue of <see cref="Constants.Save.DataKeys.Bombs"/>.</summary>
public static class BombCatalog
{
    /// <summary>Number of bomb types (the length of every catalogue table).</summary>
    public static int Count => BombTables.Names.Length;

    /// <summary>The status an absent key reads as: the plain bomb (index 0) is owned from the start.</summary>
    public static int DefaultStatus(int bombIndex) => bombIndex == 0 ? BombStatus.Owned : BombStatus.NotOwned;

    /// <summary>The bomb index of a save key, or -1 for a name not in the catalogue.</summary>
    public static int IndexOf(string name) => BombTables.Names.IndexOf(name);

    /// <summary>How many levels a bomb has (1 when it cannot be upgraded at all).</summary>
    public static int LevelCount(int bombIndex) => BombTables.Values[bombIndex].Length;

    /// <summary>True when a bomb at <paramref name="level"/> has a higher level left to buy.</summary>
    public static bool CanUpgrade(int bombIndex, int level) =>
        level >= 0 && level + 1 < BombTables.Upgrades[bombIndex].Length;

    /// <summary>
    /// What the next step costs for a bomb with this status: the purchase price when not owned, the
    /// next upgrade's price when one is left, otherwise null.
    /// </summary>
    public static ulong? NextPrice(int bombIndex, int status)
    {
        var prices = BombTables.Values[bombIndex];
        if (status < 0) return prices[0];
        return CanUpgrade(bombIndex, status) ? prices[status + 1] : null;
    }
}
