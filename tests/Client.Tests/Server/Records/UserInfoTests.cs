/*
 * Covers what a player profile works out from its stored fields: action points, level, avatar,
 * lobby cards, representative cards, sort keys and VIP level. Most results depend on tables and
 * settings, so a test first fills these with helpers such as Ints, ExpCurve and CardRows, and puts
 * owned cards or items into the shared ClientData. Tests on level and maximum then call
 * SetLvAndAP, which brings them in line with the experience. Tests without any setup pin the
 * values used when the tables have no answer.
 */
using System.Text.Json;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Lists;
using static Client.Tests.Server.PlayerTables;

namespace Client.Tests.Server.Records;

public class UserInfoTests : ClientTestBase
{
    /// <summary>
    /// Links the two tables filled by ApDefinition: the point definition names this curve in
    /// max_value, and the curve rows carry it as their type.
    /// </summary>
    private const int ApCurve = 40;

    /// <summary>
    /// Defines how many seconds one action point takes and, for each given level, the maximum from
    /// that level on. The maximum is not stored in the definition itself, so both tables must be
    /// filled together.
    /// </summary>
    private static void ApDefinition(int recoverSeconds, params (int level, int max)[] curve)
    {
        DefPointData.GetInstance().SetDataInfo(MasterDataJson.Write(new[]
        {
            new DefPointData.Information { key = "ap", recover_value = recoverSeconds, max_value = ApCurve },
        }));
        CurveData.GetInstance().SetDataInfo(JsonSerializer.Serialize(curve.Select(c => new { type = ApCurve, ordinal = c.level, param = c.max })));
    }

    /// <summary>
    /// Without a lastUpdate the whole map stays null, which is the case of a profile that never had
    /// its points updated.
    /// </summary>
    private static UserInfo Profile(double ap, DateTime? lastUpdate) => new()
    {
        point = new() { ["ap"] = ap },
        point_lastupdate = lastUpdate is { } time ? new() { ["ap"] = time } : null,
    };

    [Fact]
    public void Whole_action_points_are_the_stored_value_rounded_down()
    {
        // This getter reads the stored number alone and adds no regeneration, so it needs neither
        // tables nor a clock.
        Assert.Equal(4, Profile(4.6, null).GetActionPoint());
        Assert.Equal(0, new UserInfo().GetActionPoint());
    }

    /// <summary>
    /// At 180 seconds a point, 360 seconds add 2 to 4.6, and 3600 seconds would add 20 but stop at
    /// the maximum of 10. A stock of 12 is neither raised nor cut down to 10.
    /// </summary>
    [Theory]
    [InlineData(4.6, 360, 6.6)] // two points regenerated, fraction kept
    [InlineData(4.6, 3600, 10)] // never past the maximum
    [InlineData(12.0, 360, 12)] // above the maximum (after a recovery item) it stays
    [InlineData(4.0, 0, 4)]
    public void Action_points_regenerate_one_per_interval_up_to_the_maximum(double stored, int secondsAgo, double now)
    {
        ApDefinition(180, (1, 10));
        // The update time is counted back from the synced server time, since the points are worked
        // out against that clock. The nine decimals in the comparison absorb the rounding of sums
        // such as 4.6 + 2.
        var serverNow = SyncServerClock();

        Assert.Equal(now, Profile(stored, serverNow.AddSeconds(-secondsAgo)).GetNowAPPoint(), 9);
    }

    [Fact]
    public void Without_a_last_update_the_action_points_are_full()
    {
        ApDefinition(180, (1, 10));
        SyncServerClock();

        // The stored 1 is ignored: with no time to count from, the maximum is returned.
        Assert.Equal(10, Profile(1, null).GetNowAPPoint());
        Assert.Equal(DateTime.MinValue, new UserInfo().GetPointLastUpdateTime("ap"));
    }

