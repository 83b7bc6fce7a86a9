/*
 * Checks how MasterDataManager loads the tables from LocalDatabase.dir: in which steps, what a
 * second load changes, and what remains when a file is missing, damaged or of the wrong shape.
 * Files lists each file with its step and table class; WritePackage writes the folder from it, and
 * RowCount and LoadedSteps use the classes to see how far a load came. Table rows outlive a load,
 * so several tests load twice with different row counts and tell from the count which load filled
 * a table. The quest maps, loaded one at a time through SetupMap, are tested separately.
 */
using System.Collections;
using Client.App.Storage;
using Client.App.Text;
using Client.MasterData;
using Client.MasterData.Tables;
using Engine.Core;

namespace Client.Tests.MasterData;

public class MasterDataManagerTests : ClientTestBase
{
    // Every file of the load, with the step that loads it and its table class.
    private static readonly (int step, string file, Type? table)[] Files =
    [
        (0, "LanguageClient.json", null),
        (1, "ConfigString.json", typeof(ConfigStringData)),
        (1, "ConfigInt.json", typeof(ConfigIntData)),
        (1, "ConfigDouble.json", typeof(ConfigDoubleData)),
        (1, "ExpCurve.json", typeof(ExpCurveData)),
        (1, "Banner.json", typeof(BannerData)),
        (1, "Card.json", typeof(CardData)),
        (2, "Item.json", typeof(ItemData)),
        (2, "Qualification.json", typeof(QualificationData)),
        (2, "EquipType.json", typeof(EquipTypeData)),
        (2, "Equipment.json", typeof(EquipmentData)),
        (3, "Build.json", typeof(BuildData)),
        (3, "Refine.json", typeof(RefineData)),
        (3, "Skill.json", typeof(SkillData)),
        (4, "Buff.json", typeof(BuffData)),
        (5, "Map/BattleArea.json", typeof(BattleAreaData)),
        (5, "DefPoint.json", typeof(DefPointData)),
        (5, "Curve.json", typeof(CurveData)),
        (5, "CurveAbility.json", typeof(CurveAbilityData)),
        (5, "VIPCurve.json", typeof(VIPCurveData)),
        (5, "TaskGroup.json", typeof(TaskGroupData)),
        (5, "Task.json", typeof(TaskData)),
        (5, "Expedition.json", typeof(ExpeditionData)),
        (5, "KnightFlag.json", typeof(KnightFlagData)),
        (5, "KnightJob.json", typeof(KnightJobData)),
        (5, "ColorSetting.json", typeof(ColorSettingData)),
        (5, "CharEvent.json", typeof(CharEventData)),
        (5, "CharGossip.json", typeof(CharGossipData)),
        (5, "CharInfo.json", typeof(CharInfoData)),
        (5, "CharLines.json", typeof(CharLinesData)),
        (5, "PvPLine.json", typeof(PvPLineData)),
        (5, "Tips.json", typeof(TipData)),
        (5, "RewardPoint.json", typeof(RewardPointData)),
        (5, "RewardRank.json", typeof(RewardRankData)),
        (5, "InvisibleButton.json", typeof(InvisibleButtonData)),
        (5, "Helper.json", typeof(HelperData)),
        (5, "Notification.json", typeof(NotificationData)),
        (5, "Tag.json", typeof(TagData)),
    ];

    private static MasterDataManager Manager => MasterDataManager.instance;

    /// <summary>
    /// Finds the methods by name through reflection, since the list holds only types; renaming one
    /// of them breaks this at run time and not in the build. ICollection covers both the list
    /// tables and the card dictionary, and a null table counts as 0 rows.
    /// </summary>
    private static int RowCount(Type table)
    {
        var instance = table.GetMethod("GetInstance")!.Invoke(null, null);
        return table.GetMethod("GetTable")!.Invoke(instance, null) is ICollection rows ? rows.Count : 0;
    }

    // Every table file with `rows` empty rows, each row carrying `id` (ignored where no member has that name).
    private void WritePackage(int rows, int firstId = 1, Func<string, bool>? leaveOut = null)
    {
        foreach (var (_, file, _) in Files)
        {
            // Leaving a file out only skips the writing; a copy from an earlier call stays in the
            // folder.
            if (leaveOut?.Invoke(file) == true)
            {
                continue;
            }
            // The captions are an object and not an array of rows, so firstId goes into the
            // caption instead and tells the packages apart: "OK 1" or "OK 2". For tables, firstId
            // 2 with 2 rows gives the ids 2 and 3.
            var json = file == "LanguageClient.json"
                ? "{\"ui_ok\":{\"en\":\"OK " + firstId + "\"}}"
                : "[" + string.Join(",", Enumerable.Range(firstId, rows).Select(id => "{\"id\":" + id + "}")) + "]";
            PackageFiles.WriteTable(LocalDatabase.dir, file, json);
        }
    }

