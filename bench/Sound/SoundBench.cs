using System.Diagnostics;
using Engine.Audio;
using Game.Content.Sounds;

namespace Bench.Sound;

/// <summary>
/// What the game's synthesised sounds cost to render. The first pass in a fresh process includes the
/// JIT (what a player's first level pays); then each sound's best of several warm renders, their sum
/// (one thread, everything), and the best wall time of <see cref="GameSounds.Preload"/> over the pool.
/// </summary>
public static class SoundBench
{
    public static void Run(int runs = 5)
    {
        var sw = Stopwatch.StartNew();
        var first = new GameSounds();
        var seconds = first.All.Sum(c => c.Length);
        Console.WriteLine($"sound bench: {first.All.Count()} clips, {seconds:0} s of audio");
        Console.WriteLine($"  first render, one thread, with JIT: {sw.Elapsed.TotalMilliseconds:0} ms");

        var best = new Dictionary<string, double>();
        for (var r = 0; r < runs; r++)
        {
            var sounds = new GameSounds();
            foreach (var read in Readers(sounds))
            {
                sw.Restart();
                var clip = read();
                var ms = sw.Elapsed.TotalMilliseconds;
                best[clip.Name] = best.TryGetValue(clip.Name, out var b) ? Math.Min(b, ms) : ms;
            }
        }
        foreach (var (name, ms) in best) Console.WriteLine($"  {name,-20} {ms,7:0.0} ms");
        Console.WriteLine($"  all, one thread (best of {runs} each): {best.Values.Sum():0} ms");

        var wall = double.MaxValue;
        for (var r = 0; r < runs; r++)
        {
            var sounds = new GameSounds();
            sw.Restart();
            sounds.Preload(parallel: true);
            wall = Math.Min(wall, sw.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine($"  all, Preload over {Environment.ProcessorCount} cores (best of {runs}): {wall:0} ms");
    }

    private static IEnumerable<Func<AudioClip>> Readers(GameSounds s)
    {
        foreach (var list in new[] { s.Explosions, s.DebrisImpacts, s.DestructionMusic })
            for (var i = 0; i < list.Count; i++)
            {
                var index = i;
                yield return () => list[index];
            }
        yield return () => s.BombPlace;
        yield return () => s.InterfaceClick;
        yield return () => s.DayAmbience;
        yield return () => s.NightAmbience;
    }
}
