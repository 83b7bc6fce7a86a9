using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Client.App.Config;
using Client.App.Text;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.Server.Records;
using Client.Server.Store;
using Client.Shared;

namespace Client.MasterData.Tables;

/// <summary>
/// The card table: one row per playable character, enemy unit, memory card and skin. Unlike the
/// other tables it is keyed by card id, and a load merges into it.
/// </summary>
public partial class CardData
{
    /// <summary>Names the rows a list leaves out: true drops the row.</summary>
    public delegate bool NeedFilter(Information info);

    /// <summary>The kind of a card (a row's <c>cardType</c>).</summary>
    public enum Type
    {
        Unit = 0,
        MemoryCard = 1,
        Skin = 2,
        Skin_Hcg = 3,
    }

    private const string FavoriteListKey = "favoriteCardList";

    private readonly Dictionary<int, Information> table = new();

    // The listed memory cards, worked out once; a filtered call picks from it into a list of its own.
    private readonly List<Information> memoryCardTable = new();

    /// <summary>Sort keys of the card list being sorted, by the player card's unique id.</summary>
    public Dictionary<string, string> snapShotTable = new();

    public static CardData GetInstance() => MasterTables.Own(static () => new CardData());

    /// <summary>
    /// Merges a table file's rows by id: a row replaces the one with its id, rows of earlier loads
    /// that the file does not list stay. Empty text changes nothing. The whole text is read before
    /// the first row is merged, so an unreadable file leaves the table as it was.
    /// </summary>
    public void SetDataInfo(string? json) => SetRows(MasterDataJson.ReadTable<Information>(json));

