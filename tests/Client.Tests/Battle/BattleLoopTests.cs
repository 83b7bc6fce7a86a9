/*
 * Checks the battle controller from the outside, by the view calls, log entries and result that a
 * run leaves behind. A test usually sets table rows, describes the map and its units with Map,
 * then calls BattleScene.Start, which steps one frame, and RunToEnd, which steps on until
 * BattleDataCache.result is set. Map, rows and cache fields are shared static state, so they must
 * be in place before the scene starts. A few tests skip the run and call controller methods such
 * as IsPassiveDue and IsAllDead directly.
 */
using System.Collections;
using Client.App.Config;
using Client.Battle;
using Client.Battle.Units;
using Client.Battle.View;
using Client.MasterData.Tables;
using Client.Server.Records;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using static Client.Tests.Battle.BattleFixtures;
using static Client.Tests.Battle.BattleWorld;
using PointType = Client.MasterData.Tables.BattleMapData.Information.PointType;
using WinCondition = Client.MasterData.Tables.BattleMapData.Information.WinCondition;

namespace Client.Tests.Battle;

/// <summary>Whole battles, headless, in auto mode, with the recording view.</summary>
public sealed class BattleLoopTests : ClientTestBase
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so this setup runs before every one. The
    /// fixed seed makes random rolls repeat, and auto mode lets the battle go on without a player's
    /// commands.
    /// </summary>
    public BattleLoopTests()
    {
        Load();
        BattleDataCache.randomSeed = 12345;
        ClientConfig.Set(TurnBaseBattleController.AutoModeKey, true);
    }

    [Fact]
    public void The_opening_and_the_round_run_their_phases_in_order()
    {
        // One round is allowed and neither sturdy unit falls in it, so the turn limit decides the
        // battle and the result is LOSE.
        Map(m => m.maxTurn = 1, Sturdy(PointType.Teammate, 1001), Sturdy(PointType.Enemy, 1002));
        var scene = BattleScene.Start(Host);

        Assert.Equal(BATTLE_RESULT.LOSE, scene.RunToEnd(Flow));

        var shown = scene.Shown;
        // The order is the point here: scene dressing first, then the round's labels and banner,
        // then the command panels closing before the first action. Shown leaves out the auto label
        // and log lines, so they cannot shift these 17 positions.
        Assert.Equal(
        [
            "SetActiveFadeOut(True)", "SetStageLabel(Q)", "SetBGTexture(bg7)", "SetEnableFadeOut(True)", "AdjustSpeed(1.5)",
            "QuickMsg()", "SetTurnPanelLabel(1)", "SetBatlleRoundPanelLabel(1)", "SetWaveLabel()", "StartTurn(1)", "TurnBegin()",
            "SetActiveLogs(False)", "SetActiveTotalDamage(False)", "CloseBattleCommand()", "CloseTargetSelectPanel()", "SetActiveLogs(True)",
            "ShowSkillNameLabel()",
        ], shown.Take(17));
        Assert.Equal(1, scene.Controller.TurnCount);
        Assert.Equal(1, BattleDataCache.turnNum);
        Assert.Equal("t0p1", BattleScene.LogEntries[0]);
        // The world names no versus splash: none is opened by empty names.
        Assert.DoesNotContain(shown, s => s.StartsWith("OpenUI(", StringComparison.Ordinal));
    }

    [Fact]
    public void A_configured_versus_splash_is_opened_by_its_names()
    {
        var strings = ConfigStringData.GetInstance();
        // The rows already in the table are spread in ahead of the two new ones, so the list
        // passed on still holds them; a table with no rows yet counts as empty.
        strings.SetRows([.. strings.GetTable() ?? [], new() { key = "bt_battleStart_pvp_uiBundle", content = "battleui" }, new() { key = "bt_battleStart_pvp_uiAsset", content = "BattleStart" }]);
        Map(m => m.maxTurn = 1, Sturdy(PointType.Teammate, 1001), Sturdy(PointType.Enemy, 1002));
        var scene = BattleScene.Start(Host);

        scene.RunToEnd(Flow);

        Assert.Contains("OpenUI(battleui, BattleStart, False)", scene.Shown);
    }

    /// <summary>A versus banner that notes the opponent it was set up with, then closes as the plain one does.</summary>
    private sealed class NotedBanner : UIBattleStart
    {
        /// <summary>
        /// Stays null until Setup is given an opponent, which is how the test tells a faced banner
        /// from one left alone.
        /// </summary>
        public PlayerData? right;

        /// <summary>
        /// Closing straight away lets the opening go on without anyone dismissing the banner, and
        /// leaves the object destroyed for the test to see.
        /// </summary>
        public override void Setup(PlayerData? left, string? leftCardAssetID, PlayerData? right, string? rightCardAssetID)
        {
            this.right = right;
            Close();
        }
    }

    [Theory]
    [InlineData(BATTLE_TYPE.PVP, true)]
    [InlineData(BATTLE_TYPE.PVE_EXPLR, false)]
    public void The_versus_banner_faces_the_opponent_except_in_an_exploration_battle(string type, bool faced)
    {
        var strings = ConfigStringData.GetInstance();
        // Both names must be configured in the exploration case too; otherwise a missing splash
        // would explain the result instead of the battle type.
        strings.SetRows([.. strings.GetTable() ?? [], new() { key = "bt_battleStart_pvp_uiBundle", content = "battleui" }, new() { key = "bt_battleStart_pvp_uiAsset", content = "BattleStart" }]);
        var rival = new PlayerData { profile = new UserInfo { UID = "rival", name = "Rival" }, cards = [] };
        // The profile is stored under the same id that enemyUID is given, so the controller can
        // look the opponent up.
        Client.Server.Store.ClientData.instance.playerProfile["rival"] = rival;
        (BattleDataCache.type, BattleDataCache.enemyUID) = (type, "rival");
        Map(m => m.maxTurn = 1, Sturdy(PointType.Teammate, 1001), Sturdy(PointType.Enemy, 1002));
        var banner = new GameObject("BattleStart").AddComponent<NotedBanner>();
        banner.gameObject.SetActive(false);

        // The configure callback runs while the scene is still inactive, so the replaced openUI is
        // ready before the opening asks for the splash. It returns the prepared banner whatever
        // names it is given.
        var scene = BattleScene.Start(Host, c => ((RecordingBattleView)c.turnBaseBattleUI!).openUI = (_, _, _) => banner.gameObject);
        scene.RunToEnd(Flow);

        Assert.Same(faced ? rival : null, banner.right);
        // A destroyed engine object converts to false, so !banner is true once the banner has
        // closed. In the exploration battle it was not closed and still exists.
        Assert.Equal(faced, !banner);
    }

    [Fact]
    public void Passives_log_in_phase_order_memory_build_then_the_last_list_passive()
    {
        // Four separate ids, so that each log entry shows which source its passive came from: 501
        // memory, 502 build, 503 and 504 the unit's own list.
        SetSkillRows(
            new SkillData.Information(501) { passiveFlag = 1 },
            new SkillData.Information(502) { passiveFlag = 1 },
            new SkillData.Information(503) { passiveFlag = 1 },
            new SkillData.Information(504) { passiveFlag = 1 });
        Map(m => m.maxTurn = 1, Sturdy(PointType.Teammate, 1001), Sturdy(PointType.Enemy, 1002));
        var scene = BattleScene.Create();
        // The units exist only after this first step, and the skills below must be attached before
        // the round reaches its passive phases.
        Host.Step();
        var ally = scene.Allies[0];
        ally.memorySkillList[1005] = new BattleSkillData(501, 0);
        // The build skills are looked up by the unit's own id, so the key has to be ally.id.
        ally.buildSkillList[ally.id] = [new BattleSkillData(502, 0)];
        ally.passiveSkillList = [new BattleSkillData(503, 0), new BattleSkillData(504, 0)];

        scene.RunToEnd(Flow);

        // The "c" in "t1c" matters: a bare "t1" would also let in entries such as "t12c..." and
        // "t105c...".
        var passives = BattleScene.LogEntries.Where(e => e.StartsWith("t3", StringComparison.Ordinal) || e.StartsWith("t1c", StringComparison.Ordinal));
        // 503 is missing from the expected entries because only the last skill of passiveSkillList
        // is logged, here 504, and it comes after the memory and build passives.
        Assert.Equal(["t3c1001#NPC_0_0000s501", "t3c1001#NPC_0_0000s502", "t1c1001#NPC_0_0000s504"], passives);
        Assert.Equal(1, ally.stayTurn);
    }

    /// <summary>
    /// Rounds 1 to 6 are tried. With cd 2 the passive is due in 1, 3 and 5; with cd 3 in 1 and 4,
    /// the next being 7; with cd 0 it is due in round 1 and not again.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 1 })]
    [InlineData(2, new[] { 1, 3, 5 })]
    [InlineData(3, new[] { 1, 4 })]
    public void A_passive_fires_in_its_first_round_and_then_every_cool_down(int cd, int[] rounds)
    {
        var skill = new SkillData.Information(7) { passiveFlag = 1, cd = cd };

        Assert.Equal(rounds, Enumerable.Range(1, 6).Where(r => TurnBaseBattleController.IsPassiveDue(skill, r)));
        // Without passiveFlag a skill is not due even in round 1, when a passive with the same cd
        // would be.
        Assert.False(TurnBaseBattleController.IsPassiveDue(new SkillData.Information(8) { cd = 0 }, 1));
    }

    [Fact]
    public void The_turn_and_wave_labels_follow_the_rounds()
    {
        var later = Sturdy(PointType.Enemy, 1003);
        // Wave indexes start at 0, so an enemy in wave 1 makes two waves in all, which the label
        // shows as "1/2".
        later.wave = 1;
        Map(m => m.maxTurn = 2, Sturdy(PointType.Teammate, 1001), Sturdy(PointType.Enemy, 1002), later);
        var scene = BattleScene.Start(Host);

        scene.RunToEnd(Flow);

        Assert.Equal(["SetTurnPanelLabel(1)", "SetTurnPanelLabel(2)"], scene.Shown.Where(s => s.StartsWith("SetTurnPanelLabel", StringComparison.Ordinal)));
        // Each round first blanks the label and then fills it. Both rounds read 1/2 because the
        // sturdy enemy of the first wave is still standing in round 2.
        Assert.Equal(["SetWaveLabel()", "SetWaveLabel(WAVES 1/2)", "SetWaveLabel()", "SetWaveLabel(WAVES 1/2)"],
            scene.Shown.Where(s => s.StartsWith("SetWaveLabel", StringComparison.Ordinal)));
        Assert.Equal(0, scene.Controller.handleTeamIndex);
    }

    [Fact]
    public void Three_ex_annihilate_teams_take_the_rounds_in_turn_and_the_turn_banner_shows_every_third_round()
    {
        // One ally for each of the team indexes 0, 1 and 2, which is what makes the controller
        // count three player teams.
        var teams = Enumerable.Range(0, 3).Select(t =>
        {
            var p = Sturdy(PointType.Teammate, 1001 + t);
            p.teamIndex = t;
            return p;
        }).ToArray();
        Map(m => (m.maxTurn, m.teamType) = (7, BATTLE_TYPE.PVE_EXANNIHILATE), [.. teams, Sturdy(PointType.Enemy, 1005)]);
        // This mode takes its unit widgets from two extra templates, set here before the
        // controller wakes.
        var scene = BattleScene.Start(Host, c =>
        {
            c.EXAnnihilateAllyObject = BattleScene.Template("ExAlly");
            c.EXAnnihilateEnemyObject = BattleScene.Template("ExEnemy");
        });

        scene.RunToEnd(Flow);

        // Folds the flat call list into one entry per round. SetTurnPanelLabel opens an entry and
        // the later calls amend the last one, so the turn label has to come first in each round.
        var rounds = new List<(string turn, string team, bool banner)>();
        foreach (var call in scene.Shown)
        {
            if (call.StartsWith("SetTurnPanelLabel", StringComparison.Ordinal))
            {
                rounds.Add((call, "", false));
            }
            else if (call.StartsWith("SetBatlleRoundPanelLabel", StringComparison.Ordinal))
            {
                rounds[^1] = (rounds[^1].turn, call, false);
            }
            else if (call == "TurnBegin()")
            {
                rounds[^1] = (rounds[^1].turn, rounds[^1].team, true);
            }
        }
        // The slices cut off the call name and brackets: "SetTurnPanelLabel(" is 18 characters
        // long and "SetBatlleRoundPanelLabel(" is 25. Seven rounds over three teams give turns 1,
        // 1, 1, 2, 2, 2, 3, so round 7 is turn 3 for team 1.
        Assert.Equal(["1", "1", "1", "2", "2", "2", "3"], rounds.Select(r => r.turn[18..^1]));
        Assert.Equal(["1", "2", "3", "1", "2", "3", "1"], rounds.Select(r => r.team[25..^1]));
        // Indexes are shifted by one to give round numbers. The banner appears in rounds 1, 4 and
        // 7, when the first team begins a new turn.
        Assert.Equal([1, 4, 7], rounds.Select((r, i) => (r, i)).Where(x => x.r.banner).Select(x => x.i + 1));
        Assert.Equal(7, scene.Shown.Count(s => s == "BattleRoundBegin()"));
        Assert.Equal(3, scene.Controller.PlayerTeamCount);
    }

    /// <summary>
    /// The width does not simply shrink with the number of enemies: one gives 200, two give 675,
    /// and three or four give 500.
    /// </summary>
    [Theory]
    [InlineData(1, 200)]
    [InlineData(2, 675)]
    [InlineData(3, 500)]
    [InlineData(4, 500)]
    public void Standing_enemies_set_the_enemy_cell_width(int enemies, float width)
    {
        // The enemies are sturdy so that all of them still stand when the width is read after the
        // battle.
        var points = Enumerable.Range(0, enemies).Select(i => Sturdy(PointType.Enemy, 1002 + i)).Prepend(Sturdy(PointType.Teammate, 1001));
        Map(m => m.maxTurn = 1, [.. points]);
        var scene = BattleScene.Start(Host);

        scene.RunToEnd(Flow);

        Assert.Equal(width, scene.Controller.EnemyGrid!.cellWidth);
    }

    [Fact]
    public void A_draining_buff_ticks_at_the_start_of_the_round_and_stops_at_1_hp()
    {
        // The buff takes a tenth of maximum hp: 0.1 x 1000 = 100. From 50 hp that would lead to
        // -50, so the unit is held at 1.
        SetBuffRows(new BuffData.Information { id = 7, stats = { hp = -0.1 }, name = new() { ["zh-TW"] = "Poison" } });
        // The caption puts argument 1 first, so the printed line reads unit name, buff name,
        // amount.
        SetCaptions("4_btLog_buff_loseHP", "{1}:{0}:{2}");
        var ally = Sturdy(PointType.Teammate, 1001);
        (ally.hp, ally.maxHp) = (50, 1000);
        Map(m => (m.maxTurn, m.globalBuff) = (1, [7]), ally, Sturdy(PointType.Enemy, 1002));
        var scene = BattleScene.Start(Host);
        var unit = scene.Allies[0];

        Flow.Until("the poison's number shows", () => scene.View.Of("ShowDamageObject").Any(), Flow.Frames(60));

        Assert.Equal(1, unit.hp);
        var number = scene.View.Of("ShowDamageObject").First().Arguments;
        // The number shown is the full -100, not the 49 hp really lost. number[3] is compared with
        // itself, which leaves that argument open.
        Assert.Equal([-100, new Color4(1, 1, 1, 1), "", number[3], 0.75f, System.Numerics.Vector3.Zero, false, 0.25f], number);
        Assert.Contains("t12c1001#NPC_0_0000b7d-100", BattleScene.LogEntries);
        var line = scene.View.Of("PrintLog").First(c => c.Arguments[0] is string text && text.EndsWith(":-100", StringComparison.Ordinal));
        Assert.Equal(unit.Name + ":Poison:-100", line.Arguments[0]);
        Assert.Equal(new Color4(0, 1, 0, 1), line.Arguments[1]);
    }

    [Fact]
    public void A_healing_buff_shows_its_number_in_the_recover_colour()
    {
        // With maxHp 100 the buff heals 0.25 x 100 = 25, taking hp from 10 to 35; the mp share of
        // 0.3 shows as 30.
        SetBuffRows(new BuffData.Information { id = 7, stats = { hp = 0.25, mp = 0.3 } });
        var ally = Sturdy(PointType.Teammate, 1001);
        (ally.hp, ally.maxHp) = (10, 100);
        Map(m => (m.maxTurn, m.globalBuff) = (1, [7]), ally, Sturdy(PointType.Enemy, 1002));
        var scene = BattleScene.Start(Host);

        // Waits for two numbers because hp and mp each get their own, hp first and in a different
        // colour.
        Flow.Until("the hp and mp numbers show", () => scene.View.Of("ShowDamageObject").Count() >= 2, Flow.Frames(60));

        var numbers = scene.View.Of("ShowDamageObject").Take(2).Select(c => (c.Arguments[0], c.Arguments[1])).ToList();
        Assert.Equal([(25, new Color4(1, 0.92156863f, 0.015686275f, 1)), (30, new Color4(0.5f, 0.5f, 1, 1))], numbers);
        Assert.Equal((35, 30), (scene.Allies[0].hp, scene.Allies[0].mp));
    }

    [Fact]
    public void Surviving_the_last_allowed_round_wins()
    {
        // The round to survive equals maxTurn, so both rules meet in round 5 and the win condition
        // has to come before the loss at the turn limit.
        Map(m => (m.maxTurn, m.winType, m.winParam1) = (5, [WinCondition.SurviveTurns], [5]), Sturdy(PointType.Teammate, 1001), Sturdy(PointType.Enemy, 1002));
        var scene = BattleScene.Start(Host);

        Assert.Equal(BATTLE_RESULT.WIN, scene.RunToEnd(Flow));
        Assert.Equal(5, scene.Controller.TurnCount);
    }

    [Fact]
    public void A_battle_still_undecided_when_the_wait_runs_out_fails_under_its_step_name()
    {
        // Five rounds of sturdy units cannot end within one second of game time.
        Map(m => (m.maxTurn, m.winType, m.winParam1) = (5, [WinCondition.SurviveTurns], [5]), Sturdy(PointType.Teammate, 1001), Sturdy(PointType.Enemy, 1002));
        var scene = BattleScene.Start(Host);

        // One second is 60 frames, the count named in the failure message.
        var failed = Assert.Throws<FlowStepException>(() => scene.RunToEnd(Flow, 1));

        Assert.Equal("the battle has an outcome", failed.Step);
        Assert.Contains("still false after 60 frames", failed.Message, StringComparison.Ordinal);
        Assert.Contains("the screen shows:", failed.Message, StringComparison.Ordinal);
        // The result is still NONE, the value that RunToEnd polls, so the timeout itself decided
        // nothing.
        Assert.Equal(BATTLE_RESULT.NONE, BattleDataCache.result);
    }

    [Fact]
    public void Wiping_the_enemy_wins_and_the_turn_limit_loses()
    {
        // Ordinary Point units instead of sturdy ones, so the enemy falls within three rounds and
        // the wipe decides the battle.
        Map(m => m.maxTurn = 3, Point(PointType.Teammate, 1001), Point(PointType.Enemy, 1002));

        Assert.Equal(BATTLE_RESULT.WIN, BattleScene.Start(Host).RunToEnd(Flow));
        Assert.Contains("t105c1002#NPC_1_0001", BattleScene.LogEntries);
    }

    [Fact]
    public void A_wave_change_at_the_hand_off_starts_the_next_round_at_once()
    {
        Map(m => m.maxTurn = 2, Sturdy(PointType.Teammate, 1001), Sturdy(PointType.Enemy, 1002));
        var scene = BattleScene.Start<WaveOnceController>(Host);

        scene.RunToEnd(Flow);

        var shown = scene.Shown;
        var second = shown.IndexOf("SetTurnPanelLabel(2)");
        // IndexOf gives -1 when the label is missing. Take would then return nothing and the next
        // check would pass without proving anything, so the position is checked first.
        Assert.True(second > 0);
        // In a usual round SetActiveLogs(False) follows the turn banner. Its absence before round
        // 2 shows that round 1 was cut short at the hand-off.
        Assert.DoesNotContain("SetActiveLogs(False)", shown.Take(second));
        Assert.Contains("SetActiveLogs(False)", shown.Skip(second));
    }

    [Fact]
    public void Guild_vs_guild_battles_count_only_the_current_and_next_battles_units()
    {
        // The scene is created but not stepped, so no battle runs and the unit list is set by
        // hand.
        var controller = BattleScene.Create().Controller;
        controller.IsGVG = true;
        controller.CurrentGVGIndex = 0;
        controller.ListUnitData = [new BattleUnitData { Team = 1, hp = 10, battle_id = 2 }, new BattleUnitData { Team = 1, hp = 0, battle_id = 0 }];

        // Index 0 covers battles 0 and 1, where the one unit has 0 hp; the living unit belongs to
        // battle 2 and does not count. At index 1, battles 1 and 2 count, so it does.
        Assert.True(controller.IsAllDead(1));
        controller.CurrentGVGIndex = 1;
        Assert.False(controller.IsAllDead(1));
        controller.IsGVG = false;
        Assert.False(controller.IsAllDead(1));
        // A team without any units counts as all dead.
        Assert.True(controller.IsAllDead(0));
    }

    /// <summary>
    /// Asks for the next wave on the first hand-off and then does nothing, so the skip happens once
    /// and the second round plays normally.
    /// </summary>
    private sealed class WaveOnceController : TurnBaseBattleController
    {
        private bool m_done;

        public override IEnumerator HandleGVG(Action<bool> UpdateNeedShowGVGInfo, Action NextWaveCB)
        {
            if (!m_done)
            {
                // Set before the callback, so a call back into this method from within NextWaveCB
                // could not ask for a second wave.
                m_done = true;
                NextWaveCB();
            }
            yield break;
        }
    }
}
