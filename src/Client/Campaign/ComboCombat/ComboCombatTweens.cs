using System.Numerics;
using Engine.Core;
using Engine.Tweens;

namespace Client.Campaign.ComboCombat;

/// <summary>
/// The game's three strike motions on a transform, each over a 0-to-1 tween: a punch swings out by
/// its amount and back once with full elasticity, a jump lifts to a height and lands on its target,
/// and a shake jitters ever less until it rests where it began.
/// </summary>
public static class ComboCombatTweens
{
    /// <summary>Scale 1 plus <paramref name="amount"/> swung out and back in one vibration.</summary>
    public static Tween PunchScale(Transform target, Vector3 amount, float duration)
    {
        var progress = 0f;
        return Tween.To(() => progress, t =>
        {
            progress = t;
            target.localScale = Vector3.One + (amount * Swing(t));
        }, 1f, duration).SetTarget(target);
    }

    /// <summary>One jump from where the transform stands to <paramref name="to"/>, as high as <paramref name="power"/>.</summary>
    public static Tween Jump(Transform target, Vector3 to, float power, float duration)
    {
        var from = target.localPosition;
        var progress = 0f;
        return Tween.To(() => progress, t =>
        {
            progress = t;
            target.localPosition = Vector3.Lerp(from, to, t) + new Vector3(0f, power * MathF.Sin(MathF.PI * t), 0f);
        }, 1f, duration).SetTarget(target);
    }

    /// <summary>
    /// <paramref name="vibrato"/> jitters a second of <paramref name="strength"/> fading to none, each
    /// turned from the last by up to <paramref name="randomness"/> degrees; it ends where it began.
    /// </summary>
    public static Tween Shake(Transform target, float duration, float strength, int vibrato, float randomness, Random rnd)
    {
        var origin = target.localPosition;
        var steps = Math.Max(1, (int)(vibrato * duration));
        var angle = rnd.NextSingle() * 360f;
        var offsets = new Vector3[steps + 1];
        for (var i = 0; i < steps; i++)
        {
            angle += 180f + ((rnd.NextSingle() * 2f) - 1f) * randomness;
            var reach = strength * (1f - ((float)i / steps));
            var radians = angle * MathF.PI / 180f;
            offsets[i] = new Vector3(reach * MathF.Cos(radians), reach * MathF.Sin(radians), 0f);
        }
        var progress = 0f;
        return Tween.To(() => progress, t =>
        {
            progress = t;
            var at = t * steps;
            var step = Math.Min((int)at, steps - 1);
            var next = step + 1 < steps ? offsets[step + 1] : Vector3.Zero;
            target.localPosition = origin + Vector3.Lerp(offsets[step], next, at - step);
        }, 1f, duration).SetTarget(target).OnComplete(() => target.localPosition = origin);
    }

    // Out to 1 at a quarter, through 0 at half to -1 and back to rest, its reach falling away.
    private static float Swing(float t) => t >= 1f ? 0f : MathF.Sin(2f * MathF.PI * t) * (1f - t);
}
