/*
 * Plays a shake as straight segments of equal length in time. Startup reads the origin at first
 * play, and Evaluate adds the interpolated offset to it.
 */
using System.Numerics;

namespace Engine.Tweening;

/// <summary>Moves a position through precomputed waypoint waypoints around the point it had when the shake began.</summary>
internal sealed class ShakeTween : Tween
{
    private readonly Func<Vector3> get;
    private readonly Action<Vector3> set;
    private readonly Vector3[] waypoints;
    private readonly bool snapping;
    private Vector3 origin;

    public ShakeTween(Func<Vector3> get, Action<Vector3> set, float duration, Vector3[] waypoints, bool snapping)
    {
        this.get = get;
        this.set = set;
        this.waypoints = waypoints;
        this.snapping = snapping;
        Duration = MathF.Max(0, duration);
        SetEase(Ease.Linear);
    }

    protected override void Startup() => origin = get();

    protected internal override void Evaluate(float time)
    {
        var segments = waypoints.Length - 1;
        var f = Duration <= 0 ? segments : Math.Clamp(time / Duration, 0, 1) * segments;
        // The cap keeps i + 1 inside the array at the end. With 12 waypoints there are 11
        // segments: half time gives f = 5.5 and i = 5, while the end gives i = 10 and a blend of
        // 1.
        var i = Math.Min((int)f, segments - 1);
        var p = origin + Vector3.Lerp(waypoints[i], waypoints[i + 1], f - i);
        if (snapping) p = new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z));
        set(p);
    }
}
