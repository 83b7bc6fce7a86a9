using Client.Battle.Units;

namespace Client.Battle.EventNote;

/// <summary>A unit is being hit by a blow that did not miss.</summary>
public class BattleUnitBeenAttackedData : IEventData
{
    public BattleUnitData unit;

    public BattleUnitBeenAttackedData(BattleUnitData unit) => this.unit = unit;
}
