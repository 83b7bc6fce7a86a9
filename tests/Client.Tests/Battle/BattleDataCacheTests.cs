/*
 * Pins down which fields of the static BattleDataCache its two reset methods clear and which they
 * keep, how the battle type reads, and what BattleDataCacheCopy and PointData hold. The reset
 * tests fill the fields, call ClearSetting or ClearLastCache, and compare afterwards. Because the
 * cache is static, the test of the defaults relies on nothing having been left in it by an earlier
 * test.
 */
using Client.Battle;
using Client.Battle.Logs;
using Client.Server.Replies;

namespace Client.Tests.Battle;

public sealed class BattleDataCacheTests : ClientTestBase
{
    [Fact]
    public void ClearSetting_resets_the_entry_and_keeps_the_outcome_the_seed_the_last_battle_and_the_list_objects()
    {
        // The references are taken before the reset, so that Assert.Same can show the two lists
        // are emptied in place. Code that holds one of them sees it become empty.
        var stars = BattleDataCache.starType;
        var rest = BattleDataCache.restPoint;
        // The replay log behaves differently from the lists: it is replaced by a new object, so a
        // holder of the old one does not see the reset.
        var oldReplay = BattleDataCache.battleReplayLog;
        // The fields from here on get values that differ from their reset state; one left at its
        // default would pass even if ClearSetting skipped it.
        BattleDataCache.isEnteringBattle = true;
        BattleDataCache.isGoBattleClicked = true;
        BattleDataCache.areaID = 3;
        BattleDataCache.questID = 4;
        BattleDataCache.type = BATTLE_TYPE.PVP;
        BattleDataCache.isOverwriteRes = true;
        BattleDataCache.overwriteRes = new APIData.OverwriteMapResult();
        BattleDataCache.teamID = 2;
        BattleDataCache.supporterUID = "s";
        BattleDataCache.enemyUID = "e";
        stars.Add(0);
        rest.Add(new BattleDataCache.PointData(1, 0, 5, 10, "a", 0, 0));
        BattleDataCache.battleLog = "t2;";
        BattleDataCache.battleTime = 1;
        BattleDataCache.turnNum = 7;
        BattleDataCache.replayRawData = new BattleLog();
        BattleDataCache.battleMode = BATTLE_MODE.REPLAY;
        // From here the values belong to the outcome, the last battle or the automatic chain, and
        // ClearSetting must leave them alone.
        BattleDataCache.randomSeed = 99;
        BattleDataCache.result = BATTLE_RESULT.WIN;
        BattleDataCache.lastType = BATTLE_TYPE.PVE_WB;
        BattleDataCache.lastAreaID = 8;
        BattleDataCache.lastQuestID = 9;
        BattleDataCache.lastBattleMode = BATTLE_MODE.MEMORY;
        BattleDataCache.cardList = ["c"];
        BattleDataCache.noMoreAutoNext = true;
        BattleDataCache.alreadyPassedBattleBeforEnter = true;
        BattleDataCache.autoContinuousCounter = 5;
        BattleDataCache.mopupInfoList = [];

        BattleDataCache.ClearSetting();

        Assert.False(BattleDataCache.isEnteringBattle);
        Assert.False(BattleDataCache.isGoBattleClicked);
        Assert.Equal((-1, -1), (BattleDataCache.areaID, BattleDataCache.questID));
        // An empty stored type also reads as "normal", so this check does not tell which of the
        // two the reset stores.
        Assert.Equal("normal", BattleDataCache.type);
        Assert.False(BattleDataCache.IsPvP());
        Assert.False(BattleDataCache.Is3v3());
        Assert.False(BattleDataCache.isOverwriteRes);
        Assert.Null(BattleDataCache.overwriteRes);
        Assert.Equal(0, BattleDataCache.teamID);
        Assert.Equal(("", ""), (BattleDataCache.supporterUID, BattleDataCache.enemyUID));
        Assert.Same(stars, BattleDataCache.starType);
        Assert.Same(rest, BattleDataCache.restPoint);
        Assert.Empty(stars);
        Assert.Empty(rest);
        Assert.NotSame(oldReplay, BattleDataCache.battleReplayLog);
        Assert.Empty(BattleDataCache.battleReplayLog.commands);
        Assert.Equal("", BattleDataCache.battleLog);
        Assert.Equal(0, BattleDataCache.battleTime);
        Assert.Equal(0, BattleDataCache.turnNum);
        Assert.Null(BattleDataCache.replayRawData);
        Assert.Equal(BATTLE_MODE.DEFAULT, BattleDataCache.battleMode);
        // Nothing above sets replayMode by itself; battleMode was REPLAY, and both must be back to
        // normal after the reset.
        Assert.False(BattleDataCache.replayMode);

        Assert.Equal(99, BattleDataCache.randomSeed);
        Assert.Equal(BATTLE_RESULT.WIN, BattleDataCache.result);
        Assert.Equal(BATTLE_TYPE.PVE_WB, BattleDataCache.lastType);
        // One call covers both lastAreaID and lastQuestID, which were set to 8 and 9.
        Assert.True(BattleDataCache.IsLastBattle(8, 9));
        Assert.Equal(BATTLE_MODE.MEMORY, BattleDataCache.lastBattleMode);
        Assert.Equal(["c"], BattleDataCache.cardList);
        Assert.True(BattleDataCache.noMoreAutoNext);
        Assert.True(BattleDataCache.alreadyPassedBattleBeforEnter);
        Assert.Equal(5, BattleDataCache.autoContinuousCounter);
        Assert.NotNull(BattleDataCache.mopupInfoList);
    }

