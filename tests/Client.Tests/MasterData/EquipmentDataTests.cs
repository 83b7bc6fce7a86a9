/*
 * Checks how equipment rows turn into stats, enhancement caps, customisation bonuses, sort keys,
 * filters and detail screens. Most tests load rows as JSON into shared table instances, build an
 * asset with Piece where an owned item matters, and compare the result with numbers worked out by
 * hand. A stat starts from the row's base, gains by enhancement level and takes curve rows on top;
 * the summing tests then add builds and customisation. Since the tables are shared, a test must
 * load the configuration, curve, type or build rows it relies on before it makes the call that
 * reads them.
 */
using System.Globalization;
using Client.App.Bundles;
using Client.Items;
using Client.Lobby;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Engine.Bundles;
using Engine.Core;

namespace Client.Tests.MasterData;

public class EquipmentDataTests : ClientTestBase
{
    /// <summary>
    /// Names for reflection: a renamed getter still compiles here and fails only when the test
    /// runs.
    /// </summary>
    private static readonly string[] RateGetters =
    [
        "GetCriRate", "GetCriRateReduce", "GetCriDamageRate", "GetCriDamageRateReduce", "GetSkillPowerRate",
        "GetSkillPowerRateReduce", "GetDamageReduceRate", "GetDamageReduceRateReduce", "GetPenetrationReduce",
    ];

    private static EquipmentData Equipment => EquipmentData.GetInstance();

    /// <summary>
    /// Replaces the whole table with this one row. A row returned earlier stays usable as an object
    /// but is no longer in the table.
    /// </summary>
    private static EquipmentData.Information Row(string json)
    {
        Equipment.SetDataInfo("[" + json + "]");
        return Equipment.table[0];
    }

    private static Asset Piece(int id, string assetID, int rare = 1, int limit = 0, params (string Key, int Value)[] attributes) => new()
    {
        id = id,
        assetID = assetID,
        rare = rare,
        limit = limit,
        attribute = attributes.ToDictionary(a => a.Key, a => a.Value),
    };

    /// <summary>
    /// SetCaptions takes one flat list in which keys and texts alternate.
    /// </summary>
    private static void Captions(params (string Key, string Text)[] captions) =>
        SetCaptions([.. captions.SelectMany(c => new[] { c.Key, c.Text })]);

    [Theory]
    [InlineData("""{"atk":10}""", 0, 10)]
    [InlineData("""{"atk":10}""", 5, 15)] // without a rate in the file every level adds one point
    [InlineData("""{"atk":10,"enhanceBonusRate":0.5}""", 3, 12)] // 11.5 goes to the even 12
    [InlineData("""{"atk":10,"enhanceBonusRate":0.5}""", 1, 10)] // 10.5 goes to the even 10
    [InlineData("""{"atk":0}""", 9, 0)]
    [InlineData("""{"atk":-4}""", 9, 0)]
    public void A_base_stat_gains_its_rate_per_level_and_stays_zero_below_one(string json, int enhance, int expected)
    {
        // The arguments are enhancement level, limit, rarity and enhancement bonus. Halves go to
        // the even neighbour: 10 + 3 × 0.5 = 11.5 gives 12. The base is tested before the gain is
        // added, so -4 at level 9 stays 0 and does not become 5.
        Assert.Equal(expected, Row(json).GetATK(enhance, 0, 1, 0));
    }

    [Fact]
    public void The_stat_curves_of_rarity_and_limit_and_of_the_second_track_add_to_the_base()
    {
        // The first row is found by the equipment's type 2, rarity 3 and limit 1; the second by
        // the row's abCurve_enhanceBonus 9, rarity 3 and bonus 4.
        CurveAbilityData.GetInstance().SetDataInfo("""
            [{"type1":2,"type2":3,"ordinal":1,"atk":7,"hp":-30},
             {"type1":9,"type2":3,"ordinal":4,"atk":4}]
            """);
        var row = Row("""{"id":40001,"type":2,"atk":10,"hp":20,"abCurve_enhanceBonus":9}""");
        var withoutTrack = Row("""{"id":40001,"type":2,"atk":10}""");

        // 10 base + 2 levels + 7 from the limit curve + 4 from the bonus curve = 23. Without the
        // second track the 4 is missing, which gives 19.
        Assert.Equal(23, row.GetATK(2, 1, 3, 4));
        Assert.Equal(19, withoutTrack.GetATK(2, 1, 3, 4));
        Assert.Equal(12, row.GetATK(2, 0, 3, 0)); // no curve rows at limit 0 or bonus 0
        // 20 + 2 - 30 = -8, which is raised to 0.
        Assert.Equal(0, row.GetHP(2, 1, 3, 4)); // the curve takes the sum below 1
    }

