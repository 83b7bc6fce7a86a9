using System.Collections;
using System.Globalization;
using Client.App.Tasks;
using Client.App.Text;
using Client.Lobby;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Store;
using Client.UI;
using Client.UI.Lists;
using Engine.UI;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Guild;

/// <summary>
/// The player's guild skills: every guild skill in table order with the guild points left, the
/// selected skill's detail and the button that learns or forgets it. Costs come from the refine
/// table and the guild points; the server decides whether the player has them. The selection
/// survives refreshes, and a closed screen opens at the top of its list again.
/// </summary>
public class GuildSkillPanel : UIViewFlow
{
    public const string Key = "2_lobby_guildSkill";
    public const string TitleCaption = "2_lobby_guildSkill_title";
    public const string PointCaption = "2_lobby_guildSkill_point";
    public const string ResetAllCaption = "2_lobby_guildSkill_resetAll";
    public const string LearnCaption = "2_lobby_guildSkill_learn";
    public const string ForgetCaption = "2_lobby_guildSkill_forget";
    public const string NotYetCaption = "2_lobby_guildSkill_notLearned";
    public const string LearnPointCaption = "2_lobby_guildSkill_learnPoint";
    public const string LearnTitleCaption = "2_lobby_guildSkill_title_learn";
    public const string LearnMessageCaption = "2_lobby_guildSkill_msg_learn";
    public const string ForgetTitleCaption = "2_lobby_guildSkill_title_forget";
    public const string ForgetMessageCaption = "2_lobby_guildSkill_msg_forget";
    public const string CannotForgetCaption = "2_lobby_guildSkill_cannot_forget";
    public const string ItemConsumeKey = "2_lobby_itemConsume";
    public const string LearnRefineKey = "guild_skill_learnRefine";
    public const string ForgetRefineKey = "guild_skill_forgetRefine";

    public const string CloseButtonID = "guildSkill_close";
    public const string ResetAllButtonID = "guildSkill_resetAll";
    public const string LearnButtonID = "guildSkill_learn";
    public const string ForgetButtonID = "guildSkill_forget";

    private const int RowHeight = 196;

    public UILabel? point;
    public UIButton? resetAllBtn;
    public GuildSkillObject? selectSkill_subUI;
    public UIButton? learnBtn;
    public UIButton? forgetBtn;
    public BaseScrollView? scrollView;
    public int restPoint;
    public int usedPoint;
    public bool isListToTop = true;
    public GuildSkillObject? selectSkill_inView;

    private GuildSkillObject? m_defaultRow;
    private int m_selectedID = -1;

    private SkillData.Information? Selected => selectSkill_inView ? selectSkill_inView!.skillInfo : null;

    protected override void Build(UIBuilder ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var (frame, y) = SkillPanelLayout.Window(ui, Caption.Get(TitleCaption), Close, CloseButtonID);
        (point, resetAllBtn) = SkillPanelLayout.PointLine(ui, frame, y - 20f, PointCaption, ResetAllCaption, () => { }, ResetAllButtonID);
        y -= 40f + UITheme.RowGap;
        var detail = UITools.AddChild(frame, "Selected");
        detail.transform.localPosition = new System.Numerics.Vector3(0f, y - RowHeight / 2f, 0f);
        selectSkill_subUI = Row(ui, detail, null);
        // The detail view is never a selection of its own.
        selectSkill_subUI.selectingHint = null;
        y -= RowHeight + UITheme.RowGap;
        learnBtn = ui.Button(frame, "Learn", Caption.Get(LearnCaption), 0f, y - SkillPanelLayout.ButtonHeight / 2f, SkillPanelLayout.ButtonWidth, SkillPanelLayout.ButtonHeight, LearnSkill, LearnButtonID);
        forgetBtn = ui.Button(frame, "Forget", Caption.Get(ForgetCaption), 0f, y - SkillPanelLayout.ButtonHeight / 2f, SkillPanelLayout.ButtonWidth, SkillPanelLayout.ButtonHeight, ForgetSkill, ForgetButtonID);
        learnBtn.gameObject.SetActive(false);
        forgetBtn.gameObject.SetActive(false);
        y -= SkillPanelLayout.ButtonHeight + UITheme.RowGap;
        scrollView = SkillPanelLayout.List(ui, frame, y, RowHeight, (parent, view) => Row(ui, parent, view));
    }

    /// <summary>A row: the skill's detail, the guild points it takes, the not-learned hint and the selection mark; a tap selects it.</summary>
    private static GuildSkillObject Row(UIBuilder ui, GameObject parent, UIScrollView? dragged)
    {
        var (face, selecting, notYet) = SkillPanelLayout.Face(ui, parent, "Row", RowHeight, dragged, NotYetCaption);
        var row = face.AddComponent<GuildSkillObject>();
        row.selectingHint = selecting;
        row.learnNotYetHint = notYet;
        row.info = SkillDetails.Detail(ui, ui.Group(face, "Detail", 0f, 14f));
        row.info?.AddClick(row.ClickThis);
        ui.Label(face, "LearnPointCaption", Caption.Get(LearnPointCaption), -SkillPanelLayout.ContentWidth / 2f + 90f, -(RowHeight - UITheme.RowGap) / 2f + 16f, 160, 26, UITheme.SmallSize - 2, UITheme.HintInk);
        row.learnPoint = ui.Label(face, "LearnPoint", "", -SkillPanelLayout.ContentWidth / 2f + 190f, -(RowHeight - UITheme.RowGap) / 2f + 16f, 60, 26, UITheme.SmallSize, UITheme.TitleInk);
        return row;
    }

