/*
 * Builds the mesh of each road vehicle design and pairs it with a matching list of materials.
 * MeshOf keeps one mesh per design name and, on a miss, calls Build, which picks the shaping
 * method by that name. The shaping methods add boxes under a submesh number and leave wheels and
 * lamps to WheelsAt and LampsAt. MaterialsOf returns its materials in the order of those same
 * numbers, and VehicleTemplates puts both results on one object.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Game.Content.Vehicles;

/// <summary>
/// The meshes of the road vehicles, made of boxes and wheels, the wheels standing on y = 0 and the
/// front towards -z. Submeshes: paint, trim (tyres, bumpers), glass, white bodywork, lights — the lights last, as
/// that is the material a vehicle switches at night.
/// </summary>
public static class VehicleModels
{
    /// <summary>
    /// Each value is both the submesh a part is added to and the position of its material in
    /// MaterialsOf, so the two must change together, as must the 5 passed to ModelBuilder.
    /// </summary>
    public const int Paint = 0, Trim = 1, Glass = 2, Bodywork = 3, Lights = 4;

    /// <summary>
    /// Position is the paint number that MaterialsOf wraps by the length, so adding an entry
    /// changes what numbers outside 0-7 select.
    /// </summary>
    public static readonly Material[] Paints =
    [
        new("Paint Red") { Color = new Color(0.72f, 0.12f, 0.1f) },
        new("Paint Blue") { Color = new Color(0.14f, 0.3f, 0.62f) },
        new("Paint White") { Color = new Color(0.88f, 0.88f, 0.86f) },
        new("Paint Black") { Color = new Color(0.1f, 0.1f, 0.12f) },
        new("Paint Silver") { Color = new Color(0.62f, 0.64f, 0.66f) },
        new("Paint Yellow") { Color = new Color(0.9f, 0.72f, 0.12f) },
        new("Paint Green") { Color = new Color(0.18f, 0.45f, 0.25f) },
        new("Paint Orange") { Color = new Color(0.9f, 0.45f, 0.12f) },
    ];

    public static readonly Material TrimMaterial = new("Trim") { Color = new Color(0.08f, 0.08f, 0.09f) };
    public static readonly Material GlassMaterial = new("Glass") { Color = new Color(0.16f, 0.22f, 0.28f) };
    public static readonly Material BodyworkMaterial = new("Bodywork") { Color = new Color(0.86f, 0.86f, 0.84f) };
    /// <summary>Shared by the templates; every vehicle switches a copy of its own.</summary>
    public static readonly Material LightsMaterial = new("Lights") { Color = new Color(0.95f, 0.92f, 0.78f) };

    /// <summary>
    /// Keyed by design name alone and guarded by locking the dictionary itself; two designs with
    /// one name would share the first mesh built.
    /// </summary>
    private static readonly Dictionary<string, Mesh> meshes = new();

    /// <summary>The shared mesh of a design (built on first use).</summary>
    public static Mesh MeshOf(VehicleDesign d)
    {
        // Lookup and build share the lock, so simultaneous first callers get the same mesh.
        lock (meshes)
        {
            if (!meshes.TryGetValue(d.Name, out var m)) meshes[d.Name] = m = Build(d);
            return m;
        }
    }

    /// <summary>
    /// Accepts any paint number: % keeps the sign in C#, so the length is added before a second %.
    /// With eight paints, 8 gives 0 and -1 gives 7. The array is new on each call, but its
    /// materials are shared.
    /// </summary>
    public static Material[] MaterialsOf(int paint) =>
        [Paints[((paint % Paints.Length) + Paints.Length) % Paints.Length], TrimMaterial, GlassMaterial, BodyworkMaterial, LightsMaterial];

    /// <summary>
    /// A name without a case of its own gets the car's shape.
    /// </summary>
    private static Mesh Build(VehicleDesign d) => d.Name switch
    {
        "Van" => Van(d),
        "Bus" => Bus(d),
        "Truck" => Truck(d),
        _ => Car(d),
    };

    /// <summary>
    /// Wheel centres sit one radius up, so the tyres touch y = 0; each z adds a mirrored pair.
    /// </summary>
    private static void WheelsAt(ModelBuilder b, float x, float radius, float width, params float[] zs)
    {
        foreach (var z in zs)
        {
            b.Wheel(Trim, new Vector3(-x, radius, z), radius, width);
            b.Wheel(Trim, new Vector3(x, radius, z), radius, width);
        }
    }

    /// <summary>A pair of lamps at the front (-z) and a pair at the back.</summary>
    private static void LampsAt(ModelBuilder b, float x, float y, float halfLength, Vector3 size)
    {
        foreach (var z in new[] { -halfLength, halfLength })
        {
            b.Box(Lights, new Vector3(-x, y, z), size);
            b.Box(Lights, new Vector3(x, y, z), size);
        }
    }

    /// <summary>
    /// Dimensions are literals and the design is not read, so a changed Size or Hull needs matching
    /// edits here; the other shapes work likewise.
    /// </summary>
    private static Mesh Car(VehicleDesign d)
    {
        var b = new ModelBuilder(5);
        b.Box(Paint, new Vector3(0, 0.58f, 0), new Vector3(1.8f, 0.66f, 4.3f));
        b.Box(Paint, new Vector3(0, 1.16f, 0.25f), new Vector3(1.6f, 0.52f, 2.1f));
        // Slightly wider and longer than the cabin, so the glass stands 0.015 proud at the sides
        // instead of coinciding with the paint; being lower, it leaves paint above and below.
        b.Box(Glass, new Vector3(0, 1.15f, 0.25f), new Vector3(1.63f, 0.36f, 2.16f));
        b.Box(Trim, new Vector3(0, 0.36f, -2.17f), new Vector3(1.82f, 0.16f, 0.1f));
        b.Box(Trim, new Vector3(0, 0.36f, 2.17f), new Vector3(1.82f, 0.16f, 0.1f));
        WheelsAt(b, 0.78f, 0.33f, 0.26f, -1.35f, 1.35f);
        LampsAt(b, 0.6f, 0.7f, 2.16f, new Vector3(0.34f, 0.14f, 0.06f));
        return b.Build("Car");
    }

    private static Mesh Van(VehicleDesign d)
    {
        var b = new ModelBuilder(5);
        b.Box(Paint, new Vector3(0, 1.2f, 0.3f), new Vector3(2f, 1.8f, 4.4f));
        b.Box(Paint, new Vector3(0, 0.8f, -2.2f), new Vector3(2f, 1f, 0.6f));
        b.Box(Glass, new Vector3(0, 1.55f, -1.92f), new Vector3(1.8f, 0.6f, 0.06f));
        b.Box(Glass, new Vector3(0, 1.55f, -1.3f), new Vector3(2.03f, 0.5f, 1.1f));
        b.Box(Trim, new Vector3(0, 0.4f, -2.52f), new Vector3(2.02f, 0.18f, 0.1f));
        WheelsAt(b, 0.86f, 0.38f, 0.28f, -1.6f, 1.6f);
        LampsAt(b, 0.7f, 0.85f, 2.52f, new Vector3(0.36f, 0.16f, 0.06f));
        return b.Build("Van");
    }

    private static Mesh Bus(VehicleDesign d)
    {
        var b = new ModelBuilder(5);
        b.Box(Paint, new Vector3(0, 1.7f, 0), new Vector3(2.5f, 2.6f, 11f));
        b.Box(Glass, new Vector3(0, 2.15f, 0.3f), new Vector3(2.53f, 0.9f, 9.6f));
        b.Box(Glass, new Vector3(0, 1.9f, -5.5f), new Vector3(2.2f, 1.4f, 0.06f));
        b.Box(Trim, new Vector3(0, 0.5f, 0), new Vector3(2.52f, 0.3f, 11.02f));
        b.Box(Bodywork, new Vector3(0, 3.05f, 1f), new Vector3(1.6f, 0.2f, 3f));
        WheelsAt(b, 1.05f, 0.5f, 0.34f, -3.6f, 3.4f);
        LampsAt(b, 0.9f, 0.85f, 5.51f, new Vector3(0.4f, 0.2f, 0.06f));
        return b.Build("Bus");
    }

    private static Mesh Truck(VehicleDesign d)
    {
        var b = new ModelBuilder(5);
        b.Box(Paint, new Vector3(0, 1.5f, -3.4f), new Vector3(2.4f, 2.2f, 2.2f));
        b.Box(Glass, new Vector3(0, 1.95f, -4.52f), new Vector3(2f, 0.8f, 0.06f));
        b.Box(Glass, new Vector3(0, 1.95f, -3.6f), new Vector3(2.43f, 0.7f, 1.2f));
        // The chassis spans z -2.7 to 4.3, bridging the 0.1 gap between cab (ends at -2.3) and
        // cargo box (starts at -2.2).
        b.Box(Trim, new Vector3(0, 0.62f, 0.8f), new Vector3(1.4f, 0.3f, 7f));
        b.Box(Trim, new Vector3(0, 0.45f, -4.55f), new Vector3(2.42f, 0.25f, 0.12f));
        b.Box(Bodywork, new Vector3(0, 2.05f, 1.1f), new Vector3(2.5f, 2.7f, 6.6f));
        WheelsAt(b, 1.0f, 0.5f, 0.36f, -3.3f, 2.1f, 3.3f);
        LampsAt(b, 0.85f, 0.8f, 4.52f, new Vector3(0.36f, 0.18f, 0.06f));
        return b.Build("Truck");
    }
}
