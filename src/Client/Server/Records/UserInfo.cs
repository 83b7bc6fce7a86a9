using System.Globalization;
using Client.Battle;
using Client.Battle.Logs;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Store;

namespace Client.Server.Records;

/// <summary>
/// A player's profile as the server sends it: the signed-in player's in the store, other players'
/// inside social and ranking records. Besides the server's values it works out the level, the
/// action points with their regeneration, the VIP level, the representative and lobby cards, the
/// guild-master card and the sort keys of player lists.
/// </summary>
public class UserInfo : Asset
{
    /// <summary>The name of the action points in <see cref="point"/>.</summary>
    public const string AP_KEY = "ap";

    /// <summary>What the server stamps in <see cref="lastupdate"/>, under the lower-case name.</summary>
    public enum LAST_UPDATE_KEY
    {
        GET_ANY_DATA = 0,
        CASHIER_QUALIFY_GET = 1,
        GOSSIP = 2,
        RETURNER = 3,
        VIA_LOGIN_API = 4,
        TASK_DAILY = 10,
        TASK_WEEKLY = 11,
        KNIGHT_CREATE = 20,
        KNIGHT_JOIN = 21,
        KNIGHT_BOSS_DONATE_1 = 22,
        KNIGHT_BOSS_DONATE_2 = 23,
    }

    /// <summary>The player's id (the account's seqID).</summary>
    public string UID = "";

    /// <summary>Display name.</summary>
    public string name = "";

    /// <summary>The avatar's birthday; 0 while not chosen.</summary>
    public int birthMonth;

    public int birthDay;

    public Gender gender;

    /// <summary>The chosen hair and face values of the avatar's option lists (not positions); 0 while not chosen.</summary>
    public int hairID;

    public int faceID;

    /// <summary>The id other players see.</summary>
    public string? publicID;

    /// <summary>The displayed title item.</summary>
    public int titleID;

    /// <summary>Total player experience.</summary>
    public int experience;

    public string? introduction;

    /// <summary>Regenerating points by name; "ap" is the action points, fractions allowed.</summary>
    public Dictionary<string, double>? point;

    /// <summary>When the server last set each point.</summary>
    public Dictionary<string, DateTime>? point_lastupdate;

    /// <summary>Times of account events by the lower-case <see cref="LAST_UPDATE_KEY"/> name.</summary>
    public Dictionary<string, DateTime>? lastupdate;

    /// <summary>The assetIDs of the cards the lobby shows, in display order.</summary>
    public List<string> lobbyDisplayList = new();

    /// <summary>The learned guild skills.</summary>
    public List<int> guildSkills = new();

    /// <summary>The VIP levels whose rewards were received.</summary>
    public List<int> vipLevelGiftsLog = new();

    /// <summary>The guild's id and name; empty without a guild.</summary>
    public string? knightUID;

    public string? knightName;

    public KnightPosition knightPosition;

    public int knightContribution;

    public int knightBossLastContribution_1;

    public int knightBossLastContribution_2;

    /// <summary>Last login or profile change.</summary>
    public DateTime updatedAt;

    public DateTime createdAt;

    /// <summary>The UID before an account transfer; asset ids that contain it are the player's own too.</summary>
    public string? UID_origin;

    /// <summary>The collection bonus as the server knows it.</summary>
    public AbilityStatus.ForInt? libraryAbility;

    private int m_level = -1;
    private int m_levelMax = -1;
    private int m_nowLevelExp = -1;
    private int m_nextLevelExp = -1;
    private int m_maxAP = -1;
    private int m_guildMasterID = -1;
    private Card? m_guildMasterCard;

    public UserInfo()
    {
    }

    /// <summary>The profile avatar creation proposes.</summary>
    public UserInfo(string name, int birthMonth, int birthDay, Gender gender, int hairID, int faceID)
    {
        this.name = name;
        this.birthMonth = birthMonth;
        this.birthDay = birthDay;
        this.gender = gender;
        this.hairID = hairID;
        this.faceID = faceID;
    }

    /// <summary>The profile a replayed battle was fought with.</summary>
    public UserInfo(BattleReplayLogUserInfo replay)
    {
        UID = replay.UID ?? "";
        name = replay.name ?? "";
        gender = replay.gender;
        hairID = replay.hairID;
        faceID = replay.faceID;
        experience = replay.experience;
        guildSkills = replay.guildSkills;
        libraryAbility = replay.libraryAbility;
    }

    /// <summary>
    /// The editable part of a profile, for the profile the editing screens send; the representative
    /// map and the lobby list are the same objects as the source's.
    /// </summary>
    public UserInfo(UserInfo source)
    {
        name = source.name;
        faceID = source.faceID;
        introduction = source.introduction;
        birthMonth = source.birthMonth;
        birthDay = source.birthDay;
        gender = source.gender;
        hairID = source.hairID;
        titleID = source.titleID;
        libraryAbility = source.libraryAbility;
        reference = source.reference;
        lobbyDisplayList = source.lobbyDisplayList;
    }