    protected override void OnEnable()
    {
        // Shown in the guild page's place, not the lobby's: its close gives the lobby nothing back.
        isRootUI = false;
        CoRoutineHub.GetInstance()?.StartCoroutine(ListTask());
    }

    /// <summary>Fills the list, counts the points the learnt skills use, and selects the first row when none is.</summary>
    public IEnumerator ListTask()
    {
        if (!scrollView)
        {
            yield break;
        }
        usedPoint = 0;
        m_defaultRow = null;
        m_selectedID = Selected?.id ?? -1;
        scrollView!.SetSort(BaseScrollView.SortByNumericNameAscending);
        var fill = scrollView.ShowList(SkillData.GetInstance().GetGuildSkills(), SetupRow, null, 0, -1f);
        while (fill.MoveNext())
        {
            yield return fill.Current;
        }
        if (isListToTop)
        {
            SkillPanelLayout.ToTop(scrollView);
        }
        isListToTop = false;
        restPoint = ClientData.instance.myProfile?.GetRestGuildPoint(usedPoint) ?? 0;
        if (point)
        {
            point!.text = restPoint.ToString(CultureInfo.InvariantCulture);
        }
        if (resetAllBtn)
        {
            resetAllBtn!.isEnabled = usedPoint > 0;
        }
        if (!selectSkill_inView && m_defaultRow)
        {
            m_defaultRow!.ClickThis();
        }
    }

    private void SetupRow(int index, SkillData.Information skill, BaseScrollViewObject item, ref bool shown)
    {
        if (item.GetComponent<GuildSkillObject>() is not { } row)
        {
            Debug.LogWarning("Didn't attach UISkillInfo, skip show: " + skill.id.ToString(CultureInfo.InvariantCulture));
            shown = false;
            return;
        }
        row.Setup(skill, index, ClickSkillCB);
        var selected = skill.id == m_selectedID;
        row.UpdateSelectState(selected);
        if (selected)
        {
            selectSkill_inView = row;
            // The detail shows what the change just made of the skill.
            if (selectSkill_subUI)
            {
                selectSkill_subUI!.Setup(skill, 0, null);
            }
        }
        if (ClientData.instance.myProfile?.IsLearnedGuildSkill(skill.id) == true)
        {
            usedPoint += skill.learnPoint;
        }
        m_defaultRow ??= row;
        shown = true;
    }

    /// <summary>A row's tap: it takes the mark from the row selected before and shows in the detail view.</summary>
    public void ClickSkillCB(GuildSkillObject row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (selectSkill_inView && selectSkill_inView != row)
        {
            selectSkill_inView!.UpdateSelectState(false);
        }
        selectSkill_inView = row;
        if (selectSkill_subUI && row.skillInfo is { } skill)
        {
            selectSkill_subUI!.Setup(skill, 0, null);
        }
        UpdateSubUI();
    }

    /// <summary>Learn for a skill not learnt, forget for a learnt one.</summary>
    public void UpdateSubUI()
    {
        var learned = Selected is { } skill && ClientData.instance.myProfile?.IsLearnedGuildSkill(skill.id) == true;
        SkillPanelLayout.Show(learnBtn, !learned);
        SkillPanelLayout.Show(forgetBtn, learned);
    }

    /// <summary>Asks to pay the skill's learning track (none for -1) and its guild points; OK sends the learning.</summary>
    public void LearnSkill()
    {
        if (Selected is not { } skill)
        {
            return;
        }
        var cost = skill.learnRefineType == -1 ? [] : Track(skill, skill.learnRefineType, LearnRefineKey);
        cost.Add(new Stuff { id = ItemData.GetInstance().GetIDByUsage(ItemData.UsageType.GUILD_PT), amount = skill.learnPoint });
        LobbyMode.OpenItemConsume(ItemConsumeKey, Caption.Get(LearnTitleCaption), [Caption.Get(LearnMessageCaption, skill.GetName(null))], cost,
            () => Change(0, skill.id), null);
    }

    /// <summary>Asks to pay the skill's forgetting track; a skill whose track is -1 cannot be forgotten and only says so.</summary>
    public void ForgetSkill()
    {
        if (Selected is not { } skill)
        {
            return;
        }
        if (skill.forgetRefineType == -1)
        {
            UIPopUpNoReply.Quick(Caption.Get(CannotForgetCaption));
            return;
        }
        LobbyMode.OpenItemConsume(ItemConsumeKey, Caption.Get(ForgetTitleCaption), [Caption.Get(ForgetMessageCaption, skill.GetName(null))], Track(skill, skill.forgetRefineType, ForgetRefineKey),
            () => Change(1, skill.id), null);
    }

    /// <summary>The screen goes and its list starts at the top when it opens again.</summary>
    public override void Close()
    {
        base.Close();
        isListToTop = true;
    }

    private void Change(int changeType, int skillID) =>
        SkillChangeReply.Send(cb => ServerAPI.ChangeGuildSkill(changeType, skillID, cb), () =>
        {
            CoRoutineHub.GetInstance()?.StartCoroutine(ListTask());
            UpdateSubUI();
        }, Close);

    // The skill's own track, or the configured default track when it names none or its own has no step.
    private static List<Stuff> Track(SkillData.Information skill, int type, string defaultKey)
    {
        var refine = RefineData.GetInstance();
        var own = type > 0 ? refine.GetRefineRequire(skill, type, 0, null) : [];
        return own.Count > 0 ? own : refine.GetRefineRequire(skill, ConfigIntData.GetInstance().GetConfig(defaultKey), 0, null);
    }
}
