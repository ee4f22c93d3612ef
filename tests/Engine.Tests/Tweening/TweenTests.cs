/*
 * Drives the tween engine frame by frame and compares values, callbacks and live state with
 * numbers worked out by hand. Each test builds its own TestHost, starts tweens through Host.Tweens
 * or an extension on a scene object, then moves the clock with Step or RunFrames. Setters write
 * into captured locals, so an assert reads what the last played frame left there. Most tests use
 * frames of 0.0625 s: that is 1/16, exact in binary, so 8 frames make exactly 0.5 s and 16 exactly
 * 1 s, without rounding drift at the half-way and end checks.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.Tests.Helpers;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenTests
{
    [Fact]
    public void MoveTo_ReachesTheEnd_WithTheDefaultEase()
    {
        using var t = new TestHost();
        var o = t.Host.Add(new SceneObject("o"));
        var done = false;
        // No ease is set, so the 7.5 below depends on the default curve: 1 - (1 - 0.5)² = 0.75 of
        // 10 units. A linear default would give 5 at the same moment.
        o.MoveTo(new Vector3(10, 0, 0), 1f).OnComplete(() => done = true);
        t.Host.RunFrames(8, 0.0625f); // half way in time
        Assert.Equal(7.5f, o.Position.X, 3); // out-quad at 0.5 is 0.75
        t.Host.RunFrames(8, 0.0625f);
        Assert.True(done);
        Assert.Equal(10f, o.Position.X, 4);
    }

    [Fact]
    public void CountLinked_CountsTheLiveTweensOfOneObjectOnly()
    {
        using var t = new TestHost();
        var a = t.Host.Add(new SceneObject("a"));
        var b = t.Host.Add(new SceneObject("b"));
        t.Host.Tweens.DelayedCall(0.1f, () => { }).SetLink(a);
        t.Host.Tweens.DelayedCall(1f, () => { }).SetLink(a);
        t.Host.Tweens.DelayedCall(1f, () => { }).SetLink(b);
        Assert.Equal(2, t.Host.Tweens.CountLinked(a));
        // 10 × 0.05 = 0.5 s: past the 0.1 s call, which must leave the count once it has fired,
        // and short of both 1 s calls.
        t.Host.RunFrames(10, 0.05f);
        Assert.Equal(1, t.Host.Tweens.CountLinked(a));
        Assert.Equal(1, t.Host.Tweens.CountLinked(b));
    }

    [Fact]
    public void StartValue_IsTakenWhenTheTweenFirstPlays_AfterItsDelay()
    {
        using var t = new TestHost();
        var value = 0f;
        t.Host.Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        // Changed after the tween was created but before it plays. The tween must start from 4, so
        // half way to 10 is 4 + 6 × 0.5 = 7; a start value taken at creation would give 5.
        value = 4f;
        t.Host.RunFrames(8, 0.0625f); // 0.5 s: the delay is over, nothing played yet
        Assert.Equal(4f, value, 4);
        t.Host.RunFrames(8, 0.0625f);
        Assert.Equal(7f, value, 4);
    }

    /// <summary>A frame that ends a delay plays the rest of that frame: the tween keeps its place on the clock.</summary>
    [Theory]
    [InlineData(0.25f, 0.1f, 5, 2.5f)]
    [InlineData(0.15f, 0.1f, 2, 0.5f)]
    [InlineData(0.05f, 0.0625f, 1, 0.125f)]
    public void TheTimeLeftOverAfterTheDelay_CountsTowardTheTween(float delay, float frame, int frames, float expected)
    {
        using var t = new TestHost();
        var value = 0f;
        t.Host.Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(delay);
        // Time played is frames × frame - delay. Row one: 5 × 0.1 - 0.25 = 0.25 s of a 1 s tween
        // to 10, so 2.5. Row two: 0.2 - 0.15 = 0.05 s, so 0.5. Row three: 0.0625 - 0.05 = 0.0125
        // s, so 0.125. Dropping the leftover of the frame that ends the delay would lower each
        // result.
        t.Host.RunFrames(frames, frame);
        Assert.Equal(expected, value, 3);
    }

    [Fact]
    public void LinkedTween_DiesWithItsObject()
    {
        using var t = new TestHost();
        var o = t.Host.Add(new SceneObject("o"));
        var killed = 0;
        // No SetLink is called here, so the test relies on MoveTo tying the tween to the object it
        // moves.
        var tween = o.MoveTo(new Vector3(10, 0, 0), 1f).OnKill(() => killed++);
        t.Host.Step(0.0625f);
        o.Destroy();
        t.Host.Step(0.0625f);
        // Read one step after Destroy and compared one step later: equal positions show that the
        // tween no longer writes to the dead object.
        var at = o.Position;
        t.Host.Step(0.0625f);
        Assert.False(tween.IsActive);
        Assert.Equal(1, killed);
        Assert.Equal(at, o.Position);
    }

    [Fact]
    public void RestartLoops_ReplayFromTheStart_WithACallbackAfterEachAndOneAtTheEnd()
    {
        using var t = new TestHost();
        float v = 0;
        int steps = 0, completions = 0, updates = 0;
        var tween = t.Host.Tweens.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(3)
            .OnStepComplete(() => steps++).OnComplete(() => completions++).OnUpdate(() => updates++);
        // 12 frames are one whole 0.5 s loop plus 0.25 s of the next, hence one step callback, no
        // completion and a value of 0.5.
        t.Host.RunFrames(12, 0.0625f); // 0.75 s: half way through the second play
        Assert.Equal(0.5f, v, 4);
        Assert.Equal((1, 0), (steps, completions));
        // 32 frames have now run, but three loops of 0.5 s need only 24. The 24 updates show one
        // OnUpdate per played frame, the completing one included, and none after the end.
        t.Host.RunFrames(20, 0.0625f);
        Assert.Equal(1f, v, 4);
        Assert.Equal((3, 1), (steps, completions));
        Assert.True(tween.IsComplete);
        Assert.Equal(24, updates);
    }

    /// <summary>The value each loop ends on, as its step callback sees it: the end, or for a yoyo the end and the start in turn.</summary>
    [Theory]
    [InlineData(LoopType.Restart, new[] { 1f, 1f, 1f })]
    [InlineData(LoopType.Yoyo, new[] { 1f, 0f, 1f })]
    public void EachLoop_EndsOnItsLastValue(LoopType type, float[] ends)
    {
        using var t = new TestHost();
        float v = 0;
        var seen = new List<float>();
        // The callback must run after the loop's last value is set and before the next loop's
        // first one. Otherwise the Restart case would record 0 instead of 1.
        t.Host.Tweens.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(3, type).OnStepComplete(() => seen.Add(v));
        t.Host.RunFrames(30, 0.0625f);
        Assert.Equal(ends, seen);
    }

    [Fact]
    public void KillWithComplete_OnAnEvenNumberOfYoyoLoops_EndsWhereItStarted()
    {
        using var t = new TestHost();
        float v = 0;
        var tween = t.Host.Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        t.Host.Step(0.0625f);
        // One frame has played, so v is 0.0625 here. Completing means the end of all loops, not
        // the target value: the first loop ends at 1, the second comes back to 0.
        tween.Kill(complete: true);
        Assert.Equal(0f, v, 4);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void APausedTween_HoldsItsValue_AndGoesOnWhenPlayed()
    {
        using var t = new TestHost();
        float v = 0;
        var tween = t.Host.Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear);
        t.Host.RunFrames(4, 0.0625f);
        tween.Pause();
        // These 0.5 s must not count toward the tween. If its clock ran on while paused, v would
        // be 1 after the last four frames instead of 0.5.
        t.Host.RunFrames(8, 0.0625f);
        Assert.Equal(0.25f, v, 4);
        tween.Play();
        t.Host.RunFrames(4, 0.0625f);
        Assert.Equal(0.5f, v, 4);
    }

    [Fact]
    public void AZeroLengthTween_JumpsToItsEndOnTheFirstFrame()
    {
        using var t = new TestHost();
        float v = 0;
        // Elapsed time over duration would divide by zero here, so the end value has to be reached
        // another way. The compare has no tolerance and would also catch a NaN.
        t.Host.Tweens.To(() => v, x => v = x, 5f, 0f);
        t.Host.Step(0.0625f);
        Assert.Equal(5f, v);
    }

    /// <summary>Counters in whole numbers, half way: int rounds, long and ulong truncate; ulong counts down too.</summary>
    [Fact]
    public void IntegerCounts_UpAndDown_AtHalfWay()
    {
        using var t = new TestHost();
        int i = 0;
        long l = 0;
        ulong down = 0;
        // At half way the int is at 5.5 and rounds to 6. The long moves by -3.5, which truncates
        // to -3 and gives 7; truncating the value 6.5 itself would give 6. For the ulong, 200 -
        // 1000 would wrap in unsigned arithmetic, so the 600 shows that a decrease is handled.
        t.Host.Tweens.Value(2, 9, 1f, x => i = x).SetEase(Ease.Linear);
        t.Host.Tweens.Value(10L, 3L, 1f, x => l = x).SetEase(Ease.Linear);
        t.Host.Tweens.Value(1000UL, 200UL, 1f, x => down = x).SetEase(Ease.Linear);
        t.Host.RunFrames(8, 0.0625f);
        Assert.Equal((6, 7L, 600UL), (i, l, down));
        t.Host.RunFrames(8, 0.0625f);
        Assert.Equal((9, 3L, 200UL), (i, l, down));
    }

    [Fact]
    public void AColourFade_PassesThroughTheMiddle()
    {
        using var t = new TestHost();
        // Alpha runs from 0 to 1 along with the other channels, so a fade that left alpha alone
        // would fail. 0.5 is exact in a float, which allows the compare without a tolerance.
        var c = new Engine.Mathematics.Color(1, 0, 0, 0);
        t.Host.Tweens.To(() => c, x => c = x, new Engine.Mathematics.Color(0, 0, 1, 1), 1f).SetEase(Ease.Linear);
        t.Host.RunFrames(8, 0.0625f);
        Assert.Equal(new Engine.Mathematics.Color(0.5f, 0, 0.5f, 0.5f), c);
    }

    [Fact]
    public void ATweenThatThrows_IsDropped_AndTheOthersPlayOn()
    {
        using var t = new TestHost();
        float v = 0;
        // The setter throws on the first value it is given. The tween is started before the good
        // one, so an update in starting order meets the failure first and still has to reach the
        // other.
        var bad = t.Host.Tweens.To(() => 0f, _ => throw new InvalidOperationException("broken setter"), 1f, 1f);
        t.Host.Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear);
        t.Host.RunFrames(16, 0.0625f);
        Assert.False(bad.IsActive);
        Assert.Equal(1f, v);
    }

    [Fact]
    public void Kill_WithComplete_JumpsToTheEnd_WithoutIt_StaysPut()
    {
        using var t = new TestHost();
        float a = 0, b = 0;
        var completed = 0;
        var ta = t.Host.Tweens.To(() => a, v => a = v, 1f, 1f).OnComplete(() => completed++);
        var tb = t.Host.Tweens.To(() => b, v => b = v, 1f, 1f).OnComplete(() => completed++);
        t.Host.Step(0.0625f);
        // A part-way value after one frame. The 20 frames below outlast the 1 s duration, so b
        // could only stay here if the plain Kill stopped it. The single completion comes from ta:
        // killing without completing raises no OnComplete.
        var bBefore = b;
        ta.Kill(complete: true);
        tb.Kill();
        t.Host.RunFrames(20, 0.0625f);
        Assert.Equal(1f, a);
        Assert.Equal(bBefore, b);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void RealTimeTween_IgnoresTheTimeScale()
    {
        using var t = new TestHost();
        float v = 0;
        // With a scale of 0 no scaled time passes, so a normal tween would stay at 0. Real time
        // still advances by the full frame.
        t.Host.Time.TimeScale = 0;
        t.Host.Tweens.To(() => v, x => v = x, 1f, 1f).SetUpdate(realTime: true);
        t.Host.RunFrames(16, 0.0625f);
        Assert.Equal(1f, v);
    }

    [Fact]
    public void IntegerCount_Truncates_AndEndsExactly()
    {
        using var t = new TestHost();
        var seen = new List<ulong>();
        t.Host.Tweens.Value(0UL, 1000UL, 1f, seen.Add).SetEase(Ease.Linear);
        t.Host.RunFrames(16, 0.0625f);
        // The first frame gives 1000 / 16 = 62.5, which is cut to 62. The last value must be
        // exactly 1000, not 999 from a truncated product.
        Assert.Equal(62UL, seen[0]);
        Assert.Equal(1000UL, seen[^1]);
    }

    [Fact]
    public void Shake_MovesTheObject_AndEndsWhereItStarted()
    {
        using var t = new TestHost();
        var cam = t.Host.Add(new SceneObject("camera") { Position = new Vector3(3, 4, 5) });
        cam.ShakePosition(0.1f, strength: 1, vibrato: 10, randomness: 90, snapping: false, fadeOut: true);
        var maxOffset = 0f;
        // 12 steps of 0.01 s outlast the 0.1 s shake, so the final position is read after it has
        // ended.
        for (var i = 0; i < 12; i++)
        {
            t.Host.Step(0.01f);
            maxOffset = MathF.Max(maxOffset, Vector3.Distance(cam.Position, new Vector3(3, 4, 5)));
        }
        // The test fixes a range, not a path: the lower bound proves that the object moved, the
        // upper one is the strength of 1 with a margin for float rounding.
        Assert.InRange(maxOffset, 0.05f, 1.0001f);
        Assert.Equal(new Vector3(3, 4, 5), cam.Position);
    }

    [Fact]
    public void YoyoLoops_GoBackAndForth()
    {
        using var t = new TestHost();
        float v = 0;
        t.Host.Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        t.Host.RunFrames(16, 0.0625f);
        Assert.Equal(1f, v, 4);
        t.Host.RunFrames(8, 0.0625f);
        Assert.Equal(0.5f, v, 4);
        // This last leg tells the loop types apart. A Restart loop would also show 0.5 after 1.5
        // s, but would end on 1 instead of 0.
        t.Host.RunFrames(8, 0.0625f);
        Assert.Equal(0f, v, 4);
    }
}
