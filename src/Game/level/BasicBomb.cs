using System.Numerics;
using Engine.Audio;
using Engine.Fracture;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;
using Engine.Tweening;

namespace Game.Level;

/// <summary>
/// The plain bomb and the base of every bomb type: after its delay it strikes the chunk it sits on,
/// shows its effect, plays its sound, shakes the camera and removes itself. Types replace the set-up
/// step, the per-frame step, <see cref="SetLevel"/>, <see cref="Explode"/> and <see cref="MuteMusicBomb"/>.
/// </summary>
public class BasicBomb : Behaviour
{
    public SceneObject?[] ToBeDestroyed = [];
    public Chunk? ChunkAttached;
    public ObjectTemplate? ExplosionEffect;
    public float Force;
    public float Radius;
    public AudioClip[]? ExplosionSounds;
    public AudioSource? ExpSoundSource;
    public int Level;

    protected SceneObject? SingleItemPool;
    private Vector3 RelativePosToChunk;
    private List<SceneObject>? owned;

    /// <summary>When not 0, the level every bomb made from this template takes at creation.</summary>
    public int EnforcedLevel;

    /// <summary>Seconds a spent bomb and its effect linger after the blast.</summary>
    public const float LingerSeconds = 5f;

    /// <summary>The explosion camera shake every bomb uses.</summary>
    public static void ShakeCamera(Engine.Host host)
    {
        host.MainCamera?.Owner.ShakePosition(0.1f, strength: 1, vibrato: 10, randomness: 90, snapping: false, fadeOut: true);
    }

    protected override void OnCreated()
    {
        if (EnforcedLevel != 0) SetLevel(EnforcedLevel);
    }

    protected override void OnStart() => SetUp();

    /// <summary>The set-up step, once before the first frame. Types may replace it.</summary>
    protected virtual void SetUp() => CommonSetUp();

    /// <summary>Makes the one inactive explosion effect and picks the explosion sound.</summary>
    protected void CommonSetUp()
    {
        if (ExplosionEffect != null)
        {
            SingleItemPool = Host.Instantiate(ExplosionEffect, Position, Rotation);
            SingleItemPool.SetActive(false);
            Own(SingleItemPool);
        }
        if (ExpSoundSource != null && ExplosionSounds is { Length: > 0 } sounds)
            ExpSoundSource.Clip = sounds[Host.Random.Range(0, sounds.Length)];
    }

    public virtual void SetLevel(int level) { }

    /// <summary>
    /// Ties an object the bomb made (an effect copy, bomblets waiting to be launched) to the bomb's life:
    /// whatever it still owns goes when the bomb goes, so an undone bomb leaves nothing behind.
    /// </summary>
    protected void Own(SceneObject? o)
    {
        if (o == null) return;
        (owned ??= new List<SceneObject>()).Add(o);
    }

    /// <summary>Lets an owned object live on by itself (a launched bomblet, an opened field).</summary>
    protected void Release(SceneObject? o)
    {
        if (o != null) owned?.Remove(o);
    }

    /// <summary>The objects the bomb still owns.</summary>
    public IReadOnlyList<SceneObject> Owned => owned ?? (IReadOnlyList<SceneObject>)[];

    protected override void OnDestroyed()
    {
        if (owned == null) return;
        foreach (var o in owned)
            if (o.IsAlive) o.Destroy();
        owned.Clear();
    }

    public virtual void Explode(float seconds) => StartRoutine(TimedExplode(seconds));

    public virtual void MuteMusicBomb() { }

    protected override void OnUpdate() => FollowChunk();

    /// <summary>Keeps the bomb at its offset from its chunk (position only).</summary>
    protected void FollowChunk()
    {
        if (ChunkAttached is not { IsActiveAndEnabled: true } chunk) return;
        if (RelativePosToChunk.LengthSquared() < 1e-10f) RelativePosToChunk = chunk.Position - Position;
        Position = chunk.Position - RelativePosToChunk;
    }

    private IEnumerator<object?> TimedExplode(float seconds)
    {
        yield return Wait.Seconds(seconds);
        if (Host.Exists<ISurrealismMode>()) Force *= 2;
        // A chunk removed before the blast (pushed off the play area) leaves nothing to strike.
        if (ChunkAttached is { IsAlive: true } chunk) chunk.Impact(Position, Force, Radius, pushDetached: true);
        BlastEffects();
        yield return LingerAndLeave(LingerSeconds);
    }

    /// <summary>The explosion steps every type repeats: hide the model, show the effect, play the sound, shake.</summary>
    protected void BlastEffects()
    {
        HideModel();
        SingleItemPool?.SetActive(true);
        PlaySound();
        ShakeCamera(Host);
    }

    /// <summary>Takes the bomb's visible parts away at its explosion; the bomb object itself stays for now.</summary>
    protected void HideModel()
    {
        GetComponent<MeshRenderer>()?.Destroy();
        foreach (var part in ToBeDestroyed)
            if (part is { IsAlive: true }) part.Destroy();
    }

    /// <summary>Plays the explosion sound, when there is a source with a clip.</summary>
    protected void PlaySound()
    {
        if (ExpSoundSource is { Clip: not null } src) src.Play();
    }

    /// <summary>The end of a timed explosion: the spent bomb lingers <paramref name="seconds"/> (game time), then goes with its effect.</summary>
    protected IEnumerator<object?> LingerAndLeave(float seconds)
    {
        yield return Wait.Seconds(seconds);
        Host.Destroy(SingleItemPool);
        Owner.Destroy();
    }

    /// <summary>An inactive copy of <paramref name="template"/> that the bomb owns until it lets it go (a field it opens).</summary>
    protected SceneObject? OwnedCopy(ObjectTemplate? template, Vector3 at)
    {
        if (template == null) return null;
        var copy = Host.Instantiate(template, at, Quaternion.Identity);
        copy.SetActive(false);
        Own(copy);
        return copy;
    }
}
