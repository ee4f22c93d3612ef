using System.Numerics;
using Engine.Mathematics;

namespace Game.Content.Levels;

/// <summary>The look and street furniture of a level.</summary>
public enum Theme { Suburb, Downtown, Industrial, Harbour }

/// <summary>How a building's walls are made: small bricks, concrete panels, glass curtain, or sheet metal.</summary>
public enum BuildingStyle { BrickHouse, BrickBlock, ConcreteTower, GlassTower, Warehouse, Chimney }

/// <summary>One building of a level: where it stands and what it is made of. Sizes in metres.</summary>
public sealed record PlannedBuilding(
    Vector2 Position,
    float Width,
    float Depth,
    int Floors,
    BuildingStyle Style,
    float Value,
    float RotationDegrees = 0);

/// <summary>
/// Everything a level scene is built from. A plan is data; the level builder turns it into objects the
/// same way every time. Lists for vehicles, ships, water and lamps stay empty until those arrive.
/// </summary>
public sealed record LevelPlan
{
    /// <summary>Level number, 1 to 60.</summary>
    public required int Number { get; init; }
    public required int Seed { get; init; }
    public required Theme Theme { get; init; }
    public required bool Night { get; init; }
    /// <summary>Bomb limit of the goal mode (the playground lifts it).</summary>
    public required int MaxBombs { get; init; }
    /// <summary>Silver and bronze goals as shares of the scene value (gold is computed from the value).</summary>
    public required float[] GoalShares { get; init; }
    public required IReadOnlyList<PlannedBuilding> Buildings { get; init; }

    /// <summary>Half the side of the square play area, centred on the origin.</summary>
    public float AreaHalfSize { get; init; } = 60;
    /// <summary>Probability that a building switches its lights with day or night.</summary>
    public float LightsProbability { get; init; } = 0.9f;
    /// <summary>Force and radius of the plain bomb in this level.</summary>
    public float BombForce { get; init; } = 15000;
    public float BombRadius { get; init; } = 4.5f;

    /// <summary>Where the street grid starts: streets run at this offset plus whole lot spacings.</summary>
    public float StreetOffset { get; init; }

    public IReadOnlyList<Vector3> Lamps { get; init; } = [];

    public int LevelIndex => Number - 1;
    public string SceneName => "Level" + Number;
}

/// <summary>Colours of a theme by day and by night.</summary>
public sealed record ThemeLook(Color SkyTop, Color SkyBottom, Color Ambient, Color NightAmbient, Color Ground, Color Street, Color SunColor, float SunIntensity);
