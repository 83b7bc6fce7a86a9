/*
 * Checks what a player's card works out from its own fields together with the master tables and
 * the owned assets in ClientData. Each test first fills the tables through PlayerTables, then
 * builds a card and asks it for level, worn pieces, active builds, weapon models, skin or bond
 * bonuses. Worn pieces take two steps: the card's references give asset ids, and those ids are
 * looked up among the owned assets. Missing rows are tested too, since the card must then answer
 * with defaults.
 */
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using static Client.Tests.Server.PlayerTables;

namespace Client.Tests.Server.Records;

public class CardTests : ClientTestBase
{
    private const int CardID = 100;
    private const int Curve = 3;

    /// <summary>
    /// References map a slot name to an asset id. The slot names must differ, because ToDictionary
    /// throws on a repeated key.
    /// </summary>
    private static Card CardWith(params (string key, string assetID)[] references) =>
        new("c1", CardID, 3, 0, 0, 0) { reference = references.ToDictionary(r => r.key, r => r.assetID) };

    /// <summary>
    /// Stores each asset under its assetID, which is how a card's references find it; a repeated
    /// assetID would overwrite the earlier asset.
    /// </summary>
    private static void Own(params Asset[] assets)
    {
        foreach (var asset in assets)
        {
            ClientData.instance.myAssets[asset.assetID] = asset;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(20)]
    public void A_level_that_is_set_is_the_level_read_back(int level)
    {
        // Level l ends at 100 × l experience, so SetLevel(10) must store 999: 1000 would already
        // belong to level 11. Level 20 is the last row of the curve and must still read back as
        // 20.
        ExpCurve(Curve, 20, 100);
        CardRows(new CardData.Information { id = CardID, expCurve = Curve });
        var card = new Card("c1", CardID, 3, 0, 0, 0);

        card.SetLevel(level);

        Assert.Equal(level, card.GetLevel());
        Assert.Equal((100 * level) - 1, card.experience); // the highest experience still inside the level
    }

    [Fact]
    public void Without_a_row_a_card_is_level_1_costs_nothing_and_keeps_its_experience()
    {
        // No card row is loaded, so there is no curve to convert with. SetLevel(10) must then
        // leave the 55 experience alone instead of clearing it.
        var card = new Card("c1", CardID, 3, 0, 55, 0);

        card.SetLevel(10);

        Assert.Equal((1, 0, 55), (card.GetLevel(), card.GetCost(), card.experience));
    }

    [Fact]
    public void The_worn_pieces_are_the_references_that_name_a_weapon_slot()
    {
        // "skin" lies between the two slots to show that references are filtered by key, not by
        // position. A card made without references gives an empty list.
        var card = CardWith(("weaponslot@1", "e1"), ("skin", "s1"), ("weaponslot@2", "e2"));

        Assert.Equal(["e1", "e2"], card.GetReferenceListByKey(AttributeKey.Card.weaponSlot));
        Assert.Empty(new Card().GetReferenceListByKey("weaponslot@"));
    }

    [Theory]
    [InlineData(false, new string[0], new int[0])]
    [InlineData(true, new[] { "e1", "e2" }, new[] { 501 })]
    public void Pieces_of_a_non_equipment_type_are_listed_only_when_asked(bool showNonEquipment, string[] listed, int[] rows)
    {
        // Type 9 is flagged as non-equipment, so the same two worn pieces vanish or appear with
        // the argument alone.
        EquipTypes(new EquipTypeData.Information { id = 9, isntEquipment = true });
        Equipment(new EquipmentData.Information { id = 501, type = 9 });
        // "other" is owned but not worn and must not be listed. All three assets share row 501, so
        // two worn pieces give two assets but a single information row.
        Own(new Asset { assetID = "e1", id = 501 }, new Asset { assetID = "other", id = 501 }, new Asset { assetID = "e2", id = 501 });
        var card = CardWith(("weaponslot@1", "e1"), ("weaponslot@2", "e2"));

        card.GetEquipList(showNonEquipment, out var equips, out var infos);

        Assert.Equal(listed, equips.Select(e => e.assetID));
        Assert.Equal(rows, infos.Select(i => i.id));
    }

    /// <summary>
    /// Columns are the two suffixes, the pieces build 501 needs, the pieces build 502 needs, and
    /// the result. With 501 and 502 worn, both count towards 501: two pieces meet a need of 2 but
    /// not of 3. Build 502 needs 3 throughout, so a result of 2 shows that its condition is not the
    /// one applied. Swapping the suffixes changes nothing.
    /// </summary>
    public static TheoryData<int, int, int, int, Dictionary<int, int>> Builds_cases => new()
    {
        // suffix 501 and 502 of one group, the group's first build needs 2 pieces
        { 501, 502, 2, 3, new() { [501] = 2 } },
        { 501, 502, 3, 3, new() },
        { 502, 501, 2, 3, new() { [501] = 2 } },
        { 501, 501, 2, 3, new() { [501] = 2 } },
    };

    [Theory]
    [MemberData(nameof(Builds_cases))]
    public void Jewelry_suffixes_of_one_group_complete_the_group_under_its_first_build(
        int firstSuffix, int secondSuffix, int condition, int otherCondition, Dictionary<int, int> expected)
    {
        // The configured jewelry type and the type of equipment 601 must agree at 4, as the
        // suffixes are grouped for jewelry pieces.
        Ints(("equipType_Jewelry", 4));
        Equipment(new EquipmentData.Information { id = 601, type = 4 });
        Builds(new BuildData.Information { id = 501, group = 7, conditionNumber = condition },
            new BuildData.Information { id = 502, group = 7, conditionNumber = otherCondition });
        var pieces = new List<Asset>
        {
            new() { assetID = "j1", id = 601, attribute = new() { ["buildID_suffix"] = firstSuffix } },
            new() { assetID = "j2", id = 601, attribute = new() { ["buildID_suffix"] = secondSuffix } },
        };

        Assert.Equal(expected, new Card().GetActiveBuilds(true, pieces));
    }

    [Fact]
    public void A_build_counts_its_pieces_and_needs_its_row_and_its_condition()
    {
        Builds(new BuildData.Information { id = 20, conditionNumber = 2 }, new BuildData.Information { id = 30, conditionNumber = 3 });
        // Two pieces of one build share an assetID here and still count as two.
        Asset Piece(int build) => new() { assetID = "p" + build, id = 1, attribute = new() { ["buildID"] = build } };

        // Build 20 has 2 of 2 pieces and is active, build 30 has 2 of 3 and is not, and build 40
        // has enough pieces for either need but no row, so it is left out.
        var active = new Card().GetActiveBuilds(true, [Piece(20), Piece(20), Piece(30), Piece(30), Piece(40), Piece(40)]);

        Assert.Equal(new Dictionary<int, int> { [20] = 2 }, active);
    }

    [Fact]
    public void The_shown_weapon_is_the_first_worn_weapon_and_a_non_equipment_one_only_in_world_boss_quests()
    {
        // Both types are weapons, but type 1 is also non-equipment. The weapon in slot 1 is
        // therefore usable on one kind of map and skipped on the other.
        EquipTypes(new EquipTypeData.Information { id = 1, isWeapon = true, isntEquipment = true },
            new EquipTypeData.Information { id = 2, isWeapon = true });
        Equipment(new EquipmentData.Information { id = 701, type = 1, bundle3D_main = "bA", asset3D_main = "aA", bundle3D_sub = "bA2", asset3D_sub = "aA2" },
            new EquipmentData.Information { id = 702, type = 2, bundle3D_main = "bB", asset3D_main = "aB" });
        Own(new Asset { assetID = "w1", id = 701 }, new Asset { assetID = "w2", id = 702 });
        var card = CardWith(("weaponslot@1", "w1"), ("weaponslot@2", "w2"));

        card.GetWeapon(new BattleMapData.Information { teamType = "worldboss" }, out var mainBundle, out var mainAsset, out var subBundle, out var subAsset);
        Assert.Equal(("bA", "aA", "bA2", "aA2"), (mainBundle, mainAsset, subBundle, subAsset));

        // On an ordinary map w1 is passed over and w2 is shown. Its row names no sub model, and
        // the outputs are then empty strings rather than null or the values left from the first
        // call.
        card.GetWeapon(new BattleMapData.Information(), out mainBundle, out mainAsset, out subBundle, out subAsset);
        Assert.Equal(("bB", "aB", "", ""), (mainBundle, mainAsset, subBundle, subAsset));
    }

    [Fact]
    public void A_worn_skin_item_that_names_a_card_row_gives_the_skin_row()
    {
        CardRows(new CardData.Information { id = CardID }, new CardData.Information { id = 900 });
        // param2 holds the id of the card row that the skin stands for. 900 exists and is used;
        // 999 has no row, so the card falls back to its own row, as it does without a skin.
        ItemRows(new ItemData.Information { id = 50, param2 = 900 }, new ItemData.Information { id = 51, param2 = 999 });

        Assert.Equal(900, new Card("c", CardID, 0, 0, 0, 0) { attribute = new() { ["skin"] = 50 } }.GetSkinInfo()?.id);
        Assert.Equal(CardID, new Card("c", CardID, 0, 0, 0, 0) { attribute = new() { ["skin"] = 51 } }.GetSkinInfo()?.id);
        Assert.Equal(CardID, new Card("c", CardID, 0, 0, 0, 0).GetSkinInfo()?.id);
    }

    [Theory]
    [InlineData(0, 0.0)] // bond level 1: no step yet
    [InlineData(250, 2 * 7.0)] // bond level 3
    public void The_bond_bonus_grows_per_bond_level_above_1(int bondExperience, double hp)
    {
        // The curve number must match the one filled on the next line, where bond level l ends at
        // 100 × l. 250 experience falls between 200 and 300, which is level 3, two steps above
        // level 1, so hp gains 2 × 7 = 14.
        Ints(("kizuna_curve", 5));
        ExpCurve(5, 10, 100);
        Doubles(("ability_add_from_kizuna_hp", 7), ("ability_add_from_kizuna_atk", -1), ("ability_add_from_kizuna_criRate", 0.5));
        var card = new Card("c", CardID, 0, 0, 0, 0) { attribute = new() { ["kizuna"] = bondExperience } };

        var bond = card.GetAttributeExtraAbility("kizuna");
        // The total must turn the -1 marker into 0, or an unset stat would lower the card's
        // attack. Critical rate follows the same steps: 2 × 0.5 = 1 at level 3.
        var all = card.GetAllAttributeExtraAbility();

        Assert.Equal((hp, -1.0), (bond.hp, bond.atk)); // a gain configured -1 (or missing) marks the stat -1
        Assert.Equal((hp, 0.0, hp / 7 * 0.5), (all.hp, all.atk, all.criRate)); // and counts 0 in the whole bonus
        Assert.Equal(0.0, card.GetAttributeExtraAbility("gossip").hp);
    }

    [Fact]
    public void Extra_unlocks_read_false_when_absent()
    {
        // One flag is stored as false and one card has no flags set, so both a stored false and an
        // absent entry are covered.
        var card = new Card { extraQualify = new() { [Card.QualifyKey.awaken] = true, [Card.QualifyKey.awaken_sp] = false } };

        Assert.Equal((true, false), (card.HasExtraQualify("awaken"), card.HasExtraQualify("awaken_sp")));
        Assert.False(new Card().HasExtraQualify("awaken"));
    }
}
