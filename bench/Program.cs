// Benchmarks by name: dotnet run -c Release --project bench -- interface | physics [--deterministic] [--slow] [--trace] [--no-bare] | sound [--pieces FOLDER] | level [N] [--series] | bombs [N] [KEY] [LEVEL] | standing [N]
var benches = new Dictionary<string, Action>(StringComparer.OrdinalIgnoreCase)
{
    ["interface"] = () => Bench.Interface.InterfaceBench.Run(),
    ["physics"] = () => Bench.PhysicsBench.Run(args.Skip(1).ToArray()),
    ["sound"] = () => Bench.Sound.SoundBench.Run(args.Skip(1).ToArray()),
    ["level"] = () => Bench.LevelBench.Run(args.Skip(1).ToArray()),
    ["bombs"] = () => Bench.BombBench.Run(args.Skip(1).ToArray()),
    ["standing"] = () => Bench.StandingBench.Run(args.Skip(1).ToArray()),
};

if (args.Length == 0 || !benches.TryGetValue(args[0], out var run))
{
    Console.WriteLine("usage: bench <name>; names: " + string.Join(", ", benches.Keys));
    return args.Length == 0 ? 0 : 1;
}
run();
return 0;
