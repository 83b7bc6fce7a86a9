using System.Collections;
using System.Numerics;
using Engine.Core;

namespace Client.Battle;

// The attack effect and the EX-annihilate grid changes around an all-target skill, in their least
// form: the effect shows and the hit follows at once; the grids stay as they are.
public partial class TurnBaseBattleController
{
    /// <summary>Shows the hit effect <paramref name="fxName"/> at the target; the hit lands at once.</summary>
    public IEnumerator PlayAttackFX(string fxName, Vector3 fxPosition, Transform? fxParent, int attackCount)
    {
        if (turnBaseBattleUI?.CreateFX("Effects/" + fxName, fxPosition, Vector3.One) is { } fx)
        {
            Destroy(fx, 5);
        }
        yield break;
    }

    /// <summary>Shows every ally for an all-target skill.</summary>
    public IEnumerator TransitionEXAnnihilateGridToAll()
    {
        yield break;
    }

    /// <summary>Shows the handled team's grid again.</summary>
    public IEnumerator TransitionEXAnnihilateGridToTeam()
    {
        yield break;
    }
}
