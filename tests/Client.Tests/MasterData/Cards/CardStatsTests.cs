/*
 * Checks the numbers behind a card: single stats, level caps, and the totals built from base,
 * equipment and other sources. Tests load the configuration, curve and item tables they need,
 * build a row with Unit or by hand, and pass the card's state in as arguments or in a
 * GetStatusInput. GetStatus_all sums what GetStatus_base, GetStatus_equips and GetStatus_other
 * give, and the parts are tested before the whole. Units and memory cards follow different
 * formulas, so many tests try both. Tuning values are read once and then kept, so the
 * configuration has to be in place before the first stat is computed.
 */
using System.Text.Json;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;

namespace Client.Tests.MasterData.Cards;

public class CardStatsTests : ClientTestBase
{
    private const int CardCurve = 1;

    /// <summary>
    /// The tuple names key and content become the JSON property names, so renaming them would break
    /// the loading.
    /// </summary>
    private static void Ints(params (string key, int content)[] rows) =>
        ConfigIntData.GetInstance().SetDataInfo(JsonSerializer.Serialize(rows.Select(r => new { r.key, r.content })));

    private static void Doubles(params (string key, double content)[] rows) =>
        ConfigDoubleData.GetInstance().SetDataInfo(JsonSerializer.Serialize(rows.Select(r => new { r.key, r.content })));

    // Level l of the card curve ends at 100 × l experience.
    private static void CardCurveOf(int levels) =>
        ExpCurveData.GetInstance().SetDataInfo(JsonSerializer.Serialize(
            Enumerable.Range(1, levels).Select(l => new { curve = CardCurve, level = l, totalExperience = 100 * l })));

    /// <summary>
    /// Gives all seven stats the same base, so one expected number fits them all. The rarity bonus
    /// depends on the distance from rare to rareMax, which is why both can be set.
    /// </summary>
    private static CardData.Information Unit(int b, int rare = 3, int rareMax = 5) =>
        new() { hp = b, mp = b, atk = b, def = b, agi = b, mag = b, mdef = b, rare = rare, rareMax = rareMax };

    // A unit stat: limit ÷ 6 × base + (base + base × level ÷ 10 in whole numbers) + 0.25 × base × rarity.
    [Theory]
    [InlineData(100, 15, 3, 2, 358.333333)] // 33.33 + (100 + 150) + 75
    [InlineData(7, 3, 0, 0, 9)] // 0 + (7 + 21 ÷ 10 = 2) + 0
    [InlineData(50, 1, 5, 6, 167.5)] // 50 + (50 + 5) + 62.5
    [InlineData(33, 9, 1, 3, 86.75)] // 16.5 + (33 + 297 ÷ 10 = 29) + 8.25
    [InlineData(0, 40, 5, 5, 0)]
    public void A_unit_stat_adds_the_limit_level_and_rarity_terms(int b, int level, int rare, int limit, double expected)
    {
        // With rare and rareMax both 0 the row cannot be raised, which keeps the separate rarity
        // bonus out of these sums.
        var row = Unit(b, 0, 0);

        // The last argument chooses the formula: true for a unit, false for a memory card.
        foreach (var stat in new[] { row.GetHP(level, rare, limit, true), row.GetMP(level, rare, limit, true), row.GetATK(level, rare, limit, true),
                     row.GetDEF(level, rare, limit, true), row.GetAGI(level, rare, limit, true), row.GetMAG(level, rare, limit, true),
                     row.GetMDEF(level, rare, limit, true) })
        {
            Assert.Equal(expected, stat, 6);
        }
    }

    /// <summary>
    /// The configured value is the total for going from rare 3 to rareMax 5, so it is shared over
    /// two steps: rarity 4 earns 200 × 1 ÷ 2 = 100. Defence has a total of 50, a quarter of that.
    /// </summary>
    [Theory]
    [InlineData(5, 200)]
    [InlineData(4, 100)]
    [InlineData(3, 0)]
    public void A_raised_rarity_earns_its_share_of_the_total_bonus(int rarity, double bonus)
    {
        Ints(("ability_add_from_rareUp_hp", 200), ("ability_add_from_rareUp_def", 50));
        // A base of 0 removes the limit, level and rarity terms, so what remains is the bonus
        // alone.
        var row = Unit(0);
        Assert.Equal(bonus, row.GetHP(1, rarity, 0, true));
        Assert.Equal(bonus / 4, row.GetDEF(1, rarity, 0, true));
        // No total is configured for attack, and a missing one has to count as 0.
        Assert.Equal(0, row.GetATK(1, rarity, 0, true));
    }

