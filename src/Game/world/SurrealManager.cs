using Engine.Interface;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scenes;
using Game.Level;

namespace Game.World;

/// <summary>
/// Makes a level weightless: every body there at the start floats without gravity or air drag, and
/// the sky takes one of a set of unreal colour pairs. Once the bombs are off, the stop control brings
/// gravity back for good. While the manager exists bombs hit twice as hard and the level never ends
/// by itself: the player ends it with the finish control.
/// </summary>
public class SurrealManager : Behaviour, ISurrealismMode
{
    // Level data.
    public Color[] TopColor = [];
    public Color[] BotColor = [];
    public Button? StopButton;

    private RigidBody[]? RBodies;
    private LevelManager? LManager;
    private bool Surealism = true;

    public bool IsSurreal => Surealism;
    /// <summary>The colour pair the sky took, or -1 before it was drawn (or when there was none to draw).</summary>
    public int PairShown { get; private set; } = -1;
    public int BodiesAffected => RBodies?.Length ?? 0;

    protected override void OnStart()
    {
        BeSurreal();
        StartRoutine(DelayedInit());
        LManager = Host.FindObjectOfType<LevelManager>();
    }

    protected override void OnUpdate()
    {
        StopButton?.Owner.SetActive(LManager is { Exploded: true } && Surealism);
        BeSurreal();
    }

    /// <summary>
    /// Gravity off (or back on) and no drag for the bodies found at the start; later bodies are left
    /// alone. Only what differs is written: thousands of chunks are looked at every frame.
    /// </summary>
    private void BeSurreal()
    {
        RBodies ??= Host.FindObjectsOfType<RigidBody>().ToArray();
        var gravity = !Surealism;
        foreach (var b in RBodies)
        {
            if (!b.IsAlive) continue;
            if (b.UseGravity != gravity)
            {
                b.UseGravity = gravity;
                // A body floating still has gone to sleep, and gravity alone would not wake it.
                if (gravity) b.WakeUp();
            }
            if (Surealism && b.Drag != 0) b.Drag = 0;
        }
    }

    /// <summary>The stop control: gravity comes back from the next frame, drag does not.</summary>
    public void StopSurrealism() => Surealism = false;

    private IEnumerator<object?> DelayedInit()
    {
        for (var i = 0; i < 4; i++) yield return null;
        // The level table refuses such a sky; one that got here anyway keeps the level's own.
        if (TopColor.Length == 0 || TopColor.Length != BotColor.Length)
        {
            Engine.Platform.Log.Error($"Surrealism: {TopColor.Length} top and {BotColor.Length} bottom colours do not make pairs.");
            yield break;
        }
        // Every pair can come up, the last one too.
        var pair = Host.Random.Range(0, BotColor.Length);
        PairShown = pair;
        if (Host.Render.Sky is not { } sky) yield break;
        sky.TopColor = TopColor[pair];
        sky.BottomColor = BotColor[pair];
        Host.FindObjectOfType<FogBehaviour>()?.CorrectColor();
    }
}
