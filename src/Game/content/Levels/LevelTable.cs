namespace Game.Content.Levels;

/// <summary>
/// One row of the level table: the knobs a designer turns. <see cref="LevelLayout"/> turns a row into
/// a full <see cref="LevelPlan"/> with the row's seed, so a level is the same on every run.
/// </summary>
public sealed record LevelRow(
    int Number,
    Theme Theme,
    bool Night,
    int Buildings,
    int MinFloors,
    int MaxFloors,
    int MaxBombs,
    float SilverShare,
    float BronzeShare,
    BuildingStyle[] Styles,
    float AreaHalfSize = 60,
    int Vehicles = 0,
    Waterfront Water = Waterfront.None,
    int Ships = 0,
    bool Surreal = false,
    float MinChunkMass = 0);

/// <summary>The levels, one per level name of the save keys: from a couple of low houses to dense blocks of towers.</summary>
public static class LevelTable
{
    private static readonly BuildingStyle[] Houses = [BuildingStyle.BrickHouse];
    private static readonly BuildingStyle[] Terraces = [BuildingStyle.BrickHouse, BuildingStyle.BrickBlock];
    private static readonly BuildingStyle[] Works = [BuildingStyle.Warehouse, BuildingStyle.Chimney, BuildingStyle.BrickBlock];
    private static readonly BuildingStyle[] Centre = [BuildingStyle.BrickBlock, BuildingStyle.ConcreteTower];
    private static readonly BuildingStyle[] Towers = [BuildingStyle.ConcreteTower, BuildingStyle.GlassTower];
    private static readonly BuildingStyle[] Skyline = [BuildingStyle.GlassTower, BuildingStyle.ConcreteTower, BuildingStyle.BrickBlock];

    /// <summary>
    /// From level 11 on, the plinth pieces a blast tears out vanish at once (a building never hides
    /// more than its plinth's pieces, see <see cref="LevelScenes.DebrisLimit"/>); the first levels keep
    /// every piece.
    /// </summary>
    public const float DebrisLimit = 30;

    public static readonly IReadOnlyList<LevelRow> Rows = Build();

    private static List<LevelRow> Build()
    {
        var rows = new List<LevelRow>
        {
            // Suburb: learn the bomb, the camera and the goals.
            new(1, Theme.Suburb, false, 2, 2, 2, 4, 0.50f, 0.25f, Houses, Vehicles: 2),
            new(2, Theme.Suburb, false, 3, 2, 3, 4, 0.50f, 0.25f, Houses, Vehicles: 3),
            new(3, Theme.Suburb, false, 3, 2, 3, 4, 0.50f, 0.26f, Houses, Vehicles: 3),
            new(4, Theme.Suburb, false, 4, 2, 3, 5, 0.50f, 0.26f, Houses, Vehicles: 4),
            new(5, Theme.Suburb, true, 4, 2, 4, 6, 0.50f, 0.27f, Terraces, Vehicles: 4),
            new(6, Theme.Suburb, false, 5, 2, 4, 8, 0.48f, 0.22f, Terraces, Vehicles: 4, Water: Waterfront.Canal, Ships: 1),
            new(7, Theme.Suburb, false, 5, 3, 4, 7, 0.50f, 0.28f, Terraces, Vehicles: 5),
            new(8, Theme.Industrial, false, 4, 2, 4, 6, 0.50f, 0.28f, Works, Vehicles: 5),
            new(9, Theme.Suburb, true, 6, 2, 5, 8, 0.51f, 0.29f, Terraces, Vehicles: 6),
            new(10, Theme.Harbour, false, 5, 2, 5, 8, 0.51f, 0.30f, Works, Vehicles: 5, Water: Waterfront.Harbour, Ships: 2),
        };

        // From here on the blocks grow denser and taller; every fifth level is at night. Some lie on a
        // canal or a harbour, and three float weightless.
        int[] canals = [12, 19, 27, 34, 43, 50, 57];
        int[] harbours = [14, 23, 31, 38, 46, 53, 59];
        int[] weightless = [25, 40, 55];
        var last = LevelScenes.Count;
        for (var n = 11; n <= last; n++)
        {
            var t = (n - 11f) / (last - 11);
            var water = canals.Contains(n) ? Waterfront.Canal : harbours.Contains(n) ? Waterfront.Harbour : Waterfront.None;
            var theme = water == Waterfront.Harbour ? Theme.Harbour : (n % 7) switch
            {
                0 => Theme.Industrial,
                3 when n < 30 => Theme.Suburb,
                _ => Theme.Downtown,
            };
            // A harbour town is a downtown by the water.
            var downtown = theme is Theme.Downtown or Theme.Harbour;
            var styles = theme switch
            {
                Theme.Industrial => Works,
                Theme.Suburb => Terraces,
                _ => n < 25 ? Centre : n < 45 ? Towers : Skyline,
            };
            var count = 5 + (int)MathF.Round(t * 8);
            var minFloors = downtown ? 4 + (int)(t * 5) : 2 + (int)(t * 2);
            var maxFloors = downtown ? 7 + (int)MathF.Round(t * 13) : 4 + (int)(t * 3);
            // Bombs grow more slowly than buildings, so later levels ask where each one goes.
            var bombs = 7 + (int)MathF.Round(t * 6);
            var silver = 0.50f + 0.06f * t;
            var bronze = 0.26f + 0.06f * t;
            var half = 60 + (int)(t * 20);
            var vehicles = 5 + (int)MathF.Round(t * 9);
            var ships = water switch { Waterfront.Harbour => n < 30 ? 2 : 3, Waterfront.Canal => n < 40 ? 1 : 2, _ => 0 };
            rows.Add(new LevelRow(n, theme, n % 5 == 0 && !weightless.Contains(n), count, minFloors, maxFloors, bombs, silver, bronze, styles, half,
                vehicles, water, ships, weightless.Contains(n), MinChunkMass: DebrisLimit));
        }
        return rows;
    }

    public static LevelRow Row(int number) =>
        number >= 1 && number <= Rows.Count ? Rows[number - 1] : throw new ArgumentOutOfRangeException(nameof(number), $"Levels are 1 to {Rows.Count}.");
}
