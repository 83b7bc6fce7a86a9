/*
 * Checks the expedition table and two guild tables, one for flag parts and one for the positions
 * that may carry out an action. The expedition tests look at values a row works out for itself:
 * the seconds of a run, the gift size and the time window, the first two of which can depend on
 * the integer configuration. The guild tests cover lookups by id and type, by action number and by
 * action name, with null and a warning when a single row is missing. Rows and configuration are
 * loaded as JSON into shared instances before they are queried.
 */
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;

namespace Client.Tests.MasterData;

public sealed class ExpeditionAndGuildTablesTests : ClientTestBase
{
    private static void Config(string key, int content) =>
        ConfigIntData.GetInstance().SetDataInfo($"[{{\"key\":\"{key}\",\"content\":{content}}}]");

    [Theory]
    [InlineData(30, null, 1800)]
    [InlineData(0, 60, 3600)]
    [InlineData(-5, 60, 3600)]
    [InlineData(0, null, -1)]
    public void Seconds_of_one_run(int perMinutes, int? configured, int seconds)
    {
        ConfigIntData.GetInstance().SetDataInfo(configured is null ? "[]" : $"[{{\"key\":\"2_lobby_expedition_perMinutes\",\"content\":{configured}}}]");

        // The row's own minutes win when they are above zero: 30 * 60 = 1800. Otherwise the
        // configured 60 gives 3600, and with neither the result is -1.
        Assert.Equal(seconds, new ExpeditionData.Information { perMinutes = perMinutes }.GetPerSecond());
    }

    [Fact]
    public void The_gift_size_comes_from_the_configuration_and_is_kept()
    {
        Config("stuffMax_expeditionGifts", 2);
        var expedition = new ExpeditionData.Information { id_gift1 = 1, amount_gift1 = 1, id_gift2 = 2, amount_gift2 = 1, id_gift3 = 3, amount_gift3 = 1 };

        // This first read fixes the size in the row, so the 5 loaded next does not change it.
        Assert.Equal(2, expedition.giftSize);
        Config("stuffMax_expeditionGifts", 5);
        Assert.Equal(2, expedition.giftSize);
        // A size of 2 reads slots 1 and 2 only, although the third slot is filled as well.
        Assert.Equal([1, 2], ClientData.GetGifts(expedition, expedition.giftSize, "", "_gift{0}", false).Select(g => g.id));
    }

    [Fact]
    public void A_missing_gift_size_reads_three_and_is_looked_up_again()
    {
        ConfigIntData.GetInstance().SetDataInfo("[]");
        var expedition = new ExpeditionData.Information();

        Assert.Equal(3, expedition.giftSize);
        Config("stuffMax_expeditionGifts", 1);
        Assert.Equal(1, expedition.giftSize);
    }

    [Fact]
    public void The_time_window_is_built_from_the_row_and_kept()
    {
        ExpeditionData.GetInstance().SetDataInfo("[{\"id\":1},{\"id\":2,\"dateBegin\":\"2000-01-01 00:00:00+08:00\",\"dateEnd\":\"2000-01-02 00:00:00+08:00\"},"
            + "{\"id\":3,\"hourBegin\":5,\"hourEnd\":6,\"weekdays\":[1]}]");
        var table = ExpeditionData.GetInstance();
        var open = table.GetDataInfo(1)!;

        Assert.True(open.IsInTime());
        Assert.Same(open.time, open.time);
        // A row that gives no hours is open for the whole day, from 0 to 24.
        Assert.Equal((0, 24), (open.time.hourBegin, open.time.hourEnd));
        Assert.False(table.GetDataInfo(2)!.IsInTime());
        var hours = table.GetDataInfo(3)!.time;
        Assert.Equal((5, 6, 1), (hours.hourBegin, hours.hourEnd, hours.weekdays.Single()));
    }

