/*
 * Carries the acting unit to BattleUnitActionEnd handlers, which cast IEventData to reach it.
 */
using Client.Battle.Units;

namespace Client.Battle.EventNote;

/// <summary>A unit's action has ended.</summary>
public class BattleUnitActionEndData : IEventData
{
    public BattleUnitData caster;

    public BattleUnitActionEndData(BattleUnitData caster) => this.caster = caster;
}
