using Client.App.Config;
using Client.App.Storage;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Shared;
using Engine.Core;
using Engine.Hosting;

namespace Client.Server.Store;

/// <summary>
/// The one owner of what the client knows about the signed-in player, rebuilt at every title visit.
/// The merge of the server's replies replaces its collections whole, so a screen that kept an
/// earlier collection keeps stale but valid data. Collections marked absent stay absent until a
/// reply carries them; readers treat an absent collection as holding nothing.
/// </summary>
public partial class ClientData : IContentHost
{
    /// <summary>The local file of the account identity.</summary>
    public const string LOCAL_CACHE_FILE_NAME_USER_DATA = LocalDataCacheObject.FileName;

    /// <summary>The settings file ("clientSetting_" and this) of the selected team per team type.</summary>
    private const string TeamStatusSetting = "teamTypeIndex";

    // A runtime with a store of its own (a battle played apart from the game) keeps its reward lists apart too.
    private readonly Dictionary<string, List<Stuff>> m_ownGifts = new();

    private static Dictionary<string, List<Stuff>> GiftCache => GameRuntime.Current?.GetState<ClientData>()?.m_ownGifts ?? GameState.Current.Part<GiftListCache>().lists;

    static ClientData() => ConfigStringData.RegisterContentHost(static () => instance);

    /// <summary>The current game's store, built on first read; a runtime that carries a store of its own reads that one.</summary>
    public static ClientData instance => GameRuntime.Current?.GetState<ClientData>() ?? GameState.Current.Part(static () => new ClientData());

    /// <summary>The content host the configuration texts name, from the client information.</summary>
    string? IContentHost.ContentDomain => clientInfo?.CDNDomain;

    /// <summary>Update stamps (local ticks) by collection key.</summary>
    public Dictionary<string, long> updateTime = new();

    /// <summary>The account identity cached on this device; absent until it is read or created.</summary>
    public LocalDataCacheObject? myLocalDataCache;

    /// <summary>The last "GetClientInfo" reply; absent until it arrives.</summary>
    public APIData.ClientInfo? clientInfo;

    /// <summary>The selected team index per team type; loaded from the settings on first use.</summary>
    private Dictionary<string, int>? _teamStatus;

    /// <summary>The player's profile; absent before login.</summary>
    public UserInfo? myProfile;

    public List<Item> myItems = new();

    public List<Qualify> myQualifies = new();

    public List<Card> myCards = new();

    /// <summary>Owned things other than cards (equipment, jewelry ...), by assetID.</summary>
    public Dictionary<string, Asset> myAssets = new();

    /// <summary>The teams of every team type.</summary>
    public List<Team> myTeams = new();

    /// <summary>
    /// Area id text to quest id text to the star conditions achieved there; a quest is passed once
    /// its list exists and is not empty.
    /// </summary>
    public Dictionary<string, Dictionary<string, List<int>>> myQuestProgress = new();

    /// <summary>Areas open for sweeping, as the quest selector last heard; absent before.</summary>
    public List<int>? myOpenArea { get; set; }

    public List<Castle> myCastle = new();

    /// <summary>The player's own guild; absent without one.</summary>
    public KnightInfo? myKnightInfo { get; set; }

    /// <summary>Login-bonus campaigns by key.</summary>
    public Dictionary<string, LoginBonus> loginBonus = new();

    /// <summary>Banners of the lobby's pop-up queue.</summary>
    public List<BannerData.Information> popupBanner = new();

    /// <summary>The current server notice; absent when there is none.</summary>
    public Notify? myNotify;

    /// <summary>Red-dot hint counters by key.</summary>
    public Dictionary<string, int> myHints = new();

    public List<Gift>? giftList;

    public List<GiftReceived>? giftLog;

    public List<TaskProgress> myTask = new();

    public List<Expedition>? myExpedition;

    public List<GachaInfo>? gachaList;

    public List<GachaRateInfo>? gachaRateList;

    public List<GachaRateInfo>? gachaEnsureRateList;

    /// <summary>The box lotteries the items name, with their rate rows: asked for one at a time, so kept apart from <see cref="gachaList"/>.</summary>
    public List<GachaInfo> gachaBoxList = new();

    public List<GachaRateInfo> gachaBoxRateList = new();

    public List<ShopInfo>? shopList;

    /// <summary>Goods by shop key.</summary>
    public Dictionary<string, List<GoodsInfo>> goodsList = new();

    public List<ChatLog>? chatList;

    /// <summary>Known guilds by their UID.</summary>
    public Dictionary<string, KnightInfo> knightProfile = new();

