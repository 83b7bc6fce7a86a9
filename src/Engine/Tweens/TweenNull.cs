using Engine.Core;

namespace Engine.Tweens;

/// <summary>Animates nothing: a timer whose end is reported like any tweener's.</summary>
public class TweenNull : UITweener
{
    protected override void OnUpdate(float factor, bool isFinished)
    {
    }

    public static TweenNull Begin(GameObject go, float duration) => EndAtOnceIfInstant(Begin<TweenNull>(go, duration));
}
