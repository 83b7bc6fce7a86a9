using Engine.Core;

namespace Client.Battle.View;

/// <summary>The timing of an attack effect: the battle waits until it has hit.</summary>
public class EffectController : Component
{
    /// <summary>The effect plays once for a multi-target attack.</summary>
    public bool IsSingleton;

    /// <summary>Seconds after which the effect counts as having hit, when its animation says nothing earlier.</summary>
    public float HitTime = 1.5f;

    public float life;
    public bool isHit;

    /// <summary>The effect's animation event at its hit moment.</summary>
    public void OnHit() => isHit = true;

    protected override void Update()
    {
        life += Time.deltaTime;
        if (life > HitTime)
        {
            isHit = true;
        }
    }
}
