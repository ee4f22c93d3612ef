using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using EngineMesh = Engine.Rendering.Mesh;

namespace Engine.Raylib.Rendering.Batching;

/// <summary>A static renderer as the batcher sees it: what it draws, where, and where it went.</summary>
internal sealed class BatchMember
{
    public required MeshRenderer Renderer;
    public required StaticBatcher Batcher;
    public required SceneObject Object;
    public required RootGroup Group;
    public required EngineMesh Mesh;
    public required int MeshVersion;
    public required Material[] Materials;
    public required MeshFaces Faces;
    public int PoseVersion;
    public int Layer;
    public Matrix4x4 ToRoot;
    public Matrix4x4 NormalToRoot;
    /// <summary>Volume of the mesh's box in the root's space (cubic metres).</summary>
    public float Volume;
    public long Seen;
    /// <summary>Index in <see cref="RootGroup.Members"/>, for removal in constant time.</summary>
    public int GroupIndex;
    /// <summary>Root-space key of every face (all submeshes in order); null when faces are not matched.</summary>
    public FaceKey[]? Keys;
    /// <summary>Per submesh, the piece that draws it (null for a submesh without a material).</summary>
    public Piece?[] Pieces = [];
}

/// <summary>
/// Everything merged in one object's space: its batches by material and layer, and the faces of its
/// chunks. For static renderers that object is their root; for a moving cluster, a member of it.
/// </summary>
internal sealed class RootGroup
{
    public RootGroup(SceneObject root) { Root = root; }

    public SceneObject Root { get; }
    public Matrix4x4 Inverse;
    public long InverseFrame = -1;
    public int InverseVersion;
    public readonly List<BatchMember> Members = new();
    public readonly Dictionary<(Material Material, int Layer), Batch> Batches = new();
    /// <summary>Who owns each face key; a face is hidden while its opposite key has an owner.</summary>
    public readonly Dictionary<FaceKey, FaceOwners> Faces = new();
}

/// <summary>The members with one face key, without a list for the common case of one.</summary>
internal struct FaceOwners
{
    public BatchMember? First;
    public List<BatchMember>? More;

    public readonly bool IsEmpty => First == null && (More == null || More.Count == 0);

    public void Add(BatchMember m)
    {
        if (First == null) First = m;
        else (More ??= new List<BatchMember>(2)).Add(m);
    }

    public void Remove(BatchMember m)
    {
        if (First == m)
        {
            First = null;
            if (More is { Count: > 0 })
            {
                First = More[^1];
                More.RemoveAt(More.Count - 1);
            }
        }
        else More?.Remove(m);
    }

    public readonly void MarkDirty()
    {
        if (First != null) MarkPieces(First);
        if (More != null) foreach (var m in More) MarkPieces(m);
    }

    private static void MarkPieces(BatchMember m)
    {
        foreach (var p in m.Pieces)
            if (p != null) p.Dirty = true;
    }
}

/// <summary>The static submeshes of one root drawn with one material on one layer, split into pieces.</summary>
internal sealed class Batch
{
    public Batch(RootGroup group, Material material, int layer)
    {
        Group = group;
        Material = material;
        Layer = layer;
    }

    public RootGroup Group { get; }
    public Material Material { get; }
    public int Layer { get; }
    public readonly List<Piece> Pieces = new();
}

/// <summary>
/// A slice of a batch that is rebuilt as a whole. Kept to a few hundred chunks so that a chunk leaving
/// during a collapse costs a small rebuild, not the whole building's.
/// </summary>
internal sealed class Piece : IDisposable
{
    public const int MaxEntries = 4000;
    public const int MaxVertexEstimate = 48_000;

    public Piece(Batch batch) { Batch = batch; }

    public Batch Batch { get; }
    public readonly List<(BatchMember Member, int Submesh)> Entries = new();
    public int VertexEstimate;
    public bool Dirty = true;
    /// <summary>The GPU meshes of the last build (several when the visible faces exceed 16-bit indices).</summary>
    public readonly List<GpuMesh> Gpu = new();
    /// <summary>Bounds of the built vertices in the root's space.</summary>
    public Bounds RootBounds;
    public int VisibleTriangles;
    /// <summary>How much of <see cref="RootBounds"/> its chunks fill, 0 to 1 (a solid wall of chunks is near 1).</summary>
    public float Fill;

    public bool HasRoom(int vertices) => Entries.Count < MaxEntries && VertexEstimate + vertices <= MaxVertexEstimate;

    public void ReleaseGpu()
    {
        foreach (var g in Gpu) g.Dispose();
        Gpu.Clear();
    }

    public void Dispose() => ReleaseGpu();
}
