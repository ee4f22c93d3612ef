/*
 * Checks the easing curves, which map progress from 0 to 1 onto an eased value. One test compares
 * chosen points with worked-out numbers; the other takes each member of the enum and checks its
 * ends and what lies beyond them. The evaluation is a plain function call, so no host or frames
 * are needed.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class EaseTests
{
    /// <summary>
    /// Many rows follow from others, which helps when a constant changes. An out curve is 1 minus
    /// its in curve at 1 - t: InBounce at 0.5 is 1 - 0.765625 = 0.234375. An in-out curve at 0.25
    /// is half the in curve at 0.5: for InOutExpo, 0.03125 / 2 = 0.015625. Values are compared to
    /// three decimals.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.InOutSine, 0.75f, 0.85355339f)]
    // The in-out eases: the in curve on the first half, the out curve mirrored on the second.
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    // Elastic out overshoots 1 early and settles: amplitude 1.70158, period 0.3.
    [InlineData(Ease.OutElastic, 0.1f, 1.84614f)]
    [InlineData(Ease.OutElastic, 0.25f, 0.70084f)]
    [InlineData(Ease.OutElastic, 0.5f, 0.97837f)]
    [InlineData(Ease.InElastic, 0.5f, 0.02163f)]
    [InlineData(Ease.InOutElastic, 0.25f, 0.010815f)]
    [InlineData(Ease.InOutElastic, 0.75f, 0.989185f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InOutExpo, 0.75f, 0.984375f)]
    // Back overshoots by 1.70158 (in-out by 1.525 times that).
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InOutBack, 0.75f, 1.0996818f)]
    // Bounce: four arcs of 7.5625 t^2 on 2.75 parts.
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.9f, 0.988125f)]
    [InlineData(Ease.OutBounce, 0.95f, 0.98453125f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    [InlineData(Ease.InOutBounce, 0.75f, 0.8828125f)]
    public void Eases_HitKnownValues(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Eases.Evaluate(ease, t), 3);

    /// <summary>
    /// Read from the enum itself, so a newly added ease is tested without touching this list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var all = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) all.Add(e);
        return all;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEase_StartsAt0_AndEndsAt1_AndHoldsThereOutsideTheRange(Ease ease)
    {
        // The ends need exact values that a formula may miss: 2^(10(t - 1)) for InExpo gives about
        // 0.001 at 0, which fails at four decimals.
        Assert.Equal(0f, Eases.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Eases.Evaluate(ease, 1f), 4);
        // Progress outside the range must be clamped first: OutQuad at 1.5 would otherwise fall
        // back to 1 - 0.25 = 0.75.
        Assert.Equal(0f, Eases.Evaluate(ease, -0.5f), 4);
        Assert.Equal(1f, Eases.Evaluate(ease, 1.5f), 4);
    }
}