    /// <summary>The guild-master card's id: configuration "guild_masterID", read until it is set.</summary>
    public int guildMasterID
    {
        get
        {
            if (m_guildMasterID == -1)
            {
                m_guildMasterID = ConfigIntData.GetInstance().GetConfig("guild_masterID");
            }
            return m_guildMasterID;
        }
    }

    /// <summary>Whether the avatar's birthday, hair and face were all chosen.</summary>
    public bool HasAvatar() => birthMonth != 0 && birthDay != 0 && hairID != 0 && faceID != 0;

    /// <summary>Works out the level (bringing the guild-master card to it), the experience within it and the AP maximum again.</summary>
    public void SetLvAndAP()
    {
        m_level = GetLevelByExp(experience);
        UpdateGuildMasterCardData();
        m_nowLevelExp = m_nextLevelExp = m_maxAP = -1;
        GetNowLevelExperience();
        GetNextLevelExperience();
        GetMaxActionPoint();
    }

    /// <summary>The player's level, worked out on the first call and kept with this profile.</summary>
    public int GetLevel()
    {
        if (m_level < 0)
        {
            m_level = GetLevelByExp(experience);
        }
        return m_level;
    }

    /// <summary>The level on the player experience curve of configuration "playerExpCurve" (curve 0 when unset).</summary>
    public static int GetLevelByExp(int experience) => ExpCurveData.GetInstance().GetLevelByExp(experience, PlayerExpCurve());

    /// <summary>Experience gained within the current level.</summary>
    public int GetNowLevelExperience()
    {
        if (m_nowLevelExp < 0)
        {
            m_nowLevelExp = ExpCurveData.GetInstance().GetExpOfNowLevel(PlayerExpCurve(), experience, GetLevel());
        }
        return m_nowLevelExp;
    }

    /// <summary>The experience span of the current level.</summary>
    public int GetNextLevelExperience()
    {
        if (m_nextLevelExp < 0)
        {
            m_nextLevelExp = ExpCurveData.GetInstance().GetExpOfNextLevel(PlayerExpCurve(), experience, GetLevel());
        }
        return m_nextLevelExp;
    }

    /// <summary>The player's level cap: configuration "playerLevelMax", 20 while that is 0 or less; a configured cap is kept.</summary>
    public int GetLevelMax()
    {
        if (m_levelMax <= 0)
        {
            m_levelMax = ConfigIntData.GetInstance().GetConfig("playerLevelMax");
        }
        return m_levelMax > 0 ? m_levelMax : 20;
    }

    /// <summary>The point of that name; 0 when the player has none.</summary>
    public double GetPoint(string key) => point is not null && point.TryGetValue(key, out var value) ? value : 0;

    /// <summary>The action points as stored, rounded down; only the server's replies change them.</summary>
    public int GetActionPoint() => (int)Math.Floor(GetPoint(AP_KEY));

    /// <summary>When the server last set the point; the earliest representable date when it never did.</summary>
    public DateTime GetPointLastUpdateTime(string key) =>
        point_lastupdate is not null && point_lastupdate.TryGetValue(key, out var time) ? time : DateTime.MinValue;

    public int GetMaxActionPoint()
    {
        if (m_maxAP < 0)
        {
            m_maxAP = MaxActionPointAt(GetLevel());
        }
        return m_maxAP;
    }

    /// <summary>
    /// The action points now: the stored value plus one point per AP interval since the server last
    /// set it, up to the maximum. A value at or above the maximum (after a recovery item) stays.
    /// </summary>
    public double GetNowAPPoint()
    {
        var stored = GetPoint(AP_KEY);
        double max = GetMaxActionPoint();
        if (stored >= max)
        {
            return stored;
        }
        var elapsed = (ServerUtil.serverTime - GetPointLastUpdateTime(AP_KEY)).TotalSeconds;
        return Math.Min(stored + (elapsed / ClientData.GetAPInterval()), max);
    }

    /// <summary>The cash that counts for the VIP level: the stored profile's cash total plus the held VIP experience item.</summary>
    public int GetVIPCashier()
    {
        var data = ClientData.instance;
        var total = data.myProfile?.GetAttribute(AttributeKey.Account.totalCashier) ?? 0;
        return total + data.GetItemAmount(ItemData.GetInstance().GetIDByUsage(ItemData.UsageType.VIP_EXP));
    }

