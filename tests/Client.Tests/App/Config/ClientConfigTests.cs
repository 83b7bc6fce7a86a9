/*
 * Exercises the ClientConfig settings store: typed reads and writes, defaults, range repair,
 * damaged or unreadable files, and the separate feature dictionaries. Settings live in memory and
 * in three files by type; the text file is plain JSON, while the flag and number files are
 * enciphered. The first Get or Set loads the files, so a test that plants a file does it before
 * touching the store. ForceReset drops the memory, and the next access reads the disk again. Tests
 * tell the two apart by comparing Get with what Stored finds on disk.
 */
using System.Globalization;
using System.Text.Json;
using Client.App.Config;
using Client.App.Storage;
using Client.Server;

namespace Client.Tests.App.Config;

public class ClientConfigTests : ClientTestBase
{
    // The settings store's own tests start from a folder without any settings file.
    public ClientConfigTests() => StartAsNewInstallation();

    /// <summary>
    /// Kept in the order the store writes them, because the defaults test compares this list with
    /// the file's keys as a sequence.
    /// </summary>
    private static readonly string[] s_boolKeys =
    [
        "battle_autoNextQuest", "battle_autoMode", "battle_loopMode", "battle_skipBattle", "battle_isSpeedUp",
        "system_powerSavingMode", "system_skipad", "system_settingChecked", "eventmode_auto",
        "eventmode_auto_memory", "system_shadowMode", "system_playEventWhenMainStory",
    ];

    /// <summary>
    /// Reads a settings file past ClientConfig's memory, so a test sees what was really saved. The
    /// flag must fit the file: false for the text settings, true for flags and numbers.
    /// </summary>
    private static Dictionary<string, T> Stored<T>(string file, bool enciphered)
    {
        var text = LocalFileHandler.instance.Load(file, enciphered);
        Assert.False(string.IsNullOrEmpty(text));
        return JsonSerializer.Deserialize<Dictionary<string, T>>(text)!;
    }

    [Fact]
    public void With_no_files_the_first_read_fills_the_defaults_and_writes_the_three_files()
    {
        // The default language is taken from the UI culture during the first read, so that read
        // must happen inside the scope; ja-JP gives the 3 expected among the numbers below.
        using (new UICultureScope("ja-JP"))
        {
            ClientConfig.Get("system_playEventWhenMainStory", out bool play);
            Assert.True(play);
        }

        Assert.True(ClientConfig.isInitializeFinished);
        var text = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(FileIn("clientSetting_string")))!;
        Assert.Equal(["lastUpdate_announcement", "lastUpdate_lobbyPopUp", "pointHintList"], text.Keys);
        Assert.All(text.Values, v => Assert.Equal("", v));

        // Plain JSON of a dictionary would open with a brace, so its absence shows that the text
        // was enciphered.
        Assert.False(File.ReadAllText(FileIn("clientSetting_bool")).StartsWith('{'));
        var flags = Stored<bool>("clientSetting_bool", true);
        Assert.Equal(s_boolKeys, flags.Keys);
        // Builds the expected flags from the keys: true for system_playEventWhenMainStory and
        // false for the rest.
        Assert.Equal(s_boolKeys.Select(k => k == "system_playEventWhenMainStory"), flags.Values);

