/*
 * Holds one quest as the table row describes it and works out what callers ask about it. Its
 * fields are plain row data; AutoSetup must run once they are filled, because it turns the
 * numbered parameter lists and reward slots into _winParam, _starParam, gift and loots, which the
 * condition texts and rewards depend on. The slot questions scan pointObject afresh on each call
 * and read a null list as having no slots. Entry cost and play limit are also worked out per call,
 * from the player's current bonuses in ClientData, while the time window is kept after its first
 * read.
 */
using System.Globalization;
using Client.App.Config;
using Client.App.Text;
using Client.App.TimeWindows;
using Client.MasterData.Records;
using Client.Server.Records;
using Client.Server.Store;
using Engine.UI.Widgets;

namespace Client.MasterData.Tables;

public partial class BattleMapData
{
    /// <summary>One quest.</summary>
    public partial class Information : PlayLogLimit
    {
        /// <summary>The kind of a unit slot.</summary>
        public enum PointType
        {
            /// <summary>
            /// These numbers are what rows carry in PointData._type and are cast straight to this
            /// enum, so renumbering a member changes the meaning of existing rows.
            /// </summary>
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
            /// <summary>
            /// The number becomes the end of the caption key in GetWinConditionInfo, so DefendVIP
            /// looks up "2_lobby_btSettle_winCon_3". A new or renumbered member needs a caption to
            /// match.
            /// </summary>
            WipeEnemyInTurns = 0,
            DefendVIP = 3,
            SurviveTurns = 5,
        }

        /// <summary>What earns a star.</summary>
        public enum StarCondition
        {
            /// <summary>
            /// The number is used twice: as the end of the star's caption key, and as the value
            /// IsGotStar searches for in the quest's progress list. Renumbering would make stars
            /// already won read as different ones.
            /// </summary>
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
            /// <summary>
            /// For a Teammate slot, -1 means the unit comes from the player's team, as IsMyTeamSlot
            /// tests. The default is 0, so such a slot has to state -1 explicitly.
            /// </summary>
            public int id;
            public int level = -1;
            public int rare = -1;
            public int limit = -1;
            public bool isHero;
            public string? assetID;
            /// <summary>
            /// Only null means "use the card's name"; an empty dictionary still counts as the
            /// slot's own name in HasOverwirteName.
            /// </summary>
            public Dictionary<string, string>? name;
            /// <summary>
            /// The raw number behind the type property. The cast checks no range, so a number
            /// without a member, such as 5, gives a PointType that equals none of the named kinds
            /// and is left out of their counts.
            /// </summary>
            public int _type;
            public int host;
            public int memoryHolder = -1;
            /// <summary>
            /// Only values above 0 count as a wave in IsEnemyWave and GetMyTeammateWave; 0 is the
            /// default.
            /// </summary>
            public int wave;
            /// <summary>
            /// Any slot with 0 or more makes the quest a chain of battles; -1 leaves the slot
            /// outside the numbering, though BattleCount still counts it as one value.
            /// </summary>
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

            /// <summary>
            /// Declaring the constructor below removes the implicit empty one, so this keeps
            /// creation without arguments possible, with the field defaults in place.
            /// </summary>
            public PointData()
            {
            }

            /// <summary>
            /// Sets the position, unit, kind and asset only; level, stats and rates stay at -1 and
            /// so are left to the card.
            /// </summary>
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

        /// <summary>
        /// Together with questID this identifies the quest in bonus lookups and in the player's
        /// progress, where both ids appear as text keys.
        /// </summary>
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
        /// <summary>
        /// The default has one entry per cell of the default grid: width 4 times height 3 gives 12.
        /// </summary>
        public int[] terrain = [0, 0, 0, 1, 1, 1, 1, 1, 1, 1, 1, 0];
        public List<BattleEvent>? mapEvent;
        public int Time;
        /// <summary>
        /// Also the fallback parameter for WipeEnemyInTurns and SurviveTurns when their own list is
        /// empty; see AutoSetup.
        /// </summary>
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
        /// <summary>
        /// Keyed by position in winType, not by condition, so the same condition listed twice can
        /// have different parameters.
        /// </summary>
        public Dictionary<int, List<int>> _winParam = new();
        public List<int>? winParam1;
        public List<int>? winParam2;
        /// <summary>
        /// Serves the third win condition and every one after it.
        /// </summary>
        public List<int>? winParam3;
        /// <summary>
        /// The cost before bonuses; GetCost gives what the player pays.
        /// </summary>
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
        /// <summary>
        /// Filled for positions 0 up to starType.Count - 1 without gaps, which lets
        /// GetStarCondition use Count as its upper bound.
        /// </summary>
        public Dictionary<int, List<int>> _starParam = new();
        public List<int> starParam1 = new();
        public List<int> starParam2 = new();
        public List<int> starParam3 = new();
        /// <summary>
        /// Replaced by AutoSetup, as loots is, so a value set before that call is lost.
        /// </summary>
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

