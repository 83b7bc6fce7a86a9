/*
 * Drives the command panel and its target prompt in a running sample battle that is held in its
 * first command phase. A test gives the first ally a skill list of its own, shows the panel for it
 * again, then presses buttons or taps units through the driver. Results are read back from the
 * unit's NextSkillID and NextTarget, from the sounds heard and from the calls the view has logged.
 * Opening the panel also leaves sounds and logged calls, so tests clear the recorder or take a
 * count just before the action they check.
 */
using Client.Battle;
using Client.Battle.Buffs;
using Client.Battle.Units;
using Client.BattleView.Commands;
using Engine.Core;
using Engine.UI.Widgets;
using Sandbox.World.MasterData;

namespace Client.Tests.BattleView.Commands;

/// <summary>The command panel, its skill buttons and the target prompt, played by taps in a sample battle's command phase.</summary>
public sealed class CommandPanelTests : ClientTestBase
{
    private readonly CommandPhase _phase;

    public CommandPanelTests()
    {
        // xUnit builds the class anew for each test, so each gets its own phase, with the panel
        // already open for the first ally.
        _phase = CommandPhase.Start(Host, Flow);
    }

    private UIBattleCommand Panel => _phase.View.command!;

    private UITargetSelectPanel Target => _phase.View.target!;

    private BattleUnitData First => _phase.Allies[0];

    /// <summary>
    /// Only the row's id goes into the unit's skill, so the row must already be in the skill table;
    /// CommandPhase.Skill adds it there.
    /// </summary>
    private static List<BattleSkillData> Skills(params Client.MasterData.Tables.SkillData.Information[] rows) =>
        [.. rows.Select(r => new BattleSkillData(r.id, 0))];

    /// <summary>
    /// A button's slot is the index in Panel.slots of the transform it follows, or -1 if it follows
    /// none of them.
    /// </summary>
    private (int Id, int Slot)[] Buttons() =>
        [.. Panel.uIBattleActions.Select(b => (b.sdo!.id, Array.IndexOf(Panel.slots, b.GetComponent<Client.UI.UIFollower>()!.target)))];

    [Fact]
    public void Each_active_skill_gets_a_button_on_its_slot_and_the_fixed_skill_follows_on_every_show()
    {
        // The passive skill sits between two active ones, so the expected slots 0, 1, 2 show that
        // a skipped skill leaves no gap.
        var (a, b, c) = (CommandPhase.Skill(91001), CommandPhase.Skill(91002, passive: 1), CommandPhase.Skill(91003));
        var unit = First;
        unit.SkillList = Skills(a, b, c);

        Panel.Show(unit);
        Assert.Equal([(a.id, 0), (c.id, 1), (UIBattleCommand.FixedSkillID, 2)], Buttons());

        // A unit with only passives still gets the fixed skill; every show rebuilds the buttons.
        unit.SkillList = Skills(b);
        Panel.Show(unit);
        Host.Step();
        Assert.Equal([(UIBattleCommand.FixedSkillID, 0)], Buttons());
        // Counts the active buttons under the panel rather than those in its list, so one left
        // showing from the first show would fail here.
        Assert.Single(Panel.GetComponentsInChildren<UIBattleAction>(), button => button.gameObject.activeSelf);
        Assert.Equal(UIBattleCommand.FixedSkillID, Assert.Single(Panel.uIBattleActions).sdo!.id);
    }

    [Fact]
    public void Buttons_beyond_the_templates_slots_keep_to_its_last_slot()
    {
        var unit = First;
        // Five skills and the fixed one make six buttons for slots 0 to 3: the fourth takes slot 3
        // and the last two share it.
        unit.SkillList = Skills([.. Enumerable.Range(1, 5).Select(n => CommandPhase.Skill(92000 + n))]);

        Panel.Show(unit);

        Assert.Equal([0, 1, 2, 3, 3, 3], Buttons().Select(b => b.Slot));
    }

