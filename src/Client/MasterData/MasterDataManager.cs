using System.Collections;
using Client.App.Storage;
using Client.App.Text;
using Client.MasterData.Tables;
using Client.Shared;

namespace Client.MasterData;

/// <summary>
/// Loads every master table from the unpacked package in a fixed order, one step per frame, and
/// the quest map of one area on demand.
/// </summary>
public class MasterDataManager
{
    // The steps after the caption table, each a list of (file, load) in load order. The id-range
    // table is built from the integer configuration, so the configuration tables come first.
    private static readonly (string file, Action<string?> load)[][] s_steps =
    [
        [
            ("ConfigString.json", json => ConfigStringData.GetInstance().SetDataInfo(json)),
            ("ConfigInt.json", json => ConfigIntData.GetInstance().SetDataInfo(json)),
            ("ConfigDouble.json", json => ConfigDoubleData.GetInstance().SetDataInfo(json)),
            ("ExpCurve.json", json => ExpCurveData.GetInstance().SetDataInfo(json)),
            ("Banner.json", json => BannerData.GetInstance().SetDataInfo(json)),
            ("Card.json", json => CardData.GetInstance().SetDataInfo(json)),
        ],
        [
            ("Item.json", json => ItemData.GetInstance().SetDataInfo(json)),
            ("Qualification.json", json => QualificationData.GetInstance().SetDataInfo(json)),
            ("EquipType.json", json => EquipTypeData.GetInstance().SetDataInfo(json)),
            ("Equipment.json", json => EquipmentData.GetInstance().SetDataInfo(json)),
        ],
        [
            ("Build.json", json => BuildData.GetInstance().SetDataInfo(json)),
            ("Refine.json", json => RefineData.GetInstance().SetDataInfo(json)),
            ("Skill.json", json => SkillData.GetInstance().SetDataInfo(json)),
        ],
        [
            ("Buff.json", json => BuffData.GetInstance().SetDataInfo(json)),
        ],
        [
            ("Map/BattleArea.json", json => BattleAreaData.GetInstance().SetDataInfo(json)),
            ("DefPoint.json", json => DefPointData.GetInstance().SetDataInfo(json)),
            ("Curve.json", json => CurveData.GetInstance().SetDataInfo(json)),
            ("CurveAbility.json", json => CurveAbilityData.GetInstance().SetDataInfo(json)),
            ("VIPCurve.json", json => VIPCurveData.GetInstance().SetDataInfo(json)),
            ("TaskGroup.json", json => TaskGroupData.GetInstance().SetDataInfo(json)),
            ("Task.json", json => TaskData.GetInstance().SetDataInfo(json)),
            ("Expedition.json", json => ExpeditionData.GetInstance().SetDataInfo(json)),
            ("KnightFlag.json", json => KnightFlagData.GetInstance().SetDataInfo(json)),
            ("KnightJob.json", json => KnightJobData.GetInstance().SetDataInfo(json)),
            ("ColorSetting.json", json => ColorSettingData.GetInstance().SetDataInfo(json)),
            ("CharEvent.json", json => CharEventData.GetInstance().SetDataInfo(json)),
            ("CharGossip.json", json => CharGossipData.GetInstance().SetDataInfo(json)),
            ("CharInfo.json", json => CharInfoData.GetInstance().SetDataInfo(json)),
            ("CharLines.json", json => CharLinesData.GetInstance().SetDataInfo(json)),
            ("PvPLine.json", json => PvPLineData.GetInstance().SetDataInfo(json)),
            ("Tips.json", json => TipData.GetInstance().SetDataInfo(json)),
            ("RewardPoint.json", json => RewardPointData.GetInstance().SetDataInfo(json)),
            ("RewardRank.json", json => RewardRankData.GetInstance().SetDataInfo(json)),
            ("InvisibleButton.json", json => InvisibleButtonData.GetInstance().SetDataInfo(json)),
            ("Helper.json", json => HelperData.GetInstance().SetDataInfo(json)),
            ("Notification.json", json => NotificationData.GetInstance().SetDataInfo(json)),
            ("Tag.json", json => TagData.GetInstance().SetDataInfo(json)),
        ],
    ];

    private static MasterDataManager? s_instance;

    static MasterDataManager() => SingletonRegistry.Register(() => s_instance = null);

    public static MasterDataManager instance => s_instance ??= new MasterDataManager();

    /// <summary>True once a run of <see cref="Setup"/> has loaded every table; it never turns false again.</summary>
    public bool isSetupFinished { get; internal set; }

    /// <summary>The file at which the last run of <see cref="Setup"/> stopped; null when it loaded them all.</summary>
    public string? failedTable { get; private set; }

    /// <summary>Why the last run stopped at <see cref="failedTable"/>; null when it did not stop.</summary>
    public string? lastError { get; private set; }

    public bool IsSetup() => isSetupFinished;

    /// <summary>
    /// The load as a task the caller steps itself: each resumption performs one step, and the
    /// first five then ask to wait one frame; the sixth ends the task. A file that cannot be read
    /// as its table's rows ends the task at that table: the later tables keep their rows and
    /// <see cref="isSetupFinished"/> keeps its value.
    /// </summary>
    public IEnumerator Setup()
    {
        failedTable = null;
        lastError = null;
        if (!Load("LanguageClient.json", () => LanguageLoader.GetInstance().InitLanguageFile(true)))
        {
            yield break;
        }
        yield return null;
        for (var step = 0; step < s_steps.Length; step++)
        {
            foreach (var (file, load) in s_steps[step])
            {
                if (!Load(file, () => load(LocalDatabase.GetTable(file))))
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

    /// <summary>Replaces the quest-map table with the quests of one map file; one that cannot be read gives no quests and an error line.</summary>
    public void SetupMap(string fileName)
    {
        string text;
        try
        {
            text = LocalDatabase.GetTable("Map/" + fileName + ".json");
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            // The quests of that map are missing, as for a map file the package does not hold.
            Debug.LogError("[MasterDataManager] Map/" + fileName + ".json cannot be read: " + e.Message);
            text = "";
        }
        var maps = BattleMapData.GetInstance();
        maps.markMapName = fileName;
        maps.SetDataInfo(text);
    }

    private bool Load(string file, Action load)
    {
        try
        {
            load();
            return true;
        }
        catch (Exception e)
        {
            failedTable = file;
            lastError = e.Message;
            Debug.LogError("[MasterDataManager] " + file + " cannot be read: " + e.Message);
            return false;
        }
    }
}