    [Theory]
    [InlineData(0.3, 0, 0, 0.0)]
    [InlineData(0.6, 0, 0, 1.0)]
    [InlineData(0.3, 0.1, 3, 1.0)]
    [InlineData(2.5, 0, 0, 2.0)]
    [InlineData(0, 1, 5, 0.0)]
    [InlineData(0.2, -1, 1, -1.0)]
    public void A_rate_stat_is_rounded_to_a_whole_number(double rate, double gain, int enhance, double expected)
    {
        // The invariant culture keeps the decimal point, without which the JSON would be invalid
        // on some machines. The gain counts before rounding: 0.3 + 3 × 0.1 = 0.6 gives 1, and 0.2
        // - 1 = -0.8 gives -1. A base of 0 gains nothing, even at level 5.
        var row = Row(string.Create(CultureInfo.InvariantCulture, $$"""{"criRate":{{rate}},"criRateEnhanceBonusRate":{{gain}}}"""));
        Assert.Equal(expected, row.GetCriRate(enhance, 3, 3, 3));
    }

    /// <summary>
    /// The gain names do not follow one pattern: for criDamageRateReduce the word Reduce stands at
    /// the very end of the gain's name.
    /// </summary>
    [Theory]
    [InlineData("criRate", "criRateEnhanceBonusRate", "GetCriRate")]
    [InlineData("criRateReduce", "criRateReduceEnhanceBonusRate", "GetCriRateReduce")]
    [InlineData("criDamageRate", "criDamageRateEnhanceBonusRate", "GetCriDamageRate")]
    [InlineData("criDamageRateReduce", "criDamageRateEnhanceBonusRateReduce", "GetCriDamageRateReduce")]
    [InlineData("skillPowerRate", "skillPowerRateEnhanceBonusRate", "GetSkillPowerRate")]
    [InlineData("skillPowerRateReduce", "skillPowerRateReduceEnhanceBonusRate", "GetSkillPowerRateReduce")]
    [InlineData("damageReduceRate", "damageReduceRateEnhanceBonusRate", "GetDamageReduceRate")]
    [InlineData("damageReduceRateReduce", "damageReduceRateReduceEnhanceBonusRate", "GetDamageReduceRateReduce")]
    [InlineData("penetrationReduce", "penetrationReduceEnhanceBonusRate", "GetPenetrationReduce")]
    public void Each_rate_stat_takes_its_own_gain_field(string rate, string gain, string getter)
    {
        // 0.2 + 4 × 0.1 = 0.6 rounds to 1, while 0.2 alone rounds to 0, so the getter reaches 1
        // only if it reads the matching gain field. The other eight must stay at 0.
        var row = Row("{\"" + rate + "\":0.2,\"" + gain + "\":0.1}");

        foreach (var name in RateGetters)
        {
            var value = (double)typeof(EquipmentData.Information).GetMethod(name)!.Invoke(row, [4, 0, 1, 0])!;
            Assert.Equal(name == getter ? 1.0 : 0.0, value);
        }
    }

    [Theory]
    [InlineData(0, 1, 19)]
    [InlineData(0, 3, 39)]
    [InlineData(15, 3, 15)]
    public void The_enhancement_cap_follows_the_rarity_rule_without_a_fixed_cap(int maxEnhance, int rare, int cap)
    {
        // The expected caps fit 20 + 10 × (rarity - 1) - 1, so rarity 1 gives 19 and rarity 3
        // gives 39. A max_enhance above zero, such as 15, replaces the rule.
        ConfigIntData.GetInstance().SetDataInfo(
            """[{"key":"equipLvMax_rareUp_defaultLevelMax","content":20},{"key":"equipLvMax_rareUp_levelAddPerRare","content":10}]""");
        var row = Row("{\"max_enhance\":" + maxEnhance + "}");

        // The first argument makes no difference to the cap in these cases.
        Assert.Equal(cap, row.GetEnhanceMax(4, rare));
        Assert.Equal(cap, row.GetEnhanceMax(0, rare));
    }