    /// <summary>
    /// The seal stops a skill that costs 30 even with 100 points, but not a free one. Without the
    /// seal the cost decides, and exactly enough is enough: 29 points fail for a cost of 30, and 30
    /// pass.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 100, true)]
    [InlineData(true, 30, 100, false)]
    [InlineData(false, 30, 29, false)]
    [InlineData(false, 30, 30, true)]
    public void A_skill_is_usable_by_its_cost_and_the_seal(bool sealedUnit, int cost, int mp, bool usable)
    {
        var unit = First;
        unit.SkillList = Skills(CommandPhase.Skill(93000, mpCost: cost));
        unit.mp = mp;
        if (sealedUnit)
        {
            // Buffs are kept by the unit's HashText, and the seal goes on before Show so that the
            // buttons are built for a sealed unit.
            BuffManager.GetInstance().AddBuff(unit.HashText, TurnBaseBattleController.SealBuffID, null, 1, 2, 1);
        }

        Panel.Show(unit);
        Host.Step();

        var button = Panel.uIBattleActions[0];
        Assert.Equal(usable, button.canUse);
        var colour = usable ? new Engine.Rendering.Color4(1f, 1f, 1f, 1f) : new Engine.Rendering.Color4(0.5f, 0.5f, 0.5f, 1f);
        Assert.Equal((colour, colour), (button.SkillName!.color, button.SkillInfo!.color));
    }

    [Fact]
    public void Tapping_a_grey_skill_hints_and_changes_nothing()
    {
        var unit = First;
        unit.mp = 0;
        unit.SkillList = Skills(CommandPhase.Skill(93100, mpCost: 30));
        Panel.Show(unit);
        Host.Step();
        // Clears what was heard while the panel opened, so that the list below holds only the
        // tap's own sound.
        CommandPhase.ClearHeard(Host);

        Driver.Press(UIBattleCommand.SkillButtonPrefix + "0");

        Assert.Equal(["hint"], CommandPhase.Heard(Host));
        // A NextSkillID of -1 means that no skill is chosen; the panel stays open and the prompt
        // stays shut.
        Assert.Equal((-1, (BattleUnitData?)null, true, false), (unit.NextSkillID, unit.NextTarget, Panel.IsShow(), Target.IsShow()));
    }

