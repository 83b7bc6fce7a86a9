/*
 * Checks how a BattleUnitData is put together from a map point, a card row, the owning player's
 * data and, where there is one, a player's card. Values set on the point take precedence over
 * those of the card, and what a source lacks falls back to a default, in some cases with a
 * warning. The later tests cover what is added on top: skills, set bonuses, worn equipment and
 * memory cards. The constructor does most of the work; GetActiveBuilds_skill and MergeBattleUnit
 * are also called directly.
 */
using Client.Battle.Units;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Tests.Server;
using static Client.Tests.Battle.BattleWorld;
using PointType = Client.MasterData.Tables.BattleMapData.Information.PointType;

namespace Client.Tests.Battle;

public sealed class UnitBuildTests : ClientTestBase
{
    public UnitBuildTests() => Load();

    /// <summary>
    /// The row must exist in the tables that Load fills; the null check is waived here.
    /// </summary>
    private static CardData.Information Row(int id) => CardData.GetInstance().GetDataInfo(id)!;

    [Fact]
    public void A_player_card_is_copied_so_the_points_overrides_leave_it_untouched()
    {
        var card = new Card("a1", 1001, 2, 1, 0, 0);
        card.SetLevel(5);
        // Read after SetLevel, so the comparison at the end covers the experience that belongs to
        // level 5.
        var experience = card.experience;
        var point = Point(PointType.Teammate, -1);
        (point.level, point.rare, point.limit) = (30, 4, 2);

        var unit = new BattleUnitData(Map(point), point, Row(1001), new PlayerData(), card, 0);

        Assert.Equal((30, 4, 2, "a1"), (unit.level, unit.rare, unit.limit, unit.assetID));
        Assert.Equal((experience, 2, 1), (card.experience, card.rare, card.limit));
    }

    /// <summary>
    /// The name is NPC, the side's number and a four-digit index. At (-1, -1) the index passed in
    /// is used, 3 giving 0003. Elsewhere the position of the first map point at the same place
    /// wins, even if it belongs to the other side: (0, 0) gives 0000 in spite of index 3.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, 3, "NPC_1_0003")]
    [InlineData(0, 0, 3, "NPC_1_0000")]
    [InlineData(2, 1, 7, "NPC_1_0001")]
    public void A_unit_without_a_card_is_named_by_its_side_and_the_first_point_at_its_place(int x, int y, int index, string assetID)
    {
        var point = Point(PointType.Enemy, 1001, x, y);
        // The order matters: the points at (0, 0) and (2, 1) hold positions 0 and 1, and the
        // tested point comes last so that an earlier one is found first.
        var map = Map(Point(PointType.Teammate, 1002, 0, 0), Point(PointType.Enemy, 1003, 2, 1), point);

        var unit = new BattleUnitData(map, point, null, new PlayerData(), null, index);

        Assert.Equal(assetID, unit.assetID);
        Assert.Equal(1, unit.Team);
    }

    /// <summary>
    /// A value of -1 means not set. The multiple applies to the hp, and the maximum follows that
    /// result unless maxHp is given: 500 × 1.5 = 750, with 900 changing the maximum alone. 333 ×
    /// 1.5 = 499.5 becomes 500, so the product is rounded and not cut.
    /// </summary>
    [Theory]
    [InlineData(500, 1.5, -1, 750, 750)]
    [InlineData(500, 1.5, 900, 750, 900)]
    [InlineData(500, -1, -1, 500, 500)]
    [InlineData(333, 1.5, -1, 500, 500)]
    public void The_points_hp_multiple_and_maximum_override_the_card(int hp, double multiple, int maxHp, int expectedHp, int expectedMax)
    {
        var point = Point(PointType.Enemy, 1001);
        (point.hp, point.hpMultiple, point.maxHp, point.atk) = (hp, multiple, maxHp, 77);

        var unit = new BattleUnitData(Map(point), point, null, new PlayerData(), null, 0);

        Assert.Equal((expectedHp, expectedMax, 77), (unit.hp, unit.maxHp, unit.atk));
        Assert.Equal(100, unit.maxMp);
    }

