using System.Numerics;

namespace Game.Content.Levels;

public static partial class LevelLayout
{
    /// <summary>Quays stand this far out from the street along them.</summary>
    public const float QuayOffset = 4f;
    public const float CanalWidth = 11f;
    public const float CanalDepth = 4f;
    public const float HarbourDepth = 7f;
    /// <summary>Water lies this far below the quays.</summary>
    public const float SurfaceBelowQuay = 0.8f;
    /// <summary>Room on the harbour's water inside the play area, for the ships.</summary>
    private const float HarbourRoom = 26f;
    /// <summary>Room beyond a canal: its far quay, a street and a pavement.</summary>
    private const float FarBankRoom = 14f;

    /// <summary>
    /// The water beside the block, on the side away from the camera so that ships never hide the
    /// buildings: a canal runs along the far street, a harbour opens beyond it to the edge of the world.
    /// </summary>
    private static LevelPlan WithWater(LevelPlan plan, int side)
    {
        if (plan.Waterfront == Waterfront.None) return plan;
        var edgeStreet = -((side - 1) / 2f * LotSpacing + LotSpacing / 2);
        var quay = edgeStreet - QuayOffset;
        var harbour = plan.Waterfront == Waterfront.Harbour;
        var half = MathF.Max(plan.AreaHalfSize, MathF.Ceiling(-quay + (harbour ? HarbourRoom : CanalWidth + FarBankRoom)));
        var world = half * Ground.WorldScale / 2;
        var water = harbour
            ? new PlannedWater(new Vector2(-world, -world), new Vector2(world, quay), HarbourDepth, -SurfaceBelowQuay)
            : new PlannedWater(new Vector2(-world, quay - CanalWidth), new Vector2(world, quay), CanalDepth, -SurfaceBelowQuay);
        return plan with { AreaHalfSize = half, Water = [water] };
    }
}