    [Theory]
    [InlineData(30, 25)] // rows only up to level 25: the nearest lower one counts
    [InlineData(3, 12)]
    [InlineData(1, 15)] // no row at or below the level
    public void The_action_point_maximum_comes_from_the_curve_row_at_or_below_the_level(int level, int max)
    {
        ExpCurve(0, 40, 10);
        // The rows are out of level order, so the search may not rely on their position: level 30
        // must find the row of 25 and level 3 the row of 2. Level 1 lies below them all and gets
        // the fallback of 15.
        ApDefinition(180, (2, 12), (25, 25), (10, 20));
        // This is the last experience point before the next level: with 10 per level, 299 is still
        // level 30.
        var profile = new UserInfo { experience = (10 * level) - 1 };

        profile.SetLvAndAP();

        Assert.Equal((level, max), (profile.GetLevel(), profile.GetMaxActionPoint()));
    }

    [Fact]
    public void Without_the_point_definition_the_maximum_is_15_and_the_interval_180()
    {
        Assert.Equal(15, new UserInfo().GetMaxActionPoint());
        Assert.Equal(180, ClientData.GetAPInterval());
    }

    [Theory]
    [InlineData(0, 20)]
    [InlineData(-5, 20)]
    [InlineData(60, 60)]
    public void The_level_cap_is_configured_or_20(int configured, int cap)
    {
        Ints(("playerLevelMax", configured));
        Assert.Equal(cap, new UserInfo().GetLevelMax());
    }

    [Fact]
    public void The_level_and_experience_within_it_follow_the_player_curve()
    {
        // The setting chooses which curve is the player's. At 100 per level, 250 experience fills
        // two levels and leaves 50 of the 100 needed in level 3.
        Ints(("playerExpCurve", 2));
        ExpCurve(2, 10, 100);
        var profile = new UserInfo { experience = 250 };

        profile.SetLvAndAP();

        Assert.Equal((3, 50, 100), (profile.GetLevel(), profile.GetNowLevelExperience(), profile.GetNextLevelExperience()));
    }

    [Fact]
    public void The_guild_master_card_follows_the_player_level()
    {
        Ints(("guild_masterID", 77));
        ExpCurve(0, 30, 10);
        // The card's own curve is much steeper than the player's. Feeding it the player's 55
        // points would leave the card at level 1, so level 6 shows that the level is carried over
        // and not the experience.
        ExpCurve(6, 30, 1000);
        CardRows(new CardData.Information { id = 77, expCurve = 6 });
        var profile = new UserInfo { UID = "u1", experience = 55 };

        var card = profile.GetGuildMasterCardData();

        Assert.Equal(("u1_C00000000", 77, 6), (card.assetID, card.id, card.GetLevel()));
        profile.experience = 125;
        // The card is made once and kept. Recalculating the profile moves that same object from
        // level 6 to 13, so a reference held elsewhere sees the new level.
        profile.SetLvAndAP();
        Assert.Same(card, profile.GetGuildMasterCardData());
        Assert.Equal(13, card.GetLevel());
    }

    /// <summary>
    /// The second case lacks just the day and already fails, so a month alone is no birthday.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, false)]
    [InlineData(4, 0, 2, 3, false)]
    [InlineData(4, 9, 2, 3, true)]
    public void An_avatar_needs_birthday_hair_and_face(int month, int day, int hair, int face, bool has) =>
        Assert.Equal(has, new UserInfo("n", month, day, Gender.MALE, hair, face).HasAvatar());

    /// <summary>
    /// The main card sits in the middle of the owned cards, so it has to be found by isMain in its
    /// row and not by its position.
    /// </summary>
    private static void MainCardAndCards()
    {
        CardRows(new CardData.Information { id = 1, isMain = true }, new CardData.Information { id = 2 }, new CardData.Information { id = 3 });
        ClientData.instance.myCards.AddRange([new Card("c2", 2, 0, 0, 0, 0), new Card("main", 1, 0, 0, 0, 0), new Card("c3", 3, 0, 0, 0, 0)]);
    }