    /// <summary>
    /// The starting mp is held between 0 and the maximum of 100, so 144 becomes 100 and -5 becomes
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(144, 100)]
    [InlineData(100, 100)]
    [InlineData(40, 40)]
    [InlineData(-5, 0)]
    public void A_unit_starts_with_its_mp_within_the_gauge(int mp, int expected)
    {
        var point = Point(PointType.Enemy, 1001);
        point.mp = mp;

        var unit = new BattleUnitData(Map(point), point, null, new PlayerData(), null, 0);

        Assert.Equal((expected, 100), (unit.mp, unit.maxMp));
    }

    [Fact]
    public void A_point_without_a_card_row_keeps_the_defaults_with_a_warning()
    {
        var point = Point(PointType.Enemy, 4242, 3, 2);

        var unit = new BattleUnitData(Map(point), point, null, new PlayerData(), null, 0);

        // The unit keeps id 0 and no asset ID, so an unknown card gives a default unit instead of
        // an exception.
        Assert.Equal((0, 100, 1, null), (unit.id, unit.hp, unit.level, unit.assetID));
        Assert.Contains("CardData is missing, point at (3, 2), specify id is 4242.", Warnings);
    }

    [Fact]
    public void Card_skills_take_their_levels_from_the_card_and_a_bonus_skill_the_level_of_its_base()
    {
        var row = Row(1001);
        row.pskill = 10012;
        BattleFixtures.SetSkillRows(
            new SkillData.Information(10010) { bonusSkillID = 10019, preCD = 2 },
            new SkillData.Information(10011),
            new SkillData.Information(10012) { passiveFlag = 1 },
            new SkillData.Information(10019));
        // The card stores a skill's level under "skill@" and the skill's ID. The 9 for 10019 is a
        // decoy: as the bonus skill of 10010 it must come out with that skill's 4.
        var card = new Card("a1", 1001, 2, 0, 0, 0) { attribute = new() { ["skill@10010"] = 4, ["skill@10011"] = 2, ["skill@10019"] = 9 } };
        var point = Point(PointType.Teammate, -1);

        var plain = new BattleUnitData(Map(point), point, row, new PlayerData(), card, 0);
        // Raising the point's limit to 4 makes the second unit use bonusSkillID, which puts 10019
        // in the place of 10010.
        point.limit = 4;
        var broken = new BattleUnitData(Map(point), point, row, new PlayerData(), card, 0);

        // The third number is the starting cooldown, taken from preCD: 2 for 10010 and 0 where the
        // row sets none. Skill 10012 appears in the passive list and not here.
        Assert.Equal([(10010, 4, 2), (10011, 2, 0)], plain.SkillList.Select(s => (s.ID, s.Enhance, s.CD)));
        Assert.Equal([10012], plain.passiveSkillList.Select(s => s.ID));
        Assert.Equal((10019, 4), (broken.SkillList[0].ID, broken.SkillList[0].Enhance));
    }

    [Fact]
    public void The_points_own_skills_replace_the_cards_and_need_their_levels()
    {
        var point = Point(PointType.Enemy, 1001);
        point.skills = [7, 8];
        point.skillsLevel = [3];

        var unit = new BattleUnitData(Map(point), point, null, new PlayerData(), null, 0);

        // Enhance counts from zero, so level 3 becomes 2; skill 8 has no level and gets 0, along
        // with the warning.
        Assert.Equal([(7, 2), (8, 0)], unit.SkillList.Select(s => (s.ID, s.Enhance)));
        Assert.Contains("複寫技能/被動時一定要搭配等級一起複寫, skills count:2, skillsLevel count:1", Warnings);
        // A missing level list is accepted like a short one, but the warning gives its count as
        // NaN.
        point.skillsLevel = null;
        _ = new BattleUnitData(Map(point), point, null, new PlayerData(), null, 0);
        Assert.Contains("複寫技能/被動時一定要搭配等級一起複寫, skills count:2, skillsLevel count:NaN", Warnings);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    public void A_set_bonus_adds_its_skills_once_when_enough_pieces_are_worn(int pieces, int skills)
    {
        PlayerTables.Equipment(new EquipmentData.Information { id = 3001 });
        PlayerTables.Builds(new BuildData.Information { id = 40, conditionNumber = 2, skillID = [555, 556] });
        BattleFixtures.SetSkillRows(new SkillData.Information(555), new SkillData.Information(556));
        var equips = Enumerable.Range(0, pieces).Select(i => new Asset { assetID = "e" + i, id = 3001, attribute = new() { ["buildID_setBonus"] = 40 } }).ToList();
        // This piece carries the bonus but its id is not among the equipment rows set above. It
        // must not count, or one worn piece would already reach the two needed, and it must not
        // end the search, as it stands first.
        equips.Insert(0, new Asset { assetID = "x", id = 9999, attribute = new() { ["buildID_setBonus"] = 40 } });
        var unit = new BattleUnitData();

        unit.GetActiveBuilds_skill(1001, equips);

        // Below the needed number there may be no entry for 1001 at all, which is read as an empty
        // list. Three pieces still add the two skills once.
        Assert.Equal(skills == 0 ? [] : [555, 556], unit.buildSkillList.GetValueOrDefault(1001)?.Select(s => s.ID) ?? []);
        // A missing equipment list must be accepted without an exception.
        unit.GetActiveBuilds_skill(1001, null);
    }

    [Fact]
    public void Equipment_is_what_the_card_wears_among_the_owning_players_assets()
    {
        PlayerTables.Equipment(new EquipmentData.Information { id = 3001 });
        PlayerTables.Builds(new BuildData.Information { id = 40, conditionNumber = 1 });
        // The card names what it wears by asset ID. Asset e0 has the same equipment id but is not
        // referenced, so it adds nothing.
        var card = new Card("a1", 1001, 2, 0, 0, 0) { reference = new() { ["weaponslot@1"] = "e1" } };
        var worn = new Asset { assetID = "e1", id = 3001, attribute = new() { ["buildID"] = 40 } };
        var owner = new PlayerData { assets = [new Asset { assetID = "e0", id = 3001 }, worn] };
        var point = Point(PointType.Enemy, -1);

        var unit = new BattleUnitData(Map(point), point, Row(1001), owner, card, 0);
        // The same card with an owner who has no assets finds no e1 and ends up without builds.
        var bare = new BattleUnitData(Map(point), point, Row(1001), new PlayerData(), card, 0);

        Assert.Equal(new Dictionary<int, int> { [40] = 1 }, unit.buildIDs);
        Assert.Empty(bare.buildIDs);
    }

    [Fact]
    public void A_memory_card_adds_its_whole_stats_and_passive_skill()
    {
        var point = Point(PointType.Teammate, 1001);
        var unit = new BattleUnitData(Map(point), point, null, new PlayerData(), null, 0);
        // Taken before the merge, because MergeBattleUnit changes the unit in place.
        var hp = unit.hp;
        var memory = new BattleUnitData
        {
            id = 1005,
            status_all_int = new AbilityStatus.ForInt { hp = 40, atk = 7 },
            passiveSkillList = [new BattleSkillData { ID = 77 }],
        };

        unit.MergeBattleUnit(memory, point);

        Assert.Equal(hp + 40, unit.hp);
        // The passive skill is filed under the memory card's own id, 1005, and not under the
        // unit's.
        Assert.Equal(77, unit.memorySkillList[1005].ID);
    }
}
