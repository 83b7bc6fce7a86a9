using System.Globalization;
using System.Text.Json;
using Client.App;
using Client.Battle;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Server.Store;
using Engine.UI.Widgets;

namespace Client.MasterData.Tables;

/// <summary>
/// The quest table. It holds the quests of one map file at a time; another area's quests are
/// loaded on demand from that area's map file.
/// </summary>
public class BattleMapData
{
    /// <summary>Quick-battle mode of a quest.</summary>
    public enum MapSpeedBattleType
    {
        None = 0,
        MopUp = 1,
        AutoContinuous = 2,
    }

    private static BattleMapData? ins;

    /// <summary>The quests of the map file held; absent until the first map is loaded.</summary>
    public List<Information>? table;

    /// <summary>The name of the map file whose quests <see cref="table"/> holds.</summary>
    public string markMapName = "";

    static BattleMapData() => SingletonRegistry.Register(() => ins = null);

    public static BattleMapData GetInstance() => ins ??= new BattleMapData();

    /// <summary>
    /// Replaces the quests with those of a map file's text; empty text gives an empty table.
    /// Unreadable text is logged, keeps the quests held and gives false.
    /// </summary>
    public bool SetDataInfo(string? json)
    {
        if (string.IsNullOrEmpty(json))
        {
            table = new();
            return true;
        }
        List<Information> rows;
        try
        {
            rows = MasterDataJson.ReadRows<Information>(json);
        }
        catch (JsonException e)
        {
            Debug.LogWarning(e.Message);
            return false;
        }
        // A null entry in the file is no quest; kept, it would break every lookup of the area.
        rows.RemoveAll(row => row is null);
        foreach (var row in rows)
        {
            row.AutoSetup();
        }
        table = rows;
        return true;
    }

    public List<Information>? GetTable() => table;

    /// <summary>
    /// Puts the server's rows in place of the held quests with the same area and quest ids; rows
    /// that match no held quest are dropped. Unreadable rows are logged and give false.
    /// </summary>
    public bool SetOneDataInfo(APIData.OverwriteMapResult? overwriteData)
    {
        if (overwriteData is null || string.IsNullOrEmpty(overwriteData.mapData))
        {
            return true;
        }
        List<Information> rows;
        try
        {
            rows = MasterDataJson.ReadRows<Information>(overwriteData.mapData);
        }
        catch (JsonException e)
        {
            Debug.LogWarning(e.Message);
            return false;
        }
        if (table is null)
        {
            return true;
        }
        for (var i = 0; i < table.Count; i++)
        {
            var held = table[i];
            var replacement = rows.FirstOrDefault(r => r is not null && r.areaID == held.areaID && r.questID == held.questID);
            if (replacement is not null)
            {
                table[i] = replacement;
                replacement.AutoSetup();
            }
        }
        return true;
    }

    /// <summary>
    /// The quests of an area, loading its map file first when another one is held. A quest
    /// overwrite of the coming battle is applied on a fresh load and forgotten by the next lookup's
    /// reload; null when the overwrite cannot be read. A client of the normal edition gets no adult
    /// quest, and quests that needed one need what that adult quest needed instead.
    /// </summary>
    public List<Information>? GetDataInfos(int areaID, BattleAreaData.Information? areaInfo)
    {
        areaInfo ??= BattleAreaData.GetInstance().GetDataInfo(areaID);
        if (areaInfo is not null)
        {
            var mapName = areaInfo.mapName ?? "";
            var overwrite = BattleDataCache.overwriteRes;
            if (BattleDataCache.isOverwriteRes && overwrite is not null && overwrite.areaID == areaID
                && !string.IsNullOrEmpty(overwrite.mapData))
            {
                MasterDataManager.instance.SetupMap(mapName);
                if (!SetOneDataInfo(overwrite))
                {
                    return null;
                }
                markMapName = "";
            }
            else if (markMapName != mapName)
            {
                MasterDataManager.instance.SetupMap(mapName);
            }
        }
        if (table is null)
        {
            return new List<Information>();
        }
        var rows = table.Where(row => row.areaID == areaID).ToList();
        var clientInfo = ClientData.instance.clientInfo;
        if (clientInfo is not null && clientInfo.isAdult != EVENT_TYPE.NORMAL)
        {
            return rows;
        }
        return WithoutAdultQuests(areaID, rows);
    }