    [Fact]
    public void A_card_that_cannot_be_raised_has_no_rarity_bonus()
    {
        Ints(("ability_add_from_rareUp_hp", 200));
        // From 5 to 5 there are no steps to share the 200 over, so the result has to be a plain 0
        // and not a division by zero.
        Assert.Equal(0, Unit(0, 5, 5).GetHP(1, 5, 0, true));
    }

    [Fact]
    public void A_memory_card_stat_grows_with_level_and_limit_only()
    {
        var row = Unit(100);
        // Level 10 gives 100 + 100 × 10 ÷ 20 = 150, and limit 1 adds 100 × 1 ÷ 5 = 20. The next
        // line changes the rarity from 3 to 5 and the result stays the same.
        Assert.Equal(170, row.GetHP(10, 3, 1, false));
        Assert.Equal(170, row.GetMAG(10, 5, 1, false));
    }

    [Fact]
    public void The_tuning_values_come_from_the_configuration_once_and_fall_back_to_their_defaults()
    {
        // A negative value is refused, so limitBoost falls back to 6. The two memory card values
        // are not configured and show their defaults.
        Doubles(("btf_rareBoost", 0.5), ("btf_limitBoost", -3));
        Assert.Equal(0.5, CardData.Information.rareBoost);
        Assert.Equal(6, CardData.Information.limitBoost);
        Assert.Equal(5, CardData.Information.memoryCard_limitBoost);
        Assert.Equal(20, CardData.Information.memoryCard_levelBoost);

        Doubles(("btf_rareBoost", 0.75), ("btf_limitBoost", 3));
        // The first read fixed these values. Loading new configuration later changes neither the
        // 0.5 nor the fallback, even though 3 would have been accepted.
        Assert.Equal(0.5, CardData.Information.rareBoost);
        Assert.Equal(6, CardData.Information.limitBoost);
    }

    [Fact]
    public void Skill_power_grows_with_the_limit_break_of_units_only()
    {
        Doubles(("card_limitbreak_skillPowerRate", 0.05));
        var row = Unit(100);
        // Three limit breaks at 0.05 make 0.15; level 30 and rarity 5 add nothing.
        Assert.Equal(0.15, row.GetSkillPowerRate(30, 5, 3, true), 12);
        Assert.Equal(0, row.GetSkillPowerRate(30, 5, 3, false));
    }

    /// <summary>
    /// The cap is 40 plus 10 per limit break: limit 2 gives 60. The limit is held at 5, so 7 gives
    /// 90 as well, and a limit of -1 is taken as the maximum. Memory cards have a fixed cap of 35
    /// whatever their limit.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 60)]
    [InlineData(0, 0, 40)]
    [InlineData(5, 0, 90)]
    [InlineData(7, 0, 90)]
    [InlineData(-1, 0, 90)]
    [InlineData(2, 1, 35)]
    public void Limit_break_rules_cap_a_card_by_its_limit(int limit, int cardType, int cap)
    {
        // Rule 0 selects caps by limit break; the rarity test further down uses rule 1.
        Ints(("cardLvMax_rules", 0), ("cardLvMax_limitBreak_defaultLevelMax", 40), ("cardLvMax_limitBreak_levelAddPerLimit", 10),
            ("cardLvMax_limitBreak_limitMax", 5), ("memoryCardLvMax", 35));
        Assert.Equal(cap, CardData.GetMaxLevel(new Card("a", 1, 3, limit, 0, cardType), false));
        Assert.Equal(0, CardData.GetMaxLevelPossible());
    }