    /// <summary>Guild lists by list type; entries are read through <see cref="knightProfile"/>.</summary>
    public Dictionary<string, List<KnightInfo>> knightFreeList = new();

    public List<KnightActionLog>? knightActionLog;

    /// <summary>Server-side markers set once per player.</summary>
    public List<string>? flags;

    /// <summary>Usage counters of the current period.</summary>
    public List<PlayLog>? playLogs;

    /// <summary>The active bonuses.</summary>
    public List<Benefit>? benefit;

    /// <summary>Equipment presets by "id_" and the preset id.</summary>
    public Dictionary<string, Preset?> preset = new();

    /// <summary>Player rankings by ranking type.</summary>
    public Dictionary<string, List<Ranking>> ranking = new();

    public Dictionary<string, List<RankingKnight>> rankingKnight = new();

    /// <summary>Other players seen in social lists, chat and rankings, by UID.</summary>
    public Dictionary<string, PlayerData> playerProfile = new();

    /// <summary>The UIDs of the player's friends.</summary>
    public List<string> speedFriendList = new();

    /// <summary>UIDs by social list type name (friends, applications, search results ...).</summary>
    public Dictionary<string, List<string>> socialList = new();

    /// <summary>The last chat line id received per chat key.</summary>
    public Dictionary<string, int> talkID = new();

    /// <summary>Notices of the latest reply that carried them, shown without answering the server.</summary>
    public List<Notify>? noResponseNotify;

    /// <summary>Rewards of the latest reward-giving reply.</summary>
    public List<Stuff>? rewardList;

    /// <summary>Bonus rewards of the latest reply that carried them, for the login-bonus panel.</summary>
    public List<Stuff>? bonusList;

    /// <summary>Another player's cards while that player's card profile is shown.</summary>
    public List<Card> targetTempPlayerCards = new();

    /// <summary>That player's assets, for the same profile view.</summary>
    public List<Asset> targetTempAsset = new();

    /// <summary>Campaigns by key; "exploration" holds the exploration campaign.</summary>
    public Dictionary<string, CampaignInfo> campaignInfo = new();

    /// <summary>Player-versus-player campaigns by type.</summary>
    public Dictionary<string, CampaignInfo> pvpInfo = new();

    /// <summary>Opponent lists by list type.</summary>
    public Dictionary<string, List<BattleEnemyData>> battleList = new();

    /// <summary>World-boss campaigns by type.</summary>
    public Dictionary<string, CampaignInfo> wbInfo = new();

    /// <summary>The server's control of lobby buttons by key.</summary>
    public Dictionary<string, ButtonControllerDataByServer> buttonList = new();

    /// <summary>Replaces a live store by a new one (the title does so before every login); without one nothing happens.</summary>
    public static void Reset()
    {
        var game = GameState.Current;
        if (game.Find<ClientData>() is not null)
        {
            game.Set(new ClientData());
        }
    }

    public void SetUpdateTime(string key, long ticks) => updateTime[key] = ticks;

    /// <summary>Whether a collection changed since <paramref name="last"/> (ticks), or was never stamped.</summary>
    public bool NeedUpdate(string key, long last) => !updateTime.TryGetValue(key, out var stamp) || last < stamp;

    /// <summary>Whether a collection was stamped after <paramref name="last"/> (ticks): one never stamped has not changed since.</summary>
    public bool ChangedSince(string key, long last) => updateTime.TryGetValue(key, out var stamp) && last < stamp;

    /// <summary>
    /// Stores the account identity and writes it, enciphered, to the local file. An empty device
    /// id stands for this device's own identifier.
    /// </summary>
    public void UpdateLocalDataCache(string? UID, string? pID, string? deviceID)
    {
        myLocalDataCache ??= new LocalDataCacheObject();
        myLocalDataCache.publicID = pID ?? "";
        myLocalDataCache.seqID = UID ?? "";
        myLocalDataCache.deviceID = string.IsNullOrEmpty(deviceID) ? SystemInfo.deviceUniqueIdentifier : deviceID;
        myLocalDataCache.SaveToFile();
    }

    /// <summary>The selected team index of a team type; 0 when none was ever selected.</summary>
    public int GetTeamStatus(string teamType)
    {
        _teamStatus = ClientConfig.CustomGet(_teamStatus, TeamStatusSetting, teamType, out int index);
        return index;
    }

    /// <summary>Selects a team of a type and writes the selection to the settings at once.</summary>
    public void UpdateTeam(string teamType, int selectID) =>
        _teamStatus = ClientConfig.CustomSet(_teamStatus, TeamStatusSetting, teamType, selectID);

    public ButtonControllerDataByServer? GetButtonControllerData(string key) => buttonList.GetValueOrDefault(key);
}
