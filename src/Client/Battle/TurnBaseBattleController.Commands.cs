using Client.Battle.Units;
using Client.Battle.View;

namespace Client.Battle;

// The command handshake with the screen's command and target panels.
public partial class TurnBaseBattleController
{
    /// <summary>
    /// Settles the member at <paramref name="i"/> and answers the index of the member to command
    /// next. Back on the command panel steps two back and back on the target panel one (so the
    /// previous member, or the same one, is commanded again), never before the first member; the
    /// member landed on loses its choice. Without a back flag both panels close and the next member follows.
    /// </summary>
    public static int SettleCommand(TurnBaseBattleUIBase view, List<BattleUnitData> members, int i)
    {
        if (!view.BattleCommandIsBack() && !view.TargetSelectPanelIsBack())
        {
            view.CloseBattleCommand();
            view.CloseTargetSelectPanel();
            return i + 1;
        }
        if (view.BattleCommandIsBack())
        {
            view.SetBattleCommandIsBack(false);
            i -= 2;
        }
        if (view.TargetSelectPanelIsBack())
        {
            view.SetTargetSelectPanelIsBack(false);
            i -= 1;
        }
        if (i <= -2)
        {
            i = -1;
        }
        var member = members[i + 1];
        member.NextTarget = null;
        member.NextSkillID = -1;
        return i + 1;
    }
}
