/*
 * Covers the static scoring rules of a level: how the first goal follows from the scene's value,
 * and which medal a damage total earns.
 */
using Game.Level;

namespace Game.Tests.Level.Api;

public class LevelRulesTests
{
    /// <summary>
    /// For example, 123456 * 0.9 = 111110.4, which rounds down to 111000.
    /// </summary>
    [Theory]
    [InlineData(123456f, 111000f)]
    [InlineData(999.9f, 0f)]
    [InlineData(100000f, 90000f)]
    [InlineData(1111.2f, 1000f)]
    [InlineData(0f, 0f)]
    public void FirstGoal_Is90Percent_RoundedDownToAThousand(float sceneValue, float goal) =>
        Assert.Equal(goal, LevelManager.FirstGoal(sceneValue));

    /// <summary>
    /// The result is an index into the descending goals: 60000 misses 90000 but reaches 50000,
    /// giving 1. Equality counts as reached, and -1 means no goal was.
    /// </summary>
    [Theory]
    [InlineData(60000f, 1)]
    [InlineData(90000f, 0)]
    [InlineData(95000f, 0)]
    [InlineData(20000f, 2)]
    [InlineData(19999f, -1)]
    public void Medal_IsTheFirstGoalReached_FromTheHighest(float damage, int medal) =>
        Assert.Equal(medal, LevelManager.CheckIfWon(damage, [90000f, 50000f, 20000f]));

    [Fact]
    public void Medal_WithoutGoals_IsNone() => Assert.Equal(-1, LevelManager.CheckIfWon(1e9f, []));
}
