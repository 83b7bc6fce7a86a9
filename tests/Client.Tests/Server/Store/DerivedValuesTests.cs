/*
 * Checks the values the client store works out from player state and master data: when a card may
 * raise its rarity, guild points, VIP parameters, library bonuses, stack merging and item bonuses.
 * A test first fills the master tables through helpers such as Ints, ExpCurve and CardRows, or
 * through SetDataInfo. It then puts player records into the shared ClientData.instance where the
 * query needs them, and compares the answer with a sum done by hand. Tables and player state must
 * both be in place before the query, since the expected numbers come from joining the two.
 */
using System.Text.Json;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using static Client.Tests.Server.PlayerTables;

namespace Client.Tests.Server.Store;

public class DerivedValuesTests : ClientTestBase
{
    private const int CardID = 7;

    /// <summary>
    /// Looks the singleton up again at each use, so the tests keep no store reference of their own.
    /// </summary>
    private static ClientData Data => ClientData.instance;

    /// <summary>
    /// The bond experience sits in the attribute map under "kizuna"; the bond level is worked out
    /// from it through the configured curve.
    /// </summary>
    private static Card BondedCard(int bondExperience) =>
        new("c1", CardID, 3, 0, 0, 0) { attribute = new() { ["kizuna"] = bondExperience } };

    [Theory]
    [InlineData(-1, 4900, true)] // a configured -1 reads 50: bond level 50 is reached at 4900
    [InlineData(-1, 4899, false)]
    [InlineData(-1, 5000, true)]
    [InlineData(0, 0, true)] // a configured 0 is kept
    [InlineData(3, 250, true)]
    [InlineData(3, 199, false)]
    public void A_rarity_raise_needs_the_bond_level(int configured, int bondExperience, bool can)
    {
        // The second setting names the curve that turns bond experience into a level, and the next
        // line fills that same curve 5 at 100 experience a level. Level 1 starts at 0, so 250 is
        // level 3 and meets a configured 3, while 199 is still level 2. No quest row is loaded, so
        // the quest condition stays out of the way.
        Ints(("2_rareUp_condition_kizunaLv", configured), ("kizuna_curve", 5));
        ExpCurve(5, 100, 100);

        Assert.Equal(can, Data.CanRareUpCard(BondedCard(bondExperience)));
    }

    [Fact]
    public void A_rarity_raise_needs_its_quest_passed_when_the_quest_exists()
    {
        // A required level of 1 is met with 0 experience, which leaves the quest as the deciding
        // condition. The suffix -1 reads as 50, so card 7 asks for quest 7 * 1000 + 50 = 7050 in
        // area 7.
        Ints(("2_rareUp_condition_kizunaLv", 1), ("2_rareUp_condition_questIDsuffix", -1));
        Assert.True(BattleMapData.GetInstance().SetDataInfo($$"""[{"areaID":{{CardID}},"questID":{{(CardID * 1000) + 50}}}]"""));

        Assert.False(Data.CanRareUpCard(BondedCard(0)));
        // Progress is keyed by area and then by quest, both as text. A star list holding a single
        // 0 already counts as passed.
        Data.myQuestProgress[CardID.ToString(System.Globalization.CultureInfo.InvariantCulture)] = new() { ["7050"] = [0] };
        Assert.True(Data.CanRareUpCard(BondedCard(0)));
        Assert.Equal(50, Data.cardRareUpCondition_progress);
    }

