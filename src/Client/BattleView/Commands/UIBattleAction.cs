using Client.App.Audio;
using Client.Battle;
using Client.Battle.Buffs;
using Client.Battle.Units;
using Client.MasterData.Tables;
using Engine.Rendering;
using Engine.UI.Text;

namespace Client.BattleView.Commands;

/// <summary>
/// One skill button of the command panel. It greys while the skill cannot be chosen (sealed, or
/// short of MP) and, when tapped, writes the skill onto the commanded ally and, for a skill with
/// one chosen target, opens the target panel.
/// </summary>
public class UIBattleAction : Component
{
    public static readonly Color4 Usable = new(1f, 1f, 1f, 1f);
    public static readonly Color4 Unusable = new(0.5f, 0.5f, 0.5f, 1f);

    public UILabel? SkillName;
    public UILabel? SkillInfo;
    public SkillData.Information? sdo;
    public BattleUnitData? current;
    public bool canUse;
    public UIBattleCommand? commander;

    /// <summary>
    /// A sealed unit may still choose skills that cost nothing; otherwise a skill is usable exactly
    /// when the unit has its MP.
    /// </summary>
    public void Refresh()
    {
        if (sdo is null || current is null)
        {
            return;
        }
        var sealedUnit = BuffManager.GetInstance().HasBuff(current.HashText, TurnBaseBattleController.SealBuffID);
        canUse = sealedUnit && sdo.mpCost > 0 ? false : current.mp >= sdo.mpCost;
        var colour = canUse ? Usable : Unusable;
        if (SkillName)
        {
            SkillName!.color = colour;
        }
        if (SkillInfo)
        {
            SkillInfo!.color = colour;
        }
    }

    /// <summary>The tap: a grey skill only hints; a usable one is chosen, with its target when it needs one.</summary>
    public void OnAciton()
    {
        if (!canUse || sdo is null)
        {
            SystemSFX.GetInstance().Play("hint");
            return;
        }
        SystemSFX.GetInstance().Play("click");
        if (TurnBaseBattleController.Instance?.turnBaseBattleUI is not { } view || view.GetBattleCommandCurrent() is not { } commanded)
        {
            return;
        }
        commanded.NextSkillID = sdo.id;
        if (sdo.target == -1)
        {
            view.SetBattleCommandCurrentNextTarget(commanded);
        }
        else if (sdo.num == 1 && current is not null)
        {
            view.ShowTargetSelectPanel(sdo.target == 1, current, sdo.id, false);
        }
        view.CloseBattleCommand();
    }

    protected override void Update() => Refresh();
}
