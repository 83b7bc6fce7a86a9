namespace Client.Battle.EventNote;

/// <summary>What happened to a unit; each name carries its own payload record.</summary>
public enum EventName
{
    /// <summary><see cref="BattleUnitActionStartData"/>.</summary>
    BattleUnitActionStart = 0,

    /// <summary><see cref="BattleUnitActionEndData"/>.</summary>
    BattleUnitActionEnd = 1,

    /// <summary><see cref="BattleUnitBeenAttackedData"/>.</summary>
    BattleUnitBeenAttacked = 2,

    /// <summary><see cref="BattleUnitDeadData"/>.</summary>
    BattleUnitDead = 3,

    /// <summary><see cref="BattleUnitBuffUpdateData"/>.</summary>
    BattleUnitBuffUpdate = 4,
}
