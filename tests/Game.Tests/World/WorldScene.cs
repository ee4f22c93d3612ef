using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Fracture;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Game.World;

namespace Game.Tests.World;

/// <summary>A bare host with a slab of ground and helpers that drop loose chunks, plain boxes and vehicles on it.</summary>
internal sealed class WorldScene : IDisposable
{
    public Host Host { get; }
    public SceneObject Ground { get; }
    private readonly string folder;

    public WorldScene(int seed = 1, bool ground = true)
    {
        folder = Path.Combine(Path.GetTempPath(), "rubble-world-" + Guid.NewGuid().ToString("N"));
        Host = new Host(new HostOptions { DataFolder = folder, Seed = seed });
        Ground = new SceneObject("Ground") { Layer = Layers.Ground, Position = new Vector3(0, -1, 0) };
        if (ground) Ground.AddComponent(new BoxCollider { Size = new Vector3(200, 2, 200) });
        Host.Add(Ground);
    }

    public void Frames(int n) => Host.RunFrames(n, 1f / 60f);

    public void Seconds(float s) => Host.RunSeconds(s, 1f / 60f);

    /// <summary>A one-chunk piece of building at <paramref name="at"/>, already torn loose.</summary>
    public Chunk LooseChunk(Vector3 at, float size = 1f, string name = "Chunk")
    {
        var o = new SceneObject(name) { Layer = Layers.Buildings, Position = at };
        o.AddComponent(new BoxCollider { Size = new Vector3(size) });
        o.AddComponent(new RigidBody { Mass = 20 * size * size * size });
        var chunk = o.AddComponent(new Chunk());
        Host.Add(o);
        chunk.Detach(structureCheck: false);
        return chunk;
    }

    /// <summary>A chunk still held in place (as in a standing building).</summary>
    public Chunk HeldChunk(Vector3 at, string name = "Held")
    {
        var o = new SceneObject(name) { Layer = Layers.Buildings, Position = at };
        o.AddComponent(new BoxCollider { Size = Vector3.One });
        o.AddComponent(new RigidBody { Mass = 20, IsKinematic = true });
        var chunk = o.AddComponent(new Chunk());
        Host.Add(o);
        return chunk;
    }

    public RigidBody PlainBox(Vector3 at, string name = "Box")
    {
        var o = new SceneObject(name) { Position = at };
        o.AddComponent(new BoxCollider { Size = Vector3.One });
        var rb = o.AddComponent(new RigidBody { Mass = 20 });
        Host.Add(o);
        return rb;
    }

    private static readonly Material Paint = new("Paint");
    private static readonly Material Lights = new("Lights");

    /// <summary>A plain box car: a body with two colliders on its own object (body from y 0 to 1, cabin from 0.85 to 1.45), a two-material renderer (paint, lights).</summary>
    public VehiclesBehavior Vehicle(Vector3 at, float value = 1000, string name = "Car", DragData? drag = null)
    {
        var o = new SceneObject(name) { Layer = Layers.Buildings, Position = at };
        o.AddComponent(new MeshFilter { SharedMesh = Primitives.SharedBox(new Vector3(2, 1, 4)) });
        o.AddComponent(new MeshRenderer { SharedMaterials = [Paint, Lights] });
        o.AddComponent(new BoxCollider { Size = new Vector3(2, 1, 4), Center = new Vector3(0, 0.5f, 0) });
        o.AddComponent(new BoxCollider { Size = new Vector3(1.6f, 0.6f, 2), Center = new Vector3(0, 1.15f, 0) });
        o.AddComponent(new RigidBody { Mass = 1200 });
        var v = o.AddComponent(new VehiclesBehavior { MaxValue = value, FloatingLabel = Game.Content.Templates.FloatingLabels.Money, DragData = drag ?? new DragData() });
        Host.Add(o);
        return v;
    }

    /// <summary>The fog wall's volume over a square of the given half size.</summary>
    public FogBehaviour Fog(float half = 30) 
    {
        var fog = Game.Content.Levels.FogWall.Build(half);
        Host.Add(fog);
        return fog.GetComponent<FogBehaviour>()!;
    }

    /// <summary>A water volume of the given size whose top is at <paramref name="surface"/>.</summary>
    public WaterBehaviour Water(Vector3 centre, Vector3 size, float drag = 8, float angularDrag = 3, string name = "Water")
    {
        var o = new SceneObject(name) { Layer = Layers.Ground, Position = centre };
        o.AddComponent(new BoxCollider { IsTrigger = true, Size = size });
        var w = o.AddComponent(new WaterBehaviour { WaterDrag = drag, WaterAngularDrag = angularDrag });
        Host.Add(o);
        return w;
    }

    public TerrainBehaviour AddTerrain(float dust = -1, float smoke = -1, float fire = -1, bool withDust = true, AudioClip[]? sounds = null)
    {
        var sfx = Ground.AddComponent(new AudioSource());
        return Ground.AddComponent(new TerrainBehaviour
        {
            DustChance = dust,
            SmokeChance = smoke,
            FireChance = fire,
            DustParticles = withDust ? Puff("Dust") : null,
            SmokeParticles = Puff("Smoke"),
            FireParticles = Puff("Fire"),
            ImpactSounds = sounds ?? [Thud],
            SFXAudioSource = sfx,
        });
    }

    public static readonly AudioClip Thud = new("Thud", new float[100], 44100, 1);

    /// <summary>A bare effect template: an object the pools can lend out.</summary>
    public static ObjectTemplate Puff(string name) => new(name, () => new SceneObject(name));

    public int Active(string name) => Host.Roots.Count(r => r.Name == name && r.ActiveInHierarchy);

    public int Existing(string name) => Host.Roots.Count(r => r.Name == name);

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