    [Fact]
    public void A_cap_rule_that_comes_to_minus_one_gives_zero()
    {
        ConfigIntData.GetInstance().SetDataInfo(
            """[{"key":"equipLvMax_rareUp_defaultLevelMax","content":0},{"key":"equipLvMax_rareUp_levelAddPerRare","content":0}]""");
        // With both settings at 0 the rule comes to 0 + 0 - 1 = -1, which is returned as 0.
        Assert.Equal(0, Row("{}").GetEnhanceMax(0, 2));
    }

    [Fact]
    public void The_stat_list_keeps_negative_rates_and_the_text_shows_only_positive_stats()
    {
        Captions(("ability_hp", "HP"), ("ability_mdef", "MDef"), ("ability_agi", "Agi"), ("ability_criRate", "Crit"),
            ("ability_criDamageRate", "CritDmg"), ("ability_enhance", "+{0}"));
        // At level 1 the crit damage rate is 0.2 - 1 = -0.8, rounded to -1 and listed as -100,
        // since rates are listed times 100. The attack base is below 1, so it comes to 0 and is
        // left out.
        var row = Row("""{"hp":100,"agi":4,"mdef":2,"atk":-3,"criRate":0.6,"criDamageRate":0.2,"criDamageRateEnhanceBonusRate":-1}""");

        var list = row.GetAbilityList(1, 0, 1, 0);
        // The order is set by the method, not by the JSON: mdef comes before agi although the row
        // names agi first.
        Assert.Equal(["hp", "mdef", "agi", "criRate", "criDamageRate"], list.Keys);
        Assert.Equal([101, 3, 5, 100, -100], list.Values);
        // Each entry is the stat's caption followed by the value put into "ability_enhance". The
        // -100 stays in the list but not in the text.
        Assert.Equal("HP+101、MDef+3、Agi+5、Crit+100", row.GetAbilityString(1, 0, 1, 0));
    }

    [Fact]
    public void A_piece_without_a_positive_stat_shows_the_empty_caption()
    {
        Captions(("2_lobby_character_equipEnhance_empty", "No bonus"));
        // The only stat comes to -1, so the list has an entry but the text has nothing to show and
        // falls back to the caption.
        var row = Row("""{"criRate":0.2,"criRateEnhanceBonusRate":-1}""");

        Assert.Equal(["criRate"], row.GetAbilityList(1, 0, 1, 0).Keys);
        Assert.Equal("No bonus", row.GetAbilityString(1, 0, 1, 0));
    }

    /// <summary>
    /// The first case meets the four conditions and each later case breaks exactly one of them.
    /// </summary>
    [Theory]
    [InlineData("""{"max_customize":2,"refineType_customize":1,"grade_customize":5,"curveAbility_customize":[7]}""", true)]
    [InlineData("""{"max_customize":0,"refineType_customize":1,"grade_customize":5,"curveAbility_customize":[7]}""", false)]
    [InlineData("""{"max_customize":2,"refineType_customize":0,"grade_customize":5,"curveAbility_customize":[7]}""", false)]
    [InlineData("""{"max_customize":2,"refineType_customize":1,"grade_customize":0,"curveAbility_customize":[7]}""", false)]
    [InlineData("""{"max_customize":2,"refineType_customize":1,"grade_customize":5}""", false)]
    public void Customisation_needs_slots_a_refine_type_a_grade_and_curves(string json, bool can)
    {
        var row = Row(json);
        Assert.Equal(can, row.CanCustomize());
        // Null means that the row cannot be customised. If it can, the result is an object even
        // for a piece with no slot filled.
        Assert.Equal(can, row.GetCustomizeAbility(Piece(40001, "a1")) is not null);
    }