    /// <summary>
    /// Takes the levels above 40 in steps of 10. Level 65 is 2.5 steps and rounds to 2, level 75 is
    /// 3.5 and rounds to 4. Level 30 would be -1 and is held at 0.
    /// </summary>
    [Theory]
    [InlineData(65, 2)]
    [InlineData(75, 4)]
    [InlineData(30, 0)]
    [InlineData(70, 3)]
    public void A_level_stands_for_its_limit_break_rounded_half_to_even(int level, int limit)
    {
        Ints(("cardLvMax_rules", 0), ("cardLvMax_limitBreak_defaultLevelMax", 40), ("cardLvMax_limitBreak_levelAddPerLimit", 10));
        Assert.Equal(limit, CardData.GetLimitFromLevel(level));
    }

    /// <summary>
    /// The extras add up to the card's rarity: rarity 4 has 0 + 5 + 5 = 10, with the negative entry
    /// for rarity 2 counting as nothing. On player level 30 that is 40, and on the account maximum
    /// of 80 it is 90.
    /// </summary>
    [Theory]
    [InlineData(4, false, 40)]
    [InlineData(4, true, 90)]
    [InlineData(1, false, 30)]
    [InlineData(5, true, 100)]
    public void Rarity_rules_add_the_extra_levels_of_each_rarity_to_the_player_level(int rare, bool toAccountMax, int cap)
    {
        Ints(("cardLvMax_rules", 1), ("playerLevelMax", 80), ("playerExpCurve", 2),
            ("2_rareUp_cardLevelMaxExtra_toRare1", 0), ("2_rareUp_cardLevelMaxExtra_toRare2", -4),
            ("2_rareUp_cardLevelMaxExtra_toRare3", 5), ("2_rareUp_cardLevelMaxExtra_toRare4", 5),
            ("2_rareUp_cardLevelMaxExtra_toRare5", 10), ("memoryCardLvMax", 35));
        // Level l of the player curve ends at 10 × l experience: 295 is level 30.
        ExpCurveData.GetInstance().SetDataInfo(JsonSerializer.Serialize(
            Enumerable.Range(1, 40).Select(l => new { curve = 2, level = l, totalExperience = 10 * l })));
        ClientData.instance.myProfile = new UserInfo { experience = 295 };

        // The card's limit of 7 has no influence under these rules.
        Assert.Equal(cap, CardData.GetMaxLevel(new Card("a", 1, rare, 7, 0, 0), toAccountMax));
        Assert.Equal(35, CardData.GetMaxLevel(new Card("m", 2, rare, 0, 0, 1), toAccountMax));
        Assert.Equal(95, CardData.GetMaxLevelPossible());
        // Levels do not stand for limit breaks under rule 1, so the answer is 0 for level 75 too.
        Assert.Equal(0, CardData.GetLimitFromLevel(75));
    }

    [Fact]
    public void The_base_stats_use_the_level_on_the_curve_of_the_cards_own_row()
    {
        CardCurveOf(20);
        Doubles(("card_limitbreak_skillPowerRate", 0.1));
        var row = Unit(100);
        row.id = 10100;
        row.expCurve = CardCurve;
        // The loaded row carries the id and the curve but no stats, so the numbers asserted below
        // come from the row built above.
        CardData.GetInstance().SetDataInfo(JsonSerializer.Serialize(new[] { new { id = 10100, expCurve = CardCurve } }));

        var card = new Card("c1", 10100, 3, 2, 1450, 0); // level 15
        var status = row.GetStatus_base(new CardData.Information.GetStatusInput(card));
        // limit 2 ÷ 6 × 100 + level (100 + 100 × 15 ÷ 10) + rarity 0.25 × 100 × 3
        Assert.Equal(33.333333 + 250 + 75, status.hp, 6);
        Assert.Equal(33.333333 + 250 + 75, status.mdef, 6);
        Assert.Equal(0.2, status.skillPowerRate, 12);
        Assert.Equal(0, status.criRate);

        // The row's own cardType is left unset; the type 1 on the owned card is what selects the
        // memory card formula. The sum is 100 + 50 for level 10 + 20 for limit 1.
        var memory = row.GetStatus_base(new CardData.Information.GetStatusInput(new Card("m1", 10100, 3, 1, 950, 1))); // level 10
        Assert.Equal(170, memory.atk);
        Assert.Equal(0, memory.skillPowerRate);
    }

