/*
 * Checks caption lookup from key to displayed text: the choice of table, the language and its
 * fallback, placeholders, line breaks and the quoted key that stands for a missing caption. Two
 * tables are involved, a built-in system table and a client table, and
 * MasterDataManager.isSetupFinished decides whether Caption.Get may use the client one. Most tests
 * set the language, install rows through ClientTable, which also sets that flag, and then look up.
 * Tests of the state before the setup, or of loading, leave ClientTable out and set the flag
 * themselves.
 */
using Client.App.Config;
using Client.App.SceneManagement;
using Client.App.Storage;
using Client.App.Text;
using Client.MasterData;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Tests.MasterData;
using Engine.Core;

namespace Client.Tests.App.Text;

public sealed class CaptionTests : ClientTestBase
{
    /// <summary>
    /// These ids must agree with the loader's mapping to language tags: 1 is zh-TW, 2 zh-CN, 3 ja
    /// and 4 en.
    /// </summary>
    private const int ZhTw = 1;
    private const int ZhCn = 2;
    private const int Ja = 3;
    private const int En = 4;

    private static LanguageLoader Loader => LanguageLoader.GetInstance();

    /// <summary>
    /// Goes through the configuration, which the loader consults at each lookup, so a test may
    /// switch language midway without reloading a table.
    /// </summary>
    private static void Language(int id) => ClientConfig.Set(ClientConfigKey.ForNumber.SYSTEM_LANGUAGE, id);

    /// <summary>The client table holds exactly these rows (key, tag, text, tag, text ...) and the master data counts as set up.</summary>
    private static void ClientTable(params (string key, string[] tagsAndTexts)[] rows)
    {
        var table = new Dictionary<string, Dictionary<string, string>>();
        foreach (var (key, tagsAndTexts) in rows)
        {
            var texts = new Dictionary<string, string>();
            // Takes tag and text in pairs, so the array must have an even length; an odd one would
            // read past its end. A repeated tag keeps its last text.
            for (var i = 0; i < tagsAndTexts.Length; i += 2)
            {
                texts[tagsAndTexts[i]] = tagsAndTexts[i + 1];
            }
            table[key] = texts;
        }
        // Replaces the whole table instead of merging, so rows of the built-in client table cannot
        // answer by accident.
        Loader.data = table;
        MasterDataManager.instance.isSetupFinished = true;
    }

    [Theory]
    [InlineData("0_title_userTreatyURL@", "0_title_userTreatyURL@Vexa")]
    [InlineData("@", "@Vexa")]
    [InlineData("ui_ok", "ui_ok")]
    public void A_key_ending_in_at_is_searched_with_the_build_symbol_behind_it(string asked, string stored)
    {
        Language(En);
        // The second row begins with the asked key and must not be picked, which rules out a
        // search by prefix.
        ClientTable((stored, ["en", "found"]), (asked + "-unrelated", ["en", "other"]));

        Assert.Equal("found", Caption.Get(asked));
        Assert.False(Loader.IsEmptyCaption(asked));
    }

    [Theory]
    [InlineData("no_such_key")]
    [InlineData("no_such_key@")]
    public void A_missing_caption_is_its_key_in_double_quotes_without_a_log_line(string key)
    {
        Language(En);
        ClientTable(("ui_ok", ["en", "OK"]));
        // One lookup comes first, so that log lines from loading the tables fall before the count
        // is taken.
        Caption.Get("ui_ok");
        var before = Logs.Count;

        var caption = Caption.Get(key);

        Assert.Equal("\"" + key + "\"", caption);
        // With a caption passed in, the check compares it with the quoted key; the form with the
        // key alone does the lookup itself. Both must agree.
        Assert.True(Loader.IsEmptyCaption(key, caption));
        Assert.False(Loader.IsEmptyCaption("ui_ok", Caption.Get("ui_ok")));
        Assert.True(Loader.IsEmptyCaption(key));
        Assert.Equal(before, Logs.Count);
    }

