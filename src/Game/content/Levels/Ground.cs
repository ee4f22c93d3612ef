using System.Numerics;
using Engine.Audio;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Game.Content.Templates;
using Game.World;

namespace Game.Content.Levels;

/// <summary>
/// The ground a level stands on: terrain (cut around the water, when there is some), streets,
/// pavements, the water with its floor, the play-area bounds, the fog wall and the trees.
/// </summary>
public static class Ground
{
    public const float Thickness = 2f;
    /// <summary>The ground reaches this many play-area half sizes across, so its edge is lost in the fog.</summary>
    public const float WorldScale = 6f;

    private static readonly Material Silt = new("Silt") { Color = new Color(0.22f, 0.24f, 0.2f), Texture = "Concrete" };
    private static readonly Material WaterSurface = new("Water") { Color = new Color(0.12f, 0.3f, 0.36f, 0.82f), RenderQueue = 3000 };

    public static void Build(SceneObject parent, LevelPlan plan, ThemeLook look, AudioClip[] impacts)
    {
        var half = plan.AreaHalfSize;
        var land = new Material("Terrain") { Color = look.Ground, Texture = plan.Theme == Theme.Suburb ? "Grass" : "Concrete" };
        // Streets and pavements are drawn on the land, so its pieces are the ground everything lands on.
        foreach (var (min, max, depth) in LandPieces(plan))
            AddTerrainEffects(Slab("Terrain", min, max, -depth, 0, land, collider: true), impacts).Owner.SetParent(parent, keepWorld: false);
        foreach (var w in plan.Water) BuildWater(parent, w, impacts);

        var street = new Material("Street") { Color = look.Street, Texture = "Asphalt" };
        var pavement = new Material("Pavement") { Color = Color.Lerp(look.Street, Color.White, 0.45f), Texture = "Concrete" };
        foreach (var s in LevelLayout.Streets(plan))
        {
            var w = LevelLayout.StreetWidth / 2;
            var (min, max) = s.AlongX ? (new Vector2(s.From, s.At - w), new Vector2(s.To, s.At + w)) : (new Vector2(s.At - w, s.From), new Vector2(s.At + w, s.To));
            // The two directions at slightly different heights, so crossings do not flicker.
            var y = s.AlongX ? 0.01f : 0.012f;
            Slab(s.AlongX ? "StreetX" : "StreetZ", min, max, y - 0.01f, y + 0.01f, street).SetParent(parent, keepWorld: false);
        }
        foreach (var b in plan.Buildings)
        {
            var pad = Visual("Lot", new Vector3(b.Position.X, 0.005f, b.Position.Y), new Vector3(b.Width + 3, 0.01f, b.Depth + 3), pavement);
            pad.Rotation = Rotations.FromEuler(0, b.RotationDegrees, 0);
            pad.SetParent(parent, keepWorld: false);
        }

        // The camera keeps looking at this: a flat volume over the play area on the bounds layer.
        var bounds = new SceneObject("PlayArea") { Layer = Layers.Bounds, Position = new Vector3(0, -0.5f, 0) };
        bounds.AddComponent(new BoxCollider { Size = new Vector3(half * 2, 1f, half * 2), IsTrigger = true });
        bounds.SetParent(parent, keepWorld: false);

        FogWall.Build(half).SetParent(parent, keepWorld: false);
        Trees.Plant(parent, plan);
    }

    /// <summary>
    /// The land around the water, as rectangles with the depth they reach down to: beside water they
    /// go down to its floor, so nothing slips under a quay.
    /// </summary>
    public static List<(Vector2 Min, Vector2 Max, float Depth)> LandPieces(LevelPlan plan)
    {
        var world = plan.AreaHalfSize * WorldScale / 2;
        if (plan.Water.Count == 0) return [(new Vector2(-world), new Vector2(world), Thickness)];
        var pieces = new List<(Vector2, Vector2, float)>();
        var depth = plan.Water.Max(w => w.Depth) + Thickness;
        var from = -world;
        // The water runs across the whole world in x, so the land is what lies between the strips of it in z.
        foreach (var w in plan.Water.OrderBy(w => w.Min.Y))
        {
            if (w.Min.Y > from) pieces.Add((new Vector2(-world, from), new Vector2(world, w.Min.Y), depth));
            from = MathF.Max(from, w.Max.Y);
        }
        if (from < world) pieces.Add((new Vector2(-world, from), new Vector2(world, world), depth));
        return pieces;
    }

    private static void BuildWater(SceneObject parent, PlannedWater w, AudioClip[] impacts)
    {
        // The floor is ground too: drops and bomblets that sink to it still go off.
        AddTerrainEffects(Slab("HarbourFloor", w.Min, w.Max, -w.Depth - Thickness, -w.Depth, Silt, collider: true), impacts)
            .Owner.SetParent(parent, keepWorld: false);
        var size = w.Max - w.Min;
        var centre = (w.Min + w.Max) / 2;
        var water = new SceneObject("Water") { Layer = Layers.Ground, Position = new Vector3(centre.X, (w.Surface - w.Depth) / 2, centre.Y) };
        water.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(size.X, w.Surface + w.Depth, size.Y) });
        water.AddComponent(new WaterBehaviour { WaterSplash = WorldEffects.Splash });
        var surface = Visual("Surface", new Vector3(0, w.Surface - water.Position.Y - 0.01f, 0), new Vector3(size.X, 0.02f, size.Y), WaterSurface);
        surface.GetComponent<MeshRenderer>()!.Static = false;
        surface.SetParent(water, keepWorld: false);
        water.SetParent(parent, keepWorld: false);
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

    /// <summary>A box over a ground rectangle between two heights, on the ground layer.</summary>
    private static SceneObject Slab(string name, Vector2 min, Vector2 max, float bottom, float top, Material material, bool collider = false)
    {
        var size = new Vector3(max.X - min.X, top - bottom, max.Y - min.Y);
        var o = Visual(name, new Vector3((min.X + max.X) / 2, (bottom + top) / 2, (min.Y + max.Y) / 2), size, material);
        if (!collider) return o;
        o.Layer = Layers.Ground;
        o.AddComponent(new BoxCollider { Size = size });
        return o;
    }

    private static SceneObject Visual(string name, Vector3 position, Vector3 size, Material material)
    {
        var o = new SceneObject(name) { Position = position };
        o.AddComponent(new MeshFilter { SharedMesh = Primitives.SharedBox(size) });
        o.AddComponent(new MeshRenderer { SharedMaterial = material, Static = true, CastShadows = false });
        return o;
    }
}