    /// <summary>
    /// The VIP level of the cash (-1: the player's) on the curve of configuration "vipExpCurve",
    /// capped at configuration "vipMaxLevel" when that is set.
    /// </summary>
    public int GetVIPLevel(int vipCash = -1)
    {
        if (vipCash == -1)
        {
            vipCash = GetVIPCashier();
        }
        var config = ConfigIntData.GetInstance();
        var level = ExpCurveData.GetInstance().GetLevelByExp(vipCash, config.GetConfig("vipExpCurve"));
        var max = config.GetConfig("vipMaxLevel");
        return ConfigIntData.IsValidConfig(max) ? Math.Min(level, max) : level;
    }

    public bool IsLearnedGuildSkill(int skillID) => guildSkills.Contains(skillID);

    /// <summary>
    /// The guild points still held: the card-level sum, plus those of raised card rarities and of
    /// the VIP level, minus the points used (a negative count: those of the learned guild skills).
    /// The result can be negative.
    /// </summary>
    public int GetRestGuildPoint(int usedPoint)
    {
        if (usedPoint < 0)
        {
            usedPoint = SkillData.GetInstance().GetGuildSkills().Where(s => guildSkills.Contains(s.id)).Sum(s => s.learnPoint);
        }
        var data = ClientData.instance;
        return GetAttribute(AttributeKey.Account.cardLvSum) + data.GetCardProvideGuildPoint() + data.GetVIPProvideGuildPoint() - usedPoint;
    }

    /// <summary>
    /// The VIP table's row for the type at the player's VIP level; without one 0 and 0, except a
    /// battle speed factor of 1.
    /// </summary>
    public void GetVIPParam(VIPCurveData.TYPE type, out int param1, out float param2)
    {
        param1 = 0;
        param2 = 0;
        if (VIPCurveData.GetInstance().GetDataInfo((int)type, GetVIPLevel()) is { } row)
        {
            param1 = row.param1;
            param2 = BattleFormula.ToFloat(row.param2);
        }
        else if (type == VIPCurveData.TYPE.BattleSpeed)
        {
            param2 = 1.0f;
        }
    }

    /// <summary>The guild-master card's row; none, without a lookup, while the world names no guild-master card (-1).</summary>
    public CardData.Information? GetGuildMasterCardInfo() => guildMasterID == -1 ? null : CardData.GetInstance().GetDataInfo(guildMasterID);

    /// <summary>The guild-master card at the player's level, built when absent.</summary>
    public Card GetGuildMasterCardData()
    {
        if (m_guildMasterCard is null)
        {
            UpdateGuildMasterCardData();
        }
        return m_guildMasterCard!;
    }

    /// <summary>Builds the guild-master card when absent and brings it to the player's level.</summary>
    public void UpdateGuildMasterCardData()
    {
        m_guildMasterCard ??= new Card(UID + "_C00000000", guildMasterID, 0, 0, 0, 0);
        var level = GetLevel();
        // Without its row the card has no curve to be levelled on.
        if (GetGuildMasterCardInfo() is { } info && m_guildMasterCard.GetLevel(info) != level)
        {
            m_guildMasterCard.SetLevel(level, info);
        }
    }

    /// <summary>
    /// The card shown for a timing: the referenced card of the list (the player's cards when none is
    /// given); without a reference none for a memory card, else the configured default card.
    /// </summary>
    public Card? GetRepresentCard(SupportTime timing, List<Card>? cards = null, bool isMemoryCard = false)
    {
        cards ??= ClientData.instance.myCards;
        if (reference is not null && reference.TryGetValue(timing.ToString(), out var assetID))
        {
            if (cards.Find(c => c.assetID == assetID) is { } referenced)
            {
                return referenced;
            }
        }
        if (isMemoryCard)
        {
            return null;
        }
        var fallback = ConfigIntData.GetInstance().GetConfig("2_profile_personal_changeDisplay_default");
        return cards.Find(c => c.id == fallback);
    }

    /// <summary>
    /// Points a timing at a card: an owned card (or any id for a memory card), else the main card. A
    /// memory-card timing without an id is cleared. False only while the player has no card list.
    /// </summary>
    public bool SetRepresentCard(SupportTime timing, string? assetID, bool isMemoryCard)
    {
        if (ClientData.instance.myCards is not { } cards)
        {
            return false;
        }
        var key = timing.ToString();
        if (isMemoryCard && assetID is null)
        {
            if (reference is not null)
            {
                reference[key] = null!;
            }
            return true;
        }
        var mainID = CardData.GetInstance().GetDataInfoMain(isMemoryCard)?.id;
        var mainAssetID = cards.Find(c => c.id == mainID)?.assetID ?? "";
        reference ??= new Dictionary<string, string>();
        reference.TryAdd(key, mainAssetID);
        reference[key] = isMemoryCard || cards.Exists(c => c.assetID == assetID) ? assetID! : mainAssetID;
        return true;
    }

