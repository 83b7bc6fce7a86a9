/*
 * Pins the build's fixed values and the small rules ProjectConfig derives from them: avatar
 * options, battle type words, skin names, the supporter level cap and the default language.
 * Constants are looked up by name through reflection or read directly. The rules are driven by
 * loading JSON rows into the configuration tables with SetDataInfo before the call; a table left
 * unloaded is a case of its own, with its own fallback. The language tests also set the UI
 * culture, which stands for the device's language.
 */
using Client.App.Config;
using Client.Battle;
using Client.Cards;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI.Figures;

namespace Client.Tests.App.Config;

public class ProjectConfigTests : ClientTestBase
{
    // Only the constants a rule reads: the asset and animation names are data, and a copy of them
    // here would catch nothing.
    public static TheoryData<string, object> Values => new()
    {
        { "VOLUMN_BGM", 0.8f }, // the first-start volumes of the settings
        { "VOLUMN_SFX", 0.8f },
        { "VOLUMN_CV", 1.0f },
        { "SUPPORT_BATTLE_LEVEL_MAX_TYPE", 0 }, // a supporter is capped at the player's level
        { "TUTORIAL_GUILD_SKILL_ID", 64000 }, // the tutorial's guild skill is learnable without points
        { "IS_QUEST_START_ONLY_ONE", true }, // every star of a passed quest counts as won
        { "DEFAULT_STORY_SHOWSKIPPOPPUP", false }, // a quest row without the flag skips its story without asking
        { "DEFAULT_PROFILE_SHOW_ISNTEQUIP_ABILITY", true }, // pieces that are not equipment proper count in stats
        { "SYMBOL", "Vexa" }, // the build's symbol in caption ids, language files and the server's symbol
        { "URL_SKIP_QUERYKEY", new[] { "openbrowser" } }, // query keys dropped from web page addresses
        {
            // the build stats with a seed of their own
            "ABILITY_INDEX",
            new[]
            {
                "hp", "mp", "atk", "def", "mag", "mdef", "agi", "def", "cri", "criRate", "skillPowerRate",
                "damageReduceRate",
            }
        },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_constant_a_rule_depends_on_has_its_value(string name, object expected)
    {
        // Looked up by name, so a renamed or removed constant fails at the null check for its own
        // row. The comparison is typed: a float constant needs 0.8f in the table, not 0.8.
        var field = typeof(ProjectConfig).GetField(name);
        Assert.NotNull(field);
        var value = field.GetValue(null);
        // Lists are compared item by item, whatever collection type the field has, so order and
        // repeats count; "def" does appear twice in ABILITY_INDEX.
        if (expected is string[] list)
        {
            Assert.Equal(list, Assert.IsAssignableFrom<IEnumerable<string>>(value));
        }
        else
        {
            Assert.Equal(expected, value);
        }
    }

    [Fact]
    public void The_avatar_option_lists_offer_five_faces_and_five_hair_styles_to_each_gender()
    {
        int[] five = [1, 2, 3, 4, 5];
        Assert.Equal(five, ProjectConfig.CHAR_FACE.FEMALE);
        Assert.Equal(five, ProjectConfig.CHAR_FACE.MALE);
        Assert.Equal(five, ProjectConfig.CHAR_HAIR.FEMALE);
        Assert.Equal(five, ProjectConfig.CHAR_HAIR.MALE);
    }

    [Theory]
    [InlineData(Gender.FEMALE, 10, 0, 4)]
    [InlineData(Gender.FEMALE, 20, 1, 4)]
    [InlineData(Gender.FEMALE, 99, -1, 4)]
    [InlineData(Gender.MALE, 7, 1, 2)]
    [InlineData(Gender.MALE, 10, -1, 2)]
    public void Option_lists_tell_their_size_and_the_first_place_of_an_id_per_gender(Gender gender, int id, int index, int size)
    {
        // The first list is for females, the second for males. Id 20 stands at places 1 and 3 and
        // gives 1; id 10 is in the female list alone, so a male lookup gives -1.
        var options = new CharGenderDiff([10, 20, 30, 20], [5, 7]);
        Assert.Equal(index, options.GetIndex(gender, id));
        Assert.Equal(size, options.GetSize_max(gender));
        // The size is one past the last valid place, and reading there gives -1 instead of
        // throwing.
        Assert.Equal(-1, options.GetValue(gender, size));
    }

    [Theory]
    [InlineData(nameof(BATTLE_TYPE.NORMAL), "normal")]
    [InlineData(nameof(BATTLE_TYPE.BRANCH), "branch")]
    [InlineData(nameof(BATTLE_TYPE.PVP), "playercpu")]
    [InlineData(nameof(BATTLE_TYPE.PVP_3v3), "player3v3")]
    [InlineData(nameof(BATTLE_TYPE.PVP_DEFENCE), "playercpudefence")]
    [InlineData(nameof(BATTLE_TYPE.PVP_DEFENCE_3v3), "player3v3defence")]
    [InlineData(nameof(BATTLE_TYPE.PVE_WB), "worldboss")]
    [InlineData(nameof(BATTLE_TYPE.PVE_RB), "raidboss")]
    [InlineData(nameof(BATTLE_TYPE.PVE_EXPLR), "exploration")]
    [InlineData(nameof(BATTLE_TYPE.PVE_EXPLR_DEFENCE), "explorationdefence")]
    [InlineData(nameof(BATTLE_TYPE.PVE_GROUP), "group")]
    [InlineData(nameof(BATTLE_TYPE.PVE_KNIGHTBOSS), "knightboss")]
    [InlineData(nameof(BATTLE_TYPE.PVE_EXANNIHILATE), "exannihilate")]
    public void A_battle_type_has_its_wire_word(string name, string expected)
    {
        Assert.Equal(expected, typeof(BATTLE_TYPE).GetField(name)!.GetValue(null));
    }

    [Fact]
    public void Placeholders_skin_types_and_the_server_symbol_are_as_built()
    {
        Assert.Equal("[cdn]", ProjectConfig.KeyWord.CDN);
        Assert.Equal("[lang]", ProjectConfig.KeyWord.LANGUAGE);
        Assert.Equal("[normal]", ProjectConfig.KeyWord.EVENT_TYPE_NORMAL);
        // The numbers behind the names are pinned too, so reordering the enum members would fail
        // here.
        Assert.Equal([0, 1, 2], new[] { SKIN_TYPE.NORMAL, SKIN_TYPE.ADULT, SKIN_TYPE.MOSAIC }.Select(t => (int)t));
        Assert.Equal(SKIN_TYPE.ADULT, ProjectConfig.SKIN_TYPE);
        Assert.Equal("Vexa;R18", ProjectConfig.GetSymbolForServer());
    }

    [Fact]
    public void The_team_type_list_is_built_once_and_shared()
    {
        var first = ProjectConfig.teamTypeList;
        Assert.Equal(["normal", "playercpu", "playercpudefence", "worldboss", "player3v3"], first);

        // The getter hands out the list itself and no copy, so a change made by one caller is seen
        // by later readers.
        first.Add("changed");

        Assert.Same(first, ProjectConfig.teamTypeList);
        Assert.Equal("changed", ProjectConfig.teamTypeList[^1]);
    }

    [Theory]
    [InlineData(null, "00")]
    [InlineData("[]", "00")]
    [InlineData("[{\"key\":\"x_char_skin_name\",\"content\":\"\"},{\"key\":\"x_cg_skin_name\",\"content\":\"\"}]", "00")]
    [InlineData("[{\"key\":\"x_char_skin_name\",\"content\":\"02\"},{\"key\":\"x_cg_skin_name\",\"content\":\"02\"}]", "02")]
    public void Skin_names_come_from_the_configuration_and_default_to_00(string? table, string expected)
    {
        // Null leaves the table unloaded, which differs from "[]", a loaded table without the
        // keys. Both give "00", and so does a key whose content is empty.
        if (table is not null)
        {
            ConfigStringData.GetInstance().SetDataInfo(table);
        }

        Assert.Equal(expected, ProjectConfig.CHAR_SKIN_NAME);
        Assert.Equal(expected, ProjectConfig.CG_SKIN_NAME);
    }

    [Fact]
    public void A_supporter_is_capped_at_the_players_level_in_this_build()
    {
        // With no quest, no profile and no tables loaded, the cap falls back to level 1.
        Assert.Equal(1, ProjectConfig.GetSupportAllowLvMax(null));

        ConfigIntData.GetInstance().SetDataInfo("[{\"key\":\"playerExpCurve\",\"content\":9}]");
        // The rows are given highest level first. 120 experience is past level 1's total of 100
        // but short of level 2's 250, which makes the player level 2.
        ExpCurveData.GetInstance().SetDataInfo(
            "[{\"curve\":9,\"level\":2,\"totalExperience\":250},{\"curve\":9,\"level\":1,\"totalExperience\":100}]");
        ClientData.instance.myProfile = new UserInfo { experience = 120 };

        // The quest's level of 40 has no say here: the cap is the player's level, 2.
        Assert.Equal(2, ProjectConfig.GetSupportAllowLvMax(new BattleMapData.Information { level = 40 }));
    }

    [Fact]
    public void Under_the_quest_rule_a_supporter_is_capped_at_the_quests_level()
    {
        // The first argument picks the rule in place of the build's constant: 1 caps by the quest,
        // giving its level of 40, or -2 when there is no quest.
        Assert.Equal(-2, ProjectConfig.GetSupportAllowLvMax(1, null));
        Assert.Equal(40, ProjectConfig.GetSupportAllowLvMax(1, new BattleMapData.Information { level = 40 }));
    }

    [Theory]
    [InlineData("sw-KE", null, 4)] // no row lists the language: the fourth row
    [InlineData("", null, 4)]
    [InlineData("ja-JP", null, 3)] // tables not loaded: the switch reads -1
    [InlineData("ja-JP", "[]", 3)] // key absent: -1 keeps the row
    [InlineData("ja-JP", "[{\"key\":\"x_language_visible_controller_ja\",\"content\":1}]", 3)]
    [InlineData("ja-JP", "[{\"key\":\"x_language_visible_controller_ja\",\"content\":0}]", 1)] // switched off: the first row
    [InlineData("zh-CN", "[{\"key\":\"x_language_visible_controller_ja\",\"content\":0}]", 2)]
    [InlineData("zh-TW", null, 1)]
    [InlineData("en-US", null, 4)]
    public void The_default_language_follows_the_device_unless_the_configuration_hides_it(
        string culture, string? intTable, int expected)
    {
        // An unloaded table and a missing key both read as -1, which keeps the device's language;
        // a content of 0 hides it. With ja switched off, ja-JP falls from 3 to the first row, 1,
        // while zh-CN keeps its 2.
        if (intTable is not null)
        {
            ConfigIntData.GetInstance().SetDataInfo(intTable);
        }
        using (new UICultureScope(culture))
        {
            Assert.Equal(expected, ProjectConfig.GetDefaultLanguageID());
        }
    }

    [Fact]
    public void Before_the_tables_load_the_language_switch_reads_minus_one_with_a_warning()
    {
        using (new UICultureScope("ja-JP"))
        {
            Assert.Equal(3, ProjectConfig.GetDefaultLanguageID());
        }
        // The whole list is compared, so the lookup may warn once and no more.
        Assert.Equal(["Config still not initialize."], Warnings);
    }
}
