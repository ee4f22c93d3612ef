/*
 * Builds small physics scenes and runs them for the tests. A test takes a host from NewHost, fills
 * it with the Add methods, then advances it with Steps or Seconds, which both go through RunFrames
 * with the fixed step Dt. The builders for moving things return the RigidBody, whose Owner is the
 * scene object, and those for static things return the object itself. EventRecorder can be
 * attached to either, and turns callbacks into strings that can be compared in order.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics;

/// <summary>Scene builders for the physics tests: a host, a ground slab, boxes and balls.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// Tests work out expected speeds from this value, and some write 0.02 directly, so changing it
    /// means revisiting their numbers.
    /// </summary>
    public const float Dt = 0.02f;

    /// <summary>
    /// The fixed seed and deterministic physics make runs repeatable. All hosts share one data
    /// folder under the temp path, so tests should not rely on it being empty. The caller disposes
    /// the host.
    /// </summary>
    public static Host NewHost(bool deterministic = true) =>
        new(new HostOptions { DataFolder = Path.Combine(Path.GetTempPath(), "rubble-tests"), Seed = 1, DeterministicPhysics = deterministic });

    /// <summary>A static 40 x 1 x 40 slab whose top face is at y = 0.</summary>
    public static SceneObject AddGround(Host host, int layer = Layers.Ground)
    {
        var g = new SceneObject("Ground") { Layer = layer };
        g.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent(new BoxCollider { Size = new Vector3(40, 1, 40) });
        return host.Add(g);
    }

    /// <summary>
    /// The size is the edge of a cube, so the default box rests with its centre at 0.5. Collider
    /// and body are attached before the object joins the host, so it enters the scene complete.
    /// </summary>
    public static RigidBody AddBox(Host host, Vector3 position, float size = 1f, float mass = 1f, int layer = Layers.Default, string name = "Box")
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Position = position;
        o.AddComponent(new BoxCollider { Size = new Vector3(size) });
        var rb = o.AddComponent(new RigidBody { Mass = mass });
        host.Add(o);
        return rb;
    }

    public static RigidBody AddBall(Host host, Vector3 position, float radius = 0.5f, float mass = 1f, int layer = Layers.Default, string name = "Ball")
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Position = position;
        o.AddComponent(new SphereCollider { Radius = radius });
        var rb = o.AddComponent(new RigidBody { Mass = mass });
        host.Add(o);
        return rb;
    }

    /// <summary>
    /// Having no RigidBody is what makes the box static. The object is returned so that a test can
    /// turn its collider into a trigger or add a recorder.
    /// </summary>
    public static SceneObject AddStaticBox(Host host, Vector3 position, Vector3 size, int layer = Layers.Default, string name = "Wall")
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Position = position;
        o.AddComponent(new BoxCollider { Size = size });
        return host.Add(o);
    }

    /// <summary>Runs whole physics steps (one per frame).</summary>
    public static void Steps(this Host host, int steps) => host.RunFrames(steps, Dt);

    /// <summary>
    /// Rounding comes before the cast because a float division may land just under a whole number,
    /// and the cast alone would then lose a step. 1.5 s gives 75 steps.
    /// </summary>
    public static void Seconds(this Host host, float seconds) => host.Steps((int)MathF.Round(seconds / Dt));
}

/// <summary>Records every contact and trigger callback its object receives, in order.</summary>
internal sealed class EventRecorder : Behaviour
{
    public readonly List<string> Events = new();
    /// <summary>
    /// Holds one entry per begin event, in the same order as the "begin" strings in Events.
    /// </summary>
    public readonly List<(Vector3 Normal, Vector3 Impulse, Vector3 RelativeVelocity, string Other)> Begins = new();

    protected internal override void OnContactBegin(Contact contact)
    {
        Events.Add("begin " + contact.Other.Name);
        // The values are copied out during the callback, so tests need not hold on to the Contact.
        // With no contact points the normal is recorded as zero, which fails a check on direction
        // without throwing.
        Begins.Add((contact.PointCount > 0 ? contact.Points[0].Normal : Vector3.Zero, contact.Impulse, contact.RelativeVelocity, contact.Other.Name));
    }

    protected internal override void OnContactStay(Contact contact) => Events.Add("stay " + contact.Other.Name);
    protected internal override void OnContactEnd(Contact contact) => Events.Add("end " + contact.Other.Name);
    protected internal override void OnTriggerBegin(Collider other) => Events.Add("enter " + other.Owner.Name);
    protected internal override void OnTriggerStay(Collider other) => Events.Add("inside " + other.Owner.Name);
    protected internal override void OnTriggerEnd(Collider other) => Events.Add("exit " + other.Owner.Name);

    /// <summary>
    /// A short prefix counts a kind of event and a longer one narrows it to an object: "enter"
    /// counts them all, "enter Box" only names that begin with Box.
    /// </summary>
    public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));
}
