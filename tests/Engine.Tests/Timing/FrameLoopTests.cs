/*
 * Checks how the host turns frame lengths into clock readings and fixed steps. A counting
 * component records its fixed updates while each test steps frames of known length under different
 * time settings. The counter is reset between phases, but the host and its clocks carry on. The
 * last test covers running frames until a condition holds.
 */
using Engine.Scenes;
using Engine.Tests.Helpers;

namespace Engine.Tests.Timing;

public class FrameLoopTests
{
    private sealed class FixedCounter : Behaviour
    {
        public int Steps;
        public float LastDelta;
        protected internal override void OnFixedUpdate()
        {
            Steps++;
            // Read inside a fixed update, DeltaTime gives the fixed step length, not the frame's.
            LastDelta = Time.DeltaTime;
        }
    }

    [Fact]
    public void FixedSteps_ComeFromAnAccumulator_OfScaledTime()
    {
        using var t = new TestHost();
        var c = t.AddWith<FixedCounter>();
        t.Host.RunFrames(60, 1f / 60f); // one second
        // 1 s / 0.02 s = 50 steps; 49 is allowed because summed float frames can end just short of
        // the last one.
        Assert.InRange(c.Steps, 49, 50);
        Assert.Equal(0.02f, c.LastDelta);

        c.Steps = 0;
        t.Host.Time.TimeScale = 0.5f;
        t.Host.RunFrames(60, 1f / 60f);
        // Half speed gives 0.5 s of game time, about 25 steps, give or take what was left in the
        // accumulator.
        Assert.InRange(c.Steps, 24, 26);

        c.Steps = 0;
        t.Host.Time.TimeScale = 0f;
        t.Host.RunFrames(60, 1f / 60f);
        Assert.Equal(0, c.Steps);
    }

    [Fact]
    public void FixedStepLength_IsASetting()
    {
        using var t = new TestHost();
        var c = t.AddWith<FixedCounter>();
        t.Host.Time.FixedDeltaTime = 0.008f;
        // 0.4 s in all at 0.008 s a step is 50 steps, about five in each frame.
        t.Host.RunFrames(10, 0.04f);
        Assert.InRange(c.Steps, 49, 50);
        Assert.Equal(0.008f, c.LastDelta);
    }

    [Fact]
    public void ASlowFrame_RunsAtMostTheCappedNumberOfSteps_AndDropsTheBacklog()
    {
        using var t = new TestHost();
        var c = t.AddWith<FixedCounter>();
        // Raises the limit on frame length, so that the 5 s frame, worth 250 steps, meets the step
        // cap instead.
        t.Host.Time.MaxDeltaTime = 10f;
        t.Host.Step(5f);
        Assert.Equal(t.Host.Time.MaxFixedStepsPerFrame, c.Steps);
        c.Steps = 0;
        t.Host.Step(0.02f);
        // One normal frame gives one step; a kept backlog would have brought a full capped batch
        // again.
        Assert.Equal(1, c.Steps);
    }

    [Fact]
    public void Clocks_SeparateScaledUnscaledAndLevelTime()
    {
        using var t = new TestHost();
        t.Host.Scenes.Register("A", b => { });
        t.Host.Time.TimeScale = 0.4f;
        t.Host.RunFrames(10, 0.1f);
        Assert.Equal(1f, t.Host.Time.UnscaledTime, 3);
        Assert.Equal(0.4f, t.Host.Time.Time, 3);
        Assert.Equal(10, t.Host.Time.FrameCount);
        t.Host.Scenes.LoadNow("A");
        Assert.Equal(0f, t.Host.Time.TimeSinceLevelLoad);
        t.Host.Step(0.1f);
        // The level clock restarts at the load and runs on scaled time: 0.1 x 0.4 = 0.04.
        Assert.Equal(0.04f, t.Host.Time.TimeSinceLevelLoad, 4);
    }

    [Fact]
    public void RunUntil_StopsWhenTheConditionHolds()
    {
        using var t = new TestHost();
        Assert.True(t.Host.RunUntil(() => t.Host.Time.FrameCount >= 5));
        Assert.Equal(5, t.Host.Time.FrameCount);
        // False means that the frame limit ran out before the condition held.
        Assert.False(t.Host.RunUntil(() => false, maxFrames: 3));
    }
}