    // How many steps, from the first, hold the rows of their files (every table of a step, or none).
    private static int LoadedSteps()
    {
        // Gives one flag per table, grouped by step. Step 0 has no table class and drops out here,
        // so the next line adds it, judged by its caption.
        var loaded = Files.Where(f => f.table is not null).GroupBy(f => f.step).ToDictionary(g => g.Key, g => g.Select(f => RowCount(f.table!) > 0).ToArray());
        loaded[0] = [LanguageLoader.GetInstance().data?.ContainsKey("ui_ok") == true];
        var steps = 0;
        // Stops at the first step with an empty table; with steps 0 to 5 the result runs from 0 to
        // 6.
        while (steps < loaded.Count && loaded[steps].All(l => l))
        {
            steps++;
        }
        // Past that point no table may hold rows, so a half-filled step fails here. This works
        // only for a first load, since rows from an earlier one would count as loaded.
        Assert.True(loaded.Where(l => l.Key >= steps).All(l => l.Value.All(v => !v)), "a step is loaded all at once, after the steps before it");
        return steps;
    }

    // Runs a load as the title does and notes, before each frame, how many steps had reached their tables.
    private List<int> LoadNotingSteps()
    {
        var seen = new List<int>();
        var finished = false;
        // Wraps Setup so that finished is set in the same resumption in which Setup ends, while
        // its yields are passed on unchanged.
        IEnumerator Run()
        {
            var setup = Manager.Setup();
            while (setup.MoveNext())
            {
                yield return setup.Current;
            }
            finished = true;
        }
        new GameObject("load").AddComponent<TaskRunner>().StartCoroutine(Run());
        Flow.Until("the load has ended", () =>
        {
            // The condition doubles as a probe. The count is noted before finished is returned, so
            // the last entry describes the tables after the load has ended.
            seen.Add(LoadedSteps());
            return finished;
        }, 600);
        return seen;
    }

    [Fact]
    public void The_tables_fill_on_the_logic_thread_a_step_at_a_time_with_a_frame_between_steps()
    {
        WritePackage(rows: 1);

        var seen = LoadNotingSteps();

        // Nothing reaches a table before a frame has run, however fast the files are read.
        Assert.Equal(0, seen[0]);
        Assert.Equal(6, seen[^1]);
        for (var i = 1; i < seen.Count; i++)
        {
            // A difference of 0 is a frame spent waiting for files; 2 would mean two steps in one
            // frame, and a negative one that rows were lost.
            Assert.InRange(seen[i] - seen[i - 1], 0, 1);
        }
        // With six steps the counts 0 to 6 must all turn up, which makes seven values.
        Assert.Equal(Enumerable.Range(0, 7), seen.Distinct());
        Assert.True(Manager.isSetupFinished);
        Assert.True(Manager.IsSetup());
        Assert.Equal("OK 1", LanguageLoader.GetInstance().GetDataByKey("ui_ok")["en"]);
        Assert.Null(Manager.failedTable);
    }

    [Fact]
    public void A_package_without_the_tag_file_still_finishes()
    {
        WritePackage(rows: 1, leaveOut: file => file == "Tag.json");
        LoadMasterData();
        Assert.True(Manager.isSetupFinished);
        // An absent file counts as an empty table and gives a warning, whereas one that is there
        // but damaged stops the load.
        Assert.Empty(TagData.GetInstance().GetTable());
        Assert.Contains("[LocalDatabase] Get Table Failed: " + LocalDatabase.dir + "Tag.json load nothing.", Warnings);
    }

    [Fact]
    public void A_second_run_replaces_every_list_table_and_merges_the_cards()
    {
        WritePackage(rows: 1, firstId: 1);
        LoadMasterData();
        WritePackage(rows: 2, firstId: 2);
        var second = Manager.Setup();
        new GameObject("second load").AddComponent<TaskRunner>().StartCoroutine(second);
        // Waits for the rows themselves, because isSetupFinished is still true from the first load
        // and cannot tell when the second ends. The assertion inside checks that it does not drop
        // in the meantime.
        Flow.Until("the second load has filled the last table", () =>
        {
            Assert.True(Manager.isSetupFinished);
            return TagData.GetInstance().GetTable().Count == 2;
        }, 600);
        Assert.True(Manager.isSetupFinished);
        // Cards are left out because they are merged by id: id 1 of the first load plus 2 and 3 of
        // the second make three, while the other tables hold only the two new rows.
        foreach (var (_, file, table) in Files.Where(f => f.table is not null && f.table != typeof(CardData)))
        {
            Assert.True(RowCount(table!) == 2, file);
        }
        Assert.Equal([1, 2, 3], CardData.GetInstance().GetTable().Keys.Order());
        Assert.Equal([2, 3], TagData.GetInstance().GetTable().Select(t => t.id));
        Assert.Equal("OK 2", LanguageLoader.GetInstance().GetDataByKey("ui_ok")["en"]);
    }

