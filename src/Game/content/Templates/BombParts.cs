/*
 * Builds the objects that the special bombs release, from shared meshes and materials, as
 * templates that pair a name with a factory function. A factory assembles a SceneObject from
 * rendering, collision and physics components plus the behaviour that drives it, and particle
 * emitters come from Effects.Emitter as child objects. BombTemplates hands these templates to the
 * bombs: Bomblet to the cluster bomb, RainDrop to the raindrop bomb, the two fields to theirs.
 * Meteor is a method rather than a field because its impact clip is supplied by the caller.
 * Materials are declared above the templates that read them, so static initialisation, which runs
 * in text order, has set them first.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Game.Bombs;

namespace Game.Content.Templates;

/// <summary>What the special bombs make and set loose: bomblets, drops, the meteor, the fields.</summary>
public static class BombParts
{
    /// <summary>
    /// Created once and handed to each bomblet, so a cluster going off does not build a sphere per
    /// piece.
    /// </summary>
    private static readonly Mesh BombletMesh = Primitives.Sphere(0.25f, 10, 8);
    private static readonly Material BombletMaterial = new("Bomblet") { Color = new Color(0.2f, 0.22f, 0.18f), EmissionColor = new Color(0.9f, 0.5f, 0.1f) };

    /// <summary>A cluster bomblet: a small heavy ball with a glowing seam.</summary>
    public static readonly ObjectTemplate Bomblet = new("Bomblet", () =>
    {
        var o = new SceneObject("Bomblet");
        o.AddComponent(new MeshFilter { SharedMesh = BombletMesh });
        o.AddComponent(new MeshRenderer { SharedMaterial = BombletMaterial, CastShadows = false });
        // The box has a half side of 0.225, so its faces lie just inside the ball's radius of 0.25
        // while its corners reach about 0.39. It therefore tumbles and comes to rest on flat faces
        // where a sphere would roll on.
        o.AddComponent(new BoxCollider { Size = new Vector3(0.45f) });
        o.AddComponent(new RigidBody { Mass = 7f, AngularDrag = 0.5f });
        o.AddComponent(new ClusterBombPart { Explosion = BombEffects.SmallBurst });
        return o;
    });

    private static readonly Material Rock = new("Meteor") { Color = new Color(0.3f, 0.22f, 0.18f), EmissionColor = new Color(0.3f, 0.09f, 0.02f) };
    private static readonly Material DropMaterial = new("RainDrop") { Color = new Color(0.35f, 0.6f, 0.95f), EmissionColor = new Color(0.2f, 0.45f, 0.9f) };

    /// <summary>
    /// The meteor: a glowing rock trailing fire, a solid sphere inside a wider trigger that frees what it
    /// passes through. Its scale is set when it is called; everything here scales with it.
    /// </summary>
    public static ObjectTemplate Meteor(AudioClip? impact) => new("Meteor", () =>
    {
        var o = new SceneObject("Meteor");
        o.AddComponent(new MeshFilter { SharedMesh = Primitives.Sphere(0.5f, 16, 12) });
        o.AddComponent(new MeshRenderer { SharedMaterial = Rock });
        // The two colliders differ by 0.3 in radius, which is the lead the trigger has over the
        // solid rock. At a scale of 10 the rock reaches 5 units and the trigger 8, so an object
        // ahead enters the trigger 3 units before it can be struck. Keep the trigger the larger of
        // the two.
        o.AddComponent(new SphereCollider { Radius = 0.5f });
        o.AddComponent(new SphereCollider { Radius = 0.8f, IsTrigger = true });
        // With gravity off and no drag, the body's own settings neither pull the meteor down nor
        // slow it, which leaves its flight to MeteorBehaviour and its speed of 30.
        o.AddComponent(new RigidBody { Mass = 5000f, UseGravity = false, Drag = 0, AngularDrag = 0.05f });
        // The source is kept in a variable because MeteorBehaviour needs the reference to sound
        // the impact. The clip may be null, as the parameter allows, and the source is then
        // created without one.
        var sound = o.AddComponent(new AudioSource { Clip = impact, MixerGroup = AudioGroups.Effects });
        o.AddComponent(new MeteorBehaviour { speed = 30f, ImpactSound = sound });
        // At 90 particles a second living at most 0.7 s, about 63 are alive at once, well under
        // the cap of 160. Raising the rate or the lifetime has to keep that product below
        // MaxParticles.
        Effects.Emitter("Fire", o, new ParticleSettings
        {
            Burst = 0, RatePerSecond = 90, Looping = true, Duration = 1f, LifetimeMin = 0.3f, LifetimeMax = 0.7f,
            SpeedMin = 0.1f, SpeedMax = 0.5f, SizeMin = 0.1f, SizeMax = 0.22f, EndSizeFactor = 1.6f,
            StartColor = new Color(1f, 0.75f, 0.3f, 1f), EndColor = new Color(0.9f, 0.2f, 0.05f, 0f),
            Damping = 0.4f, Additive = true, ShapeRadius = 0.45f, MaxParticles = 160,
        });
        Effects.Emitter("Smoke", o, new ParticleSettings
        {
            Burst = 0, RatePerSecond = 40, Looping = true, Duration = 1f, LifetimeMin = 1.2f, LifetimeMax = 2.4f,
            SpeedMin = 0.05f, SpeedMax = 0.2f, SizeMin = 0.12f, SizeMax = 0.25f, EndSizeFactor = 2.5f,
            StartColor = new Color(0.3f, 0.26f, 0.24f, 0.7f), EndColor = new Color(0.5f, 0.48f, 0.46f, 0f),
            Damping = 0.5f, ShapeRadius = 0.4f, MaxParticles = 160,
        });
        // The light sits on a child of its own; with keepWorld false the child keeps its local
        // position of zero, so the glow stays at the rock's centre as it flies.
        var light = new SceneObject("Glow");
        light.AddComponent(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.5f, 0.2f), Intensity = 4f, Range = 35f });
        light.SetParent(o, keepWorld: false);
        return o;
    });

    /// <summary>A drop of the raindrop bomb: a small blue bomb with a streak behind it.</summary>
    public static readonly ObjectTemplate RainDrop = new("RainDrop", () =>
    {
        var o = new SceneObject("RainDrop");
        // Only this child is stretched, so the root keeps a scale of one and its sphere collider
        // stays round. The visible drop is 0.18 wide from its axis and 0.18 × 1.8 = 0.324 tall
        // from its centre, so its tips reach past the collider's 0.2.
        var look = new SceneObject("Look") { LocalScale = new Vector3(1, 1.8f, 1) };
        look.AddComponent(new MeshFilter { SharedMesh = Primitives.Sphere(0.18f, 8, 6) });
        look.AddComponent(new MeshRenderer { SharedMaterial = DropMaterial, CastShadows = false });
        look.SetParent(o, keepWorld: false);
        o.AddComponent(new SphereCollider { Radius = 0.2f });
        o.AddComponent(new RigidBody { Mass = 2f });
        o.AddComponent(new RainDropBehaviour { Explosion = BombEffects.SmallBurst });
        Effects.Emitter("Streak", o, new ParticleSettings
        {
            Burst = 0, RatePerSecond = 40, Looping = true, Duration = 1f, LifetimeMin = 0.2f, LifetimeMax = 0.35f,
            SpeedMin = 0f, SpeedMax = 0.1f, SizeMin = 0.12f, SizeMax = 0.2f, EndSizeFactor = 0.2f,
            StartColor = new Color(0.6f, 0.85f, 1f, 0.9f), EndColor = new Color(0.3f, 0.6f, 1f, 0f),
            Damping = 1f, Additive = true, ShapeRadius = 0.05f, MaxParticles = 20,
        });
        return o;
    });

    private static readonly Material StasisGlass = new("StasisField") { Color = new Color(0.45f, 0.95f, 1f, 0.16f), EmissionColor = new Color(0.2f, 0.6f, 0.7f), Unlit = true };
    private static readonly Material AntigravGlass = new("AntigravField") { Color = new Color(0.45f, 1f, 0.55f, 0.14f), EmissionColor = new Color(0.2f, 0.7f, 0.3f), Unlit = true };

    /// <summary>
    /// The stasis field: a sphere one unit across, so its scale is its size, holding a glassy shell and
    /// slow motes of light.
    /// </summary>
    public static readonly ObjectTemplate StasisField = new("StasisField", () =>
    {
        // Starts a tenth of a unit across (diameter 1 × 0.1); whoever spawns the field has to
        // scale it up to its working size.
        var o = new SceneObject("StasisField") { LocalScale = new Vector3(0.1f) };
        o.AddComponent(new MeshFilter { SharedMesh = Primitives.Sphere(0.5f, 24, 16) });
        o.AddComponent(new MeshRenderer { SharedMaterial = StasisGlass, CastShadows = false });
        // The same radius as the shell's mesh, so the visible surface is also the border of the
        // trigger at any uniform scale.
        o.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
        o.AddComponent(new StasisFieldBehaviour { DragAdd = 0.2f, DefaultDrag = 0f, DefaultAngDrag = 0.05f });
        // Motes are born within 0.45 of the centre and drift at most 0.02 × 3 = 0.06, so they stay
        // about inside the shell's radius of 0.5.
        Effects.Emitter("Motes", o, new ParticleSettings
        {
            Burst = 20, RatePerSecond = 30, Looping = true, Duration = 1f, LifetimeMin = 1.5f, LifetimeMax = 3f,
            SpeedMin = 0.005f, SpeedMax = 0.02f, SizeMin = 0.01f, SizeMax = 0.02f, EndSizeFactor = 0.5f,
            StartColor = new Color(0.7f, 1f, 1f, 0.9f), EndColor = new Color(0.3f, 0.9f, 1f, 0f), Damping = 1f, Additive = true, ShapeRadius = 0.45f, MaxParticles = 100,
        });
        return o;
    });

    /// <summary>The antigravity field: a flat slab of green light, one unit a side scaled to its width and thickness.</summary>
    public static readonly ObjectTemplate AntigravityField = new("AntigravityField", () =>
    {
        // Half of the width of 16 is the Radius of 8 that BombTemplates.Antigravity reports to
        // whoever aims the bomb; change the two together.
        var o = new SceneObject("AntigravityField") { LocalScale = new Vector3(16, 3, 16) };
        o.AddComponent(new MeshFilter { SharedMesh = Primitives.SharedBox(Vector3.One) });
        o.AddComponent(new MeshRenderer { SharedMaterial = AntigravGlass, CastShadows = false });
        o.AddComponent(new BoxCollider { Size = Vector3.One, IsTrigger = true });
        // After "new" the name is looked up as a type, so this makes the behaviour from Game.Bombs
        // and not a reference to the template field of the same name.
        o.AddComponent(new AntigravityField { Speed = 9f });
        return o;
    });
}
