/*
 * Plays tweens and callbacks from one time-ordered list. Building calls add entries and stretch
 * Duration; Evaluate then sorts them if needed, runs those whose time has come and marks the
 * finished ones Done. When time moves backwards, it rewinds the entries and replays them from the
 * start up to the new time. Adopted tweens leave their runner, so only the sequence advances them.
 */
namespace Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks. <see cref="Append"/> places after everything so far,
/// <see cref="Insert"/> at an absolute time. A tween placed in a sequence is driven by it alone.
/// </summary>
public sealed class Sequence : Tween
{
    private sealed class Entry
    {
        public float At;
        public Tween? Tween;
        public Action? Callback;
        public bool Done;
        public int Order;
    }

    private readonly List<Entry> entries = new();
    private float lastTime;
    private bool sorted = true;

    internal Sequence()
    {
        SetEase(Ease.Linear);
    }

    public int Count => entries.Count;

    public Sequence Append(Tween t) => Insert(Duration, t);

    public Sequence Insert(float at, Tween t)
    {
        Adopt(t);
        // Delay and Duration are read now, so later changes to t do not move the entry. Appending
        // a 1 s tween with a 0.5 s delay to a 2 s sequence starts it at 2.5 and makes Duration
        // 3.5.
        var start = MathF.Max(0, at) + t.Delay;
        entries.Add(new Entry { At = start, Tween = t, Order = entries.Count });
        Duration = MathF.Max(Duration, start + t.Duration);
        sorted = false;
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        Duration += MathF.Max(0, seconds);
        return this;
    }

    public Sequence AppendCallback(Action a) => InsertCallback(Duration, a);

    public Sequence InsertCallback(float at, Action a)
    {
        entries.Add(new Entry { At = MathF.Max(0, at), Callback = a, Order = entries.Count });
        Duration = MathF.Max(Duration, at);
        sorted = false;
        return this;
    }

    private void Adopt(Tween t)
    {
        if (t.Nested) throw new InvalidOperationException("A tween can sit in one sequence only.");
        t.Nested = true;
        // The sequence drives the tween from now on; the runner must not.
        t.Runner?.Detach(t);
        t.Runner = null;
    }

    private void Sort()
    {
        if (sorted) return;
        // List.Sort is not stable, so Order keeps entries with equal times in the order they were
        // added.
        entries.Sort((a, b) => a.At != b.At ? a.At.CompareTo(b.At) : a.Order.CompareTo(b.Order));
        sorted = true;
    }

    protected internal override void Evaluate(float time)
    {
        Sort();
        if (time < lastTime) RewindEntries();
        foreach (var e in entries)
        {
            if (e.Done || time < e.At) continue;
            if (e.Callback != null)
            {
                // Set before the call, since a callback that completes this sequence re-enters
                // Evaluate and would otherwise fire itself again.
                e.Done = true;
                e.Callback();
                continue;
            }
            var tw = e.Tween!;
            if (tw.Killed) { e.Done = true; continue; }
            var local = time - e.At;
            // The local time is clamped to the tween's Duration, so a frame that overshoots still
            // lands on the end value.
            tw.EvaluateNested(local);
            if (local >= tw.Duration)
            {
                e.Done = true;
                tw.CompleteNested();
            }
        }
        lastTime = time;
    }

    protected internal override void Rewind()
    {
        RewindEntries();
        lastTime = 0;
        Evaluate(0);
    }

    private void RewindEntries()
    {
        Sort();
        // Runs from last to first so that, when several tweens drive one target, the earliest
        // start value is written last. Tweens that never started have no captured start to
        // restore.
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.Tween is { StartedUp: true } tw && !tw.Killed) tw.Rewind();
            e.Done = false;
        }
        lastTime = 0;
    }
}
