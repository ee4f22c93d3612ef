using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;
using Game.Level;

namespace Game.Bombs;

/// <summary>
/// Makes it rain small bombs on the area around it: the drops hang, waiting, high over a disc around the
/// spot where the bomb was placed and all fall at once when it goes off. The level sets how many drops
/// there are and how wide the disc is. It strikes nothing itself.
/// </summary>
public sealed class RainDropBomb : BasicBomb
{
    public ObjectTemplate? RainDropPrefab;
    public RainDropBehaviour[] SpawnedRainDrops = [];
    public int RainDropsNum = 20;

    /// <summary>How high over the bomb the drops wait.</summary>
    public const float Height = 70f;
    /// <summary>Game seconds the spent bomb lingers after the drops are let go.</summary>
    public const float LingerAfterRelease = 15f;

    public static int DropsAt(int level) => level switch { 0 => 20, 1 => 30, 2 => 55, 3 => 60, _ => -1 };

    public override void SetLevel(int level)
    {
        var n = DropsAt(level);
        if (n < 0) return;
        RainDropsNum = n;
        if (level == 1) Radius = 15;
        if (level == 3) Radius = 30;
    }

    protected override void SetUp()
    {
        CommonSetUp();
        if (RainDropPrefab == null) return;
        SpawnedRainDrops = new RainDropBehaviour[RainDropsNum];
        var made = 0;
        for (var i = 0; i < RainDropsNum; i++)
        {
            var dir = Vector3.Transform(Rotations.Forward, Rotations.AngleAxis(Host.Random.Range(0f, 360f), Vector3.UnitY));
            var at = Position + dir * Host.Random.Range(0f, Radius) + new Vector3(0, Height, 0);
            var o = Host.Instantiate(RainDropPrefab, at, Quaternion.Identity);
            o.SetActive(false);
            Own(o);
            if (o.GetComponent<RigidBody>() is { } body) body.Drag = Host.Random.Range(0f, 1f);
            if (o.GetComponent<RainDropBehaviour>() is { } drop) SpawnedRainDrops[made++] = drop;
        }
        if (made < SpawnedRainDrops.Length) Array.Resize(ref SpawnedRainDrops, made);
    }

    public override void Explode(float seconds) => StartRoutine(TimedExplode(seconds));

    private IEnumerator<object?> TimedExplode(float seconds)
    {
        yield return Wait.Seconds(seconds);
        HideModel();
        SingleItemPool?.SetActive(true);
        foreach (var drop in SpawnedRainDrops)
        {
            if (!drop.IsAlive) continue;
            Release(drop.Owner);
            drop.Owner.SetActive(true);
        }
        PlaySound();
        yield return LingerAndLeave(LingerAfterRelease);
    }
}