    [Theory]
    [InlineData("[{\"id\":\"seven\"}]")]
    [InlineData("[{\"id\":1.5}]")]
    [InlineData("{\"id\":1}")]
    [InlineData("[{\"id\":1}")]
    public void An_unreadable_table_stops_the_load_there_and_says_which_and_why(string badItems)
    {
        WritePackage(rows: 1);
        // The first load leaves one row in each table and the next package has two, so below 2
        // means reached by the second load and 1 means untouched.
        LoadMasterData();
        WritePackage(rows: 2, firstId: 5);
        PackageFiles.WriteTable(LocalDatabase.dir, "Item.json", badItems);

        LoadMasterData();

        // Step 2 stops at the item table.
        Assert.Equal("Item.json", Manager.failedTable);
        Assert.False(string.IsNullOrEmpty(Manager.lastError));
        Assert.Contains(Logs, l => l.Level == LogLevel.Error && l.Message.StartsWith("[MasterDataManager] Item.json", StringComparison.Ordinal));
        Assert.Equal(2, RowCount(typeof(ConfigIntData)));
        Assert.Equal(1, RowCount(typeof(ItemData)));
        // Qualification.json is sound but comes after the item table in the same step, so it shows
        // that the step is left at the failing table.
        Assert.Equal(1, RowCount(typeof(QualificationData)));
        Assert.Equal(1, RowCount(typeof(TagData)));
        // Still true from the first load: a later load that fails does not take it back, so
        // failedTable has to be read to notice the failure.
        Assert.True(Manager.isSetupFinished);

        // Another load starts over and meets the same file again; the failure is reported anew and
        // not skipped.
        LoadMasterData();
        Assert.Equal("Item.json", Manager.failedTable);
    }

    [Fact]
    public void A_first_run_that_stops_leaves_the_load_unfinished()
    {
        WritePackage(rows: 1);
        // The file is written past WriteTable, so its text is not enciphered. Buff.json is the
        // only file of step 4, so step 5 with Tag.json is not reached.
        File.WriteAllText(LocalDatabase.dir + "Buff.json", "this is not enciphered text!");
        LoadMasterData();
        Assert.False(Manager.isSetupFinished);
        Assert.Equal("Buff.json", Manager.failedTable);
        Assert.Equal(0, RowCount(typeof(TagData)));
    }

    // A table file damaged on disk, as bad luck leaves one.
    private static void Damage(string file, string how)
    {
        var path = LocalDatabase.dir + file;
        var intact = File.ReadAllBytes(path);
        // The fixed seed gives the same damage on each run, so a failing case can be repeated.
        var random = new Random(7);
        switch (how)
        {
            case "random Base64":
                var noise = new byte[intact.Length];
                random.NextBytes(noise);
                File.WriteAllText(path, Convert.ToBase64String(noise));
                break;
            case "random bytes":
                var bytes = new byte[intact.Length];
                random.NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "cut in half":
                // Integer division rounds the cut down to a multiple of 4, so Base64 text stays
                // well formed and only its content is short: 90 bytes are halved to 45 and cut to
                // 44.
                File.WriteAllBytes(path, intact[..(intact.Length / 2 / 4 * 4)]);
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            // Takes each remaining name, here "a folder": the path exists, but it cannot be opened
            // as a file, which differs from a missing table.
            default:
                File.Delete(path);
                Directory.CreateDirectory(path);
                break;
        }
    }

    [Theory]
    [InlineData("Item.json", "random Base64")]
    [InlineData("Item.json", "random bytes")]
    [InlineData("Item.json", "cut in half")]
    [InlineData("Item.json", "empty")]
    [InlineData("Item.json", "a folder")]
    [InlineData("LanguageClient.json", "cut in half")]
    [InlineData("Map/BattleArea.json", "empty")]
    [InlineData("Tag.json", "a folder")]
    public void A_damaged_table_file_stops_the_setup_at_that_table_and_names_it(string file, string how)
    {
        WritePackage(rows: 2);
        Damage(file, how);

        LoadMasterData();

        Assert.False(Manager.isSetupFinished);
        Assert.Equal(file, Manager.failedTable);
        // The reason carries the full path as well as the cause, whereas failedTable holds only
        // the name relative to the folder.
        Assert.Contains(LocalDatabase.dir + file, Manager.lastError);
        Assert.Contains(Logs, l => l.Level == LogLevel.Error
            && l.Message.StartsWith("[MasterDataManager] " + file + " cannot be read: " + LocalDatabase.dir + file, StringComparison.Ordinal));
        // The tables after it keep what they held.
        Assert.Equal(0, RowCount(typeof(TagData)));
    }

