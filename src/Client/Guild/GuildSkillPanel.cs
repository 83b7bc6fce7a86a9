/*
 * Lets the player learn and forget guild skills through a list, a detail view and a pair of
 * buttons. Build lays out the window, and the other overrides give the base class its skills, rows
 * and point totals. The total usedPoint ties three of them together: Skills clears it, Listed adds
 * to it and Points reads it, so they must run in that order. LearnSkill and ForgetSkill gather a
 * cost and open a confirmation, whose OK goes through Change to the server.
 */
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
using Engine.UI.Widgets;

namespace Client.Guild;

/// <summary>
/// The player's guild skills: every guild skill in table order with the guild points left, the
/// selected skill's detail and the button that learns or forgets it. Costs come from the refine
/// table and the guild points; the server decides whether the player has them.
/// </summary>
public class GuildSkillPanel : SkillListPanel<GuildSkillObject, SkillData.Information>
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
    /// <summary>
    /// Names the config entry whose value is the default learning track; ForgetRefineKey does the
    /// same for forgetting.
    /// </summary>
    public const string LearnRefineKey = "guild_skill_learnRefine";
    public const string ForgetRefineKey = "guild_skill_forgetRefine";

    public const string CloseButtonID = "guildSkill_close";
    public const string ResetAllButtonID = "guildSkill_resetAll";
    public const string LearnButtonID = "guildSkill_learn";
    public const string ForgetButtonID = "guildSkill_forget";

    private const int RowHeight = 196;

    public UIButton? learnBtn;
    public UIButton? forgetBtn;
    /// <summary>
    /// Guild points bound in the learnt skills listed so far, so it is complete only after the last
    /// skill has passed through Listed.
    /// </summary>
    public int usedPoint;

    protected override void Build(UIBuilder ui)
    {
        // From here on y is the upper edge of the free space and falls with each block by its
        // height and a gap, so moving a block means moving its subtraction too.
        ArgumentNullException.ThrowIfNull(ui);
        var (frame, y) = SkillPanelLayout.Window(ui, Caption.Get(TitleCaption), Close, CloseButtonID);
        (point, resetAllBtn) = SkillPanelLayout.PointLine(ui, frame, y - 20f, PointCaption, ResetAllCaption, () => { }, ResetAllButtonID);
        y -= 40f + UITheme.RowGap;
        var detail = UITools.AddChild(frame, "Selected");
        // Positions are centres: with y at 300 the detail, 196 high, sits at 300 - 98 = 202.
        detail.transform.localPosition = new System.Numerics.Vector3(0f, y - RowHeight / 2f, 0f);
        selectSkill_subUI = Row(ui, detail, null);
        // The detail view is never a selection of its own.
        selectSkill_subUI.selectingHint = null;
        y -= RowHeight + UITheme.RowGap;
        // Both buttons take the same place, since UpdateSubUI shows just one of them at a time.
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
        // The detail gets the row's click as well, so a tap that lands on it still selects the
        // row.
        row.info?.AddClick(row.ClickThis);
        // The caption and its number sit 16 above the lower edge of a face that is RowHeight less
        // one gap high.
        ui.Label(face, "LearnPointCaption", Caption.Get(LearnPointCaption), -SkillPanelLayout.ContentWidth / 2f + 90f, -(RowHeight - UITheme.RowGap) / 2f + 16f, 160, 26, UITheme.SmallSize - 2, UITheme.HintInk);
        row.learnPoint = ui.Label(face, "LearnPoint", "", -SkillPanelLayout.ContentWidth / 2f + 190f, -(RowHeight - UITheme.RowGap) / 2f + 16f, 60, 26, UITheme.SmallSize, UITheme.TitleInk);
        return row;
    }

    protected override IList<SkillData.Information> Skills()
    {
        // Cleared before the skills are listed, or each refill would add the learnt skills' points
        // a second time.
        usedPoint = 0;
        return SkillData.GetInstance().GetGuildSkills();
    }

    protected override SkillData.Information? SkillOf(GuildSkillObject row) => row.skillInfo;

    protected override void SetupRow(GuildSkillObject row, SkillData.Information skill, int index, Action<GuildSkillObject>? click) => row.Setup(skill, index, click);

    protected override void Mark(GuildSkillObject row, bool selected) => row.UpdateSelectState(selected);

    protected override void Tap(GuildSkillObject row) => row.ClickThis();

    protected override void Listed(SkillData.Information skill)
    {
        // Without a profile nothing counts as learnt. Learnt skills of 2 and 3 points bring
        // usedPoint to 5.
        if (ClientData.instance.myProfile?.IsLearnedGuildSkill(skill.id) == true)
        {
            usedPoint += skill.learnPoint;
        }
    }

    /// <summary>
    /// The profile works out the points left from those used; without a profile 0 are left.
    /// ResetAll is true only when some point is in use.
    /// </summary>
    protected override (int Left, bool ResetAll) Points() => (ClientData.instance.myProfile?.GetRestGuildPoint(usedPoint) ?? 0, usedPoint > 0);

    /// <summary>Learn for a skill not learnt, forget for a learnt one.</summary>
    public override void UpdateSubUI()
    {
        // No selection counts as not learnt, so the learn button shows then and LearnSkill has to
        // test for a selection itself.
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
        // Only -1 skips the materials; a type of 0 goes to Track and gets the default track.
        var cost = skill.learnRefineType == -1 ? [] : Track(skill, skill.learnRefineType, LearnRefineKey);
        // The guild points join the cost as one more item, so a single confirmation covers both
        // them and the materials.
        cost.Add(new Stuff { id = ItemData.GetInstance().GetIDByUsage(ItemData.UsageType.GUILD_PT), amount = skill.learnPoint });
        // The lambda holds on to this skill, so OK sends the one that was asked about even if the
        // selection has changed since.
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
        // This test must stay ahead of Track, which would answer -1 with the default track. For
        // learning, -1 only means that no materials are due.
        if (skill.forgetRefineType == -1)
        {
            UIPopUpNoReply.Quick(Caption.Get(CannotForgetCaption));
            return;
        }
        LobbyMode.OpenItemConsume(ItemConsumeKey, Caption.Get(ForgetTitleCaption), [Caption.Get(ForgetMessageCaption, skill.GetName(null))], Track(skill, skill.forgetRefineType, ForgetRefineKey),
            () => Change(1, skill.id), null);
    }

    /// <summary>
    /// A changeType of 0 learns and 1 forgets. The reply handler refills the list first and then
    /// sets the buttons; Close goes along as the other handler.
    /// </summary>
    private void Change(int changeType, int skillID) =>
        SkillChangeReply.Send(cb => ServerAPI.ChangeGuildSkill(changeType, skillID, cb), () =>
        {
            Refill();
            UpdateSubUI();
        }, Close);

    // The skill's own track, or the configured default track when it names none or its own has no step.
    private static List<Stuff> Track(SkillData.Information skill, int type, string defaultKey)
    {
        var refine = RefineData.GetInstance();
        // A type of 3 with materials at step 0 gives its own list; a type of 3 without any, or a
        // type of 0, gives the configured one.
        var own = type > 0 ? refine.GetRefineRequire(skill, type, 0, null) : [];
        return own.Count > 0 ? own : refine.GetRefineRequire(skill, ConfigIntData.GetInstance().GetConfig(defaultKey), 0, null);
    }
}
