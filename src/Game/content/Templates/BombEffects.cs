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
        var root = new SceneObject("ThrowBurst");
        Effects.Emitter("Dust", root, new ParticleSettings
        {
            Burst = 60, Duration = 0.2f, LifetimeMin = 0.8f, LifetimeMax = 1.8f, SpeedMin = 6, SpeedMax = 16,
            SizeMin = 0.6f, SizeMax = 1.6f, EndSizeFactor = 2.5f, Shape = ParticleShape.Cone, ConeAngle = 30,
            StartColor = new Color(0.75f, 0.62f, 0.45f, 0.9f), EndColor = new Color(0.6f, 0.55f, 0.5f, 0f),
            Gravity = 0.3f, Damping = 0.15f, ShapeRadius = 0.8f, MaxParticles = 70,
        });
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

    /// <summary>A burst in the given colours; <paramref name="size"/> scales the whole effect.</summary>
    internal static SceneObject Burst(string name, float size, Color hot, Color cool, Color light)
    {
        var root = new SceneObject(name);
        Effects.Emitter("Fireball", root, new ParticleSettings
        {
            Burst = (int)(40 * size) + 10, Duration = 0.2f, LifetimeMin = 0.25f, LifetimeMax = 0.6f,
            SpeedMin = 3 * size, SpeedMax = 12 * size, SizeMin = 0.7f * size, SizeMax = 2f * size, EndSizeFactor = 2.2f,
            StartColor = hot, EndColor = cool, Damping = 0.05f, Additive = true, ShapeRadius = 0.5f * size, MaxParticles = 80,
        });
        Effects.Emitter("Smoke", root, new ParticleSettings
        {
            Burst = (int)(25 * size) + 5, Duration = 0.3f, LifetimeMin = 1.5f, LifetimeMax = 3f,
            SpeedMin = 1, SpeedMax = 4 * size, SizeMin = 1.2f * size, SizeMax = 2.5f * size, EndSizeFactor = 3f,
            StartColor = new Color(0.25f, 0.23f, 0.22f, 0.8f), EndColor = new Color(0.45f, 0.44f, 0.43f, 0f),
            Gravity = -0.08f, Damping = 0.2f, ShapeRadius = 0.8f * size, MaxParticles = 60,
        });
        Flash(root, light, 5f * size, 14f * size);
        return root;
    }

    internal static void Flash(SceneObject parent, Color color, float intensity, float range, float seconds = 0.45f)
    {
        var flash = new SceneObject("Flash");
        flash.AddComponent(new Light { Kind = LightKind.Point, Color = color, Intensity = intensity, Range = range });
        flash.AddComponent(new FadingLight { Seconds = seconds });
        flash.SetParent(parent, keepWorld: false);
    }

    internal static SceneObject Shape(string name, SceneObject parent, Mesh mesh, Material material, Vector3 at = default)
    {
        var o = new SceneObject(name) { LocalPosition = at };
        o.AddComponent(new MeshFilter { SharedMesh = mesh });
        o.AddComponent(new MeshRenderer { SharedMaterial = material, CastShadows = false });
        o.SetParent(parent, keepWorld: false);
        return o;
    }
}
