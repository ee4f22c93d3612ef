using System.Numerics;
using Engine.Audio;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Game.Content.Templates;
using Game.World;

namespace Game.Content.Levels;

/// <summary>The ground a level stands on: terrain, streets, pavements, the play-area bounds and the fog wall.</summary>
public static class Ground
{
    public const float Thickness = 2f;

    /// <param name="impacts">Thuds the ground plays where debris lands.</param>
    public static void Build(SceneObject parent, LevelPlan plan, ThemeLook look, AudioClip[] impacts)
    {
        var half = plan.AreaHalfSize;
        var world = half * 6;
        var terrain = Slab("Terrain", new Vector3(0, -Thickness / 2, 0), new Vector3(world, Thickness, world),
            new Material("Terrain") { Color = look.Ground, Texture = plan.Theme == Theme.Suburb ? "Grass" : "Concrete" });
        terrain.Layer = Engine.Scenes.Layers.Ground;
        terrain.AddComponent(new BoxCollider { Size = new Vector3(world, Thickness, world) });
        // Streets and pavements are drawn on this one slab, so it is the ground everything lands on.
        AddTerrainEffects(terrain, impacts);
        terrain.SetParent(parent, keepWorld: false);

        var street = new Material("Street") { Color = look.Street, Texture = "Asphalt" };
        var pavement = new Material("Pavement") { Color = Color.Lerp(look.Street, Color.White, 0.45f), Texture = "Concrete" };
        var spacing = LevelLayout.LotSpacing;
        var lines = (int)MathF.Ceiling(half / spacing) + 1;
        for (var k = -lines; k <= lines; k++)
        {
            var at = plan.StreetOffset + k * spacing;
            if (MathF.Abs(at) > half) continue;
            Slab("StreetX", new Vector3(0, 0.01f, at), new Vector3(half * 2, 0.02f, 5f), street).SetParent(parent, keepWorld: false);
            Slab("StreetZ", new Vector3(at, 0.012f, 0), new Vector3(5f, 0.02f, half * 2), street).SetParent(parent, keepWorld: false);
        }
        foreach (var b in plan.Buildings)
        {
            var pad = Slab("Lot", new Vector3(b.Position.X, 0.005f, b.Position.Y), new Vector3(b.Width + 3, 0.01f, b.Depth + 3), pavement);
            pad.Rotation = Rotations.FromEuler(0, b.RotationDegrees, 0);
            pad.SetParent(parent, keepWorld: false);
        }

        // The camera keeps looking at this: a flat volume over the play area on the bounds layer.
        var bounds = new SceneObject("PlayArea") { Layer = Engine.Scenes.Layers.Bounds, Position = new Vector3(0, -0.5f, 0) };
        bounds.AddComponent(new BoxCollider { Size = new Vector3(half * 2, 1f, half * 2), IsTrigger = true });
        bounds.SetParent(parent, keepWorld: false);

        FogWall.Build(half).SetParent(parent, keepWorld: false);
        Trees.Plant(parent, plan);
    }

    /// <summary>Dust, smoke and fire where debris lands on a piece of ground, with the thuds of the landings.</summary>
    public static TerrainBehaviour AddTerrainEffects(SceneObject ground, AudioClip[] impacts)
    {
        var sfx = ground.AddComponent(new AudioSource { MixerGroup = AudioGroups.Effects, Volume = 0.8f });
        return ground.AddComponent(new TerrainBehaviour
        {
            DustParticles = WorldEffects.Dust,
            SmokeParticles = WorldEffects.SmokeColumn,
            FireParticles = WorldEffects.Fire,
            ImpactSounds = impacts,
            SFXAudioSource = sfx,
        });
    }

    private static SceneObject Slab(string name, Vector3 position, Vector3 size, Material material)
    {
        var o = new SceneObject(name) { Position = position };
        o.AddComponent(new MeshFilter { SharedMesh = Primitives.SharedBox(size) });
        o.AddComponent(new MeshRenderer { SharedMaterial = material, Static = true, CastShadows = false });
        return o;
    }
}
