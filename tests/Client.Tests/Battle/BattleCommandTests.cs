/*
 * Starts short battles on a recording view and checks which skill each unit plays, whether it was
 * chosen on the command panel, picked automatically, replayed from a log, returned by a script or
 * stopped by a buff. The constructor writes the skill rows; a test then adjusts rows, settles the
 * auto setting or replay data, lays out the field with Map, starts a BattleScene and steps it
 * through Flow. Results come from the view's recorded calls, the battle's text log and
 * BattleDataCache. The tables and the cache are reached statically, so a test prepares them before
 * the scene starts.
 */
using Client.App.Config;
using Client.Battle;
using Client.Battle.Logs;
using Client.Battle.Lua;
using Client.Battle.Units;
using Client.Battle.View;
using Client.MasterData.Json;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.Tests.Server;
using static Client.Tests.Battle.BattleFixtures;
using static Client.Tests.Battle.BattleWorld;
using PointType = Client.MasterData.Tables.BattleMapData.Information.PointType;

namespace Client.Tests.Battle;

public sealed class BattleCommandTests : ClientTestBase
{
    public BattleCommandTests()
    {
        Load();
        // A fixed seed makes the chance draws repeatable; the order expected by the test of the
        // chance buffs depends on this very value.
        BattleDataCache.randomSeed = 12345;
        // Each card's normal skill 10·id and ultimate 10·id + 1 exist; the normal skills cost nothing.
        var rows = new[] { 1001, 1002, 1003, 1004, 1005, 2001 }
            .SelectMany(id => new[] { new SkillData.Information(id * 10) { target = 1, num = 1, powerAD = 0.001 }, new SkillData.Information(id * 10 + 1) { target = 1, num = 1, powerAD = 0.001 } });
        // Card 1003, for example, gets 10030 and 10031, so the six cards give twelve rows. Tests
        // that need a cost or an action sequence look a row up by id afterwards and change it in
        // place.
        SetSkillRows([.. rows]);
    }

    /// <summary>
    /// Goes through the client's configuration, so it is called before BattleScene.Start. The test
    /// that turns auto on in mid-battle sets the controller's isAuto instead.
    /// </summary>
    private static void Auto(bool on) => ClientConfig.Set(TurnBaseBattleController.AutoModeKey, on);

    /// <summary>
    /// Keeps the log's order, which is the order of action. An entry such as
    /// t100c1001#NPC_0_0000s10010 reads as card 1001, unit NPC_0_0000, skill 10010. The guild
    /// skill's own entry, t1c900s64020, does not match the prefix.
    /// </summary>
    private static List<string> Skills() => BattleScene.LogEntries.Where(e => e.StartsWith("t100", StringComparison.Ordinal)).ToList();

    // Plays the player's side of the first command phase: act is called whenever the command panel opens.
    private void PlayCommands(BattleScene scene, Action<BattleUnitData> act)
    {
        // How many panel openings have been answered so far. The panel can stay shown over several
        // frames, and this count keeps act to one call per opening.
        var opened = 0;
        Flow.Until("the first command phase is played", () =>
        {
            var shows = scene.View.Of("ShowBattleCommand").Count();
            if (shows > opened && scene.View.commandShown)
            {
                // Counted before act runs, so an act that leaves the panel open, as the auto test
                // does, is not called again for the same opening.
                opened = shows;
                act(scene.View.commandCurrent!);
            }
            // The second SetActiveLogs call marks the end of the command phase. If it does not
            // come within the 120 frames, the wait ends there instead of going on forever.
            return scene.View.Of("SetActiveLogs").Count() >= 2;
        }, Flow.Frames(120));
    }

