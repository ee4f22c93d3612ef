using Engine.Platform;

namespace RubbleMakers.Running;

/// <summary>The window reopens where the player left it, at the size they gave it, unless --size says otherwise.</summary>
public static class WindowPlacement
{
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";

    public static (int Width, int Height, int? X, int? Y) Load(PreferenceStore prefs, RunOptions options)
    {
        if (options.SizeGiven || !prefs.HasKey(WidthKey) || !prefs.HasKey(HeightKey)) return (options.Width, options.Height, null, null);
        var w = prefs.GetInt(WidthKey, options.Width);
        var h = prefs.GetInt(HeightKey, options.Height);
        // A stored size from a broken or hand-edited file falls back to the default.
        if (w is < 320 or > 16384 || h is < 240 or > 16384) return (options.Width, options.Height, null, null);
        int? x = prefs.HasKey(XKey) ? prefs.GetInt(XKey, 0) : null;
        int? y = prefs.HasKey(YKey) ? prefs.GetInt(YKey, 0) : null;
        if (x is < -16384 or > 16384 || y is < -16384 or > 16384) (x, y) = (null, null);
        return (w, h, x, y);
    }

    public static void Store(PreferenceStore prefs, (int X, int Y, int Width, int Height) p)
    {
        if (prefs.GetInt(WidthKey, -1) == p.Width && prefs.GetInt(HeightKey, -1) == p.Height
            && prefs.GetInt(XKey, int.MinValue) == p.X && prefs.GetInt(YKey, int.MinValue) == p.Y) return;
        prefs.SetInt(WidthKey, p.Width);
        prefs.SetInt(HeightKey, p.Height);
        prefs.SetInt(XKey, p.X);
        prefs.SetInt(YKey, p.Y);
    }
}
