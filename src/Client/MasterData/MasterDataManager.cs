using System.Collections;
using System.Runtime.ExceptionServices;
using System.Text;
using System.Text.Json;
using Client.App.Storage;
using Client.App.Text;
using Client.MasterData.Json;
using Client.MasterData.Tables;
using Client.Shared;
using Engine.Core;
using Engine.Hosting;

namespace Client.MasterData;

/// <summary>
/// Loads every master table from the unpacked package in a fixed order, one step per frame, the
/// files read off the logic thread; and the quest map of one area on demand.
/// </summary>
public class MasterDataManager
{
    // The steps in load order, each a list of files in load order. The id-range table is built
    // from the integer configuration, so the configuration tables come first.
    private static readonly TableFile[][] s_steps =
    [
        [TableFile.Captions()],
        [
            TableFile.Rows<ConfigStringData.Information>("ConfigString.json", rows => ConfigStringData.GetInstance().SetRows(rows)),
            TableFile.Rows<ConfigIntData.Informaation>("ConfigInt.json", rows => ConfigIntData.GetInstance().SetRows(rows)),
            TableFile.Rows<ConfigDoubleData.Informaation>("ConfigDouble.json", rows => ConfigDoubleData.GetInstance().SetRows(rows)),
            TableFile.Rows<ExpCurveData.Information>("ExpCurve.json", rows => ExpCurveData.GetInstance().SetRows(rows)),
            TableFile.Rows<BannerData.Information>("Banner.json", rows => BannerData.GetInstance().SetRows(rows)),
            TableFile.Rows<CardData.Information>("Card.json", rows => CardData.GetInstance().SetRows(rows)),
        ],
        [
            TableFile.Rows<ItemData.Information>("Item.json", rows => ItemData.GetInstance().SetRows(rows)),
            TableFile.Rows<QualificationData.Information>("Qualification.json", rows => QualificationData.GetInstance().SetRows(rows)),
            TableFile.Rows<EquipTypeData.Information>("EquipType.json", rows => EquipTypeData.GetInstance().SetRows(rows)),
            TableFile.Rows<EquipmentData.Information>("Equipment.json", rows => EquipmentData.GetInstance().SetRows(rows)),
        ],
        [
            TableFile.Rows<BuildData.Information>("Build.json", rows => BuildData.GetInstance().SetRows(rows)),
            TableFile.Rows<RefineData.Information>("Refine.json", rows => RefineData.GetInstance().SetRows(rows)),
            TableFile.Rows<SkillData.Information>("Skill.json", rows => SkillData.GetInstance().SetRows(rows)),
        ],
        [
            TableFile.Rows<BuffData.Information>("Buff.json", rows => BuffData.GetInstance().SetRows(rows)),
        ],
        [
            TableFile.Rows<BattleAreaData.Information>("Map/BattleArea.json", rows => BattleAreaData.GetInstance().SetRows(rows), e => BattleAreaData.GetInstance().ReadFailed(e)),
            TableFile.Rows<DefPointData.Information>("DefPoint.json", rows => DefPointData.GetInstance().SetRows(rows)),
            TableFile.Rows<CurveData.Information>("Curve.json", rows => CurveData.GetInstance().SetRows(rows)),
            TableFile.Rows<CurveAbilityData.Information>("CurveAbility.json", rows => CurveAbilityData.GetInstance().SetRows(rows)),
            TableFile.Rows<VIPCurveData.Information>("VIPCurve.json", rows => VIPCurveData.GetInstance().SetRows(rows)),
            TableFile.Rows<TaskGroupData.Information>("TaskGroup.json", rows => TaskGroupData.GetInstance().SetRows(rows)),
            TableFile.Rows<TaskData.Information>("Task.json", rows => TaskData.GetInstance().SetRows(rows)),
            TableFile.Rows<ExpeditionData.Information>("Expedition.json", rows => ExpeditionData.GetInstance().SetRows(rows)),
            TableFile.Rows<KnightFlagData.Information>("KnightFlag.json", rows => KnightFlagData.GetInstance().SetRows(rows)),
            TableFile.Rows<KnightJobData.Information>("KnightJob.json", rows => KnightJobData.GetInstance().SetRows(rows)),
            TableFile.Rows<ColorSettingData.Information>("ColorSetting.json", rows => ColorSettingData.GetInstance().SetRows(rows)),
            TableFile.Rows<CharEventData.Information>("CharEvent.json", rows => CharEventData.GetInstance().SetRows(rows)),
            TableFile.Rows<CharGossipData.Information>("CharGossip.json", rows => CharGossipData.GetInstance().SetRows(rows)),
            TableFile.Rows<CharInfoData.Information>("CharInfo.json", rows => CharInfoData.GetInstance().SetRows(rows)),
            TableFile.Rows<CharLinesData.Information>("CharLines.json", rows => CharLinesData.GetInstance().SetRows(rows)),
            TableFile.Rows<PvPLineData.Information>("PvPLine.json", rows => PvPLineData.GetInstance().SetRows(rows)),
            TableFile.Rows<TipData.Information>("Tips.json", rows => TipData.GetInstance().SetRows(rows)),
            TableFile.Rows<RewardPointData.Information>("RewardPoint.json", rows => RewardPointData.GetInstance().SetRows(rows)),
            TableFile.Rows<RewardRankData.Information>("RewardRank.json", rows => RewardRankData.GetInstance().SetRows(rows)),
            TableFile.Rows<InvisibleButtonData.Information>("InvisibleButton.json", rows => InvisibleButtonData.GetInstance().SetRows(rows)),
            TableFile.Rows<HelperData.Information>("Helper.json", rows => HelperData.GetInstance().SetRows(rows)),
            TableFile.Rows<NotificationData.Information>("Notification.json", rows => NotificationData.GetInstance().SetRows(rows)),
            TableFile.Rows<TagData.Information>("Tag.json", rows => TagData.GetInstance().SetRows(rows)),
        ],
    ];

