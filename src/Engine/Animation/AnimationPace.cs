using Engine.Core;
using Engine.Hosting;

namespace Engine.Animation;

/// <summary>
/// Sets the beat the animations on its object and below it step on (skeletons, tweens, particles):
/// a figure that walks or breathes reads as smoothly at twenty steps a second as at sixty, and a
/// window that draws only changed pictures then draws a third as many while it plays. Every
/// animation under the same beat steps on the same frames, with the time held since its last step.
/// Without a pace above it an animation steps every frame.
/// </summary>
public sealed class AnimationPace : Component
{
    public const float DefaultStepsPerSecond = 20f;

    /// <summary>Steps a second; 0 or less steps every frame.</summary>
    public float stepsPerSecond = DefaultStepsPerSecond;

    /// <summary>The enabled pace on <paramref name="t"/>'s object or the nearest one above it; null when there is none.</summary>
    public static AnimationPace? Of(Transform t)
    {
        for (var p = t; p is not null; p = p.parent)
        {
            if (p.gameObject.TryGetComponent<AnimationPace>(out var pace) && pace.enabled)
            {
                return pace;
            }
        }
        return null;
    }

    /// <summary>
    /// Adds this frame's <paramref name="delta"/> to the time an animation under <paramref name="t"/>
    /// has <paramref name="held"/>; true when the animation steps this frame, by <paramref name="step"/>
    /// (all it held, which then starts again from nothing).
    /// </summary>
    public static bool Step(Transform t, float delta, ref float held, out float step)
    {
        held += delta;
        var pace = Of(t);
        var clock = GameRuntime.Current?.Clock;
        if (pace is not null && clock is not null && !clock.IsStepFrame(pace.stepsPerSecond))
        {
            step = 0f;
            return false;
        }
        step = held;
        held = 0f;
        return true;
    }
}
