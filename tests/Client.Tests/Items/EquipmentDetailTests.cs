/*
 * Checks what a UIEquipmentInfo panel shows, using the panel's own catalogue template over a few
 * hand-written table rows. xUnit creates a new object for each test, so the constructor sets
 * captions and tables, then clones and activates the template and keeps the panel in _detail.
 * Tests of the whole panel build an Asset with Piece and pass it through Show; tests of one part
 * set up a stat row, the build section or the build list directly. Where lists have to fill, the
 * host is stepped several times before the assertions read them.
 */
using Client.App.Bundles;
using Client.App.Tasks;
using Client.Items;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.Core;
using Engine.UI;

namespace Client.Tests.Items;

/// <summary>
/// The equipment detail as its catalogue entry builds it, on small tables of its own: the name,
/// level and stat formats, the build section's rules, the build list and the lock-and-sell widget.
/// </summary>
public sealed class EquipmentDetailTests : ClientTestBase
{
    /// <summary>
    /// These ids must match the equipment rows set in the constructor. Sword is the plain sellable
    /// piece, Ring has the jewelry type 2, and Charm has canSell false.
    /// </summary>
    private const int Sword = 40001;
    private const int Ring = 40002;
    private const int Charm = 40003;

    private readonly UIEquipmentInfo _detail;

    public EquipmentDetailTests()
    {
        // Arguments alternate between key and text. The texts are short and distinct so that a
        // result shows which caption was used: Lv{0} belongs to display type 1 and L{0} to display
        // type 0.
        SetCaptions("2_equip_level_type_1", "Lv{0}", "2_equip_level_type_0", "L{0}", "x_none", "None", "ability_atk", "ATK", "ability_hp", "HP",
            "ability_enhance", "+{0}", "2_lobby_build_extra_criRate", "CRI {0}%", "ability_link_symbol", ", ",
            "2_lobby_character_build_active", "{0} on ({1}/{2})", "2_lobby_character_build_inactive", "{0} off ({1}/{2})",
            "2_lobby_jewelry_reach_0", "{0}/{1}", "2_lobby_jewelry_reach_1", "reached {0}/{1}", "2_lobby_equip_build_affectHint", "needs {0}");
        ConfigIntData.GetInstance().SetDataInfo("""
            [{"key":"equipType_Jewelry","content":2},{"key":"serialRange","content":10000},{"key":"serialIndexEquip","content":4},{"key":"serialRangeEquip","content":10000}]
            """);
        EquipTypeData.GetInstance().SetDataInfo("""[{"id":1,"name":{"en":"Weapon"}},{"id":2,"name":{"en":"Jewelry"}}]""");
        EquipmentData.GetInstance().SetDataInfo("""
            [{"id":40001,"name":{"en":"Sword"},"type":1,"rare":3,"rareMax":5,"max_enhance":9,"atk":20,"refineType_enhance":-1,"refineType_limit":-1,"refineType_rare":-1,"canSell":true},
             {"id":40002,"name":{"en":"Ring"},"type":2,"rare":5,"rareMax":5,"max_enhance":9,"hp":100,"refineType_enhance":-1,"refineType_limit":-1,"refineType_rare":-1,"canSell":true},
             {"id":40003,"name":{"en":"Charm"},"type":1,"rare":1,"rareMax":5,"max_enhance":9,"atk":5,"refineType_enhance":-1,"refineType_limit":-1,"refineType_rare":-1,"canSell":false}]
            """);
        BuffData.GetInstance().SetDataInfo("""[{"id":50001,"name":{"en":"Bite"}},{"id":50002,"name":{"en":"Guard"}}]""");
        // The rows are chosen for overlap: 301 and 302 share buff 50002, and their condition
        // numbers 2 and 3 add up to 5. 301, 303 and 305 are in group 1, while 302 has no group and
        // is the only row with a stat.
        BuildData.GetInstance().SetDataInfo("""
            [{"id":301,"name":{"en":"Keen"},"conditionNumber":2,"buffID":[50001,50002],"group":1},
             {"id":302,"name":{"en":" of Guarding"},"conditionNumber":3,"buffID":[50002],"atk":-4},
             {"id":303,"name":{"en":" of Stars"},"conditionNumber":2,"group":1},
             {"id":305,"name":{"en":"Keener"},"conditionNumber":2,"group":1}]
            """);
        CoRoutineHub.GetInstance();
        // The tables and captions are in place before the template is copied and activated, so the
        // panel already finds this test's data when it first runs.
        var template = PrefabTemplates.TemplateOf(ItemScreens.EquipInfo.Descriptor()!)!;
        var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        var copy = EngineObject.Instantiate(template, root.transform);
        copy.SetActive(true);
        _detail = copy.GetComponent<UIEquipmentInfo>()!;
        Host.Step();
    }

