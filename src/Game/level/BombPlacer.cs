using System.Numerics;
using Engine.Audio;
using Engine.Fracture;
using Engine.Input;
using Engine.Interface;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scenes;
using Game.Core;

namespace Game.Level;

/// <summary>
/// Turns taps on buildings into bombs on the nearest detachable chunk, up to the level's limit; undoes
/// the last one; sets them all off 0.1 s apart.
/// </summary>
public class BombPlacer : Behaviour
{
    public ObjectTemplate?[] Bomb = new ObjectTemplate?[1];
    /// <summary>The level's own plain bomb, for a choice that has no template of its own (the lab's basic bomb).</summary>
    public ObjectTemplate? PlainBomb;
    public AudioClip? PlaceSound;
    /// <summary>Played when a tap is turned down because the level's bombs are all placed.</summary>
    public AudioClip? RefuseSound;
    public AudioSource? SFXAudioSource;

    private readonly List<BasicBomb> PlacedBombs = new();
    private readonly List<BasicBomb> PlacedMusicBombs = new();
    private int MaxBombs;
    private bool exploded;
    private int CurrentBombLevel;
    private Button? UndoButton;
    private LevelManager? LManager;
    private Gestures? gestures;

    /// <summary>Path of the undo control in the level interface.</summary>
    public const string UndoButtonPath = "Contols/Panel/Panel/Button (3)";
    public const float SalvoInterval = 0.1f;

    /// <summary>
    /// Which bombs play music, so that only the last placed of them is heard: the bomb table's musical
    /// types. Tests stand a recording bomb in for one.
    /// </summary>
    internal Func<BasicBomb, bool> IsMusicBomb = Constants.InGame.MusicBombs.IsMusical;

    public int PlacedCount => PlacedBombs.Count;
    public IReadOnlyList<BasicBomb> Placed => PlacedBombs;
    public bool Exploded => exploded;
    public int Limit => MaxBombs;
    /// <summary>How many bombs the explode command set off.</summary>
    public int SetOffCount { get; private set; }

    /// <summary>True while a limit holds and every bomb it allows is placed.</summary>
    public bool LimitReached => MaxBombs != 0 && PlacedBombs.Count >= MaxBombs;

    /// <summary>Raised when a tap on a building is turned down because <see cref="LimitReached"/>.</summary>
    public event Action? Refused;

    protected override void OnStart()
    {
        gestures = Host.Input.Gestures;
        gestures.FingerTap += OnTap;
        UndoButton = Host.FindPath(LevelInterfacePaths.Canvas + "/" + UndoButtonPath)?.GetComponent<Button>();
        LManager = Host.FindObjectOfType<LevelManager>();
        // The limit holds in goal mode and in a level started on its own; only the playground lifts it.
        var app = AppManagerLink.Find(Host);
        MaxBombs = app is { PlayGroundMode: true } || LManager == null ? 0 : LManager.MaxBombs;
    }

    /// <summary>The research lab's "use": the next taps place this template at this level.</summary>
    public void SetBomb(ObjectTemplate bomb, int level)
    {
        Bomb[0] = bomb;
        CurrentBombLevel = level;
    }

    private void OnTap(Finger finger)
    {
        if (exploded || finger.StartedOverGui) return;
        var cam = Host.MainCamera;
        if (cam == null) return;
        var ray = cam.ScreenPointToRay(finger.ScreenPosition);
        if (!Host.Physics.Raycast(ray, out var hit, float.PositiveInfinity, 1 << Layers.Buildings)) return;
        PlaceBombOnTrigger(hit);
    }

    /// <summary>Places a bomb for a ray hit on a building.</summary>
    public void PlaceBombOnTrigger(RaycastHit hit)
    {
        if (LimitReached)
        {
            SFXAudioSource?.PlayOneShot(RefuseSound);
            Refused?.Invoke();
            return;
        }
        var hitObject = hit.Object;
        if (hitObject.GetComponentInChildren<IVehicle>(includeInactive: true) != null) return;
        SFXAudioSource?.PlayOneShot(PlaceSound);
        Engine.Platform.Log.Info("hit: " + hitObject.Name);

        var chunk = FindClosestChunk(hit);
        if (chunk == null || Bomb[0] is not { } template) return;

        var rotation = Rotations.FromToRotation(Vector3.UnitY, hit.Normal);
        var bombObject = Host.Instantiate(template, hit.Point, rotation, chunk.Owner);
        var bomb = bombObject.GetComponent<BasicBomb>();
        if (bomb == null)
        {
            bombObject.Destroy();
            return;
        }
        bomb.SetLevel(CurrentBombLevel);
        if (IsMusicBomb(bomb))
        {
            PlacedMusicBombs.Add(bomb);
            bombObject.SetParent(null, keepWorld: true);
        }
        bomb.ChunkAttached = chunk;
        PlacedBombs.Add(bomb);
        LManager?.OnBombPlaced(PlacedBombs.Count);
    }

    /// <summary>The nearest non-support chunk of the hit building to the hit point (ties keep the first).</summary>
    private static Chunk? FindClosestChunk(RaycastHit hit)
    {
        var building = hit.Object.Parent ?? hit.Object;
        Chunk? choice = null;
        var best = 999999f;
        foreach (var c in building.GetComponentsInChildren<Chunk>())
        {
            var d = Vector3.Distance(c.Position, hit.Point);
            if (d < best && !c.IsSupport)
            {
                choice = c;
                best = d;
            }
        }
        return choice;
    }

    protected override void OnUpdate()
    {
        var any = PlacedBombs.Count > 0;
        if (UndoButton != null) UndoButton.Interactable = any;
        if (LManager?.ExplodeButton != null) LManager.ExplodeButton.Interactable = any;
        // Space works like the explode control, and like it only once something is placed: a salvo of
        // nothing would end placing for good.
        if (any && !exploded && Host.Input.GetKeyDown(Key.Space))
        {
            LManager?.OnExplode();
            ExplodeAll();
        }
    }

    /// <summary>Sets every placed bomb off, bomb i after i × 0.1 s; only the last musical bomb is heard.</summary>
    public void ExplodeAll()
    {
        exploded = true;
        SetOffCount = PlacedBombs.Count;
        for (var i = 0; i < PlacedBombs.Count; i++)
        {
            var bomb = PlacedBombs[i];
            if (PlacedMusicBombs.Count > 0 && bomb != PlacedMusicBombs[^1]) bomb.MuteMusicBomb();
            if (bomb.IsAlive) bomb.Explode(i * SalvoInterval);
        }
        PlacedBombs.Clear();
    }

    public void UndoBomb()
    {
        if (PlacedBombs.Count == 0) return;
        var last = PlacedBombs[^1];
        PlacedBombs.RemoveAt(PlacedBombs.Count - 1);
        PlacedMusicBombs.Remove(last);
        last.Owner.Destroy();
        LManager?.OnBombPlaced(PlacedBombs.Count);
    }

    protected override void OnDestroyed()
    {
        if (gestures != null) gestures.FingerTap -= OnTap;
    }
}
