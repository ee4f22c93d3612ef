using Engine.Audio;
using Engine.Mathematics;
using Engine.Scenes;
using Game.Bombs;
using Game.Content.Sounds;
using Game.Level;

namespace Game.Content.Templates;

/// <summary>
/// Bomb templates: the model, the explosion effect, sounds and strength of each of the fourteen bomb
/// types, by catalogue index. The strengths of the special bombs are their own; the plain bomb's come
/// from the level.
/// </summary>
public static partial class BombTemplates
{
    /// <summary>The template of bomb <paramref name="index"/> of the catalogue.</summary>
    public static ObjectTemplate For(int index, float plainForce, float plainRadius, AudioClip[] explosions) => index switch
    {
        1 => Thrower(),
        2 => Imploder(),
        3 => Cluster(),
        4 => Chrono(),
        5 => BlackHole(),
        6 => King(),
        7 => T1812(),
        8 => William(),
        9 => CanCan(),
        10 => RainDrop(),
        11 => StasisField(),
        12 => Meteor(),
        13 => Antigravity(),
        _ => Plain(plainForce, plainRadius, explosions),
    };

    /// <summary>The plain bomb ("zuvoBomb"): strikes its chunk with the level's force and radius.</summary>
    public static ObjectTemplate Plain(float force, float radius, AudioClip[] sounds) =>
        Bomb("zuvoBomb", BombModels.Plain, sounds, () => new BasicBomb { Force = force, Radius = radius, ExplosionEffect = Effects.Explosion });

    public static ObjectTemplate Thrower() =>
        Bomb("throwerBomb", new BombLook(new Color(0.92f, 0.45f, 0.08f), Color.White, Color.Black, BombMark.Arrow), [GameSounds.Shared.BombThrow],
            () => new ThrowerBomb { Force = 9000, Radius = 4.5f, ExplosionEffect = BombEffects.ThrowBurst });

    public static ObjectTemplate Imploder() =>
        Bomb("imploderBomb", new BombLook(new Color(0.42f, 0.14f, 0.58f), new Color(0.85f, 0.6f, 1f), new Color(0.5f, 0.2f, 0.8f), BombMark.Rings), [GameSounds.Shared.BombImplode],
            () => new ImploderBomb { Force = 60, ExplosionEffect = BombEffects.ImplodeFlash });

    public static ObjectTemplate Cluster() =>
        Bomb("clusterBomb", new BombLook(new Color(0.35f, 0.4f, 0.3f), new Color(0.95f, 0.8f, 0.2f), Color.Black, BombMark.Cluster), [.. GameSounds.Shared.Explosions],
            () => new ClusterBomb { Force = 12000, Radius = 4f, ExplosionEffect = Effects.Explosion, ClusterPart = BombParts.Bomblet });

    public static ObjectTemplate BlackHole() =>
        Bomb("blackHoleBomb", new BombLook(new Color(0.04f, 0.03f, 0.06f), new Color(0.55f, 0.25f, 1f), new Color(0.6f, 0.25f, 1f), BombMark.Halo),
            [GameSounds.Shared.VortexOpen, GameSounds.Shared.VortexLoop],
            () => new BlackHoleBomb { Force = 1500, Radius = 20, ExplosionEffect = BombEffects.Vortex, ExplosionInitFX = BombEffects.VortexFlash });

    public static ObjectTemplate Meteor() =>
        Bomb("meteorBomb", new BombLook(new Color(0.45f, 0.16f, 0.08f), new Color(1f, 0.55f, 0.1f), new Color(1f, 0.4f, 0.05f), BombMark.Flame),
            [GameSounds.Shared.MeteorRoar],
            // Its reach, for whoever aims it: about the meteor's own size.
            () => new MeteorBomb { Radius = 6, ExplosionEffect = BombEffects.MeteorFlare, Meteor = BombParts.Meteor(GameSounds.Shared.Explosions[0]) });

    public static ObjectTemplate RainDrop() =>
        Bomb("rainDropBomb", new BombLook(new Color(0.3f, 0.55f, 0.9f), new Color(0.85f, 0.95f, 1f), new Color(0.3f, 0.6f, 1f), BombMark.Drop),
            [GameSounds.Shared.BombPop],
            () => new RainDropBomb { Radius = 10, ExplosionEffect = BombEffects.RainCall, RainDropPrefab = BombParts.RainDrop });

