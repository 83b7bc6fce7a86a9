using Client.App.Text;
using Client.App.TimeWindows;
using Client.MasterData.Records;

namespace Client.Server.Records;

/// <summary>
/// A campaign the server announces: an event, a competition, a boss, a casino game, the combo-combat
/// mini-game, an exploration or a group of campaigns. Its <see cref="type"/> word names the kind,
/// and each kind reads only its own group of fields. The counted limit is the plays per period.
/// </summary>
public partial class CampaignInfo : PlayLogLimit
{
    private TimePeriod? m_time;
    private TimePeriod? m_viewTime;
    private BannerInfo? m_lobbyBanner;
    private BannerInfo? m_banner;

    public int id { get; set; }

    /// <summary>The name by language tag.</summary>
    public Dictionary<string, string>? name { get; set; }

    /// <summary>The kind word (<see cref="GetType(Type)"/>).</summary>
    public string? type { get; set; }

    public string? dateBegin;

    public string? dateEnd;

    /// <summary>Days of the week of the period; empty is every day.</summary>
    public List<int> weekdays = new();

    public int hourBegin;

    public int hourEnd;

    /// <summary>The end of the display period, which begins at <see cref="dateBegin"/>; the lobby strip lists the campaign until then.</summary>
    public string? viewDateEnd;

    /// <summary>The position in the lobby's campaign strip; 0 or less keeps the campaign out of it.</summary>
    public int entranceOrder { get; set; }

    public string? lobbyBannerBundle { get; set; }

    public string? lobbyBannerAsset { get; set; }

    public bool lobbyBannerIsTexture { get; set; }

    public string? lobbyBannerURL { get; set; }

    /// <summary>The icon's atlas path.</summary>
    public string? atlasName { get; set; }

    public string? iconName { get; set; }

    /// <summary>The bundle of the campaign's screen, opened from the strip.</summary>
    public string? uiPrefabBundle { get; set; }

    public string? uiPrefabAsset { get; set; }

    /// <summary>A web page the strip entry opens instead of a screen.</summary>
    public string? webURL { get; set; }

    /// <summary>The progress shown on the strip entry; negative hides the bar.</summary>
    public float lobby_progress;

    /// <summary>The message shown on the strip entry.</summary>
    public string lobby_message = "";

    public string? bannerBundle { get; set; }

    public string? bannerAsset { get; set; }

    public bool bannerIsTexture { get; set; }

    public string? bannerURL { get; set; }

    /// <summary>The background of the campaign screen.</summary>
    public string? bg { get; set; }

    /// <summary>The backgrounds of a group of campaigns.</summary>
    public List<string>? bgs { get; set; }

    /// <summary>The music of the campaign screen.</summary>
    public string? bgm { get; set; }

    /// <summary>The card shown on the campaign screen.</summary>
    public int displayID { get; set; }

    /// <summary>The cards a group of campaigns shows.</summary>
    public List<int>? displayIDs { get; set; }

    /// <summary>The campaign's own point resource; its screen shows it with its recover button.</summary>
    public string? defPointKey { get; set; }

    /// <summary>The campaign's quest area.</summary>
    public int areaID { get; set; }

    public List<int>? questIDs { get; set; }

    /// <summary>The shops the campaign screen links to.</summary>
    public List<int>? shops { get; set; }

    public List<int>? items { get; set; }

    public List<int>? gachas { get; set; }

    public List<int>? tasks { get; set; }

    public List<int>? taskGroups { get; set; }

    /// <summary>The ids of the campaign's bonuses.</summary>
    public List<int>? benefits { get; set; }

    /// <summary>The key of the campaign's help text.</summary>
    public string? infoFlag { get; set; }

    /// <summary>The flags of the introduction pages; pages beyond the list are hidden.</summary>
    public List<string>? extraFlag { get; set; }

    /// <summary>The campaign has a player ranking.</summary>
    public bool canRank { get; set; }

    public string? rewardPointType { get; set; }

    public string? rewardRankType { get; set; }

    /// <summary>The campaign has a guild ranking.</summary>
    public bool knight_canRank { get; set; }

