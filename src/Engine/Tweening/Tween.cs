using Engine.Scenes;

namespace Engine.Tweening;

public enum LoopType { Restart, Yoyo }

/// <summary>
/// A tween or a sequence: something that plays over time once started. Start values are captured the
/// first time a tween plays (after its delay), and kept across loops. Tweens linked to an object die
/// with it. Setters are chained: <c>tween.SetEase(Ease.Linear).OnComplete(...)</c>.
/// </summary>
public abstract class Tween
{
    internal TweenRunner? Runner;
    internal bool Killed;
    internal bool StartedUp;
    private int completedLoops;
    private float delayLeft;
    private float loopTime;
    private bool delaySet;

    public float Duration { get; protected set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public bool RealTime { get; private set; }
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; } = LoopType.Restart;
    public SceneObject? Link { get; private set; }
    public bool IsPlaying { get; private set; } = true;
    public bool IsComplete { get; private set; }
    public bool IsActive => !Killed && !IsComplete;

    /// <summary>Seconds into the current loop.</summary>
    public float Elapsed => loopTime;

    internal Action? onUpdate, onComplete, onKill, onStepComplete;

    /// <summary>True while the tween sits inside a sequence (the sequence drives it).</summary>
    internal bool Nested;

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = MathF.Max(0, seconds); delayLeft = Delay; delaySet = true; return this; }
    /// <summary>Plays in real time (ignoring the time scale) when true.</summary>
    public Tween SetUpdate(bool realTime) { RealTime = realTime; return this; }
    /// <summary>Number of plays; -1 loops without end.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops == 0 ? 1 : loops; LoopType = type; return this; }
    public Tween SetLink(SceneObject? owner) { Link = owner; return this; }
    public Tween OnUpdate(Action a) { onUpdate += a; return this; }
    public Tween OnComplete(Action a) { onComplete += a; return this; }
    public Tween OnKill(Action a) { onKill += a; return this; }
    public Tween OnStepComplete(Action a) { onStepComplete += a; return this; }

    public void Pause() => IsPlaying = false;
    public void Play() => IsPlaying = true;

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and fires its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (Killed) return;
        if (complete && !IsComplete)
        {
            EnsureStarted();
            GotoEnd();
            IsComplete = true;
            onComplete?.Invoke();
        }
        Killed = true;
        onKill?.Invoke();
    }

    /// <summary>Captures start values; called once, when the tween first plays.</summary>
    protected virtual void Startup() { }

    /// <summary>Applies the state at <paramref name="time"/> seconds into one loop (0..Duration).</summary>
    protected internal abstract void Evaluate(float time);

    /// <summary>Puts the targets back to their start values (loop restart).</summary>
    protected internal virtual void Rewind() => Evaluate(0);

    protected internal virtual void GotoEnd() => Evaluate(LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0 ? 0 : Duration);

    internal void EnsureStarted()
    {
        if (StartedUp) return;
        StartedUp = true;
        Startup();
    }

    /// <summary>Advances a top-level tween; returns false once it is finished and can be dropped.</summary>
    internal bool Advance(float dt)
    {
        if (Killed) return false;
        if (Link != null && !Link.IsAlive) { Killed = true; onKill?.Invoke(); return false; }
        if (!IsPlaying) return true;
        if (!delaySet) delayLeft = Delay;
        delaySet = true;
        if (delayLeft > 0)
        {
            delayLeft -= dt;
            if (delayLeft > 0) return true;
            dt = -delayLeft;
            delayLeft = 0;
        }
        EnsureStarted();
        loopTime += dt;
        while (loopTime >= Duration && !Killed)
        {
            completedLoops++;
            var finished = Loops > 0 && completedLoops >= Loops;
            if (finished)
            {
                loopTime = Duration;
                Evaluate(DirectionalTime(Duration, completedLoops - 1));
                onUpdate?.Invoke();
                onStepComplete?.Invoke();
                IsComplete = true;
                onComplete?.Invoke();
                return false;
            }
            Evaluate(DirectionalTime(Duration, completedLoops - 1));
            onStepComplete?.Invoke();
            loopTime -= Duration;
            if (Duration <= 0) { loopTime = 0; break; }
            if (LoopType == LoopType.Restart) Rewind();
        }
        if (Killed) return false;
        Evaluate(DirectionalTime(loopTime, completedLoops));
        onUpdate?.Invoke();
        return true;
    }

    private float DirectionalTime(float t, int loopIndex) =>
        LoopType == LoopType.Yoyo && loopIndex % 2 == 1 ? Duration - t : t;

    /// <summary>Evaluates a nested tween at a time relative to its own start inside a sequence.</summary>
    internal void EvaluateNested(float localTime)
    {
        EnsureStarted();
        Evaluate(Math.Clamp(localTime, 0, Duration));
        onUpdate?.Invoke();
    }

    internal void CompleteNested()
    {
        onStepComplete?.Invoke();
        onComplete?.Invoke();
    }
}
