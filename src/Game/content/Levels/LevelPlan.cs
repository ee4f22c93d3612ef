using System.Numerics;
using Engine.Mathematics;
using Game.Content.Vehicles;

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

/// <summary>A vehicle parked or stopped in a street: its kind, where it stands, which way it faces (degrees about y, 0 = towards -z), its paint.</summary>
public sealed record PlannedVehicle(VehicleDesign Design, Vector2 Position, float HeadingDegrees, int Paint);

/// <summary>A ship on the water: its kind, where it floats, which way it faces, its hull paint.</summary>
public sealed record PlannedShip(ShipDesign Design, Vector2 Position, float HeadingDegrees, int Paint);

/// <summary>Which water a level has beside its block.</summary>
public enum Waterfront { None, Canal, Harbour }

/// <summary>
/// A body of water: the rectangle of its surface (min and max corners in x and z), how deep it is, and
/// its surface height a little below the quays.
/// </summary>
public sealed record PlannedWater(Vector2 Min, Vector2 Max, float Depth, float Surface);

/// <summary>A street lamp on a pavement, its arm reaching over the street (heading as for vehicles).</summary>
public sealed record PlannedLamp(Vector2 Position, float HeadingDegrees);

/// <summary>A weightless level's sky: candidate top and bottom colours, paired by index.</summary>
public sealed record SurrealLook(Color[] Top, Color[] Bottom);

/// <summary>
/// Everything a level scene is built from. A plan is data; the level builder turns it into objects the
/// same way every time.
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

    public IReadOnlyList<PlannedLamp> Lamps { get; init; } = [];
    public IReadOnlyList<PlannedVehicle> Vehicles { get; init; } = [];
    public IReadOnlyList<PlannedShip> Ships { get; init; } = [];
    public IReadOnlyList<PlannedWater> Water { get; init; } = [];
    public Waterfront Waterfront { get; init; }

    /// <summary>A loose chunk this light or lighter vanishes at once (0: none do), up to each building's plinth pieces.</summary>
    public float MinChunkMass { get; init; }

    /// <summary>Set for a weightless level.</summary>
    public SurrealLook? Surreal { get; init; }

    /// <summary>What the buildings, vehicles and ships are worth together.</summary>
    public float SceneValue => Buildings.Sum(b => b.Value) + Vehicles.Sum(v => v.Design.Value) + Ships.Sum(s => s.Design.Value);

    public int LevelIndex => Number - 1;
    public string SceneName => LevelScenes.SceneName(Number);
}

/// <summary>Colours of a theme by day and by night.</summary>
public sealed record ThemeLook(Color SkyTop, Color SkyBottom, Color Ambient, Color NightAmbient, Color Ground, Color Street, Color SunColor, float SunIntensity);
