using Client.App.Platform;
using Client.Battle;
using Client.MasterData.Languages;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.Shared;
using Client.UI.Figures;

namespace Client.App.Config;

/// <summary>
/// Build constants: the same for every player and never written while the game runs. Texts and
/// plain numbers are compile-time constants; the switches that select between variants are read-only
/// fields, so that code testing them keeps both branches compiled.
/// </summary>
public static class ProjectConfig
{
    public const string SD_ANIMATE_NAME_IDLE = "idle";
    public const string SD_ANIMATE_NAME_MOVE = "walk";
    public const string SD_BATTLE_CHAR_ANIMATE_NAME_IDLE = "idle";
    public const string SD_BATTLE_CHAR_ANIMATE_NAME_WALK = "walk";
    public const string SD_BATTLE_CHAR_ANIMATE_NAME_RUN = "run";
    public const string SD_BATTLE_CHAR_ANIMATE_NAME_ATK = "atk";
    public const string SD_BATTLE_CHAR_ANIMATE_NAME_WOUND = "beenAttacked";
    public const string SD_BATTLE_CHAR_ANIMATE_NAME_STUN = "stun";
    public const string SD_BATTLE_CHAR_ANIMATE_NAME_DEAD = "dead";
    public const string SD_MAP_CHAR_ANIMATE_IDLE_FRONT = "idle_f";
    public const string CHAR_ANIMATE_NAME_IDLE = "idle";
    public const string CHAR_ANIMATE_NAME_WINK = "emo_wink";
    public const string CHAR_ANIMATE_NAME_ATK = "attack";
    public const string MAP_CHAR_ANIMATE_NAME_IDLE = "idle";

    /// <summary>Face choices of avatar creation and of the avatar change screen.</summary>
    public static readonly CharGenderDiff CHAR_FACE = new([1, 2, 3, 4, 5], [1, 2, 3, 4, 5]);

    /// <summary>Hair choices of the same two screens.</summary>
    public static readonly CharGenderDiff CHAR_HAIR = new([1, 2, 3, 4, 5], [1, 2, 3, 4, 5]);

    public const string BATTLE_DEFAULT_BGM = "bat1";
    public const string BATTLE_WIN_BGM = "standby";
    public const string BATTLE_LOSE_BGM = "gameover";
    public const string MUSIC_LOBBY = "lobby";
    public const string MUSIC_GACHA = "waltz";
    public const string MUSIC_GACHA_ANIMATE = "gacha";
    public const string MUSIC_QUEST_SELECT = "dung";
    public const string MUSIC_CAMPAIGN = "sp";
    public const string MUSIC_MEMORY = "kovar_theme";

    /// <summary>Default volumes (0 to 1) of the local settings "volumn_bgm", "volumn_sfx" and "volumn_cv".</summary>
    public const float VOLUMN_BGM = 0.8f;
    public const float VOLUMN_SFX = 0.8f;
    public const float VOLUMN_CV = 1.0f;

    /// <summary>Player flag of the first draw; empty switches the first-draw handling off.</summary>
    public const string TUTORIAL_FLAG_GACHA = "first_gacha";
    public const string TUTORIAL_FLAG_END = "TutorialEnd";
    public const string TUTORIAL_ENHANCE_CARD = "DoCharaEnhance";

    /// <summary>Template the gacha scene opens for the first draw; empty means none.</summary>
    public const string TUTORIAL_GACHA_PREFAB = "";
    public const string DEFAULT_PREVIEW_TEAM_BG = "mapbg/previewbg_default";
    public const string CARD_ANIMATE_BUNDLE = "prefab";
    public const string CARD_ANIMATE_ASSET = "animate_card";
    public const string MEMORYCARD_ANIMATE_BUNDLE = "prefab";
    public const string MEMORYCARD_ANIMATE_ASSET = "animate_memoryCard";
    public const string EQUIP_ANIMATE_BUNDLE = "prefab";
    public const string EQUIP_ANIMATE_ASSET = "animate_equip";
    public const string ITEM_ANIMATE_BUNDLE = "prefab";
    public const string ITEM_ANIMATE_ASSET = "animate_item";

    /// <summary>1: the lobby steps through the player's display cards and art items.</summary>
    public static readonly int LOBBY_CARD_DISPLAY_TYPE = 1;

    /// <summary>Team slot (from 0) of the friend supporter.</summary>
    public const int SUPPORT_INDEX = 3;

    /// <summary>The supporter's view among a team screen's member views, and the supporter at battle start.</summary>
    public const int SUPPORT_CARD_INDEX = 3;

    /// <summary>The rule of <see cref="GetSupportAllowLvMax"/>: 1 caps at the quest's level, otherwise at the player's.</summary>
    public static readonly int SUPPORT_BATTLE_LEVEL_MAX_TYPE = 0;

    /// <summary>Gacha reveal: a rarity above this shows the rare objects and the "r3" book skin.</summary>
    public const int SHOW_SPECIAL_RARE_THRESHOLD = 2;

    /// <summary>Listed among the guild skills although it has no learn points.</summary>
    public const int TUTORIAL_GUILD_SKILL_ID = 64000;

    public static readonly bool IS_QUEST_START_ONLY_ONE = true;

