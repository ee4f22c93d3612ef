/*
 * Checks the object tree: how world and local poses relate, how rotations read back as angles, and
 * how parents, siblings and lookups behave. Pose tests work on bare objects with no host, since a
 * pose comes from the parent chain alone. Searches over the whole scene need a host, with the
 * objects added to it first. Vectors are compared through one tolerance helper, because rotation
 * maths leaves small float errors.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tests.Helpers;

namespace Engine.Tests.Scenes;

public class HierarchyTests
{
    /// <summary>
    /// Compares by distance, so the error over the three axes together must stay below eps.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildWorldPose_FollowsParentTranslationRotationAndScale()
    {
        var parent = new SceneObject("p") { Position = new Vector3(10, 0, 0), LocalScale = new Vector3(2, 2, 2) };
        parent.Rotation = Rotations.FromEuler(0, 90, 0);
        var child = new SceneObject("c");
        // Keeping the world pose here would give the child a local rotation that cancels the
        // parent's, and the two forward vectors would no longer match.
        child.SetParent(parent, keepWorld: false);
        child.LocalPosition = new Vector3(0, 0, -1); // one unit ahead of the parent, in its space

        // Parent faces +X after a 90 degree right turn; scale 2 doubles the offset.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(parent.Forward, child.Forward);
    }

    [Fact]
    public void Reparenting_KeepsWorldPose_ByDefault()
    {
        var a = new SceneObject("a") { Position = new Vector3(1, 2, 3) };
        var b = new SceneObject("b") { Position = new Vector3(-5, 0, 4) };
        b.Rotation = Rotations.FromEuler(30, 45, 0);
        // The new parent is both moved and turned, so the local pose has to be recomputed for the
        // world position to hold; detaching with null must undo that just as well.
        a.SetParent(b);
        Near(new Vector3(1, 2, 3), a.Position);
        a.SetParent(null);
        Near(new Vector3(1, 2, 3), a.Position);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(10, 200, 0)]
    [InlineData(80, 45, 0)]
    [InlineData(350, 10, 20)]
    [InlineData(45, 300, 330)]
    public void EulerAngles_RoundTrip_In0To360(float x, float y, float z)
    {
        var o = new SceneObject { EulerAngles = new Vector3(x, y, z) };
        var e = o.EulerAngles;
        Assert.InRange(e.X, 0, 360);
        Assert.InRange(e.Y, 0, 360);
        // Rotations are compared instead of angles, because different Euler triples can describe
        // the same rotation.
        var back = Rotations.FromEuler(e);
        Assert.True(Rotations.Angle(back, o.Rotation) < 0.05f, $"{new Vector3(x, y, z)} -> {e}");
    }

    /// <summary>
    /// Forward is -Z at rest. A pitch of 30 degrees gives it Y = -sin 30 = -0.5, clear of the -0.4
    /// limit.
    /// </summary>
    [Fact]
    public void PositivePitch_LooksDown_AndPositiveYaw_TurnsRight()
    {
        var o = new SceneObject { EulerAngles = new Vector3(30, 0, 0) };
        Assert.True(o.Forward.Y < -0.4f);
        o.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, o.Forward);
    }

    [Fact]
    public void RotateAround_APoint_MovesAndTurns()
    {
        var o = new SceneObject { Position = new Vector3(10, 0, 0) };
        // The angle is in degrees and follows the right-hand rule about the axis: +X goes to -Z.
        // That is the opposite sense to positive yaw, which takes -Z to +X.
        o.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(0, 0, -10), o.Position);
    }

    [Fact]
    public void NonFinitePosition_IsRefused()
    {
        // Capture starts before the bad assignment, or the message would be missed.
        using var log = Engine.Platform.Log.Capture();
        var o = new SceneObject { Position = new Vector3(1, 1, 1) };
        o.Position = new Vector3(float.NaN, 0, 0);
        // One NaN component rejects the whole vector, so Y and Z keep their old value of 1 as
        // well.
        Near(new Vector3(1, 1, 1), o.Position);
        Assert.True(log.Contains("non-finite"));
    }

    [Fact]
    public void Find_ByPath_ByName_AndRoot()
    {
        var canvas = new SceneObject("Canvas");
        var panel = new SceneObject("Panel");
        var title = new SceneObject("Title");
        panel.SetParent(canvas);
        title.SetParent(panel);
        // A path given to an object starts at its children and leaves out its own name; the host's
        // FindPath starts with the root's name.
        Assert.Same(title, canvas.Find("Panel/Title"));
        Assert.Null(canvas.Find("Panel/Missing"));
        Assert.Same(canvas, title.Root);
        Assert.Same(title, canvas.FindDeep("Title"));

        using var t = new TestHost();
        // Adding the root brings its descendants into the scene, so the title can be found without
        // being added itself.
        t.Host.Add(canvas);
        Assert.Same(title, t.Host.FindPath("Canvas/Panel/Title"));
    }

    [Fact]
    public void FindObjectsOfType_SeesSubtypes_AndInactiveOnlyWhenAsked()
    {
        using var t = new TestHost();
        var a = t.AddWith<Camera>("a");
        var b = t.AddWith<Camera>("b");
        b.Owner.SetActive(false);
        Assert.Equal([a], t.Host.FindObjectsOfType<Camera>());
        Assert.Equal(2, t.Host.FindObjectsOfType<Camera>(includeInactive: true).Count);
        // Cameras count as Components. The total of 2 also relies on the host holding no other
        // component.
        Assert.Equal(2, t.Host.FindObjectsOfType<Component>(includeInactive: true).Count);
        Assert.Same(a, t.Host.FindObjectOfType<Component>());
    }

    [Fact]
    public void GetComponentInChildren_SkipsInactiveUnlessAsked()
    {
        var root = new SceneObject("r");
        var child = new SceneObject("c");
        child.SetParent(root);
        var cam = child.AddComponent<Camera>();
        // The component itself stays enabled; its inactive object is enough to hide it from the
        // search.
        child.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Camera>());
        Assert.Same(cam, root.GetComponentInChildren<Camera>(includeInactive: true));
    }

    [Fact]
    public void ChildOrder_CanBeChanged()
    {
        var r = new SceneObject("r");
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        a.SetParent(r);
        b.SetParent(r);
        // Moving b to the front shifts a from index 0 to 1.
        b.SetAsFirstSibling();
        Assert.Equal([b, a], r.Children);
        Assert.Equal(1, a.SiblingIndex);
    }

    [Fact]
    public void ParentingUnderOwnDescendant_Throws()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        b.SetParent(a);
        // a is already b's parent, so this would close a loop and leave neither with a root.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}
