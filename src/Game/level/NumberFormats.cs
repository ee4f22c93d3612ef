using System.Globalization;

namespace Game.Level;

/// <summary>Number formats of the money counters.</summary>
public static class NumberFormats
{
    /// <summary>"en-US" with "." between thousands: with <see cref="Grouped"/>, 1234567 reads 1.234.567.</summary>
    public static readonly NumberFormatInfo Dotted = MakeDotted();

    /// <summary>Whole amounts in groups of three; zero reads "0" (with "#,#" a counter at zero would be blank).</summary>
    public const string Grouped = "#,0";

    private static NumberFormatInfo MakeDotted()
    {
        var f = (NumberFormatInfo)CultureInfo.GetCultureInfo("en-US").NumberFormat.Clone();
        f.NumberGroupSeparator = ".";
        return f;
    }
}
