using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Client.App;
using Client.MasterData.Json;
using Client.MasterData.Records;

namespace Client.MasterData.Tables;

/// <summary>
/// The card table: one row per playable character, enemy unit, memory card and skin. Unlike the
/// other tables it is keyed by card id, and a load merges into it.
/// </summary>
public class CardData
{
    /// <summary>The kind of a card (a row's <c>cardType</c>).</summary>
    public enum Type
    {
        Unit = 0,
        MemoryCard = 1,
        Skin = 2,
        Skin_Hcg = 3,
    }

    private static CardData? ins;

    private readonly Dictionary<int, Information> table = new();

    /// <summary>Sort keys of the card list being sorted, by the player card's unique id.</summary>
    public Dictionary<string, string> snapShotTable = new();

    static CardData() => SingletonRegistry.Register(() => ins = null);

    public static CardData GetInstance() => ins ??= new CardData();

    /// <summary>
    /// Merges a table file's rows by id: a row replaces the one with its id, rows of earlier loads
    /// that the file does not list stay. Empty text changes nothing. The whole text is read before
    /// the first row is merged, so an unreadable file leaves the table as it was.
    /// </summary>
    public void SetDataInfo(string? json)
    {
        if (string.IsNullOrEmpty(json))
        {
            return;
        }
        foreach (var row in MasterDataJson.ReadRows<Information>(json))
        {
            table[row.id] = row;
        }
    }

    public Dictionary<int, Information> GetTable() => table;

    /// <summary>The card with the id; null, with a warning, when there is none.</summary>
    public Information? GetDataInfo(int id)
    {
        if (table.TryGetValue(id, out var row))
        {
            return row;
        }
        Debug.LogWarning("Cannot find id: " + id);
        return null;
    }

    /// <summary>One card.</summary>
    public class Information : SerialDataInfo
    {
        /// <summary>An action order that applies under a condition; -1 leaves a bound unset.</summary>
        public class AIByCondition
        {
            public double hpRatioThreshold = -1;
            public int hpThreshold = -1;
            public int startTime = -1;
            public int endTime = -1;
            public List<int>? aiOrder;
        }

        public Dictionary<string, string>? title;
        public int originIDBind;
        public int gridRangeX = -1;
        public int gridRangeY = -1;
        public bool isMain;
        public int weightLV = 1;
        public int job = -1;
        public int elem = -1;
        public int actionTimes;
        public int baseCost;
        public double resistance_earth = 1.0;
        public double resistance_water = 1.0;
        public double resistance_fire = 1.0;
        public double resistance_wind = 1.0;
        public double resistance_light = 1.0;
        public double resistance_dark = 1.0;

        private List<int> _tag = new();

        /// <summary>
        /// Tags of the card. Reading it puts the card's own id into the list once, so callers can match
        /// card ids as tags; storing an absent list keeps the list held.
        /// </summary>
        [AllowNull]
        public List<int> tag
        {
            get
            {
                if (id != 0 && !_tag.Contains(id))
                {
                    _tag.Add(id);
                }
                return _tag;
            }
            set => _tag = value ?? _tag;
        }

        public List<int> equipmentType = new();
        public List<int> bufResist = new();
        public int hp;
        public int mp;
        public int atk;
        public int def;
        public int agi;
        public int mag;
        public int mdef;
        public double counterRate;
        public int countRange;
        public int comboRange;
        public int mov;
        public List<int>? aiOrder;
        public List<AIByCondition>? aiOrderByCondition;
        public int expCurve;
        public string? cv;
        public int dialog;
        public int libraryInfo;
        public int duplicateItemID;
        public int limitBreakItemID;
        public int limitBreakItemID2;
        public string previewEvent_eventName = "";
        public int previewEvent_startIndex = -1;
        public int previewEvent_endIndex = -1;
        public int libraryAbilityLevel = -1;
        public int libraryAbilitySkill = -1;
        public int libraryAbilityLimit = -1;
        public int libraryAbilityOwned = -1;
        /// <summary>Limit breaks above this replace the first skill, the ultimate and the passive by their bonus skills.</summary>
        public const int LimitBonusValue = 3;

        public int skill1;
        public int skill2;
        public int ultimate;
        public int spUltimate;
        public int classSkill;
        public int pskill;
        public int sup_skill;
        public int sup_pskill;
        public int counterSkill;
        public int comboSkill;
        public int breakSkill1;
        public int breakSkill2;
        public int breakSkill3;
        public int breakSkill4;
        public int breakSkill5;
        public int breakSkill6;
        public int awakenRefineType;
        public int awakenLevel;
        public int awaken_pskill;
        public int awakenSPRefineType;
        public int awakenSPLevel;
        public int awakenSP_pskill;
        public int refineType_limitBreak;
        public int refineType_rareUp;
        public int refineType_skinEnhance;
        public string? tachieBundle;
        public string? tachieAsset;
        public int tachieSkelaUse_limit;
        public string? tachieSkelaBundle;
        public string? tachieSkelaAsset;
        public double tachieHeight;
        public double tachieX;
        public double tachieScale;
        public float tachieRotate;
        public string? tachieSkelaDefaultAnimateIdle;
        public string? tachieSkelaDefaultAnimateWink;
        public string? tachieSkelaDefaultSkin;
        public string? tachieExtraPrefab;
        public bool tachieSkelaIsFull;
        public string? bgBundle;
        public string? bgAsset;
        public string? tachieFullBodyURL;
        public string? cgPrefab1Bundle;
        public string? cgPrefab1Asset;
        public string? cgPrefab2Bundle;
        public string? cgPrefab2Asset;
        public string? cgPrefab3Bundle;
        public string? cgPrefab3Asset;
        public string? btSkelaBundle;
        public string? btSkelaAsset;
        public string? btSkelaSkin;
        public string? btSkelaIdle;
        public string? btSkelaWalk;
        public string? btSkelaRun;
        public string? btSkelaAttack;
        public string? btSkelaWound;
        public string? btSkelaStun;
        public string? btIconBundle;
        public string? btIconAsset;
        public string? mapSkelaBundle;
        public string? mapSkelaAsset;
        public string? mapSkelaSkin;
        public string? bundle3D;
        public string? asset3D;
        public string? bt3DBundle;
        public string? bt3DAsset;
        public float bt3DOffsetHeight;
        public float bt3DRotationX;
        public float bt3DRotationY;
        public float bt3DRotationZ;
        public bool lobbyCgActive;
        public string? lobbyCgBundle;
        public string? lobbyCgAsset;
        public string? lobbyCgAnimation;
        public float lobbyCgScale;
        public string? tachieFullBodyNormalURL;
        public string? tachieSkelaNormalBundle;
        public string? tachieSkelaNormalAsset;
        public double tachieNormalX;
        public double tachieNormalHeight;
        public double tachieNormalScale;
        public float tachieNormalRotate;
        public string? tachieSkelaNormalDefaultAnimateIdle;
        public string? tachieSkelaNormalDefaultAnimateWink;
        public string? tachieSkelaNormalDefaultSkin;
        public string? tachieNormalExtraPrefab;

        /// <summary>The rotation of the battle 3D model as one vector.</summary>
        public Vector3 bt3DRotation => new(bt3DRotationX, bt3DRotationY, bt3DRotationZ);
    }
}