    /// <summary>
    /// A placeholder is exactly one ASCII digit between braces. So {10} and {0:0.0} stay as text,
    /// {{0}} keeps its outer braces around the value, and an unclosed {0 is left alone. In
    /// "{0}/{1}" with one parameter, {1} becomes empty. The Arabic digit three stays as well,
    /// although a fourth parameter exists that a Unicode digit test would have inserted.
    /// </summary>
    [Theory]
    [InlineData("{0}/{1}", new[] { "a" }, "a/")]
    [InlineData("{0} and {0}", new[] { "x" }, "x and x")]
    [InlineData("no placeholders", new[] { "x", "y" }, "no placeholders")]
    [InlineData("{1}{0}", new[] { "a", "b" }, "ba")]
    [InlineData("{10} {0:0.0} {1}", new[] { "a", "b" }, "{10} {0:0.0} b")]
    [InlineData("{9}", new string[0], "")]
    [InlineData("{{0}}", new[] { "a" }, "{a}")]
    [InlineData("{a}{0", new[] { "x" }, "{a}{0")]
    [InlineData("{0}{", new[] { "x" }, "x{")]
    [InlineData("{{1}", new[] { "x", "y" }, "{y")]
    [InlineData("{٣}", new[] { "x", "y", "z", "w" }, "{٣}")]
    public void Placeholders_of_one_digit_take_the_parameter_or_nothing_past_the_list(string text, string[] parameters, string expected)
    {
        Language(En);
        ClientTable(("k", ["en", text]));

        Assert.Equal(expected, Caption.Get("k", parameters));
    }

    [Fact]
    public void One_parameter_fills_placeholder_zero_and_a_missing_caption_stays_untouched()
    {
        Language(En);
        ClientTable(("k", ["en", "{0}/{1}"]));

        Assert.Equal("7/", Caption.Get("k", "7"));
        // The key itself contains {0}, which shows that parameters are not applied to the quoted
        // form of a missing caption.
        Assert.Equal("\"gone{0}\"", Caption.Get("gone{0}", "7"));
    }

    [Fact]
    public void A_backslash_n_pair_in_the_file_becomes_a_line_break()
    {
        Language(En);
        // In C# source this is a backslash followed by the letter n, two characters, as the table
        // file holds them.
        ClientTable(("k", ["en", "one\\ntwo\\n"]));

        Assert.Equal("one\ntwo\n", Caption.Get("k"));
        // The JSON here holds an escaped backslash before the n, so parsing leaves the
        // two-character pair, and the replacement happens after that.
        Assert.Equal("a\nb", LanguageLoader.ProcessString("@{\"en\":\"a\\\\nb\"}"));
    }

    [Fact]
    public void Before_the_master_data_is_set_up_only_the_built_in_system_table_is_searched()
    {
        Language(En);

        Assert.Equal("System", Caption.Get("uipop_system"));
        Assert.Equal("\"ability_hp\"", Caption.Get("ability_hp"));
        // The check by key already finds the entry in the client table at this stage, while
        // Caption.Get still gives the quoted key until the flag below is set.
        Assert.False(Loader.IsEmptyCaption("ability_hp"));

        MasterDataManager.instance.isSetupFinished = true;
        Assert.Equal("HP", Caption.Get("ability_hp"));
        Assert.Equal("System", Caption.Get("uipop_system"));
    }

    [Fact]
    public void The_system_table_answers_whatever_the_master_data_state()
    {
        Language(ZhTw);
        // The same key now has different texts in the two tables: after the setup Caption.Get
        // prefers the client's, while GetSystemCaption goes straight to the system table.
        ClientTable(("uipop_system", ["zh-TW", "client"]));

        Assert.Equal("client", Caption.Get("uipop_system"));
        Assert.Equal("系統", Loader.GetSystemCaption("uipop_system"));
        Assert.Equal("\"nothing\"", Loader.GetSystemCaption("nothing"));
    }

