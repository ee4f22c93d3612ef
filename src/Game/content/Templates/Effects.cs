/*
 * Builds the blast and smoke-trail particle objects, and fades the light of the blast. The two
 * templates run their build methods to make an object; the explosion is a bare root with three
 * emitters and a flash light as children, while the smoke trail carries its single effect on the
 * root. Emitter is the shared helper for child effects and also serves BombParts. FadingLight
 * restores its light when enabled and dims it in OnUpdate until it switches the light off, so an
 * instance can be used again by enabling it anew.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;

namespace Game.Content.Templates;

/// <summary>Particle effects of the game: the explosion, the smoke trail of falling chunks, dust.</summary>
public static class Effects
{
    public static readonly ObjectTemplate Explosion = new("Explosion", BuildExplosion);
    public static readonly ObjectTemplate SmokeTrail = new("SmokeTrail", BuildSmokeTrail);

    /// <summary>
    /// The child is parented with keepWorld false, so it keeps its zero offset and sits at the
    /// parent's origin wherever the parent is.
    /// </summary>
    internal static SceneObject Emitter(string name, SceneObject parent, ParticleSettings settings)
    {
        var o = new SceneObject(name);
        o.AddComponent(new ParticleEffect { Settings = settings });
        o.SetParent(parent, keepWorld: false);
        return o;
    }

    private static SceneObject BuildExplosion()
    {
        var root = new SceneObject("Explosion");
        Emitter("Fireball", root, new ParticleSettings
        {
            Burst = 60, Duration = 0.2f, LifetimeMin = 0.25f, LifetimeMax = 0.6f,
            SpeedMin = 4, SpeedMax = 14, SizeMin = 0.8f, SizeMax = 2.2f, EndSizeFactor = 2.2f,
            StartColor = new Color(1f, 0.85f, 0.4f, 1f), EndColor = new Color(0.9f, 0.2f, 0.05f, 0f),
            Damping = 0.05f, Additive = true, ShapeRadius = 0.6f, MaxParticles = 80,
        });
        // The longest-lived part: a puff born at the end of the 0.3 s can last 4 s more, so an
        // explosion taken away before about 4.3 s loses smoke still in the air. Negative gravity
        // makes it rise, while the sparks below fall.
        Emitter("Smoke", root, new ParticleSettings
        {
            Burst = 40, Duration = 0.3f, LifetimeMin = 2f, LifetimeMax = 4f,
            SpeedMin = 1, SpeedMax = 5, SizeMin = 1.5f, SizeMax = 3f, EndSizeFactor = 3f,
            StartColor = new Color(0.25f, 0.23f, 0.22f, 0.85f), EndColor = new Color(0.45f, 0.44f, 0.43f, 0f),
            Gravity = -0.08f, Damping = 0.2f, ShapeRadius = 1f, MaxParticles = 60,
        });
        Emitter("Sparks", root, new ParticleSettings
        {
            Burst = 50, Duration = 0.1f, LifetimeMin = 0.5f, LifetimeMax = 1.2f,
            SpeedMin = 8, SpeedMax = 22, SizeMin = 0.08f, SizeMax = 0.18f, EndSizeFactor = 0.3f,
            StartColor = new Color(1f, 0.9f, 0.5f, 1f), EndColor = new Color(1f, 0.4f, 0.1f, 0f),
            Gravity = 1f, Damping = 0.5f, Additive = true, ShapeRadius = 0.3f, MaxParticles = 60,
        });
        var flash = new SceneObject("Flash");
        flash.AddComponent(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.7f, 0.35f, 1f), Intensity = 6f, Range = 18f });
        // FadingLight looks for a Light on its own object, so both must sit on this child, and the
        // light is added first so that it is there to be found.
        flash.AddComponent(new FadingLight { Seconds = 0.45f });
        flash.SetParent(root, keepWorld: false);
        return root;
    }

    private static SceneObject BuildSmokeTrail()
    {
        var root = new SceneObject("SmokeTrail");
        // It loops and so does not end by itself. At 22 puffs a second living up to 2.4 s, about
        // 53 are alive, within the cap of 70.
        root.AddComponent(new ParticleEffect
        {
            Settings = new ParticleSettings
            {
                Burst = 0, RatePerSecond = 22, Looping = true, Duration = 1f,
                LifetimeMin = 1.2f, LifetimeMax = 2.4f, SpeedMin = 0.2f, SpeedMax = 0.8f,
                SizeMin = 0.5f, SizeMax = 1f, EndSizeFactor = 3f,
                StartColor = new Color(0.32f, 0.3f, 0.28f, 0.7f), EndColor = new Color(0.55f, 0.54f, 0.52f, 0f),
                Gravity = -0.05f, Damping = 0.5f, ShapeRadius = 0.3f, MaxParticles = 70,
            },
        });
        return root;
    }
}

/// <summary>A light that fades out after it is switched on: the flash of a blast.</summary>
public sealed class FadingLight : Behaviour
{
    public float Seconds = 0.4f;
    private Light? light;
    private float start;
    /// <summary>
    /// Full brightness, taken from the light the first time only. A later enabling finds the
    /// intensity already faded to zero, so reading it again would lose the flash.
    /// </summary>
    private float peak;
    private float age;

    protected override void OnEnabled()
    {
        light = GetComponent<Light>();
        if (light == null) return;
        if (peak == 0) peak = light.Intensity;
        light.Intensity = peak;
        light.Enabled = true;
        age = 0;
        start = 0;
    }

    protected override void OnUpdate()
    {
        if (light == null || !light.Enabled) return;
        age += Time.DeltaTime;
        // Falls from 1 to 0 over Seconds, and the floor of 0.01 avoids dividing by zero. Squaring
        // it makes the light drop fast and then linger: with a peak of 6 and 0.45 s, at 0.225 s k
        // is 0.5 and the intensity 1.5.
        var k = 1 - MathUtil.Clamp01((age - start) / MathF.Max(0.01f, Seconds));
        light.Intensity = peak * k * k;
        // Once the light is off, the check at the top of OnUpdate skips the work until OnEnabled
        // turns it on again.
        if (k <= 0) light.Enabled = false;
    }
}
