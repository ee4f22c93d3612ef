/*
 * Checks the generated level plans as plain data, without loading a scene. Some tests judge one
 * plan at a time for its own limits, while others gather the plans of the whole range and judge
 * the spread: vehicles, water, themes, and value from ten levels to the next. The last two turn to
 * the level table, its number range and its row order.
 */
using System.Numerics;
using Game.Content.Levels;

namespace Game.Tests.Content;

public class LevelPlanTests
{
    public static IEnumerable<object[]> Numbers => Enumerable.Range(1, LevelScenes.Count).Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(Numbers))]
    public void EveryPlan_FitsItsPlayArea_WithGoalsAndBombs(int number)
    {
        var plan = LevelLayout.Plan(number);
        Assert.Equal(number, plan.Number);
        Assert.Equal("Level" + number, plan.SceneName);
        Assert.InRange(plan.MaxBombs, 1, 20);
        Assert.Equal(2, plan.GoalShares.Length);
        // The shares run from the higher goal to the lower, so 0.6 and 0.3 would pass, while equal
        // shares or a first share of 0.9 would fail.
        Assert.True(plan.GoalShares[0] > plan.GoalShares[1] && plan.GoalShares[1] > 0 && plan.GoalShares[0] < 0.9f);
        Assert.NotEmpty(plan.Buildings);
        foreach (var b in plan.Buildings)
        {
            Assert.True(b.Value > 0 && b.Floors >= 1);
            // Half the width is added to the centre's distance, so the whole footprint has to lie
            // inside: with a half size of 50 and a width of 10, X must stay under 45 either way.
            // The plan's Y is the ground's second axis, which becomes Z in the scene.
            Assert.True(MathF.Abs(b.Position.X) + b.Width / 2 < plan.AreaHalfSize);
            Assert.True(MathF.Abs(b.Position.Y) + b.Depth / 2 < plan.AreaHalfSize);
        }
        // No two buildings stand on the same lot.
        for (var i = 0; i < plan.Buildings.Count; i++)
            for (var j = i + 1; j < plan.Buildings.Count; j++)
                Assert.True(Vector2.Distance(plan.Buildings[i].Position, plan.Buildings[j].Position) > 10f, $"level {number}: buildings {i} and {j} overlap");
    }

    [Fact]
    public void MostLevels_HaveVehicles_SomeHaveWaterWithShips_AndAFewFloat()
    {
        var plans = Enumerable.Range(1, LevelScenes.Count).Select(LevelLayout.Plan).ToList();
        Assert.True(plans.Count(p => p.Vehicles.Count > 0) >= 50);
        Assert.Contains(plans, p => p.Waterfront == Waterfront.Harbour);
        Assert.Contains(plans, p => p.Waterfront == Waterfront.Canal);
        // This holds one way only: a plan with water must have ships.
        Assert.All(plans.Where(p => p.Water.Count > 0), p => Assert.NotEmpty(p.Ships));
        Assert.InRange(plans.Count(p => p.Surreal != null), 2, 4);
        Assert.All(plans, p => Assert.NotEmpty(p.Lamps));
        // The first levels show small vehicles only.
        Assert.All(plans.Take(LevelLayout.HeavyVehiclesFrom - 1).SelectMany(p => p.Vehicles),
            v => Assert.Contains(v.Design, new[] { Game.Content.Vehicles.VehicleDesigns.Car, Game.Content.Vehicles.VehicleDesigns.Van }));
    }

    [Fact]
    public void TheGoals_RiseFromEachTenLevelsToTheNext()
    {
        // Industrial and suburban levels are lighter breaks between the towers, so single levels dip.
        var values = Enumerable.Range(1, LevelScenes.Count).Select(n => LevelLayout.Plan(n).SceneValue).ToList();
        var tens = values.Chunk(10).Select(t => t.Average()).ToList();
        // Compares averages of ten, so a single level may be worth less than the one before it. At
        // i = 1 the message names levels 11-20.
        for (var i = 1; i < tens.Count; i++) Assert.True(tens[i] > tens[i - 1], $"levels {i * 10 + 1}-{i * 10 + 10} are worth less than the ten before");
    }

    /// <summary>
    /// Calls Plan twice and compares the buildings element by element, so a plan must depend on its
    /// number alone.
    /// </summary>
    [Fact]
    public void APlan_IsTheSameEveryTime() =>
        Assert.Equal(LevelLayout.Plan(37).Buildings, LevelLayout.Plan(37).Buildings);

    [Fact]
    public void LevelsGrow_FromAFewHousesToBlocksOfTowers()
    {
        var first = LevelLayout.Plan(1);
        var last = LevelLayout.Plan(LevelScenes.Count);
        Assert.True(first.Buildings.Count <= 3);
        Assert.True(first.Buildings.Max(b => b.Floors) <= 3);
        Assert.True(last.Buildings.Count >= 10);
        Assert.True(last.Buildings.Max(b => b.Floors) >= 15);
        Assert.Contains(Enumerable.Range(1, LevelScenes.Count), n => LevelLayout.Plan(n).Night);
        var themes = Enumerable.Range(1, LevelScenes.Count).Select(n => LevelLayout.Plan(n).Theme).ToHashSet();
        // The first set is the required part; further themes among the plans are allowed.
        Assert.Superset(new HashSet<Theme> { Theme.Suburb, Theme.Downtown, Theme.Industrial }, themes);
    }

    /// <summary>
    /// The nearest numbers outside the range at either end, as levels count from 1.
    /// </summary>
    public static IEnumerable<object[]> OutsideTheTable => [[0], [LevelScenes.Count + 1]];

    [Theory]
    [MemberData(nameof(OutsideTheTable))]
    public void ALevelOutsideTheTable_IsRefused(int number) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelTable.Row(number));

    /// <summary>
    /// Compares in order, so a missing, repeated or misplaced row fails.
    /// </summary>
    [Fact]
    public void TheTable_HasARowForEveryLevelName() =>
        Assert.Equal(Enumerable.Range(1, LevelScenes.Count), LevelTable.Rows.Select(r => r.Number));
}
