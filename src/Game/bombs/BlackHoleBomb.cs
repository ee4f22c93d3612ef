using System.Numerics;
using Engine.Fracture;
using Engine.Physics;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;
using Game.Level;

namespace Game.Bombs;

/// <summary>
/// Opens a vortex where it sits that, for a while, pulls in every chunk and vehicle that lay within its
/// radius when it was placed: chunks float, the pull grows, chunks are torn out once it is strong
/// enough, the vortex hums and the camera trembles. The level sets the radius, the length of the pull
/// and its strength. It strikes nothing itself.
/// </summary>
public sealed class BlackHoleBomb : BasicBomb
{
    public ObjectTemplate? ExplosionInitFX;
    public List<Chunk> Chunks = new();
    public List<IVehicle> Cars = new();
    public List<RigidBody> ChunksRbs = new();
    public List<RigidBody> CarsRbs = new();
    private bool exploded;
    private float maxTime = 20f;
    private float suckMaxTime = 7f;
    private float cTime;
    private SceneObject? explosion;
    private SceneObject? explosionFx;
    private SceneObject? CameraTransform;
    private ISurrealismMode? SurMannager;
    private float? templateForce;

    /// <summary>Pull beyond which a chunk is torn out of its building.</summary>
    public const float TearForce = 10000f;
    /// <summary>Within this distance of the centre a body feels no pull: it has arrived.</summary>
    public const float CaptureDistance = 0.5f;
    /// <summary>The pull is worked out as if nothing were nearer than this, so it never flings what comes close.</summary>
    public const float MinPullDistance = 2f;

    public float SuckMaxTime => suckMaxTime;
    public float MaxTime => maxTime;
    public float VortexTime => cTime;
    public bool Open => exploded;

    public override void SetLevel(int level)
    {
        templateForce ??= Force;
        switch (level)
        {
            case 1:
                Radius = 30;
                suckMaxTime = 7;
                break;
            case 2:
                Radius = 30;
                suckMaxTime = 11;
                break;
            case 3:
                Radius = 40;
                suckMaxTime = 17;
                Force = templateForce.Value * 1.5f;
                break;
        }
        Level = level;
        FindChunks();
    }

    /// <summary>Gathers every chunk and vehicle in range, once each, with the body that moves it.</summary>
    private void FindChunks()
    {
        // A template that enforces a level gathers twice; the lists start over so nothing is pulled twice.
        Chunks.Clear();
        ChunksRbs.Clear();
        Cars.Clear();
        CarsRbs.Clear();
        var bodies = new HashSet<RigidBody>();
        foreach (var c in Host.Physics.OverlapSphere(Position, Radius))
        {
            var o = c.Owner;
            var chunk = o.GetComponent<Chunk>();
            if (chunk != null && !chunk.IsSupport && o.GetComponent<RigidBody>() is { } body && bodies.Add(body))
            {
                Chunks.Add(chunk);
                ChunksRbs.Add(body);
                continue;
            }
            var car = o.GetComponentInParent<IVehicle>();
            if (car == null) continue;
            var carBody = car.Body ?? o.GetComponentInParent<RigidBody>();
            if (carBody == null || !bodies.Add(carBody)) continue;
            Cars.Add(car);
            CarsRbs.Add(carBody);
        }
    }

    protected override void SetUp()
    {
        if (ExplosionEffect != null)
        {
            explosion = Host.Instantiate(ExplosionEffect, Position, Rotation);
            explosion.SetActive(false);
            Own(explosion);
        }
        if (ExplosionInitFX != null)
        {
            explosionFx = Host.Instantiate(ExplosionInitFX, Position, Rotation);
            explosionFx.SetActive(false);
            Own(explosionFx);
        }
        CameraTransform = Host.MainCamera?.Owner;
        SurMannager = Host.FindObjectOfType<ISurrealismMode>();
    }

    public override void Explode(float seconds) => StartRoutine(TimedExplode(seconds));

