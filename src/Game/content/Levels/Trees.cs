/*
 * Scatters trees over the play area by drawing random points and dropping those too near water,
 * lamps, buildings or streets. Plant seeds the draws from the plan, so a plan gets the same trees
 * each time, and TooClose reads the finished plan only. Trees share static meshes and materials,
 * so changing one of these changes them all.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace Game.Content.Levels;

/// <summary>Trees along the streets and in the yards: they give the block scale and life.</summary>
public static class Trees
{
    private static readonly Mesh Trunk = Primitives.Cylinder(0.18f, 2.2f, 8);
    private static readonly Mesh Crown = Primitives.Sphere(1.3f, 10, 7);
    private static readonly Material Bark = new("Bark") { Color = new Color(0.36f, 0.25f, 0.17f) };
    private static readonly Material[] Leaves =
    [
        new("Leaves") { Color = new Color(0.24f, 0.45f, 0.2f) },
        new("Leaves") { Color = new Color(0.3f, 0.5f, 0.22f) },
        new("Leaves") { Color = new Color(0.2f, 0.4f, 0.24f) },
    ];

    public static void Plant(SceneObject parent, LevelPlan plan)
    {
        // The XOR gives trees a random sequence of their own instead of repeating the one the bare
        // seed yields.
        var rng = new Random(plan.Seed ^ 0x7ee5);
        var count = plan.Theme switch { Theme.Suburb => 26, Theme.Industrial => 6, _ => 12 };
        var half = plan.AreaHalfSize - 4;
        var trees = new SceneObject("Trees");
        // Three tries per wanted tree keep a crowded block from looping forever: a suburb stops at
        // 26 trees or 78 tries, so it may end up with fewer.
        for (var i = 0; i < count * 3 && trees.ChildCount < count; i++)
        {
            var p = new Vector2((float)(rng.NextDouble() * 2 - 1) * half, (float)(rng.NextDouble() * 2 - 1) * half);
            if (TooClose(p, plan)) continue;
            // Scale runs from 0.8 to 1.3 and is drawn before the leaves; adding or reordering
            // draws moves the later trees.
            Tree(p, 0.8f + (float)rng.NextDouble() * 0.5f, Leaves[rng.Next(Leaves.Length)]).SetParent(trees, keepWorld: false);
        }
        trees.SetParent(parent, keepWorld: false);
    }

    /// <summary>Keeps trees off buildings, streets and the water, and clear of the lamps.</summary>
    private static bool TooClose(Vector2 p, LevelPlan plan)
    {
        foreach (var w in plan.Water)
            if (p.X > w.Min.X - 3 && p.X < w.Max.X + 3 && p.Y > w.Min.Y - 3 && p.Y < w.Max.Y + 3) return true;
        foreach (var l in plan.Lamps)
            if (Vector2.Distance(l.Position, p) < 3) return true;
        // The 3 is added to half the size: a building 10 wide rejects points less than 8 from its
        // centre in x, if z is close too.
        foreach (var b in plan.Buildings)
            if (MathF.Abs(p.X - b.Position.X) < b.Width / 2 + 3 && MathF.Abs(p.Y - b.Position.Y) < b.Depth / 2 + 3) return true;
        // Distance from a coordinate to the nearest street line, these lying LotSpacing apart from
        // StreetOffset. With a spacing of 30 and offset 0, say, 28 gives 0.93, which rounds to 1,
        // so the distance is 2 and the point is rejected.
        float OffStreet(float v)
        {
            var d = (v - plan.StreetOffset) / LevelLayout.LotSpacing;
            return MathF.Abs(d - MathF.Round(d)) * LevelLayout.LotSpacing;
        }
        return OffStreet(p.X) < 4f || OffStreet(p.Y) < 4f;
    }

    private static SceneObject Tree(Vector2 at, float scale, Material leaves)
    {
        var tree = new SceneObject("Tree") { Position = new Vector3(at.X, 0, at.Y), LocalScale = new Vector3(scale) };
        var trunk = new SceneObject("Trunk") { LocalPosition = new Vector3(0, 1.1f, 0) };
        trunk.AddComponent(new MeshFilter { SharedMesh = Trunk });
        trunk.AddComponent(new MeshRenderer { SharedMaterial = Bark, Static = true });
        trunk.SetParent(tree, keepWorld: false);
        var crown = new SceneObject("Crown") { LocalPosition = new Vector3(0, 3f, 0) };
        crown.AddComponent(new MeshFilter { SharedMesh = Crown });
        crown.AddComponent(new MeshRenderer { SharedMaterial = leaves, Static = true });
        crown.SetParent(tree, keepWorld: false);
        // Debris bounces off the trunk instead of passing through it.
        tree.AddComponent(new CapsuleCollider { Radius = 0.25f * scale, Height = 4.2f * scale, Center = new Vector3(0, 2.1f * scale, 0) });
        return tree;
    }
}
