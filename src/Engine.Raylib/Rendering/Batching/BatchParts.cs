using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using EngineMesh = Engine.Rendering.Mesh;

namespace Engine.Raylib.Rendering.Batching;

/// <summary>
/// A static renderer as the batcher sees it: what it draws, where, and where it went. Members, like the
/// other parts here, are reused once they leave: a collapse joins and leaves thousands a second, and
/// the garbage they left behind cost a collection of 25-30 ms mid-collapse.
/// </summary>
internal sealed class BatchMember
{
    public MeshRenderer Renderer = null!;
    public StaticBatcher Batcher = null!;
    public SceneObject Object = null!;
    public RootGroup Group = null!;
    public EngineMesh Mesh = null!;
    /// <summary>The filter the mesh came from, so the visit every frame need not look it up among the object's components.</summary>
    public MeshFilter? Filter;
    public int MeshVersion;
    /// <summary>The renderer's materials when it joined.</summary>
    public Material[] Materials = [];
    public MeshFaces Faces = null!;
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
    /// <summary>Per submesh, the piece that draws it (null for a submesh without a material, and once it left).</summary>
    public Piece?[] Pieces = [];
    /// <summary>Per submesh, where its entry sits in its piece's <see cref="Piece.Entries"/>, for removal in constant time.</summary>
    public int[] EntryIndex = [];
}

/// <summary>
/// Everything merged in one object's space: its batches by material and layer, and the faces of its
/// chunks. For static renderers that object is their root; for a moving cluster, a member of it.
/// </summary>
internal sealed class RootGroup
{
    public RootGroup(SceneObject root) { Root = root; }

    public SceneObject Root { get; private set; }
    public Matrix4x4 Inverse;
    public long InverseFrame = -1;
    public int InverseVersion;
    public readonly List<BatchMember> Members = new();
    public readonly Dictionary<(Material Material, int Layer), Batch> Batches = new();
    /// <summary>Who owns each face key; a face is hidden while its opposite key has an owner.</summary>
    public readonly Dictionary<FaceKey, FaceOwners> Faces = new();
    /// <summary>Frames the anchor has not moved for, and where it was (kept by the cluster finder).</summary>
    public int StillFrames;
    /// <summary>For a moving cluster, what the physics moves it as (see <see cref="Physics.RigidBody.MovingAsOneWith"/>).</summary>
    public object? Body;
    public Matrix4x4 AnchorPose;

    /// <summary>Makes an emptied group ready to merge around another object; its collections keep their room.</summary>
    public void Reuse(SceneObject root)
    {
        Root = root;
        InverseFrame = -1;
        StillFrames = 0;
        AnchorPose = default;
        Body = null;
        Members.Clear();
        Batches.Clear();
        Faces.Clear();
    }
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
    public RootGroup Group { get; private set; } = null!;
    public Material Material { get; private set; } = null!;
    public int Layer { get; private set; }
    public readonly List<Piece> Pieces = new();

    public Batch Reuse(RootGroup group, Material material, int layer)
    {
        Group = group;
        Material = material;
        Layer = layer;
        Pieces.Clear();
        return this;
    }
}

/// <summary>
/// A slice of a batch that is rebuilt as a whole. Kept to a few hundred chunks so that a chunk leaving
/// during a collapse costs a small rebuild, not the whole building's.
/// </summary>
internal sealed class Piece : IDisposable
{
    public const int MaxEntries = 4000;
    public const int MaxVertexEstimate = 48_000;

    public Batch Batch { get; private set; } = null!;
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

    public Piece Reuse(Batch batch)
    {
        Batch = batch;
        Entries.Clear();
        VertexEstimate = 0;
        Dirty = true;
        RootBounds = default;
        VisibleTriangles = 0;
        Fill = 0;
        return this;
    }

    /// <summary>Removes the entry at <paramref name="index"/> by moving the last one into its place.</summary>
    public void RemoveEntryAt(int index)
    {
        var last = Entries.Count - 1;
        if (index != last)
        {
            var moved = Entries[last];
            Entries[index] = moved;
            moved.Member.EntryIndex[moved.Submesh] = index;
        }
        Entries.RemoveAt(last);
    }

    public void Dispose() => ReleaseGpu();
}

/// <summary>The parts of emptied groups, kept for the next ones. One per batcher; main thread.</summary>
internal sealed class BatchPool
{
    private readonly Stack<BatchMember> members = new();
    private readonly Stack<RootGroup> groups = new();
    private readonly Stack<Batch> batches = new();
    private readonly Stack<Piece> pieces = new();

    public BatchMember Member() => members.Count > 0 ? members.Pop() : new BatchMember();

    public void Return(BatchMember m)
    {
        // Nothing may keep the scene alive through a member waiting here.
        m.Renderer = null!;
        m.Object = null!;
        m.Group = null!;
        m.Mesh = null!;
        m.Filter = null;
        m.Faces = null!;
        Array.Clear(m.Materials);
        Array.Clear(m.Pieces);
        members.Push(m);
    }

    public RootGroup Group(SceneObject root)
    {
        if (groups.Count == 0) return new RootGroup(root);
        var g = groups.Pop();
        g.Reuse(root);
        return g;
    }

    /// <summary>Takes back an emptied group with its batches and pieces; their GPU meshes are released.</summary>
    public void Return(RootGroup g)
    {
        foreach (var b in g.Batches.Values)
        {
            foreach (var p in b.Pieces) Return(p);
            b.Pieces.Clear();
            batches.Push(b);
        }
        g.Reuse(g.Root);
        groups.Push(g);
    }

    public Batch Batch(RootGroup g, Material material, int layer) => (batches.Count > 0 ? batches.Pop() : new Batch()).Reuse(g, material, layer);

    public Piece Piece(Batch b) => (pieces.Count > 0 ? pieces.Pop() : new Piece()).Reuse(b);

    public void Return(Piece p)
    {
        p.Dispose();
        p.Entries.Clear();
        pieces.Push(p);
    }
}
