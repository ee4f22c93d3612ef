/*
 * Turns a tween's normalised time into eased progress. Evaluate clamps the time and picks a
 * formula by enum value; the elastic and bounce families each rest on one Out helper, which their
 * In and InOut forms reflect. Nothing is stored between calls. Back and elastic curves leave the 0
 * to 1 range on the way, so callers must accept progress outside it.
 */
namespace Engine.Tweening;

/// <summary>Easing curves. The default for new tweens is <see cref="OutQuad"/>.</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InExpo, OutExpo, InOutExpo,
    InElastic, OutElastic, InOutElastic,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>Evaluates an ease at normalised time t in [0, 1]; 0 maps to 0 and 1 to 1.</summary>
public static class Eases
{
    /// <summary>
    /// Shared by two families: it sets how far the Back curves swing past their ends (InBack at 0.5
    /// gives about -0.088) and is the amplitude of the elastic wave. Below 1, the Asin in
    /// ElasticShift would give NaN.
    /// </summary>
    private const float Overshoot = 1.70158f;
    private const float TwoPi = MathF.PI * 2f;
    private const float ElasticPeriod = 0.3f;
    // Phase shift so the elastic curve starts at 0 with an amplitude of Overshoot.
    private static readonly float ElasticShift = ElasticPeriod / TwoPi * MathF.Asin(1f / Overshoot);

    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return -t * (t - 2f);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { var u = t - 1f; return u * u * u + 1f; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f + 4f * (t - 1f) * (t - 1f) * (t - 1f);
            // At t = 0 the power is 2^-10, about 0.001, so zero is returned explicitly to start
            // exactly at the start value.
            case Ease.InExpo: return t == 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t == 0f || t == 1f) return t;
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            case Ease.OutElastic: return OutElastic(t);
            case Ease.InElastic: return 1f - OutElastic(1f - t);
            case Ease.InOutElastic: return t < 0.5f ? 0.5f * (1f - OutElastic(1f - 2f * t)) : 0.5f + 0.5f * OutElastic(2f * t - 1f);
            case Ease.InBack: return t * t * ((Overshoot + 1f) * t - Overshoot);
            case Ease.OutBack: { var u = t - 1f; return u * u * ((Overshoot + 1f) * u + Overshoot) + 1f; }
            case Ease.InOutBack:
                {
                    const float s = Overshoot * 1.525f;
                    if (t < 0.5f) { var a = 2f * t; return 0.5f * (a * a * ((s + 1f) * a - s)); }
                    var b = 2f * t - 2f;
                    return 0.5f * (b * b * ((s + 1f) * b + s) + 2f);
                }
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            // Two half-size curves meet at 0.5: t = 0.25 gives 0.5 * (1 - 0.7656) = 0.1172, and t
            // = 0.75 gives 0.8828.
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f + 0.5f * OutBounce(2f * t - 1f);
            default: return t;
        }
    }

    private static float OutElastic(float t)
    {
        if (t <= 0f) return 0f;
        // The decaying wave has not quite died out here, so the end is returned exactly.
        if (t >= 1f) return 1f;
        return Overshoot * MathF.Pow(2f, -10f * t) * MathF.Sin((t - ElasticShift) * TwoPi / ElasticPeriod) + 1f;
    }

    private static float OutBounce(float t)
    {
        // Because n is d squared, the first parabola reaches 1 at t = 1 / d. Later arcs reuse it,
        // shifted to meet at 1: at t = 2 / d the offset is 0.5 / d, giving 0.25 + 0.75.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
