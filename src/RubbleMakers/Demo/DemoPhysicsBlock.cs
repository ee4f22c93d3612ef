using System.Numerics;
using Engine.Fracture;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace RubbleMakers.Demo;

/// <summary>
/// The closest thing to a real level until the levels are in: a 3 x 3 block of buildings from the
/// engine's building generator, on a ground with a collider, simulated by the physics engine. After a
/// delay the base of every building of 2,000 chunks or more is blown out and the block comes down.
/// </summary>
internal static class DemoPhysicsBlock
{
    public const float Spacing = 16f;

    public static void Build(SceneBuilder b, int seed)
    {
        DemoLook.Apply(b.Host.Render, night: false);
        b.Add(DemoCity.Sun(night: false));
        b.Add(DemoCity.CameraRig(new Vector3(0, 12, 0), radius: 78, height: 38));
        b.Add(Ground());
        var buildings = new List<FracturedObject>();
        for (var gx = -1; gx <= 1; gx++)
            for (var gz = -1; gz <= 1; gz++)
            {
                var centre = gx == 0 && gz == 0;
                var tall = centre || (gx == 1 && gz == 0);
                var plan = new BuildingPlan
                {
                    Width = tall ? 12 : 10,
                    Depth = tall ? 12 : 10,
                    Floors = centre ? 10 : tall ? 9 : 5 + ((gx + gz + 2) % 3),
                    Style = tall || (gx + gz) % 2 == 0 ? WallStyle.Brick : WallStyle.Panel,
                    Seed = seed * 100 + gx * 3 + gz,
                };
                var root = BuildingGenerator.Build(plan);
                root.Position = new Vector3(gx * Spacing, 0, gz * Spacing);
                b.Add(root);
                buildings.Add(root.GetComponent<FracturedObject>()!);
            }
        var blast = new SceneObject("Blast");
        blast.AddComponent<DemoBlast>().Targets = buildings.Where(f => f.Chunks.Count >= 2000).ToArray();
        b.Add(blast);
        b.Add(DemoHud.Build(b.Host.Interface.Sprites, null));
    }

    private static SceneObject Ground()
    {
        var g = new SceneObject("Ground") { Layer = Layers.Ground };
        var floor = new SceneObject("Floor") { Layer = Layers.Ground };
        floor.LocalPosition = new Vector3(0, -0.5f, 0);
        floor.AddComponent(new BoxCollider { Size = new Vector3(400, 1, 400) });
        floor.SetParent(g, keepWorld: false);
        DemoCity.Static(g, "Grass", Primitives.Plane(900, 900, 1), DemoLook.Grass, Vector3.Zero);
        DemoCity.Static(g, "Street", Primitives.SharedBox(new Vector3(60, 0.04f, 60)), DemoLook.Asphalt, Vector3.Zero);
        return g;
    }
}

/// <summary>Blows out the ground storey and the half of the next one facing +x, so the rest tips that way.</summary>
internal sealed class DemoBlast : Behaviour
{
    public FracturedObject[] Targets = [];
    /// <summary>Scaled seconds the block stands before the blast.</summary>
    public float Delay = 2f;
    /// <summary>The collapse counts as over this long after the blast even if pieces still move.</summary>
    public float Longest = 20f;

    private float clock;
    private bool blown;

    /// <summary>From the blast until nothing moves any more.</summary>
    public bool IsCollapsing => blown && clock < Delay + Longest && Host.Physics.AwakeBodyCount > 0;

    protected override void OnUpdate()
    {
        clock += Host.Time.DeltaTime;
        if (blown || clock < Delay) return;
        blown = true;
        foreach (var b in Targets)
        {
            var centre = b.Owner.Position;
            foreach (var c in b.Chunks)
            {
                var cut = c.Storey == 0 || (c.Storey == 1 && c.Owner.Position.X > centre.X);
                if (!cut || c.IsDetached) continue;
                c.Detach(structureCheck: true);
                c.Owner.SetActive(false);
            }
        }
    }
}
