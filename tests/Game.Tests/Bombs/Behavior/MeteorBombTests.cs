/*
 * Checks the meteor bomb from the choice of its approach to the landing of the meteor it calls.
 * Size, direction and spawn point are read from the placed bomb before it goes off, while the
 * flight is followed through the MeteorBehaviour found in Called. PlaceOn sets a bomb at an exact
 * pose on a chosen chunk, and Launch sends a meteor at a point with no bomb involved.
 */
using System.Numerics;
using Engine.Fracture;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scenes;
using Game.Bombs;
using Game.Content.Templates;
using Game.Tests.Level;

namespace Game.Tests.Bombs.Behavior;

public class MeteorBombTests
{
    [Theory]
    [InlineData(0, 10f)]
    [InlineData(1, 15f)]
    [InlineData(2, 20f)]
    [InlineData(3, 20f)]
    public void EachLevel_SetsTheMeteorsSize(int level, float scale)
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        var bomb = s.Place<MeteorBomb>(BombTemplates.Meteor(), level);
        Assert.Equal(scale, bomb.MeteorScale);
        bomb.Explode(0);
        // Called is read only after these frames, which give the explosion time to bring the
        // meteor into the scene.
        s.Frames(2);
        Assert.Equal(new Vector3(scale), bomb.Called!.Owner.LocalScale);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, -1f)]
    public void TheMeteor_ComesInFromTheSideTheBombIsOn_TiltedFromTheVertical(float x, float z)
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        var side = new Vector3(x, 0, z);
        // Picks the chunk furthest out on the given side, low on the wall and nearest its middle.
        // Rounding to one decimal makes chunks of the same face tie, so with distances of 4.96 and
        // 5.02 both count as 5.0 and the cross product decides. Its length is the chunk's distance
        // from the line through the world origin along that side.
        var chunk = s.Buildings[0].Owner.GetComponentsInChildren<Chunk>()
            .Where(c => !c.IsSupport && c.Position.Y is > 0.5f and < 3f)
            .OrderByDescending(c => MathF.Round(Vector3.Dot(c.Position, side), 1)).ThenBy(c => Vector3.Cross(c.Position, side).Length()).First();
        // The bomb stands half a unit off the chunk's centre, with its up axis turned to point out
        // of the wall.
        var bomb = PlaceOn(s, chunk, chunk.Position + side * 0.5f, Rotations.FromToRotation(Vector3.UnitY, side));
        var horizontal = Vector3.Normalize(new Vector3(bomb.MeteorDir.X, 0, bomb.MeteorDir.Z));
        Assert.True(Vector3.Dot(horizontal, side) > 0.9f, $"comes from {bomb.MeteorDir}");
        // For a unit vector, Y is the cosine of the angle from the vertical, so a tilt of 55
        // degrees means a Y of about 0.574.
        Assert.Equal(55f, MathF.Acos(bomb.MeteorDir.Y) * MathUtil.Rad2Deg, 0.5f);
        Assert.Equal(MeteorBomb.SpawnDistance, Vector3.Distance(bomb.MeteorSpawnPos, bomb.Position), 0.01f);
    }

    [Fact]
    public void ABombRightAboveItsBuildingsOrigin_StillGetsATiltedDirection()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        var roof = s.Buildings[0].Owner.GetComponentsInChildren<Chunk>().OrderByDescending(c => c.Position.Y).First();
        // Here the horizontal offset from the building's origin is zero, and normalizing that
        // would give NaN. The checks on length and tilt both fail on NaN.
        var bomb = PlaceOn(s, roof, new Vector3(0, roof.Position.Y + 0.5f, 0), Quaternion.Identity);
        Assert.Equal(1f, bomb.MeteorDir.Length(), 1e-3f);
        Assert.Equal(55f, MathF.Acos(bomb.MeteorDir.Y) * MathUtil.Rad2Deg, 0.5f);
    }

    [Fact]
    public void TheMeteor_PlowsThroughACarAndTheBuilding_AndStopsBeingDrivenOnlyAtTheGround()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        var bomb = s.Place<MeteorBomb>(BombTemplates.Meteor());
        var chunks = s.Buildings[0].Owner.GetComponentsInChildren<Chunk>();
        // MeteorDir points from the bomb back towards the spawn point, so this puts the car on the
        // flight path, 40 units out. With gravity off it stays there until it is struck.
        var car = s.Vehicle(bomb.Position + bomb.MeteorDir * 40f);
        car.Body!.UseGravity = false;
        s.SetOff();
        s.Frames(2);
        var meteor = bomb.Called!;
        var passedTheCar = false;
        s.Host.RunUntil(() =>
        {
            // Coming within 30 units of the bomb while still in flight means the meteor is past
            // the car at 40. The flag is latched, since Landed turns true later.
            passedTheCar |= !meteor.Landed && Vector3.Distance(meteor.Position, bomb.Position) < 30f;
            return meteor.Landed;
        }, 60 * 8);
        Assert.True(passedTheCar);
        Assert.True(meteor.Landed);
        // A meteor as big as this one touches the ground where it reaches the building.
        Assert.True(Vector3.Distance(meteor.Position, bomb.Position) < meteor.Owner.LocalScale.X, $"landed at {meteor.Position}");
        Assert.True(chunks.Count(c => c.IsDetached) > 20);
        Assert.Equal(1f, meteor.MeteorRigidbody!.Drag);
    }

    /// <summary>
    /// Public and static because xUnit requires that of a MemberData source.
    /// </summary>
    public static TheoryData<string> Stops => new() { "ship", "water" };

    [Theory]
    [MemberData(nameof(Stops))]
    public void TheMeteor_StopsOnAShipAndOnWater(string what)
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        // High over the ground, so a meteor that went on would end far below.
        var at = new Vector3(30, 7, 30);
        if (what == "ship") s.Vehicle(at, dynamic: false, ship: true).Owner.LocalScale = new Vector3(6, 3, 6);
        else
        {
            // Water is a trigger box on the ground layer, so the meteor has to react to an
            // overlap, as nothing solid stops it.
            var water = new SceneObject("Water") { Layer = Layers.Ground, Position = at };
            water.AddComponent(new BoxCollider { Size = new Vector3(20, 4, 20), IsTrigger = true });
            s.Host.Add(water);
        }
        var meteor = Launch(s, at + new Vector3(0, 40, 0), at);
        Assert.True(s.Host.RunUntil(() => meteor.Landed, 60 * 6));
        Assert.True(meteor.Position.Y > at.Y - 1f, $"went on to {meteor.Position}");
    }

    /// <summary>A meteor bomb placed by hand on a chunk, at a pose of our choosing.</summary>
    private static MeteorBomb PlaceOn(LevelTestScene s, Chunk chunk, Vector3 at, Quaternion rotation)
    {
        s.Frames(2);
        var o = s.Host.Instantiate(BombTemplates.Meteor(), at, rotation, chunk.Owner);
        var bomb = o.GetComponent<MeteorBomb>()!;
        // Set before the next frame runs; callers read the meteor's direction only after that
        // frame.
        bomb.ChunkAttached = chunk;
        s.Frames(1);
        return bomb;
    }

    private static MeteorBehaviour Launch(LevelTestScene s, Vector3 from, Vector3 towards)
    {
        var o = s.Host.Instantiate(BombParts.Meteor(null), from, Quaternion.Identity);
        o.LocalScale = new Vector3(4);
        var meteor = o.GetComponent<MeteorBehaviour>()!;
        // The scale is set before the flight begins, and the argument is the point to fly at, not
        // a direction.
        meteor.InitMeteor(towards);
        return meteor;
    }
}