    /// <summary>The quest of an area, or null.</summary>
    public Information? GetDataInfo(int areaID, int questID, BattleAreaData.Information? areaInfo = null) =>
        GetDataInfos(areaID, areaInfo)?.FirstOrDefault(row => row.questID == questID);

    /// <summary>The area's quest with the lowest quest id, or null.</summary>
    public Information? GetDataInfo_FirstQuest(int areaID, BattleAreaData.Information? areaInfo = null)
    {
        var rows = GetDataInfos(areaID, areaInfo);
        if (rows is null || rows.Count == 0)
        {
            return null;
        }
        rows.Sort((a, b) => a.questID.CompareTo(b.questID));
        return rows[0];
    }

    /// <summary>The quest's name in the current language; "" when there is no such quest.</summary>
    public string GetQuestName(int areaID, int questID) => GetDataInfo(areaID, questID)?.GetName() ?? "";

    /// <summary>The first quest of the list on the quest tab <paramref name="filter"/>.</summary>
    public Information? GetFirstMatchFilterQuest(int filter, List<Information> list) =>
        list.FirstOrDefault(row => row.filter == filter);

    /// <summary>The quest tabs of the quests, each once, in the order first met.</summary>
    public static List<int> GetMapFilterList(List<Information> list) => list.Select(row => row.filter).Distinct().ToList();

