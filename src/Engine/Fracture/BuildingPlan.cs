using Engine.Mathematics;

namespace Engine.Fracture;

/// <summary>How the outer walls are cut into chunks.</summary>
public enum WallStyle
{
    /// <summary>Half-height brick chunks: more, smaller pieces.</summary>
    Brick,
    /// <summary>One panel chunk per wall cell.</summary>
    Panel,
}

/// <summary>What the building generator lays out. Sizes are metres; the footprint is centred on the root.</summary>
public sealed record BuildingPlan
{
    public float Width { get; init; } = 8;
    public float Depth { get; init; } = 8;
    public int Floors { get; init; } = 4;
    public float StoreyHeight { get; init; } = 3;
    /// <summary>Edge length of one wall cell; chunks are this size or simple multiples or halves of it.</summary>
    public float ChunkSize { get; init; } = 1;
    public WallStyle Style { get; init; } = WallStyle.Brick;
    /// <summary>Picks the building's colours; the same seed lays out the same building.</summary>
    public int Seed { get; init; } = 1;
    /// <summary>Mass per cubic metre of chunk.</summary>
    public float Density { get; init; } = 20;
    /// <summary>Money per cubic metre of chunk; the building's value is the sum.</summary>
    public float ValuePerCubicMetre { get; init; } = 40;
    /// <summary>Wall colour; null picks one from a small palette by the seed.</summary>
    public Color? WallColor { get; init; }
}
