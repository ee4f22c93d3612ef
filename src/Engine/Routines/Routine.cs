using Engine.Scenes;

namespace Engine.Routines;

/// <summary>A running timed routine. It ends by itself, when stopped, or when its owner's object is deactivated or destroyed.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator<object?>> Frames = new();
    internal Behaviour Owner;
    internal WaitKind Kind;
    internal float ResumeAt;
    internal Func<bool>? Condition;
    internal Routine? Awaited;

    internal Routine(Behaviour owner, IEnumerator<object?> body)
    {
        Owner = owner;
        Frames.Push(body);
    }

    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;
}

internal enum WaitKind { Frame, ScaledTime, RealTime, FixedStep, Condition, Routine }
