namespace Engine.Raylib.Rendering.Batching;

/// <summary>Rebuilding the pieces whose membership changed: several at once on worker threads, uploaded on the main thread.</summary>
internal sealed partial class StaticBatcher
{
    /// <summary>Pieces built at the same time; a collapse dirties a few dozen in one frame at most.</summary>
    private static readonly int Workers = Math.Clamp(Environment.ProcessorCount - 1, 1, 8);

    private readonly List<PieceBuilder> builders = new();
    private readonly List<Piece> toBuild = new();

    private void BuildDirty()
    {
        while (builders.Count < Math.Min(toBuild.Count, Workers)) builders.Add(new PieceBuilder());
        for (var start = 0; start < toBuild.Count; start += Workers)
        {
            var n = Math.Min(Workers, toBuild.Count - start);
            if (n == 1) builders[0].Build(toBuild[start]);
            else BuildTogether(start, n);
            for (var i = 0; i < n; i++)
            {
                var p = toBuild[start + i];
                builders[i].UploadInto(p);
                p.Dirty = false;
            }
        }
        toBuild.Clear();
    }

    // Its own method: the workers' closure is allocated where the method starts, so a frame with
    // nothing to build (most frames) allocates nothing.
    private void BuildTogether(int start, int n) =>
        Parallel.For(0, n, new ParallelOptions { MaxDegreeOfParallelism = n }, i => builders[i].Build(toBuild[start + i]));
}