    /// <summary>
    /// The rarity is copied from the table row, so the id must exist there. Attributes become a
    /// dictionary, which means naming the same key twice throws.
    /// </summary>
    private static Asset Piece(int id, string assetID, params (string key, int value)[] attributes) =>
        new() { assetID = assetID, id = id, rare = EquipmentData.GetInstance().GetDataInfo(id)!.rare, attribute = attributes.ToDictionary(a => a.key, a => a.value) };

    /// <summary>
    /// Fills the panel as a plain detail view, with no optional arguments and -1 as the last one,
    /// then steps ten times so that the lists are filled before a test reads them.
    /// </summary>
    private void Show(Asset asset)
    {
        _detail.InitialForDetail(0, asset, null, null, null, null, null, -1);
        Host.Step(10);
    }

    /// <summary>
    /// Enhance 4 with display type 1 reads Lv5, and enhance 0 with type 0 reads L0. The cap follows
    /// the same rule: max_enhance 9 is shown as 10 or as 9. A bonus of 0 adds nothing to the name,
    /// and jewelry leaves the level text empty.
    /// </summary>
    [Theory]
    [InlineData(Sword, 0, 0, 1, "Sword", "Lv1", "10")]
    [InlineData(Sword, 3, 4, 1, "Sword+3", "Lv5", "10")]
    [InlineData(Sword, 0, 0, 0, "Sword", "L0", "9")]
    [InlineData(Ring, 2, 2, 1, "Ring+2", "", "10")]
    public void The_name_carries_the_bonus_and_the_level_counts_from_one_with_display_type_one(int id, int bonus, int enhance, int displayType, string name, string level, string cap)
    {
        // The display type goes in before Show, because the level texts are written while the
        // panel is being filled.
        _detail.levelDisplayType = displayType;
        Show(Piece(id, "a", ("enhanceBonus", bonus), ("enhance", enhance)));

        Assert.Equal((name, level, level.Length > 0, cap), (_detail.stuffName!.text, _detail.levelLabel!.text, _detail.levelLabel.gameObject.activeSelf, _detail.levelMaxLabel!.text));
    }

    [Fact]
    public void A_stat_row_without_its_script_is_skipped_with_a_warning_and_the_list_stays_usable()
    {
        var list = _detail.abilityScrollView!;
        // This row prefab has only the base scroll view component and lacks UIEquipAbility. It
        // replaces the list's prefab before the piece is shown, so the rows of that fill are made
        // from it.
        var plain = UITools.AddChild(list.gameObject, "PlainRow").AddComponent<BaseScrollViewObject>();
        list.ObjectPrefab = plain;
        Show(Piece(Sword, "a"));

        Assert.Contains("Didn't attach UIEquipAbility script", Warnings);
        Assert.DoesNotContain(list.Objects, o => o && o.gameObject.activeSelf);
        Assert.Equal("Sword", _detail.stuffName!.text);
    }

    /// <summary>
    /// Whole values get a plus sign, and rates are rounded to two decimals, so 1.256 reads 1.26%.
    /// Both 0 and -3 hide the row, so the rule is a positive value rather than a non-zero one.
    /// </summary>
    [Theory]
    [InlineData("atk", 12.0, true, true, "+12")]
    [InlineData("criRate", 2.5, false, true, "2.5%")]
    [InlineData("criRate", 1.256, false, true, "1.26%")]
    [InlineData("atk", 0.0, true, false, "")]
    [InlineData("atk", -3.0, true, false, "")]
    public void A_stat_row_shows_whole_values_as_gains_and_rates_in_percent_and_hides_zero(string key, double value, bool whole, bool shown, string text)
    {
        var row = UITools.AddChild(_detail.gameObject, "Row").AddComponent<UIEquipAbility>();
        row.enhance = UITools.AddWidget<Engine.UI.Text.UILabel>(row.gameObject, "Value");
        row.ability = UITools.AddWidget<Engine.UI.Text.UILabel>(row.gameObject, "Name");
        if (whole)
        {
            row.Setup(key, (int)value);
        }
        else
        {
            row.Setup_double(key, value);
        }
        // The row is switched off and on again after its setup. For 0 and -3 it must end up
        // inactive even though SetActive(true) was the last call, which means the row hides itself
        // when enabled.
        row.gameObject.SetActive(false);
        row.gameObject.SetActive(true);

        Assert.Equal(shown, row.gameObject.activeSelf);
        if (shown)
        {
            Assert.Equal(text, row.enhance.text);
        }
    }

    /// <summary>
    /// The uid is an order prefix and the value as four digits, giving hp 00, atk 01 and criRate
    /// 10. The value is rounded to a whole number, so 2.5 becomes 0003, and a negative one keeps
    /// its sign before the digits.
    /// </summary>
    [Theory]
    [InlineData("criRate", 2.5, "CRI +2.5%", "10_0003")]
    [InlineData("criRate", -1.0, "CRI -1%", "10_-0001")]
    [InlineData("atk", 12.0, "ATK+12", "01_0012")]
    [InlineData("atk", -4.0, "ATK-4", "01_-0004")]
    [InlineData("hp", 120.0, "HP+120", "00_0120")]
    public void An_extra_stat_reads_through_its_caption_and_sorts_in_the_display_order(string key, double value, string text, string uid) =>
        Assert.Equal((text, uid), (ExtraAbilityRows.Text(key, value), ExtraAbilityRows.Uid(key, value)));

