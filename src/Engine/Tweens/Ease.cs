/*
 * Selects the formula in Easing.Evaluate, where Linear and a value without a case of its own both
 * return the progress unchanged.
 */
namespace Engine.Tweens;

/// <summary>Easing of the code-driven tweens (<see cref="Tween"/>).</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InExpo,
    OutExpo,
    InOutExpo,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
}
