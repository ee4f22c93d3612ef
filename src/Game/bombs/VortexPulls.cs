using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.Fracture;
using Engine.Physics;

namespace Game.Bombs;

/// <summary>
/// The pulls of every open vortex of a scene, worked out in one pass a physics step over the chunks they
/// listed. A salvo of black holes over one block lists the same chunks again and again; visiting each
/// chunk once, summing the pulls of the vortices pulling it now, tearing it out when one of them is
/// strong enough and pushing it once costs a visit a chunk instead of one for each vortex. A chunk still
/// held in its building does not move, so until one of its vortices could tear it out it is passed over
/// without being read at all.
/// </summary>
internal sealed class VortexPulls
{
    private static readonly ConditionalWeakTable<Host, VortexPulls> scenes = new();

    private readonly List<BlackHoleBomb> vortices = new();
    private readonly List<Entry> entries = new();
    private readonly Dictionary<RigidBody, int> byBody = new();
    private long lastStep = -1;

    // Per vortex, worked out once a step.
    private bool[] pulling = [];
    private bool[] releasing = [];
    private float[] strength = [];
    private Vector3[] centre = [];

    /// <summary>One listed chunk and the vortices that listed it, each with the chunk's distance from it while held.</summary>
    private sealed class Entry(Chunk chunk, RigidBody body)
    {
        public readonly Chunk Chunk = chunk;
        public readonly RigidBody Body = body;
        public readonly List<(int Vortex, float HeldDistance)> Vortices = new(2);
    }

    public static VortexPulls For(Host host) => scenes.GetValue(host, _ => new VortexPulls());

    /// <summary>The vortex has opened: its chunks are pulled from the next pass on, measured from where it opened.</summary>
    public void Join(BlackHoleBomb vortex, IReadOnlyList<Chunk> chunks, IReadOnlyList<RigidBody> bodies)
    {
        if (vortices.Contains(vortex)) return;
        var v = vortices.Count;
        vortices.Add(vortex);
        var at = vortex.Position;
        for (var i = 0; i < chunks.Count; i++)
        {
            var body = bodies[i];
            if (!byBody.TryGetValue(body, out var e))
            {
                e = entries.Count;
                byBody[body] = e;
                entries.Add(new Entry(chunks[i], body));
            }
            entries[e].Vortices.Add((v, Vector3.Distance(chunks[i].Position, at)));
        }
    }

    /// <summary>Runs the pass, once per physics step whichever vortex asks first.</summary>
    public void Step(long physicsStep)
    {
        if (physicsStep == lastStep) return;
        lastStep = physicsStep;
        var n = vortices.Count;
        if (pulling.Length < n)
        {
            Array.Resize(ref pulling, n);
            Array.Resize(ref releasing, n);
            Array.Resize(ref strength, n);
            Array.Resize(ref centre, n);
        }
        var any = false;
        var keepWeightless = false;
        for (var v = 0; v < n; v++)
        {
            var vortex = vortices[v];
            var live = vortex.IsAlive && vortex.Open && vortex.VortexTime < vortex.MaxTime;
            pulling[v] = live && vortex.InPullWindow;
            releasing[v] = live && !pulling[v];
            strength[v] = vortex.Force * vortex.VortexTime * 20f;
            centre[v] = vortex.Position;
            keepWeightless |= live && vortex.Weightless;
            any |= live;
        }
        if (!any)
        {
            // Every vortex has done: start afresh for the next ones (the next level, in a scene kept alive).
            vortices.Clear();
            entries.Clear();
            byBody.Clear();
            return;
        }
        foreach (var e in entries) Visit(e, keepWeightless);
    }

    private void Visit(Entry e, bool keepWeightless)
    {
        var body = e.Body;
        var held = body.IsKinematic;
        var pulled = false;
        var released = false;
        foreach (var (v, distance) in e.Vortices)
        {
            if (pulling[v])
            {
                // Held, it is torn out once the pull there passes the tear force; until then nothing moves it.
                if (held && (distance < BlackHoleBomb.CaptureDistance || strength[v] / MathF.Max(distance, BlackHoleBomb.MinPullDistance) <= BlackHoleBomb.TearForce)) continue;
                pulled = true;
            }
            else if (releasing[v]) released = true;
        }
        if (!pulled && (held || !released)) return;
        if (!body.IsAlive || !body.Owner.ActiveInHierarchy) return;
        if (!pulled)
        {
            if (!keepWeightless && !body.UseGravity) body.UseGravity = true;
            return;
        }
        var at = body.WorldCenterOfMass;
        var sum = Vector3.Zero;
        var tear = false;
        foreach (var (v, _) in e.Vortices)
        {
            if (!pulling[v]) continue;
            var f = BlackHoleBomb.PullAt(centre[v], strength[v], at);
            tear |= f.LengthSquared() > BlackHoleBomb.TearForce * BlackHoleBomb.TearForce;
            sum += f;
        }
        if (body.UseGravity) body.UseGravity = false;
        if (tear && held && e.Chunk.IsAlive) e.Chunk.Detach(structureCheck: true);
        body.AddForce(sum * 0.001f, ForceMode.Acceleration);
    }
}
