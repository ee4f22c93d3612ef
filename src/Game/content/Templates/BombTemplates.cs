using System.Numerics;
using Engine.Audio;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;
using Game.Level;

namespace Game.Content.Templates;

/// <summary>Bomb templates: the model, the explosion effect, sounds and strength of each bomb.</summary>
public static class BombTemplates
{
    private static readonly Mesh Body = Primitives.Sphere(0.45f, 14, 10);
    private static readonly Mesh Fuse = Primitives.Cylinder(0.08f, 0.35f, 8);
    private static readonly Mesh Tip = Primitives.Sphere(0.1f, 8, 6);
    private static readonly Material Casing = new("BombCasing") { Color = new Color(0.13f, 0.13f, 0.15f, 1) };
    private static readonly Material FuseMaterial = new("BombFuse") { Color = new Color(0.55f, 0.45f, 0.3f, 1) };
    private static readonly Material Spark = new("BombSpark") { Color = new Color(1f, 0.4f, 0.1f, 1), EmissionColor = new Color(1f, 0.5f, 0.1f, 1), Unlit = true };

    /// <summary>The plain bomb ("zuvoBomb"): strikes its chunk with the level's force and radius.</summary>
    public static ObjectTemplate Plain(float force, float radius, AudioClip[] sounds) => new("zuvoBomb", () =>
    {
        var root = new SceneObject("zuvoBomb");
        var casing = new SceneObject("Casing");
        AddModel(casing, Body, Casing);
        // The bomb sits on the surface: lift the casing by its radius along the bomb's up axis.
        casing.LocalPosition = new Vector3(0, 0.4f, 0);
        casing.SetParent(root, keepWorld: false);
        var fuse = new SceneObject("Fuse");
        AddModel(fuse, Fuse, FuseMaterial);
        fuse.LocalPosition = new Vector3(0, 0.95f, 0);
        fuse.SetParent(root, keepWorld: false);
        var tip = new SceneObject("Spark");
        AddModel(tip, Tip, Spark);
        tip.LocalPosition = new Vector3(0, 0.2f, 0);
        tip.SetParent(fuse, keepWorld: false);
        tip.AddComponent(new Blinker());
        var source = root.AddComponent(new AudioSource { MixerGroup = AudioGroups.Effects, Volume = 1f });
        root.AddComponent(new BasicBomb
        {
            Force = force,
            Radius = radius,
            ExplosionEffect = Effects.Explosion,
            ExplosionSounds = sounds,
            ExpSoundSource = source,
            ToBeDestroyed = [fuse, casing],
        });
        return root;
    });

    private static void AddModel(SceneObject o, Mesh mesh, Material material)
    {
        o.AddComponent(new MeshFilter { SharedMesh = mesh });
        o.AddComponent(new MeshRenderer { SharedMaterial = material, CastShadows = false });
    }
}

/// <summary>Mixer groups of the game's sounds: the mixer's volume parameters that the settings set.</summary>
public static class AudioGroups
{
    public const string Music = "musicVol";
    public const string Effects = "sfxVol";
}

/// <summary>Makes a fuse spark flicker so a placed bomb catches the eye.</summary>
public sealed class Blinker : Behaviour
{
    private MeshRenderer? renderer;
    private float phase;

    protected override void OnStart() => renderer = GetComponent<MeshRenderer>();

    protected override void OnUpdate()
    {
        if (renderer == null) return;
        phase += Time.UnscaledDeltaTime * 9f;
        renderer.Enabled = MathF.Sin(phase) > -0.3f;
    }
}