    [Fact]
    public void Back_on_the_command_panel_keeps_the_first_ally_and_takes_the_third_back_to_the_second()
    {
        Auto(false);
        Map(m => m.maxTurn = 1, Sturdy(PointType.Teammate, 1001), Sturdy(PointType.Teammate, 1002), Sturdy(PointType.Teammate, 1003),
            Sturdy(PointType.Enemy, 1004));
        var scene = BattleScene.Start(Host);
        var (a, b, c) = (scene.Allies[0], scene.Allies[1], scene.Allies[2]);
        // The units that press back, in order: the first ally, then the third. Each is taken off
        // the queue as it does so, so that its next panel gets a real command.
        var backs = new Queue<BattleUnitData>([a, c]);
        var view = scene.View;

        PlayCommands(scene, u =>
        {
            // Answering the panel takes two steps: hide it, then either raise commandBack or leave
            // a skill in NextSkillID.
            view.commandShown = false;
            if (backs.Count > 0 && backs.Peek() == u)
            {
                backs.Dequeue();
                view.commandBack = true;
                return;
            }
            u.NextSkillID = u.SkillList[0].ID;
        });

        // Traced: a goes back and, having no ally before it, is asked again; a and b choose; c
        // goes back to b; b chooses again, then c does.
        Assert.Equal([a, a, b, c, b, c], view.Of("ShowBattleCommand").Select(call => call.Arguments[0]));
        Assert.All([a, b, c], u => Assert.Equal(u.SkillList[0].ID, u.NextSkillID));
    }

    [Fact]
    public void Back_on_the_target_panel_commands_the_same_ally_again()
    {
        Auto(false);
        Map(m => m.maxTurn = 1, Sturdy(PointType.Teammate, 1001), Sturdy(PointType.Teammate, 1002), Sturdy(PointType.Enemy, 1004));
        var scene = BattleScene.Start(Host);
        var (a, b) = (scene.Allies[0], scene.Allies[1]);
        var view = scene.View;
        // Lets b go back from its target only once; without it b would be sent back at every
        // opening until the frame limit.
        var targetBackDone = false;

        PlayCommands(scene, u =>
        {
            view.commandShown = false;
            // The skill is set before the target panel is left, as when a player picks a skill and
            // then backs out of choosing its target.
            u.NextSkillID = u.SkillList[0].ID;
            if (u == b && !targetBackDone)
            {
                targetBackDone = true;
                view.targetBack = true;
            }
        });

        // b is asked twice in a row and a only once: leaving the target panel returns to the same
        // ally, not to the one before.
        Assert.Equal([a, b, b], view.Of("ShowBattleCommand").Select(call => call.Arguments[0]));
        Assert.Equal(a.SkillList[0].ID, a.NextSkillID);
    }

    [Fact]
    public void Switching_auto_on_while_the_panel_is_open_closes_both_panels_and_chooses_for_the_rest()
    {
        Auto(false);
        Map(m => m.maxTurn = 1, Sturdy(PointType.Teammate, 1001), Sturdy(PointType.Teammate, 1002), Sturdy(PointType.Enemy, 1004));
        var scene = BattleScene.Start(Host);

        // Neither hides the panel nor chooses a skill, so whatever closes the panels and commands
        // both allies comes from the switch to auto alone.
        PlayCommands(scene, _ => scene.Controller.isAuto = true);

        var view = scene.View;
        Assert.Single(view.Of("ShowBattleCommand"));
        Assert.Equal(2, view.Of("CloseBattleCommand").Count());
        Assert.Equal(2, view.Of("CloseTargetSelectPanel").Count());
        scene.RunToEnd(Flow);
        // Read from the recorded commands of the first round, which cover both the ally whose
        // panel was open and the one never asked.
        Assert.All(scene.Allies, u => Assert.Equal(u.SkillList[0].ID, BattleDataCache.battleReplayLog.commands[0][u.assetID!].NextSkillID));
    }

    /// <summary>
    /// The ultimate 10011 is taken at 100 mp but not at 99, and not at 100 either when global buff
    /// 88000 seals it; the choice then is the normal skill 10010.
    /// </summary>
    [Theory]
    [InlineData(100, false, 10011)]
    [InlineData(99, false, 10010)]
    [InlineData(100, true, 10010)]
    public void The_automatic_choice_takes_the_ready_ultimate_unless_sealed(int mp, bool sealedUltimate, int skill)
    {
        Auto(true);
        // Assigning a tuple sets two fields of the map in a single expression lambda.
        Map(m => (m.maxTurn, m.globalBuff) = (1, sealedUltimate ? [88000] : []), Sturdy(PointType.Teammate, 1001, mp: mp), Sturdy(PointType.Enemy, 1002));
        var scene = BattleScene.Start(Host);

        scene.RunToEnd(Flow);

        Assert.Equal(skill, BattleDataCache.battleReplayLog.commands[0]["NPC_0_0000"].NextSkillID);
    }

