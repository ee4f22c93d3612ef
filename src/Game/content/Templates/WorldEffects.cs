/*
 * Builds the particle effects of ground and water as templates. Dust, SmokeColumn and Splash are
 * one effect on one object, made by Single from their settings; Fire starts from Single too and
 * then gains a child light, so it has a build method of its own. Dust and Splash are short bursts,
 * whereas SmokeColumn and Fire loop and go on until something outside stops them.
 */
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;

namespace Game.Content.Templates;

/// <summary>What the ground and the water throw up: dust where debris lands, smoke columns, small fires, splashes.</summary>
public static class WorldEffects
{
    public static readonly ObjectTemplate Dust = new("Dust", () => Single("Dust", new ParticleSettings
    {
        // The pool takes a puff back after a second, so its grains are gone by then.
        Burst = 22, Duration = 0.1f, LifetimeMin = 0.55f, LifetimeMax = 0.95f,
        SpeedMin = 1.2f, SpeedMax = 3.4f, SizeMin = 1.1f, SizeMax = 2.2f, EndSizeFactor = 2.4f,
        StartColor = new Color(0.74f, 0.69f, 0.61f, 0.9f), EndColor = new Color(0.8f, 0.76f, 0.7f, 0f),
        Gravity = -0.03f, Damping = 0.15f, Shape = ParticleShape.Cone, ConeAngle = 70, ShapeRadius = 0.6f, MaxParticles = 24,
    }));

    /// <summary>
    /// The cap is nearly used up: 7 puffs a second living up to 6.5 s make about 45, and the
    /// opening burst adds 4, against a maximum of 50. A higher rate or longer life needs a higher
    /// cap.
    /// </summary>
    public static readonly ObjectTemplate SmokeColumn = new("SmokeColumn", () => Single("SmokeColumn", new ParticleSettings
    {
        Burst = 4, RatePerSecond = 7, Looping = true, Duration = 2f,
        LifetimeMin = 4f, LifetimeMax = 6.5f, SpeedMin = 0.6f, SpeedMax = 1.4f,
        SizeMin = 1f, SizeMax = 1.8f, EndSizeFactor = 3.5f,
        StartColor = new Color(0.2f, 0.19f, 0.18f, 0.6f), EndColor = new Color(0.42f, 0.41f, 0.4f, 0f),
        Gravity = -0.12f, Damping = 0.7f, Shape = ParticleShape.Cone, ConeAngle = 12, ShapeRadius = 0.5f, MaxParticles = 50,
    }));

    public static readonly ObjectTemplate Fire = new("Fire", BuildFire);

    /// <summary>
    /// Positive gravity pulls the droplets back down after the upward throw, where the smoke and
    /// fire here use negative gravity to rise.
    /// </summary>
    public static readonly ObjectTemplate Splash = new("Splash", () => Single("Splash", new ParticleSettings
    {
        Burst = 30, Duration = 0.15f, LifetimeMin = 0.5f, LifetimeMax = 1.1f,
        SpeedMin = 3f, SpeedMax = 7f, SizeMin = 0.25f, SizeMax = 0.6f, EndSizeFactor = 1.8f,
        StartColor = new Color(0.85f, 0.93f, 1f, 0.85f), EndColor = new Color(0.75f, 0.85f, 0.95f, 0f),
        Gravity = 1f, Damping = 0.8f, Shape = ParticleShape.Cone, ConeAngle = 25, ShapeRadius = 0.5f, MaxParticles = 36,
    }));

    /// <summary>
    /// Puts the effect on the root itself, unlike Effects.Emitter, which makes a child of a given
    /// parent.
    /// </summary>
    private static SceneObject Single(string name, ParticleSettings settings)
    {
        var o = new SceneObject(name);
        o.AddComponent(new ParticleEffect { Settings = settings });
        return o;
    }

    private static SceneObject BuildFire()
    {
        var root = Single("Fire", new ParticleSettings
        {
            Burst = 6, RatePerSecond = 26, Looping = true, Duration = 1f,
            LifetimeMin = 0.35f, LifetimeMax = 0.8f, SpeedMin = 0.8f, SpeedMax = 2f,
            SizeMin = 0.7f, SizeMax = 1.3f, EndSizeFactor = 0.3f,
            StartColor = new Color(1f, 0.75f, 0.3f, 0.9f), EndColor = new Color(0.9f, 0.2f, 0.05f, 0f),
            Gravity = -0.25f, Damping = 0.5f, Additive = true, Shape = ParticleShape.Cone, ConeAngle = 15, ShapeRadius = 0.45f, MaxParticles = 32,
        });
        // Raised 0.8 above the base, about the middle of the flames, as the fastest particle
        // covers 2 × 0.8 = 1.6. The offset is local and survives parenting because keepWorld is
        // false.
        var glow = new SceneObject("Glow") { LocalPosition = new System.Numerics.Vector3(0, 0.8f, 0) };
        glow.AddComponent(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.55f, 0.2f), Intensity = 2.2f, Range = 8f });
        glow.SetParent(root, keepWorld: false);
        return root;
    }
}