    [Theory]
    [InlineData("atk", 5, 100, true, 100)]
    [InlineData("atk", 7, 100, true, 104)]
    [InlineData("atk", 3, 100, true, 96)]
    [InlineData("atk", 6, 33, true, 34)] // +0.66 rounds up
    [InlineData("atk", 4, 33, true, 33)] // -0.66 rounds up to nothing
    [InlineData("atk", 6, -33, true, -34)] // negative values round down
    [InlineData("criRate", 6, 0.5, false, 0.51)]
    [InlineData("hp", 9, 100, true, 100)] // no factor configured
    [InlineData("atk", 9, 0, true, 0)]
    [InlineData("", 9, 100, true, 0)]
    public void A_customised_stat_moves_by_steps_of_the_grade(string ability, int grade, double value, bool isInt, double expected)
    {
        // The cases fit a step of 0.1 / 5 = 0.02 of the value for each grade away from the row's
        // grade 5. Grade 7 thus turns 100 into 100 + 2 × 2 = 104 and grade 3 turns it into 96.
        ConfigDoubleData.GetInstance().SetDataInfo(
            """[{"key":"equipCustomize_random_config_atk","content":0.1},{"key":"equipCustomize_random_config_criRate","content":0.1}]""");
        var row = Row("""{"grade_customize":5}""");

        // Whole stats round up when positive and down when negative: 33 × 0.98 = 32.34 gives 33,
        // and -33 × 1.02 = -33.66 gives -34. An empty stat name gives 0, not the value passed in.
        // The final 10 is the number of decimals compared.
        Assert.Equal(expected, row.CustomizeRandom(ability, grade, value, isInt), 10);
    }

    [Fact]
    public void Only_slots_with_both_attributes_count_and_the_neutral_grade_adds_the_curve_unchanged()
    {
        CurveAbilityData.GetInstance().SetDataInfo("""
            [{"type1":7,"type2":2,"ordinal":1,"atk":30,"criRate":0.04},
             {"type1":7,"type2":2,"ordinal":2,"atk":500}]
            """);
        var row = Row("""{"id":40001,"max_customize":2,"refineType_customize":1,"grade_customize":5,"curveAbility_customize":[7]}""");
        // Slot 1 has a curve index and a grade. Slot 2 has no grade, so the 500 at ordinal 2 must
        // not be added. The curve index counts from zero into curveAbility_customize, so 0 means
        // curve 7.
        var piece = Piece(40001, "a1", 2, 0, ("customize_curveIndex_1", 0), ("customize_grade_1", 5), ("customize_curveIndex_2", 0));

        var status = row.GetCustomizeAbility(piece)!;
        Assert.Equal((30.0, 0.04), (status.atk, status.criRate));
    }

    [Fact]
    public void A_slot_whose_curve_index_is_outside_the_list_is_skipped_with_a_warning()
    {
        CurveAbilityData.GetInstance().SetDataInfo("""[{"type1":7,"type2":2,"ordinal":1,"atk":30}]""");
        var row = Row("""{"id":40001,"max_customize":2,"refineType_customize":1,"grade_customize":5,"curveAbility_customize":[7]}""");
        // Each array holds slot number, curve index and grade. The list has one curve, so index 1
        // in slot 2 is out of range, and slot 1 still adds its 30.
        var slots = new Dictionary<string, int[]> { ["customize_curveIndex_2"] = [2, 1, 5], ["customize_curveIndex_1"] = [1, 0, 5] };

        Assert.Equal(30, row.GetCustomizeAbility(2, slots)!.atk);
        // Only warnings that start with "Equip(" are compared, so others logged on the way do not
        // matter.
        Assert.Equal(["Equip(40001) AbilityCurve index error, val idx:2, curve size:1"], Warnings.Where(w => w.StartsWith("Equip(", StringComparison.Ordinal)));
    }

