/*
 * Hands BattleUnitActionStart handlers the caster and skill row; they share one instance, so a
 * field reassigned by one reaches the next.
 */
using Client.Battle.Units;
using Client.MasterData.Tables;

namespace Client.Battle.EventNote;

/// <summary>A unit is about to perform a skill.</summary>
public class BattleUnitActionStartData : IEventData
{
    public BattleUnitData caster;
    public SkillData.Information skillDataInfo;

    public BattleUnitActionStartData(BattleUnitData caster, SkillData.Information skillDataInfo)
    {
        this.caster = caster;
        this.skillDataInfo = skillDataInfo;
    }
}
