/*
 * Plays the guild-skill list inside a running sample battle, from opening it to the choice, its
 * target and its cancelling. A test calls Start for the area it needs, then LearnAll so that the
 * list has rows, then Open to press the button and get one row. The choice is held in static
 * members, NextSkill and NextTarget, apart from the allies' own commands. Points and cool-downs
 * live in GuildSkillManager, and the tests write them directly to set up a refusal or a display.
 */
using Client.Battle;
using Client.BattleView.Commands;
using Client.UI.Lists;
using Sandbox.World.MasterData;
using GuildChoice = Client.Battle.View.UIBattleGuildSkill;

namespace Client.Tests.BattleView.Commands;

/// <summary>The guild-skill list of the command panel: its refusals, the choice and its target, and where it is offered.</summary>
public sealed class GuildSkillPanelTests : ClientTestBase
{
    /// <summary>
    /// Set by Start and not by a constructor, because the area differs between tests; Panel and
    /// List cannot be used before it.
    /// </summary>
    private CommandPhase _phase = null!;

    private UIBattleCommand Panel => _phase.View.command!;

    private UIBattleGuildSkill List => (UIBattleGuildSkill)Panel.GuildSkill!;

    private void Start(int area = SampleIds.MainArea)
    {
        _phase = CommandPhase.Start(Host, Flow, area);
        Host.Step();
    }

    /// <summary>
    /// Waits until at least three rows are active, so the skills must be learnt first. The row is
    /// then found by its skill's id, not by its place in the list.
    /// </summary>
    private GuildSkillObject Open(int number)
    {
        Driver.Press(UIBattleCommand.GuildSkillButtonID);
        Flow.Until("the guild skills are listed", () => List.ScrollView!.Objects.Count(o => o.gameObject.activeSelf) >= 3, Flow.Frames(2));
        var id = SampleGuild.GuildSkillID(MasterDataSize.Sample, number);
        return List.ScrollView!.Objects.Select(o => o.GetComponent<GuildSkillObject>()!).First(r => r.skillInfo!.id == id);
    }

    /// <summary>
    /// Needs the running battle's controller, so it comes after Start. The ids are appended to the
    /// player's profile, which is created if there is none; a second call in the same battle would
    /// list each skill twice.
    /// </summary>
    private static void LearnAll()
    {
        var controller = TurnBaseBattleController.Instance!;
        controller.myPlayerData ??= new Client.Server.Records.PlayerData();
        controller.myPlayerData.profile ??= new Client.Server.Records.UserInfo();
        controller.myPlayerData.profile.guildSkills.AddRange(Enumerable.Range(1, SampleGuild.GuildSkillCount).Select(n => SampleGuild.GuildSkillID(MasterDataSize.Sample, n)));
    }

    [Fact]
    public void A_row_shows_its_skill_point_cost_and_the_turns_left_while_it_cools_down()
    {
        Start();
        LearnAll();
        var dear = Open(3);

        // The row follows the manager once a frame has run. The fills fit the turns left over a
        // cool-down of two: 2 gives 1, 1 gives 0.5, and 0 gives an empty sprite and no text.
        GuildSkillManager.GetInstance().ColdDownTimes![dear.skillInfo!.id] = 2;
        Host.Step();
        Assert.Equal(("30", "2 turns", 1f), (dear.SPLabel!.text, dear.CDLabel!.text, dear.CDSprite!.fillAmount));
        GuildSkillManager.GetInstance().ColdDownTimes![dear.skillInfo.id] = 1;
        Host.Step();
        Assert.Equal(("1 turns", 0.5f), (dear.CDLabel.text, dear.CDSprite.fillAmount));
        GuildSkillManager.GetInstance().ColdDownTimes![dear.skillInfo.id] = 0;
        Host.Step();
        Assert.Equal(("", 0f), (dear.CDLabel.text, dear.CDSprite.fillAmount));
    }

    [Fact]
    public void Too_few_points_refuse_before_the_cool_down_and_a_cooling_skill_is_refused_even_with_points()
    {
        Start();
        LearnAll();
        var rally = Open(1);
        GuildSkillManager.SP = 30;
        var dear = Open(3);
        Assert.Equal(30, dear.SP);
        GuildSkillManager.SP = 29;
        // Reads 10 while the guild holds 29 points, so a row's SP is the skill's cost and not what
        // the guild has left.
        Assert.Equal(10, rally.SP);

        // Banner Charge costs 30: 29 points are too few, and the point test comes first even while it cools down.
        GuildSkillManager.GetInstance().ColdDownTimes![dear.skillInfo!.id] = 2;
        dear.ClickThis();
        Assert.Null(GuildChoice.NextSkill);
        Assert.Equal(Client.App.Text.Caption.Get(UIBattleGuildSkill.SPCaption), (string?)_phase.View.Of("PopUpNoReplyQuickMsg").Last().Arguments[0]);
        Assert.Equal("cancel", CommandPhase.Heard(Host).Last());

        // With 100 points the cost is met, so the cool-down of 2 set above is the only thing left
        // to refuse the skill, and the message changes to match.
        GuildSkillManager.SP = 100;
        dear.ClickThis();
        Assert.Null(GuildChoice.NextSkill);
        Assert.Equal(Client.App.Text.Caption.Get(UIBattleGuildSkill.CDCaption), (string?)_phase.View.Of("PopUpNoReplyQuickMsg").Last().Arguments[0]);
    }

