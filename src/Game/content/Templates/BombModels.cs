/*
 * Puts together a bomb's visible model under a root the caller owns, from meshes made once and
 * materials cached by colour. Build adds the casing, the fuse with its spark, a band and the mark,
 * and returns just the pieces attached directly to the root. Smaller pieces hang under those and
 * go with them. Mat is the single way into the material cache and locks it. The two behaviours at
 * the end animate marks frame by frame, and the spinning one also turns the vortex's rings.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;

namespace Game.Content.Templates;

/// <summary>How one bomb type looks: casing, a band round its middle and a mark of its own on top.</summary>
public sealed record BombLook(Color Casing, Color Band, Color Glow, BombMark Mark);

/// <summary>The small sign on a bomb that says what it does.</summary>
public enum BombMark { None, Arrow, Rings, Cluster, Clock, Halo, Note, Drop, Cage, Flame, Lift }

/// <summary>
/// Builds bomb models: a round casing sitting on the surface with a fuse and a blinking spark, a band in
/// the type's colour and its mark. Everything but the root is a part that goes at the explosion.
/// </summary>
public static class BombModels
{
    /// <summary>
    /// These meshes are shared by all bombs, so a part is resized through its LocalScale and never
    /// by changing the mesh.
    /// </summary>
    private static readonly Mesh Body = Primitives.Sphere(0.45f, 14, 10);
    private static readonly Mesh Fuse = Primitives.Cylinder(0.08f, 0.35f, 8);
    private static readonly Mesh Tip = Primitives.Sphere(0.1f, 8, 6);
    /// <summary>
    /// Slightly wider than the casing's 0.45, so the band stands out of the surface instead of
    /// being hidden inside it.
    /// </summary>
    private static readonly Mesh BandMesh = Primitives.Cylinder(0.47f, 0.12f, 18);
    private static readonly Mesh Bead = Primitives.Sphere(0.14f, 8, 6);
    private static readonly Mesh Disc = Primitives.Cylinder(0.28f, 0.04f, 16);
    private static readonly Mesh Stick = Primitives.SharedBox(new Vector3(0.04f, 0.2f, 0.04f));
    private static readonly Mesh Cube = Primitives.SharedBox(new Vector3(0.7f, 0.7f, 0.7f));
    private static readonly Mesh Ring = Primitives.Cylinder(0.36f, 0.05f, 18);
    private static readonly Material FuseMaterial = new("BombFuse") { Color = new Color(0.55f, 0.45f, 0.3f, 1) };
    private static readonly Material Spark = new("BombSpark") { Color = new Color(1f, 0.4f, 0.1f, 1), EmissionColor = new Color(1f, 0.5f, 0.1f, 1), Unlit = true };
    /// <summary>
    /// Keyed by colour and glow together; read and filled only inside Mat's lock.
    /// </summary>
    private static readonly Dictionary<(Color, Color), Material> materials = new();

    /// <summary>
    /// With no mark, Build leaves out the band too, so the band colour never shows. It equals the
    /// casing and the glow is black, so Mat finds the casing's material again and makes no extra
    /// one.
    /// </summary>
    public static readonly BombLook Plain = new(new Color(0.13f, 0.13f, 0.15f, 1), new Color(0.13f, 0.13f, 0.15f, 1), Color.Black, BombMark.None);

    /// <summary>Adds the model under <paramref name="root"/> and returns its parts, for the bomb's <c>ToBeDestroyed</c>.</summary>
    public static SceneObject[] Build(SceneObject root, BombLook look)
    {
        var parts = new List<SceneObject>();
        var casing = Part("Casing", root, Body, Mat(look.Casing), new Vector3(0, 0.4f, 0));
        parts.Add(casing);
        var fuse = Part("Fuse", root, Fuse, FuseMaterial, new Vector3(0, 0.95f, 0));
        parts.Add(fuse);
        // The spark is a child of the fuse, so its height is 0.95 + 0.2 = 1.15 above the root. It
        // is left out of the returned parts because it goes with the fuse.
        var tip = Part("Spark", fuse, Tip, Spark, new Vector3(0, 0.2f, 0));
        tip.AddComponent(new Blinker());
        if (look.Mark != BombMark.None) parts.Add(Part("Band", root, BandMesh, Mat(look.Band, look.Glow), new Vector3(0, 0.4f, 0)));
        var mark = Mark(root, look);
        if (mark != null) parts.Add(mark);
        return [.. parts];
    }

    /// <summary>
    /// Returns the mark's top piece, or null when there is none. Further pieces are attached to
    /// that top piece, so their positions are relative to it and the caller has one object to
    /// handle.
    /// </summary>
    private static SceneObject? Mark(SceneObject root, BombLook look)
    {
        var m = Mat(look.Band, look.Glow);
        switch (look.Mark)
        {
            case BombMark.Arrow:
                var arrow = Part("Arrow", root, Stick, m, new Vector3(0.3f, 0.75f, 0));
                // Stretches the shared stick from 0.04 x 0.2 x 0.04 to 0.08 x 0.5 x 0.08.
                arrow.LocalScale = new Vector3(2, 2.5f, 2);
                return arrow;
            case BombMark.Rings:
                var rings = Part("Rings", root, Ring, m, new Vector3(0, 0.62f, 0));
                // The second ring is 0.36 * 0.6 = 0.216 wide and sits at 0.62 + 0.1 = 0.72, a
                // smaller step on top of the first.
                Part("Inner", rings, Ring, m, new Vector3(0, 0.1f, 0)).LocalScale = new Vector3(0.6f, 1, 0.6f);
                return rings;
            case BombMark.Cluster:
                var beads = Part("Bomblets", root, Bead, m, new Vector3(0.38f, 0.55f, 0));
                // Offsets count from the first bead at x 0.38, so this one lands at (-0.22, 0.55,
                // 0.35) from the root and the next at z -0.35. The three stand spread around the
                // bomb's axis.
                Part("Bomblet2", beads, Bead, m, new Vector3(-0.6f, 0, 0.35f));
                Part("Bomblet3", beads, Bead, m, new Vector3(-0.6f, 0, -0.35f));
                return beads;
            case BombMark.Clock:
                var face = Part("Clock", root, Disc, Mat(new Color(0.95f, 0.95f, 0.9f, 1)), new Vector3(0, 0.4f, 0.43f));
                // Stands the flat disc upright at the casing's side. From here on the face's local
                // y runs through its thickness, so the hands' 0.04 along y takes them off the
                // dial's middle plane, while x and z place them across it.
                face.LocalRotation = Rotations.FromEuler(90, 0, 0);
                // A stick is long along y, which would poke through the dial. This turn lays it
                // along the face's z and the next hand's lays it along x, so the two stand at a
                // right angle.
                Part("Hand", face, Stick, Mat(Color.Black), new Vector3(0, 0.04f, 0.08f)).LocalRotation = Rotations.FromEuler(90, 0, 0);
                Part("Hand2", face, Stick, Mat(Color.Black), new Vector3(0.06f, 0.04f, 0)).LocalRotation = Rotations.FromEuler(0, 0, 90);
                return face;
            case BombMark.Halo:
                var halo = Part("Halo", root, Ring, m, new Vector3(0, 0.4f, 0));
                // Widens the ring to 0.36 * 1.9 = 0.684, well clear of the band at 0.47, and
                // flattens it to 0.03. Spinner changes rotation only, so this scale stays.
                halo.LocalScale = new Vector3(1.9f, 0.6f, 1.9f);
                halo.AddComponent(new Spinner { DegreesPerSecond = 140 });
                return halo;
            case BombMark.Note:
                var note = Part("Note", root, Bead, m, new Vector3(0.22f, 0.82f, 0));
                Part("Stem", note, Stick, m, new Vector3(0.11f, 0.2f, 0)).LocalScale = new Vector3(1, 1.6f, 1);
                return note;
            case BombMark.Drop:
                var drop = Part("Drop", root, Bead, m, new Vector3(0, 0.95f, 0.2f));
                drop.LocalScale = new Vector3(1, 1.6f, 1);
                return drop;
            case BombMark.Cage:
                // The lower alpha makes a different cache key, so the cage gets a material of its
                // own and the band's is left as it is.
                var cage = Part("Cage", root, Cube, Mat(look.Band.WithAlpha(0.35f), look.Glow), new Vector3(0, 0.4f, 0));
                cage.AddComponent(new Spinner { DegreesPerSecond = 40 });
                return cage;
            case BombMark.Flame:
                var flame = Part("Flame", root, Bead, m, new Vector3(0, 0.85f, 0));
                flame.LocalScale = new Vector3(1.3f, 2f, 1.3f);
                flame.AddComponent(new Blinker());
                return flame;
            case BombMark.Lift:
                var lift = Part("Lift", root, Ring, m, new Vector3(0, 1.0f, 0));
                // Bobber takes the height of 1.0 as its middle, so the ring moves between 0.88 and
                // 1.12.
                lift.AddComponent(new Bobber());
                return lift;
            // None ends here, and so would a mark added to the enum without a case of its own: the
            // bomb then shows its band but no sign.
            default:
                return null;
        }
    }

    /// <summary>
    /// The position is local to the parent, and a scaled parent scales both this offset and the
    /// part.
    /// </summary>
    private static SceneObject Part(string name, SceneObject parent, Mesh mesh, Material material, Vector3 at)
    {
        var o = new SceneObject(name) { LocalPosition = at };
        o.AddComponent(new MeshFilter { SharedMesh = mesh });
        o.AddComponent(new MeshRenderer { SharedMaterial = material, CastShadows = false });
        o.SetParent(parent, keepWorld: false);
        return o;
    }

    /// <summary>One shared material per colour, so bombs of a type draw together.</summary>
    public static Material Mat(Color color, Color? glow = null)
    {
        // A missing glow counts as black, so Mat(c) and Mat(c, Color.Black) give the same
        // material.
        var key = (color, glow ?? Color.Black);
        // Lookup and insertion share one lock, so two threads asking for a new colour cannot both
        // create it or disturb the dictionary. The result belongs to all its users: changing it
        // recolours every part that has it.
        lock (materials)
        {
            if (materials.TryGetValue(key, out var m)) return m;
            // The count is read before the insertion and entries are never removed, so names run
            // "Bomb 0", "Bomb 1" and do not repeat.
            m = new Material("Bomb " + materials.Count) { Color = color, EmissionColor = key.Item2 };
            materials[key] = m;
            return m;
        }
    }
}

/// <summary>Turns its object steadily about its own up axis.</summary>
public sealed class Spinner : Behaviour
{
    /// <summary>
    /// Negative values turn the other way.
    /// </summary>
    public float DegreesPerSecond = 90f;

    /// <summary>
    /// Scaling by the frame's time keeps the speed the same at any frame rate: 240 degrees a second
    /// over a 1/60 s frame is 4 degrees. Multiplying on the right turns about the object's own
    /// axis, so a tilt set earlier is kept.
    /// </summary>
    protected override void OnUpdate() =>
        Owner.LocalRotation *= Rotations.AngleAxis(DegreesPerSecond * Time.DeltaTime, Vector3.UnitY);
}

/// <summary>Floats its object gently up and down around where it was placed.</summary>
public sealed class Bobber : Behaviour
{
    /// <summary>
    /// The centre of the motion, taken once at start. Place the object before then, because a later
    /// change to its LocalPosition is overwritten on the next update.
    /// </summary>
    private Vector3 rest;
    private float phase;

    protected override void OnStart() => rest = Owner.LocalPosition;

    protected override void OnUpdate()
    {
        // The phase advances 3 radians a second, so one rise and fall takes about 2.1 s.
        phase += Time.DeltaTime * 3f;
        // Set from the resting place and not added to the current position, so no error builds up
        // and the object cannot drift.
        Owner.LocalPosition = rest + new Vector3(0, 0.12f * MathF.Sin(phase), 0);
    }
}
