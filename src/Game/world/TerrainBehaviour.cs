using System.Numerics;
using Engine.Audio;
using Engine.Fracture;
using Engine.Physics;
using Engine.Scenes;

namespace Game.World;

/// <summary>
/// The ground of a level: where a building chunk lands it may raise a puff of dust with a thud, leave
/// a column of smoke or start a small fire. Every effect comes from pools made at level start.
/// </summary>
public class TerrainBehaviour : Behaviour
{
    // Level data. Each chance is a threshold: the effect comes when a draw of 0-99 is above it.
    public float DustChance = 30;
    public float SmokeChance = 97;
    public float FireChance = 98;
    public ObjectTemplate? DustParticles;
    public ObjectTemplate? SmokeParticles;
    public ObjectTemplate? FireParticles;
    public AudioClip[] ImpactSounds = [];
    public AudioSource? SFXAudioSource;

    public const int DustPoolSize = 30;
    public const int SmokePoolSize = 10;
    public const int FirePoolSize = 10;
    /// <summary>A puff of dust is back in its pool after this long in real time.</summary>
    public const float DustSeconds = 1f;
    /// <summary>
    /// A falling storey lands as hundreds of chunks in one step; this many thuds at once are one
    /// deafening crackle, so a thud waits until the last one has had a physics step to itself (real time).
    /// </summary>
    public const float ThudSpacingSeconds = 0.02f;

    private readonly EffectPool DustPool = new(DustPoolSize);
    private readonly EffectPool SmokePool = new(SmokePoolSize);
    private readonly EffectPool FirePool = new(FirePoolSize);
    private float lastThud = float.NegativeInfinity;

    public EffectPool Dust => DustPool;
    public EffectPool Smoke => SmokePool;
    public EffectPool Fire => FirePool;

    protected override void OnStart()
    {
        DustPool.Fill(Host, DustParticles);
        SmokePool.Fill(Host, SmokeParticles);
        FirePool.Fill(Host, FireParticles);
    }

    protected override void OnContactBegin(Contact contact)
    {
        if (contact.Other.GetComponent<Chunk>() == null) return;
        var at = contact.PointCount > 0 ? contact.Points[0].Point : contact.Other.Position;
        if (DustChance < Host.Random.Range(0, 100)) SpawnDust(at);
        if (SmokeChance < Host.Random.Range(0, 100)) SmokePool.Spawn(at);
        if (FireChance < Host.Random.Range(0, 100)) FirePool.Spawn(at);
    }

    private void SpawnDust(Vector3 at)
    {
        var now = Time.UnscaledTime;
        DustPool.Spawn(at, now + DustSeconds);
        if (ImpactSounds.Length == 0 || SFXAudioSource == null || now - lastThud < ThudSpacingSeconds) return;
        lastThud = now;
        SFXAudioSource.PlayOneShot(ImpactSounds[Host.Random.Range(0, ImpactSounds.Length)], 0.5f);
    }

    protected override void OnUpdate() => DustPool.ReturnDue(Time.UnscaledTime);
}
