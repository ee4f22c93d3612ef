using System.Numerics;
using Engine.Scenes;

namespace Engine.Fracture;

/// <summary>
/// A 3 x 3 block of generated buildings: a tall brick tower in the middle, a second tall one beside it,
/// lower buildings around. The physics benchmark measures it and the collapse demo shows it.
/// </summary>
public static class SampleBlock
{
    public const float Spacing = 16f;

    /// <summary>The nine building roots, placed; <paramref name="seed"/> 1 gives the benchmark's block.</summary>
    public static List<SceneObject> Build(int seed)
    {
        var roots = new List<SceneObject>();
        for (var gx = -1; gx <= 1; gx++)
        for (var gz = -1; gz <= 1; gz++)
        {
            var centre = gx == 0 && gz == 0;
            var tall = centre || (gx == 1 && gz == 0);
            var root = BuildingGenerator.Build(new BuildingPlan
            {
                Width = tall ? 12 : 10,
                Depth = tall ? 12 : 10,
                Floors = centre ? 10 : tall ? 9 : 5 + ((gx + gz + 2) % 3),
                Style = tall || (gx + gz) % 2 == 0 ? WallStyle.Brick : WallStyle.Panel,
                Seed = seed * 100 + gx * 3 + gz,
            });
            root.Position = new Vector3(gx * Spacing, 0, gz * Spacing);
            roots.Add(root);
        }
        return roots;
    }
}
