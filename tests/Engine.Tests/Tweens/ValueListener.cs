/*
 * Keeps the tween's current colour at each OnValue call, in order of arrival.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public sealed class ValueListener : Component
{
    public readonly List<Color4> values = new();

    public void OnValue(TweenColorValue tween) => values.Add(tween.CurrentValue);
}