    /// <summary>
    /// Keeps the first non-empty ids, up to configuration "2_lobbyDisplaySize", as the lobby's cards;
    /// the main card when none is left. The caller sends the profile afterwards.
    /// </summary>
    public void SetLobbyDisplay(IEnumerable<string?> assets)
    {
        var size = ConfigIntData.GetInstance().GetConfig("2_lobbyDisplaySize");
        var list = new List<string>();
        foreach (var assetID in assets)
        {
            if (!string.IsNullOrEmpty(assetID) && list.Count < size)
            {
                list.Add(assetID);
            }
        }
        if (list.Count == 0 && ClientData.instance.GetMainCard() is { } main)
        {
            list.Add(main.assetID);
        }
        lobbyDisplayList = list;
    }

    /// <summary>
    /// The stored lobby list; when it is empty the main card (the given one, else the player's) is
    /// stored in it first. Empty without a main card.
    /// </summary>
    public List<string> GetLobbyDisplayAssetIDs(Card? mainCard = null)
    {
        if (lobbyDisplayList is { Count: > 0 })
        {
            return lobbyDisplayList;
        }
        mainCard ??= ClientData.instance.GetMainCard();
        if (mainCard is null)
        {
            return new List<string>();
        }
        lobbyDisplayList ??= new List<string>();
        lobbyDisplayList.Add(mainCard.assetID);
        return lobbyDisplayList;
    }

    /// <summary>The cards of the lobby list, in its order, from the given cards (the player's when none); ids without a card are skipped.</summary>
    public List<Card> GetLobbyDisplayCards(List<Card>? cards = null)
    {
        cards ??= ClientData.instance.myCards;
        var result = new List<Card>();
        foreach (var assetID in GetLobbyDisplayAssetIDs(ClientData.instance.GetMainCard(cards)))
        {
            if (cards.Find(c => c.assetID == assetID) is { } card)
            {
                result.Add(card);
            }
        }
        return result;
    }

    /// <summary>The picture items (extra usage Cg) the player has an entry of, in table order.</summary>
    public List<ItemData.Information> GetMyCgItem()
    {
        var items = ClientData.instance.myItems;
        return ItemData.GetInstance().GetTable()
            .Where(row => row.type_extra.Contains(ItemData.UsageType.Cg) && items.Exists(i => i.id == row.id))
            .ToList();
    }

    /// <summary>
    /// The name of a player row, by which player lists sort: the sort key a list's bar chose (its
    /// display type and sort type; none without a bar), then the row index and the UID.
    /// </summary>
    public string GetSortUID(string? displayType, string? sortType, int index)
    {
        if (displayType == "KnightMember")
        {
            switch (sortType)
            {
                case "POSITION":
                    return Format("{0:00}_{1:0000}_{2}", 99 - (int)knightPosition, index, UID);
                case "CONTRIBUTE":
                    return Format("{0}_{1:0000}_{2}", knightContribution, index, UID);
                case "JOIN_TIME":
                    var joined = lastupdate is not null && lastupdate.TryGetValue(LastUpdateKey(LAST_UPDATE_KEY.KNIGHT_JOIN), out var time)
                        ? time
                        : default;
                    return Format("JOIN_{0:yyMMddhhmmss}_{1:0000}_{2}", joined, index, UID);
            }
        }
        return sortType switch
        {
            "LOGIN_TIME" => Format("LOGIN_{0:yyMMddhhmmss}_{1:0000}_{2}", updatedAt, index, UID),
            "ACCOUNT_LEVEL" => Format("{0:000}_{1:0000}_{2}", GetLevel(), index, UID),
            _ => Format("{0:0000}_{1}", index, UID),
        };
    }

    /// <summary>The key of an event in <see cref="lastupdate"/>.</summary>
    public static string LastUpdateKey(LAST_UPDATE_KEY key) => key.ToString().ToLowerInvariant();

    private static int PlayerExpCurve()
    {
        var curve = ConfigIntData.GetInstance().GetConfig("playerExpCurve");
        return ConfigIntData.IsValidConfig(curve) ? curve : 0;
    }

    /// <summary>
    /// The AP maximum of the point definition "ap": its curve's row at the level, else the nearest
    /// lower level's; 15 without the definition or any row.
    /// </summary>
    private static int MaxActionPointAt(int level)
    {
        if (DefPointData.GetInstance().GetDataInfo(AP_KEY) is not { } definition)
        {
            return 15;
        }
        var rows = CurveData.GetInstance().GetDataInfos(definition.max_value);
        for (var ordinal = level; ordinal >= 1; ordinal--)
        {
            if (rows.Find(r => r.ordinal == ordinal) is { } row)
            {
                return row.param;
            }
        }
        return 15;
    }

    private static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
