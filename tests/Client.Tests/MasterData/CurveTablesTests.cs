/*
 * Checks lookups in the curve, VIP perk and point definition tables, and the amounts and texts
 * worked out from their rows. Each test loads JSON rows into a shared table instance through
 * SetDataInfo and then queries that instance. Warnings and Logs gather over a whole test, so
 * lookups that should succeed come first, followed by a check that nothing was logged, and the
 * misses come last.
 */
using Client.MasterData.Languages;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;

namespace Client.Tests.MasterData;

public sealed class CurveTablesTests : ClientTestBase
{
    [Fact]
    public void Number_curves_answer_exact_positions_only()
    {
        // Type 1 has two rows at ordinal 3: the list keeps both in file order, while the single
        // lookup returns the first, 36. Ordinal 2 lies between two known positions but gives null,
        // as nothing is interpolated.
        CurveData.GetInstance().SetDataInfo("[{\"type\":1,\"ordinal\":1,\"param\":32},{\"type\":2,\"ordinal\":1,\"param\":50},"
            + "{\"type\":1,\"ordinal\":3,\"param\":36},{\"type\":1,\"ordinal\":3,\"param\":99}]");
        var curves = CurveData.GetInstance();

        Assert.Equal([32, 36, 99], curves.GetDataInfos(1).Select(r => r.param));
        Assert.Equal(36, curves.GetDataInfo(1, 3)!.param);
        Assert.Empty(Warnings);
        Assert.Null(curves.GetDataInfo(1, 2));
        Assert.Equal(["Missing CurveData Information. type:1, ordinal:2"], Warnings);
        // An unknown type gives an empty list, not null.
        Assert.Empty(curves.GetDataInfos(7));
    }