    [Fact]
    public void No_build_shows_none_and_an_empty_buff_table()
    {
        var build = _detail.buildInfo!;
        build.Setup_byID(0, 0, -1, "a");
        Host.Step(5);

        Assert.Equal(("None", 0), (build.buildName!.text, build.buildAbilityCounter));
        Assert.True(build.build_none!.activeSelf);
        Assert.False(build.build_have!.activeSelf);
        Assert.DoesNotContain(build.uiBuffList!.uitable!.objects, o => o && o.gameObject.activeSelf);
    }

    [Fact]
    public void A_pair_lists_a_shared_buff_once_after_the_prefix_and_counts_every_stat_entry()
    {
        var build = _detail.buildInfo!;
        // The prefix needs 2 and the suffix 3, so the pair needs 5, and a state of 3 reads as 3/5.
        // The buff lists 50001, 50002 and 50002 collapse to two entries, with the prefix's first.
        build.Setup_byID(301, 302, 3, "a");
        Host.Step(5);

        Assert.Equal([50001, 50002], build.buffInfos.Select(b => b.id));
        Assert.Equal("Bite, Guard", build.buffList!.text);
        // Two distinct buffs plus the full number of stat entries, although atk on 302 is the only
        // stat in the two rows.
        Assert.Equal(2 + UIBuildInfo.StatEntries, build.buildAbilityCounter);
        Assert.Equal(("needs 5", "reached 3/5"), (build.conditionHint!.text, build.reachHintText!.text));
        Assert.True(build.reachHint!.activeSelf);
        Assert.Equal(2, build.uiBuffList!.uitable!.objects.Count(o => o && o.gameObject.activeSelf));
    }

    /// <summary>
    /// Build 301 needs 2. A state of 1 falls short and reads off, and 2 reads on. The state -1 also
    /// reads on and is printed as it is.
    /// </summary>
    [Theory]
    [InlineData(-1, "Keen on (-1/2)")]
    [InlineData(1, "Keen off (1/2)")]
    [InlineData(2, "Keen on (2/2)")]
    public void The_compact_name_line_tells_whether_the_build_is_active(int state, string line)
    {
        var build = _detail.buildInfo!;
        build.isSimpleUI = true;
        build.Setup_byInfo(null, BuildData.GetInstance().GetDataInfo(301), state, "", false);

        Assert.Equal(line, build.buildName!.text);
    }

    [Fact]
    public void A_group_of_two_builds_is_one_row_of_the_smaller_id_counting_both()
    {
        var template = PrefabTemplates.TemplateOf(ItemScreens.BuildList.Descriptor()!)!;
        var screen = EngineObject.Instantiate(template, _detail.transform);
        screen.SetActive(true);
        var list = screen.GetComponent<UIBuildInfoList>()!;
        // Id 305 comes first in the dictionary, so taking the first key would give the wrong row.
        // The expected row has id 301, and its state is the sum of both counts, 1 + 2 = 3.
        list.Setup(new() { [1] = new() { [305] = 1, [301] = 2 } }, null, false);
        Host.Step(5);

        var rows = list.scrollView!.Objects.Where(o => o && o.gameObject.activeSelf).ToList();
        var row = Assert.Single(rows);
        var section = row.GetComponentInChildren<UIBuildInfo>(true)!;
        Assert.Equal((301, 3, "000000_301"), (section.buildInfo_prefix!.id, section.buildState, row.uid));
    }

    [Fact]
    public void An_unsellable_piece_keeps_the_sale_hidden_after_a_sellable_one()
    {
        // The sellable piece goes first so that the widget is visible and holds an asset. Only
        // then does the second Show prove that both are cleared, not just left at their starting
        // state.
        Show(Piece(Sword, "sword"));
        Assert.True(_detail.lockAndSell!.gameObject.activeSelf);
        Assert.Equal("sword", _detail.lockAndSell.asset!.assetID);

        Show(Piece(Charm, "charm"));

        Assert.False(_detail.lockAndSell.gameObject.activeSelf);
        Assert.Null(_detail.lockAndSell.asset);
        Assert.True(_detail.banSellHint!.activeSelf);
    }

    [Fact]
    public void Without_a_piece_only_the_can_equip_dot_is_decided()
    {
        // The player owns a sword, whose type in the table is 1, and the call passes 1 as its last
        // argument where Show passes -1. With no asset given, the can-equip mark must come on
        // while the upgrade mark and the texture stay off.
        ClientData.instance.myAssets["spare"] = Piece(Sword, "spare");
        _detail.InitialForDetail(0, null, null, null, null, null, null, 1);

        Assert.True(_detail.hint_canEquip!.activeSelf);
        Assert.False(_detail.hint_canUpgrade!.activeSelf);
        Assert.False(_detail.stuffTexture!.gameObject.activeSelf);
    }
}