    [Fact]
    public void Summed_stats_add_base_rates_builds_and_customisation_and_skip_non_equipment()
    {
        EquipTypeData.GetInstance().SetDataInfo("""[{"id":1},{"id":9,"isntEquipment":true}]""");
        BuildData.GetInstance().SetDataInfo("""[{"id":5,"grade":0,"atk":6}]""");
        CurveAbilityData.GetInstance().SetDataInfo("""[{"type1":7,"type2":1,"ordinal":1,"hp":50}]""");
        Equipment.SetDataInfo("""
            [{"id":40001,"type":1,"atk":10,"criRate":0.6,"max_customize":1,"refineType_customize":1,"grade_customize":5,"curveAbility_customize":[7]},
             {"id":40002,"type":9,"def":8}]
            """);
        // Attack is 10 + 2 levels + 6 from build 5 = 18, the 50 hp come from the customised slot,
        // and the rate 0.6 rounds to 1.
        var sword = Piece(40001, "a1", 1, 0, ("enhance", 2), ("buildID", 5), ("customize_curveIndex_1", 0), ("customize_grade_1", 5));
        var charm = Piece(40002, "a2");
        var unknown = Piece(49999, "a3");

        // With false as the last argument the charm of type 9 is skipped, so defence stays 0; true
        // lets its 8 in. The third piece has no table row and adds nothing.
        var status = Equipment.GetAbility([sword, charm, unknown], null, false);
        Assert.Equal((18.0, 0.0, 50.0, 1.0), (status.atk, status.def, status.hp, status.criRate));
        Assert.Equal(8, Equipment.GetAbility([sword, charm], null, true).def);
        Assert.Equal(0, Equipment.GetAbility([sword], [Equipment.table[1]], true).atk); // rows come from the given list only
        // No pieces gives a status of zeros, not null.
        Assert.Equal(0, Equipment.GetAbility(null, null, true).atk);
    }

    [Fact]
    public void A_card_counts_the_pieces_it_wears()
    {
        EquipTypeData.GetInstance().SetDataInfo("""[{"id":1},{"id":9,"isntEquipment":true}]""");
        Equipment.SetDataInfo("""[{"id":40001,"type":1,"atk":10},{"id":40002,"type":9,"def":8}]""");
        var assets = ClientData.instance.myAssets;
        foreach (var piece in new[] { Piece(40001, "a1"), Piece(40001, "a2"), Piece(40002, "a3"), Piece(40001, "a4") })
        {
            assets[piece.assetID] = piece;
        }
        // Three weapon slots and a "skin" entry. The asset under "skin" has an ordinary equipment
        // row but must not be counted as worn.
        var card = new Card { reference = new() { ["weaponslot@0"] = "a1", ["weaponslot@1"] = "a3", ["skin"] = "a4", ["weaponslot@2"] = "a2" } };

        card.GetEquipList(false, out var equips, out var infos);
        Assert.Equal(["a1", "a2"], equips.Select(e => e.assetID));
        // Rows are listed once even when two worn pieces share one; the stats still count each
        // piece, 2 × 10 = 20.
        Assert.Equal([40001], infos.Select(i => i.id));
        card.GetEquipList(true, out equips, out infos);
        // The result is not in slot order: a2 sits in slot 2 but comes before a3 from slot 1.
        Assert.Equal(["a1", "a2", "a3"], equips.Select(e => e.assetID));
        Assert.Equal([40001, 40002], infos.Select(i => i.id));
        Assert.Equal((20.0, 0.0), (Equipment.GetAbilityByCard(card, false).atk, Equipment.GetAbilityByCard(card, false).def));
        Assert.Equal(8, Equipment.GetAbilityByCard(card, true).def);
    }

    /// <summary>
    /// The two build keys hold the same numbers with prefix and suffix build swapped; the missing
    /// suffix build counts as 0. Zero padding makes text order agree with number order.
    /// </summary>
    [Theory]
    [InlineData("EQUIPBUILD_0", "000012_000000_003100_7")]
    [InlineData("EQUIPBUILD_1", "000000_000012_003100_7")]
    [InlineData("GAIN", "7")]
    [InlineData("RARE", "00000004_7")]
    [InlineData("ENHANCE", "00000003_7")]
    [InlineData("ENHANCEBONUS", "00000002_7")]
    [InlineData("LIMIT", "00000001_7")]
    [InlineData("EQUIPTYPE", "00000005_7")]
    [InlineData("NAME", "00006_03100_7")]
    public void Sort_keys_of_a_piece(string sortType, string key)
    {
        Captions(("2_lobby_sort_format_8_8", "{0:00000000}_{1}"));
        var row = Row("""{"id":3100,"order":6,"type":5}""");
        // Rarity 4, limit 1 and the enhancement values are read from the piece, whereas type 5,
        // order 6 and id 3100 come from the row.
        var piece = Piece(3100, "7", 4, 1, ("enhance", 3), ("enhanceBonus", 2), ("buildID", 12));

        Assert.Equal(key, row.GetSortUID(sortType, 0, piece, out var value));
        // Sort types that are not stats report -1 as their value.
        Assert.Equal(-1, value);
    }