    [Fact]
    public void The_lobby_keeps_the_first_non_empty_ids_up_to_the_configured_size()
    {
        Ints(("2_lobbyDisplaySize", 2));
        MainCardAndCards();
        var profile = new UserInfo();

        // Empty and null ids are dropped before the size is applied, so c3 and c2 fill both places
        // and main no longer fits. When nothing remains, as in the second call, the main card
        // takes the list.
        profile.SetLobbyDisplay(["", "c3", null, "c2", "main"]);
        Assert.Equal(["c3", "c2"], profile.lobbyDisplayList);

        profile.SetLobbyDisplay(["", null]);
        Assert.Equal(["main"], profile.lobbyDisplayList);
    }

    [Fact]
    public void An_empty_lobby_list_takes_the_main_card_and_lists_only_owned_cards()
    {
        MainCardAndCards();
        var profile = new UserInfo();

        // The getter also changes the profile: the fallback is stored in lobbyDisplayList, as the
        // next check shows.
        Assert.Equal(["main"], profile.GetLobbyDisplayAssetIDs());
        Assert.Equal(["main"], profile.lobbyDisplayList);

        // The result follows the order of this list, not that of myCards, where c2 stands before
        // c3.
        profile.lobbyDisplayList = ["c3", "gone", "c2"];
        Assert.Equal(["c3", "c2"], profile.GetLobbyDisplayCards().Select(c => c.assetID));
    }

    [Fact]
    public void Without_a_main_card_the_lobby_list_stays_empty()
    {
        var profile = new UserInfo();

        Assert.Empty(profile.GetLobbyDisplayAssetIDs());
        Assert.Empty(profile.lobbyDisplayList);
    }

    [Theory]
    [InlineData("c3", false, "c3")]
    [InlineData("not-owned", false, "main")] // a card the player does not own gives the main card
    [InlineData("not-owned", true, "not-owned")] // a memory card need not be owned
    public void A_representative_card_is_an_owned_card_or_the_main_card(string assetID, bool isMemoryCard, string stored)
    {
        MainCardAndCards();
        var profile = new UserInfo();

        // The result is true even when the main card replaces the one asked for, so a caller has
        // to read the reference to learn what was stored. Its key is the name of the SupportTime
        // value.
        Assert.True(profile.SetRepresentCard(SupportTime.represents_profile, assetID, isMemoryCard));
        Assert.Equal(stored, profile.reference!["represents_profile"]);
    }

    [Fact]
    public void A_memory_card_timing_without_an_id_is_cleared()
    {
        MainCardAndCards();
        var profile = new UserInfo { reference = new() { ["represents_memoryCard"] = "c3" } };

        // Unlike a normal card, a memory card has no main card to fall back to, so a null id
        // clears the entry.
        profile.SetRepresentCard(SupportTime.represents_memoryCard, null, true);

        Assert.Null(profile.reference["represents_memoryCard"]);
        Assert.Null(profile.GetRepresentCard(SupportTime.represents_memoryCard, null, true));
    }

    [Fact]
    public void The_representative_card_falls_back_to_the_configured_default_card()
    {
        Ints(("2_profile_personal_changeDisplay_default", 3));
        MainCardAndCards();
        // One entry names an owned card and is used as it is. The other points to a card the
        // player does not have, which leads to the card with the configured id 3 instead of the
        // main card.
        var profile = new UserInfo { reference = new() { ["represents_profile"] = "c2", ["represents_battle_normal"] = "gone" } };

        Assert.Equal("c2", profile.GetRepresentCard(SupportTime.represents_profile)?.assetID);
        Assert.Equal("c3", profile.GetRepresentCard(SupportTime.represents_battle_normal)?.assetID);
        // With a list given, the search is confined to it; it holds neither the referenced card
        // nor the default one, so the result is null.
        Assert.Null(profile.GetRepresentCard(SupportTime.represents_battle_normal, [new Card("x", 9, 0, 0, 0, 0)]));
    }

