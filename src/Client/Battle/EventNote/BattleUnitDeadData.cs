using Client.Battle.Units;

namespace Client.Battle.EventNote;

/// <summary>A unit has just died and was not revived.</summary>
public class BattleUnitDeadData : IEventData
{
    public BattleUnitData unit;

    public BattleUnitDeadData(BattleUnitData unit) => this.unit = unit;
}
