using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Platform;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;
using Game.Level;

namespace Game.Bombs;

/// <summary>
/// Blows up its chunk and at the same moment launches a fan of bomblets out of the face it sits on;
/// each bursts where it lands. The level sets how many bomblets there are and how hard they hit.
/// </summary>
public sealed class ClusterBomb : BasicBomb
{
    public ObjectTemplate? ClusterPart;
    public SceneObject?[] ClusterParts = new SceneObject?[3];

    /// <summary>Launch speed of a bomblet at level 0, before the level's share is added.</summary>
    public const float LaunchImpulse = 100f;
    public const float SpreadDegrees = 60f;

    /// <summary>Bomblets per level.</summary>
    public static int BombletsAt(int level) => level switch { 0 => 3, 1 => 5, 2 or 3 => 7, _ => -1 };

    public override void SetLevel(int level)
    {
        var count = BombletsAt(level);
        if (count < 0) return;
        if (level == 0) Log.Info("level 1");
        if (level == 1) Radius = 7;
        if (level == 3) Radius = 10;
        Log.Info("Level: " + level);
        Log.Info("LENGTH: " + count);
        // A template that enforces a level is levelled twice; the first set would never fly.
        foreach (var old in ClusterParts)
        {
            Release(old);
            if (old is { IsAlive: true }) old.Destroy();
        }
        ClusterParts = new SceneObject?[count];
        if (ClusterPart == null) return;
        for (var i = 0; i < count; i++)
        {
            var part = Host.Instantiate(ClusterPart, Position, Rotation);
            part.GetComponent<ClusterBombPart>()?.SetLevel(level);
            part.SetActive(false);
            Own(part);
            ClusterParts[i] = part;
        }
    }

    public override void Explode(float seconds) => StartRoutine(TimedExplode(seconds));

    private IEnumerator<object?> TimedExplode(float seconds)
    {
        yield return Wait.Seconds(seconds);
        if (ChunkAttached is { IsAlive: true } chunk) chunk.Impact(Position, Force, Radius, pushDetached: true);
        HideModel();
        SingleItemPool?.SetActive(true);
        Launch();
        PlaySound();
        ShakeCamera(Host);
        yield return LingerAndLeave(LingerSeconds);
    }

    private void Launch()
    {
        var speed = LaunchImpulse * (1 + Level / 10f);
        foreach (var part in ClusterParts)
        {
            if (part is not { IsAlive: true }) continue;
            Release(part);
            // The bomblets waited where the bomb was placed; an earlier blast may have moved the chunk since.
            part.Position = Position;
            part.SetActive(true);
            var v = Owner.Up * speed;
            v = Vector3.Transform(v, Rotations.AngleAxis(Host.Random.Range(-SpreadDegrees, SpreadDegrees), Owner.Forward));
            v = Vector3.Transform(v, Rotations.AngleAxis(Host.Random.Range(-SpreadDegrees, SpreadDegrees), Owner.Right));
            var x = Host.Random.Range(-0.2f, 0.2f);
            var y = Host.Random.Range(-0.2f, 0.2f);
            var z = Host.Random.Range(-0.2f, 0.2f);
            part.GetComponent<RigidBody>()?.AddForceAtPosition(v, Position + new Vector3(x, y, z), ForceMode.Impulse);
        }
    }
}
