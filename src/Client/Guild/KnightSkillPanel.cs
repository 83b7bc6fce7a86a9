using Client.App.Text;
using Client.Lobby;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Engine.UI;
using Engine.UI.Scroll;
using Engine.UI.Widgets;

namespace Client.Guild;

/// <summary>
/// The guild's order skills: guild-wide buffs the president learns and raises a level at a time
/// with the order points (one a guild level), and forgets all at once. Every member sees them and
/// the points left; only the president sees learn, upgrade and forget-all, and the server decides
/// every change.
/// </summary>
public class KnightSkillPanel : SkillListPanel<KnightSkillObject, BuffData.Information>
{
    public const string Key = "2_lobby_knightSkill";
    public const string TitleCaption = "2_lobby_knightSkill_title";
    public const string PointCaption = "2_lobby_knightSkill_point";
    public const string ForgetAllCaption = "2_lobby_knightSkill_forgetAll";
    public const string LearnCaption = "2_lobby_knightSkill_learn";
    public const string UpgradeCaption = "2_lobby_knightSkill_upgrade";
    public const string NotYetCaption = "2_lobby_knightSkill_notLearned";
    public const string LearnPointCaption = "2_lobby_knightSkill_learnPoint";
    public const string ChangeTitlePrefix = "2_lobby_knightSkill_title_";
    public const string ChangeMessagePrefix = "2_lobby_knightSkill_msg_";
    public const string ForgetAllTitleCaption = "2_lobby_guildSkill_title_forgetAll";
    public const string ForgetAllMessageCaption = "2_lobby_guildSkill_msg_forgetAll";
    public const string ForgetRefineKey = "knight_skill_forgetRefine";

    public const string CloseButtonID = "knightSkill_close";
    public const string ForgetAllButtonID = "knightSkill_forgetAll";
    public const string LearnButtonID = "knightSkill_learn";
    public const string UpgradeButtonID = "knightSkill_upgrade";

    private const int RowHeight = 120;

    public UIButton? learnBtn;
    public UIButton? upgradeBtn;

    private static KnightInfo? Guild => ClientData.instance.myKnightInfo;

    protected override void Build(UIBuilder ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var (frame, y) = SkillPanelLayout.Window(ui, Caption.Get(TitleCaption), Close, CloseButtonID);
        (point, resetAllBtn) = SkillPanelLayout.PointLine(ui, frame, y - 20f, PointCaption, ForgetAllCaption, ForgetAllSkill, ForgetAllButtonID);
        y -= 40f + UITheme.RowGap;
        var detail = UITools.AddChild(frame, "Selected");
        detail.transform.localPosition = new System.Numerics.Vector3(0f, y - RowHeight / 2f, 0f);
        selectSkill_subUI = Row(ui, detail, null);
        // The detail view is never a selection of its own.
        selectSkill_subUI.selectingHint = null;
        y -= RowHeight + UITheme.RowGap;
        var buttonY = y - SkillPanelLayout.ButtonHeight / 2f;
        learnBtn = ui.Button(frame, "Learn", Caption.Get(LearnCaption), 0f, buttonY, SkillPanelLayout.ButtonWidth, SkillPanelLayout.ButtonHeight, LearnSkill, LearnButtonID);
        upgradeBtn = ui.Button(frame, "Upgrade", Caption.Get(UpgradeCaption), 0f, buttonY, SkillPanelLayout.ButtonWidth, SkillPanelLayout.ButtonHeight, LearnSkill, UpgradeButtonID);
        learnBtn.gameObject.SetActive(false);
        upgradeBtn.gameObject.SetActive(false);
        y -= SkillPanelLayout.ButtonHeight + UITheme.RowGap;
        scrollView = SkillPanelLayout.List(ui, frame, y, RowHeight, (parent, view) => Row(ui, parent, view));
    }

    /// <summary>A row: the buff, the points a level takes, the level, the not-learned hint and the selection mark; a tap selects it.</summary>
    private static KnightSkillObject Row(UIBuilder ui, GameObject parent, UIScrollView? dragged)
    {
        var (face, selecting, notYet) = SkillPanelLayout.Face(ui, parent, "Row", RowHeight, dragged, NotYetCaption);
        var row = face.AddComponent<KnightSkillObject>();
        face.AddComponent<UIButton>().onClick.Add(new EventDelegate(row.ClickThis));
        row.selectingHint = selecting;
        row.learnNotYetHint = notYet;
        row.info = BuffRows.Row(ui, ui.Group(face, "Buff", -30f, 20f));
        const float bottom = -(RowHeight - UITheme.RowGap) / 2f + 18f;
        const float left = -SkillPanelLayout.ContentWidth / 2f + 30f;
        SkillPanelLayout.Left(ui.Label(face, "LearnPointCaption", Caption.Get(LearnPointCaption), left, bottom, 150, 26, UITheme.SmallSize - 2, UITheme.HintInk));
        row.learnPoint = SkillPanelLayout.Left(ui.Label(face, "LearnPoint", "", left + 150f, bottom, 50, 26, UITheme.SmallSize, UITheme.TitleInk));
        row.level_title = SkillPanelLayout.Left(ui.Label(face, "LevelTitle", "", left + 210f, bottom, 130, 26, UITheme.SmallSize - 2, UITheme.HintInk));
        row.level_content = SkillPanelLayout.Left(ui.Label(face, "Level", "", left + 340f, bottom, 70, 26, UITheme.SmallSize, UITheme.TitleInk));
        return row;
    }