    [Fact]
    public void Stat_curves_by_curve_rarity_and_position()
    {
        // type1 is the curve, type2 the rarity and ordinal the position, so curve 1 at rarity 2
        // yields 40 and 200 and leaves out the 60 of rarity 3.
        CurveAbilityData.GetInstance().SetDataInfo("[{\"type1\":1,\"type2\":2,\"ordinal\":1,\"hp\":40,\"criRate\":0.01},"
            + "{\"type1\":1,\"type2\":3,\"ordinal\":1,\"hp\":60},{\"type1\":1,\"type2\":2,\"ordinal\":5,\"hp\":200}]");
        var curves = CurveAbilityData.GetInstance();

        Assert.Equal([40, 200], curves.GetDataInfos(1, 2).Select(r => r.hp));
        var row = curves.GetDataInfo(1, 2, 1)!;
        // The row is itself the ability object, so changing the result would change the table row.
        Assert.Same(row, row.GetAbility());
        Assert.Equal(0.01, row.GetAbility().criRate);
        // A missing position is silent here, whereas CurveData logs a warning for one.
        Assert.Null(curves.GetDataInfo(1, 2, 3));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Vip_perks_by_kind_and_level()
    {
        VIPCurveData.GetInstance().SetDataInfo("[{\"type\":0,\"ordinal\":1,\"param2\":1.5},{\"type\":2,\"ordinal\":1,\"param1\":25,\"id_gift1\":7,\"amount_gift1\":1},"
            + "{\"type\":2,\"ordinal\":2,\"param1\":30}]");
        var perks = VIPCurveData.GetInstance();

        Assert.Equal([1, 2], perks.GetDataInfos((int)VIPCurveData.TYPE.FriendLimit).Select(r => r.ordinal));
        var friends = perks.GetDataInfo((int)VIPCurveData.TYPE.FriendLimit, 1)!;
        // The row leaves out param2, which then reads as -1, so a missing parameter can be told
        // from a zero.
        Assert.Equal((25, -1.0, 7), (friends.param1, friends.param2, friends.id_gift1));
        // A level lookup goes across the kinds: ordinal 1 occurs once under type 0 and once under
        // type 2.
        Assert.Equal(2, perks.GetDataInfoByLevel(1).Count);
        Assert.Empty(Warnings);
        Assert.Null(perks.GetDataInfo((int)VIPCurveData.TYPE.PresetPage, 1));
        Assert.Equal(["Missing VIPCurveData Information. type:PresetPage, level:1"], Warnings);
    }

    /// <summary>
    /// Two points held in the profile and two counters without isPoint; the tests for lookups,
    /// amounts and recovery share these rows.
    /// </summary>
    private static void Points() => DefPointData.GetInstance().SetDataInfo(
        "[{\"id\":1,\"key\":\"ap\",\"isPoint\":true,\"consume_times\":60,\"playLogKey\":\"recover_ap\"},"
        + "{\"id\":10,\"key\":\"tp_castle\",\"isPoint\":true},"
        + "{\"id\":21,\"key\":\"sp_battletimes\",\"consume_times\":-1,\"playLogKey\":\"recover_battle\"},"
        + "{\"id\":22,\"key\":\"sp_randomgoods\"}]");

    [Fact]
    public void Point_definitions_by_key_and_type()
    {
        Points();
        var points = DefPointData.GetInstance();

        Assert.Equal(21, points.GetDataInfo("sp_battletimes")!.id);
        Assert.Equal("tp_castle", points.GetDataInfo(DefPointData.Type.tp_castle)!.key);
        Assert.Empty(Warnings);
        Assert.Null(points.GetDataInfo("nope"));
        Assert.Null(points.GetDataInfo(DefPointData.Type.sp_knight_createboss));
        // A value outside the enum has no name, so the warning shows the bare number 77.
        Assert.Null(points.GetDataInfo((DefPointData.Type)77));
        Assert.Equal(["Missing DefPointData Information. key:nope", "Missing DefPointData Information. type:sp_knight_createboss",
            "Missing DefPointData Information. type:77"], Warnings);
    }

    [Fact]
    public void Play_log_keys_take_the_parameters_in_order()
    {
        var point = new DefPointData.Information { playLogKey = "recover" };

        // Null and an empty list both leave the key bare; otherwise each parameter is appended
        // after an underscore.
        Assert.Equal("recover", point.GetPlayLogKey(null));
        Assert.Equal("recover", point.GetPlayLogKey([]));
        Assert.Equal("recover_3_7", point.GetPlayLogKey([3, 7]));
    }

    [Fact]
    public void Current_amounts_of_points_and_counters()
    {
        Points();
        var points = DefPointData.GetInstance();
        // Fractions are cut off, not rounded: 12.9 gives 12 and 4.7 gives 4.
        ClientData.instance.myProfile = new UserInfo { point = new() { ["ap"] = 12.9, ["tp_castle"] = 4.7 } };
        // Two plays of a limit of five leave 3 for the battle counter, matched through the quest's
        // playLogKey.
        ClientData.instance.playLogs = [new PlayLog { key = "quest_1", counter = 2 }];
        var quest = new BattleMapData.Information { playLogKey = "quest_1", playLogLimit = 5 };

        Assert.Equal(12, points.GetDataInfo("ap")!.GetPointByInfo(null));
        Assert.Equal(4, points.GetDataInfo("tp_castle")!.GetPointByInfo(null));
        Assert.Equal(3, points.GetDataInfo("sp_battletimes")!.GetPointByInfo(quest));
        Assert.Equal(-1, points.GetDataInfo("sp_battletimes")!.GetPointByInfo(new BattleMapData.Information())); // no daily limit
        Assert.DoesNotContain(Logs, l => l.Level == Engine.Core.LogLevel.Error);

        // The same -1 as for a quest without a limit, but here an error is logged as well, so the
        // result alone does not tell the cases apart.
        Assert.Equal(-1, points.GetDataInfo("sp_battletimes")!.GetPointByInfo(null));
        Assert.Equal(-1, points.GetDataInfo("sp_randomgoods")!.GetPointByInfo(quest));
        Assert.Equal(["questInfo is null.", "Didn't maintain this key."],
            Logs.Where(l => l.Level == Engine.Core.LogLevel.Error).Select(l => l.Message));
    }

    [Fact]
    public void A_recovery_gives_its_amount_or_the_quests_daily_limit()
    {
        Points();
        var battles = DefPointData.GetInstance().GetDataInfo("sp_battletimes")!;
        var quest = new BattleMapData.Information { playLogKey = "quest_1", playLogLimit = 5 };

        // The battle counter takes the quest's playLogLimit, 5, while "ap" ignores the quest and
        // returns its consume_times, 60.
        Assert.Equal(5, battles.GetRecoverPointByInfo(quest));
        Assert.Equal(-1, battles.GetRecoverPointByInfo(null));
        Assert.Equal(60, DefPointData.GetInstance().GetDataInfo("ap")!.GetRecoverPointByInfo(quest));
    }

    [Fact]
    public void The_action_name_is_read_in_the_current_language()
    {
        // The stored text holds a backslash followed by an n, which GetActionName turns into a
        // real line break.
        var point = new DefPointData.Information { actionName = new() { [LangMaintainData.GetLangTag()] = "Restore\\nstamina" } };

        Assert.Equal("Restore\nstamina", point.GetActionName());
        Assert.Equal("", new DefPointData.Information().GetActionName());
    }
}
