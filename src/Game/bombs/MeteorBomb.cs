using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;
using Game.Level;

namespace Game.Bombs;

/// <summary>
/// Calls a meteor down on its building: it comes from high above the side the bomb sits on and is
/// driven straight at the bomb until it reaches the ground, the water or a ship. The level sets its size.
/// </summary>
public sealed class MeteorBomb : BasicBomb
{
    public ObjectTemplate? Meteor;
    public Vector3 BuildingPos;
    public Vector3 MeteorDir;
    public float PhiAngle = 55f;
    public Vector3 MeteorSpawnPos;
    public float MeteorScale = 10f;

    /// <summary>How far from the bomb the meteor appears.</summary>
    public const float SpawnDistance = 100f;
    /// <summary>Game seconds the spent bomb lingers after calling the meteor.</summary>
    public const float LingerAfterCall = 15f;

    /// <summary>The meteor this bomb called down, once it has.</summary>
    public MeteorBehaviour? Called { get; private set; }

    public static float ScaleAt(int level) => level switch { 0 => 10, 1 => 15, 2 or 3 => 20, _ => -1 };

    public override void SetLevel(int level)
    {
        var scale = ScaleAt(level);
        if (scale > 0) MeteorScale = scale;
    }

    protected override void SetUp()
    {
        CommonSetUp();
        if (ChunkAttached == null) return;
        BuildingPos = ChunkAttached.Building?.Owner.Position ?? ChunkAttached.Position;
        var d = Flat(Position - BuildingPos);
        // Straight above the building's origin the side is unknown: come in over the face the bomb is on,
        // else from where the player looks, so the meteor is seen arriving.
        if (d == Vector3.Zero) d = Flat(Owner.Up);
        if (d == Vector3.Zero && Host.MainCamera is { } cam) d = Flat(cam.Owner.Position - Position);
        if (d == Vector3.Zero) d = Vector3.UnitZ;
        var phi = PhiAngle * MathUtil.Deg2Rad;
        MeteorDir = new Vector3(d.X * MathF.Sin(phi), d.Length() * MathF.Cos(phi), d.Z * MathF.Sin(phi));
        MeteorSpawnPos = Position + MeteorDir * SpawnDistance;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.Length() > 1e-5f ? Vector3.Normalize(v) : Vector3.Zero;
    }

    /// <summary>The bomb stays where its chunk carries it; it does not follow on its own.</summary>
    protected override void OnUpdate() { }

    public override void Explode(float seconds) => StartRoutine(TimedExplode(seconds));

    private IEnumerator<object?> TimedExplode(float seconds)
    {
        yield return Wait.Seconds(seconds);
        HideModel();
        SingleItemPool?.SetActive(true);
        if (Meteor != null)
        {
            var meteor = Host.Instantiate(Meteor, MeteorSpawnPos, Quaternion.Identity);
            meteor.LocalScale = new Vector3(MeteorScale);
            Called = meteor.GetComponent<MeteorBehaviour>();
            Called?.InitMeteor(Position);
        }
        PlaySound();
        ShakeCamera(Host);
        yield return LingerAndLeave(LingerAfterCall);
    }
}