    [Fact]
    public void Derived_expedition_values_are_no_keys_of_the_table_file()
    {
        // Both properties are computed from other data, so writing them out would add columns that
        // the table does not have.
        var json = Client.MasterData.Json.MasterDataJson.Write(new ExpeditionData.Information());

        Assert.DoesNotContain("giftSize", json);
        Assert.DoesNotContain("\"time\"", json);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Flag_parts_by_id_and_type()
    {
        // Id 1 appears once as type 1 and once as type 2, so an id alone does not identify a part.
        KnightFlagData.GetInstance().SetDataInfo("[{\"id\":1,\"type\":1,\"iconName\":\"e1\"},{\"id\":1,\"type\":2,\"iconName\":\"b1\"},{\"id\":2,\"type\":1,\"iconName\":\"e2\"}]");
        var flags = KnightFlagData.GetInstance();

        Assert.Equal("b1", flags.GetDataInfo(1, KnightFlagType.background)!.iconName);
        Assert.Equal(["e1", "e2"], flags.GetDataInfos(KnightFlagType.main).Select(f => f.iconName));
        Assert.Empty(Warnings);
        Assert.Null(flags.GetDataInfo(2, KnightFlagType.background));
        Assert.Equal(["Missing KnightFlagData Information, id(2), type(background)"], Warnings);
        Assert.Empty(flags.GetDataInfos((KnightFlagType)9));
    }

    /// <summary>
    /// Job 3 has two rows with different positions and job 7 has none listed, so the tests can tell
    /// the first row from a later one and a missing list from a missing row.
    /// </summary>
    private static void Jobs() => KnightJobData.GetInstance().SetDataInfo(
        "[{\"job\":3,\"position\":[1,2]},{\"job\":3,\"position\":[1,2,3]},{\"job\":1,\"position\":[1]},{\"job\":7}]");

    [Theory]
    [InlineData(KnightPosition.VicePresident, KnightJob.KickOutFromKnight, true)]
    [InlineData(KnightPosition.Member1, KnightJob.KickOutFromKnight, false)] // only the first row of an action decides
    [InlineData(KnightPosition.VicePresident, KnightJob.ChangeKnightPresident, false)]
    [InlineData(KnightPosition.President, KnightJob.ChangeKnightPresident, true)]
    [InlineData(KnightPosition.President, KnightJob.ChangeBulletinBoard, false)] // a row without positions
    [InlineData(KnightPosition.President, KnightJob.ChangeRecruitment, false)] // no row
    public void Permissions_are_decided_by_the_first_row_of_the_action(KnightPosition position, KnightJob job, bool allowed)
    {
        Jobs();

        // An action is refused unless its row lists the position, so a missing row or list closes
        // it even to the president.
        Assert.Equal(allowed, KnightJobData.GetInstance().CheckPermission(position, job));
    }

    [Fact]
    public void The_players_own_position_is_checked()
    {
        Jobs();
        var jobs = KnightJobData.GetInstance();

        // The overload without a position reads it from the player's profile at the time of the
        // call, so the new profile below takes effect without reloading the table.
        Assert.False(jobs.CheckPermission(KnightJob.KickOutFromKnight));
        ClientData.instance.myProfile = new UserInfo { knightPosition = KnightPosition.VicePresident };
        Assert.True(jobs.CheckPermission(KnightJob.KickOutFromKnight));
        Assert.False(jobs.CheckPermission(KnightJob.ChangeKnightPresident));
    }

    [Fact]
    public void Action_rows_by_number_and_by_name()
    {
        Jobs();
        var jobs = KnightJobData.GetInstance();

        // Two positions, not three, show that the first row for job 3 was returned.
        Assert.Equal([KnightPosition.President, KnightPosition.VicePresident], jobs.GetDataInfo(3)!.position);
        Assert.Same(jobs.GetDataInfo(3), jobs.GetDataInfo(KnightJob.KickOutFromKnight));
        Assert.Empty(Warnings);
        Assert.Null(jobs.GetDataInfo(20));
        Assert.Null(jobs.GetDataInfo(KnightJob.ChangeKnightMember1));
        // The warning repeats the key as it was asked for: a number stays a number and an enum
        // value appears by name.
        Assert.Equal(["Missing KnightJobData Information, job(20)", "Missing KnightJobData Information, job(ChangeKnightMember1)"], Warnings);
    }
}
