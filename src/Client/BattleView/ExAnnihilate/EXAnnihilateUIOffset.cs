using System.Numerics;
using Client.Battle;
using Engine.Core;

namespace Client.BattleView.ExAnnihilate;

/// <summary>Moves its object by a fixed offset once, when the battle turns out to be an EX-annihilate one; until then it looks each frame.</summary>
public class EXAnnihilateUIOffset : Component
{
    public Vector3 offset;

    protected override void Update()
    {
        if (TurnBaseBattleController.Instance is not { isEXAnnihilate: true })
        {
            return;
        }
        transform.localPosition += offset;
        enabled = false;
    }
}