    /// <summary>Takes the rows of a table file read elsewhere (the master-data load reads them off the logic thread).</summary>
    public void SetRows(List<Information> rows)
    {
        foreach (var row in rows)
        {
            // The first read of the tags puts the card's own id in; done here, every later read
            // only reads, so battles on several threads can share the table.
            _ = row.tag;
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
        Debug.LogWarning("Cannot find id: " + id.ToString(CultureInfo.InvariantCulture));
        return null;
    }

    /// <summary>
    /// The player's main card: the avatar card (<c>isMain</c>) when the table has one, else the row
    /// of the player's first card; null when neither exists, also while the player has no cards.
    /// </summary>
    public Information? GetDataInfoMain(bool isMemoryCard)
    {
        var cards = ClientData.instance.myCards;
        var hasFirst = cards.Count > 0;
        var firstId = hasFirst ? cards[0].id : 0;
        Information? main = null;
        Information? first = null;
        foreach (var row in table.Values)
        {
            if (main is null && row.isMain)
            {
                main = row;
            }
            if (first is null && hasFirst && row.id == firstId)
            {
                first = row;
            }
            if (main is not null && (first is not null || !hasFirst))
            {
                break;
            }
        }
        return main ?? first;
    }

    /// <summary>The listed unit cards (order 0 or more) that the filter keeps, in table order.</summary>
    public List<Information> GetPlayerCardDatas(NeedFilter? filter = null) =>
        Rows(row => row.order >= 0 && row.cardType == (int)Type.Unit, filter);

    /// <summary>
    /// The listed memory cards that the filter keeps. Without a filter this is the kept list itself,
    /// which callers must not change; with one, a new list. The memory cards are looked up once the
    /// table has some, and kept for the life of the table.
    /// </summary>
    public List<Information> GetPlayerMemoryCardData(NeedFilter? filter = null)
    {
        if (memoryCardTable.Count == 0)
        {
            memoryCardTable.AddRange(Rows(row => row.order >= 0 && row.cardType == (int)Type.MemoryCard, null));
        }
        return filter is null ? memoryCardTable : memoryCardTable.FindAll(row => !filter(row));
    }

    /// <summary>
    /// The enemy and monster cards (order 0 or below) that the filter keeps; with
    /// <paramref name="needCharInfo"/> only those whose profile row exists.
    /// </summary>
    public List<Information> GetMonsterCardDatas(bool needCharInfo, NeedFilter? filter = null) =>
        Rows(row => row.order <= 0 && (!needCharInfo || CharInfoData.GetInstance().GetDataInfo(row.libraryInfo) is not null), filter);

    /// <summary>The skin cards that the filter keeps, whatever their order.</summary>
    public List<Information> GetSkinCardDatas(NeedFilter? filter = null) =>
        Rows(row => row.cardType == (int)Type.Skin, filter);

    /// <summary>The limit-break range of the listed cards: 0 up to the largest limit; the top is -1 without one.</summary>
    public void GetLimitRange(out int min, out int max)
    {
        min = 0;
        Range(row => row.limit, out _, out max);
    }

    /// <summary>
    /// The rarity range of the listed cards of a rarity above 0: the smallest starting rarity and the
    /// largest reachable one; both -1 without such a card.
    /// </summary>
    public void GetRareRange(out int min, out int max)
    {
        min = -1;
        max = -1;
        foreach (var row in table.Values)
        {
            if (row.order < 0 || row.rare <= 0)
            {
                continue;
            }
            if (min == -1 || row.rare < min)
            {
                min = row.rare;
            }
            if (max == -1 || row.rareMax > max)
            {
                max = row.rareMax;
            }
        }
    }

    public void GetJobRange(out int min, out int max) => Range(row => row.job, out min, out max);

    public void GetElemRange(out int min, out int max) => Range(row => row.elem, out min, out max);

    public void GetCardTypeRange(out int min, out int max) => Range(row => row.cardType, out min, out max);

    /// <summary>
    /// The player's favourite card ids from the text setting "favoriteCardList", as a new list; changes
    /// to it are not stored. An unset (or unreadable) setting is stored as "[]".
    /// </summary>
    public List<int> GetFavoriteList()
    {
        ClientConfig.Get(FavoriteListKey, out string stored);
        if (!string.IsNullOrEmpty(stored))
        {
            try
            {
                return JsonSerializer.Deserialize<List<int>>(stored) ?? new List<int>();
            }
            catch (JsonException e)
            {
                Debug.LogWarning("[CardData] favourite list unreadable, starting empty: " + e.Message);
            }
        }
        var list = new List<int>();
        ClientConfig.Set(FavoriteListKey, JsonSerializer.Serialize(list));
        return list;
    }

    /// <summary>Whether some item is a skin (usage 7 among its usages) for the card.</summary>
    public bool CheckCardSkin(int cardID) =>
        AnyItem(row => row.type_extra.Contains(ItemData.UsageType.Skin) && row.param1 == cardID);

    /// <summary>Whether some item is a godbind (usage 8 among its usages) for the card.</summary>
    public bool CheckCardGodbind(int cardID) =>
        AnyItem(row => row.type_extra.Contains(ItemData.UsageType.Godbind) && row.param1 == cardID);

    /// <summary>Whether the godbind <paramref name="checkGodbindID"/> exists for the card.</summary>
    public bool CheckGodbindID(int cardID, int checkGodbindID) =>
        AnyItem(row => row.type_extra.Contains(ItemData.UsageType.Godbind) && row.param1 == cardID && row.param2 == checkGodbindID);

    private static bool AnyItem(ItemData.FilterCondition filter, [CallerMemberName] string asker = "") =>
        ItemData.GetInstance().GetInfosByCondition(filter, asker).Count > 0;

    private List<Information> Rows(Func<Information, bool> kind, NeedFilter? filter)
    {
        var rows = new List<Information>();
        foreach (var row in table.Values)
        {
            if (kind(row) && (filter is null || !filter(row)))
            {
                rows.Add(row);
            }
        }
        return rows;
    }

    // Over the listed cards; -1 marks a value not set, so it never becomes a bound.
    private void Range(Func<Information, int> value, out int min, out int max)
    {
        min = -1;
        max = -1;
        foreach (var row in table.Values)
        {
            var v = value(row);
            if (row.order < 0 || v == -1)
            {
                continue;
            }
            if (min == -1 || v < min)
            {
                min = v;
            }
            if (max == -1 || v > max)
            {
                max = v;
            }
        }
    }

    /// <summary>One card.</summary>
    public partial class Information : SerialDataInfo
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

        /// <summary>The card's title (epithet) in the current language.</summary>
        public string GetTitle() => LanguageLoader.GetInstance().GetCaption(title);

        /// <summary>
        /// The avatar card is named after the given profile, else the player's own when there is one;
        /// every other card by its row's name.
        /// </summary>
        public override string GetName(UserInfo? profile)
        {
            if (isMain && (profile ?? ClientData.instance.myProfile) is { } named)
            {
                return named.name;
            }
            return base.GetName(profile);
        }

        /// <summary>
        /// Whether owning the card adds to the account's collection bonus: it needs the level and the
        /// limit curves, and a skin also the ownership curve, any other card the skill curve.
        /// </summary>
        public bool HasLibraryAbility()
        {
            if (libraryAbilityLevel < 0 || libraryAbilityLimit < 0)
            {
                return false;
            }
            return cardType == (int)CardData.Type.Skin ? libraryAbilityOwned >= 0 : libraryAbilitySkill >= 0;
        }

        /// <summary>The weight level; values below 2 count as 1.</summary>
        public int GetWeightLV() => weightLV < 2 ? 1 : weightLV;

        /// <summary>
        /// Whether the unit covers several battle-grid cells: both extents above 0 and not 1 by 1.
        /// <paramref name="xy"/> gets the extents then, (-1, -1) otherwise.
        /// </summary>
        public bool checkMultiGrid(out Vector2 xy)
        {
            xy = new Vector2(-1, -1);
            if (gridRangeX > 0 && gridRangeY > 0 && !(gridRangeX == 1 && gridRangeY == 1))
            {
                xy = new Vector2(gridRangeX, gridRangeY);
                return true;
            }
            return false;
        }
    }
}