    [Fact]
    public void ClearLastCache_forgets_the_last_battle()
    {
        BattleDataCache.result = BATTLE_RESULT.LOSE;
        BattleDataCache.lastType = BATTLE_TYPE.PVP;
        BattleDataCache.lastAreaID = 1;
        BattleDataCache.lastQuestID = 2;
        BattleDataCache.lastBattleMode = BATTLE_MODE.PRACTICE;
        BattleDataCache.alreadyPassedBattleBeforEnter = true;
        BattleDataCache.cardList = ["x"];

        BattleDataCache.ClearLastCache();

        Assert.Equal(BATTLE_RESULT.NONE, BattleDataCache.result);
        // Unlike type, lastType reads back as an empty string and is not turned into "normal".
        Assert.Equal("", BattleDataCache.lastType);
        Assert.Equal(BATTLE_MODE.DEFAULT, BattleDataCache.lastBattleMode);
        Assert.False(BattleDataCache.alreadyPassedBattleBeforEnter);
        Assert.Null(BattleDataCache.cardList);
        // The cleared ids are -1, so asking about (-1, -1) answers true although no battle is
        // remembered. A caller with unset ids has to expect that.
        Assert.True(BattleDataCache.IsLastBattle(-1, -1));
        Assert.False(BattleDataCache.IsLastBattle(1, 2));
    }

    /// <summary>
    /// The type is compared as a whole: "playercpudefence" begins with "playercpu" but is not PvP.
    /// A 3v3 battle answers only to Is3v3, so code that means both kinds must ask both questions.
    /// </summary>
    [Theory]
    [InlineData(null, "normal", false, false)]
    [InlineData("", "normal", false, false)]
    [InlineData("playercpu", "playercpu", true, false)]
    [InlineData("player3v3", "player3v3", false, true)]
    [InlineData("playercpudefence", "playercpudefence", false, false)]
    public void The_type_reads_normal_when_empty_and_names_the_pvp_kinds(string? stored, string read, bool pvp, bool is3v3)
    {
        BattleDataCache.type = stored!;

        Assert.Equal(read, BattleDataCache.type);
        Assert.Equal(pvp, BattleDataCache.IsPvP());
        Assert.Equal(is3v3, BattleDataCache.Is3v3());
    }

    [Fact]
    public void The_defaults_and_a_copy_taken_with_an_empty_type()
    {
        Assert.Equal(BATTLE_RESULT.NONE, BattleDataCache.result);
        Assert.Equal("", BattleDataCache.battleLog);
        Assert.Equal(-1, BattleDataCache.lastAreaID);
        // The numbers are pinned because they leave the program: the battle report sends the
        // result as an integer, so reordering the enum would change what the server receives.
        Assert.Equal((-1, 0, 1, 2), ((int)BATTLE_RESULT.NONE, (int)BATTLE_RESULT.RETREAT, (int)BATTLE_RESULT.LOSE, (int)BATTLE_RESULT.WIN));
        Assert.Equal((0, 1, 2, 3), ((int)BATTLE_MODE.DEFAULT, (int)BATTLE_MODE.REPLAY, (int)BATTLE_MODE.PRACTICE, (int)BATTLE_MODE.MEMORY));
        BattleDataCache.areaID = 5;
        BattleDataCache.questID = 6;
        BattleDataCache.teamID = 3;

        // The type is not set here, so the copy receives "normal" through the property. It is made
        // before ClearSetting and must still hold 5, 6 and 3 when the cache has been reset.
        var copy = new BattleDataCacheCopy();
        BattleDataCache.ClearSetting();

        Assert.Equal((5, 6, "normal", 3), (copy.areaID, copy.questID, copy.type, copy.teamID));
    }

    [Fact]
    public void A_point_takes_its_seven_values_in_order()
    {
        // All seven values differ, so two swapped arguments would show up.
        var point = new BattleDataCache.PointData(1001, 1, 40, 90, "a7", 2, 3);

        Assert.Equal((1001, 1, 40, 90, "a7", 2, 3), (point.id, point.team, point.hp, point.maxHP, point.assetID, point.wave, point.battle));
    }
}