    /// <summary>
    /// Whether every prerequisite quest is passed in <paramref name="progress"/> (the player's when
    /// null). An entry without quests is a fault of the map file: logged, and never satisfied.
    /// </summary>
    public static bool IsPreBattleeAllPassed(Dictionary<string, List<int>>? preBattle, Dictionary<string, Dictionary<string, List<int>>>? progress)
    {
        if (preBattle is null || preBattle.Count == 0)
        {
            return true;
        }
        progress ??= ClientData.instance.myQuestProgress;
        foreach (var (area, quests) in preBattle)
        {
            if (quests is null || quests.Count == 0)
            {
                Debug.LogError("must give questID at area key: " + area);
                return false;
            }
            if (!quests.All(quest => IsQuestPassed(progress, area, quest)))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Whether the player may play the quest now, judged on the quests held (no file is loaded):
    /// the first row of the ids whose time window is open decides by its prerequisites and card
    /// requirement, without the card's thresholds. Nothing held at all: true.
    /// </summary>
    public bool IsAvailableQuest(int areaID, int questID)
    {
        if (table is null || table.Count == 0)
        {
            return true;
        }
        var now = ServerUtil.serverTime;
        var row = table.FirstOrDefault(r => r.areaID == areaID && r.questID == questID && r.time.IsInTime(now, false));
        return row is not null && row.CanOpenQuest(null, false);
    }

    /// <summary>Whether the progress (none: nothing passed) holds a non-empty star list for the quest.</summary>
    internal static bool IsQuestPassed(Dictionary<string, Dictionary<string, List<int>>>? progress, string areaKey, int questID) =>
        progress is not null
        && progress.TryGetValue(areaKey, out var quests)
        && quests is not null
        && quests.TryGetValue(questID.ToString(CultureInfo.InvariantCulture), out var stars)
        && stars is not null
        && stars.Count > 0;

    // Adult quests are dropped; a quest that needed one of them in the same area takes over that
    // quest's own prerequisites, one step only.
    private static List<Information> WithoutAdultQuests(int areaID, List<Information> rows)
    {
        var areaKey = areaID.ToString(CultureInfo.InvariantCulture);
        var adult = rows.Where(row => row.isAdult == EVENT_TYPE.ADULT).ToList();
        var normal = rows.Where(row => row.isAdult != EVENT_TYPE.ADULT).ToList();
        foreach (var row in normal)
        {
            if (row.preBattle is null || !row.preBattle.TryGetValue(areaKey, out var quests) || quests is null || quests.Count == 0)
            {
                continue;
            }
            var required = adult.FirstOrDefault(a => a.questID == quests[0]);
            if (required is not null)
            {
                row.preBattle = required.preBattle;
            }
        }
        return normal;
    }

    /// <summary>One quest.</summary>
    public class Information : PlayLogLimit
    {
        /// <summary>The kind of a unit slot.</summary>
        public enum PointType
        {
            Empty = -1,
            Teammate = 0,
            Enemy = 1,
            Neutral = 2,
            TeammateMemory = 10,
            EnemyMemory = 11,
        }

        /// <summary>How a battle is won.</summary>
        public enum WinCondition
        {
            WipeEnemyInTurns = 0,
            DefendVIP = 3,
            SurviveTurns = 5,
        }

        /// <summary>What earns a star.</summary>
        public enum StarCondition
        {
            Victory = 0,
            AllTeammateAlive = 1,
            HasSpecifyCard = 2,
            PassedInTurns = 3,
            NeverGotDamage = 4,
            SpecifyCardDamage = 5,
        }

        /// <summary>One unit slot of the battle; -1 leaves a value to the card.</summary>
        public class PointData
        {
            public int x = -1;
            public int y = -1;
            public int id;
            public int level = -1;
            public int rare = -1;
            public int limit = -1;
            public bool isHero;
            public string? assetID;
            public Dictionary<string, string>? name;
            public int _type;
            public int host;
            public int memoryHolder = -1;
            public int wave;
            public int battle = -1;
            public int teamIndex = -1;
            public int hp = -1;
            public int maxHp = -1;
            public int mp = -1;
            public int atk = -1;
            public int def = -1;
            public int agi = -1;
            public int cri = -1;
            public int mag = -1;
            public int mdef = -1;
            public double hpMultiple = -1;
            public double criRate = -1;
            public double criRateReduce = -1;
            public double criDamageRate = -1;
            public double criDamageRateReduce = -1;
            public double skillPowerRate = -1;
            public double skillPowerRateReduce = -1;
            public double damageReduceRate = -1;
            public double damageReduceRateReduce = -1;
            public double penetrationReduce = -1;
            public int actionTimes = -1;
            public List<int>? skills;
            public List<int>? skillsLevel;
            public List<int>? aiOrder;
            public List<CardData.Information.AIByCondition>? aiOrderByCondition;

            public PointData()
            {
            }

            public PointData(int x, int y, int id, PointType type, string? assetID)
            {
                this.x = x;
                this.y = y;
                this.id = id;
                _type = (int)type;
                this.assetID = assetID;
            }

            /// <summary>The kind of slot.</summary>
            public PointType type => (PointType)_type;

            /// <summary>Whether the slot names its unit itself instead of using the card's name.</summary>
            public bool HasOverwirteName() => name is not null;

            /// <summary>The slot's own name for its unit in the current language.</summary>
            public string GetName() => LanguageLoader.GetInstance().GetCaption(name);
        }

        /// <summary>A scripted map event.</summary>
        public class BattleEvent
        {
            public int x;
            public int y;
            public int turn;
            public string? eventName;
            public List<int>? buff_self;
            public List<int>? buff_enemy;
        }

        public int areaID;
        public int questID;
        public Dictionary<string, string>? subName;
        public Dictionary<string, string>? questName;
        public Dictionary<string, string>? questInfo;
        public string previewTeamBG = "";
        public string BattleBG = "2";
        public string? BG;
        public string bgm = "";
        public int field;
        public int width = 4;
        public int height = 3;
        public int[] terrain = [0, 0, 0, 1, 1, 1, 1, 1, 1, 1, 1, 0];
        public List<BattleEvent>? mapEvent;
        public int Time;
        public int maxTurn;
        public List<PointData>? pointObject;
        public int nextArea = -1;
        public Dictionary<string, List<int>>? preBattle;
        public int ownCardID;
        public int ownCardLevel;
        public int ownCardKizuna;
        public int ownCardRare;
        public DisplayRule displayRule = DisplayRule.DEFAULT;
        public bool showSkipPoPUP = ProjectConfig.DEFAULT_STORY_SHOWSKIPPOPPUP;
        public bool isPureStory;
        public string? story;
        public string? endStory;
        public Dictionary<string, string>? storyOutline;
        public Dictionary<string, string>? endStoryOutline;
        public bool forceBattle;
        public bool cantRetreat;
        public string? dateBegin;
        public string? dateEnd;
        public List<int> weekdays = new();
        public int hourBegin;
        public int hourEnd;
        public List<WinCondition>? winType;
        public Dictionary<int, List<int>> _winParam = new();
        public List<int>? winParam1;
        public List<int>? winParam2;
        public List<int>? winParam3;
        public int cost;
        public int level;
        public bool canRevive;
        public int experience;
        public int cardExperience;
        public int teamCostMax = -1;

        private string _teamType = "";

        /// <summary>Kind of battle and team; an empty kind reads as "normal".</summary>
        public string teamType
        {
            get => string.IsNullOrEmpty(_teamType) ? "normal" : _teamType;
            set => _teamType = value;
        }

        public List<StarCondition> starType = new();
        public Dictionary<int, List<int>> _starParam = new();
        public List<int> starParam1 = new();
        public List<int> starParam2 = new();
        public List<int> starParam3 = new();
        public List<Stuff> gift = new();
        public List<Stuff> loots = new();
        public bool canRecoverPlayLogLimit;
        public MapSpeedBattleType mapSpeedBattleType = MapSpeedBattleType.None;
        public bool canRecover;
        public float mapX;
        public float mapY;
        public int cardID;
        public string? atlasName;
        public string? iconName;
        public int filter;
        public Dictionary<string, string>? strategyHint;
        public bool canSupport;
        public bool canAutoNext;
        public string? winResultPrefab_bundle;
        public string? winResultPrefab_asset;
        public string? loseResultPrefab_bundle;
        public string? loseResultPrefab_asset;
        public EVENT_TYPE isAdult = EVENT_TYPE.NORMAL;
        public string? script;
        public List<int>? globalBuff;
        public bool canBattleInMemory;
        public string? previewTexture;
        public int maxLogAmount = 6;
        public List<int>? elementLimits;
        public int memberLimit;

        public int id_gift1 { get; set; }
        public int rare_gift1 { get; set; }
        public int limit_gift1 { get; set; }
        public int buildID_gift1 { get; set; }
        public int amount_gift1 { get; set; }
        public int id_gift2 { get; set; }
        public int rare_gift2 { get; set; }
        public int limit_gift2 { get; set; }
        public int buildID_gift2 { get; set; }
        public int amount_gift2 { get; set; }
        public int id_gift3 { get; set; }
        public int rare_gift3 { get; set; }
        public int limit_gift3 { get; set; }
        public int buildID_gift3 { get; set; }
        public int amount_gift3 { get; set; }

        public int id_loots1 { get; set; }
        public int rare_loots1 { get; set; }
        public int limit_loots1 { get; set; }
        public int buildID_loots1 { get; set; }
        public int amount_loots1 { get; set; }
        public int id_loots2 { get; set; }
        public int rare_loots2 { get; set; }
        public int limit_loots2 { get; set; }
        public int buildID_loots2 { get; set; }
        public int amount_loots2 { get; set; }
        public int id_loots3 { get; set; }
        public int rare_loots3 { get; set; }
        public int limit_loots3 { get; set; }
        public int buildID_loots3 { get; set; }
        public int amount_loots3 { get; set; }
        public int id_loots4 { get; set; }
        public int rare_loots4 { get; set; }
        public int limit_loots4 { get; set; }
        public int buildID_loots4 { get; set; }
        public int amount_loots4 { get; set; }
        public int id_loots5 { get; set; }
        public int rare_loots5 { get; set; }
        public int limit_loots5 { get; set; }
        public int buildID_loots5 { get; set; }
        public int amount_loots5 { get; set; }
        public int id_loots6 { get; set; }
        public int rare_loots6 { get; set; }
        public int limit_loots6 { get; set; }
        public int buildID_loots6 { get; set; }
        public int amount_loots6 { get; set; }

        private TimePeriod? _time;

        /// <summary>The quest's time window, built on first read.</summary>
        public TimePeriod time => _time ??= new TimePeriod(dateBegin, dateEnd, weekdays, hourBegin, hourEnd, 0);

        private string areaKey => areaID.ToString(CultureInfo.InvariantCulture);

        /// <summary>Whether the quest is passed in <paramref name="progress"/> (the player's when null).</summary>
        public bool IsPassedThisQuest(Dictionary<string, Dictionary<string, List<int>>>? progress) =>
            IsQuestPassed(progress ?? ClientData.instance.myQuestProgress, areaKey, questID);

        /// <summary>
        /// Whether the player may open the quest: every prerequisite passed and, when the quest asks
        /// for a card, a copy of it owned. With <paramref name="checkCard"/> each of the card's
        /// thresholds must also be met, each by any owned copy.
        /// </summary>
        public bool CanOpenQuest(Dictionary<string, Dictionary<string, List<int>>>? progress, bool checkCard)
        {
            if (!IsPreBattleeAllPassed(preBattle, progress))
            {
                return false;
            }
            if (ownCardID <= 0)
            {
                return true;
            }
            var owned = OwnedCopies();
            if (owned.Count == 0)
            {
                return false;
            }
            return !checkCard || (LevelMet(owned) && KizunaMet(owned) && RareMet(owned));
        }

        private List<Card> OwnedCopies() => ClientData.instance.myCards.Where(c => c.id == ownCardID).ToList();

        private bool LevelMet(List<Card> owned) => ownCardLevel <= 0 || owned.Any(c => c.GetLevel() >= ownCardLevel);

        private bool KizunaMet(List<Card> owned) => ownCardKizuna <= 0 || owned.Any(c => c.GetAttribute("kizuna") >= ownCardKizuna);

        private bool RareMet(List<Card> owned) => ownCardRare <= 0 || owned.Any(c => c.rare >= ownCardRare);

        /// <summary>
        /// Why the quest is locked, reasons joined by line breaks: its time window alone, or else the
        /// first unpassed prerequisite entry (its area and first quest named) and the card it needs.
        /// </summary>
        public void GetLockStatus(out string lockReason, out bool isLock)
        {
            var timeReason = LockReasons.TimeWindow(time, ServerUtil.serverTime);
            isLock = timeReason is not null;
            lockReason = timeReason ?? "";
            if (CanOpenQuest(null, true))
            {
                return;
            }
            isLock = true;
            var reasons = new List<string>();
            if (PreBattleReason() is { } preBattleReason)
            {
                reasons.Add(preBattleReason);
            }
            reasons.AddRange(CardReasons());
            foreach (var reason in reasons)
            {
                lockReason = LockReasons.Append(lockReason, reason);
            }
        }

        // Names the first entry with a quest not passed; an entry whose area or quest cannot be
        // named gives way to the next such entry.
        private string? PreBattleReason()
        {
            if (preBattle is null)
            {
                return null;
            }
            var progress = ClientData.instance.myQuestProgress;
            foreach (var (area, quests) in preBattle)
            {
                if (quests is null || quests.Count == 0 || quests.All(q => IsQuestPassed(progress, area, q))
                    || !int.TryParse(area, NumberStyles.Integer, CultureInfo.InvariantCulture, out var areaID))
                {
                    continue;
                }
                var areaRow = BattleAreaData.GetInstance().GetDataInfo(areaID);
                var quest = areaRow is null ? null : GetInstance().GetDataInfo(areaID, quests[0], areaRow);
                if (areaRow is null || quest is null)
                {
                    continue;
                }
                var areaName = areaRow.GetName(null);
                var questName = quest.GetName();
                if (areaName.Length == 0 || questName.Length == 0)
                {
                    continue;
                }
                var key = preBattle.Count == 1 ? "2_lobby_areaLock_preBattle" : "2_lobby_areaLock_preBattles";
                return LockReasons.Format(Caption.Get(key), areaName, questName);
            }
            return null;
        }

        private IEnumerable<string> CardReasons()
        {
            if (ownCardID <= 0)
            {
                yield break;
            }
            var card = CardData.GetInstance().GetDataInfo(ownCardID);
            if (card is null)
            {
                Debug.LogWarning("Get lock status failed. Didn't find CardData Info [" + ownCardID + "]");
                yield break;
            }
            var owned = OwnedCopies();
            if (owned.Count == 0)
            {
                yield return LockReasons.Format(Caption.Get("2_lobby_character_story_cantWatch_cardID"), card.GetTitle(), card.GetName(null));
                yield break;
            }
            if (!LevelMet(owned))
            {
                yield return LockReasons.Format(Caption.Get("2_lobby_character_story_cantWatch_lv"), ownCardLevel);
            }
            if (!KizunaMet(owned))
            {
                yield return LockReasons.Format(Caption.Get("2_lobby_character_story_cantWatch_kizuna"), ownCardKizuna);
            }
            if (!RareMet(owned))
            {
                yield return LockReasons.Format(Caption.Get("2_lobby_character_story_cantWatch_rare"), ownCardRare);
            }
        }

        /// <summary>The text of the win condition at <paramref name="idx"/>; "" past the last.</summary>
        public string GetWinConditionInfo(int idx)
        {
            if (winType is null || idx < 0 || idx >= winType.Count)
            {
                return "";
            }
            var condition = winType[idx];
            var key = "2_lobby_btSettle_winCon_" + Number((int)condition);
            var param = _winParam.TryGetValue(idx, out var list) ? list : new List<int>();
            switch (condition)
            {
                case WinCondition.WipeEnemyInTurns or WinCondition.SurviveTurns:
                    return Caption.Get(key, param.Count > 0 ? Number(param[0]) : "");
                case WinCondition.DefendVIP:
                    var card = SpecifiedCard(param.Count > 0 ? param[0] : 0, "Win condition specify card, invalid ID: ");
                    return card is null ? "" : Caption.Get(key, [card.GetTitle(), card.GetName(null)]);
                default:
                    return Caption.Get(key);
            }
        }

        /// <summary>The text of the star condition at <paramref name="idx"/>; "" past the last.</summary>
        public string GetStarConditionInfo(int idx)
        {
            if (idx < 0 || idx >= starType.Count)
            {
                return "";
            }
            var condition = starType[idx];
            var key = "2_lobby_btSettle_starCon_" + Number((int)condition);
            var param = GetStarCondition(idx) ?? new List<int>();
            switch (condition)
            {
                case StarCondition.HasSpecifyCard:
                    var card = StarCard(param.Count > 0 ? param[0] : 0);
                    return card is null ? "" : LockReasons.Format(Caption.Get(key), card.GetTitle(), card.GetName(null));
                case StarCondition.PassedInTurns:
                    return LockReasons.Format(Caption.Get(key), param.Count > 0 ? Number(param[0]) : "");
                case StarCondition.SpecifyCardDamage:
                    var text = "";
                    // Pairs of card id and damage; a last id without an amount has nothing to ask for.
                    for (var i = 0; i + 1 < param.Count; i += 2)
                    {
                        var target = StarCard(param[i]);
                        if (target is null)
                        {
                            continue;
                        }
                        if (text.Length > 0)
                        {
                            text += Caption.Get("2_lobby_btSettle_starCon_5_add");
                        }
                        text += LockReasons.Format(Caption.Get(key), target.GetTitle(), target.GetName(null), param[i + 1]);
                    }
                    return text;
                default:
                    return Caption.Get(key);
            }
        }

        private static CardData.Information? StarCard(int id) => SpecifiedCard(id, "Star condition specify card, invalid ID: ");

        // A condition without its card parameter names card 0, which no row has.
        private static CardData.Information? SpecifiedCard(int id, string warning)
        {
            var card = id > 0 ? CardData.GetInstance().GetDataInfo(id) : null;
            if (card is null)
            {
                Debug.LogWarning(warning + id);
            }
            return card;
        }

        private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

        /// <summary>
        /// The first prerequisite quest not passed, in map order; both -1 when all are passed.
        /// </summary>
        public void GetOneNoPassedID(Dictionary<string, Dictionary<string, List<int>>>? progress, out int noPassedArea, out int noPassedQuest)
        {
            noPassedArea = -1;
            noPassedQuest = -1;
            if (preBattle is null)
            {
                return;
            }
            progress ??= ClientData.instance.myQuestProgress;
            foreach (var (area, quests) in preBattle)
            {
                if (quests is null)
                {
                    continue;
                }
                foreach (var quest in quests)
                {
                    if (!IsQuestPassed(progress, area, quest))
                    {
                        noPassedArea = int.TryParse(area, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : -1;
                        noPassedQuest = quest;
                        return;
                    }
                }
            }
        }

        /// <summary>The parameters of the star condition at <paramref name="idx"/>; null past the last.</summary>
        public List<int>? GetStarCondition(int idx) => idx >= 0 && idx < _starParam.Count ? _starParam[idx] : null;

        /// <summary>
        /// Whether the star at <paramref name="idx"/> is won. A build that starts quests only once
        /// counts every star of a passed quest as won.
        /// </summary>
        public bool IsGotStar(int idx, Dictionary<string, Dictionary<string, List<int>>>? progress) =>
            IsGotStar(idx, progress, ProjectConfig.IS_QUEST_START_ONLY_ONE);

        internal bool IsGotStar(int idx, Dictionary<string, Dictionary<string, List<int>>>? progress, bool questStartOnlyOne)
        {
            progress ??= ClientData.instance.myQuestProgress;
            if (questStartOnlyOne)
            {
                return IsPassedThisQuest(progress);
            }
            if (!IsPassedThisQuest(progress) || idx < 0 || idx >= starType.Count)
            {
                return false;
            }
            return progress![areaKey][questID.ToString(CultureInfo.InvariantCulture)].Contains((int)starType[idx]);
        }

        /// <summary>Plays per day, with the player's bonuses on plays of this quest.</summary>
        public override int GetPlayLogLimit()
        {
            var benefits = ClientData.instance.GetBenefit("times", "battle", areaID, questID);
            return benefits.Count > 0 ? Benefit.CalculateValue(playLogLimit, benefits, out _, out _, out _) : playLogLimit;
        }

        /// <summary>The point cost to enter, with the player's bonuses on this quest's cost.</summary>
        public int GetCost(out bool hasBenefit)
        {
            hasBenefit = false;
            var benefits = ClientData.instance.GetBenefit("point_cost", "battle", areaID, questID);
            return benefits.Count > 0 ? Benefit.CalculateValue(cost, benefits, out _, out _, out hasBenefit) : cost;
        }

        /// <summary>Whether the quest is a chain of several battles.</summary>
        public bool IsBattle() => pointObject is not null && pointObject.Any(p => p.battle >= 0);

        /// <summary>The number of distinct battle numbers of the slots, "none" (-1) counting as one.</summary>
        public int BattleCount() => pointObject?.Select(p => p.battle).Distinct().Count() ?? 0;

        public bool IsEnemyWave() => pointObject is not null && pointObject.Any(p => p.wave > 0);

        /// <summary>
        /// Whether the player's team comes in several waves: the map has exactly the twelve slots
        /// of four waves of three filled from the player's team, no more and no fewer.
        /// </summary>
        public bool MyTeamHasMultiWave() => pointObject is not null && pointObject.Count(IsMyTeamSlot) == 12;

        /// <summary>The waves of the slots filled from the player's team, in slot order; null when none has a wave.</summary>
        public List<int>? GetMyTeammateWave()
        {
            var waves = pointObject?.Where(IsMyTeamSlot).Select(p => p.wave).ToList();
            return waves is not null && waves.Any(w => w > 0) ? waves : null;
        }

        public int GetPointCount(PointType pointType) => pointObject?.Count(p => p.type == pointType) ?? 0;

        public bool IsBossQuest() => teamType is "worldboss" or "raidboss";

        public string GetName() => LanguageLoader.GetInstance().GetCaption(questName);

        public string GetSubName() => LanguageLoader.GetInstance().GetCaption(subName);

        public string GetInfo() => LanguageLoader.GetInstance().GetCaption(questInfo);

        public string GetStrategyHint() => LanguageLoader.GetInstance().GetCaption(strategyHint);

        /// <summary>Puts the quest's icon into the sprite; false when it has none to show.</summary>
        public bool GetSprite(UISprite? sprite) => SerialDataInfo.GetSprite(sprite, atlasName, iconName);

        /// <summary>The outline of the story after the battle, or of the one before it.</summary>
        public string GetOutline(bool isEnd) => LanguageLoader.GetInstance().GetCaption(isEnd ? endStoryOutline : storyOutline);

        private static bool IsMyTeamSlot(PointData p) => p.type == PointType.Teammate && p.id == -1;

        /// <summary>
        /// Completes a row read from a file: the default win condition, the parameters of each win
        /// and star condition by position, and the reward lists from the slot fields.
        /// </summary>
        public void AutoSetup()
        {
            winType ??= new();
            if (winType.Count == 0)
            {
                winType.Add(WinCondition.WipeEnemyInTurns);
            }
            _winParam = new();
            for (var i = 0; i < winType.Count; i++)
            {
                var param = ParamAt(i, winParam1, winParam2, winParam3);
                if (param.Count == 0)
                {
                    if (winType[i] is WinCondition.WipeEnemyInTurns or WinCondition.SurviveTurns)
                    {
                        param.Add(maxTurn);
                    }
                    else
                    {
                        Debug.LogWarning("[" + areaID + "," + questID + "] win type[" + winType[i] + "] didn't initialize any param.");
                    }
                }
                _winParam[i] = param;
            }
            _starParam = new();
            for (var i = 0; i < starType.Count; i++)
            {
                _starParam[i] = ParamAt(i, starParam1, starParam2, starParam3);
            }
            // One star reward per star condition; the loot slots the configuration allows.
            gift = ClientData.GetGifts(this, starType.Count, "", "_gift{0}", false);
            loots = ClientData.GetGifts(this, ConfigIntData.GetInstance().GetConfig("stuffMax_mapLoots"), "", "_loots{0}", false);
        }

        // The first and second conditions have their own lists; every later one shares the third.
        private static List<int> ParamAt(int index, List<int>? first, List<int>? second, List<int>? rest) =>
            (index switch
            {
                0 => first,
                1 => second,
                _ => rest,
            }) ?? new List<int>();
    }
}
