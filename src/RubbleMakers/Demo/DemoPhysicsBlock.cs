using System.Numerics;
using Engine.Fracture;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace RubbleMakers.Demo;

/// <summary>
/// The closest thing to a real level until the levels are in: the engine's sample block of generated
/// buildings, on a ground with a collider, simulated by the physics engine. After a delay the base of
/// every building of 2,000 chunks or more is blown out and the block comes down.
/// </summary>
internal static class DemoPhysicsBlock
{
    public static void Build(SceneBuilder b, int seed)
    {
        DemoLook.Apply(b.Host.Render, night: false);
        b.Add(DemoCity.Sun(night: false));
        b.Add(DemoCity.CameraRig(new Vector3(0, 12, 0), radius: 78, height: 38));
        b.Add(Ground());
        var buildings = new List<FracturedObject>();
        foreach (var root in SampleBlock.Build(seed))
        {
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