    public string? knight_rewardRankType { get; set; }

    /// <summary>The group campaign this one belongs to; above 0 keeps it out of the lobby strip.</summary>
    public int groupID { get; set; }

    /// <summary>The campaigns of a group campaign.</summary>
    public List<int>? groupIDList { get; set; }

    /// <summary>The web page of a group campaign.</summary>
    public string? groupURL { get; set; }

    public int bossID { get; set; }

    /// <summary>Which ranking display the boss screen shows (its widgets are named by the number).</summary>
    public int bossHPType { get; set; }

    public int bossHP { get; set; }

    public int bossHPMax { get; set; }

    /// <summary>Accepted; the client does not use it.</summary>
    public int bossDead { get; set; }

    /// <summary>The reward for the killing blow, read with the other five through the store's gift reader ("_killerGift").</summary>
    public int id_killerGift { get; set; }

    public int rare_killerGift { get; set; }

    public int limit_killerGift { get; set; }

    public int buildID_killerGift { get; set; }

    public int buildID_suffix_killerGift { get; set; }

    public int amount_killerGift { get; set; }

    /// <summary>The boss's break points, one break reward each.</summary>
    public List<int>? breakTimes { get; set; }

    /// <summary>The break rewards, one slot per break point.</summary>
    public GiftContents? breakGift { get; set; }

    /// <summary>The highest bonus rate; the world-boss hint shows it times 100.</summary>
    public float bonusMax { get; set; }

    /// <summary>Attempts of the guild boss.</summary>
    public int challengeTimes { get; set; }

    /// <summary>Accepted; the client does not use it.</summary>
    public int knightBoss_loots_id { get; set; }

    /// <summary>Accepted; the client does not use it.</summary>
    public int knightBoss_loots_amount { get; set; }

    /// <summary>Accepted; the client does not use it.</summary>
    public int bossLevelMax { get; set; }

    /// <summary>The experience curve of the guild-boss level.</summary>
    public int bossLevelCurve { get; set; }

    /// <summary>The team type of the player's defence team.</summary>
    public string? defenceTeamType { get; set; }

    /// <summary>Accepted; the client does not use it.</summary>
    public bool isTeamDefenceEquipAttack { get; set; }

    /// <summary>The cost cap of the defence team.</summary>
    public int defenceTeamCostMax = -1;

    public Casino? roulette { get; set; }

    public Casino? slot { get; set; }

    public Casino? dice { get; set; }

    public Casino? race { get; set; }

    public ComboCombat? comboCombat { get; set; }

    /// <summary>The expedition of the exploration.</summary>
    public int expeditionID { get; set; }

    /// <summary>The exploration event's area, by which the store finds the exploration campaign.</summary>
    public int eventAreaID { get; set; }

    /// <summary>Reward ids; the campaign panel copies them from its reply, the one value the client sets itself.</summary>
    public List<int>? expeditionRewards;

    /// <summary>Hours of the day (in the configured zone) at which the exploration event updates.</summary>
    public List<int>? eventUpdateTime { get; set; }

    /// <summary>The campaign's period, built on first read and kept; hours 0 to 0 are the whole day.</summary>
    public TimePeriod time => m_time ??= new TimePeriod(dateBegin, dateEnd, weekdays, hourBegin, hourEnd, 0);

    /// <summary>The display period, from the begin to <see cref="viewDateEnd"/>, every day and all day; built on first read and kept.</summary>
    public TimePeriod viewTime => m_viewTime ??= new TimePeriod(dateBegin, viewDateEnd, null, -1, -1, 0);

    /// <summary>The strip entry's banner, built on first read and kept.</summary>
    public BannerInfo lobbyBanner => m_lobbyBanner ??= new BannerInfo(lobbyBannerBundle, lobbyBannerAsset, lobbyBannerIsTexture, lobbyBannerURL);

    /// <summary>The campaign screen's banner, built on first read and kept.</summary>
    public BannerInfo banner => m_banner ??= new BannerInfo(bannerBundle, bannerAsset, bannerIsTexture, bannerURL);

    public string GetName() => LanguageLoader.GetInstance().GetCaption(name);
}