    /// <summary>
    /// The common tail is the row number padded to four digits and the UID. A sort value is put in
    /// front when the display type knows the sort type; SocialPanel does not know POSITION and
    /// keeps the plain key. Dates appear as two-digit year to second, with 15:14:05 written as
    /// 031405 and 23:00 as 110000.
    /// </summary>
    public static TheoryData<string?, string?, string> Sort_cases => new()
    {
        { null, null, "0007_abc" },
        { "KnightMember", "POSITION", "98_0007_abc" },
        { "KnightMember", "CONTRIBUTE", "1234_0007_abc" },
        { "KnightMember", "JOIN_TIME", "JOIN_240305031405_0007_abc" }, // hours of the 12-hour clock
        { "KnightMember", "LOGIN_TIME", "LOGIN_231224110000_0007_abc" },
        { "SocialPanel", "POSITION", "0007_abc" },
        { "SocialPanel", "ACCOUNT_LEVEL", "001_0007_abc" },
    };

    [Theory]
    [MemberData(nameof(Sort_cases))]
    public void Player_rows_sort_by_the_bars_sort_key(string? displayType, string? sortType, string expected)
    {
        var profile = new UserInfo
        {
            UID = "abc",
            knightPosition = KnightPosition.President,
            knightContribution = 1234,
            lastupdate = new() { ["knight_join"] = new DateTime(2024, 3, 5, 15, 14, 5) },
            updatedAt = new DateTime(2023, 12, 24, 23, 0, 0),
        };
        var hint = displayType is null ? null : new UISortNFilterHint { displayType = displayType, sortType = sortType! };

        Assert.Equal(expected, profile.GetSortUID(hint, 7));
    }

    [Fact]
    public void The_editing_copy_shares_the_reference_map_and_the_lobby_list()
    {
        var source = new UserInfo("n", 1, 2, Gender.FEMALE, 3, 4)
        {
            UID = "u",
            introduction = "hi",
            titleID = 8,
            reference = new(),
            lobbyDisplayList = ["a"],
            experience = 99,
        };

        var copy = new UserInfo(source);

        // The copy is shallow here: adding an id to its lobby list also changes the source.
        // Replacing the list on the copy leaves the source alone.
        Assert.Same(source.reference, copy.reference);
        Assert.Same(source.lobbyDisplayList, copy.lobbyDisplayList);
        Assert.Equal(("n", 1, 2, 3, 4, "hi", 8), (copy.name, copy.birthMonth, copy.birthDay, copy.hairID, copy.faceID, copy.introduction, copy.titleID));
        // Identity and progress are left behind, so the copy cannot stand in for the profile where
        // the UID or level matters.
        Assert.Equal(("", 0), (copy.UID, copy.experience));
    }

    [Fact]
    public void The_vip_level_grows_with_the_cash_total_and_the_vip_item_and_is_capped()
    {
        Ints(("vipExpCurve", 9), ("vipMaxLevel", 4));
        ExpCurve(9, 10, 100);
        ItemRows(new ItemData.Information { id = 996, usage = (int)ItemData.UsageType.VIP_EXP });
        // The total of 150 and the 60 pieces of the item whose usage is VIP_EXP make 210. At 100
        // per level that is level 3.
        ClientData.instance.myProfile = new UserInfo { attribute = new() { ["totalCashier"] = 150 } };
        ClientData.instance.myItems.Add(new Item(996, 60, ""));

        Assert.Equal(210, ClientData.instance.myProfile.GetVIPCashier());
        Assert.Equal(3, ClientData.instance.myProfile.GetVIPLevel());
        // The overload takes a total directly and ignores the profile's own; 5000 would reach far
        // beyond level 4, where vipMaxLevel stops it.
        Assert.Equal(4, ClientData.instance.myProfile.GetVIPLevel(5000));
    }
}
