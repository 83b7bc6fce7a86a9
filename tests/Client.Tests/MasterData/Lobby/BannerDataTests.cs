/*
 * Checks which banners the lobby offers. Rows for the other content variant are dropped while the
 * table loads, and GetActiveList then picks by kind, account level, language, time window and
 * required battles. These rules read shared client state, so the tests set up the profile,
 * language, quest progress or clock before asking. The content variant in particular has to be set
 * before SetDataInfo.
 */
using Client.App.Config;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Server.Store;
using static Client.Tests.MasterData.Lobby.LobbyRows;

namespace Client.Tests.MasterData.Lobby;

public sealed class BannerDataTests : ClientTestBase
{
    private static BannerData Banners => BannerData.GetInstance();

    private static List<int> Ids(IEnumerable<BannerData.Information> rows) => rows.Select(r => r.id).ToList();

    /// <summary>
    /// The profile holds experience rather than a level, so the curve is loaded first and the
    /// wanted level is turned into matching experience.
    /// </summary>
    private static void Player(int level)
    {
        QuestProgress.LevelCurve();
        ClientData.instance.myProfile = new UserInfo { experience = QuestProgress.ExpOf(level) };
    }

    [Theory]
    [InlineData(0, false, true)]
    [InlineData(0, true, true)]
    [InlineData(1, true, true)]
    [InlineData(1, false, false)]
    [InlineData(2, false, true)]
    [InlineData(2, true, false)]
    public void Rows_of_the_other_content_variant_are_dropped_at_load(int versionControl, bool adultClient, bool kept)
    {
        if (adultClient)
        {
            // An empty ClientInfo is enough to switch the variant. Set after the load it would
            // come too late, as the rows would already be dropped.
            ClientData.instance.clientInfo = new APIData.ClientInfo();
        }

        Banners.SetDataInfo("[{\"id\":1},{\"id\":2,\"versionControl\":" + versionControl + "},{\"id\":3}]");

        // Value 0 is kept for both variants, 1 only with the client info set and 2 only without
        // it.
        Assert.Equal(kept ? [1, 2, 3] : [1, 3], Ids(Banners.GetTable()));
    }

    [Theory]
    [InlineData(10, 20, 5, true)]
    [InlineData(10, 20, 15, false)] // the cap alone decides
    [InlineData(10, 0, 10, true)]
    [InlineData(10, 0, 11, false)]
    [InlineData(0, 20, 19, false)]
    [InlineData(0, 20, 20, true)]
    [InlineData(0, 0, 1, true)]
    public void The_level_cap_decides_alone_else_the_level_floor(int down, int up, int level, bool shown)
    {
        Player(level);
        Banners.SetDataInfo("[{\"id\":1,\"accountLevel_down\":" + down + ",\"accountLevel_up\":" + up + "}]");

        // accountLevel_down is the highest level allowed and accountLevel_up the lowest, with 0
        // for no limit. With 10 and 20, level 5 is shown although it is below 20, because the
        // floor is ignored once a cap is set.
        Assert.Equal(shown, Banners.GetTable()[0].IsValidAccountLv());
        Assert.Equal(shown, Banners.GetActiveList(BannerData.Type.LOBBY_BANNER).Count == 1);
    }

    [Theory]
    [InlineData(1, new[] { 1, 2 })]
    [InlineData(3, new[] { 1 })]
    public void A_language_list_limits_a_banner_to_its_languages(int language, int[] shown)
    {
        ClientConfig.Set(ClientConfigKey.ForNumber.SYSTEM_LANGUAGE, language);
        Banners.SetDataInfo("[{\"id\":1},{\"id\":2,\"allowedLangIds\":[1,2]}]");

        // Language 3 is not in [1,2], so banner 2 disappears, while banner 1 has no list and stays
        // for both.
        Assert.Equal(shown, Ids(Banners.GetActiveList(BannerData.Type.LOBBY_BANNER)));
    }

    [Fact]
    public void The_active_list_keeps_table_order_and_takes_the_kind_window_and_prerequisites_into_account()
    {
        Now(2024, 3, 5);
        ClientData.instance.myQuestProgress = QuestProgress.Of((1, 1, [0]));
        Banners.SetDataInfo("""
            [{"id":5,"type":2},
             {"id":4,"type":2,"dateEnd":"2024/03/01 00:00+08:00"},
             {"id":3,"type":2,"dateBegin":"2024/03/01 00:00+08:00","dateEnd":"2024/03/09 00:00+08:00"},
             {"id":2,"type":2,"preBattle":{"1":[1]}},
             {"id":1,"type":2,"preBattle":{"1":[2]}},
             {"id":6,"type":2,"preBattle":{"1":[]}},
             {"id":7,"type":0}]
            """);

        // On 5 March row 4 has ended and row 3 is still running. The progress meets the condition
        // of row 2 but not that of row 1. Row 6 has an empty list under its key, which does not
        // count as having no condition, so it stays out.
        Assert.Equal([5, 3, 2], Ids(Banners.GetActiveList(BannerData.Type.LOBBY_POPUP)));
        Assert.Equal([7], Ids(Banners.GetActiveList(BannerData.Type.LOBBY_BANNER)));
        Assert.Empty(Banners.GetActiveList(BannerData.Type.LOADING_AD));
    }

    [Fact]
    public void A_banner_is_found_by_kind_and_id_without_a_warning_when_missing()
    {
        // Both rows have id 1, so a search by id alone could return the wrong kind.
        Banners.SetDataInfo("[{\"id\":1,\"type\":1,\"bannerURL\":\"[cdn]banner/banner_03.png\"},{\"id\":1,\"type\":0}]");

        Assert.Equal("[cdn]banner/banner_03.png", Banners.GetInfo(BannerData.Type.LOADING_AD, 1)!.bannerURL);
        Assert.Equal(BannerData.Type.LOBBY_BANNER, Banners.GetInfo(BannerData.Type.LOBBY_BANNER, 1)!.type);
        Assert.Null(Banners.GetInfo(BannerData.Type.LOBBY_POPUP, 1));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_banner_keeps_the_window_it_built_first()
    {
        Banners.SetDataInfo("[{\"id\":1,\"dateEnd\":\"2024/03/01 00:00+08:00\",\"weekdays\":[1],\"hourBegin\":5,\"hourEnd\":9}]");
        var banner = Banners.GetTable()[0];

        // The window has to be read before dateEnd is cleared, as this first read builds it. The
        // same object must come back afterwards, still based on the old end date.
        var time = banner.time;
        banner.dateEnd = null;

        Assert.Same(time, banner.time);
        Assert.Equal([1], time.weekdays);
        Assert.Equal((5, 9, 0), (time.hourBegin, time.hourEnd, time.durationSec));
        Now(2024, 3, 5);
        Assert.False(banner.IsInTime());
    }

    [Fact]
    public void Empty_text_gives_an_empty_table()
    {
        Banners.SetDataInfo("[{\"id\":1}]");
        // Empty text counts as a table without rows, so the banner loaded just before must not
        // survive.
        Banners.SetDataInfo("");

        Assert.Empty(Banners.GetTable());
        Assert.Empty(Banners.GetActiveList(BannerData.Type.LOBBY_BANNER));
    }
}