    protected override void OnFixedUpdate() => Suck();

    /// <summary>The pull on a body at <paramref name="at"/> at the present vortex time.</summary>
    public Vector3 Pull(Vector3 at) => PullAt(Position, Force * cTime * 20f, at);

    /// <summary>
    /// The pull of a vortex at <paramref name="centre"/> of <paramref name="strength"/> (its force × vortex
    /// time × 20) on a body at <paramref name="at"/>: towards the centre, falling with the distance, none
    /// within the capture distance and never reckoned nearer than the least pull distance.
    /// </summary>
    public static Vector3 PullAt(Vector3 centre, float strength, Vector3 at)
    {
        var d = centre - at;
        var dist = d.Length();
        if (dist < CaptureDistance) return Vector3.Zero;
        return d / dist * (strength / MathF.Max(dist, MinPullDistance));
    }

    /// <summary>Between one second of vortex time and the end of the pull.</summary>
    public bool InPullWindow => cTime >= 1 && cTime < suckMaxTime;

    /// <summary>In the surrealism mode what it pulled stays weightless.</summary>
    public bool Weightless => SurMannager != null;

    private void Suck()
    {
        if (!exploded || cTime >= maxTime) return;
        ChunkAttached = null;
        if (Owner.Parent != null) Owner.SetParent(null, keepWorld: true);
        var pulls = VortexPulls.For(Host);
        pulls.Join(this, Chunks, ChunksRbs);
        // The chunks' pulls, for every open vortex together: see VortexPulls.
        pulls.Step(Host.Physics.StepCount);
        if (InPullWindow)
        {
            if (CameraTransform is { IsAlive: true }) CameraTremble.On(CameraTransform).Set(this, Math.Clamp(cTime * 0.05f, 0f, 0.2f));
            for (var i = 0; i < CarsRbs.Count; i++)
            {
                var body = CarsRbs[i];
                if (!body.IsAlive || !body.Owner.ActiveInHierarchy) continue;
                var at = body.Owner.Position;
                body.AddForceAtPosition(Pull(at), at + body.Owner.Forward, ForceMode.Force);
            }
        }
        else
        {
            StopTremble();
            if (SurMannager == null)
                foreach (var body in CarsRbs)
                    if (body.IsAlive) body.UseGravity = true;
        }
        cTime += Time.FixedDeltaTime;
    }

    private void StopTremble()
    {
        if (CameraTransform?.GetComponent<CameraTremble>() is { } tremble) tremble.Set(this, 0);
    }

    private IEnumerator<object?> TimedExplode(float seconds)
    {
        yield return Wait.Seconds(seconds);
        exploded = true;
        Owner.SetParent(null, keepWorld: true);
        HideModel();
        foreach (var fx in (SceneObject?[])[explosionFx, explosion])
            fx?.SetPositionAndRotation(Position, Rotation);
        explosion?.SetActive(true);
        explosionFx?.SetActive(true);
        ShakeCamera(Host);
        var sounds = ExplosionSounds ?? [];
        var source = ExpSoundSource;
        if (source != null && sounds.Length > 0)
        {
            source.Clip = sounds[0];
            source.Play();
        }
        yield return Wait.Seconds(1f);
        if (source != null && sounds.Length > 1)
        {
            source.Clip = sounds[1];
            source.Loop = true;
            source.Play();
        }
        yield return Wait.Seconds(MathF.Max(0f, suckMaxTime - seconds - 2f));
        if (explosion != null)
            foreach (var p in explosion.GetComponentsInChildren<ParticleEffect>()) p.Stop();
        if (source != null) Host.Tweens.To(() => source.Volume, v => source.Volume = v, 0f, 0.2f).SetLink(Owner);
        yield return Wait.Seconds(suckMaxTime);
        Host.Destroy(explosion);
        yield return Wait.Seconds(maxTime);
        Owner.Destroy();
    }

    protected override void OnDestroyed()
    {
        StopTremble();
        base.OnDestroyed();
    }
}
