/*
 * Builds the ship meshes from boxes and supplies the materials and collision boxes that go with
 * them. MeshOf picks Freighter or Boat by the design's name and caches the result, and both put
 * their boxes into the same seven ModelBuilder slots. MaterialsOf returns materials in that slot
 * order, so mesh and materials only match while the two agree. HullOf repeats the outlines as a
 * few plain boxes, so a change to a ship's shape has to be made there as well.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Game.Content.Vehicles;

/// <summary>
/// The meshes of the ships, the keel on y = 0 and the bow towards -z. Submeshes: hull paint, deck,
/// glass, superstructure, two container colours, and the lights last.
/// </summary>
public static class ShipModels
{
    /// <summary>
    /// Slot numbers for ModelBuilder, and so submesh indices. A new slot needs a new entry at the
    /// same place in MaterialsOf and a higher count in both ModelBuilder(7) calls.
    /// </summary>
    public const int Hull = 0, Deck = 1, Glass = 2, Superstructure = 3, CargoA = 4, CargoB = 5, Lights = 6;

    public static readonly Material[] HullPaints =
    [
        new("Hull Navy") { Color = new Color(0.1f, 0.16f, 0.3f) },
        new("Hull Red") { Color = new Color(0.55f, 0.1f, 0.08f) },
        new("Hull Green") { Color = new Color(0.12f, 0.32f, 0.22f) },
        new("Hull White") { Color = new Color(0.85f, 0.86f, 0.86f) },
    ];

    private static readonly Material DeckMaterial = new("Deck") { Color = new Color(0.36f, 0.2f, 0.14f) };
    private static readonly Material SuperstructureMaterial = new("Superstructure") { Color = new Color(0.9f, 0.9f, 0.88f) };
    private static readonly Material ContainerA = new("Container Orange") { Color = new Color(0.85f, 0.4f, 0.12f) };
    private static readonly Material ContainerB = new("Container Teal") { Color = new Color(0.1f, 0.45f, 0.5f) };

    private static readonly Dictionary<string, Mesh> meshes = new();

    public static Mesh MeshOf(ShipDesign d)
    {
        // Lookup and building happen under one lock, so two threads asking for the same ship
        // cannot both build it.
        lock (meshes)
        {
            // A name other than "Freighter" gets the boat, cached under its own name.
            if (!meshes.TryGetValue(d.Name, out var m)) meshes[d.Name] = m = d.Name == "Freighter" ? Freighter() : Boat();
            return m;
        }
    }

    /// <summary>
    /// The double remainder wraps any number, negative ones included, into the paint list. With
    /// four paints, 5 gives 1, and -1 gives (-1 + 4) % 4 = 3, the white hull.
    /// </summary>
    public static Material[] MaterialsOf(int paint) =>
    [
        HullPaints[((paint % HullPaints.Length) + HullPaints.Length) % HullPaints.Length], DeckMaterial, VehicleModels.GlassMaterial,
        SuperstructureMaterial, ContainerA, ContainerB, VehicleModels.LightsMaterial,
    ];

    /// <summary>The boxes a ship's body collides with, in its frame (centre, size).</summary>
    public static IReadOnlyList<(Vector3 Centre, Vector3 Size)> HullOf(ShipDesign d) => d.Name == "Freighter"
        ? [(new Vector3(0, 2f, 0), new Vector3(9f, 4f, 36f)), (new Vector3(0, 6.5f, 13f), new Vector3(7f, 5f, 5f)), (new Vector3(0, 5.3f, -3f), new Vector3(8f, 2.6f, 20f))]
        : [(new Vector3(0, 0.7f, 0), new Vector3(3f, 1.4f, 9f)), (new Vector3(0, 2.05f, 1f), new Vector3(2f, 1.3f, 3f))];

    private static Mesh Boat()
    {
        var b = new ModelBuilder(7);
        b.Box(Hull, new Vector3(0, 0.7f, 0.8f), new Vector3(3f, 1.4f, 7.4f));
        // The narrower bow runs from z = -4.4 to -2.8 and overlaps the main hull, which begins at
        // -2.9, so no gap shows.
        b.Box(Hull, new Vector3(0, 0.85f, -3.6f), new Vector3(2.1f, 1.1f, 1.6f));
        b.Box(Deck, new Vector3(0, 1.45f, 0.5f), new Vector3(2.8f, 0.1f, 7.6f));
        b.Box(Superstructure, new Vector3(0, 2.05f, 1f), new Vector3(2f, 1.2f, 3f));
        // Slightly wider than the cabin, so the side windows stand 0.015 proud and do not flicker
        // against its walls; being shorter, its ends stay hidden inside.
        b.Box(Glass, new Vector3(0, 2.25f, 1f), new Vector3(2.03f, 0.42f, 2.6f));
        b.Box(Deck, new Vector3(0, 3.1f, 1.4f), new Vector3(0.12f, 1f, 0.12f));
        b.Box(Lights, new Vector3(0, 3.65f, 1.4f), new Vector3(0.22f, 0.16f, 0.22f));
        b.Box(Lights, new Vector3(-1.45f, 1.5f, -2f), new Vector3(0.1f, 0.14f, 0.3f));
        b.Box(Lights, new Vector3(1.45f, 1.5f, -2f), new Vector3(0.1f, 0.14f, 0.3f));
        return b.Build("Boat");
    }

    private static Mesh Freighter()
    {
        var b = new ModelBuilder(7);
        b.Box(Hull, new Vector3(0, 2f, 1.5f), new Vector3(9f, 4f, 33f));
        // Meets the main hull at z = -15 and ends at -18, for the full length of 36 that HullOf
        // uses.
        b.Box(Hull, new Vector3(0, 2.3f, -16.5f), new Vector3(6.2f, 3.4f, 3f));
        b.Box(Deck, new Vector3(0, 4.1f, 1f), new Vector3(8.8f, 0.2f, 33f));
        b.Box(Superstructure, new Vector3(0, 6.5f, 13f), new Vector3(7f, 5f, 5f));
        b.Box(Glass, new Vector3(0, 8.1f, 13f), new Vector3(7.04f, 0.8f, 5.04f));
        b.Box(Deck, new Vector3(0, 10.2f, 14.4f), new Vector3(1.4f, 2.4f, 1.4f));
        for (var row = 0; row < 3; row++)
            for (var across = -1; across <= 1; across++)
            {
                // Alternates the colours like a chessboard. For row 0 and across -1 the remainder
                // is -1, which is still not 0, so negative sums sort correctly.
                var slot = (row + across) % 2 == 0 ? CargoA : CargoB;
                // The bottom is at 5.45 - 1.25 = 4.2, the top of the deck. Steps of 2.6 and 6.6
                // leave gaps of 0.2 and 0.4 between containers.
                b.Box(slot, new Vector3(across * 2.6f, 5.45f, -10f + row * 6.6f), new Vector3(2.4f, 2.5f, 6.2f));
            }
        b.Box(Lights, new Vector3(0, 9.2f, 10.45f), new Vector3(6f, 0.25f, 0.08f));
        b.Box(Lights, new Vector3(0, 11.6f, 14.4f), new Vector3(0.3f, 0.3f, 0.3f));
        b.Box(Lights, new Vector3(0, 5.2f, -17.8f), new Vector3(0.3f, 0.3f, 0.3f));
        return b.Build("Freighter");
    }
}
