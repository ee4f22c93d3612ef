/*
 * Times three parts of an interface frame separately: the host step, the draw list and a ray cast.
 * BuildLab makes the screen once, and Frame then runs the same sequence for warm-up and
 * measurement, storing times only when it is given lists. The loops reuse one host, one scripted
 * mouse and one hit list, so the measured frames see a screen that has already been laid out and
 * drawn.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Interface;
using Engine.Mathematics;
using Engine.Scenes;

namespace Bench.Interface;

/// <summary>
/// Cost of the interface per frame on a research-lab-sized screen: fourteen item panels with a price,
/// three gauges and three labelled buttons each, a balance line and a top bar (about 190 graphics),
/// with the mouse moving over it. Prints the median and 95th percentile of a frame's interface work
/// (the host's two layout passes and pointer routing), of building the draw list, and of one ray cast,
/// plus the bytes allocated per frame.
/// </summary>
public static class InterfaceBench
{
    /// <summary>
    /// Needs at least one frame, since Print reads an element from each list of times.
    /// </summary>
    public static void Run(int frames = 2000)
    {
        var folder = Path.Combine(Path.GetTempPath(), "rubble-bench-ui");
        Directory.CreateDirectory(folder);
        using var host = new Host(new HostOptions { DataFolder = folder });
        host.Screen.Width = 1920;
        host.Screen.Height = 1080;
        var input = new ScriptedInput();
        host.Input.Source = input;
        host.Add(BuildLab());
        // The name has to match the sprite tags in the balance and price texts, and the sprite is
        // made before the first frame lays them out.
        host.Interface.Sprites.Create("SkullCoinGold", 32, 32);

        var step = new List<double>();
        var draw = new List<double>();
        var cast = new List<double>();
        var hits = new List<InterfaceHit>();
        // Warm-up with null lists, so first-time work such as JIT compilation stays out of the
        // times and the byte count. The measured loop starts again at 0 and repeats the same mouse
        // path.
        for (var i = 0; i < 200; i++) Frame(host, input, i, hits, null, null, null);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) Frame(host, input, i, hits, step, draw, cast);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;

        // This extra build only supplies the item count; it runs after the byte count was taken.
        Console.WriteLine($"interface bench: {host.Interface.BuildDrawList().Count} draw items, {frames} frames");
        Print("frame (step with two layouts + pointer)", step);
        Print("build draw list", draw);
        Print("ray cast", cast);
        Console.WriteLine($"  allocated per frame: {perFrame / 1024:0.0} KiB");
    }

    private static void Frame(Host host, ScriptedInput input, int i, List<InterfaceHit> hits, List<double>? step, List<double>? draw, List<double>? cast)
    {
        // Stays on the 1920 by 1080 screen: x runs from 160 to 1760 and y from 140 to 940. The two
        // rates differ, so the pointer sweeps across many items instead of tracing one ellipse.
        input.MoveMouse(960 + 800 * MathF.Sin(i * 0.05f), 540 + 400 * MathF.Cos(i * 0.03f));
        var t0 = Stopwatch.GetTimestamp();
        host.Step(1f / 60f);
        var t1 = Stopwatch.GetTimestamp();
        host.Interface.BuildDrawList();
        var t2 = Stopwatch.GetTimestamp();
        host.Interface.Raycast(input.MousePosition, hits);
        var t3 = Stopwatch.GetTimestamp();
        // The times are stored after the last timestamp, so a growing list does not lengthen any
        // measured part.
        step?.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
        draw?.Add(Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
        cast?.Add(Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds);
    }

    private static void Print(string what, List<double> ms)
    {
        // Sorts the caller's list in place, losing the frame order. Both figures are then plain
        // picks without interpolation: of 2000 times, elements 1000 and 1900.
        ms.Sort();
        Console.WriteLine($"  {what}: median {ms[ms.Count / 2]:0.000} ms, p95 {ms[(int)(ms.Count * 0.95)]:0.000} ms");
    }

    /// <summary>
    /// Returns the canvas without adding it to a host; Run does that.
    /// </summary>
    private static SceneObject BuildLab()
    {
        var canvas = Ui.Canvas("Canvas", new Vector2(1000, 2000), 1);
        var top = Ui.Image("Top", canvas, Color.Gray);
        top.Rect().Place(new Vector2(0, 1), Vector2.One, Vector2.Zero, new Vector2(0, 200), new Vector2(0.5f, 1));
        var balance = Ui.Text("Balance", top, "1.234.567<sprite=\"SkullCoinGold\" name=\"SkullCoinGold\">", 60);
        balance.Rect().Stretch();
        var grid = Ui.Element("Items", canvas);
        grid.Rect().Stretch(100);
        for (var i = 0; i < 14; i++)
        {
            var item = Ui.Image($"Item {i}", grid, new Color(0.2f, 0.2f, 0.25f));
            // Seven columns by two rows, the first seven items in the upper half. Item 9 is in
            // column 2 of the lower row, spanning 2/7 to 3/7 across and 0 to 0.5 up.
            item.Rect().Place(new Vector2((i % 7) / 7f, i < 7 ? 0.5f : 0), new Vector2((i % 7 + 1) / 7f, i < 7 ? 1 : 0.5f), Vector2.Zero, new Vector2(-20, -20));
            var price = Ui.Text("Price", item, "FREE! <s>30.000<sprite=\"SkullCoinGold\" name=\"SkullCoinGold\"></s>", 36);
            price.Rect().Place(new Vector2(0, 1), Vector2.One, new Vector2(0, -20), new Vector2(0, 60), new Vector2(0.5f, 1));
            string[] gauges = ["Power", "Range", "Spread"];
            for (var g = 0; g < 3; g++)
            {
                var gauge = Ui.Element(gauges[g], item);
                // Each gauge is 0.05 of the item high and starts 0.1 below the one before: 0.6,
                // 0.5, then 0.4.
                gauge.Rect().Place(new Vector2(0.1f, 0.6f - g * 0.1f), new Vector2(0.9f, 0.65f - g * 0.1f), Vector2.Zero, Vector2.Zero);
                var value = Ui.Image("Value", gauge, Color.Green);
                value.Rect().Stretch();
                var img = value.GetComponent<Image>()!;
                img.FillMethod = FillMethod.Horizontal;
                // Fills of 0.3, 0.5 and 0.7, so each bar is drawn partly filled.
                img.FillAmount = 0.3f + 0.2f * g;
            }
            string[] buttons = ["Buy", "Upgrade", "Use"];
            for (var b = 0; b < 3; b++)
            {
                var button = Ui.Button(buttons[b], item, buttons[b], Color.Blue);
                // The buttons share the bottom fifth in equal thirds, clear of the lowest gauge at
                // 0.4.
                button.Rect().Place(new Vector2(b / 3f, 0), new Vector2((b + 1) / 3f, 0.2f), Vector2.Zero, new Vector2(-10, -10));
            }
        }
        return canvas;
    }
}
