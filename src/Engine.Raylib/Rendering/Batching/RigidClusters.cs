using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using EngineMesh = Engine.Rendering.Mesh;

namespace Engine.Raylib.Rendering.Batching;

/// <summary>
/// Merges moving renderers that move as one in the space of one of them, so such a piece draws like a
/// static batch: touching faces hidden, coplanar faces joined, one call per material, one matrix for
/// all. What moves as one is what the physics moves as one body (a storey falling whole); guessing it
/// from matching motion grouped chunks that merely fell side by side, and a heap of them left and
/// rejoined thousands of members a frame. Renderers at rest are merged too, all of one root in one
/// group anchored at the root, so settled rubble costs a few calls however it came down. A member that
/// stops moving with its group leaves it the same frame and is drawn on its own.
/// </summary>
internal sealed class RigidClusters : IDisposable
{
    /// <summary>Fewer renderers than this moving together are drawn one by one or instanced.</summary>
    public const int MinCluster = 8;
    /// <summary>A piece whose anchor has not moved for this many frames has settled and joins its root's rest group.</summary>
    public const int FramesToRest = 45;
    /// <summary>
    /// Larger settled pieces keep their own group: merged in their own space their walls still join into
    /// large faces, which a tilted piece's chunks no longer do in its root's space.
    /// </summary>
    public const int RestMaxPiece = 256;
    /// <summary>Members moved into rest groups per frame at most: each costs a leave, a join and its share of a rebuild.</summary>
    public const int RestMovesPerFrame = 1500;
    /// <summary>Lone renderers at rest join their rest group together this often, not one by one as each settles.</summary>
    public const int RestBatchFrames = 30;

    private Dictionary<MeshRenderer, Matrix4x4> previous = new(ReferenceEqualityComparer.Instance);
    private Dictionary<MeshRenderer, Matrix4x4> current = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<object, List<(MeshRenderer, EngineMesh)>> bodies = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<object, SceneObject> anchors = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, List<(MeshRenderer, EngineMesh)>> resting = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<SceneObject> settledRoots = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<List<(MeshRenderer, EngineMesh)>> spare = new();
    private long frame;

    public RigidClusters(BatchPool pool)
    {
        Batcher = new StaticBatcher(anchoredToRoot: false, tolerance: 1e-3f, pool);
    }

    /// <summary>The clusters, merged like static batches (their "root" is the object they are merged around).</summary>
    public StaticBatcher Batcher { get; }

    /// <summary>A rest group is anchored at its root itself; a moving piece at one of its members.</summary>
    public static bool IsRestGroup(RootGroup g) => g.Root.Parent == null;

    /// <summary>
    /// Sorts this frame's moving renderers into clusters; those left out go to <paramref name="loose"/>
    /// to be drawn one by one or instanced.
    /// </summary>
    public void Update(List<(MeshRenderer Renderer, EngineMesh Mesh)> candidates, List<MeshRenderer> loose)
    {
        frame++;
        Batcher.BeginFrame();
        TrackPieces();
        var moves = RestMovesPerFrame;
        foreach (var (r, mesh) in candidates)
        {
            if (Batcher.Keep(r, mesh, out var member))
            {
                var g = member.Group;
                if (moves <= 0 || IsRestGroup(g) || g.StillFrames < FramesToRest || g.Members.Count > RestMaxPiece) continue;
                Batcher.Leave(member);
                moves--;
                settledRoots.Add(r.Owner.Root);
                Add(resting, r.Owner.Root, r, mesh);
                continue;
            }
            var world = r.Owner.LocalToWorld;
            current[r] = world;
            var together = r.Owner.GetComponent<RigidBody>()?.MovingAsOneWith;
            if (together != null) Add(bodies, together, r, mesh);
            else Lone(r, mesh, world, loose);
        }

        foreach (var (body, list) in bodies)
        {
            // Newcomers to a piece that is merged already join it; a new piece needs enough members.
            if (anchors.TryGetValue(body, out var anchor)) Batcher.JoinAnchored(list, anchor);
            else if (list.Count >= MinCluster) Batcher.JoinAnchored(list, list[0].Item1.Owner).Body = body;
            // A piece too small to merge on its own is treated like lone chunks: merged with its root's rubble once it rests.
            else foreach (var (r, mesh) in list) Lone(r, mesh, current[r], loose);
        }
        var restTurn = frame % RestBatchFrames == 0;
        foreach (var (root, list) in resting)
        {
            if (restTurn || list.Count >= MinCluster || settledRoots.Contains(root)) Batcher.JoinAnchored(list, root);
            else foreach (var (r, _) in list) loose.Add(r);
        }
        Recycle(bodies);
        Recycle(resting);
        anchors.Clear();
        settledRoots.Clear();
        Batcher.EndFrame();
        (previous, current) = (current, previous);
        current.Clear();
    }

    private void Lone(MeshRenderer r, EngineMesh mesh, in Matrix4x4 world, List<MeshRenderer> loose)
    {
        if (previous.TryGetValue(r, out var before) && StaticBatcher.NearlyEqual(before, world, 1e-4f)) Add(resting, r.Owner.Root, r, mesh);
        else loose.Add(r);
    }

    // A piece counts as settled once its anchor has stayed put for a while; newcomers find a piece by its body.
    private void TrackPieces()
    {
        foreach (var g in Batcher.Groups)
        {
            if (g.Body != null) anchors.TryAdd(g.Body, g.Root);
            var pose = g.Root.LocalToWorld;
            if (StaticBatcher.NearlyEqual(pose, g.AnchorPose, 1e-4f)) g.StillFrames++;
            else
            {
                g.StillFrames = 0;
                g.AnchorPose = pose;
            }
        }
    }

    private void Add<TKey>(Dictionary<TKey, List<(MeshRenderer, EngineMesh)>> into, TKey key, MeshRenderer r, EngineMesh mesh) where TKey : notnull
    {
        if (!into.TryGetValue(key, out var list)) into[key] = list = spare.Count > 0 ? spare.Pop() : new();
        list.Add((r, mesh));
    }

    private void Recycle<TKey>(Dictionary<TKey, List<(MeshRenderer, EngineMesh)>> lists) where TKey : notnull
    {
        foreach (var list in lists.Values)
        {
            list.Clear();
            spare.Push(list);
        }
        lists.Clear();
    }

    public void Dispose() => Batcher.Dispose();
}
