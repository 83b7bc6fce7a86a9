/*
 * Turns linear progress into an eased factor through one switch, without keeping state. Many
 * In-Out cases join two half-size curves at t = 0.5, some by calling Evaluate again for the In and
 * Out forms. Input is not clamped here, and Back and Elastic leave the range 0..1 on the way, so a
 * caller that needs bounded values has to clamp the result.
 */
namespace Engine.Tweens;

/// <summary>Easing functions: each maps progress 0..1 to an eased factor with f(0)=0 and f(1)=1.</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) * 0.5f;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad:
                // Both halves give 0.5 at t = 0.5, so the curve has no jump there.
                return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                return 1f - Cube(1f - t);
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - 4f * Cube(1f - t);
            case Ease.InQuart:
                return t * t * t * t;
            case Ease.OutQuart:
                return 1f - Cube(1f - t) * (1f - t);
            case Ease.InOutQuart:
                return t < 0.5f ? 8f * t * t * t * t : 1f - 8f * Cube(1f - t) * (1f - t);
            case Ease.InExpo:
                // The power alone would give 2^-10, about 0.001, at t = 0; the test makes the
                // start exactly 0.
                return t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo:
                // Mirrors InExpo's problem at the other end: without the test, t = 1 would give
                // about 0.999.
                return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f || t >= 1f)
                {
                    return t <= 0f ? 0f : 1f;
                }
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) * 0.5f : (2f - MathF.Pow(2f, -20f * t + 10f)) * 0.5f;
            case Ease.InBack:
                // Dips below zero before rising, to about -0.1 near t = 0.42.
                return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            case Ease.OutBack:
                {
                    // Shifting progress to -1..0 puts the overshoot at the end: t = 0.5 gives
                    // about 1.088.
                    var u = t - 1f;
                    return u * u * ((BackOvershoot + 1f) * u + BackOvershoot) + 1f;
                }
            case Ease.InOutBack:
                return t < 0.5f ? Evaluate(Ease.InBack, t * 2f) * 0.5f : Evaluate(Ease.OutBack, t * 2f - 1f) * 0.5f + 0.5f;
            case Ease.InElastic:
                // The Out curve turned about the centre point, so the swings come at the start.
                return 1f - Evaluate(Ease.OutElastic, 1f - t);
            case Ease.OutElastic:
                if (t <= 0f || t >= 1f)
                {
                    return t <= 0f ? 0f : 1f;
                }
                // A sine with period 0.3 whose swing decays by 2^(-10t). The 0.75 offset starts it
                // at -1, so the curve leaves from 0; at t = 1 a remainder of about 0.0005 is left,
                // which the test above cuts off.
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            case Ease.InOutElastic:
                return t < 0.5f ? Evaluate(Ease.InElastic, t * 2f) * 0.5f : Evaluate(Ease.OutElastic, t * 2f - 1f) * 0.5f + 0.5f;
            case Ease.InBounce:
                return 1f - Bounce(1f - t);
            case Ease.OutBounce:
                return Bounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - Bounce(1f - 2f * t)) * 0.5f : (1f + Bounce(2f * t - 1f)) * 0.5f;
            default:
                return t;
        }
    }

    private static float Cube(float v) => v * v * v;

    // Four parabolic hops of falling height, the last landing exactly at 1.
    private static float Bounce(float t)
    {
        // n is d squared, so the first parabola reaches exactly 1 at t = 1/d.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }
        if (t < 2f / d)
        {
            // Centres the hop on its lowest point: at 1.5/d the value is 0.75, and at both edges,
            // 0.5/d away, n * t * t adds 0.25 to reach 1 again.
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