    /// <summary>
    /// A target of -1 is the unit itself, 1 a foe and 0 an ally. A skill for two foes opens no
    /// prompt and leaves the target null. The last number, the side, is read only where the prompt
    /// opens.
    /// </summary>
    public static TheoryData<int, int, bool, bool, int> Choices() => new()
    {
        // target, num: whether the prompt opens, its side, and whether the unit is its own target.
        { -1, 1, false, true, 0 },
        { 1, 1, true, false, 1 },
        { 0, 1, true, false, 0 },
        { 1, 2, false, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void A_chosen_skill_is_written_and_the_prompt_opens_only_for_one_chosen_target(int target, int num, bool prompt, bool self, int team)
    {
        var unit = First;
        var skill = CommandPhase.Skill(94000, target: target, num: num);
        unit.SkillList = Skills(skill);
        Panel.Show(unit);
        Host.Step();
        CommandPhase.ClearHeard(Host);

        // Closes may be logged before the tap, so the check below asks for more than this count
        // rather than for a fixed number.
        var closes = _phase.View.Of("CloseBattleCommand").Count();

        Driver.Press(UIBattleCommand.SkillButtonPrefix + "0");

        // Without a prompt the battle goes on to the next ally, whose panel opens with its own sound.
        Assert.Equal("click", CommandPhase.Heard(Host)[0]);
        Assert.Equal(skill.id, unit.NextSkillID);
        Assert.Equal(self ? unit : null, unit.NextTarget);
        Assert.True(_phase.View.Of("CloseBattleCommand").Count() > closes);
        Assert.Equal(prompt, Target.IsShow());
        if (prompt)
        {
            Assert.Equal((team, team == 1, !(team == 1), skill.id, false), (Target.Team, Target.ToEnemy!.activeSelf, Target.ToAlly!.activeSelf, Target.SkillID, Target.isGuildSkill));
        }
    }

    /// <summary>
    /// The part of a unit's widget that takes the target tap; the unit must have a widget on the
    /// screen.
    /// </summary>
    private GameObject Token(BattleUnitData unit) => Client.Battle.View.UIBattleUnit.FindUnit(unit)!.TargetToken!;

    [Fact]
    public void Only_a_living_unit_of_the_prompted_side_is_taken_as_the_target()
    {
        var unit = First;
        unit.SkillList = Skills(CommandPhase.Skill(95000));
        Panel.Show(unit);
        Host.Step();
        Driver.Press(UIBattleCommand.SkillButtonPrefix + "0");
        var (fallen, foe) = (_phase.Enemies[0], _phase.Enemies[1]);
        // The foe falls after the prompt has opened, so its HP has to be looked at when it is
        // tapped, not only when the prompt appears.
        fallen.hp = 0;
        CommandPhase.ClearHeard(Host);

        Driver.Click(Token(_phase.Allies[1]));
        Driver.Click(Token(fallen));
        // Neither the ally, on the wrong side, nor the fallen foe makes a sound, and the prompt
        // goes on waiting.
        Assert.Empty(CommandPhase.Heard(Host));
        Assert.Equal(((BattleUnitData?)null, true), (unit.NextTarget, Target.IsShow()));

        Driver.Click(Token(foe));
        Assert.Equal("click", CommandPhase.Heard(Host)[0]);
        Assert.Equal((foe, false), (unit.NextTarget, Target.IsShow()));
    }

    [Fact]
    public void Back_on_the_prompt_raises_its_flag_and_commands_the_same_unit_again()
    {
        var unit = First;
        unit.SkillList = Skills(CommandPhase.Skill(96000));
        Panel.Show(unit);
        Host.Step();
        Driver.Press(UIBattleCommand.SkillButtonPrefix + "0");
        // This count is also the index of the first show logged after the back, which is how the
        // last assertion finds the unit commanded again.
        var shows = _phase.View.Of("ShowBattleCommand").Count();
        CommandPhase.ClearHeard(Host);

        Target.OnBack();

        Assert.Equal(["cancel2"], CommandPhase.Heard(Host).Take(1));
        // The battle may already have lowered the flag again by now, so a logged call that set it
        // counts as well.
        Assert.True(Target.isBack || _phase.View.Of("SetTargetSelectPanelIsBack").Any());
        Assert.False(Target.IsShow());
        Assert.True(_phase.View.Of("ShowBattleCommand").Count() > shows);
        Assert.Same(unit, _phase.View.Of("ShowBattleCommand").ElementAt(shows).Arguments[0]);
    }

    [Fact]
    public void Back_on_the_prompt_for_the_guild_skill_drops_the_guild_choice_and_leaves_the_flag_down()
    {
        var unit = First;
        Client.Battle.View.UIBattleGuildSkill.NextSkill = CommandPhase.Skill(97000);
        Client.Battle.View.UIBattleGuildSkill.NextTarget = _phase.Enemies[0];
        // Opens the prompt directly in guild mode. Back must then clear the static guild choice
        // and its target, and isBack stays false, unlike with a unit's own skill.
        Target.Show(true, unit, 97000, true);

        Target.OnBack();

        Assert.Equal((null, null, false), (Client.Battle.View.UIBattleGuildSkill.NextSkill, Client.Battle.View.UIBattleGuildSkill.NextTarget, Target.isBack));
        Assert.Same(unit, _phase.View.Of("ShowBattleCommand").Last().Arguments[0]);
        Assert.True(Panel.IsShow());
    }

    [Fact]
    public void The_command_panel_back_button_raises_its_flag_and_the_battle_commands_the_ally_before()
    {
        Host.Step(12);
        var before = _phase.View.Of("ShowBattleCommand").Count();

        Driver.Press(UIBattleCommand.BackButtonID);
        Flow.Until("the panel opens again", () => _phase.View.Of("ShowBattleCommand").Count() > before, Flow.Frames(5));

        // The phase is still at the first ally, with none before it, so the same ally is commanded
        // again; the flag is down once that has happened.
        Assert.Same(First, Panel.current);
        Assert.False(Panel.isBack);
    }

    [Fact]
    public void The_dial_turns_in_from_a_quarter_turn_whenever_the_panel_opens()
    {
        // The phase starts with the panel open, so it is closed first to make this a real opening.
        // The angle is read before any frame runs, while the dial is still at its start.
        Panel.Close();
        Panel.Show(First);
        Assert.Equal(90f, Panel.Wheel!.transform.localEulerAngles.Z, 1f);

        Host.Step(Flow.Frames(UIBattleCommand.WheelSeconds) + 2);

        var angle = Panel.Wheel.transform.localEulerAngles.Z;
        // An angle that settles just under zero can read as nearly 360, so 359.8 passes as well as
        // 0.2.
        Assert.True(angle < 0.5f || angle > 359.5f, angle.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
