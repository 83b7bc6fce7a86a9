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
            if (leaveOut?.Invoke(file) == true)
            {
                continue;
            }
            var json = file == "LanguageClient.json"
                ? "{\"ui_ok\":{\"en\":\"OK " + firstId + "\"}}"
                : "[" + string.Join(",", Enumerable.Range(firstId, rows).Select(id => "{\"id\":" + id + "}")) + "]";
            PackageFiles.WriteTable(LocalDatabase.dir, file, json);
        }
    }

    // How many steps, from the first, hold the rows of their files (every table of a step, or none).
    private static int LoadedSteps()
    {
        var loaded = Files.Where(f => f.table is not null).GroupBy(f => f.step).ToDictionary(g => g.Key, g => g.Select(f => RowCount(f.table!) > 0).ToArray());
        loaded[0] = [LanguageLoader.GetInstance().data?.ContainsKey("ui_ok") == true];
        var steps = 0;
        while (steps < loaded.Count && loaded[steps].All(l => l))
        {
            steps++;
        }
        Assert.True(loaded.Where(l => l.Key >= steps).All(l => l.Value.All(v => !v)), "a step is loaded all at once, after the steps before it");
        return steps;
    }

    // Runs a load as the title does and notes, before each frame, how many steps had reached their tables.
    private List<int> LoadNotingSteps()
    {
        var seen = new List<int>();
        var finished = false;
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
        StepUntil(() =>
        {
            seen.Add(LoadedSteps());
            return finished;
        }, "the load");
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
            Assert.InRange(seen[i] - seen[i - 1], 0, 1);
        }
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
        StepUntil(() =>
        {
            Assert.True(Manager.isSetupFinished);
            return TagData.GetInstance().GetTable().Count == 2;
        }, "the second load");
        Assert.True(Manager.isSetupFinished);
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
        Assert.Equal(1, RowCount(typeof(QualificationData)));
        Assert.Equal(1, RowCount(typeof(TagData)));
        Assert.True(Manager.isSetupFinished);

        LoadMasterData();
        Assert.Equal("Item.json", Manager.failedTable);
    }

    [Fact]
    public void A_file_that_does_not_decipher_is_an_empty_table_and_its_warning_reaches_the_game_log()
    {
        WritePackage(rows: 1);
        LoadMasterData();
        WritePackage(rows: 2, firstId: 5);
        // Base64, but not whole cipher blocks.
        File.WriteAllText(LocalDatabase.dir + "Tag.json", Convert.ToBase64String(new byte[17]));

        LoadMasterData();

        Assert.Null(Manager.failedTable);
        Assert.Empty(TagData.GetInstance().GetTable());
        Assert.Equal(2, RowCount(typeof(HelperData)));
        Assert.Contains(Warnings, w => w.StartsWith("A Cryptographic error occurred: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_first_run_that_stops_leaves_the_load_unfinished()
    {
        WritePackage(rows: 1);
        File.WriteAllText(LocalDatabase.dir + "Buff.json", "this is not enciphered text!");
        LoadMasterData();
        Assert.False(Manager.isSetupFinished);
        Assert.Equal("Buff.json", Manager.failedTable);
        Assert.Equal(0, RowCount(typeof(TagData)));
    }

    [Fact]
    public void An_unreadable_area_file_is_reported_by_its_table_and_the_load_goes_on()
    {
        WritePackage(rows: 1);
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

        Manager.SetupMap("Missing");
        Assert.Equal("Missing", maps.markMapName);
        Assert.Empty(maps.GetTable()!);
        Assert.Contains("[LocalDatabase] Get Table Failed: " + LocalDatabase.dir + "Map/Missing.json load nothing.", Warnings);
    }
}