    public static ObjectTemplate Chrono() =>
        Bomb("chronoBomb", new BombLook(new Color(0.12f, 0.25f, 0.6f), new Color(0.7f, 0.85f, 1f), new Color(0.3f, 0.5f, 1f), BombMark.Clock),
            [GameSounds.Shared.ChronoSlow],
            () => new ChronoBomb { Force = 15000, Radius = 4.5f, ExplosionEffect = BombEffects.ChronoBurst });

    public static ObjectTemplate StasisField() =>
        Bomb("stasisFieldBomb", new BombLook(new Color(0.1f, 0.55f, 0.6f), new Color(0.6f, 1f, 1f), new Color(0.3f, 0.9f, 1f), BombMark.Cage),
            [GameSounds.Shared.StasisHum],
            () => new StasisFieldBomb { Radius = 15, ExplosionEffect = BombEffects.StasisFlash, FieldTemplate = BombParts.StasisField });

    public static ObjectTemplate Antigravity() =>
        Bomb("antigravBomb", new BombLook(new Color(0.15f, 0.5f, 0.2f), new Color(0.6f, 1f, 0.6f), new Color(0.3f, 1f, 0.4f), BombMark.Lift),
            [GameSounds.Shared.AntigravLift],
            // Its reach, for whoever aims it: about half the field's width.
            () => new AntigravityBomb { Radius = 8, ExplosionEffect = BombEffects.AntigravGlow, FieldTemplate = BombParts.AntigravityField });

    public static ObjectTemplate King() => Musical<KingBomb>("kingBomb", new Color(0.2f, 0.45f, 0.2f), () => GameSounds.Shared.MountainKing, BeatTables.MountainKing);
    public static ObjectTemplate T1812() => Musical<T1812Bomb>("t1812Bomb", new Color(0.75f, 0.12f, 0.1f), () => GameSounds.Shared.Overture1812, BeatTables.Overture1812);
    public static ObjectTemplate William() => Musical<WilliamBomb>("williamBomb", new Color(0.15f, 0.3f, 0.75f), () => GameSounds.Shared.WilliamTell, BeatTables.WilliamTell);
    public static ObjectTemplate CanCan() => Musical<CanCanBomb>("canCanBomb", new Color(0.9f, 0.3f, 0.6f), () => GameSounds.Shared.CanCan, BeatTables.CanCan);

    /// <summary>
    /// A musical bomb: a brass casing with a band in its piece's colour and a note on top, its music on
    /// a source of its own. The piece is rendered in the background from the moment the template is made,
    /// so the first bomb placed does not wait for it.
    /// </summary>
    private static ObjectTemplate Musical<T>(string key, Color band, Func<AudioClip> music, IReadOnlyList<int> beats) where T : MusicalBomb, new()
    {
        _ = Task.Run(music);
        return new(key, () =>
        {
            var root = new SceneObject(key);
            var parts = BombModels.Build(root, new BombLook(new Color(0.78f, 0.62f, 0.22f), band, band * 0.6f, BombMark.Note));
            var source = root.AddComponent(new AudioSource { MixerGroup = AudioGroups.Music, Clip = music() });
            root.AddComponent(new T
            {
                Force = 9000,
                Radius = 2.5f,
                ExplosionEffect = Effects.Explosion,
                ToBeDestroyed = parts,
                MusicAudioSource = source,
                BeatTable = beats,
                SamplesLimit = 4410,
                UseSeconds = true,
                PoolSize = 24,
            });
            return root;
        });
    }

    /// <summary>A bomb object: its model, an effects source and the behaviour the recipe makes.</summary>
    private static ObjectTemplate Bomb(string key, BombLook look, AudioClip[] sounds, Func<BasicBomb> make) => new(key, () =>
    {
        var root = new SceneObject(key);
        var parts = BombModels.Build(root, look);
        var source = root.AddComponent(new AudioSource { MixerGroup = AudioGroups.Effects, Volume = 1f });
        var bomb = make();
        bomb.ExplosionSounds = sounds;
        bomb.ExpSoundSource = source;
        bomb.ToBeDestroyed = parts;
        root.AddComponent(bomb);
        return root;
    });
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
    private System.Numerics.Vector3 rest;
    private bool shown = true;
    private float phase;

    protected override void OnStart() => rest = Owner.LocalScale;

    protected override void OnUpdate()
    {
        phase += Time.UnscaledDeltaTime * 9f;
        var show = MathF.Sin(phase) > -0.3f;
        if (show == shown) return;
        shown = show;
        // Shrunk away rather than switched off: switching a renderer on and off costs an allocation each time.
        Owner.LocalScale = show ? rest : System.Numerics.Vector3.Zero;
    }
}