    /// <summary>Whether the story player asks before skipping, for quests that do not say.</summary>
    public static readonly bool DEFAULT_STORY_SHOWSKIPPOPPUP = false;
    public static readonly bool SHOW_CARD_TO_FRAGMENT_MSG = true;
    public static readonly bool SHOW_CARD_FIRST_EVENT = true;
    public static readonly bool DEFAULT_PROFILE_SHOW_ISNTEQUIP_ABILITY = true;
    public static readonly bool QUEST_ONLY_STORY_SHOW_REWARD = false;
    public static readonly bool IS_OTHER_AREA_REOPEN_PROFILE = true;
    public static readonly bool SORT_INIT_CHECK_NEED_MP = true;
    public static readonly bool SORT_INIT_CHECK_NEED_MP_CARDLIBRARY = false;
    public static readonly bool SORT_INIT_CHECK_NEED_MOV = false;
    public static readonly bool LOBBY_QUALIFY_ALWAYS_SHOW = false;
    public static readonly bool HERO = false;
    public static readonly bool CAN_SWITCH_LANGUAGE = true;

    /// <summary>The operator's contact page, for the title's contact button before the configuration is downloaded.</summary>
    public const string SUPPORT_URL = "https://support.vexa.example/contact";

    /// <summary>Query keys dropped when a web link is rebuilt.</summary>
    public static readonly IReadOnlyList<string> URL_SKIP_QUERYKEY = ["openbrowser"];

    /// <summary>Stat keys of the random stat rolls; "def" stands twice, at positions 4 and 8.</summary>
    public static readonly IReadOnlyList<string> ABILITY_INDEX =
    [
        "hp", "mp", "atk", "def", "mag", "mdef", "agi", "def", "cri", "criRate", "skillPowerRate", "damageReduceRate",
    ];

    /// <summary>The order of stat lines on the equipment and build detail screens; "def" at positions 3 and 7.</summary>
    public static readonly IReadOnlyList<string> ABILITY_INDEX_FOR_DISPLAY =
    [
        "hp", "atk", "def", "mag", "mdef", "agi", "def", "cri", "skillPowerRate", "skillPowerRateReduce", "criRate",
        "criRateReduce", "criDamageRate", "criDamageRateReduce", "damageReduceRate", "damageReduceRateReduce",
        "penetrationReduce", "mp",
    ];

    /// <summary>Team types whose preparation and team screens show their boss-only objects.</summary>
    public static readonly IReadOnlyList<string> IS_BOSS_UI = ["worldboss"];

    /// <summary>The platform symbol, appended to keys that end in "@".</summary>
    public const string SYMBOL = "Vexa";

    private const string DefaultSkinName = "00";

    private static readonly string[] s_serverSymbolMarks = ["R18"];

    private static List<string>? s_teamTypeList
    {
        get => S.s_teamTypeList;
        set => S.s_teamTypeList = value;
    }

    public static SKIN_TYPE SKIN_TYPE => SKIN_TYPE.ADULT;

    /// <summary>The skin of full-size characters.</summary>
    public static string CHAR_SKIN_NAME => SkinName("x_char_skin_name");

    /// <summary>The skin of card art, story scenes and the skin panel.</summary>
    public static string CG_SKIN_NAME => SkinName("x_cg_skin_name");

    /// <summary>
    /// The team types the normal team editor cycles through when its caller names none. Built on the
    /// first read and shared: a change by one reader is seen by all.
    /// </summary>
    public static List<string> teamTypeList =>
        s_teamTypeList ??= [BATTLE_TYPE.NORMAL, BATTLE_TYPE.PVP, BATTLE_TYPE.PVP_DEFENCE, BATTLE_TYPE.PVE_WB, BATTLE_TYPE.PVP_3v3];

    /// <summary>The symbol with the build's content marks, as every command sends it.</summary>
    public static string GetSymbolForServer()
    {
        var symbol = SYMBOL;
        foreach (var mark in s_serverSymbolMarks)
        {
            if (symbol.Length > 0)
            {
                symbol += ";";
            }
            symbol += mark;
        }
        return symbol;
    }

    /// <summary>The level cap of a friend supporter in the quest <paramref name="map"/> (which may be absent).</summary>
    public static int GetSupportAllowLvMax(BattleMapData.Information? map) =>
        GetSupportAllowLvMax(SUPPORT_BATTLE_LEVEL_MAX_TYPE, map);

    internal static int GetSupportAllowLvMax(int rule, BattleMapData.Information? map)
    {
        if (rule == 1)
        {
            return map?.level ?? -2;
        }
        return ClientData.instance.myProfile?.GetLevel() ?? 1;
    }

    /// <summary>
    /// The language of a player who never chose one: the first listed language that the device's
    /// language maps to, unless the configuration hides it (then the first language); the fourth
    /// listed language when none matches.
    /// </summary>
    public static int GetDefaultLanguageID()
    {
        var device = DeviceLanguage.systemLanguage;
        var languages = LangMaintainData.GetInstance().GetTable();
        var matched = languages.FirstOrDefault(l => l.IsMatch(device));
        if (matched is null)
        {
            return languages[3].id;
        }
        if (ConfigIntData.GetInstance().GetConfig("x_language_visible_controller_" + matched.tag) == 0)
        {
            return languages[0].id;
        }
        return matched.id;
    }

    private static string SkinName(string key)
    {
        var name = ConfigStringData.GetInstance().GetConfig(key);
        return string.IsNullOrEmpty(name) ? DefaultSkinName : name;
    }

    /// <summary>Placeholder words that configured texts and addresses may contain.</summary>
    public static class KeyWord
    {
        /// <summary>Replaced by the content host domain of the client information.</summary>
        public const string CDN = "[cdn]";

        /// <summary>Replaced by the current language tag.</summary>
        public const string LANGUAGE = "[lang]";

        /// <summary>Replaced by nothing for adult content, by "_normal" for normal content.</summary>
        public const string EVENT_TYPE_NORMAL = "[normal]";
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public List<string>? s_teamTypeList;
    }
}
