/*
 * Checks sequences, which place tweens, callbacks and gaps on one timeline and play them as the
 * host steps frames. Tests build a timeline first, check its length where that matters, then step
 * to chosen times and read the tweened variables or a list of events. Many use frames of 0.0625 s,
 * which binary floats add up exactly, so a check can fall right on a boundary. Tweens reach their
 * values through getter and setter lambdas over local variables.
 */
using Engine.Tests.Helpers;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class SequenceTests
{
    /// <summary>The loading text: each letter hops up 20 and back, 0.2 s apart, after 2 s of rest.</summary>
    private static (Sequence Seq, float[] Y) HopLoop(TestHost t, int letters)
    {
        var y = new float[letters];
        var seq = t.Host.Tweens.Sequence();
        for (var i = 0; i < letters; i++)
        {
            // The lambdas run long after the loop and would share its variable i, which by then
            // equals letters and is out of range; each pass needs its own copy.
            var k = i;
            var start = y[k];
            seq.Insert(2.0f + 0.2f * i, t.Host.Tweens.To(() => y[k], v => y[k] = v, start + 20, 0.2f));
            // Starts just as the upward tween ends. The target is the height read at build time,
            // so the letter returns to 0.
            seq.Insert(2.0f + 0.2f * i + 0.2f, t.Host.Tweens.To(() => y[k], v => y[k] = v, start, 0.2f));
        }
        seq.SetLoops(-1, LoopType.Restart);
        return (seq, y);
    }

    [Fact]
    public void HopLoop_OfSevenLetters_RepeatsEvery3Point6Seconds()
    {
        using var t = new TestHost();
        var (seq, y) = HopLoop(t, 7);
        // The last letter starts at 2 + 0.2 x 6 = 3.2 s and takes 0.4 s to go up and down, which
        // gives 3.6 s.
        Assert.Equal(3.6f, seq.Duration, 4);

        var peaks0 = new List<float>();
        var peaks6 = new List<float>();
        const float dt = 0.02f;
        for (var i = 0; i < 400; i++) // 8 s, a little over two loops
        {
            t.Host.Step(dt);
            var now = t.Host.Time.UnscaledTime;
            // Several frames may count as the same peak; rounding to 0.1 s and Distinct below fold
            // them into one.
            if (y[0] > 19.99f) peaks0.Add(now);
            if (y[6] > 19.99f) peaks6.Add(now);
            Assert.InRange(y[3], -0.001f, 20.001f);
        }
        // Letter 0 tops out 2.2 s into every loop, letter 6 at 3.4 s.
        Assert.Equal([2.2f, 5.8f], peaks0.Select(p => MathF.Round(p, 1)).Distinct());
        // The second peak comes one loop later: 3.4 + 3.6 = 7.0 s. A third would fall after the 8
        // s played.
        Assert.Equal([3.4f, 7.0f], peaks6.Select(p => MathF.Round(p, 1)).Distinct());
        Assert.True(seq.IsActive);
    }

    /// <summary>
    /// A timeline of zero length can never use up a frame's time by looping, so the step must still
    /// return and leave the sequence active.
    /// </summary>
    [Fact]
    public void EmptySequence_LoopsWithoutEffect()
    {
        using var t = new TestHost();
        var seq = t.Host.Tweens.Sequence();
        seq.SetLoops(-1);
        t.Host.RunFrames(10);
        Assert.True(seq.IsActive);
    }

    [Fact]
    public void AppendAndInsert_PlaceTweensAndCallbacks_OnTheTimeline()
    {
        using var t = new TestHost();
        float a = 0, b = 0;
        var events = new List<string>();
        var seq = t.Host.Tweens.Sequence();
        seq.Append(t.Host.Tweens.To(() => a, v => a = v, 1f, 0.5f).SetEase(Ease.Linear));
        seq.AppendCallback(() => events.Add($"cb a={a}"));
        // Insert takes an absolute time and overlaps the first tween. It ends at 0.25 + 1 = 1.25
        // s, which sets the length of the whole sequence.
        seq.Insert(0.25f, t.Host.Tweens.To(() => b, v => b = v, 2f, 1f).SetEase(Ease.Linear));
        seq.OnComplete(() => events.Add("done"));
        Assert.Equal(1.25f, seq.Duration, 4);

        // 0.25 s in: a is halfway, and b is just about to start.
        t.Host.RunFrames(4, 0.0625f);
        Assert.Equal(0.5f, a, 4);
        Assert.Equal(0f, b, 4);
        t.Host.RunFrames(4, 0.0625f);
        // The callback sits at 0.5 s, where the first tween ends, and must see its final value; b
        // has by then run 0.25 s of 1 s towards 2, so it is 0.5.
        Assert.Equal(["cb a=1"], events);
        Assert.Equal(0.5f, b, 4);
        t.Host.RunFrames(12, 0.0625f);
        Assert.Equal(2f, b, 4);
        Assert.Equal(["cb a=1", "done"], events);
    }

    [Fact]
    public void EntriesPlayInTimeOrder_WhateverTheOrderTheyWereAddedIn()
    {
        using var t = new TestHost();
        var events = new List<string>();
        var seq = t.Host.Tweens.Sequence();
        seq.InsertCallback(0.18f, () => events.Add("late"));
        seq.InsertCallback(0.12f, () => events.Add("early"));
        // Shares its time with the entry before it; ties keep the order in which they were added.
        seq.InsertCallback(0.12f, () => events.Add("early, added second"));
        seq.InsertCallback(0.5f, () => events.Add("last"));
        // One frame passes all three first ones: they still come in time order.
        t.Host.RunFrames(2, 0.1f);
        Assert.Equal(["early", "early, added second", "late"], events);
        t.Host.RunFrames(4, 0.1f);
        Assert.Equal(["early", "early, added second", "late", "last"], events);
    }

    [Fact]
    public void ATweensOwnDelay_AndAnInterval_PushItLaterOnTheTimeline_AndItCompletesInPlace()
    {
        using var t = new TestHost();
        float a = 0;
        var completed = new List<float>();
        var seq = t.Host.Tweens.Sequence();
        seq.AppendInterval(0.25f);
        seq.Append(t.Host.Tweens.To(() => a, v => a = v, 1f, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f)
            .OnComplete(() => completed.Add(t.Host.Time.UnscaledTime)));
        // 0.25 s of interval, 0.25 s of delay and 0.5 s of tween: a delay counts towards the
        // sequence's length.
        Assert.Equal(1f, seq.Duration, 4);

        t.Host.RunFrames(8, 0.0625f);
        Assert.Equal(0f, a, 4);
        // 12 frames reach 0.75 s, which is 0.25 s into the tween, so a is half done.
        t.Host.RunFrames(4, 0.0625f);
        Assert.Equal(0.5f, a, 4);
        Assert.Empty(completed);
        t.Host.RunFrames(6, 0.0625f);
        Assert.Equal(1f, a, 4);
        // Completion is noted once, at 1 s, although play goes on to 1.125 s.
        Assert.Equal([1f], completed.Select(c => MathF.Round(c, 2)));
    }

    [Fact]
    public void ATween_CanSitInOneSequenceOnly()
    {
        using var t = new TestHost();
        var tween = t.Host.Tweens.To(() => 0f, _ => { }, 1f, 1f);
        t.Host.Tweens.Sequence().Append(tween);
        // The first sequence already holds the tween; a second one would drive the same value from
        // another timeline.
        Assert.Throws<InvalidOperationException>(() => t.Host.Tweens.Sequence().Append(tween));
    }

    [Fact]
    public void KilledSequence_StopsItsTweens()
    {
        using var t = new TestHost();
        float a = 0;
        var seq = t.Host.Tweens.Sequence();
        seq.Append(t.Host.Tweens.To(() => a, v => a = v, 1f, 1f));
        // One frame puts the tween under way before the kill.
        t.Host.Step(0.0625f);
        seq.Kill();
        var at = a;
        // 20 frames are 1.25 s, longer than the 1 s tween, so one still running would have moved a
        // to 1.
        t.Host.RunFrames(20, 0.0625f);
        Assert.Equal(at, a);
    }
}
