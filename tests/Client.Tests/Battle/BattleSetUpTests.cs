/*
 * Checks what BattleScene.Start builds from the static battle state: units, widgets, controller
 * fields, the replay log, or a return to the lobby. A case first fills the shared tables and
 * caches (BattleMapData, ClientData, BattleDataCache) through the BattleWorld helpers, then calls
 * Start, then reads the scene and those same caches. The order matters, because Start takes its
 * input from that state and not from arguments. Failed starts are recognised by a logged warning
 * together with MySceneManager.NextScene being LOBBY, good ones by NextScene staying NONE.
 */
using Client.App.Config;
using Client.App.SceneManagement;
using Client.Battle;
using Client.Battle.Buffs;
using Client.Battle.Logs;
using Client.Battle.View;
using Client.MasterData.Json;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.Tests.Server;
using static Client.Tests.Battle.BattleWorld;
using PointType = Client.MasterData.Tables.BattleMapData.Information.PointType;

namespace Client.Tests.Battle;

public sealed class BattleSetUpTests : ClientTestBase
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the card rows, area 5, quest 6 and the seed
    /// are set afresh before the body runs. The fixed seed makes random draws repeatable; a case
    /// that needs other values overwrites them before it calls Start.
    /// </summary>
    public BattleSetUpTests()
    {
        Load();
        BattleDataCache.randomSeed = 12345;
    }

    private BattleScene Start() => BattleScene.Start(Host);

    /// <summary>
    /// Gives the player the last experience point of the wanted level. On curve 1 level l ends at
    /// 100 × l, so level 20 becomes 20 × 100 - 1 = 1999 experience; one point more would be level
    /// 21. The playerExpCurve setting selects that curve for players.
    /// </summary>
    private static void Player(int level)
    {
        PlayerTables.Ints(("playerExpCurve", 1));
        ClientData.instance.myProfile = MasterDataJson.Read<UserInfo>("{\"UID\":\"me\",\"experience\":" + (level * 100 - 1) + "}");
    }

    [Fact]
    public void A_pvp_battle_without_an_opponent_goes_back_to_the_lobby()
    {
        // The map is valid and its one teammate has a fixed card id, so the unknown opponent is
        // the only reason left for the start to fail.
        Map(Point(PointType.Teammate, 1001));
        BattleDataCache.type = BATTLE_TYPE.PVP;
        BattleDataCache.enemyUID = "nobody";

        var scene = Start();

        Assert.Contains("是PVP但卻沒有對手資料--->返回大廳", Warnings);
        Assert.Equal(MySceneManager.Type.LOBBY, MySceneManager.NextScene);
        // The start gives up before it builds any unit, and it leaves the area id at -1 instead of
        // the 5 set by Load.
        Assert.Empty(scene.Controller.ListUnitData);
        Assert.Equal(-1, BattleDataCache.areaID);
        Assert.Contains("SetActiveBlacker(True)", scene.View.Calls.Select(c => c.ToString()));
    }

    [Fact]
    public void A_missing_map_goes_back_to_the_lobby()
    {
        // An empty table makes the lookup for the cached area 5 and quest 6 fail; both numbers
        // come back in the warning text.
        BattleMapData.GetInstance().table = [];

        Start();

        Assert.Contains("找不到地圖檔（area:5, quest:6）--->返回大廳", Warnings);
        Assert.Equal(MySceneManager.Type.LOBBY, MySceneManager.NextScene);
    }

    [Fact]
    public void Team_slots_that_find_no_member_go_back_to_the_lobby_even_when_the_supporter_fills_slot_3()
    {
        Player(20);
        Map(Point(PointType.Teammate, -1), Point(PointType.Teammate, -1), Point(PointType.Teammate, -1), Point(PointType.Teammate, -1),
            Point(PointType.Enemy, 1003));
        // Four empty slots give no member of the player's own. The supporter still fills slot 3,
        // which shows that a supporter alone does not count as a team.
        Team(["", "", "", ""]);
        Supporter("friend", new Card("f1", 1004, 2, 0, 0, 0));

        var scene = Start();

        Assert.Contains("不是RP關卡但也沒有隊友--->返回大廳", Warnings);
        Assert.Equal(MySceneManager.Type.LOBBY, MySceneManager.NextScene);
        // The units exist although the battle is refused, so the team check comes after the units
        // are made: first the supporter's 1004, then the enemy 1003.
        Assert.Equal([1004, 1003], scene.Controller.ListUnitData.Select(u => u.id));
    }

    /// <summary>
    /// Slots 0 and 2 hold own cards, slot 1 is empty and slot 3 goes to the supporter, so four
    /// teammate points yield three allies. The supporter's card has level 50 but the player is
    /// level 20, so it enters at min(50, 20) = 20, while the own cards keep 12 and 8.
    /// </summary>
    [Fact]
    public void The_start_builds_the_team_with_the_supporter_in_slot_3_only_capped_at_the_players_level()
    {
        Player(20);
        Map(Point(PointType.Teammate, -1), Point(PointType.Teammate, -1), Point(PointType.Teammate, -1), Point(PointType.Teammate, -1),
            Point(PointType.Enemy, 1005));
        OwnCard("m0", 1001, 12);
        OwnCard("m2", 1003, 8);
        Team(["m0", "", "m2", ""]);
        var friendCard = new Card("f1", 1004, 2, 0, 0, 0);
        friendCard.SetLevel(50);
        var supporter = Supporter("friend", friendCard);

        var scene = Start();

        var allies = scene.Allies;
        Assert.Equal(["m0", "m2", "f1"], allies.Select(u => u.assetID));
        Assert.Equal([12, 8, 20], allies.Select(u => u.level));
        Assert.Same(supporter, allies[2].playerDataRef);
        Assert.Same(scene.Controller.myPlayerData, allies[0].playerDataRef);
        // Three allies and one enemy make four widgets; the empty slot gets none.
        Assert.Equal(4, UIBattleUnit.List.Count);
        Assert.Equal(MySceneManager.Type.NONE, MySceneManager.NextScene);
        // The log takes over the supporter and the seed during the start, and it already holds one
        // command entry before any turn is played.
        Assert.Same(supporter, BattleDataCache.battleReplayLog.supportData);
        Assert.Equal(12345, BattleDataCache.battleReplayLog.randomSeed);
        Assert.Single(BattleDataCache.battleReplayLog.commands);
        Assert.Equal("m0", scene.Controller.left_card_assetID);
        // The number in an enemy's asset id is the count of units built before it: three allies
        // give 0003. The skipped slot 1 leaves no gap.
        Assert.Equal(["NPC_1_0003"], scene.Controller.right_card_assetIDs[-1]);
    }

    /// <summary>
    /// The team lists one member for four points. Slots beyond the end of the list are skipped like
    /// empty ones, and a single real member is enough to start.
    /// </summary>
    [Fact]
    public void Without_a_supporter_an_empty_slot_3_is_skipped_and_the_battle_starts_with_the_members()
    {
        Map(Point(PointType.Teammate, -1), Point(PointType.Teammate, -1), Point(PointType.Teammate, -1), Point(PointType.Teammate, -1));
        OwnCard("m0", 1001);
        Team(["m0"]);

        var scene = Start();

        Assert.Equal(["m0"], scene.Allies.Select(u => u.assetID));
        Assert.Equal(MySceneManager.Type.NONE, MySceneManager.NextScene);
    }

    /// <summary>
    /// The draw is Next(0, copies - 1) with an exclusive upper bound, so the last copy is out of
    /// reach. One or two copies can only give index 0. With three or four, the -1 tells the body to
    /// work out the index from the same seed.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, -1)]
    [InlineData(4, -1)]
    public void A_fixed_card_is_drawn_from_the_players_copies_without_the_last_one(int copies, int expected)
    {
        Map(Point(PointType.Teammate, 2001), Point(PointType.Teammate, 4242), Point(PointType.Enemy, 2001));
        for (var i = 0; i < copies; i++)
        {
            OwnCard("c" + i, 2001, 10 + i);
        }
        // A card with another id sits among the player's cards to show that only copies of 2001
        // take part in the draw.
        OwnCard("other", 1001);
        var draw = expected >= 0 ? expected : new SeededRandom(12345).Next(0, copies - 1);

        var scene = Start();

        var ally = scene.Allies.Single();
        Assert.Equal("c" + draw, ally.assetID);
        Assert.Equal(10 + draw, ally.level);
        // One random number is used up, even when a single copy leaves no choice. The point for
        // 4242, a card the player does not own, yields no unit and uses no number.
        Assert.Equal(1, BattleFormula.randomTableCursor);
        // Only one ally was built before the enemy, hence 0001.
        Assert.Equal("NPC_1_0001", scene.Enemies.Single().assetID);
    }

    /// <summary>
    /// A memory point's memoryHolder names the teammate that receives its card. The holders are
    /// crossed on purpose: k0 (card 1004) goes to holder 1 and k1 (card 1005) to holder 0, so
    /// matching by position would fail.
    /// </summary>
    [Fact]
    public void Memory_cards_of_the_team_fold_into_their_holder()
    {
        BattleFixtures.SetSkillRows(new SkillData.Information(10050) { passiveFlag = 1 });
        // Only card 1005 gets a passive skill. Its holder, ally 0, therefore lists that skill
        // under key 1005, while ally 1 receives card 1004 and lists nothing.
        CardData.GetInstance().GetDataInfo(1005)!.pskill = 10050;
        var holder = Point(PointType.Teammate, -1);
        holder.memoryHolder = 0;
        var other = Point(PointType.Teammate, -1);
        other.memoryHolder = 1;
        var memory0 = Point(PointType.TeammateMemory, -1);
        memory0.memoryHolder = 1;
        var memory1 = Point(PointType.TeammateMemory, -1);
        memory1.memoryHolder = 0;
        Map(holder, other, memory0, memory1);
        OwnCard("m0", 1001);
        OwnCard("m1", 1002);
        OwnCard("k0", 1004);
        OwnCard("k1", 1005);
        Team(["m0", "m1"], ["k0", "k1"]);

        var scene = Start();

        var unit = scene.Allies[0];
        Assert.Equal([1005], unit.memorySkillList.Keys);
        Assert.Equal(10050, unit.memorySkillList[1005].ID);
        Assert.Empty(scene.Allies[1].memorySkillList);
    }

    /// <summary>
    /// Item 800 turns card 1001 into 1901, whose skills replace the card's own. The levels follow
    /// the slot and not the skill id: 19010 takes the 3 of 10010 and 19011 the 5 of 10011. The
    /// card's own entry of 1 for 19010 is ignored.
    /// </summary>
    [Fact]
    public void A_skin_swaps_the_skills_and_carries_the_cards_levels_over()
    {
        PlayerTables.CardRows(
            new CardData.Information { id = 1001, expCurve = 1, skill1 = 10010, ultimate = 10011 },
            new CardData.Information { id = 1901, expCurve = 1, skill1 = 19010, ultimate = 19011 });
        PlayerTables.ItemRows(new ItemData.Information { id = 800, usage = (int)ItemData.UsageType.Godbind, param1 = 1001, param2 = 1901 });
        Map(Point(PointType.Teammate, -1));
        var card = OwnCard("m0", 1001);
        card.attribute = new() { ["skin"] = 800, ["skill@10010"] = 3, ["skill@10011"] = 5, ["skill@19010"] = 1 };
        Team(["m0"]);

        var scene = Start();

        var unit = scene.Allies.Single();
        Assert.Equal([(19010, 3), (19011, 5)], unit.SkillList.Select(s => (s.ID, s.Enhance)));
        // The swap must stay on the unit. Writing it to the shared card row would change every
        // later unit made from card 1001.
        Assert.Equal(10010, CardData.GetInstance().GetDataInfo(1001)!.skill1);
    }

    /// <summary>
    /// The item points to 1901, but the table has no such row, so the unit keeps skill 10010 at its
    /// level 3.
    /// </summary>
    [Fact]
    public void A_skin_without_a_card_row_changes_nothing()
    {
        PlayerTables.CardRows(new CardData.Information { id = 1001, expCurve = 1, skill1 = 10010 });
        PlayerTables.ItemRows(new ItemData.Information { id = 800, usage = (int)ItemData.UsageType.Godbind, param1 = 1001, param2 = 1901 });
        Map(Point(PointType.Teammate, -1));
        OwnCard("m0", 1001).attribute = new() { ["skin"] = 800, ["skill@10010"] = 3 };
        Team(["m0"]);

        var unit = Start().Allies.Single();

        Assert.Equal([(10010, 3)], unit.SkillList.Select(s => (s.ID, s.Enhance)));
    }

    /// <summary>
    /// Quest 0 takes the level from the guild's boss, 44; quest 6 takes the map's own level, 7.
    /// </summary>
    [Theory]
    [InlineData(0, 44)]
    [InlineData(6, 7)]
    public void Guild_boss_enemies_take_the_maps_level_or_the_guilds_boss_level(int questID, int level)
    {
        BattleDataCache.questID = questID;
        // The map's questID has to follow the cached one, or the lookup would find no map for
        // quest 0.
        Map(m => (m.teamType, m.questID, m.level) = (BATTLE_TYPE.PVE_KNIGHTBOSS, questID, 7), Point(PointType.Teammate, 1001), Point(PointType.Enemy, 1002));
        ClientData.instance.myKnightInfo = new KnightInfo { level_KnightBoss = 44 };

        var scene = Start();

        Assert.Equal(level, scene.Enemies.Single().level);
    }

    /// <summary>
    /// Units of later waves are built at once but stay off the field. Three units exist, yet only
    /// the ally and the wave 0 enemy have widgets, and the highest enemy wave is 1.
    /// </summary>
    [Fact]
    public void Only_the_first_wave_gets_widgets()
    {
        var later = Point(PointType.Enemy, 1002);
        later.wave = 1;
        Map(Point(PointType.Teammate, 1001), Point(PointType.Enemy, 1003), later);

        var scene = Start();

        Assert.Equal(3, scene.Controller.ListUnitData.Count);
        Assert.Equal(2, UIBattleUnit.List.Count);
        Assert.False(scene.Controller.IsExsistUnit(scene.Enemies[1]));
        Assert.Equal(1, scene.Controller.MaxEnemyWave);
        Assert.Equal(2, BattleDataCache.restPoint.Count);
        Assert.Equal("Enemy_" + scene.Enemies[0].HashText, UIBattleUnit.FindUnit(scene.Enemies[0])!.name);
        Assert.False(scene.Controller.IsGVG);
    }

    /// <summary>
    /// Setting battle on the points turns the map into a multi-battle one. Battles 0 and 1 give two
    /// result entries, both starting at 0, and only the units of battle 0 get widgets.
    /// </summary>
    [Fact]
    public void A_multi_battle_map_starts_with_battle_0_on_the_field()
    {
        var first = Point(PointType.Enemy, 1003);
        first.battle = 0;
        var second = Point(PointType.Enemy, 1004);
        second.battle = 1;
        var ally = Point(PointType.Teammate, 1001);
        ally.battle = 0;
        Map(ally, first, second);

        var scene = Start();

        Assert.True(scene.Controller.IsGVG);
        Assert.Equal(0, scene.Controller.CurrentGVGIndex);
        Assert.Equal([0, 0], scene.Controller.GVGResultState);
        Assert.Equal(2, UIBattleUnit.List.Count);
        Assert.Null(UIBattleUnit.FindUnit(scene.Enemies[1]));
    }

    /// <summary>
    /// The auto setting and the map's extras must be in place before Start reads them. The hosted
    /// enemy names its host by card id 1004, and that host comes later in the point list, so the
    /// link must work regardless of order.
    /// </summary>
    [Fact]
    public void The_start_tells_the_screen_sets_global_buffs_reads_the_settings_and_links_hosts()
    {
        ClientConfig.Set(TurnBaseBattleController.AutoModeKey, true);
        var hosted = Point(PointType.Enemy, 1003, 1, 1);
        hosted.host = 1004;
        Map(m => (m.globalBuff, m.forceBattle) = ([9], true), Point(PointType.Teammate, 1001), hosted, Point(PointType.Enemy, 1004, 2, 2));

        var scene = Start();

        // The first four view calls are checked in order. Q and bg7 come from the helper's map,
        // and forceBattle is what switches the system button off.
        Assert.Equal(["SetActiveFadeOut(True)", "SetStageLabel(Q)", "SetBGTexture(bg7)", "SetActiveSystemButton(False)"],
            scene.View.Calls.Take(4).Select(c => c.ToString()));
        Assert.True(scene.Controller.isAuto);
        Assert.False(scene.Controller.isSpeedUp);
        Assert.Same(scene.Controller, TurnBaseBattleController.Instance);
        Assert.Equal([9], BuffManager.GetInstance().GetGlobalBuff());
        Assert.Same(scene.Enemies[1], scene.Enemies[0].HostTarget);
        Assert.Equal(BATTLE_RESULT.NONE, BattleDataCache.result);
    }

    /// <summary>
    /// The stored battle supplies the area, quest, team and cards, so the map is found although
    /// areaID is -1, and the member is the recorded card 1002, which the player does not own. Seed
    /// 999 from the log replaces 12345, since the recorded commands only fit the random numbers
    /// they were made with.
    /// </summary>
    [Fact]
    public void A_replay_is_rebuilt_from_the_stored_battle_and_its_log()
    {
        Map(Point(PointType.Teammate, -1), Point(PointType.Enemy, 1003));
        var log = new BattleReplayLog { randomSeed = 999 };
        log.userInfo.UID = "fighter";
        log.commands.Add(new() { ["m0"] = new BattleReplayLogCommand { NextSkillID = 10010 } });
        BattleDataCache.battleMode = BATTLE_MODE.REPLAY;
        BattleDataCache.areaID = -1;
        BattleDataCache.battleLog = "old";
        BattleDataCache.replayRawData = new BattleLog
        {
            areaID = Area,
            questID = BattleWorld.Quest,
            type = BATTLE_TYPE.NORMAL,
            teamID = 0,
            member = ["m0"],
            card = [new Card("m0", 1002, 2, 0, 0, 0)],
            battleReplayLog = GZip.CompressString(MasterDataJson.Write(log)),
            battleLog = GZip.CompressString("t0p1;"),
        };

        var scene = Start();

        Assert.True(scene.Controller.isReplay);
        Assert.Equal(999, BattleFormula.randomSeed);
        Assert.Equal("t0p1;", scene.Controller.DecompressBattleLog);
        // The old battle log is emptied for the new run, while the recorded one is unpacked into
        // the controller.
        Assert.Equal("", BattleDataCache.battleLog);
        Assert.Equal("fighter", scene.Controller.myPlayerData!.profile!.UID);
        Assert.Equal(10010, BattleDataCache.battleReplayLog.commands[0]["m0"].NextSkillID);
        Assert.Equal([1002, 1003], scene.Controller.ListUnitData.Select(u => u.id));
    }
}