    [Theory]
    [InlineData("cut in half")]
    [InlineData("a folder")]
    public void A_damaged_quest_map_file_gives_no_quests_and_an_error_naming_it(string how)
    {
        PackageFiles.WriteTable(LocalDatabase.dir, "Map/A.json", "[{\"areaID\":1,\"questID\":1},{\"areaID\":1,\"questID\":2}]");
        // Loads the intact map first, so the empty table at the end shows that the old quests are
        // dropped, and that the file is read again even for the map already held.
        Manager.SetupMap("A");
        Damage("Map/A.json", how);

        Manager.SetupMap("A");

        Assert.Empty(BattleMapData.GetInstance().GetTable()!);
        Assert.Contains(Logs, l => l.Level == LogLevel.Error
            && l.Message.StartsWith("[MasterDataManager] Map/A.json cannot be read: " + LocalDatabase.dir + "Map/A.json", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unreadable_area_file_is_reported_by_its_table_and_the_load_goes_on()
    {
        WritePackage(rows: 1);
        // The file can be read and deciphered, but true does not fit an id. For this table that
        // only empties it and the load goes on, whereas a damaged file of the same name stops the
        // setup.
        PackageFiles.WriteTable(LocalDatabase.dir, "Map/BattleArea.json", "[{\"id\":true}]");
        LoadMasterData();
        Assert.True(Manager.isSetupFinished);
        Assert.Null(Manager.failedTable);
        Assert.Empty(BattleAreaData.GetInstance().GetTable());
    }

    [Fact]
    public void An_empty_language_file_keeps_the_captions_held()
    {
        WritePackage(rows: 1);
        LoadMasterData();
        PackageFiles.WriteTable(LocalDatabase.dir, "LanguageClient.json", "");
        LoadMasterData();
        Assert.True(Manager.isSetupFinished);
        // Empty captions are a warning and not a failure, so the load finishes and the captions of
        // the first load stay in use.
        Assert.Contains("language file is empty or null.", Warnings);
        Assert.Equal("OK 1", LanguageLoader.GetInstance().GetDataByKey("ui_ok")["en"]);
    }

    [Fact]
    public void A_quest_map_load_holds_only_that_map()
    {
        PackageFiles.WriteTable(LocalDatabase.dir, "Map/A.json", "[{\"areaID\":1,\"questID\":1},{\"areaID\":1,\"questID\":2}]");
        PackageFiles.WriteTable(LocalDatabase.dir, "Map/B.json", "[{\"areaID\":2,\"questID\":1}]");
        Manager.SetupMap("A");
        Assert.Equal(2, BattleMapData.GetInstance().GetTable()!.Count);
        Manager.SetupMap("B");
        var maps = BattleMapData.GetInstance();
        Assert.Equal("B", maps.markMapName);
        Assert.Equal(2, Assert.Single(maps.GetTable()!).areaID);

        // A map without a file still replaces the previous one: the name is marked and the quests
        // of B are gone, so markMapName alone does not prove that there are quests.
        Manager.SetupMap("Missing");
        Assert.Equal("Missing", maps.markMapName);
        Assert.Empty(maps.GetTable()!);
        Assert.Contains("[LocalDatabase] Get Table Failed: " + LocalDatabase.dir + "Map/Missing.json load nothing.", Warnings);
    }

    [Fact]
    public void Tables_given_as_texts_serve_their_map_files_and_never_the_package_folder()
    {
        // The folder holds a different map under the same name, with quest 9, so the ids read
        // below show which source was used.
        PackageFiles.WriteTable(LocalDatabase.dir, "Map/A.json", "[{\"areaID\":9,\"questID\":9}]");
        Manager.SetupFromTexts(new Dictionary<string, string>
        {
            ["Map/A.json"] = "[{\"areaID\":1,\"questID\":1},{\"areaID\":1,\"questID\":2}]",
        });

        Manager.SetupMap("A");
        var maps = BattleMapData.GetInstance();
        Assert.Equal("A", maps.markMapName);
        Assert.Equal([1, 2], maps.GetTable()!.Select(q => q.questID));

        // A map the texts lack has no quests, even where the folder holds one.
        PackageFiles.WriteTable(LocalDatabase.dir, "Map/B.json", "[{\"areaID\":2,\"questID\":1}]");
        Manager.SetupMap("B");
        Assert.Empty(maps.GetTable()!);
    }
}