    [Fact]
    public void Without_a_piece_every_sort_type_gives_the_order_key()
    {
        var row = Row("""{"id":3100,"order":6}""");
        // With no piece there is no rarity to read, so the key is the one NAME gives, ending in an
        // empty asset id.
        Assert.Equal("00006_03100_", row.GetSortUID("RARE", 0, null, out _));
    }

    [Fact]
    public void Stat_sort_keys_carry_the_value_and_lift_negative_values()
    {
        Captions(("2_lobby_sort_format_8_8", "{0}_{1}"));
        EquipTypeData.GetInstance().SetDataInfo("""[{"id":9,"isntEquipment":true}]""");
        // At level 1 hp is 7 + 1 = 8 and attack 10 + 1 = 11. The crit rate is 0.2 - 1 = -0.8,
        // rounded to -1 and reported as -100.
        var row = Row("""{"id":3100,"type":9,"atk":10,"hp":7,"criRate":0.2,"criRateEnhanceBonusRate":-1}""");
        var piece = Piece(3100, "7", 1, 0, ("enhance", 1));

        // The piece's own stats count although its type is not equipment: 8 hp + 10 × 11 atk.
        Assert.Equal("1_118_7", row.GetSortUID("BP", 0, piece, out var value));
        Assert.Equal(118, value);
        Assert.Equal("1_11_7", row.GetSortUID("ATK", 0, piece, out value));
        Assert.Equal(11, value);
        // A negative value starts with 0 where the others start with 1, so it sorts below them as
        // text. The key holds the lifted number while the out value stays at -100.
        Assert.Equal("0_" + (-100 + double.MaxValue).ToString(CultureInfo.InvariantCulture) + "_7",
            row.GetSortUID("CRIRATE", 0, piece, out value));
        Assert.Equal(-100, value);
    }

    [Theory]
    [InlineData(new[] { "RARE_2" }, true)]
    [InlineData(new[] { "RARE_3" }, false)]
    [InlineData(new[] { "EQUIPTYPE_3" }, true)]
    [InlineData(new[] { "EQUIPBUILD_1" }, true)]
    [InlineData(new[] { "EQUIPSTATE_0" }, false)]
    [InlineData(new[] { "EQUIPSTATE_1" }, true)]
    [InlineData(new[] { "JEWELRYBUILD_4" }, true)]
    [InlineData(new[] { "JEWELRYBUILD_5" }, false)]
    [InlineData(new[] { "OTHER_-1" }, true)]
    public void The_filter_reads_rarity_type_builds_wearer_and_jewelry_group(string[] filter, bool shown)
    {
        BuildData.GetInstance().SetDataInfo("""[{"id":501,"group":4}]""");
        // The row has rarity 2 and the piece 5; the filter goes by the row, so RARE_2 shows the
        // piece. Build 501 is only a suffix, which is enough for EQUIPBUILD_1, and its group 4
        // answers the jewelry filter.
        var row = Row("""{"id":3100,"rare":2,"type":3}""");
        var piece = Piece(3100, "7", 5, 0, ("buildID_suffix", 501));
        piece.bindingAssetID = "card1";

        Assert.Equal(shown, row.CanDisplay([.. filter], piece, false));
    }

