namespace Game.Core;

/// <summary>
/// The int stored under a level's key: the best medal reached. Lower is better, so a stored result is
/// only ever replaced by a smaller one; <see cref="None"/> is what an absent key reads as.
/// </summary>
public static class LevelResult
{
    public const int None = -1;
    public const int Gold = 0;
    public const int Silver = 1;
    public const int Bronze = 2;

    /// <summary>True when <paramref name="result"/> is a medal that beats <paramref name="stored"/>.</summary>
    public static bool IsBetter(int result, int stored) =>
        result >= Gold && result <= Bronze && (stored == None || result < stored);
}