    private const string MapFolder = "Map/";

    /// <summary>The map files of <see cref="SetupFromTexts"/> by file name; null while the tables come from the package folder.</summary>
    private Dictionary<string, string>? m_mapTexts;

    public static MasterDataManager instance => MasterTables.Own(static () => new MasterDataManager());

    /// <summary>True once a run of <see cref="Setup"/> has loaded every table; it never turns false again.</summary>
    public bool isSetupFinished { get; internal set; }

    /// <summary>The file at which the last run of <see cref="Setup"/> stopped; null when it loaded them all.</summary>
    public string? failedTable { get; private set; }

    /// <summary>Why the last run stopped at <see cref="failedTable"/>; null when it did not stop.</summary>
    public string? lastError { get; private set; }

    public bool IsSetup() => isSetupFinished;

    /// <summary>
    /// The load as a task, stepped by the caller inside its own task so that the waits pass
    /// through. Each step's files are read, deciphered and turned into rows on a worker thread
    /// while frames go on (the next step's are read while one step's rows go into their tables);
    /// the rows go into the tables on the logic thread, a step at a time in load order, and the
    /// first five steps then wait one frame. A file that cannot be read as its table's rows ends
    /// the task at that table: the later tables keep their rows and <see cref="isSetupFinished"/>
    /// keeps its value.
    /// </summary>
    public IEnumerator Setup()
    {
        failedTable = null;
        lastError = null;
        var runtime = GameRuntime.Current ?? throw new InvalidOperationException("the master-data load needs a running game");
        var reader = LocalDatabase.OpenTables();
        BackgroundOperation<TableFile.Read[]>? next = ReadStep(runtime, reader, 0);
        for (var step = 0; step < s_steps.Length; step++)
        {
            var reading = next!;
            while (!reading.isDone)
            {
                yield return reading;
            }
            next = step + 1 < s_steps.Length ? ReadStep(runtime, reader, step + 1) : null;
            foreach (var file in reading.result)
            {
                if (!Install(file))
                {
                    yield break;
                }
            }
            if (step < s_steps.Length - 1)
            {
                yield return null;
            }
        }
        isSetupFinished = true;
    }

    /// <summary>
    /// Puts the tables of a package given as plain JSON texts (file name in the package, such as
    /// "Card.json", to its text) in place at once, in load order, for a host that has no package
    /// folder: the server's check of a battle report. A file the texts do not hold keeps its rows;
    /// one that cannot be read stops here, as the package load does. The map files among the
    /// texts ("Map/...") are kept: a later <see cref="SetupMap"/> reads them instead of the package folder.
    /// </summary>
    public void SetupFromTexts(IReadOnlyDictionary<string, string> files)
    {
        ArgumentNullException.ThrowIfNull(files);
        failedTable = null;
        lastError = null;
        m_mapTexts = files.Where(f => f.Key.StartsWith(MapFolder, StringComparison.Ordinal)).ToDictionary(f => f.Key, f => f.Value, StringComparer.Ordinal);
        foreach (var file in s_steps.SelectMany(step => step))
        {
            if (files.TryGetValue(file.name, out var text) && !Install(file.ReadFrom(text)))
            {
                return;
            }
        }
        isSetupFinished = true;
    }

