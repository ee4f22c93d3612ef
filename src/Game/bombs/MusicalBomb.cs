using System.Numerics;
using Engine.Audio;
using Engine.Fracture;
using Engine.Input;
using Engine.Mathematics;
using Engine.Platform;
using Engine.Scenes;
using Game.Level;

namespace Game.Bombs;

/// <summary>
/// A bomb that plays a piece of music when it goes off and blasts one chunk on every beat of it,
/// starting next to itself and eating outwards through the scene. The beats are playback positions in
/// samples, compared with real time since the music started, so they stay on the music whatever the
/// time scale; while the game is paused, the music and its beats wait. Only the last musical bomb
/// placed is heard; the others blast on the beats of their silent music.
/// </summary>
public abstract class MusicalBomb : BasicBomb
{
    public int SamplesOffset;
    /// <summary>Samples after a beat's moment in which it may still fire; a later beat lapses.</summary>
    public int SamplesLimit = 4410;
    public bool UseSeconds = true;
    public AudioSource? MusicAudioSource;
    /// <summary>The piece's beats, set in the template; each bomb plays its own copy.</summary>
    public IReadOnlyList<int> BeatTable = [];
    /// <summary>How many pooled explosion effects the bomb makes.</summary>
    public int PoolSize = 60;

    private bool exploding;
    private float sampleRate = 44100f;
    private float timeSinceStart;
    private List<Chunk> chunks = new();
    private SceneObject?[] explosionPool = [];
    private string record = "";
    private Vector3 StartChunkPos;
    private bool cleared;
    private Queue<int> samples = new();
    private bool pausedByUs;

    /// <summary>The 25 nearest chunks left are the ones a beat draws from.</summary>
    public const int Nearest = 25;
    /// <summary>Real seconds a pooled effect shows before it returns to the pool.</summary>
    public const float EffectSeconds = 2f;
    /// <summary>The keys that record the music's playback position, for authoring beat tables.</summary>
    public static readonly Key[] RecordKeys = [Key.Space, Key.Digit1, Key.Digit2, Key.Digit3];

    public bool Exploding => exploding;
    public float TimeSinceStart => timeSinceStart;
    public int BeatsLeft => samples.Count;
    public int ChunksLeft => chunks.Count;
    public string Record => record;
    public int BlastedBeats { get; private set; }
    public int LapsedBeats { get; private set; }
    /// <summary>The chunk the last beat blasted.</summary>
    public Chunk? LastBlasted { get; private set; }
    public IReadOnlyList<SceneObject?> ExplosionPool => explosionPool;

    protected override void OnCreated()
    {
        samples = new Queue<int>(BeatTable);
        base.OnCreated();
    }

    protected override void SetUp()
    {
        var here = Position;
        chunks = Host.FindObjectsOfType<Chunk>()
            .Where(c => !c.IsSupport)
            .OrderBy(c => Vector3.Distance(c.Position, here))
            .ToList();
        explosionPool = new SceneObject?[Math.Max(0, PoolSize)];
        if (ExplosionEffect != null)
            for (var i = 0; i < explosionPool.Length; i++)
            {
                var fx = Host.Instantiate(ExplosionEffect, Position, Rotation);
                fx.SetActive(false);
                Own(fx);
                explosionPool[i] = fx;
            }
        if (ChunkAttached != null) StartChunkPos = ChunkAttached.Position;
    }

    public override void Explode(float seconds)
    {
        // The music starts at once, whatever the salvo's delay: it has its own beat to keep.
        if (Host.Exists<ISurrealismMode>()) Force *= 3;
        exploding = true;
        MusicAudioSource?.Play();
    }

    public override void MuteMusicBomb()
    {
        if (MusicAudioSource != null) MusicAudioSource.Mute = true;
    }

    /// <summary>The playback step; it takes the place of following the chunk.</summary>
    protected override void OnUpdate()
    {
        var playing = MusicAudioSource is { IsPlaying: true } || pausedByUs;
        if (samples.Count == 0 && !playing)
        {
            if (exploding) Owner.Destroy();
            return;
        }
        if (samples.Count == 0 || !exploding) return;
        if (HoldForPause()) return;
        timeSinceStart += Time.UnscaledDeltaTime;
        RecordKeysPressed();
        var r = UseSeconds ? sampleRate : 1f;
        ClearModelOnceTheChunkMoves();
        var b = samples.Peek();
        var start = (b + SamplesOffset) / r;
        var end = (b + SamplesOffset + SamplesLimit) / r;
        if (timeSinceStart >= start && timeSinceStart < end)
        {
            samples.Dequeue();
            BlastedBeats++;
            ExplodeChunk();
        }
        else if (timeSinceStart >= end)
        {
            samples.Dequeue();
            LapsedBeats++;
        }
    }

