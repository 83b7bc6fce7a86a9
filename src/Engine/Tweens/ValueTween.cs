namespace Engine.Tweens;

/// <summary>Drives any value from its current value (read when the tween starts) to a target through a getter and a setter.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private bool _hasFrom;

    public ValueTween(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> lerp)
    {
        _getter = getter;
        _setter = setter;
        _lerp = lerp;
        this.endValue = endValue;
        this.duration = MathF.Max(0f, duration);
        startValue = default!;
    }

    public T startValue { get; private set; }

    public T endValue { get; private set; }

    /// <summary>Starts from a given value instead of the value found when the tween starts.</summary>
    public ValueTween<T> From(T value)
    {
        startValue = value;
        _hasFrom = true;
        return this;
    }

    public ValueTween<T> ChangeEndValue(T value)
    {
        endValue = value;
        return this;
    }

    protected override void OnStart()
    {
        if (!_hasFrom)
        {
            startValue = _getter();
        }
    }

    protected override void Apply(float factor) => _setter(_lerp(startValue, endValue, factor));
}
