using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Game.Content.Levels;
using Game.World;

namespace Game.Content.Props;

/// <summary>A street lamp: a pole with an arm over the street, a head that glows at night and a light under it.</summary>
public static class StreetLamps
{
    public const float Height = 5.6f;
    public const float Reach = 1.2f;
    /// <summary>The trigger starts above the pavement, so the ground it stands on never knocks it over.</summary>
    public const float TriggerBottom = 0.3f;

    private static readonly Mesh Pole = Primitives.Cylinder(0.08f, Height, 8);
    private static readonly Mesh Arm = Primitives.Box(new Vector3(0.08f, 0.08f, Reach));
    private static readonly Mesh HeadMesh = Primitives.Box(new Vector3(0.34f, 0.14f, 0.6f));
    private static readonly Material Metal = new("Lamp Metal") { Color = new Color(0.2f, 0.21f, 0.23f) };
    private static readonly Material DarkHead = new("Lamp Head") { Color = new Color(0.75f, 0.75f, 0.7f) };
    private static readonly Material LitHead = new("Lamp Head Lit") { Color = new Color(1f, 0.92f, 0.7f), EmissionColor = new Color(1f, 0.85f, 0.55f), Unlit = true };

    /// <param name="withLight">Whether the lamp casts light as well as glowing: each light costs every pixel of the frame.</param>
    public static SceneObject Build(PlannedLamp plan, bool withLight = true)
    {
        var root = new SceneObject("StreetLamp")
        {
            Position = new Vector3(plan.Position.X, 0, plan.Position.Y),
            Rotation = Rotations.FromEuler(0, plan.HeadingDegrees, 0),
        };
        Part(root, "Pole", Pole, Metal, new Vector3(0, Height / 2, 0));
        Part(root, "Arm", Arm, Metal, new Vector3(0, Height - 0.1f, -Reach / 2));
        var head = Part(root, "Head", HeadMesh, DarkHead, new Vector3(0, Height - 0.22f, -Reach));
        if (withLight)
        {
            var glow = new SceneObject("Light") { LocalPosition = new Vector3(0, Height - 0.5f, -Reach) };
            glow.AddComponent(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.8f, 0.5f), Intensity = 1.4f, Range = 11f }).Enabled = false;
            glow.SetParent(root, keepWorld: false);
        }
        var trigger = Height - TriggerBottom;
        root.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            Size = new Vector3(PlanGeometry.LampSize, trigger, PlanGeometry.LampSize),
            Center = new Vector3(0, TriggerBottom + trigger / 2, 0),
        });
        root.AddComponent(new LampBehaviour { Head = head, LitHead = LitHead, DarkHead = DarkHead });
        return root;
    }

    private static MeshRenderer Part(SceneObject root, string name, Mesh mesh, Material material, Vector3 at)
    {
        var o = new SceneObject(name) { LocalPosition = at };
        o.AddComponent(new MeshFilter { SharedMesh = mesh });
        var r = o.AddComponent(new MeshRenderer { SharedMaterial = material, Static = true });
        o.SetParent(root, keepWorld: false);
        return r;
    }
}