    [Fact]
    public void A_single_enemy_skill_asks_for_its_target_in_guild_mode_and_the_tap_goes_to_the_guild_choice()
    {
        Start();
        LearnAll();
        var rally = Open(1);
        CommandPhase.ClearHeard(Host);

        rally.ClickThis();

        Assert.Equal(rally.skillInfo!.id, GuildChoice.NextSkill!.id);
        Assert.Equal(["click", "click"], CommandPhase.Heard(Host));
        var target = _phase.View.target!;
        // The prompt is open on the foes' side in guild mode, with both the command panel and the
        // list out of the way.
        Assert.Equal((true, 1, true, false, false), (target.IsShow(), target.Team, target.isGuildSkill, Panel.IsShow(), List.gameObject.activeSelf));
        var foe = _phase.Enemies[0];
        Driver.Click(Client.Battle.View.UIBattleUnit.FindUnit(foe)!.TargetToken!);
        Assert.Same(foe, GuildChoice.NextTarget);
        // The tap on the foe leaves the ally's own command unset, so the ally must still be given
        // one afterwards.
        Assert.Equal(-1, _phase.Allies[0].NextSkillID);

        // The command panel opens again for the same ally, naming the chosen guild skill.
        Flow.Until("the command panel opens again", () => Panel.IsShow(), Flow.Frames(2));
        Assert.Equal((true, rally.skillInfo!.GetName(null)), (Panel.GuildSkillLabel!.gameObject.activeSelf, Panel.GuildSkillLabel.text));
    }

    [Fact]
    public void An_area_skill_closes_only_the_list_and_a_new_turn_forgets_the_choice()
    {
        Start();
        LearnAll();
        var wall = Open(2);

        wall.ClickThis();

        Assert.Equal(wall.skillInfo!.id, GuildChoice.NextSkill!.id);
        Assert.Equal((false, true, false), (List.gameObject.activeSelf, Panel.IsShow(), _phase.View.target!.IsShow()));
        // Each of the two allies gets its first skill and a foe as its target; the turn is fought
        // only when both have been commanded.
        foreach (var n in Enumerable.Range(0, 2))
        {
            Driver.Press(UIBattleCommand.SkillButtonPrefix + "0");
            Driver.Click(Client.Battle.View.UIBattleUnit.FindUnit(_phase.Enemies[0])!.TargetToken!);
        }
        Flow.Until("the next turn's command phase", () => _phase.Scene.Controller.TurnCount == 2 && Panel.IsShow(), Flow.Frames(120));
        Assert.Null(GuildChoice.NextSkill);
        Assert.False(Panel.GuildSkillLabel!.gameObject.activeSelf);
        // The live choice is gone by the second turn, but the first round of the replay log still
        // holds the skill under the guild's key.
        Assert.Equal(wall.skillInfo!.id, Client.Battle.BattleDataCache.battleReplayLog.commands[0][Client.Battle.Logs.BattleReplayLog.GuildSkillKey].NextSkillID);
    }

    [Fact]
    public void Where_guild_skills_are_not_allowed_the_button_stays_hidden_even_after_a_choice()
    {
        Start(SampleIds.ArenaArea);
        // The choice is written directly, as the hidden button gives no way to the list here. The
        // refresh that follows must go by the area and not by the choice.
        GuildChoice.NextSkill = Client.MasterData.Tables.SkillData.GetInstance().GetDataInfo(SampleGuild.GuildSkillID(MasterDataSize.Sample, 1));

        UIBattleCommand.RefreshUI();

        Assert.False(Panel.GuillSkillButton!.activeSelf);
    }

    [Fact]
    public void Cancel_drops_the_choice_and_the_panel_shows_the_guilds_points()
    {
        Start();
        LearnAll();
        GuildSkillManager.SP = 42;
        Open(2).ClickThis();
        Assert.NotNull(GuildChoice.NextSkill);
        Assert.Equal("42/" + GuildSkillManager.MaxSP, Panel.GuildSkillSPLabel!.text);

        // Choosing the area skill closed the list, so it is opened again to reach its cancel
        // button; it shows the same 42 points as the panel.
        Driver.Press(UIBattleCommand.GuildSkillButtonID);
        Assert.Equal("42/" + GuildSkillManager.MaxSP, List.MP!.text);
        Driver.Press(UIBattleGuildSkill.CancelButtonID);

        Assert.Equal((null, null, false), (GuildChoice.NextSkill, GuildChoice.NextTarget, List.gameObject.activeSelf));
    }
}