    /// <summary>Replaces the quest-map table with the quests of one map file; one that cannot be read gives no quests and an error line.</summary>
    public void SetupMap(string fileName)
    {
        var maps = BattleMapData.GetInstance();
        maps.markMapName = fileName;
        var file = MapFolder + fileName + ".json";
        if (m_mapTexts is { } texts)
        {
            // Tables given as texts have no package folder behind them; a map they lack has no quests.
            maps.SetDataInfo(texts.GetValueOrDefault(file, ""));
            return;
        }
        string? warning = null;
        Exception? failure = null;
        try
        {
            LocalDatabase.OpenTables().Read(file, bytes => maps.SetDataInfoUtf8(bytes), out warning);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            failure = e;
        }
        if (warning is not null)
        {
            Debug.LogWarning(warning);
        }
        if (failure is not null)
        {
            // The quests of that map are missing, as for a map file the package does not hold.
            Debug.LogError("[MasterDataManager] " + file + " cannot be read: " + failure.Message);
            maps.SetDataInfo("");
        }
    }

    // The rows are read off the logic thread, in the game that loads them: a row's setters may work
    // values out from its tables.
    private static BackgroundOperation<TableFile.Read[]> ReadStep(GameRuntime runtime, TableFileReader reader, int step)
    {
        var game = GameState.Current;
        return BackgroundOperation<TableFile.Read[]>.Run(runtime, () =>
        {
            using var playing = game.Enter();
            if (step == 0)
            {
                reader.Reserve(s_steps.SelectMany(files => files.Select(file => file.name)));
            }
            return Array.ConvertAll(s_steps[step], file => file.ReadFrom(reader));
        });
    }

    /// <summary>Logs what reading the file found, then puts its rows in place; false when the load must stop here.</summary>
    private bool Install(TableFile.Read read)
    {
        var file = read.file;
        if (read.warning is not null)
        {
            Debug.LogWarning(read.warning);
        }
        try
        {
            if (read.error is null)
            {
                file.install(read.rows);
            }
            else if (read.error is JsonException unreadable && file.keepGoing is { } keepGoing)
            {
                keepGoing(unreadable);
            }
            else
            {
                ExceptionDispatchInfo.Throw(read.error);
            }
            return true;
        }
        catch (Exception e)
        {
            failedTable = file.name;
            lastError = e.Message;
            Debug.LogError("[MasterDataManager] " + file.name + " cannot be read: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// One file of the load: how its deciphered bytes become rows (on the worker, touching no
    /// singleton) and how the rows go into their table (on the logic thread).
    /// </summary>
    private sealed class TableFile
    {
        private readonly TableFileReader.Parse<object?> _parse;

        private TableFile(string name, TableFileReader.Parse<object?> parse, Action<object?> install, Action<JsonException>? keepGoing)
        {
            this.name = name;
            _parse = parse;
            this.install = install;
            this.keepGoing = keepGoing;
        }

        public string name { get; }

        public Action<object?> install { get; }

        /// <summary>For a table whose unreadable file does not stop the load; null otherwise.</summary>
        public Action<JsonException>? keepGoing { get; }

        /// <summary>What reading one file gave: its rows or what went wrong, and a warning to log.</summary>
        public sealed record Read(TableFile file, object? rows, Exception? error, string? warning);

        /// <summary>A table file of rows; an empty file (missing, or one that does not decipher) is an empty table.</summary>
        public static TableFile Rows<T>(string name, Action<List<T>> install, Action<JsonException>? keepGoing = null) =>
            new(name, bytes => MasterDataJson.ReadTable<T>(bytes), rows => install((List<T>)rows!), keepGoing);

        /// <summary>The client caption table; a file that is empty or cannot be read keeps the captions held.</summary>
        public static TableFile Captions() =>
            new(LanguageLoader.PACKAGE_FILE_NAME, bytes => LanguageLoader.ReadTable(bytes),
                table => LanguageLoader.GetInstance().SetClientTable((Dictionary<string, Dictionary<string, string>>?)table), null);

        public Read ReadFrom(string text)
        {
            try
            {
                return new Read(this, _parse(Encoding.UTF8.GetBytes(text)), null, null);
            }
            catch (Exception e)
            {
                return new Read(this, null, e, null);
            }
        }

        public Read ReadFrom(TableFileReader reader)
        {
            string? warning = null;
            try
            {
                return new Read(this, reader.Read(name, _parse, out warning), null, warning);
            }
            catch (Exception e)
            {
                return new Read(this, null, e, warning);
            }
        }
    }
}