    /// <summary>
    /// While the game is paused (its time frozen) the music and its beat clock wait. The app losing focus
    /// is not a pause of the game: the collapse goes on in an unfocused window, so the beats must too.
    /// A real suspension needs nothing here, as the first frame back counts at most a tenth of a second.
    /// </summary>
    private bool HoldForPause()
    {
        var paused = Time.TimeScale <= 0f;
        var source = MusicAudioSource;
        if (paused)
        {
            if (source is { IsPlaying: true })
            {
                source.Pause();
                pausedByUs = true;
            }
            return true;
        }
        if (pausedByUs)
        {
            source?.UnPause();
            pausedByUs = false;
        }
        return false;
    }

    private void RecordKeysPressed()
    {
        var position = MusicAudioSource?.TimeSamples ?? 0;
        foreach (var key in RecordKeys)
            if (Host.Input.GetKeyDown(key)) record += position + ",\n";
    }

    /// <summary>The bomb's model stays where it was placed until its chunk first moves.</summary>
    private void ClearModelOnceTheChunkMoves()
    {
        if (cleared) return;
        if (ChunkAttached is { IsAlive: true } c && Vector3.DistanceSquared(c.Position, StartChunkPos) < 1e-10f) return;
        foreach (var part in ToBeDestroyed)
            if (part is { IsAlive: true }) part.Destroy();
        cleared = true;
    }

    /// <summary>Blasts one of the nearest chunks left that still stands in its building; those that cannot be blasted any more are dropped for good.</summary>
    public void ExplodeChunk()
    {
        while (chunks.Count > 0)
        {
            var i = Host.Random.Range(0, Math.Min(chunks.Count, Nearest));
            var chunk = chunks[i];
            chunks.RemoveAt(i);
            if (!Qualifies(chunk)) continue;
            LastBlasted = chunk;
            chunk.Impact(chunk.Position, Force, Radius, pushDetached: true);
            PlaceExplosion(chunk);
            ShakeCamera(Host);
            return;
        }
    }

    private static bool Qualifies(Chunk c) =>
        c.IsAlive && c.Owner.ActiveInHierarchy && c.Body is { } body && body.Velocity == Vector3.Zero
        && !c.IsDetached && c.Owner.Parent != null;

    public void PlaceExplosion(Chunk chunk)
    {
        SceneObject? fx = null;
        foreach (var e in explosionPool)
            if (e is { IsAlive: true, ActiveSelf: false }) { fx = e; break; }
        if (fx == null)
        {
            Log.Info("null exp");
            return;
        }
        var at = chunk.Position;
        var building = chunk.Building?.Owner.Position ?? at + Rotations.Forward;
        var look = building - at;
        var euler = look.LengthSquared() > 1e-8f ? Rotations.ToEuler(Rotations.LookRotation(look)) : Vector3.Zero;
        euler.X = at.Y >= 2 ? -90 : 0;
        fx.SetPositionAndRotation(at + new Vector3(0, 2, 0), Rotations.FromEuler(euler));
        fx.SetActive(true);
        var copy = fx;
        Host.Tweens.DelayedCall(EffectSeconds, () => copy.SetActive(false), realTime: true).SetLink(copy);
    }

    protected override void OnDestroyed()
    {
        Log.Info("rec: " + record);
        base.OnDestroyed();
    }
}

/// <summary>Plays In the Hall of the Mountain King.</summary>
public sealed class KingBomb : MusicalBomb;

/// <summary>Plays the 1812 Overture.</summary>
public sealed class T1812Bomb : MusicalBomb;

/// <summary>Plays the William Tell Overture.</summary>
public sealed class WilliamBomb : MusicalBomb;

/// <summary>Plays the Can-Can.</summary>
public sealed class CanCanBomb : MusicalBomb;
