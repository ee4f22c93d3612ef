using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using EngineMesh = Engine.Rendering.Mesh;

namespace Engine.Raylib.Rendering.Batching;

/// <summary>
/// Finds moving renderers that move as one rigid body (a storey falling whole, a tower tipping over)
/// and merges each such cluster in the space of one of its members, so it draws like a static batch:
/// touching faces hidden, coplanar faces joined, one call per material, one matrix for all. A member
/// that stops moving with its cluster leaves it the same frame and is drawn on its own; stationary
/// renderers cluster too. Renderers that share a frame-to-frame motion (to within a millimetre)
/// under one root form a cluster once there are enough of them.
/// </summary>
internal sealed class RigidClusters : IDisposable
{
    /// <summary>Fewer renderers than this moving together are drawn one by one or instanced.</summary>
    public const int MinCluster = 8;

    private Dictionary<MeshRenderer, Matrix4x4> previous = new(ReferenceEqualityComparer.Instance);
    private Dictionary<MeshRenderer, Matrix4x4> current = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(SceneObject Root, MotionKey Motion), List<(MeshRenderer Renderer, EngineMesh Mesh)>> buckets = new();
    private readonly Stack<List<(MeshRenderer, EngineMesh)>> spare = new();

    /// <summary>The clusters, merged like static batches (their "root" is the member they are merged around).</summary>
    public StaticBatcher Batcher { get; } = new(anchoredToRoot: false, tolerance: 1e-3f);

    /// <summary>
    /// Sorts this frame's moving renderers into clusters; those left out go to <paramref name="loose"/>
    /// to be drawn one by one or instanced.
    /// </summary>
    public void Update(List<(MeshRenderer Renderer, EngineMesh Mesh)> candidates, List<MeshRenderer> loose)
    {
        Batcher.BeginFrame();
        foreach (var (r, mesh) in candidates)
        {
            var world = r.Owner.LocalToWorld;
            current[r] = world;
            if (Batcher.Keep(r, mesh)) continue;
            if (!previous.TryGetValue(r, out var before) || !Matrix4x4.Invert(before, out var inverse))
            {
                loose.Add(r);
                continue;
            }
            // Every point of one rigid body moves by the same transform from one frame to the next.
            var key = (r.Owner.Root, MotionKey.Of(inverse * world));
            if (!buckets.TryGetValue(key, out var list)) buckets[key] = list = spare.Count > 0 ? spare.Pop() : new();
            list.Add((r, mesh));
        }
        foreach (var list in buckets.Values)
        {
            if (list.Count >= MinCluster)
            {
                var anchor = list[0].Item1.Owner;
                foreach (var (r, mesh) in list) Batcher.JoinAnchored(r, mesh, anchor);
            }
            else
            {
                foreach (var (r, _) in list) loose.Add(r);
            }
            list.Clear();
            spare.Push(list);
        }
        buckets.Clear();
        Batcher.EndFrame();
        (previous, current) = (current, previous);
        current.Clear();
    }

    public void Dispose() => Batcher.Dispose();

    /// <summary>A frame-to-frame rigid motion rounded coarsely: rotation to a thousandth, translation to a centimetre.</summary>
    private readonly record struct MotionKey(int A, int B, int C, int D, int E, int F, int G, int H, int I, int X, int Y, int Z)
    {
        public static MotionKey Of(in Matrix4x4 m) => new(
            R(m.M11), R(m.M12), R(m.M13), R(m.M21), R(m.M22), R(m.M23), R(m.M31), R(m.M32), R(m.M33),
            T(m.M41), T(m.M42), T(m.M43));

        private static int R(float v) => (int)MathF.Round(v * 1000f);
        private static int T(float v) => (int)MathF.Round(v * 100f);
    }
}
