using Client.App.Audio;
using Client.Battle;
using Client.Battle.Units;
using Engine.Core;

namespace Client.BattleView.Commands;

/// <summary>
/// The target prompt: it names the side whose units may be tapped (the unit widgets read it) and
/// offers a way back to the command panel.
/// </summary>
public class UITargetSelectPanel : Component
{
    public const string BackButtonID = "battle_target_back";

    public GameObject? ToEnemy;
    public GameObject? ToAlly;
    public BattleUnitData? current;

    /// <summary>The side that may be tapped: 0 allies, 1 enemies.</summary>
    public int Team;

    public int SkillID = -1;
    public bool isGuildSkill;
    public bool isBack;

    /// <summary>Opens the prompt for one side; without a unit the last unit and skill stay.</summary>
    public void Show(bool isToEnemy, BattleUnitData? u, int skillID, bool isGuildSkill)
    {
        isBack = false;
        this.isGuildSkill = isGuildSkill;
        if (u is not null)
        {
            current = u;
            SkillID = skillID;
        }
        gameObject.SetActive(true);
        ToEnemy?.SetActive(isToEnemy);
        ToAlly?.SetActive(!isToEnemy);
        Team = isToEnemy ? 1 : 0;
    }

    public bool IsShow() => gameObject.activeSelf;

    public void Close() => gameObject.SetActive(false);

    /// <summary>
    /// Back: for the guild skill its choice is dropped; for the unit's own skill the battle is told
    /// to command the unit again. Either way the command panel opens for the same unit.
    /// </summary>
    public void OnBack()
    {
        SystemSFX.GetInstance().Play("cancel2");
        if (isGuildSkill)
        {
            UIBattleGuildSkill.NextSkill = null;
            UIBattleGuildSkill.NextTarget = null;
        }
        else
        {
            isBack = true;
        }
        if (current is not null)
        {
            TurnBaseBattleController.Instance?.turnBaseBattleUI?.ShowBattleCommand(current);
        }
        gameObject.SetActive(false);
    }
}
