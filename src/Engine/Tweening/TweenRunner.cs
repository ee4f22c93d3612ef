using System.Numerics;
using Engine.Mathematics;
using Engine.Scenes;

namespace Engine.Tweening;

/// <summary>
/// Makes and plays the host's tweens, delayed calls and sequences. A new tween plays from the next
/// frame; scaled tweens follow the time scale, real-time ones (<see cref="Tween.SetUpdate"/>) do not.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<Tween> active = new();
    private readonly List<Tween> added = new();
    private readonly Random shakeRandom;

    internal TweenRunner(int seed)
    {
        shakeRandom = new Random(seed ^ 0x5eed);
    }

    public int Count => active.Count + added.Count;

    private T Add<T>(T t) where T : Tween
    {
        t.Runner = this;
        added.Add(t);
        return t;
    }

    internal void Detach(Tween t)
    {
        active.Remove(t);
        added.Remove(t);
    }

    // ---- factories --------------------------------------------------------------------------

    public Tweener<float> To(Func<float> get, Action<float> set, float end, float duration) =>
        Add(new Tweener<float>(get, set, end, duration, MathUtil.LerpUnclamped));

    public Tweener<Vector3> To(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) =>
        Add(new Tweener<Vector3>(get, set, end, duration, Vector3.Lerp));

    public Tweener<Vector2> To(Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration) =>
        Add(new Tweener<Vector2>(get, set, end, duration, Vector2.Lerp));

    public Tweener<Color> To(Func<Color> get, Action<Color> set, Color end, float duration) =>
        Add(new Tweener<Color>(get, set, end, duration, (a, b, t) => a + (b - a) * t));

    public Tweener<Quaternion> To(Func<Quaternion> get, Action<Quaternion> set, Quaternion end, float duration) =>
        Add(new Tweener<Quaternion>(get, set, end, duration, Quaternion.Slerp));

    /// <summary>A float counting from <paramref name="from"/> to <paramref name="to"/>, reported to <paramref name="onValue"/>.</summary>
    public Tweener<float> Value(float from, float to, float duration, Action<float> onValue) =>
        Add(new Tweener<float>(() => from, onValue, to, duration, MathUtil.LerpUnclamped, from, true));

    /// <summary>An integer count; intermediate values are truncated toward zero.</summary>
    public Tweener<long> Value(long from, long to, float duration, Action<long> onValue) =>
        Add(new Tweener<long>(() => from, onValue, to, duration, (a, b, t) => a + (long)((b - a) * (double)t), from, true));

    public Tweener<ulong> Value(ulong from, ulong to, float duration, Action<ulong> onValue) =>
        Add(new Tweener<ulong>(() => from, onValue, to, duration,
            (a, b, t) => b >= a ? a + (ulong)((b - a) * (double)t) : a - (ulong)((a - b) * (double)t), from, true));

    public Tweener<int> Value(int from, int to, float duration, Action<int> onValue) =>
        Add(new Tweener<int>(() => from, onValue, to, duration, (a, b, t) => (int)MathF.Round(a + (b - a) * t), from, true));

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> (scaled, or real with <paramref name="realTime"/>).</summary>
    public Tween DelayedCall(float seconds, Action action, bool realTime = false)
    {
        var t = Add(new Tweener<float>(() => 0, _ => { }, 0, seconds, MathUtil.LerpUnclamped));
        t.SetEase(Ease.Linear).SetUpdate(realTime).OnComplete(action);
        return t;
    }

    public Sequence Sequence() => Add(new Sequence());

    /// <summary>
    /// Shakes a position around where it is when the shake starts and ends exactly there. The offset
    /// jumps <paramref name="vibrato"/> times a second in directions that differ from the last by up
    /// to <paramref name="randomness"/> degrees; with <paramref name="fadeOut"/> it shrinks to zero.
    /// </summary>
    public Tween Shake(Func<Vector3> get, Action<Vector3> set, float duration, float strength = 1, int vibrato = 10,
        float randomness = 90, bool snapping = false, bool fadeOut = true)
    {
        var points = Math.Max(2, (int)MathF.Round(vibrato * duration));
        // Waypoints: the origin, the random offsets, and the origin again.
        var waypoints = new Vector3[points + 2];
        var dir = RandomDirection();
        for (var i = 0; i < points; i++)
        {
            waypoints[i + 1] = dir * (fadeOut ? strength * (1f - i / (float)points) : strength);
            dir = TurnRandomly(-dir, randomness);
        }
        return Add(new ShakeTween(get, set, duration, waypoints, snapping));
    }

    private Vector3 RandomDirection()
    {
        while (true)
        {
            var v = new Vector3((float)shakeRandom.NextDouble() * 2 - 1, (float)shakeRandom.NextDouble() * 2 - 1, (float)shakeRandom.NextDouble() * 2 - 1);
            var l = v.LengthSquared();
            if (l > 1e-4f && l <= 1f) return Vector3.Normalize(v);
        }
    }

    private Vector3 TurnRandomly(Vector3 dir, float maxDegrees)
    {
        var axis = Vector3.Cross(dir, RandomDirection());
        if (axis.LengthSquared() < 1e-6f) return dir;
        var angle = ((float)shakeRandom.NextDouble() * 2 - 1) * maxDegrees;
        return Vector3.Normalize(Vector3.Transform(dir, Rotations.AngleAxis(angle, axis)));
    }

    /// <summary>How many live tweens are linked to <paramref name="owner"/>.</summary>
    public int CountLinked(SceneObject owner)
    {
        var n = 0;
        foreach (var t in active) if (t.Link == owner && !t.Killed) n++;
        foreach (var t in added) if (t.Link == owner && !t.Killed) n++;
        return n;
    }

    /// <summary>Kills every tween linked to <paramref name="owner"/>.</summary>
    public int KillAll(SceneObject owner, bool complete = false)
    {
        var n = 0;
        foreach (var t in active.Concat(added).ToArray())
            if (t.Link == owner && !t.Killed) { t.Kill(complete); n++; }
        return n;
    }

    /// <summary>Kills everything (a scene change).</summary>
    public void KillAllTweens()
    {
        foreach (var t in active.Concat(added).ToArray()) t.Kill();
        active.Clear();
        added.Clear();
    }

    internal void Update(float scaledDt, float realDt)
    {
        active.AddRange(added);
        added.Clear();
        for (var i = 0; i < active.Count; i++)
        {
            var t = active[i];
            bool keep;
            try { keep = t.Advance(t.RealTime ? realDt : scaledDt); }
            catch (Exception e)
            {
                Platform.Log.Error($"Tween failed: {e}");
                t.Killed = true;
                keep = false;
            }
            if (!keep) t.Killed = true;
        }
        active.RemoveAll(t => t.Killed);
    }
}
