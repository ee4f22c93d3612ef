/*
 * Checks when routines and delayed calls resume, and what ends them. Each test builds its own
 * host, starts iterator methods on a Runner component, and steps frames of a known length. The
 * iterators write to a list as they go, so the order and number of entries show where each wait
 * ended. Time scale is set before the waits begin.
 */
using Engine.Routines;
using Engine.Scenes;
using Engine.Tests.Helpers;

namespace Engine.Tests.Routines;

public class RoutineTests
{

    /// <summary>
    /// Gives the tests a component to start routines on; the log belongs to the instance, so two
    /// runners never mix entries.
    /// </summary>
    private sealed class Runner : Behaviour
    {
        public List<string> Log = new();
    }

    /// <summary>
    /// Notes unscaled time for both kinds of wait, so their end points can be compared on one
    /// clock.
    /// </summary>
    private static IEnumerator<object?> WaitThenNote(Host h, bool realTime, List<(string, float)> notes)
    {
        yield return realTime ? Wait.RealSeconds(1f) : Wait.Seconds(1f);
        notes.Add((realTime ? "Real" : "Scaled", h.Time.UnscaledTime));
    }

    [Fact]
    public void ScaledWaits_StretchUnderTimeScale_RealWaitsDoNot()
    {
        using var t = new TestHost();
        var r = t.AddWith<Runner>();
        var notes = new List<(string What, float At)>();
        t.Host.Time.TimeScale = 0.4f;
        r.StartRoutine(WaitThenNote(t.Host, realTime: false, notes));
        r.StartRoutine(WaitThenNote(t.Host, realTime: true, notes));
        // 200 frames of 0.02 s make 4 s of real time, enough for the scaled wait, which ends at
        // 2.5 s.
        t.Host.RunFrames(200, 0.02f);
        // 1 s of game time at 0.4 takes 2.5 s of real time; frames are 0.02 s apart.
        Assert.Equal(["Real", "Scaled"], notes.Select(n => n.What));
        // A wait ends on the first frame at or past its time, so it can be up to one 0.02 s frame
        // late.
        Assert.InRange(notes[0].At, 0.999f, 1.021f);
        Assert.InRange(notes[1].At, 2.499f, 2.521f);
    }

    private static IEnumerator<object?> Frames(Runner r, Host h)
    {
        // Logged as f0 because StartRoutine runs the body up to its first yield at once, before a
        // frame has been stepped.
        r.Log.Add($"f{h.Time.FrameCount}");
        yield return null;
        r.Log.Add($"f{h.Time.FrameCount}");
        yield return Wait.FixedStep;
        r.Log.Add($"fixed:{h.Time.InFixedStep}");
        // Yielding another iterator runs it to its end before this one goes on, so "after-inner"
        // must follow Inner's own one-frame wait.
        yield return Inner(r);
        r.Log.Add("after-inner");
    }

    private static IEnumerator<object?> Inner(Runner r)
    {
        r.Log.Add("inner");
        yield return null;
    }

    [Fact]
    public void FrameFixedAndNestedWaits_ResumeWhereExpected()
    {
        using var t = new TestHost();
        var r = t.AddWith<Runner>();
        r.StartRoutine(Frames(r, t.Host));
        t.Host.RunFrames(4, 0.02f);
        // Started before the first frame: the first wait ends in frame 1.
        Assert.Equal(["f0", "f1", "fixed:True", "inner", "after-inner"], r.Log);
    }

    private static IEnumerator<object?> Forever(Runner r)
    {
        while (true)
        {
            r.Log.Add("tick");
            yield return null;
        }
    }

    /// <summary>
    /// Deactivation ends a routine for good: the log count taken while inactive must not grow once
    /// the object is active again.
    /// </summary>
    [Fact]
    public void Routines_DieWithTheirObject_AndWhenDeactivated()
    {
        using var t = new TestHost();
        var r = t.AddWith<Runner>();
        var routine = r.StartRoutine(Forever(r));
        t.Host.RunFrames(2);
        r.Owner.SetActive(false);
        t.Host.RunFrames(2);
        Assert.False(routine.IsRunning);
        var n = r.Log.Count;
        r.Owner.SetActive(true);
        t.Host.RunFrames(2);
        Assert.Equal(n, r.Log.Count);

        var r2 = t.AddWith<Runner>();
        var second = r2.StartRoutine(Forever(r2));
        r2.Owner.Destroy();
        // Destroy takes effect at the end of a frame, so frames must run before the routine is
        // checked.
        t.Host.RunFrames(2);
        Assert.False(second.IsRunning);
    }

    [Fact]
    public void StopRoutine_StopsOnlyThatRoutine()
    {
        using var t = new TestHost();
        var r = t.AddWith<Runner>();
        var a = r.StartRoutine(Forever(r));
        var b = r.StartRoutine(Forever(r));
        // Both routines come from the same method on the same runner, so the handle is what tells
        // them apart.
        r.StopRoutine(a);
        t.Host.RunFrames(1);
        Assert.False(a.IsRunning);
        Assert.True(b.IsRunning);
        r.StopAllRoutines();
        t.Host.RunFrames(1);
        Assert.False(b.IsRunning);
    }

    [Fact]
    public void DelayedCalls_RunInScaledOrRealTime()
    {
        using var t = new TestHost();
        var hits = new List<string>();
        t.Host.Time.TimeScale = 0.5f;
        // Frames of 1/16 s add up exactly, so the calls land on known frames.
        t.Host.Tweens.DelayedCall(1f, () => hits.Add($"scaled@{t.Host.Time.UnscaledTime}"));
        t.Host.Tweens.DelayedCall(1f, () => hits.Add($"real@{t.Host.Time.UnscaledTime}"), realTime: true);
        // 50 frames of 1/16 s cover 3.125 s. The real call lands on frame 16, at 1 s; the scaled
        // one needs 1 / 0.5 = 2 s, frame 32.
        t.Host.RunFrames(50, 0.0625f);
        Assert.Equal(["real@1", "scaled@2"], hits);
    }
}
