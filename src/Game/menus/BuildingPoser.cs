using System.Numerics;
using Engine.Audio;
using Engine.Fracture;
using Engine.Platform;
using Engine.Routines;
using Engine.Scenes;
using Engine.Tweening;

namespace Game.Menus;

/// <summary>
/// The showcase behind the main menu: a second after the menu appears, one chunk of the building is
/// blown out and time slows toward a standstill, so the menu shows a demolition frozen in mid-air.
/// Normal time comes back when the menu is left (the scene change calls <see cref="KillAnim"/>, and
/// the showcase's end does it too, so a menu closed any other way cannot leave the game slowed).
/// </summary>
public sealed class BuildingPoser : Behaviour
{
    /// <summary>The explosion effect; an inactive instance of it is made at start.</summary>
    public ObjectTemplate? ExplosionTemplate;
    public SceneObject? Explosion;
    /// <summary>The chunk to blow out; picked at random among the detachable ones when not set.</summary>
    public Chunk? SelectedChunk;
    public AudioClip? Boom;
    public AudioSource? BoomPlace;
    public Chunk[] Chunks = [];
    public Tween? Animation;
    public float InitFixedDelta;

    public const float Delay = 1f;
    public const float Force = 100000f;
    public const float Radius = 10f;
    /// <summary>Physics step per unit of time scale, so the physics keeps its steps per real second as time slows.</summary>
    public const float StepPerScale = 0.02f;
    /// <summary>The smallest physics step the engine takes; the slowed step stops there.</summary>
    public const float MinimumStep = 1e-4f;

    private bool exploded;
    private bool killed;

    public bool Exploded => exploded;

    protected override void OnStart()
    {
        InitFixedDelta = Time.FixedDeltaTime;
        // The scene change stops the slow-down before the loading screen fades: the fade runs in game time.
        Game.App.StaticManager.Find(Host)?.AddSceneBeginLoad(Owner, KillAnim);
        if (ExplosionTemplate != null)
        {
            Explosion = ExplosionTemplate.Build();
            Explosion.SetActive(false);
            Host.Add(Explosion);
        }
        StartRoutine(Explode());
    }

    private IEnumerator<object?> Explode()
    {
        yield return Wait.Seconds(Delay);
        Chunks = Owner.GetComponentsInChildren<Chunk>().ToArray();
        if (SelectedChunk == null) SelectedChunk = PickChunk();
        if (SelectedChunk == null)
        {
            Log.Warn($"Showcase '{Owner.Name}' has no chunk that may be blown out; it stays whole.");
            yield break;
        }
        var at = SelectedChunk.Position;
        if (Explosion != null)
        {
            Explosion.Position = at;
            if (SelectedChunk.Building is { } building) Explosion.LookAt(building.Owner.Position);
            var e = Explosion.EulerAngles;
            // Above the ground floor the blast bursts sideways out of the wall; lower, it rises from the street.
            Explosion.EulerAngles = new Vector3(at.Y >= 2f ? -90f : 0f, e.Y, e.Z);
            Explosion.SetActive(true);
            Explosion.LocalPosition += new Vector3(0, 2, 0);
            at = Explosion.Position;
        }
        exploded = true;
        SelectedChunk.Impact(at, Force, Radius, pushDetached: true);
        BoomPlace?.PlayOneShot(Boom);
        Animation = Host.Tweens.To(() => Time.TimeScale, SlowTo, 0f, 1f).SetEase(Ease.Linear).SetLink(Owner);
    }

    /// <summary>A uniformly random chunk that is not a support chunk, or null when there is none.</summary>
    private Chunk? PickChunk()
    {
        var candidates = Chunks.Where(c => !c.IsSupport).ToArray();
        return candidates.Length == 0 ? null : candidates[Host.Random.Range(0, candidates.Length)];
    }

    private void SlowTo(float scale)
    {
        if (killed) return;
        Time.TimeScale = scale;
        Time.FixedDeltaTime = MathF.Max(scale * StepPerScale, MinimumStep);
    }

    /// <summary>Stops the slow-down where it is and puts normal time back: time scale 1 and the physics step of the start.</summary>
    public void KillAnim()
    {
        killed = true;
        Animation?.Kill();
        Animation = null;
        Time.TimeScale = 1f;
        if (InitFixedDelta > 0) Time.FixedDeltaTime = InitFixedDelta;
    }

    protected override void OnDestroyed()
    {
        if (!killed) KillAnim();
    }
}