        /// <summary>
        /// These names follow the pattern "_gift{0}" that AutoSetup passes to ClientData.GetGifts
        /// along with the row; names and pattern must change together.
        /// </summary>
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

        /// <summary>
        /// Named after the pattern "_loots{0}" in AutoSetup. How many are asked for comes from the
        /// "stuffMax_mapLoots" setting, not from the number declared here.
        /// </summary>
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

        /// <summary>
        /// Once built, the window no longer follows dateBegin, dateEnd, weekdays or the hours, so
        /// those must be set before time is first read.
        /// </summary>
        private TimePeriod? _time;

        /// <summary>The quest's time window, built on first read.</summary>
        public TimePeriod time => _time ??= new TimePeriod(dateBegin, dateEnd, weekdays, hourBegin, hourEnd, 0);

        /// <summary>
        /// The invariant culture keeps the text the same under every system locale; IsGotStar uses
        /// it as a dictionary key.
        /// </summary>
        private string areaKey => areaID.ToString(CultureInfo.InvariantCulture);

        /// <summary>Plays per day, with the player's bonuses on plays of this quest.</summary>
        public override int GetPlayLogLimit()
        {
            var benefits = ClientData.instance.GetBenefit("times", "battle", areaID, questID);
            return benefits.Count > 0 ? Benefit.CalculateValue(playLogLimit, benefits, out _, out _, out _) : playLogLimit;
        }

        /// <summary>The point cost to enter, with the player's bonuses on this quest's cost.</summary>
        public int GetCost(out bool hasBenefit)
        {
            // Stays false when no bonus applies, since CalculateValue, which otherwise sets it, is
            // then not called.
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
            // With slots but none from the player's team this is an empty list, which the next
            // line also turns into null. Waves 0, 0, 1 are returned whole, zeros included; 0, 0, 0
            // gives null.
            var waves = pointObject?.Where(IsMyTeamSlot).Select(p => p.wave).ToList();
            return waves is not null && waves.Any(w => w > 0) ? waves : null;
        }

        /// <summary>
        /// Counts over all waves and battles of the quest together.
        /// </summary>
        public int GetPointCount(PointType pointType) => pointObject?.Count(p => p.type == pointType) ?? 0;

        /// <summary>
        /// An empty kind reads as "normal" through the property and so is no boss.
        /// </summary>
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
            // Starting from a new map keeps positions of an earlier, longer winType from surviving
            // a repeated call.
            _winParam = new();
            for (var i = 0; i < winType.Count; i++)
            {
                var param = ParamAt(i, winParam1, winParam2, winParam3);
                if (param.Count == 0)
                {
                    if (winType[i] is WinCondition.WipeEnemyInTurns or WinCondition.SurviveTurns)
                    {
                        // With maxTurn 10 and no winParam1, a first condition WipeEnemyInTurns
                        // gets [10], and its text shows 10. When the row has an empty list rather
                        // than null, the value is added to that very list, so winParam1 then holds
                        // it too.
                        param.Add(maxTurn);
                    }
                    else
                    {
                        // Only a warning: the empty list is still stored. DefendVIP then asks for
                        // card 0, which yields an empty text.
                        Debug.LogWarning(string.Create(CultureInfo.InvariantCulture, $"[{areaID},{questID}] win type[{winType[i]}] didn't initialize any param."));
                    }
                }
                _winParam[i] = param;
            }
            _starParam = new();
            for (var i = 0; i < starType.Count; i++)
            {
                // Star conditions get no fallback from maxTurn and no warning; PassedInTurns
                // without a parameter has a blank in place of its number.
                _starParam[i] = ParamAt(i, starParam1, starParam2, starParam3);
            }
            // One star reward per star condition; the loot slots the configuration allows.
            gift = ClientData.GetGifts(this, starType.Count, "", "_gift{0}", false);
            // The setting is read at this moment, so changing it later does not alter rows already
            // completed.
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
