using System.Diagnostics;
using Game.App;

// Saves the store in a loop, one growing counter per save, and says "saved N" after each save that
// returned, so the parent knows which saves completed before it killed the process.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: SaveLoop SAVE_FILE");
    return 2;
}
var clock = Stopwatch.StartNew();
var store = new SaveUtils(args[0], () => (float)clock.Elapsed.TotalSeconds);
store.InitLocal();
store.ResolveSave();
var n = store.GetLong("Counter", 0);
Console.WriteLine("ready " + n);
var random = new Random();
while (true)
{
    n++;
    store.SetLong("Counter", n);
    // A record of changing size, so a kill can land inside a write of any length.
    store.SetString("Padding", new string('x', random.Next(0, 3_000_000)));
    if (store.Save()) Console.WriteLine("saved " + n);
}