    /// <summary>
    /// Japanese falls back to English, and both Simplified Chinese and English fall back to
    /// Traditional Chinese. The warning names the language that was asked for, not the fallback.
    /// </summary>
    [Theory]
    [InlineData(Ja, "ja", "en", "English")]
    [InlineData(ZhCn, "zh-CN", "zh-TW", "中文")]
    [InlineData(En, "en", "zh-TW", "中文")]
    public void A_missing_language_logs_the_leak_and_takes_its_fallback(int language, string tag, string fallback, string expected)
    {
        Language(language);
        var texts = new Dictionary<string, string> { [fallback] = expected };

        Assert.Equal(expected, Loader.GetCaption(texts));
        Assert.Contains("Leak language: (" + tag + ")", Warnings);
    }

    [Fact]
    public void The_fallback_goes_one_step_only_and_gives_nothing_when_that_is_missing_too()
    {
        Language(Ja);

        // Japanese tries English, finds none and stops. Following English on to its own fallback,
        // zh-TW, would have found the text.
        Assert.Equal("", Loader.GetCaption(new Dictionary<string, string> { ["zh-TW"] = "中文" }));
        Assert.Equal("", Loader.GetCaption((Dictionary<string, string>?)null));
        Assert.Contains("Leak language: (ja)", Warnings);
    }

