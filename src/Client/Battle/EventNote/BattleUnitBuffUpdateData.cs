namespace Client.Battle.EventNote;

/// <summary>A unit's buffs changed.</summary>
public class BattleUnitBuffUpdateData : IEventData
{
    /// <summary>The unit's identity number in decimal: the owner id the buffs are stored under.</summary>
    public string unitDataHashCode;

    public BattleUnitBuffUpdateData(string unitDataHashCode) => this.unitDataHashCode = unitDataHashCode;
}
