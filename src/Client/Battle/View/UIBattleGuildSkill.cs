using Client.Battle.Units;
using Client.MasterData.Tables;
using Client.Shared;
using Engine.Core;

namespace Client.Battle.View;

/// <summary>
/// The guild skill chosen for this turn and its target. The battle screen's panel writes them, the
/// battle reads them in its guild-skill step, records them in the replay log and, in a replay,
/// writes them itself. The panel's look derives from this component.
/// </summary>
public class UIBattleGuildSkill : Component
{
    /// <summary>The chosen guild skill; none when no guild skill is chosen.</summary>
    public static SkillData.Information? NextSkill;

    public static BattleUnitData? NextTarget;

    static UIBattleGuildSkill() => SingletonRegistry.Register(ResetTurnSetting);

    /// <summary>Forgets the choice; the battle calls it at the start of every turn.</summary>
    public static void ResetTurnSetting()
    {
        NextSkill = null;
        NextTarget = null;
    }
}
