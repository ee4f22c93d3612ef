/*
 * Tests ray, sphere and box queries against colliders at known places. Scene lines up three boxes
 * of size 2 along negative z, so a ray from the origin meets their front faces at distances 4, 9
 * and 14. Near and Far are static and on layers of their own, while Loose has a rigid body. The
 * queries run straight after the objects are added, with no frame stepped by the tests.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics.Api;

public class QueryTests
{
    private static Host Scene(out SceneObject near, out SceneObject far, out RigidBody body)
    {
        var host = PhysicsScene.NewHost();
        near = PhysicsScene.AddStaticBox(host, new Vector3(0, 0, -5), new Vector3(2, 2, 2), layer: Layers.Buildings, name: "Near");
        far = PhysicsScene.AddStaticBox(host, new Vector3(0, 0, -10), new Vector3(2, 2, 2), layer: Layers.Ground, name: "Far");
        body = PhysicsScene.AddBox(host, new Vector3(0, 0, -15), size: 2, name: "Loose");
        // Without gravity the body would stay in line with the ray even if the simulation ran.
        body.UseGravity = false;
        return host;
    }

    [Fact]
    public void Raycast_ReturnsTheNearestHit_WithPointNormalDistanceColliderAndBody()
    {
        using var host = Scene(out var near, out _, out var body);
        var ray = new Ray(Vector3.Zero, -Vector3.UnitZ);

        Assert.True(host.Physics.Raycast(ray, out var hit));
        Assert.Same(near, hit.Object);
        // A static box has a collider but no rigid body, so Body is null for it.
        Assert.Null(hit.Body);
        Assert.Equal(4f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, -4), hit.Point);
        Assert.True(hit.Normal.Z > 0.99f);

        // The mask leaves out Near and Far, so the ray passes through them and reaches the body
        // behind.
        Assert.True(host.Physics.Raycast(ray, out var loose, layerMask: Layers.Mask(Layers.Default)));
        Assert.Same(body, loose.Body);
        Assert.Equal(14f, loose.Distance, 3);
    }

    /// <summary>
    /// 3.9 stops just short of Near's face at 4, and no box is on layer 20. The other rows pick a
    /// box by its layer, even when another stands in front of it.
    /// </summary>
    [Theory]
    [InlineData(3.9f, Layers.All, null)]
    [InlineData(100f, 1 << Layers.Ground, "Far")]
    [InlineData(100f, 1 << Layers.Buildings, "Near")]
    [InlineData(100f, 1 << 20, null)]
    public void Raycast_RespectsMaximumDistanceAndLayerMask(float maxDistance, int mask, string? expected)
    {
        using var host = Scene(out _, out _, out _);
        var found = host.Physics.Raycast(new Ray(Vector3.Zero, -Vector3.UnitZ), out var hit, maxDistance, mask);
        Assert.Equal(expected != null, found);
        if (expected != null) Assert.Equal(expected, hit.Object.Name);
    }

    [Fact]
    public void RaycastAll_ReturnsEveryHitNearestFirst()
    {
        using var host = Scene(out _, out _, out _);
        // The limit of 12 takes in the faces at 4 and 9 and leaves out the one at 14.
        var hits = host.Physics.RaycastAll(new Ray(Vector3.Zero, -Vector3.UnitZ), 12f);
        Assert.Equal(new[] { "Near", "Far" }, hits.Select(h => h.Object.Name));
        Assert.Equal(9f, hits[1].Distance, 3);
    }

    [Fact]
    public void RaycastDown_FindsTheTopOfAStack()
    {
        using var host = PhysicsScene.NewHost();
        PhysicsScene.AddStaticBox(host, new Vector3(0, 1, 0), new Vector3(2, 2, 2), layer: Layers.Buildings);
        PhysicsScene.AddStaticBox(host, new Vector3(0, 3, 0), new Vector3(2, 2, 2), layer: Layers.Buildings);

        // The boxes fill y 0 to 2 and 2 to 4, so the first surface met from above is at 4. An
        // infinite maximum distance is accepted.
        Assert.True(host.Physics.Raycast(new Ray(new Vector3(0.5f, 100, 0.5f), -Vector3.UnitY), out var hit, float.PositiveInfinity, 1024));
        Assert.Equal(4f, hit.Point.Y, 3);
    }

    [Fact]
    public void OverlapSphere_FindsCollidersItTouches_ByMask()
    {
        using var host = Scene(out _, out _, out _);
        // Sorted by name so the checks do not depend on the order in which the query returns
        // colliders.
        string[] Names(Collider[] cs) => cs.Select(c => c.Owner.Name).OrderBy(n => n).ToArray();

        Assert.Equal(new[] { "Near" }, Names(host.Physics.OverlapSphere(new Vector3(0, 0, -3), 1.2f)));
        // The gap between Near's back at -6 and Far's front at -9 is 3 wide, so from its middle
        // each box is 1.5 away: a radius of 2 touches both and a radius of 1 neither.
        Assert.Equal(new[] { "Far", "Near" }, Names(host.Physics.OverlapSphere(new Vector3(0, 0, -7.5f), 2f)));
        Assert.Equal(new[] { "Far" }, Names(host.Physics.OverlapSphere(new Vector3(0, 0, -7.5f), 2f, 1 << Layers.Ground)));
        Assert.Empty(host.Physics.OverlapSphere(new Vector3(0, 0, -7.5f), 1f));
    }

    [Fact]
    public void OverlapBox_UsesHalfExtentsAndRotation()
    {
        using var host = PhysicsScene.NewHost();
        // The box spans x 2 to 3, so a half extent of 2.1 reaches it and 1.9 does not. Read as a
        // full size, 2.1 would reach only 1.05 and miss.
        PhysicsScene.AddStaticBox(host, new Vector3(2.5f, 0, 0), Vector3.One, name: "Side");

        var flat = Quaternion.Identity;
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // A 4 x 0.2 x 0.2 bar along x reaches the box; turned along z it does not.
        Assert.Single(host.Physics.OverlapBox(Vector3.Zero, new Vector3(2.1f, 0.1f, 0.1f), flat));
        Assert.Empty(host.Physics.OverlapBox(Vector3.Zero, new Vector3(2.1f, 0.1f, 0.1f), turned));
        Assert.Empty(host.Physics.OverlapBox(Vector3.Zero, new Vector3(1.9f, 0.1f, 0.1f), flat));
    }

    [Fact]
    public void ConvexAndCapsuleColliders_AreWhereTheirPointsAndAxisSay()
    {
        using var host = PhysicsScene.NewHost();
        var hull = new SceneObject("Hull") { Position = new Vector3(0, 0, -5) };
        // The points are relative to the object, so this corner-shaped hull starts at z -5 in the
        // world.
        hull.AddComponent(new ConvexCollider { Points = [new(0, 0, 0), new(2, 0, 0), new(0, 2, 0), new(0, 0, 2)] });
        host.Add(hull);
        var capsule = new SceneObject("Capsule") { Position = new Vector3(10, 0, 0) };
        // Direction 0 lays the capsule along x, and Height includes the round ends: it reaches 2
        // to each side of x 10, so the ray meets it at 8.
        capsule.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 4f, Direction = 0 });
        host.Add(capsule);

        Assert.True(host.Physics.Raycast(new Ray(new Vector3(0.2f, 0.2f, 10), -Vector3.UnitZ), out var hit));
        Assert.Equal("Hull", hit.Object.Name);
        // At x = y = 0.2 the face is at local z 1.6, which is -3.4 in the world.
        Assert.Equal(-3.4f, hit.Point.Z, 2); // the face x + y + z = 2
        Assert.True(host.Physics.Raycast(new Ray(new Vector3(0, 0, 0), Vector3.UnitX), out var cap));
        Assert.Equal(8f, cap.Point.X, 2);
    }
}