    [Fact]
    public void Raised_rarities_earn_guild_points_and_used_points_can_take_the_rest_below_zero()
    {
        Ints(("2_rareUp_addGuildPoint_perRare", 10));
        CardRows(new CardData.Information { id = 1, rare = 3 }, new CardData.Information { id = 2, rare = 4 });
        // Card a is two rarities above its row (5 against 3) and earns 2 * 10. Card b is at its
        // row's rarity, card c is below it and takes nothing away, and the card with id 99 has no
        // row, so the sum stays 20.
        Data.myCards.AddRange([new Card("a", 1, 5, 0, 0, 0), new Card("b", 2, 4, 0, 0, 0), new Card("c", 2, 3, 0, 0, 0), new Card("gone", 99, 5, 0, 0, 0)]);
        SkillData.GetInstance().SetDataInfo("""[{"id":901,"learnPoint":30},{"id":902,"learnPoint":25},{"id":903,"learnPoint":5}]""");
        var profile = new UserInfo { attribute = new() { ["cardLevelSummary"] = 12 }, guildSkills = [901, 902] };
        Data.myProfile = profile;

        Assert.Equal(20, Data.GetCardProvideGuildPoint());
        // With -1 the used points are summed from the learned skills, 30 + 25, and skill 903 is
        // left out because the profile does not hold it. The result is -23, which is not raised to
        // 0. A given amount, like the 4 below, takes the place of that sum.
        Assert.Equal(12 + 20 - 55, profile.GetRestGuildPoint(-1));
        Assert.Equal(12 + 20 - 4, profile.GetRestGuildPoint(4));
    }

    [Fact]
    public void A_negative_per_rarity_value_reads_10()
    {
        Ints(("2_rareUp_addGuildPoint_perRare", -1));
        Assert.Equal(10, Data.cardPerRareProvideGuildPoint);
    }

    [Theory]
    [InlineData(VIPCurveData.TYPE.BattleSpeed, 0, 1.0f)]
    [InlineData(VIPCurveData.TYPE.GuildPointExtraAdd, 0, 0f)]
    public void Without_a_vip_row_the_parameters_are_0_and_the_battle_speed_1(VIPCurveData.TYPE type, int param1, float param2)
    {
        // The speed falls back to 1 and not 0, so a player without a VIP row keeps the normal
        // battle speed.
        new UserInfo().GetVIPParam(type, out var p1, out var p2);

        Assert.Equal((param1, param2), (p1, p2));
    }

    [Fact]
    public void The_vip_row_of_the_players_level_gives_its_parameters_and_guild_points()
    {
        // Curve 9 has 100 experience a level, so a totalCashier of 150 is VIP level 2, the ordinal
        // of both rows below.
        Ints(("vipExpCurve", 9), ("vipMaxLevel", 10));
        ExpCurve(9, 10, 100);
        VIPCurveData.GetInstance().SetDataInfo(JsonSerializer.Serialize(new[]
        {
            new { type = (int)VIPCurveData.TYPE.GuildPointExtraAdd, ordinal = 2, param1 = 15, param2 = 0.0 },
            new { type = (int)VIPCurveData.TYPE.BattleSpeed, ordinal = 2, param1 = 0, param2 = 1.25 },
        }));
        Data.myProfile = new UserInfo { attribute = new() { ["totalCashier"] = 150 } };

        Data.myProfile.GetVIPParam(VIPCurveData.TYPE.BattleSpeed, out _, out var speed);

        Assert.Equal(1.25f, speed);
        // The guild points come from param1 of the GuildPointExtraAdd row, while the battle speed
        // above comes from param2 of its own row.
        Assert.Equal(15, Data.GetVIPProvideGuildPoint());
    }

