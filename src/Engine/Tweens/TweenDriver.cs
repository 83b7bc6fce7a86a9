using Engine.Core;

namespace Engine.Tweens;

/// <summary>Advances the runtime's code-driven tweens once per frame (lives on a hidden object kept across scene loads).</summary>
internal sealed class TweenDriver : Component
{
    internal TweenRunner? runner;

    protected override void Update() => runner?.Update(Time.deltaTime, Time.unscaledDeltaTime);
}
