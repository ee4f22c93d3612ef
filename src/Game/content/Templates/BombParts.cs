using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Game.Bombs;

namespace Game.Content.Templates;

/// <summary>What the special bombs make and set loose: bomblets, drops, the meteor, the fields.</summary>
public static class BombParts
{
    private static readonly Mesh BombletMesh = Primitives.Sphere(0.25f, 10, 8);
    private static readonly Material BombletMaterial = new("Bomblet") { Color = new Color(0.2f, 0.22f, 0.18f), EmissionColor = new Color(0.9f, 0.5f, 0.1f) };

    /// <summary>A cluster bomblet: a small heavy ball with a glowing seam.</summary>
    public static readonly ObjectTemplate Bomblet = new("Bomblet", () =>
    {
        var o = new SceneObject("Bomblet");
        o.AddComponent(new MeshFilter { SharedMesh = BombletMesh });
        o.AddComponent(new MeshRenderer { SharedMaterial = BombletMaterial, CastShadows = false });
        o.AddComponent(new BoxCollider { Size = new Vector3(0.45f) });
        o.AddComponent(new RigidBody { Mass = 7f, AngularDrag = 0.5f });
        o.AddComponent(new ClusterBombPart { Explosion = BombEffects.SmallBurst });
        return o;
    });
}
