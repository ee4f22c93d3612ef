using System.Numerics;

namespace Engine.Input;

/// <summary>What a set of fingers did since the last frame: centre, movement, pinch and twist.</summary>
public sealed partial class Gestures
{
    /// <summary>The average screen position of the fingers; zero for none.</summary>
    public static Vector2 ScreenCenter(IReadOnlyList<Finger> fingers)
    {
        if (fingers.Count == 0) return Vector2.Zero;
        var sum = Vector2.Zero;
        foreach (var f in fingers) sum += f.ScreenPosition;
        return sum / fingers.Count;
    }

    /// <summary>The average of the fingers' positions in the previous frame; zero for none.</summary>
    public static Vector2 LastScreenCenter(IReadOnlyList<Finger> fingers)
    {
        if (fingers.Count == 0) return Vector2.Zero;
        var sum = Vector2.Zero;
        foreach (var f in fingers) sum += f.LastScreenPosition;
        return sum / fingers.Count;
    }

    /// <summary>How far the fingers' centre moved since the last frame, in pixels.</summary>
    public static Vector2 ScreenDelta(IReadOnlyList<Finger> fingers) => ScreenCenter(fingers) - LastScreenCenter(fingers);

    /// <summary>The centre's movement in scaled units, independent of the screen size.</summary>
    public Vector2 ScaledDelta(IReadOnlyList<Finger> fingers) => ScreenDelta(fingers) * ScaleFactor;

    /// <summary>The average distance of the fingers from their centre now; 0 for fewer than two.</summary>
    public static float Spread(IReadOnlyList<Finger> fingers) => SpreadOf(fingers, last: false);

    /// <summary>The same spread in the previous frame.</summary>
    public static float LastSpread(IReadOnlyList<Finger> fingers) => SpreadOf(fingers, last: true);

    /// <summary>
    /// Previous spread over current spread: below 1 when the fingers move apart, above 1 when they pinch
    /// together, 1 when unchanged or with fewer than two fingers. Multiply a zoom (a field of view) by it.
    /// </summary>
    public static float PinchRatio(IReadOnlyList<Finger> fingers)
    {
        var now = Spread(fingers);
        var before = LastSpread(fingers);
        return now > 0 && before > 0 ? before / now : 1f;
    }

    /// <summary>Current spread over previous spread: the inverse of <see cref="PinchRatio"/>.</summary>
    public static float PinchScale(IReadOnlyList<Finger> fingers)
    {
        var now = Spread(fingers);
        var before = LastSpread(fingers);
        return now > 0 && before > 0 ? now / before : 1f;
    }

    /// <summary>
    /// How far the fingers turned about their centre since the last frame, in degrees, counter-clockwise
    /// positive on the screen (y up); 0 with fewer than two fingers.
    /// </summary>
    public static float TwistDegrees(IReadOnlyList<Finger> fingers)
    {
        if (fingers.Count < 2) return 0;
        var c = ScreenCenter(fingers);
        var lc = LastScreenCenter(fingers);
        float sum = 0;
        var n = 0;
        foreach (var f in fingers)
        {
            var a = f.LastScreenPosition - lc;
            var b = f.ScreenPosition - c;
            if (a.LengthSquared() < 1e-8f || b.LengthSquared() < 1e-8f) continue;
            sum += MathF.Atan2(a.X * b.Y - a.Y * b.X, Vector2.Dot(a, b));
            n++;
        }
        return n == 0 ? 0 : sum / n * (180f / MathF.PI);
    }

    private static float SpreadOf(IReadOnlyList<Finger> fingers, bool last)
    {
        if (fingers.Count < 2) return 0;
        var c = last ? LastScreenCenter(fingers) : ScreenCenter(fingers);
        float sum = 0;
        foreach (var f in fingers) sum += Vector2.Distance(last ? f.LastScreenPosition : f.ScreenPosition, c);
        return sum / fingers.Count;
    }
}
