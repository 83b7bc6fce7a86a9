/*
 * Checks the generated sample items, qualifications and equipment through the lookups of their
 * tables. The constructor loads the JSON, built once for the class, into the shared table
 * instances before each test. The first tests look for coverage and for ids in their ranges; the
 * later ones compute a customised weapon's stats and critical rate from worked numbers. Those
 * numbers depend on the sample's one customisable weapon and its curves, so changes to these rows
 * show up here.
 */
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Sandbox.World.MasterData;

namespace Client.Tests.MasterData;

/// <summary>The sample world's items, qualifications and equipment, read by the tables' own lookups.</summary>
public sealed class SampleItemRowsTests : ClientTestBase
{
    private static readonly IReadOnlyDictionary<string, string> s_files =
        SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(t => t.Name, t => t.Json);

    /// <summary>
    /// The tables are shared instances, so loading them again for each test replaces what another
    /// test class may have put there.
    /// </summary>
    public SampleItemRowsTests()
    {
        ConfigIntData.GetInstance().SetDataInfo(s_files["ConfigInt.json"]);
        ConfigDoubleData.GetInstance().SetDataInfo(s_files["ConfigDouble.json"]);
        CardData.GetInstance().SetDataInfo(s_files["Card.json"]);
        ItemData.GetInstance().SetDataInfo(s_files["Item.json"]);
        QualificationData.GetInstance().SetDataInfo(s_files["Qualification.json"]);
        EquipTypeData.GetInstance().SetDataInfo(s_files["EquipType.json"]);
        EquipmentData.GetInstance().SetDataInfo(s_files["Equipment.json"]);
        BuildData.GetInstance().SetDataInfo(s_files["Build.json"]);
        RefineData.GetInstance().SetDataInfo(s_files["Refine.json"]);
        CurveAbilityData.GetInstance().SetDataInfo(s_files["CurveAbility.json"]);
    }

    [Fact]
    public void Every_usage_the_client_names_has_an_item_in_the_item_range()
    {
        var items = ItemData.GetInstance();
        // Walks the enum itself, so a usage added to the client fails here until the sample has an
        // item for it.
        foreach (var usage in Enum.GetValues<ItemData.UsageType>())
        {
            var id = items.GetIDByUsage(usage);
            Assert.True(id > 0, usage + " has no item");
            Assert.Equal(SerialDataInfo.Type.ITEM, SerialDataInfo.GetDataTypeByID(id));
        }
        Assert.Empty(Warnings);
        // Duplicate ids would make the distinct count smaller than the number of rows.
        Assert.Equal(items.table.Count, items.table.Select(i => i.id).Distinct().Count());
    }

    [Fact]
    public void The_gems_bond_items_and_validity_windows_work_through_the_table()
    {
        // Fixes the server clock at the start of 2025 in UTC+8 before the validity windows are
        // read; otherwise the count of current items below would depend on the day the test runs.
        ServerUtil.SetServerTime(new DateTimeOffset(2025, 1, 1, 0, 0, 0, TimeSpan.FromHours(8)).ToUnixTimeMilliseconds());
        var items = ItemData.GetInstance();

        Assert.True(ItemData.IsGem(SampleIds.FreeGem));
        Assert.True(ItemData.IsPaidGem(SampleIds.PaidGem));
        Assert.False(ItemData.IsGem(SampleIds.Gold));
        // Selects the consumables that raise the "kizuna" attribute by a positive amount.
        var bond = items.GetInfosByCondition(i => i.param1 == ItemParam_Consumable.ATTRIBUTE && i.paramS1 == "kizuna" && i.param2 > 0);
        var cards = CardData.GetInstance().GetTable().Values.Where(c => c.order > 0).ToList();
        // An item with a rule is made for some cards and not others; one without a rule suits every card.
        var ruled = bond.Where(b => b.paramA1 is { Count: > 0 }).ToList();
        Assert.NotEmpty(ruled);
        Assert.Contains(bond, b => b.paramA1 is null or { Count: 0 });
        Assert.All(ruled, b => Assert.Contains(cards, b.Kizuna_IsMatchRule));
        // Together with the line above, this demands both a match and a mismatch for each rule:
        // one that suits all cards or none would fail.
        Assert.All(ruled, b => Assert.Contains(cards, c => !b.Kizuna_IsMatchRule(c)));
        Assert.Equal(items.table.Count - 1, items.GetAllDataInfo().Count); // the old ticket has ended
        items.GetRareRange(out var min, out var max);
        Assert.Equal((2, 5), (min, max)); // gold of rarity 1 does not count; the plain crystal of rarity 5 does
    }