    protected override IList<BuffData.Information> Skills() => BuffData.GetInstance().GetKnightSkills();

    protected override BuffData.Information? SkillOf(KnightSkillObject row) => row.skillInfo;

    protected override void SetupRow(KnightSkillObject row, BuffData.Information skill, int index, Action<KnightSkillObject>? click) => row.Setup(skill, index, click);

    protected override void Mark(KnightSkillObject row, bool selected) => row.UpdateSelectState(selected);

    protected override void Tap(KnightSkillObject row) => row.ClickThis();

    /// <summary>The guild's points left; forget-all is on once a level is learnt, and shown only to the president.</summary>
    protected override (int Left, bool ResetAll) Points()
    {
        SetButtonState(resetAllBtn, true);
        return (Guild?.GetRestKnightPoint(-1) ?? 0, Guild?.knightSkills.Count > 0);
    }

    /// <summary>Learn before the first level, upgrade after it (off at the highest), either only for the president.</summary>
    public override void UpdateSubUI()
    {
        var skill = Selected;
        var level = skill is null ? 0 : Guild?.GetKnightSkillLevel(skill.id) ?? 0;
        SkillPanelLayout.Show(learnBtn, level == 0);
        SkillPanelLayout.Show(upgradeBtn, level > 0);
        if (upgradeBtn)
        {
            upgradeBtn!.isEnabled = skill is not null && level < skill.levelMax;
        }
        SetButtonState(learnBtn, false);
        SetButtonState(upgradeBtn, false);
    }

    /// <summary>A button shown in the screen (or any, when forced) stays shown exactly for the president.</summary>
    public static void SetButtonState(UIButton? button, bool force)
    {
        if (button && (force || button!.gameObject.activeSelf))
        {
            button!.gameObject.SetActive(ClientData.instance.myProfile?.knightPosition == KnightPosition.President);
        }
    }

    /// <summary>Asks to pay a level of the selected skill (its track when it names one, and its order points); OK sends it.</summary>
    public void LearnSkill()
    {
        if (Selected is not { } skill)
        {
            return;
        }
        var cost = skill.learnRefineType > 0 ? RefineData.GetInstance().GetRefineRequire(skill, skill.learnRefineType, 0, null) : [];
        cost.Add(new Stuff { id = ItemData.GetInstance().GetIDByUsage(ItemData.UsageType.KNIGHT_PT), amount = skill.learnPoint });
        var word = Guild?.IsLearnedKnightSkill(skill.id) == true ? "upgrade" : "learn";
        LobbyMode.OpenItemConsume(GuildSkillPanel.ItemConsumeKey, Caption.Get(ChangeTitlePrefix + word), [Caption.Get(ChangeMessagePrefix + word, skill.GetName(null))], cost,
            () => Change(0, skill.id, () =>
            {
                Refill();
                UpdateSubUI();
            }), null);
    }

    /// <summary>Asks to pay the default forgetting track for every level learnt; OK forgets them and the list starts again at the top.</summary>
    public void ForgetAllSkill()
    {
        var learnt = Guild?.knightSkills is [var first, ..] ? BuffData.GetInstance().GetDataInfo(first) : null;
        var cost = learnt is null ? [] : RefineData.GetInstance().GetRefineRequire(learnt, ConfigIntData.GetInstance().GetConfig(ForgetRefineKey), 0, null);
        LobbyMode.OpenItemConsume(GuildSkillPanel.ItemConsumeKey, Caption.Get(ForgetAllTitleCaption), [Caption.Get(ForgetAllMessageCaption)], cost,
            () => Change(1, -1, () =>
            {
                ClearSelection();
                Refill();
            }), null);
    }

    private void Change(int changeType, int skillID, Action endAction) =>
        SkillChangeReply.Send(cb => ServerAPI.ChangeKnightSkill(changeType, skillID, cb), endAction, Close);
}
