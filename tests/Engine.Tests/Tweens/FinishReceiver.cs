/*
 * Lists the type names of the tweens passed to OnTweenDone, in call order.
 */
using Engine.Core;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public sealed class FinishReceiver : Component
{
    public readonly List<string> calls = new();

    public void OnTweenDone(UITweener tween) => calls.Add(tween.GetType().Name);
}