    [Fact]
    public void Every_type_has_pieces_of_every_rarity_and_some_customise_and_renew_their_builds()
    {
        var pieces = EquipmentData.GetInstance().table;
        var types = EquipTypeData.GetInstance().table;

        foreach (var type in types)
        {
            // The sorted rarities must equal 1 to 5 exactly, so a second piece of the same type
            // and rarity fails as much as a missing one.
            Assert.Equal([1, 2, 3, 4, 5], pieces.Where(p => p.type == type.id).Select(p => p.rare).Order());
        }
        Assert.Contains(types, t => t.isntEquipment);
        Assert.All(pieces, p => Assert.Equal(SerialDataInfo.Type.EQUIPMENT, SerialDataInfo.GetDataTypeByID(p.id)));
        Assert.Equal(pieces.Count, pieces.Select(p => p.id).Distinct().Count());
        Assert.Contains(pieces, p => p.CanRefreshBuild());
        Assert.Contains(pieces, p => p.IsJewelry());
        // Exactly one weapon may be customisable. The stat tests below take the first match of the
        // same condition and so rely on there being no other.
        var customisable = Assert.Single(pieces, p => p.CanCustomize() && p.type == SampleIds.WeaponType);
        Assert.NotEmpty(RefineData.GetInstance().GetDataInfo(customisable.refineType_customize));
        // Both rerolling and customising need steps in the refine table; a piece that offers a
        // type without steps would be caught here.
        Assert.All(pieces.Where(p => p.CanRefreshBuild()), p => Assert.All(p.refineType_regacha!, t => Assert.NotEmpty(RefineData.GetInstance().GetDataInfo(t))));
        Assert.Empty(Warnings);
    }

    // The sample's customisable sword is of rarity 2 with 40 attack, no hit points and no build; it
    // gains 1 attack a level. Slot curve 0 gives 4 × rarity = 8 attack, curve 1 gives 40 × rarity = 80
    // hit points; each grade away from the neutral 3 moves the curve value by 0.1 × value ÷ 3, rounded up.
    [Theory]
    [InlineData(0, 0, 3, 8, 0, 48, 0)] // neutral grade: the curve value as it stands
    [InlineData(9, 0, 4, 9, 0, 58, 0)] // 8 + 0.27 rounds up to 9; 40 + 9 levels + 9
    [InlineData(10, 0, 6, 9, 0, 59, 0)] // 8 + 0.8 rounds up to 9
    [InlineData(5, 0, 1, 8, 0, 53, 0)] // 8 − 0.53 rounds up to 8
    [InlineData(2, 1, 5, 0, 86, 42, 86)] // 80 + 5.33 rounds up to 86; no attack from the slot
    public void A_customised_piece_gains_its_slot_curve_moved_by_the_grade(
        int enhance, int curveIndex, int grade, int slotAtk, int slotHp, int totalAtk, int totalHp)
    {
        var weapon = EquipmentData.GetInstance().table.First(p => p.CanCustomize() && p.type == SampleIds.WeaponType);
        // Pins the base values the expected numbers are worked from, so a changed sample row fails
        // here first and not as a puzzling total.
        Assert.Equal((2, 40, 0), (weapon.rare, weapon.stats.atk, weapon.stats.hp));
        // The level, the curve and the grade of slot 1 are read from the attribute dictionary by
        // these keys.
        var piece = new Asset
        {
            id = weapon.id,
            assetID = "sample-1",
            rare = weapon.rare,
            attribute = new() { ["enhance"] = enhance, ["customize_curveIndex_1"] = curveIndex, ["customize_grade_1"] = grade },
        };

        // The slot's gain is checked alone before the total, which tells a wrong curve or grade
        // from a wrong sum.
        var slot = weapon.GetCustomizeAbility(piece)!;
        var total = EquipmentData.GetInstance().GetAbility([piece], null, false);

        Assert.Equal((slotAtk, slotHp), (slot.atk, slot.hp));
        Assert.Equal((totalAtk, totalHp), (total.atk, total.hp));
    }

    [Fact]
    public void A_weapons_rate_counts_only_once_it_rounds_to_a_whole_number()
    {
        var weapon = EquipmentData.GetInstance().table.First(p => p.CanCustomize() && p.type == SampleIds.WeaponType);

        // At level 9 the sum is 0.55, just over the half that rounds up; level 4 gives 0.1 + 0.2.
        Assert.Equal(1.0, weapon.GetCriRate(9, 0, weapon.rare, 0)); // 0.1 + 0.05 × 9 rounds to a whole 1
        Assert.Equal(0.0, weapon.GetCriRate(4, 0, weapon.rare, 0)); // 0.3 rounds to nothing
    }

    [Fact]
    public void Qualifications_carry_their_jumps_and_titles()
    {
        var table = QualificationData.GetInstance().table;

        Assert.Contains(table, q => q.HasCommand() && q.command_strParam2 == "loginbonus");
        Assert.Contains(table, q => q.HasCommand() && q.command_strParam2 == "task");
        // At least one row must have no jump, so that both kinds are present in the sample.
        Assert.Contains(table, q => !q.HasCommand());
        Assert.All(table, q => Assert.NotEqual("", q.GetTitle()));
        Assert.All(table, q => Assert.Equal(SerialDataInfo.Type.QUALIFY, SerialDataInfo.GetDataTypeByID(q.id)));
    }
}
