using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Game.Content.Templates;
using Game.World;

namespace Game.Content.Vehicles;

/// <summary>Puts vehicles and ships together from their designs: model, colliders, body and value.</summary>
public static class VehicleTemplates
{
    /// <summary>Headlights at night: a warm white.</summary>
    public static readonly Color NightLights = new(1f, 0.9f, 0.62f, 1f);

    public static ObjectTemplate Template(VehicleDesign design, int paint) => new(design.Name, () => Build(design, paint));

    public static ObjectTemplate Template(ShipDesign design, int paint) => new(design.Name, () => Build(design, paint));

    /// <summary>A road vehicle standing on its wheels at the origin, facing -z.</summary>
    public static SceneObject Build(VehicleDesign design, int paint)
    {
        var root = Body(design.Name, VehicleModels.MeshOf(design), VehicleModels.MaterialsOf(paint), design.Hull, design.Mass);
        root.AddComponent(new VehiclesBehavior
        {
            MaxValue = design.Value,
            FloatingLabel = FloatingLabels.Money,
            NightEmission = NightLights,
            // Cars sink like stones but tumble slowly in water.
            DragData = DragData.InWater(3f, 2f),
        });
        return root;
    }

    /// <summary>A ship with its keel at the origin, bow towards -z, and its buoys.</summary>
    public static SceneObject Build(ShipDesign design, int paint)
    {
        var root = Body(design.Name, ShipModels.MeshOf(design), ShipModels.MaterialsOf(paint), ShipModels.HullOf(design), design.Mass);
        for (var i = 0; i < design.Buoys.Count; i++)
        {
            var buoy = new SceneObject("Buoy" + i) { LocalPosition = design.Buoys[i] };
            buoy.AddComponent(new SphereCollider { Radius = design.BuoyRadius });
            buoy.AddComponent(new BuyoInformer());
            buoy.SetParent(root, keepWorld: false);
        }
        root.AddComponent(new ShipBehaviour
        {
            MaxValue = design.Value,
            FloatingLabel = FloatingLabels.Money,
            NightEmission = NightLights,
            BuosToFloat = design.BuosToFloat,
            // Water drags that let a struck ship rock and list, and settle within a few seconds.
            DragData = DragData.InWater(2.5f, 2.5f),
        });
        return root;
    }

    private static SceneObject Body(string name, Mesh mesh, Material[] materials, IReadOnlyList<(Vector3 Centre, Vector3 Size)> hull, float mass)
    {
        // Vehicles lie on the buildings' layer: a click on one stops there instead of reaching the building behind.
        var root = new SceneObject(name) { Layer = Layers.Buildings };
        root.AddComponent(new MeshFilter { SharedMesh = mesh });
        root.AddComponent(new MeshRenderer { SharedMaterials = materials });
        foreach (var (centre, size) in hull) root.AddComponent(new BoxCollider { Center = centre, Size = size });
        root.AddComponent(new RigidBody { Mass = mass });
        return root;
    }
}