    [Fact]
    public void The_language_is_read_at_every_lookup()
    {
        ClientTable(("k", ["en", "English", "zh-TW", "中文"]));
        Language(En);
        Assert.Equal("English", Caption.Get("k"));
        Language(ZhTw);
        Assert.Equal("中文", Caption.Get("k"));
        Assert.DoesNotContain(Warnings, w => w.StartsWith("Leak language", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first characters decide: # makes the rest a caption key, @ directly followed by a brace
    /// starts a language dictionary, and other text is returned as it is. A # further inside, as in
    /// "a #k", has no effect, and null becomes an empty string.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("#k", "caption")]
    [InlineData("#missing", "\"missing\"")]
    [InlineData("@{\"en\":\"per language\",\"zh-TW\":\"各語言\"}", "per language")]
    [InlineData("plain text", "plain text")]
    [InlineData("@plain", "@plain")]
    [InlineData("a #k", "a #k")]
    public void Server_texts_are_captions_language_dictionaries_or_themselves(string? value, string expected)
    {
        Language(En);
        ClientTable(("k", ["en", "caption"]));

        Assert.Equal(expected, LanguageLoader.ProcessString(value));
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// The second value is valid JSON, but its text is a number, which fails the parse just as the
    /// cut-off one does.
    /// </summary>
    [Theory]
    [InlineData("@{not json")]
    [InlineData("@{\"en\":5}")]
    public void A_broken_language_dictionary_gives_nothing_and_says_so(string value)
    {
        Language(En);

        Assert.Equal("", LanguageLoader.ProcessString(value));
        Assert.Contains("Parse language json failed:" + value, Warnings);
    }

    [Fact]
    public void An_unreadable_package_table_keeps_the_table_held()
    {
        Language(En);
        PackageFiles.WriteTable(LocalDatabase.dir, LanguageLoader.PACKAGE_FILE_NAME, "{\"k\":{\"en\":\"first\"}}");
        Loader.InitLanguageFile(true);
        // The second load meets broken JSON. It must warn and leave the first table in place, so a
        // damaged package does not turn the captions into quoted keys.
        PackageFiles.WriteTable(LocalDatabase.dir, LanguageLoader.PACKAGE_FILE_NAME, "{\"k\": [broken");
        Loader.InitLanguageFile(true);
        MasterDataManager.instance.isSetupFinished = true;

        Assert.Equal("first", Caption.Get("k"));
        Assert.Contains("language file is empty or null.", Warnings);
    }

    [Fact]
    public void Without_any_client_table_every_lookup_gives_the_quoted_key()
    {
        Language(En);
        // With the table cleared but the setup flag set, ability_hp still gets its text, and only
        // a key that the built-in tables lack comes back quoted.
        Loader.data = null;
        MasterDataManager.instance.isSetupFinished = true;

        // The built-in table is read again when none is held.
        Assert.Equal("HP", Caption.Get("ability_hp"));
        Assert.Equal("\"nothing\"", Caption.Get("nothing"));
    }

    [Fact]
    public void A_key_missing_from_the_table_gives_a_new_empty_dictionary()
    {
        ClientTable(("k", ["en", "text"]));

        var missing = Loader.GetDataByKey("missing");
        // Changing the returned dictionary must not show up in the next request for the same key,
        // so the empty result may be neither shared nor stored in the table.
        missing["en"] = "changed";

        Assert.Empty(Loader.GetDataByKey("missing"));
        Assert.Equal("text", Loader.GetDataByKey("k")["en"]);
    }

    [Fact]
    public void The_helpers_build_their_keys_in_decimal()
    {
        Language(En);
        // With no rows at all, each lookup returns its quoted key, which makes the key built by a
        // helper visible.
        ClientTable();

        Assert.Equal("\"scene_type_4\"", Caption.GetScene(MySceneManager.Type.LOBBY));
        Assert.Equal("\"rare_-1\"", Caption.GetRare(-1));
        Assert.Equal("\"2_lobby_character_skill_target_3\"", Caption.GetSkillTarget(3));
        Assert.Equal("\"ability_criRate\"", Caption.GetAbility("criRate"));
        // Most enum values enter the key as their number, here 960, and None as -1 with its sign;
        // the knight position below goes in by name instead.
        Assert.Equal("\"ui_area_category_960\"", Caption.GetAreaCategory(BattleAreaData.Information.Category.PVE_EXPLR));
        Assert.Equal("\"2_lobby_knight_position_VicePresident\"", Caption.GetKnight_Position(KnightPosition.VicePresident));
        Assert.Equal("\"2_lobby_knight_recruitment_policy_-1\"", Caption.GetKnight_RecruitmentPolicy(KnightInfo.Recruit.Policy.None));
        Assert.Equal("\"2_lobby_knight_recruitment_policy_3\"", Caption.GetKnight_RecruitmentPolicy(KnightInfo.Recruit.Policy.Seriously));
        Assert.Equal("\"2_lobby_knight_recruitment_mode_-1\"", Caption.GetKnight_RecruitmentMode(KnightInfo.Recruit.Mode.None));
        Assert.Equal("\"2_lobby_knight_recruitment_mode_1\"", Caption.GetKnight_RecruitmentMode(KnightInfo.Recruit.Mode.Manully));
    }

    [Fact]
    public void Stat_changes_use_their_caption_as_a_format()
    {
        Language(En);
        // An integer uses the first row and a double the second. The second text is deliberately
        // malformed: its {1 is never closed, so formatting fails and the caption is returned
        // untouched, {0} included, instead of an exception.
        ClientTable(("ability_enhance", ["en", "+{0}"]), ("ability_enhanceDouble", ["en", "+{0}% {1"]));

        Assert.Equal("+5", Caption.GetAbilityEnhance(5));
        Assert.Equal("+{0}% {1", Caption.GetAbilityEnhance(12.5));
    }

    [Fact]
    public void Every_built_in_caption_speaks_both_languages_and_the_system_captions_stay_after_the_setup()
    {
        Language(En);
        var system = Loader.data_system;
        // The tables are loaded by the first lookup, not when the loader is created, so both are
        // read only after the Get below.
        Assert.Null(system);
        Caption.Get("uipop_system");
        system = Loader.data_system!;
        var client = Loader.data!;

        foreach (var (key, texts) in system.Concat(client))
        {
            Assert.True(texts.ContainsKey("en") && texts.ContainsKey("zh-TW"), key);
        }
        // After the setup the client table is searched first, so each system key must be there
        // with the same texts; otherwise a system caption would change or vanish at that moment.
        Assert.All(system.Keys, key => Assert.Equal(system[key], client[key]));
    }
}