    /// <summary>
    /// The bond counts the levels above the first: at bond level 3 attack gains 2 × 2.5 = 5 and the
    /// critical rate 2 × 0.01. The item adds another 5 and 0.01.
    /// </summary>
    [Fact]
    public void The_other_stats_add_the_bond_and_the_title_and_ability_items_once_each()
    {
        ItemData.GetInstance().SetDataInfo("""
            [{"id":20001,"usage":101,"atk":5,"criRate":0.01},{"id":20002,"usage":102,"hp":30},
             {"id":20003,"usage":1,"hp":1000},{"id":20004,"usage":101,"def":7}]
            """);
        Ints(("kizuna_curve", 3));
        Doubles(("ability_add_from_kizuna_atk", 2.5), ("ability_add_from_kizuna_hp", -1), ("ability_add_from_kizuna_criRate", 0.01));
        ExpCurveData.GetInstance().SetDataInfo(JsonSerializer.Serialize(
            Enumerable.Range(1, 5).Select(l => new { curve = 3, level = l, totalExperience = 20 * l })));
        var card = new Card("c1", 10100, 3, 0, 0, 0) { attribute = new() { ["kizuna"] = 45 } }; // bond level 3
        // Each entry tests one rule: an amount of 3 counts once, usage 1 is neither a title nor an
        // ability item and its 1000 is ignored, and an amount of 0 counts as not owned.
        var items = new List<Item> { new Item { id = 20001, amount = 3 }, new Item { id = 20002, amount = 1 }, new Item { id = 20003, amount = 1 }, new Item { id = 20004, amount = 0 } };

        var other = new CardData.Information().GetStatus_other(new CardData.Information.GetStatusInput(card, null, null, true, items));
        Assert.Equal(5 + 5, other.atk);
        // The bond's hit points are set to -1 and must not be subtracted from the item's 30.
        Assert.Equal(30, other.hp);
        Assert.Equal(0, other.def);
        Assert.Equal(0.03, other.criRate, 12);
    }

    [Fact]
    public void Own_titles_are_the_players_items()
    {
        ClientData.instance.myItems = [new Item { id = 1, amount = 1 }];
        var card = new Card();
        // The input holds the player's list itself and not a copy, so items gained later show up
        // in an input made earlier.
        Assert.Same(ClientData.instance.myItems, new CardData.Information.GetStatusInput(card, true).items);
        Assert.Null(new CardData.Information.GetStatusInput(card, false).items);
        Assert.Same(ClientData.instance.myItems, new CardData.Information.GetStatusInput(card, null, null, true).items);
        Assert.True(new CardData.Information.GetStatusInput(card).isShowIsntEquip);
        Assert.False(new CardData.Information.GetStatusInput(null, null, false).isShowIsntEquip);
    }

    [Fact]
    public void A_bond_stat_that_is_unset_or_negative_gives_nothing()
    {
        Doubles(("ability_add_from_kizuna_mp", -5));
        var bond = new Card().GetAllAttributeExtraAbility();
        Assert.Equal(0, bond.mp);
        Assert.Equal(0, bond.hp);
        // The lookup for one attribute still returns -1 for an unset stat, while the combined one
        // above turns unset and negative values into 0. Sums should therefore use the combined
        // form. An unknown attribute gives 0.
        Assert.Equal(-1, new Card().GetAttributeExtraAbility("kizuna").hp);
        Assert.Equal(0, new Card().GetAttributeExtraAbility("gossip").hp);
    }

    [Fact]
    public void Item_stats_need_a_positive_amount_and_a_row_of_the_usage()
    {
        ItemData.GetInstance().SetDataInfo("""[{"id":20001,"usage":102,"mag":4}]""");
        Assert.Equal(0, ClientData.GetAbilityFromItemType(null, ItemData.UsageType.AbilityItem).mag);
        // The amount of 9 counts once, giving 4 and not 36. The item without a row is skipped with
        // a warning and does not stop the sum.
        Assert.Equal(4, ClientData.GetAbilityFromItemType([new Item { id = 20001, amount = 9 }, new Item { id = 29999, amount = 1 }], ItemData.UsageType.AbilityItem).mag);
        Assert.Equal(0, ClientData.GetAbilityFromItemType([new Item { id = 20001, amount = 9 }], ItemData.UsageType.Title).mag);
        Assert.Contains("Missing Item Information: 29999", Warnings);
    }

