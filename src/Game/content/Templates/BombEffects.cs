/*
 * Builds the bombs' visual effects as small scene trees of particle emitters, point lights and
 * simple meshes, each made by a template's factory. Most templates start from one shared burst of
 * fireball, smoke and fading flash, scaled by a single size, and some hang one more emitter on its
 * root. The thrower's burst, the vortex and the antigravity glow put together a root of their own.
 * The last two use looping emitters and a steady light in place of a flash, so they do not die
 * down by themselves. Children are attached with their local placing kept, so they sit and scale
 * relative to the root.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;

namespace Game.Content.Templates;

/// <summary>The effects of the special bombs: bursts, flashes, the vortex and the fields' glows.</summary>
public static class BombEffects
{
    /// <summary>A bomblet's or a drop's burst: a small fireball, smoke and sparks.</summary>
    public static readonly ObjectTemplate SmallBurst = new("SmallBurst", () => Burst("SmallBurst", 0.55f,
        new Color(1f, 0.8f, 0.35f, 1f), new Color(0.95f, 0.3f, 0.05f, 0f), new Color(1f, 0.65f, 0.3f, 1f)));

    /// <summary>The thrower's cone of dust and grit blown out of the face.</summary>
    public static readonly ObjectTemplate ThrowBurst = new("ThrowBurst", () =>
    {
        // Built without Burst because a thrower wants a directed spray and no round fireball, so
        // the flash has to be added by hand at the end.
        var root = new SceneObject("ThrowBurst");
        Effects.Emitter("Dust", root, new ParticleSettings
        {
            Burst = 60, Duration = 0.2f, LifetimeMin = 0.8f, LifetimeMax = 1.8f, SpeedMin = 6, SpeedMax = 16,
            SizeMin = 0.6f, SizeMax = 1.6f, EndSizeFactor = 2.5f, Shape = ParticleShape.Cone, ConeAngle = 30,
            StartColor = new Color(0.75f, 0.62f, 0.45f, 0.9f), EndColor = new Color(0.6f, 0.55f, 0.5f, 0f),
            Gravity = 0.3f, Damping = 0.15f, ShapeRadius = 0.8f, MaxParticles = 70,
        });
        // Sparks leave faster than the dust (10 to 24 against 6 to 16) in a narrower cone, and
        // full gravity then pulls them down while the dust, at 0.3, still hangs.
        Effects.Emitter("Sparks", root, new ParticleSettings
        {
            Burst = 40, Duration = 0.1f, LifetimeMin = 0.4f, LifetimeMax = 0.9f, SpeedMin = 10, SpeedMax = 24,
            SizeMin = 0.08f, SizeMax = 0.16f, EndSizeFactor = 0.3f, Shape = ParticleShape.Cone, ConeAngle = 25,
            StartColor = new Color(1f, 0.85f, 0.4f, 1f), EndColor = new Color(1f, 0.4f, 0.1f, 0f),
            Gravity = 1f, Damping = 0.4f, Additive = true, ShapeRadius = 0.3f, MaxParticles = 50,
        });
        Flash(root, new Color(1f, 0.7f, 0.4f, 1f), 4f, 12f);
        return root;
    });

    /// <summary>The imploder's violet flash with a ring of sparks drawn in.</summary>
    public static readonly ObjectTemplate ImplodeFlash = new("ImplodeFlash", () =>
        Burst("ImplodeFlash", 1.3f, new Color(0.85f, 0.6f, 1f, 1f), new Color(0.4f, 0.1f, 0.7f, 0f), new Color(0.7f, 0.4f, 1f, 1f)));

    /// <summary>The black hole's vortex: a dark core inside whirling rings, with sparks drawn round it.</summary>
    public static readonly ObjectTemplate Vortex = new("Vortex", () =>
    {
        // Everything hangs on this one root, so moving or removing it takes the core, the rings,
        // the particles and the light together.
        var root = new SceneObject("Vortex");
        // Unlit keeps the core nearly black although the Glow light below sits right at its
        // centre; a lit material would pick up violet.
        Shape("Core", root, Primitives.Sphere(1.1f, 18, 12), new Material("VortexCore") { Color = new Color(0.02f, 0f, 0.04f), Unlit = true });
        // Both rings hold this same material object, so a change made to it shows on both.
        var glow = new Material("VortexRing") { Color = new Color(0.55f, 0.2f, 1f, 0.55f), EmissionColor = new Color(0.6f, 0.25f, 1f), Unlit = true };
        var ring = Shape("Ring", root, Primitives.Cylinder(3.2f, 0.05f, 32), glow);
        // A full turn takes 360 / 240 = 1.5 s. The tilted ring goes the other way at -320, which
        // is 1.125 s a turn.
        ring.AddComponent(new Spinner { DegreesPerSecond = 240 });
        var tilted = Shape("Ring2", root, Primitives.Cylinder(2.2f, 0.05f, 28), glow);
        // The tilt is the starting rotation that Spinner goes on multiplying from, so the ring
        // turns about its own leaning axis and keeps the lean.
        tilted.LocalRotation = Rotations.FromEuler(25, 0, 15);
        tilted.AddComponent(new Spinner { DegreesPerSecond = -320 });
        // The particle cap has to cover rate times longest life: 90 a second for at most 1.4 s is
        // 126 alive, under the 160 allowed. Raise the cap together with the rate or the lifetime.
        Effects.Emitter("Swirl", root, new ParticleSettings
        {
            Burst = 0, RatePerSecond = 90, Looping = true, Duration = 1f, LifetimeMin = 0.6f, LifetimeMax = 1.4f,
            SpeedMin = 0.5f, SpeedMax = 2.5f, SizeMin = 0.2f, SizeMax = 0.6f, EndSizeFactor = 0.2f,
            StartColor = new Color(0.75f, 0.45f, 1f, 1f), EndColor = new Color(0.2f, 0f, 0.5f, 0f),
            Damping = 0.3f, Additive = true, ShapeRadius = 5f, MaxParticles = 160,
        });
        // Not additive, unlike the swirl, so these dark colours can dim what lies behind them;
        // added light could only brighten it. At most 25 * 2 = 50 are alive, under the cap of 60.
        Effects.Emitter("Dust", root, new ParticleSettings
        {
            Burst = 0, RatePerSecond = 25, Looping = true, Duration = 1f, LifetimeMin = 1f, LifetimeMax = 2f,
            SpeedMin = 0.2f, SpeedMax = 1f, SizeMin = 1f, SizeMax = 2.2f, EndSizeFactor = 0.3f,
            StartColor = new Color(0.2f, 0.15f, 0.25f, 0.6f), EndColor = new Color(0.05f, 0f, 0.1f, 0f),
            Damping = 0.5f, ShapeRadius = 6f, MaxParticles = 60,
        });
        // A plain light without FadingLight, since the vortex must glow for as long as it exists.
        // Shape turns shadow casting off, so the core around the light does not block it.
        var light = new SceneObject("Glow");
        light.AddComponent(new Light { Kind = LightKind.Point, Color = new Color(0.6f, 0.3f, 1f), Intensity = 3f, Range = 22f });
        light.SetParent(root, keepWorld: false);
        return root;
    });

    /// <summary>The flash when the vortex opens.</summary>
    public static readonly ObjectTemplate VortexFlash = new("VortexFlash", () =>
        Burst("VortexFlash", 1.6f, new Color(0.95f, 0.85f, 1f, 1f), new Color(0.4f, 0.1f, 0.8f, 0f), new Color(0.7f, 0.5f, 1f, 1f)));

    /// <summary>The flare a meteor bomb sends up to call the meteor.</summary>
    public static readonly ObjectTemplate MeteorFlare = new("MeteorFlare", () =>
    {
        // Burst returns its root with the fireball, smoke and flash already attached, so the beam
        // only needs to be added to it.
        var root = Burst("MeteorFlare", 0.8f, new Color(1f, 0.55f, 0.2f, 1f), new Color(0.8f, 0.1f, 0.05f, 0f), new Color(1f, 0.4f, 0.2f, 1f));
        // With no initial burst, the beam streams out at 60 a second for 1.5 s, about 90 particles
        // and under the cap of 120. It outlasts the fireball's 0.2 s of emission and the 0.45 s
        // flash, and the 4 degree cone keeps it a thin column.
        Effects.Emitter("Beam", root, new ParticleSettings
        {
            Burst = 0, RatePerSecond = 60, Duration = 1.5f, LifetimeMin = 0.8f, LifetimeMax = 1.5f, SpeedMin = 14, SpeedMax = 22,
            SizeMin = 0.3f, SizeMax = 0.6f, EndSizeFactor = 0.4f, Shape = ParticleShape.Cone, ConeAngle = 4,
            StartColor = new Color(1f, 0.5f, 0.2f, 1f), EndColor = new Color(1f, 0.2f, 0.1f, 0f), Additive = true, ShapeRadius = 0.2f, MaxParticles = 120,
        });
        return root;
    });

    /// <summary>The raindrop bomb's call: a cold burst of spray going up.</summary>
    public static readonly ObjectTemplate RainCall = new("RainCall", () =>
    {
        var root = Burst("RainCall", 0.8f, new Color(0.6f, 0.85f, 1f, 1f), new Color(0.1f, 0.3f, 0.8f, 0f), new Color(0.4f, 0.7f, 1f, 1f));
        // All 80 drops come at once, within the cap of 90. The wide speed range, 10 to 25,
        // stretches them into a tall plume instead of one clump.
        Effects.Emitter("Spray", root, new ParticleSettings
        {
            Burst = 80, Duration = 0.3f, LifetimeMin = 0.8f, LifetimeMax = 1.6f, SpeedMin = 10, SpeedMax = 25,
            SizeMin = 0.1f, SizeMax = 0.25f, EndSizeFactor = 0.5f, Shape = ParticleShape.Cone, ConeAngle = 12,
            StartColor = new Color(0.7f, 0.9f, 1f, 1f), EndColor = new Color(0.3f, 0.6f, 1f, 0f), Gravity = 0.3f, Additive = true, ShapeRadius = 0.3f, MaxParticles = 90,
        });
        return root;
    });

    /// <summary>The chrono bomb's blast: a fireball inside a cold blue ring of time.</summary>
    public static readonly ObjectTemplate ChronoBurst = new("ChronoBurst", () =>
    {
        var root = Burst("ChronoBurst", 1f, new Color(0.75f, 0.9f, 1f, 1f), new Color(0.2f, 0.4f, 1f, 0f), new Color(0.5f, 0.7f, 1f, 1f));
        // Speeds of 9 to 10 are nearly equal, so the 120 particles travel outwards together as a
        // thin front. The fireball's 3 to 12 at this size would smear them into a cloud.
        Effects.Emitter("Ring", root, new ParticleSettings
        {
            Burst = 120, Duration = 0.1f, LifetimeMin = 1.2f, LifetimeMax = 1.6f, SpeedMin = 9, SpeedMax = 10,
            SizeMin = 0.3f, SizeMax = 0.5f, EndSizeFactor = 1.5f, StartColor = new Color(0.6f, 0.85f, 1f, 1f), EndColor = new Color(0.2f, 0.4f, 1f, 0f),
            Damping = 0.3f, Additive = true, ShapeRadius = 0.2f, MaxParticles = 130,
        });
        return root;
    });

    /// <summary>The stasis bomb's flash as it opens its field.</summary>
    public static readonly ObjectTemplate StasisFlash = new("StasisFlash", () =>
        Burst("StasisFlash", 0.7f, new Color(0.7f, 1f, 1f, 1f), new Color(0.1f, 0.7f, 0.8f, 0f), new Color(0.4f, 1f, 1f, 1f)));

    /// <summary>
    /// The antigravity glow on the ground under the sinking field: a pillar of green light going up.
    /// It is built small and scaled by its bomb; particles scale with it.
    /// </summary>
    public static readonly ObjectTemplate AntigravGlow = new("AntigravGlow", () =>
    {
        // The values below are written for a scale of 1 and grow with this one: at 12, the
        // pillar's radius of 0.5 becomes 6 and a particle of 0.03 to 0.07 becomes 0.36 to 0.84.
        // Whoever sets another scale replaces the 12 and does not multiply it.
        var root = new SceneObject("AntigravGlow") { LocalScale = new Vector3(12) };
        // The burst of 30 fills the pillar at once, before the stream builds up. Together they
        // reach at most 30 + 40 * 2.5 = 130 alive, under the cap of 140.
        Effects.Emitter("Pillar", root, new ParticleSettings
        {
            Burst = 30, RatePerSecond = 40, Looping = true, Duration = 1f, LifetimeMin = 1.5f, LifetimeMax = 2.5f,
            SpeedMin = 0.3f, SpeedMax = 0.6f, SizeMin = 0.03f, SizeMax = 0.07f, EndSizeFactor = 0.4f,
            Shape = ParticleShape.Cone, ConeAngle = 8, StartColor = new Color(0.5f, 1f, 0.6f, 0.9f), EndColor = new Color(0.2f, 0.9f, 0.4f, 0f),
            Damping = 1f, Additive = true, ShapeRadius = 0.5f, MaxParticles = 140,
        });
        var light = new SceneObject("Glow");
        light.AddComponent(new Light { Kind = LightKind.Point, Color = new Color(0.4f, 1f, 0.5f), Intensity = 3f, Range = 25f });
        light.SetParent(root, keepWorld: false);
        return root;
    });

    /// <summary>A burst in the given colours; <paramref name="size"/> scales the whole effect.</summary>
    internal static SceneObject Burst(string name, float size, Color hot, Color cool, Color light)
    {
        var root = new SceneObject(name);
        // The fixed 10 keeps small bursts from looking empty: size 0.55 gives 22 + 10 = 32
        // particles and 1.6 gives 74. The cap does not grow with size and is reached at 1.75 (70 +
        // 10 = 80). The templates here pass a cool colour with zero alpha, so the fire fades out
        // instead of vanishing.
        Effects.Emitter("Fireball", root, new ParticleSettings
        {
            Burst = (int)(40 * size) + 10, Duration = 0.2f, LifetimeMin = 0.25f, LifetimeMax = 0.6f,
            SpeedMin = 3 * size, SpeedMax = 12 * size, SizeMin = 0.7f * size, SizeMax = 2f * size, EndSizeFactor = 2.2f,
            StartColor = hot, EndColor = cool, Damping = 0.05f, Additive = true, ShapeRadius = 0.5f * size, MaxParticles = 80,
        });
        // Smoke lives 1.5 to 3 s against the fireball's 0.6 at most, and its slightly negative
        // gravity lets it drift up after the fire is gone. Its lowest speed stays 1 at any size,
        // so size should be at least 0.25 to keep 4 * size from dropping below it.
        Effects.Emitter("Smoke", root, new ParticleSettings
        {
            Burst = (int)(25 * size) + 5, Duration = 0.3f, LifetimeMin = 1.5f, LifetimeMax = 3f,
            SpeedMin = 1, SpeedMax = 4 * size, SizeMin = 1.2f * size, SizeMax = 2.5f * size, EndSizeFactor = 3f,
            StartColor = new Color(0.25f, 0.23f, 0.22f, 0.8f), EndColor = new Color(0.45f, 0.44f, 0.43f, 0f),
            Gravity = -0.08f, Damping = 0.2f, ShapeRadius = 0.8f * size, MaxParticles = 60,
        });
        // Light grows with the burst as well: size 0.55 gives intensity 2.75 and range 7.7, size
        // 1.6 gives 8 and 22.4.
        Flash(root, light, 5f * size, 14f * size);
        return root;
    }

    /// <summary>
    /// Hangs a point light under the parent and hands its duration to FadingLight. Burst and
    /// ThrowBurst both leave the 0.45 s default, so a bigger burst flashes brighter and further but
    /// no longer.
    /// </summary>
    internal static void Flash(SceneObject parent, Color color, float intensity, float range, float seconds = 0.45f)
    {
        var flash = new SceneObject("Flash");
        flash.AddComponent(new Light { Kind = LightKind.Point, Color = color, Intensity = intensity, Range = range });
        flash.AddComponent(new FadingLight { Seconds = seconds });
        flash.SetParent(parent, keepWorld: false);
    }

    /// <summary>
    /// Makes a mesh child at a position counted from the parent, its origin by default. The mesh
    /// and material are shared and not copied, and shadows are off because these shapes stand for
    /// light and energy, not solid things.
    /// </summary>
    internal static SceneObject Shape(string name, SceneObject parent, Mesh mesh, Material material, Vector3 at = default)
    {
        var o = new SceneObject(name) { LocalPosition = at };
        o.AddComponent(new MeshFilter { SharedMesh = mesh });
        o.AddComponent(new MeshRenderer { SharedMaterial = material, CastShadows = false });
        o.SetParent(parent, keepWorld: false);
        return o;
    }
}