    [Fact]
    public void A_piece_without_builds_or_wearer_filters_as_zero_and_no_jewelry_group()
    {
        var row = Row("""{"id":3100}""");
        var piece = Piece(3100, "7");

        // Missing builds and a missing wearer read as 0 and a missing jewelry group as -1. No
        // warning is logged for the absent build.
        Assert.True(row.CanDisplay(["EQUIPBUILD_0", "EQUIPSTATE_0", "JEWELRYBUILD_-1"], piece, true));
        Assert.True(row.CanDisplay(null, piece, true));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void The_tag_list_always_holds_the_rows_own_id_once()
    {
        var row = Row("""{"id":40001,"tag":[3]}""");
        Assert.Equal([3, 40001], row.tag);
        // Read twice on purpose: the getter must not append the id again.
        Assert.Equal([3, 40001], row.tag);
        row.tag = null;
        // Assigning null does not clear the list; the 3 from the file is still there.
        Assert.Equal([3, 40001], row.tag);
    }

    [Fact]
    public void The_equipment_type_is_looked_up_until_found_and_then_kept()
    {
        var row = Row("""{"id":40001,"type":2}""");
        // A failed lookup logs a warning and is not remembered, so the row finds its type once the
        // type table has been loaded.
        Assert.Null(row.equipType);
        Assert.Equal(["Missing EquipType Information: 2"], Warnings);

        EquipTypeData.GetInstance().SetDataInfo("""[{"id":2,"isWeapon":true}]""");
        var type = row.equipType;
        Assert.True(type!.isWeapon);
        EquipTypeData.GetInstance().SetDataInfo("[]");
        // Once found, the type is held by the row itself, so reloading the type table does not
        // reach rows that have already read theirs.
        Assert.Same(type, row.equipType);
    }

    [Fact]
    public void Types_are_listed_by_their_non_equipment_flag()
    {
        EquipTypeData.GetInstance().SetDataInfo("""[{"id":1},{"id":2,"isntEquipment":true},{"id":3},{"id":4,"isntEquipment":true}]""");

        Assert.Equal([2, 4], EquipTypeData.GetInstance().GetNotEquipmentID(true));
        Assert.Equal([1, 3], EquipTypeData.GetInstance().GetDataInfo(false).Select(t => t.id));
    }

    [Fact]
    public void The_table_offers_its_rarity_range_and_a_made_up_asset_per_row()
    {
        // The second row has no order and its rarity 9 is left out of the range, while order 0
        // counts. The made-up assets include that row too, each with its id as text for the asset
        // id.
        Equipment.SetDataInfo("""[{"id":40001,"order":1,"rare":3},{"id":40002,"rare":9},{"id":40003,"order":0,"rare":2}]""");

        Equipment.GetRareRange(out var min, out var max);
        Assert.Equal((2, 3), (min, max));
        Assert.Equal([("40001", 40001, 3), ("40002", 40002, 9), ("40003", 40003, 2)],
            Equipment.GetFakeAssetList().Select(a => (a.assetID, a.id, a.rare)));
        Equipment.SetDataInfo("[]");
        Equipment.GetRareRange(out min, out max);
        // An empty table has no range and reports -1 for both ends.
        Assert.Equal((-1, -1), (min, max));
    }

    [Theory]
    [InlineData(1, 0, "[2]", true)]
    [InlineData(0, 1, "[2]", true)]
    [InlineData(0, 0, "[2]", false)]
    [InlineData(1, 0, "[]", false)]
    [InlineData(1, 0, "null", false)]
    public void A_build_reroll_needs_a_renewable_build_and_a_refine_type(int prefix, int suffix, string refineTypes, bool can)
    {
        // Either a prefix or a suffix id is enough, but the refine type list must be there and
        // hold an entry; null counts as empty.
        var row = Row("{\"regachaID_prefix\":" + prefix + ",\"regachaID_suffix\":" + suffix + ",\"refineType_regacha\":" + refineTypes + "}");
        Assert.Equal(can, row.CanRefreshBuild());
    }

    [Fact]
    public void Jewelry_is_the_configured_type()
    {
        ConfigIntData.GetInstance().SetDataInfo("""[{"key":"equipType_Jewelry","content":3}]""");
        // Each row is asked as soon as it is built, before the next one replaces the table.
        Assert.Equal([false, true], new[] { 2, 3 }.Select(t => Row("{\"type\":" + t + "}").IsJewelry()));
    }

    [Fact]
    public void Base_stat_getters_read_their_own_stat()
    {
        // The explicit rate of 0 switches off the gain of one point per level that a missing rate
        // would bring, so level 1 leaves the bases as they are. Seven different values reveal a
        // getter that reads the wrong stat.
        var row = Row("""{"hp":1,"mp":2,"atk":3,"def":4,"agi":5,"mag":6,"mdef":7,"enhanceBonusRate":0}""");
        Assert.Equal([1, 2, 3, 4, 5, 6, 7],
            new[] { row.GetHP(1, 0, 1, 0), row.GetMP(1, 0, 1, 0), row.GetATK(1, 0, 1, 0), row.GetDEF(1, 0, 1, 0),
                row.GetAGI(1, 0, 1, 0), row.GetMAG(1, 0, 1, 0), row.GetMDEF(1, 0, 1, 0) });
    }

    [Fact]
    public void Customised_whole_stats_round_and_rates_do_not()
    {
        ConfigDoubleData.GetInstance().SetDataInfo(
            """[{"key":"equipCustomize_random_config_atk","content":0.1},{"key":"equipCustomize_random_config_criRate","content":0.1}]""");
        CurveAbilityData.GetInstance().SetDataInfo("""[{"type1":7,"type2":1,"ordinal":1,"atk":33,"criRate":0.5}]""");
        var row = Row("""{"id":40001,"max_customize":1,"refineType_customize":1,"grade_customize":5,"curveAbility_customize":[7]}""");

        // Grade 6 is one step above 5: 33 × 1.02 = 33.66 becomes 34, whereas the rate 0.5 × 1.02 =
        // 0.51 keeps its decimals.
        var status = row.GetCustomizeAbility(1, new() { ["customize_curveIndex_1"] = [1, 0, 6] })!;
        Assert.Equal(34, status.atk);
        Assert.Equal(0.51, status.criRate, 10);
        Assert.IsType<AbilityStatus.ForDouble>(status);
    }

    [Fact]
    public void The_detail_screen_of_a_non_equipment_piece_is_the_card_style_screen()
    {
        PrefabTemplates.Register("UIEquipmentInfo", (go, _) => go.AddComponent<UIEquipmentInfo>());
        // Both bundles hold an asset called "Panel", so only the bundle part of the created
        // object's name shows which screen was opened.
        foreach (var name in new[] { "equipinfo", "equipcardinfo" })
        {
            var bundle = new BundleWriter(name).AddPrefab("Panel", new PrefabAsset("Panel", "UIEquipmentInfo"));
            AssetBundleManager.m_LoadedAssetBundles[name] = new LoadedAssetBundle(AssetBundle.LoadFromMemory(bundle.ToArray())!);
        }
        ConfigStringData.GetInstance().SetDataInfo("""
            [{"key":"2_lobby_asset_equipInfo_uiBundle","content":"equipinfo"},{"key":"2_lobby_asset_equipInfo_uiAsset","content":"Panel"},
             {"key":"2_lobby_asset_equipCardInfo_uiBundle","content":"equipcardinfo"},{"key":"2_lobby_asset_equipCardInfo_uiAsset","content":"Panel"}]
            """);
        EquipTypeData.GetInstance().SetDataInfo("""[{"id":1},{"id":9,"isntEquipment":true}]""");
        Equipment.SetDataInfo("""[{"id":40001,"type":1},{"id":40002,"type":9}]""");
        // This call must come before the lobby object is created, because it checks that no screen
        // opens without one.
        Assert.Null(Equipment.GetEquipDetailUI(40001, null)); // outside the lobby
        new GameObject("lobby").AddComponent<LobbyMode>();

        var sword = Equipment.GetEquipDetailUI(40001, null)!;
        // The id 0 matches no row; the row passed in decides, and its type 9 leads to the
        // card-style screen.
        var charm = Equipment.GetEquipDetailUI(0, Equipment.table[1])!;
        Assert.Equal(("equipinfo_Panel", "equipcardinfo_Panel"), (sword.gameObject.name, charm.gameObject.name));
        Assert.True(sword.gameObject.activeSelf);
        Assert.Same(LobbyMode.instance!.transform, sword.transform.parent);
        Assert.Same(sword, Equipment.GetEquipDetailUI(40001, null)); // opened once per lobby visit
        // An id without a row opens the ordinary equipment screen.
        Assert.Equal("equipinfo_Panel", Equipment.GetEquipDetailUI(49999, null)!.gameObject.name);
    }

    [Fact]
    public void A_detail_screen_that_cannot_be_made_gives_nothing()
    {
        ConfigStringData.GetInstance().SetDataInfo("""[{"key":"2_lobby_asset_equipInfo_uiBundle","content":"missing"},{"key":"2_lobby_asset_equipInfo_uiAsset","content":"Panel"}]""");
        // The lobby has to exist here. Without it the result would be null for that reason and
        // would say nothing about the bundle that is not loaded.
        new GameObject("lobby").AddComponent<LobbyMode>();

        Assert.Null(Equipment.GetEquipDetailUI(40001, null));
        Assert.Contains("Open UI failed from bundl:missing asset:Panel", Logs.Select(l => l.Message));
    }
}
