using Engine.Core;

namespace Engine.Tweens;

/// <summary>
/// Animates a value that belongs to no component and publishes it on every update: to
/// <see cref="OnValueChanged"/>, and by name (<see cref="OnValueChangedFunName"/>, with the tweener
/// as the argument) to the components of <see cref="UITweener.eventReceiver"/>. Begin clears the
/// receiver, so a caller that wants the by-name call sets it afterwards.
/// </summary>
public abstract class PublishedValueTween<T> : UITweener where T : struct
{
    public T from;
    public T to;
    public Action<T>? OnValueChanged;
    public string? OnValueChangedFunName;
    public T mCurrentValue;

    public T CurrentValue
    {
        get => mCurrentValue;
        set
        {
            mCurrentValue = value;
            OnValueChanged?.Invoke(value);
            if (eventReceiver && !string.IsNullOrEmpty(OnValueChangedFunName))
            {
                eventReceiver!.SendMessage(OnValueChangedFunName, this, SendMessageOptions.DontRequireReceiver);
            }
        }
    }

    /// <summary>(1 − f) × a + f × b, unclamped so that overshooting curves overshoot.</summary>
    protected abstract T Lerp(T a, T b, float f);

    protected override void OnUpdate(float factor, bool isFinished) => CurrentValue = Lerp(from, to, factor);

    /// <summary>Starts <typeparamref name="TMember"/> on <paramref name="go"/> from its current value to <paramref name="newValue"/>.</summary>
    protected static TMember BeginValue<TMember>(GameObject go, float duration, T newValue) where TMember : PublishedValueTween<T>, new()
    {
        var comp = Begin<TMember>(go, duration);
        comp.from = comp.mCurrentValue;
        comp.to = newValue;
        return EndAtOnceIfInstant(comp);
    }

    public override void SetStartToCurrentValue() => from = mCurrentValue;

    public override void SetEndToCurrentValue() => to = mCurrentValue;
}
