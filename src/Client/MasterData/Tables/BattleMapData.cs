using System.Text.Json;
using Client.App;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.Server;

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
        try
        {
            table = MasterDataJson.ReadRows<Information>(json);
            return true;
        }
        catch (JsonException e)
        {
            Debug.LogWarning(e.Message);
            return false;
        }
    }

    public List<Information>? GetTable() => table;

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
    }
}
