using Bench;

// Speed and memory measurements; each command prints its figures and a one-line summary.
var command = args.Length > 0 ? args[0] : "physics";
switch (command)
{
    case "physics":
        PhysicsBench.Run(args.Skip(1).ToArray());
        break;
    default:
        Console.Error.WriteLine($"unknown benchmark '{command}'; try: physics");
        Environment.ExitCode = 2;
        break;
}