    [Fact]
    public void The_round_is_recorded_by_asset_id_with_unit_list_indexes_and_the_guild_skill()
    {
        Auto(true);
        Map(m => m.maxTurn = 2, Sturdy(PointType.Teammate, 1001, agi: 9), Sturdy(PointType.Enemy, 1002, agi: 1));
        var scene = BattleScene.Start(Host);

        scene.RunToEnd(Flow);

        var commands = BattleDataCache.battleReplayLog.commands;
        Assert.Equal(2, commands.Count);
        // The sequence is compared, so the order of the keys counts too: the ally, the enemy, then
        // the guild skill, which has an entry even when none was chosen.
        Assert.Equal(["NPC_0_0000", "NPC_1_0001", "UIBattleGuildSkill"], commands[0].Keys);
        Assert.Equal((10010, -1), (commands[0]["NPC_0_0000"].NextSkillID, commands[0]["NPC_0_0000"].NextTarget));
        Assert.Equal((-1, -1), (commands[1]["UIBattleGuildSkill"].NextSkillID, commands[1]["UIBattleGuildSkill"].NextTarget));
    }

    // A fast ally (card 1001, skills 10010 and 10011) against a slow foe (1002, skill 10020), with
    // guild skill 64020 and the guard in the tables, replayed from the log for the given number of turns.
    private void Replay(BattleReplayLog log, int turns)
    {
        // Card 900 is the guild master named by the guild_masterID setting below; guild skills
        // appear in the log under it, as c900.
        PlayerTables.CardRows(
            new CardData.Information { id = 1001, expCurve = 1, skill1 = 10010, ultimate = 10011 },
            new CardData.Information { id = 1002, expCurve = 1, skill1 = 10020 },
            new CardData.Information { id = 900, expCurve = 1 });
        PlayerTables.Ints(("guild_masterID", 900));
        // These two rows are added to the ones the constructor wrote, so the cards' own skills
        // stay available to the replay.
        SkillData.GetInstance().table.Add(new SkillData.Information(64020) { target = 0, num = 1 });
        SkillData.GetInstance().table.Add(new SkillData.Information(TurnBaseBattleController.FixedSkillID) { target = -1, num = 1 });
        Map(m => m.maxTurn = turns, Sturdy(PointType.Teammate, 1001, agi: 9), Sturdy(PointType.Enemy, 1002, agi: 1));
        BattleDataCache.battleMode = BATTLE_MODE.REPLAY;
        // The log is written as JSON and compressed, so the battle plays what survives that round
        // trip, not the objects the test built.
        BattleDataCache.replayRawData = new BattleLog
        {
            areaID = Area,
            questID = BattleWorld.Quest,
            type = BATTLE_TYPE.NORMAL,
            battleReplayLog = GZip.CompressString(MasterDataJson.Write(log)),
        };
        BattleScene.Start(Host).RunToEnd(Flow);
    }