        Assert.False(File.ReadAllText(FileIn("clientSetting_number")).StartsWith('{'));
        var numbers = Stored<double>("clientSetting_number", true);
        Assert.Equal(["system_language", "volumn_bgm", "volumn_sfx", "volumn_cv"], numbers.Keys);
        // The volumes are floats widened to double, about 0.8000000119, so a plain 0.8 would not
        // compare equal.
        Assert.Equal([3, (double)0.8f, (double)0.8f, 1], numbers.Values);
    }

    [Fact]
    public void The_device_language_is_stored_even_though_the_tables_are_not_loaded_yet()
    {
        using (new UICultureScope("zh-CN"))
        {
            ClientConfig.Get("system_language", out int language);
            Assert.Equal(2, language);
        }
        // Choosing the default language looks up a switch in the configuration table, which is not
        // loaded here; that leaves this warning but does not stop the language from being stored.
        Assert.Contains("Config still not initialize.", Warnings);
    }

    [Fact]
    public void Missing_keys_read_as_their_type_default_and_are_not_added()
    {
        ClientConfig.Get("never_written", out int number);
        ClientConfig.Get("never_written", out bool flag);
        ClientConfig.Get("never_written", out string text);
        Assert.Equal((0, false, ""), (number, flag, text));

        // Setting another key saves the number file, so a key wrongly added by the reads above
        // would show up in it.
        ClientConfig.Set("volumn_bgm", 0.5);

        Assert.DoesNotContain("never_written", Stored<double>("clientSetting_number", true).Keys);
        Assert.DoesNotContain("never_written", ClientConfig.settingForNumber!.Keys);
    }

    [Fact]
    public void Numbers_are_kept_as_doubles_and_read_back_in_the_asked_type()
    {
        Assert.True(ClientConfig.Set("volumn_bgm", 0.8f));
        ClientConfig.Get("volumn_bgm", out float single);
        Assert.Equal(0.8f, single);
        Assert.Equal((double)0.8f, ClientConfig.settingForNumber!["volumn_bgm"]);

        Assert.True(ClientConfig.Set("system_language", 4));
        // Without the reset the reads below would be answered from memory and prove nothing about
        // the file.
        ClientConfig.ForceReset();
        ClientConfig.Get("system_language", out int language);
        ClientConfig.Get("volumn_bgm", out double stored);
        Assert.Equal(4, language);
        Assert.Equal((double)0.8f, stored);
    }

    [Theory]
    [InlineData(2.5, 2)]
    [InlineData(3.5, 4)]
    [InlineData(-2.5, -2)]
    [InlineData(2.6, 3)]
    public void A_number_read_as_an_integer_rounds_halves_to_even(double stored, int expected)
    {
        // The fraction is stored as it is and rounded on the way out: 2.5 goes to 2 and 3.5 to 4,
        // the even neighbour each time, while 2.6 simply goes to 3.
        ClientConfig.Set("sortkey_x", stored);
        ClientConfig.Get("sortkey_x", out int whole);
        Assert.Equal(expected, whole);
    }

    [Fact]
    public void Every_setting_survives_a_reload_from_its_file()
    {
        ClientConfig.Set("favoriteCardList", "[1,2]");
        ClientConfig.Set("system_shadowMode", true);
        ClientConfig.Set("volumn_cv", 0.25);

        ClientConfig.ForceReset();
        Assert.False(ClientConfig.isInitializeFinished);

        ClientConfig.Get("favoriteCardList", out string favourites);
        ClientConfig.Get("system_shadowMode", out bool shadow);
        ClientConfig.Get("volumn_cv", out double voice);
        Assert.Equal(("[1,2]", true, 0.25), (favourites, shadow, voice));
        // A key without a default is appended, so it comes after the three default text keys.
        Assert.Equal("favoriteCardList", Stored<string>("clientSetting_string", false).Keys.Last());
    }

    [Theory]
    [InlineData(1e308, false, 1.0)]
    [InlineData(-3.0, false, 0.0)]
    [InlineData(0.3, true, 0.3)] // a language that is not listed
    public void Numbers_out_of_range_are_brought_back_when_read(double bgm, bool unlistedLanguage, double expectedBgm)
    {
        // This read is there for its side effect: it loads the store, without which
        // settingForNumber could still be null on the next line.
        ClientConfig.Get("volumn_cv", out double _);
        // Taken from the store and not written as a number, because it depends on the culture of
        // the machine running the test.
        var defaultLanguage = ClientConfig.settingForNumber!["system_language"];
        ClientConfig.Set("volumn_bgm", bgm);
        ClientConfig.Set("system_language", unlistedLanguage ? 999999.0 : defaultLanguage);

        // Set accepts the odd values; the repair happens on loading. A volume of 1e308 comes back
        // as 1, -3 as 0, and language 999999 as the default.
        ClientConfig.ForceReset();
        ClientConfig.Get("volumn_bgm", out double readBgm);
        ClientConfig.Get("system_language", out double readLanguage);

        Assert.Equal((expectedBgm, defaultLanguage), (readBgm, readLanguage));
        // The repaired volume must also reach the file, not just the memory.
        Assert.Equal(readBgm, Stored<double>("clientSetting_number", true)["volumn_bgm"]);
    }

    [Fact]
    public void A_delayed_save_keeps_the_value_in_memory_only()
    {
        // Writes the default files first, so there is a saved false to compare with the true that
        // stays in memory.
        ClientConfig.Initialize();
        ClientConfig.Set("system_skipad", true, delaySave: true);

        ClientConfig.Get("system_skipad", out bool skip);
        Assert.True(skip);
        Assert.False(Stored<bool>("clientSetting_bool", true)["system_skipad"]);
    }

    [Fact]
    public void An_unsupported_type_is_refused_with_a_warning()
    {
        Assert.False(ClientConfig.Set("big", 5L));
        ClientConfig.Get("big", out long value);

        Assert.Equal(0L, value);
        // One warning comes from the refused Set and one from the Get, which still has to give its
        // out value the type's default.
        Assert.Equal(2, Warnings.Count(w => w == "Non-implement type, Type(System.Int64), Name(Int64) "));
        Assert.DoesNotContain("big", ClientConfig.settingForNumber!.Keys);
    }

    [Fact]
    public void The_start_check_empties_plain_bool_and_number_files()
    {
        File.WriteAllText(FileIn("clientSetting_bool"), "{\"system_shadowMode\":true,\"system_playEventWhenMainStory\":false}");
        File.WriteAllText(FileIn("clientSetting_number"), "{\"volumn_bgm\":0.1}");

        // The check empties both files because they hold readable JSON. An empty file then loads
        // as defaults, so the planted true, false and 0.1 come back as false, true and 0.8.
        ClientConfig.PreCheckFile();

        Assert.Equal("", File.ReadAllText(FileIn("clientSetting_bool")));
        Assert.Equal("", File.ReadAllText(FileIn("clientSetting_number")));
        ClientConfig.Get("system_shadowMode", out bool shadow);
        ClientConfig.Get("system_playEventWhenMainStory", out bool play);
        ClientConfig.Get("volumn_bgm", out float music);
        Assert.Equal((false, true, 0.8f), (shadow, play, music));
    }

    [Fact]
    public void The_start_check_leaves_enciphered_files_alone()
    {
        ClientConfig.Set("system_shadowMode", true);
        // The exact text is remembered, so that even a rewrite with the same settings but
        // different cipher text would be noticed.
        var enciphered = File.ReadAllText(FileIn("clientSetting_bool"));
        ClientConfig.ForceReset();

        ClientConfig.PreCheckFile();

        Assert.Equal(enciphered, File.ReadAllText(FileIn("clientSetting_bool")));
        ClientConfig.Get("system_shadowMode", out bool shadow);
        Assert.True(shadow);
    }

    [Theory]
    [InlineData("clientSetting_bool", "bm90IHRoZSBjaXBoZXIgdGV4dA==")] // Base64, but not our cipher
    [InlineData("clientSetting_bool", "not Base64 at all")]
    [InlineData("clientSetting_number", "%%%")]
    [InlineData("clientSetting_string", "not JSON")]
    [InlineData("clientSetting_string", "{\"lastUpdate_announcement\":5}")]
    public void A_damaged_settings_file_gives_the_defaults_and_is_written_again(string file, string content)
    {
        File.WriteAllText(FileIn(file), content);

        // One read per settings file, so whichever file is damaged, its default is among the
        // values checked and the other two are seen to be unaffected.
        ClientConfig.Get("system_playEventWhenMainStory", out bool play);
        ClientConfig.Get("volumn_sfx", out float effects);
        ClientConfig.Get("lastUpdate_announcement", out string announcement);

        Assert.Equal((true, 0.8f, ""), (play, effects, announcement));
        Assert.Contains(Warnings, w => w.StartsWith("[ClientConfig] " + file, StringComparison.Ordinal));
        Assert.NotEqual(content, File.ReadAllText(FileIn(file)));
        ClientConfig.ForceReset();
        // The first load has already logged its warning; clearing the log lets the second load
        // show that the rewritten file is read without complaint.
        Host.Log.Clear();
        ClientConfig.Initialize();
        Assert.DoesNotContain(Warnings, w => w.StartsWith("[ClientConfig]", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("clientSetting_bool", "bm90IHRoZSBjaXBoZXIgdGV4dA==")]
    [InlineData("clientSetting_number", "%%%")]
    [InlineData("clientSetting_string", "{\"lastUpdate_announcement\":")]
    public void A_damaged_settings_file_is_kept_aside_before_the_defaults_replace_it(string file, string content)
    {
        File.WriteAllText(FileIn(file), content);
        // Number 1 is already taken, so the damaged file must move on to .corrupt-2 and leave the
        // earlier copy alone.
        File.WriteAllText(FileIn(file + ".corrupt-1"), "an earlier copy");

        ClientConfig.Initialize();

        Assert.Equal("an earlier copy", File.ReadAllText(FileIn(file + ".corrupt-1")));
        Assert.Equal(content, File.ReadAllText(FileIn(file + ".corrupt-2")));
        Assert.Contains(Warnings, w => w.StartsWith("[ClientConfig] " + file, StringComparison.Ordinal)
            && w.EndsWith("the old file is kept as " + file + ".corrupt-2.", StringComparison.Ordinal));
        // The replacement must load with the cipher setting of its file, which is off for the text
        // settings alone.
        Assert.NotEmpty(LocalFileHandler.instance.Load(file, file != "clientSetting_string")!);
    }

    [Theory]
    [InlineData("clientSetting_number", "link loop")]
    [InlineData("clientSetting_bool", "pipe")]
    [InlineData("clientSetting_string", "link loop")]
    public void A_settings_file_that_cannot_be_read_is_left_untouched_and_its_defaults_live_in_memory(string file, string kind)
    {
        var path = FileIn(file);
        // Opening a named pipe to read waits for a writer, so a store that simply opened it would
        // hang here. The other kind, a link to itself, fails at once when opened.
        if (kind == "pipe")
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
            mkfifo.WaitForExit();
        }
        else
        {
            // Nobody can read it, whatever the rights of the test: the stand-in for a file without read permission.
            File.CreateSymbolicLink(path, path);
        }

        // One Set for each of the three files, so the unreadable one also gets a save attempt,
        // which must not replace it.
        ClientConfig.Set("volumn_cv", 0.25);
        ClientConfig.Set("system_shadowMode", true);
        ClientConfig.Set("favoriteCardList", "[1]");

        ClientConfig.Get("volumn_bgm", out float music);
        ClientConfig.Get("system_playEventWhenMainStory", out bool play);
        ClientConfig.Get("volumn_cv", out double voice);
        Assert.Equal((0.8f, true, 0.25), (music, play, voice));
        Assert.Contains(Warnings, w => w.StartsWith("[ClientConfig] " + file + " cannot be read", StringComparison.Ordinal)
            && w.Contains("the file is left as it is", StringComparison.Ordinal));
        // A link must still point to itself, and a pipe has no link target; a file written over
        // the link would give null here.
        Assert.Equal(kind == "pipe" ? null : path, new FileInfo(path).LinkTarget);
        Assert.False(File.Exists(path + ".corrupt-1"));
        Assert.False(File.Exists(path + ".tmp"));
        // The other two files are written as usual.
        Assert.Equal(2, new[] { "clientSetting_string", "clientSetting_bool", "clientSetting_number" }.Count(f => f != file && File.Exists(FileIn(f))));
    }

    [Theory]
    [InlineData(0, true)] // today
    [InlineData(1, true)] // a later date still counts as seen
    [InlineData(-1, false)] // yesterday
    public void A_date_setting_counts_as_watched_from_the_start_of_that_server_day(int dayOffset, bool expected)
    {
        // The server clock is pinned so the result does not hang on the day the test runs, and the
        // dates are counted from serverTime's own day.
        ServerUtil.SetServerTime(new DateTimeOffset(2024, 3, 15, 4, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds());
        var day = ServerUtil.serverTime.Date.AddDays(dayOffset);
        ClientConfig.Set("lastUpdate_announcement", day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));

        Assert.Equal(expected, ClientConfig.AlreadyWatched("lastUpdate_announcement"));
    }

    [Theory]
    [InlineData("lastUpdate_announcement")] // default ""
    [InlineData("lastUpdate_other")] // not in the text settings at all
    public void An_empty_or_missing_date_is_never_watched(string key)
    {
        // Neither key holds a date: the first has its empty default and the second does not exist,
        // and both must answer false without throwing.
        Assert.False(ClientConfig.AlreadyWatched(key));
    }

    [Fact]
    public void A_feature_dictionary_lives_in_its_own_plain_file()
    {
        // Passing null asks for the dictionary to be loaded. With no file it comes back empty, the
        // missing entry reads as 0, and reading creates no file.
        var teams = ClientConfig.CustomGet<int>(null, "teamTypeIndex", "normal", out var index);
        Assert.Equal(0, index);
        Assert.Empty(teams);
        Assert.False(File.Exists(FileIn("clientSetting_teamTypeIndex")));

        // CustomSet changes the dictionary it is given, saves it, and returns that same instance,
        // so a caller can go on using its reference.
        var kept = ClientConfig.CustomSet(teams, "teamTypeIndex", "worldboss", 2);
        Assert.Same(teams, kept);
        Assert.Equal("{\"worldboss\":2}", File.ReadAllText(FileIn("clientSetting_teamTypeIndex")));

        // Null again forces a load from disk: a different instance, with the 2 that was saved.
        var reloaded = ClientConfig.CustomGet<int>(null, "teamTypeIndex", "worldboss", out var stored);
        Assert.NotSame(teams, reloaded);
        Assert.Equal(2, stored);
        ClientConfig.CustomGet<string>(null, "notes", "any", out var text);
        Assert.Equal("", text);
    }
}
