using System.Globalization;

namespace Game.Level;

/// <summary>Number formats of the money counters.</summary>
public static class NumberFormats
{
    /// <summary>"en-US" with "." between thousands: with "#,#", 1234567 reads 1.234.567 and 0 reads "".</summary>
    public static readonly NumberFormatInfo Dotted = MakeDotted();

    private static NumberFormatInfo MakeDotted()
    {
        var f = (NumberFormatInfo)CultureInfo.GetCultureInfo("en-US").NumberFormat.Clone();
        f.NumberGroupSeparator = ".";
        return f;
    }
}
