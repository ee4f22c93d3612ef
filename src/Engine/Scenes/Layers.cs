/*
 * Turns layer numbers into 32-bit masks, one bit per layer, and into names through a table built
 * once.
 */
namespace Engine.Scenes;

/// <summary>The named layers of the game (0-31) and mask helpers.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int Interface = 5;
    public const int Bounds = 9;
    public const int Buildings = 10;
    public const int Ground = 11;

    public const int All = ~0;

    /// <summary>
    /// C# shifts an int by the low five bits of the count, so the layer must be 0-31; 32 would give
    /// layer 0's bit.
    /// </summary>
    public static int Mask(int layer) => 1 << layer;

    /// <summary>
    /// Layers 5 and 9 give 32 + 512 = 544; repeats change nothing, and no layers give 0.
    /// </summary>
    public static int Mask(params int[] layers)
    {
        var m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }

    public static bool InMask(int layer, int mask) => (mask & (1 << layer)) != 0;

    private static readonly string[] names = BuildNames();

    private static string[] BuildNames()
    {
        var n = new string[32];
        for (var i = 0; i < 32; i++) n[i] = "";
        n[Default] = "Default";
        n[Interface] = "UI";
        n[Bounds] = "Bounds";
        n[Buildings] = "Buildings";
        n[Ground] = "Ground";
        return n;
    }

    public static string NameOf(int layer) => layer is >= 0 and < 32 ? names[layer] : "";

    /// <summary>Layer number of a name, or -1.</summary>
    public static int FromName(string name) => Array.IndexOf(names, name);
}
