namespace Engine.Routines;

/// <summary>
/// What a timed routine can yield. Yielding null (or <see cref="NextFrame"/>) waits one frame; yielding
/// another routine's iterator runs it to its end first; yielding a <see cref="Routine"/> waits for it.
/// </summary>
public static class Wait
{
    public static readonly object? NextFrame = null;

    /// <summary>Waits this many seconds of scaled game time.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds, realTime: false);

    /// <summary>Waits this many real seconds, ignoring the time scale.</summary>
    public static WaitSeconds RealSeconds(float seconds) => new(seconds, realTime: true);

    /// <summary>Resumes right after the next physics step.</summary>
    public static readonly WaitFixedStep FixedStep = new();

    /// <summary>Resumes on the first frame the condition holds (checked every frame).</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition);

    public static WaitUntil While(Func<bool> condition) => new(() => !condition());
}

public sealed class WaitSeconds(float seconds, bool realTime)
{
    public float Seconds { get; } = seconds;
    public bool RealTime { get; } = realTime;
}

public sealed class WaitFixedStep
{
    internal WaitFixedStep() { }
}

public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
