using System.Numerics;

namespace Game.Content.Levels;

/// <summary>An upright rectangle on the ground (x and z), for keeping the things of a plan apart.</summary>
public readonly record struct GroundRect(Vector2 Min, Vector2 Max)
{
    /// <summary>The rectangle a thing of this size covers at <paramref name="centre"/>, turned by a multiple of 90 degrees.</summary>
    public static GroundRect Around(Vector2 centre, Vector2 size, float headingDegrees)
    {
        var quarter = (int)MathF.Round(headingDegrees / 90f);
        var s = (quarter & 1) == 0 ? size : new Vector2(size.Y, size.X);
        return new GroundRect(centre - s / 2, centre + s / 2);
    }

    public bool Overlaps(GroundRect o, float margin = 0) =>
        Min.X - margin < o.Max.X && o.Min.X < Max.X + margin && Min.Y - margin < o.Max.Y && o.Min.Y < Max.Y + margin;

    /// <summary>Whether <paramref name="inner"/> lies wholly inside this one, <paramref name="margin"/> in from its edges.</summary>
    public bool Holds(GroundRect inner, float margin = 0) =>
        inner.Min.X >= Min.X + margin && inner.Max.X <= Max.X - margin && inner.Min.Y >= Min.Y + margin && inner.Max.Y <= Max.Y - margin;
}

/// <summary>Where the things of a plan stand on the ground.</summary>
public static class PlanGeometry
{
    /// <summary>The square of the play area.</summary>
    public static GroundRect Area(LevelPlan plan) => new(new Vector2(-plan.AreaHalfSize), new Vector2(plan.AreaHalfSize));

    public static GroundRect Footprint(PlannedBuilding b) => GroundRect.Around(b.Position, new Vector2(b.Width, b.Depth), b.RotationDegrees);

    public static GroundRect Footprint(PlannedVehicle v) => GroundRect.Around(v.Position, v.Design.Footprint, v.HeadingDegrees);

    public static GroundRect Footprint(PlannedShip s) => GroundRect.Around(s.Position, s.Design.Footprint, s.HeadingDegrees);

    public static GroundRect Surface(PlannedWater w) => new(w.Min, w.Max);

    /// <summary>The lamp's trigger around its pole: whatever stands in it knocks the lamp over.</summary>
    public static GroundRect Trigger(PlannedLamp l) => GroundRect.Around(l.Position, new Vector2(LampSize), 0);

    /// <summary>Side of a lamp's trigger volume.</summary>
    public const float LampSize = 0.6f;
}