    [Fact]
    public void A_replay_plays_the_recorded_choices_and_guild_skill_64020_reverses_the_order()
    {
        // The player has learned the guild skill: a replay plays only guild skills the player holds.
        var log = new BattleReplayLog { randomSeed = 5, userInfo = { guildSkills = [64020] } };
        var guild = new BattleReplayLogCommand { NextSkillID = 64020 };
        log.commands.Add(new() { ["NPC_0_0000"] = new BattleReplayLogCommand { NextSkillID = 10011, NextTarget = 1 }, ["UIBattleGuildSkill"] = guild });
        // Target 5 lies past the two units on the field, whose indexes are 0 and 1; skill 10010 is
        // still expected to be played.
        log.commands.Add(new() { ["NPC_0_0000"] = new BattleReplayLogCommand { NextSkillID = 10010, NextTarget = 5 }, ["UIBattleGuildSkill"] = guild });

        Replay(log, turns: 2);

        var entries = BattleScene.LogEntries;
        Assert.Equal(2, entries.Count(e => e == "t2"));
        Assert.Equal(2, entries.Count(e => e == "t1c900s64020"));
        // Reversed in round 1: the slow enemy acts first; reversed back in round 2.
        var actions = Skills();
        // Entries of the guild skill itself are filtered out, leaving the two units' actions:
        // enemy then ally in round 1, ally then enemy in round 2.
        Assert.Equal(["t100c1002#NPC_1_0001s10020", "t100c1001#NPC_0_0000s10011", "t100c1001#NPC_0_0000s10010", "t100c1002#NPC_1_0001s10020"],
            actions.Where(e => !e.Contains("s64020", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_replay_plays_the_guard_an_ally_was_commanded_though_no_unit_lists_it()
    {
        // The guard is offered on every unit's panel; a replay that dropped it would play the
        // reported battle otherwise and the server would refuse the win.
        var log = new BattleReplayLog { randomSeed = 5 };
        // Only the ally has a command. The enemy has none recorded and is expected to play its
        // normal skill 10020.
        log.commands.Add(new() { ["NPC_0_0000"] = new BattleReplayLogCommand { NextSkillID = TurnBaseBattleController.FixedSkillID } });

        Replay(log, turns: 1);

        Assert.Equal(["t100c1001#NPC_0_0000s69999", "t100c1002#NPC_1_0001s10020"], Skills());
    }

    [Fact]
    public void A_replay_takes_no_command_for_a_foe_nor_a_skill_the_unit_lacks_nor_a_guild_skill_not_learned()
    {
        var log = new BattleReplayLog { randomSeed = 5 };
        // Each entry must be ignored: the ally is given the enemy's skill 10020, the enemy is
        // given a command at all, and 64020 is not among the guild skills of the log's userInfo.
        log.commands.Add(new()
        {
            ["NPC_0_0000"] = new BattleReplayLogCommand { NextSkillID = 10020, NextTarget = 1 },
            ["NPC_1_0001"] = new BattleReplayLogCommand { NextSkillID = 10011, NextTarget = 1 },
            ["UIBattleGuildSkill"] = new BattleReplayLogCommand { NextSkillID = 64020 },
        });

        Replay(log, turns: 1);

        // Each side takes its automatic choice, its own normal skill, and no guild skill is cast.
        Assert.Equal(["t100c1001#NPC_0_0000s10010", "t100c1002#NPC_1_0001s10020"], Skills());
    }

    [Fact]
    public void The_queue_takes_action_sequence_3_2_1_then_the_rest_each_by_agility()
    {
        Auto(true);
        var skills = SkillData.GetInstance().table;
        skills.Find(s => s.id == 10010)!.actionSequence = 1;
        skills.Find(s => s.id == 10020)!.actionSequence = 3;
        skills.Find(s => s.id == 10030)!.actionSequence = 0;
        skills.Find(s => s.id == 10040)!.actionSequence = 2;
        // Agility alone would give 1003, 1001, 1002, 1004. The action sequences 0, 1, 3 and 2 of
        // their skills must override that.
        Map(m => m.maxTurn = 1, Sturdy(PointType.Teammate, 1001, agi: 50), Sturdy(PointType.Teammate, 1002, agi: 10),
            Sturdy(PointType.Enemy, 1003, agi: 90), Sturdy(PointType.Enemy, 1004, agi: 5));
        var scene = BattleScene.Start(Host);

        scene.RunToEnd(Flow);

        // Characters 5 to 8 of an entry are the card id, after the four of t100 and the letter c.
        Assert.Equal(["1002", "1004", "1001", "1003"], Skills().Select(e => e[5..9]));
    }

    [Fact]
    public void Cant_move_buffs_stop_the_actor_and_the_chance_ones_draw_in_order()
    {
        // Seed 12345 draws 6, 7, 77, 51, 79, 82 … from 0 to 100.
        Auto(true);
        Map(m => (m.maxTurn, m.globalBuff) = (2, [88006, 88007]), Sturdy(PointType.Teammate, 1001), Sturdy(PointType.Enemy, 1002));
        var scene = BattleScene.Start(Host);

        scene.RunToEnd(Flow);

        var entries = BattleScene.LogEntries.Where(e => e.StartsWith("t14", StringComparison.Ordinal) || e.StartsWith("t100", StringComparison.Ordinal)).ToList();
        // Against the draws above: 6 and 7 stop both units on 88006 in round 1; in round 2, 77
        // gets the ally past 88006 but 51 stops it on 88007, and 79 and 82 let the enemy act.
        Assert.Equal(["t14c1001#NPC_0_0000b88006", "t14c1002#NPC_1_0001b88006", "t14c1001#NPC_0_0000b88007", "t100c1002#NPC_1_0001s10020"], entries.Take(4));
    }

    [Fact]
    public void A_certain_cant_move_buff_stops_without_a_draw()
    {
        Auto(true);
        Map(m => (m.maxTurn, m.globalBuff) = (1, [88001]), Sturdy(PointType.Teammate, 1001), Sturdy(PointType.Enemy, 1002));
        var scene = BattleScene.Start(Host);

        scene.RunToEnd(Flow);

        Assert.Equal(2, BattleScene.LogEntries.Count(e => e.StartsWith("t14", StringComparison.Ordinal)));
        Assert.Empty(Skills());
        // The cursor still at zero shows that no random number was used: the buff stops both units
        // without a chance roll, and no skill was played that could have drawn one.
        Assert.Equal(0, BattleFormula.randomTableCursor);
    }

    /// <summary>
    /// 10021 is played as an ordinary skill, 69997 makes the enemy skip its action, and 69998 skips
    /// it too but shows a hint.
    /// </summary>
    [Theory]
    [InlineData(10021, "t100c1002#NPC_1_0001s10021")]
    [InlineData(69997, null)]
    [InlineData(69998, null)]
    public void A_scripted_enemy_takes_the_scripts_choice_skip_or_hint(int skill, string? action)
    {
        Auto(true);
        SetCaptions("BattleHint_7", "Watch out");
        Map(m => (m.maxTurn, m.script) = (1, "boss"), Sturdy(PointType.Teammate, 1001), Sturdy(PointType.Enemy, 1002));
        var scene = BattleScene.Start(Host, c =>
        {
            var lua = new Engine.Core.GameObject("lua").AddComponent<ScriptedLua>();
            lua.skill = skill;
            // With 69998 the target carries the hint's number: 7 selects the caption BattleHint_7
            // set above.
            lua.target = skill == 69998 ? 7 : -1;
            c.LuaBattleController = lua;
        });

        scene.RunToEnd(Flow);

        // The ally still acts by its automatic choice, so only the enemy's entries are compared.
        var enemyActions = Skills().Where(e => e.Contains("c1002#", StringComparison.Ordinal)).ToList();
        Assert.Equal(action is null ? [] : [action], enemyActions);
        Assert.Equal(skill == 69998 ? ["ShowHintObject(Watch out, 3.2)"] : [], scene.View.Of("ShowHintObject").Select(c => c.ToString()));
    }

    [Fact]
    public void The_chosen_skill_is_charged_by_the_turn_and_again_by_the_action()
    {
        Auto(true);
        SkillData.GetInstance().table.Find(s => s.id == 10010)!.mpCost = 30;
        Map(m => m.maxTurn = 1, Sturdy(PointType.Teammate, 1001, mp: 80), Sturdy(PointType.Enemy, 1002));
        var scene = BattleScene.Start(Host);

        scene.RunToEnd(Flow);

        // 80 − 30 − 30, then the action's own gain of 10 for one action a turn.
        Assert.Equal(30, scene.Allies[0].mp);
    }

    [Fact]
    public void A_skill_the_actor_cannot_pay_for_falls_back_to_the_normal_skill_uncharged()
    {
        Auto(true);
        SkillData.GetInstance().table.Find(s => s.id == 10011)!.mpCost = 40;
        Map(m => m.maxTurn = 1, Sturdy(PointType.Teammate, 1001, mp: 30), Sturdy(PointType.Enemy, 1002));
        var scene = BattleScene.Start(Host);
        // Waits until the command phase is over, so that the automatic choice has been made and
        // cannot overwrite the skill forced below.
        Flow.Until("the first round's log is open", () => scene.View.Of("SetActiveLogs").Count() >= 2, Flow.Frames(60));
        // The ultimate costs 40 and the ally has 30.
        scene.Allies[0].NextSkillID = 10011;

        scene.RunToEnd(Flow);

        Assert.Contains("t100c1001#NPC_0_0000s10010", Skills());
        // 30 plus the action's gain of 10: nothing was taken for the ultimate, and the normal
        // skill is free.
        Assert.Equal(40, scene.Allies[0].mp);
    }

    // Stands in for the script host: no interpreter, a fixed choice.
    private sealed class ScriptedLua : LuaBattleController
    {
        public int skill = -1;
        public int target = -1;

        public override void Setup(string code)
        {
        }

        public override void InitRandomSeed(int seed)
        {
        }

        /// <summary>
        /// Gives the same answer whatever the turn or unit, so each scripted choice is the one the
        /// test set.
        /// </summary>
        public override void Call(int turn, int hash, out int skillID, out int targetID)
        {
            skillID = skill;
            targetID = target;
        }
    }
}
