/*
 * Steps iterator-based routines from one wait to the next. Start runs a new routine to its first
 * wait and parks it in a second list; each tick resumes the due routines of the main list, drops
 * the ended ones and then merges the parked ones. Advance drives a routine's stack of nested
 * iterators and records the next wait in its fields, which IsDue reads on later ticks. Stopping
 * only clears IsRunning, and the lists are cleaned up during a tick.
 */
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Routines;

/// <summary>Runs the host's timed routines; frame and time waits resume after the updates, fixed waits after each physics step.</summary>
public sealed class RoutineRunner
{
    private readonly GameTime time;
    private readonly List<Routine> running = new();
    /// <summary>
    /// Kept apart so that a routine started by another one during Tick does not change the list
    /// being walked.
    /// </summary>
    private readonly List<Routine> added = new();

    internal RoutineRunner(GameTime time)
    {
        this.time = time;
    }

    /// <summary>
    /// Includes stopped routines that no tick has removed yet.
    /// </summary>
    public int Count => running.Count + added.Count;

    internal Routine Start(Behaviour owner, IEnumerator<object?> body)
    {
        var r = new Routine(owner, body);
        if (!owner.Owner.ActiveInHierarchy)
        {
            Platform.Log.Warn($"Routine not started: '{owner.Owner.Name}' is inactive.");
            // The caller still gets a Routine, already ended, so another routine that yields it
            // goes straight on.
            r.IsRunning = false;
            return r;
        }
        // Like a plain call, the routine runs up to its first wait right away.
        Advance(r);
        if (r.IsRunning) added.Add(r);
        return r;
    }

    internal void StopAll(Behaviour owner)
    {
        // Only flags are set, so a routine may call this while Tick walks the list.
        foreach (var r in running) if (r.Owner == owner) r.IsRunning = false;
        foreach (var r in added) if (r.Owner == owner) r.IsRunning = false;
    }

    /// <summary>After the frame's updates: resume routines whose frame, time or condition wait is over.</summary>
    internal void TickFrame() => Tick(fixedStep: false);

    /// <summary>After a physics step: resume routines waiting for it.</summary>
    internal void TickFixed() => Tick(fixedStep: true);

    private void Tick(bool fixedStep)
    {
        // Routines started since the last tick already ran to their first wait; they join after this walk.
        for (var i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (!r.IsRunning || !OwnerLive(r)) { r.IsRunning = false; continue; }
            if (IsDue(r, fixedStep)) Advance(r);
        }
        running.RemoveAll(r => !r.IsRunning);
        // Merging last means a new routine is not resumed by the tick that takes it in: one
        // started in OnUpdate that yields null continues in the next frame.
        running.AddRange(added);
        added.Clear();
    }

    /// <summary>
    /// IsAlive comes first because it also proves the behaviour is attached, without which Owner
    /// throws. Enabled is not looked at, so disabling the component alone leaves its routines
    /// running.
    /// </summary>
    private static bool OwnerLive(Routine r) => r.Owner.IsAlive && r.Owner.Owner.ActiveInHierarchy;

    /// <summary>
    /// The first two arms split the ticks: a physics tick resumes only fixed-step waits, and a
    /// frame tick resumes the other kinds.
    /// </summary>
    private bool IsDue(Routine r, bool fixedStep) => r.Kind switch
    {
        WaitKind.FixedStep => fixedStep,
        _ when fixedStep => false,
        WaitKind.Frame => true,
        WaitKind.ScaledTime => time.Time >= r.ResumeAt,
        WaitKind.RealTime => time.UnscaledTime >= r.ResumeAt,
        WaitKind.Condition => SafeCondition(r),
        WaitKind.Routine => r.Awaited is not { IsRunning: true },
        _ => true,
    };

    private static bool SafeCondition(Routine r)
    {
        try { return r.Condition!(); }
        catch (Exception e)
        {
            Platform.Log.Error($"Routine condition on '{r.Owner.Owner.Name}' failed: {e.Message}");
            r.IsRunning = false;
            return false;
        }
    }

    /// <summary>Runs the routine until its next wait, or to its end.</summary>
    private void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            if (r.Frames.Count == 0) { r.IsRunning = false; return; }
            var top = r.Frames.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                // An error ends the whole routine, outer iterators included; they get no chance to
                // catch it.
                Platform.Log.Error($"Routine on '{r.Owner.Owner.Name}' failed: {e}");
                r.IsRunning = false;
                return;
            }
            if (!moved)
            {
                // The outer iterator resumes in the same call, so finishing a nested one costs no
                // frame.
                r.Frames.Pop();
                continue;
            }
            // The step just run may have stopped this routine or deactivated its own object, so
            // check before recording a new wait.
            if (!r.IsRunning || !OwnerLive(r)) { r.IsRunning = false; return; }
            switch (top.Current)
            {
                case null:
                    r.Kind = WaitKind.Frame;
                    return;
                case WaitSeconds w:
                    r.Kind = w.RealTime ? WaitKind.RealTime : WaitKind.ScaledTime;
                    // Stored as an absolute time: 0.5 seconds requested at 10 resumes on the first
                    // frame tick at 10.5 or later.
                    r.ResumeAt = (w.RealTime ? time.UnscaledTime : time.Time) + w.Seconds;
                    return;
                case WaitFixedStep:
                    r.Kind = WaitKind.FixedStep;
                    return;
                case WaitUntil u:
                    r.Kind = WaitKind.Condition;
                    r.Condition = u.Condition;
                    // A condition that already holds costs no frame. One that throws has ended the
                    // routine and returns false, so this leaves too.
                    if (SafeCondition(r)) continue;
                    return;
                case Routine other:
                    r.Kind = WaitKind.Routine;
                    r.Awaited = other;
                    if (!other.IsRunning) continue;
                    return;
                case IEnumerator<object?> nested:
                    r.Frames.Push(nested);
                    continue;
                // A yielded value of another type, such as a number, waits one frame like null.
                default:
                    r.Kind = WaitKind.Frame;
                    return;
            }
        }
    }
}
