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
    // bench -- sound [--pieces FOLDER]
    public static void Run(string[] args)
    {
        var at = Array.IndexOf(args, "--pieces");
        if (at >= 0) Pieces(at + 1 < args.Length ? args[at + 1] : Path.Combine(Path.GetTempPath(), "rubble-pieces"));
        else Costs();
    }

    /// <summary>
    /// Writes the musical bombs' four pieces as WAV files, for listening, and prints what a listener would
    /// check first: the length, the loudest sample, the level overall and in its loudest second, and how
    /// many samples reach full scale (which the writer would clip).
    /// </summary>
    public static void Pieces(string folder)
    {
        Directory.CreateDirectory(folder);
        var sounds = new GameSounds();
        Console.WriteLine($"pieces written to {folder}");
        Console.WriteLine($"  {"piece",-22} {"length",7} {"peak",6} {"peak dBFS",9} {"RMS dBFS",8} {"loudest 1 s",11} {"at full scale",13}");
        foreach (var clip in new[] { sounds.MountainKing, sounds.Overture1812, sounds.WilliamTell, sounds.CanCan })
        {
            Engine.Audio.Synth.WavWriter.Write(Path.Combine(folder, clip.Name.Replace(' ', '_') + ".wav"), clip);
            var all = clip.Samples.AsSpan();
            var second = clip.SampleRate * clip.Channels;
            var loudest = 0f;
            for (var i = 0; i + second <= all.Length; i += second / 4) loudest = MathF.Max(loudest, Engine.Audio.Synth.Signal.Rms(all.Slice(i, second)));
            var full = 0;
            foreach (var v in all) if (MathF.Abs(v) >= 1f) full++;
            var peak = Engine.Audio.Synth.Signal.Peak(all);
            Console.WriteLine($"  {clip.Name,-22} {clip.Length,6:0.00}s {peak,6:0.000} {Db(peak),9:0.0} {Db(Engine.Audio.Synth.Signal.Rms(all)),8:0.0} {Db(loudest),11:0.0} {full,13}");
        }
    }

    private static double Db(float v) => v > 0 ? 20 * Math.Log10(v) : double.NegativeInfinity;

    public static void Costs(int runs = 5)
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
