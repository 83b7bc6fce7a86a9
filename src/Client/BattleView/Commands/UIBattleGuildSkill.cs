using System.Collections;
using System.Globalization;
using Client.App.Audio;
using Client.App.Text;
using Client.Battle;
using Client.MasterData.Tables;
using Client.UI.Lists;
using Engine.UI.Text;

namespace Client.BattleView.Commands;

/// <summary>
/// The list of the guild's battle skills. A choice is only held in the two statics the battle reads
/// in its guild-skill step; a skill short of points or still cooling down is refused with a note.
/// </summary>
public class UIBattleGuildSkill : Battle.View.UIBattleGuildSkill
{
    public const string SPCaption = "2_lobby_guildSkill_skillMsg_SP";
    public const string CDCaption = "2_lobby_guildSkill_skillMsg_CD";
    public const string CancelButtonID = "battle_guildSkill_cancel";

    /// <summary>The guild's points: SP "/" MaxSP.</summary>
    public UILabel? MP;

    public BaseScrollView? ScrollView;

    /// <summary>Fills the list with the guild's battle skills, once.</summary>
    public IEnumerator InitializeUI()
    {
        if (!ScrollView)
        {
            yield break;
        }
        var fill = ScrollView!.ShowList<SkillData.Information>(GuildSkillManager.GetInstance().GetSkill(), SetupItem, null, 1, -1f);
        while (fill.MoveNext())
        {
            yield return fill.Current;
        }
    }

    private void SetupItem(int index, SkillData.Information skill, BaseScrollViewObject item, ref bool shown)
    {
        if (item.GetComponent<GuildSkillObject>() is not { } row)
        {
            Debug.LogWarning("Didn't attach UISkillInfo, skip show: " + skill.id.ToString(CultureInfo.InvariantCulture));
            shown = false;
            return;
        }
        row.Setup(skill, 0, ClickSkillCB);
        shown = true;
    }

    public void Open()
    {
        if (MP)
        {
            MP!.text = GuildSkillManager.SP.ToString(CultureInfo.InvariantCulture) + "/" + GuildSkillManager.MaxSP.ToString(CultureInfo.InvariantCulture);
        }
        gameObject.SetActive(true);
    }

    /// <summary>A row's click: the point test comes before the cool-down test; a usable skill becomes this turn's choice.</summary>
    public void ClickSkillCB(GuildSkillObject ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var id = ui.skillInfo?.id ?? -1;
        if (GuildSkillManager.SP < ui.SP)
        {
            Refuse(SPCaption);
            return;
        }
        if (GuildSkillManager.GetInstance().GetColdDownTime(id) != 0)
        {
            Refuse(CDCaption);
            return;
        }
        SystemSFX.GetInstance().Play("click");
        NextSkill = SkillData.GetInstance().table.Find(row => row.id == id);
        if (NextSkill is not null)
        {
            OnAciton(NextSkill);
        }
        UIBattleCommand.RefreshUI();
        Close();
    }

    private static void Refuse(string caption)
    {
        SystemSFX.GetInstance().Play("cancel");
        TurnBaseBattleController.Instance?.turnBaseBattleUI?.PopUpNoReplyQuickMsg(Caption.Get(caption));
    }

    /// <summary>A single-target skill asks for its target (the command panel gives way to the prompt); any other is chosen as it is.</summary>
    public void OnAciton(SkillData.Information sdo)
    {
        ArgumentNullException.ThrowIfNull(sdo);
        SystemSFX.GetInstance().Play("click");
        if (sdo.target == -1 || sdo.num != 1 || TurnBaseBattleController.Instance?.turnBaseBattleUI is not { } view)
        {
            return;
        }
        if (view.GetBattleCommandCurrent() is { } unit)
        {
            view.ShowTargetSelectPanel(sdo.target == 1, unit, sdo.id, true);
        }
        view.CloseBattleCommand();
    }

    public void OnSkillClick(SkillData.Information sdo) => Close();

    public void Close() => gameObject.SetActive(false);

    /// <summary>Drops this turn's choice.</summary>
    public void OnCancel()
    {
        NextSkill = null;
        NextTarget = null;
        UIBattleCommand.RefreshUI();
        Close();
    }

    protected override void Start() => StartCoroutine(InitializeUI());
}
