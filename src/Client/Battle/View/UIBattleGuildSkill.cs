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
    public static SkillData.Information? NextSkill
    {
        get => S.NextSkill;
        set => S.NextSkill = value;
    }

    public static BattleUnitData? NextTarget
    {
        get => S.NextTarget;
        set => S.NextTarget = value;
    }

    /// <summary>Forgets the choice; the battle calls it at the start of every turn.</summary>
    public static void ResetTurnSetting()
    {
        NextSkill = null;
        NextTarget = null;
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public SkillData.Information? NextSkill;

        public BattleUnitData? NextTarget;
    }
}
