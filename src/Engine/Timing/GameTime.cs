namespace Engine.Timing;

/// <summary>
/// The clocks of one host. Scaled time follows <see cref="TimeScale"/>; unscaled (real) time does not.
/// Everything is advanced by <see cref="Host.Step"/>; nothing here reads the wall clock.
/// </summary>
public sealed class GameTime
{
    private float timeScale = 1f;
    private float fixedDeltaTime = DefaultFixedDeltaTime;

    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Scaled seconds of this frame (the fixed step length while inside a fixed step).</summary>
    public float DeltaTime => InFixedStep ? fixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of this frame, also inside a fixed step.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds of this frame, after the <see cref="MaxDeltaTime"/> cap.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the host started.</summary>
    public float Time { get; private set; }

    /// <summary>Real seconds since the host started.</summary>
    public float UnscaledTime { get; private set; }

    /// <summary>Scaled seconds since the current scene finished loading.</summary>
    public float TimeSinceLevelLoad { get; private set; }

    /// <summary>Scaled time at the start of the current fixed step.</summary>
    public float FixedTime { get; private set; }

    /// <summary>Number of the current frame: 1 during the first frame, 0 before any.</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while fixed updates and the physics step run.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Multiplies scaled time; 0 freezes game time and physics, real-time waits go on.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0)
            {
                Platform.Log.Warn($"Refused time scale {value}.");
                return;
            }
            timeScale = value;
        }
    }

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (!float.IsFinite(value) || value < 1e-4f)
            {
                Platform.Log.Warn($"Refused fixed step {value}.");
                return;
            }
            fixedDeltaTime = value;
        }
    }

    /// <summary>A frame longer than this (real seconds) is treated as this long, so one stall does not spiral.</summary>
    public float MaxDeltaTime { get; set; } = 0.1f;

    /// <summary>At most this many physics steps run in one frame; the rest of the backlog is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    internal float FixedAccumulator;

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        FrameCount++;
        UnscaledDeltaTime = MathF.Min(realDelta, MaxDeltaTime);
        FrameDeltaTime = UnscaledDeltaTime * timeScale;
        UnscaledTime += UnscaledDeltaTime;
        Time += FrameDeltaTime;
        TimeSinceLevelLoad += FrameDeltaTime;
        FixedAccumulator += FrameDeltaTime;
    }

    internal void BeginFixedStep()
    {
        InFixedStep = true;
    }

    internal void EndFixedStep()
    {
        InFixedStep = false;
        FixedTime += fixedDeltaTime;
        FixedAccumulator -= fixedDeltaTime;
    }

    internal void ResetLevelClock() => TimeSinceLevelLoad = 0;
}
