namespace Engine.Tests.EndToEnd;

/// <summary>Coarse facts about a screenshot, by horizontal bands.</summary>
public static class ImageChecks
{
    /// <summary>Mean colour of the rows between the two fractions of the height (0 = top).</summary>
    public static (float R, float G, float B) MeanColor(PngImage img, float fromY, float toY)
    {
        double r = 0, g = 0, b = 0;
        var n = 0;
        for (var y = (int)(fromY * img.Height); y < (int)(toY * img.Height); y++)
            for (var x = 0; x < img.Width; x++)
            {
                var c = img.At(x, y);
                r += c.R; g += c.G; b += c.B;
                n++;
            }
        return n == 0 ? default : ((float)(r / n), (float)(g / n), (float)(b / n));
    }

    /// <summary>How many different colours the band holds, at 5 bits per channel.</summary>
    public static int DistinctColors(PngImage img, float fromY, float toY)
    {
        var seen = new HashSet<int>();
        for (var y = (int)(fromY * img.Height); y < (int)(toY * img.Height); y++)
            for (var x = 0; x < img.Width; x++)
            {
                var i = (y * img.Width + x) * 4;
                seen.Add(img.Rgba[i] >> 3 | (img.Rgba[i + 1] >> 3) << 5 | (img.Rgba[i + 2] >> 3) << 10);
            }
        return seen.Count;
    }

    /// <summary>Pixels in the band for which the predicate holds.</summary>
    public static int Count(PngImage img, float fromY, float toY, Func<(float R, float G, float B), bool> predicate)
    {
        var n = 0;
        for (var y = (int)(fromY * img.Height); y < (int)(toY * img.Height); y++)
            for (var x = 0; x < img.Width; x++)
                if (predicate(img.At(x, y))) n++;
        return n;
    }

    public static float Distance((float R, float G, float B) a, (float R, float G, float B) b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));
}