    [Fact]
    public void The_equipment_stats_come_from_the_given_set_or_else_from_what_the_card_wears()
    {
        EquipmentData.GetInstance().SetDataInfo("""[{"id":40001,"hp":50,"atk":7},{"id":40002,"def":9}]""");
        var sword = new Asset { assetID = "e1", id = 40001 };
        var mail = new Asset { assetID = "e2", id = 40002 };
        ClientData.instance.myAssets = new() { ["e1"] = sword, ["e2"] = mail };
        // The slot holds an asset id, which is looked up in the player's assets to reach the
        // equipment row: "e1" leads to the sword and then to 40001.
        var card = new Card("c1", 10100, 1, 0, 0, 0) { reference = new() { ["weaponslot@1"] = "e1" } };
        var row = new CardData.Information();

        var worn = row.GetStatus_equips(new CardData.Information.GetStatusInput(card));
        Assert.Equal((50, 7, 0), (worn.hp, worn.atk, worn.def));
        // A given set replaces what the card wears: the sword's 50 and 7 are gone, although the
        // card still refers to it.
        var given = row.GetStatus_equips(new CardData.Information.GetStatusInput(card, [mail], null, true, null));
        Assert.Equal((0, 0, 9), (given.hp, given.atk, given.def));
        // Without a card or a set there is nothing to add up, and the result is zeros instead of
        // an exception.
        Assert.Equal(0, row.GetStatus_equips(new CardData.Information.GetStatusInput()).hp);
    }

    [Fact]
    public void The_total_adds_base_equipment_and_other_stats()
    {
        CardCurveOf(20);
        EquipmentData.GetInstance().SetDataInfo("""[{"id":40001,"hp":50,"atk":7}]""");
        ItemData.GetInstance().SetDataInfo("""[{"id":20001,"usage":101,"atk":5}]""");
        var row = Unit(100);
        row.id = 10100;
        row.expCurve = CardCurve;
        CardData.GetInstance().SetDataInfo("""[{"id":10100,"expCurve":1}]""");
        var card = new Card("c1", 10100, 3, 2, 1450, 0);
        var input = new CardData.Information.GetStatusInput(card, [new Asset { id = 40001 }], null, true, [new Item { id = 20001, amount = 1 }]);

        var total = row.GetStatus_all(input);
        // The card's own 358.33 (level 15, rarity 3, limit 2), the piece's 50 hit points and 7 attack, the item's 5 attack.
        Assert.Equal(358.333333 + 50, total.hp, 6);
        Assert.Equal(358.333333 + 7 + 5, total.atk, 6);
        // The total is returned to the caller and not written back into the input.
        Assert.Null(input.abilityAll);
    }

    [Fact]
    public void The_total_keeps_unit_stats_at_1_and_magic_points_at_0_but_not_memory_card_stats()
    {
        Ints(("ability_add_from_rareUp_hp", 2));
        // Raising rarity from 0 to 1 of 5 earns a fifth of the configured 2, so the hit points are
        // 0.4, above 0 but below the floor of 1.
        var unit = Unit(0, 0, 5);
        unit.mp = -3;
        var total = unit.GetStatus_all(new CardData.Information.GetStatusInput(new Card("c1", 10100, 1, 0, 0, 0)));
        Assert.Equal((1.0, 0.0, 1.0), (total.hp, total.mp, total.mdef));
        // The floor belongs to the total: the base still reports 0.4, so code that adds up parts
        // itself gets values without a floor.
        Assert.Equal(0.4, unit.GetStatus_base(new CardData.Information.GetStatusInput(new Card("c1", 10100, 1, 0, 0, 0))).hp, 12);

        // The same weak stats as a memory card, which has no floor. Its numbers are meant to be
        // added elsewhere, so 0 and even a negative value pass through unchanged.
        var memory = Unit(0, 0, 5);
        memory.cardType = (int)CardData.Type.MemoryCard;
        memory.mp = -3;
        var memoryTotal = memory.GetStatus_all(new CardData.Information.GetStatusInput(new Card("m1", 10200, 1, 0, 0, 1)));
        Assert.Equal(0, memoryTotal.hp);
        Assert.Equal(-3.15, memoryTotal.mp, 12); // level 1: -3 × 1 / 20 - 3
    }
}
