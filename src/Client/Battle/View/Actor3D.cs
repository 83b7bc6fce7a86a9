using System.Collections;
using Engine.Core;

namespace Client.Battle.View;

/// <summary>
/// A card's 3D battle model. The action waits for its hit moment (<see cref="IsHit"/>) and for the
/// animation to end. Without a model to play, the hit comes at once and the animation ends the
/// next frame; the battle screen's model plays its clips instead.
/// </summary>
public class Actor3D : Component
{
    /// <summary>Raised at the animation's hit moment.</summary>
    public bool IsHit;

    /// <summary>Plays "Action" or "BeenAttacked" to its end.</summary>
    public virtual IEnumerator DoAnimate(string animnName)
    {
        IsHit = false;
        HitCallback();
        yield return null;
        IsHit = false;
    }

    /// <summary>The model's hit event.</summary>
    public void HitCallback() => IsHit = true;
}