    [Fact]
    public void The_library_adds_the_owned_cards_curve_rows_and_only_the_first_held_skin()
    {
        // The libraryAbility numbers name a curve's type1, and the card's rarity picks its type2.
        // Cards 1 and 2 therefore use the rows with type2 = 2, and skin card 50, of rarity 1,
        // those with type2 = 1.
        CardRows(
            new CardData.Information { id = 1, order = 0, rare = 2, skill1 = 301, ultimate = 302, libraryAbilityLevel = 1, libraryAbilityLimit = 2, libraryAbilitySkill = 3 },
            new CardData.Information { id = 2, order = 1, rare = 2, libraryAbilityLevel = 1 },
            new CardData.Information { id = 50, order = -1, cardType = 2, rare = 1, libraryAbilityOwned = 4, libraryAbilityLevel = 5, libraryAbilityLimit = 6 });
        // Here param1 is the card and param2 the skin card. Items 601 and 603 name the same pair,
        // yet the pair is counted once.
        ItemRows(new ItemData.Information { id = 601, usage = (int)ItemData.UsageType.Skin, param1 = 1, param2 = 50 },
            new ItemData.Information { id = 602, usage = (int)ItemData.UsageType.Skin, param1 = 2, param2 = 50 },
            new ItemData.Information { id = 603, usage = (int)ItemData.UsageType.Godbind, param1 = 1, param2 = 50 });
        CurveAbilityData.GetInstance().SetDataInfo(JsonSerializer.Serialize(new[]
        {
            new { type1 = 1, type2 = 2, ordinal = 1, hp = 1 },
            new { type1 = 1, type2 = 2, ordinal = 5, hp = 10 }, // level 1: not reached
            new { type1 = 2, type2 = 2, ordinal = 0, hp = 100 }, // limit-break 0
            new { type1 = 3, type2 = 2, ordinal = 1, hp = 1000 }, // skill level 1 (attribute 0 + 1), counted for skill and ultimate
            new { type1 = 3, type2 = 2, ordinal = 3, hp = 5000 },
            new { type1 = 4, type2 = 1, ordinal = 1, hp = 2 }, // skin owned
            new { type1 = 5, type2 = 1, ordinal = 2, hp = 20 }, // skin enhanced to 2
            new { type1 = 6, type2 = 1, ordinal = 0, hp = 200 }, // skin limit-break 0
        }));
        // Card 2 is not added to the player's cards, so its own curve gives the library nothing.
        // The enhancement is stored on the owning card, under a key that ends in the skin's id.
        Data.myCards.Add(new Card("c1", 1, 2, 0, 0, 0) { attribute = new() { ["skinEnhance@50"] = 2 } });
        Data.myItems.AddRange([new Item(601, 1, ""), new Item(602, 1, ""), new Item(603, 1, "")]);

        Data.GetLibraryAbility(out var library, out var skins);

        Assert.Equal(1 + 100 + 1000 + 1000, library.hp);
        Assert.Equal(2 + 20 + 200 + 2, skins.hp); // card 1's skin with its rows, card 2's (not owned) only its owned row
    }

    [Fact]
    public void Without_player_cards_the_library_is_empty()
    {
        Data.GetLibraryAbility(out var library, out var skins);

        Assert.Equal((0, 0), (library.hp, skins.hp));
    }

    [Fact]
    public void Equal_stacks_are_added_into_the_first_of_them()
    {
        // The first and last stacks share id 1, so 2 + 3 are joined at the place of the first one
        // and the order is otherwise kept.
        var a2 = new Stuff(1, 2);
        var b1 = new Stuff(2, 1);
        var a3 = new Stuff(1, 3);

        var merged = ClientData.MergeSameContent([a2, b1, a3])!;

        Assert.Equal([(1, 5), (2, 1)], merged.Select(s => (s.id, s.amount)));
        // The first stack object itself takes the sum, so a caller that still holds it sees the
        // amount change from 2 to 5.
        Assert.Same(a2, merged[0]);
        Assert.Null(ClientData.MergeSameContent(null));
        // The same id is not enough to merge: a different originID keeps two stacks apart.
        Assert.Equal(2, ClientData.MergeSameContent([new Stuff(1, 1), new Stuff(1, 1) { originID = 9 }])!.Count);
    }

    [Fact]
    public void An_item_bonus_counts_once_whatever_the_amount()
    {
        // Five pieces are held, so a bonus multiplied by the amount would read 15 and 2.5 in place
        // of 3 and 0.5.
        ItemRows(MasterDataJson.Read<ItemData.Information>("""{"id":5,"usage":101,"atk":3,"criRate":0.5}""")!);

        var bonus = ClientData.GetAbilityFromItemType([new Item(5, 5, "")], ItemData.UsageType.Title);

        Assert.Equal((3, 0.5), (bonus.atk, bonus.criRate));
    }
}
