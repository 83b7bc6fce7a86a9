using Client.Battle.Units;
using Engine.Core;

namespace Client.Battle.View;

/// <summary>One row of character displays of an EX-annihilate ally team; the battle screen's row draws them.</summary>
public class EXAnnihilateAllyRoundSkelaController : Component
{
    /// <summary>The team's units shown in the row.</summary>
    public List<BattleUnitData> units = new();

    public virtual void Setup(List<BattleUnitData> units) => this.units = units;

    /// <summary>The unit's character display in this row, or none when the row does not show the unit.</summary>
    public virtual GameObject? GetSprite(BattleUnitData unit) => null;

    /// <summary>The skeleton object of the unit's display, or none.</summary>
    public virtual GameObject? GetSkeletonObject(BattleUnitData unit) => null;

    /// <summary>Moves the row to a team position.</summary>
    public virtual void MoveTo(int teamPosition)
    {
    }
}
