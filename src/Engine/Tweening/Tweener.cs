namespace Engine.Tweening;

/// <summary>Tweens one value of type T from its value at start (or a fixed start) to an end value.</summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private readonly bool hasFixedStart;
    private T start;
    private T end;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp, T? fixedStart = default, bool hasFixedStart = false)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        this.lerp = lerp;
        this.hasFixedStart = hasFixedStart;
        start = fixedStart!;
        Duration = MathF.Max(0, duration);
    }

    public T StartValue => start;
    public T EndValue => end;

    /// <summary>The value at the current point of the tween.</summary>
    public T Value { get; private set; } = default!;

    protected override void Startup()
    {
        if (!hasFixedStart) start = getter();
    }

    protected internal override void Evaluate(float time)
    {
        var t = Duration <= 0 ? 1f : time / Duration;
        Value = lerp(start, end, Eases.Evaluate(Ease, t));
        setter(Value);
    }
}
