/*
 * Assembles a procedural city block in code from boxes, spheres and cylinders, in a day, night or
 * collapse form. Build is the way in: it applies the look, adds light, camera and ground, turns
 * each TowerPlan from Plans into a Tower of chunks, then adds trees, lamps at night and the
 * collapse controller with its HUD. Plans and Trees are lazy iterators that draw from one seeded
 * Random while Build walks them, so the order of those two loops is part of what a seed means.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Platform;
using Engine.Rendering;
using Engine.Scenes;

namespace RubbleMakers.Demo;

/// <summary>
/// Builds the demonstration city block: twelve hollow towers of 1 m box chunks (walls, window
/// chunks, a floor slab every third storey, a roof), streets, pavements, trees, a sun, a sky and a
/// slowly circling camera. Deterministic for a seed.
/// </summary>
internal static class DemoCity
{
    /// <summary>
    /// Collapse keeps the daytime look, since only Night switches the sky, the window material and
    /// the lamps.
    /// </summary>
    public enum Variant { Day, Night, Collapse }

    /// <summary>
    /// One mesh serves all tower chunks. Tower steps its grid by 1, so another box size would leave
    /// gaps or overlaps between them.
    /// </summary>
    private static readonly Mesh Chunk = Primitives.SharedBox(Vector3.One);

    /// <summary>Where a tower stands and how big it is, in chunks.</summary>
    internal readonly record struct TowerPlan(Vector3 Position, int Width, int Depth, int Height, int Wall);

    public static void Build(SceneBuilder b, Variant variant, int seed)
    {
        var night = variant == Variant.Night;
        var rng = new Random(seed);
        DemoLook.Apply(b.Host.Render, night);
        b.Add(Sun(night));
        b.Add(CameraRig());
        b.Add(Ground());
        var chunks = 0;
        var towers = new List<SceneObject>();
        // Each plan costs three draws (footprint, height, wall), so the trees start after 36. An
        // extra draw in here would move the trees for the same seed.
        foreach (var plan in Plans(rng))
        {
            var t = Tower(plan, night, ref chunks);
            towers.Add(t);
            b.Add(t);
        }
        foreach (var tree in Trees(rng)) b.Add(tree);
        if (night) foreach (var lamp in Lamps()) b.Add(lamp);
        DemoCollapse? collapse = null;
        if (variant == Variant.Collapse)
        {
            var c = new SceneObject("Collapse");
            collapse = c.AddComponent<DemoCollapse>();
            // Towers are listed row by row, four to a row: 5 and 6 are the middle pair of the
            // middle row, at x -9 and 9, and 9 stands behind 5 at z 18. A grid of fewer than ten
            // towers would make these indices throw.
            collapse.Targets = [towers[5], towers[6], towers[9]];
            collapse.Seed = seed;
            b.Add(c);
        }
        b.Add(DemoHud.Build(b.Host.Interface.Sprites, collapse != null ? collapse.BlowNow : null));
        Log.Info($"Demo city: {towers.Count} towers, {chunks} chunks.");
    }

    // ---- layout -----------------------------------------------------------------------------

    /// <summary>A 4 x 3 grid of towers 18 m apart with streets between them.</summary>
    internal static IEnumerable<TowerPlan> Plans(Random rng)
    {
        (int W, int D)[] footprints = [(8, 8), (10, 8), (8, 10), (10, 10), (8, 6), (6, 8)];
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 4; col++)
            {
                var (w, d) = footprints[rng.Next(footprints.Length)];
                // Next(15) gives 0 to 14, so towers are 12 to 26 chunks high, and 17 to 31 in the
                // middle row.
                var height = 12 + rng.Next(15);
                // The middle row stands taller: the block gets a skyline.
                if (row == 1) height += 5;
                // Centres the grid on the origin: x is -27, -9, 9 or 27 and z is -18, 0 or 18.
                // Ground repeats this formula for the pavements, so change both together.
                var pos = new Vector3((col - 1.5f) * 18f, 0, (row - 1f) * 18f);
                yield return new TowerPlan(pos, w, d, height, rng.Next(DemoLook.Walls.Length));
            }
    }

    private static SceneObject Tower(TowerPlan p, bool night, ref int count)
    {
        var root = new SceneObject("Tower");
        root.Layer = Layers.Buildings;
        root.LocalPosition = p.Position;
        var wall = DemoLook.Walls[p.Wall];
        var windows = DemoLook.Windows(night);
        for (var y = 0; y < p.Height; y++)
        {
            var roof = y == p.Height - 1;
            var slab = y > 0 && y % 3 == 0;
            for (var x = 0; x < p.Width; x++)
                for (var z = 0; z < p.Depth; z++)
                {
                    var edgeX = x == 0 || x == p.Width - 1;
                    var edgeZ = z == 0 || z == p.Depth - 1;
                    var onWall = edgeX || edgeZ;
                    // Leaves the inside empty except at slab levels (y = 3, 6, 9 and so on) and
                    // the roof, which are filled right across.
                    if (!onWall && !roof && !slab) continue;
                    Material mat;
                    // The roof is tested first, so the top layer is roof material out to its edges
                    // and has no windows.
                    if (roof) mat = DemoLook.Roof;
                    else if (!onWall) mat = DemoLook.Slab;
                    else mat = IsWindow(x, y, z, p, edgeX && edgeZ) ? windows : wall;
                    // The half-chunk offsets centre the footprint on the tower and rest the bottom
                    // layer on y = 0: with a width of 8, x runs from -3.5 to 3.5.
                    AddChunk(root, new Vector3(x - p.Width / 2f + 0.5f, y + 0.5f, z - p.Depth / 2f + 0.5f), mat);
                    count++;
                }
        }
        return root;
    }

    // Storeys are three chunks high; windows sit in the middle chunk of a storey, every other column.
    private static bool IsWindow(int x, int y, int z, TowerPlan p, bool corner)
    {
        if (corner || y == 0) return false;
        // Lets through y = 1, 4, 5, 7, 8, 10, 11 and so on. Row 2 is held back by y > 3, and the
        // slab rows, multiples of 3, stay solid.
        if (y % 3 != 1 && !(y % 3 == 2 && y > 3)) return false;
        // Counts columns along the wall the chunk is in: z on the two x walls, x on the others.
        // Corners have already returned, so a chunk is in just one wall. A side of 8 gets windows
        // at 1, 3 and 5.
        var along = x == 0 || x == p.Width - 1 ? z : x;
        return along % 2 == 1;
    }

    private static void AddChunk(SceneObject parent, Vector3 local, Material mat)
    {
        var c = new SceneObject("Chunk") { Layer = Layers.Buildings };
        c.LocalPosition = local;
        c.AddComponent<MeshFilter>().SharedMesh = Chunk;
        var r = c.AddComponent<MeshRenderer>();
        r.SharedMaterial = mat;
        r.Static = true;
        c.SetParent(parent, keepWorld: false);
    }

    // ---- surroundings -----------------------------------------------------------------------

    internal static SceneObject Sun(bool night)
    {
        var o = new SceneObject(night ? "Moon" : "Sun");
        // Low from the west: one face of each tower in sun, the other in shade.
        o.Rotation = Rotations.LookRotation(Vector3.Normalize(new Vector3(0.72f, -0.58f, -0.38f)));
        var l = o.AddComponent<Light>();
        l.Kind = LightKind.Directional;
        l.Color = night ? new Color(0.55f, 0.62f, 0.85f) : new Color(1.0f, 0.93f, 0.80f);
        l.Intensity = night ? 0.35f : 0.95f;
        return o;
    }

    /// <summary>
    /// A radius of 92 keeps the camera well outside the block, and a height of 44 is above the
    /// tallest possible tower, 31.
    /// </summary>
    internal static SceneObject CameraRig() => CameraRig(new Vector3(0, 11, 0), radius: 92, height: 44);

    internal static SceneObject CameraRig(Vector3 target, float radius, float height)
    {
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 50;
        cam.NearClip = 0.5f;
        cam.FarClip = 900;
        var orbit = o.AddComponent<DemoOrbit>();
        orbit.Target = target;
        orbit.Radius = radius;
        orbit.Height = height;
        orbit.StartDegrees = 215;
        orbit.DegreesPerSecond = 2.5f;
        // Called last, once the target, radius, height and start angle are set.
        orbit.Place();
        return o;
    }

    private static SceneObject Ground()
    {
        var g = new SceneObject("Ground") { Layer = Layers.Ground };
        Static(g, "Grass", Primitives.Plane(900, 900, 1), DemoLook.Grass, Vector3.Zero);
        // The streets of the block and the pavement each tower stands on.
        Static(g, "Street", Primitives.SharedBox(new Vector3(92, 0.04f, 70)), DemoLook.Asphalt, new Vector3(0, 0.0f, 0));
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 4; col++)
                Static(g, "Pavement", Primitives.SharedBox(new Vector3(14, 0.16f, 14)), DemoLook.Pavement,
                    new Vector3((col - 1.5f) * 18f, 0.06f, (row - 1f) * 18f));
        // The flat layers are stacked by height so that no two tops coincide: grass at 0, street
        // at 0.02, these dashes at 0.035 and pavement at 0.14.
        var dash = Primitives.SharedBox(new Vector3(2.2f, 0.02f, 0.22f));
        // Two dashed lines at z = -9 and 9, midway between the tower rows, with 17 dashes each
        // from x = -42 to 38.
        for (var row = 0; row < 2; row++)
            for (var x = -42f; x <= 42f; x += 5f)
                Static(g, "Marking", dash, DemoLook.Marking, new Vector3(x, 0.025f, (row - 0.5f) * 18f));
        return g;
    }

    internal static void Static(SceneObject parent, string name, Mesh mesh, Material mat, Vector3 at)
    {
        var o = new SceneObject(name) { Layer = parent.Layer };
        o.LocalPosition = at;
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = mat;
        r.Static = true;
        o.SetParent(parent, keepWorld: false);
    }

    private static readonly Mesh Crown = Primitives.Sphere(1.6f, 12, 8);
    private static readonly Mesh Trunk = Primitives.Cylinder(0.18f, 2.4f, 8);
    private static readonly Material Leaves = new("Leaves") { Color = new Color(0.30f, 0.48f, 0.22f), Texture = "Grass", };
    private static readonly Material Bark = new("Bark") { Color = new Color(0.35f, 0.26f, 0.18f) };

    private static IEnumerable<SceneObject> Trees(Random rng)
    {
        for (var i = 0; i < 36; i++)
        {
            // Along the outer pavements of the block, a little off the street.
            var side = i % 4;
            // The integer division comes first on purpose: i / 4 is the place along the side, 0 to
            // 8, which maps to -1 to 1 in steps of 0.25. For i = 17, side is 1 and t is 0, the
            // middle of the z = 31 side.
            var t = (i / 4) / 8f * 2f - 1f;
            var pos = side switch
            {
                0 => new Vector3(t * 40f, 0, -31f),
                1 => new Vector3(t * 40f, 0, 31f),
                2 => new Vector3(-41f, 0, t * 28f),
                _ => new Vector3(41f, 0, t * 28f),
            };
            pos += new Vector3((float)rng.NextDouble() - 0.5f, 0, (float)rng.NextDouble() - 0.5f);
            var tree = new SceneObject("Tree") { Layer = Layers.Default };
            tree.LocalPosition = pos;
            Static(tree, "Trunk", Trunk, Bark, new Vector3(0, 1.2f, 0));
            Static(tree, "Crown", Crown, Leaves, new Vector3(0, 3.4f, 0));
            var s = 0.8f + (float)rng.NextDouble() * 0.5f;
            tree.LocalScale = new Vector3(s);
            yield return tree;
        }
    }

    private static readonly Material LampGlow = new("Lamp glow") { Color = new Color(1f, 0.85f, 0.6f), Unlit = true };
    private static readonly Material Pole = new("Pole") { Color = new Color(0.2f, 0.21f, 0.23f) };
    // One mesh for every lamp, so the street's lamps draw in one instanced call.
    private static readonly Mesh PoleMesh = Primitives.Cylinder(0.08f, 5f, 8);
    private static readonly Mesh BulbMesh = Primitives.Sphere(0.25f, 8, 6);

    private static IEnumerable<SceneObject> Lamps()
    {
        for (var row = 0; row < 2; row++)
            for (var x = -36f; x <= 36f; x += 18f)
            {
                var lamp = new SceneObject("Lamp");
                // Gives x from -27 to 45 and z of -6.4 or 11.6, which is 0.6 m inside the pavement
                // edge and clear of even a 10-deep tower.
                lamp.LocalPosition = new Vector3(x + 9f, 0, (row - 0.5f) * 18f + 2.6f);
                Static(lamp, "Pole", PoleMesh, Pole, new Vector3(0, 2.5f, 0));
                Static(lamp, "Bulb", BulbMesh, LampGlow, new Vector3(0, 5.1f, 0));
                var light = new SceneObject("Light");
                // Just below the bulb, whose underside is at 4.85, so the light's origin is
                // outside the bulb mesh.
                light.LocalPosition = new Vector3(0, 4.8f, 0);
                var l = light.AddComponent<Light>();
                l.Kind = LightKind.Point;
                l.Color = new Color(1f, 0.78f, 0.5f);
                l.Intensity = 1.3f;
                l.Range = 13f;
                light.SetParent(lamp, keepWorld: false);
                yield return lamp;
            }
    }
}
