using System.Text.Json.Serialization;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;

namespace Client.Server.Replies;

public static partial class APIData
{
    /// <summary>
    /// The reply of "GetUserData" and of most commands that change the player state: every part is
    /// optional, and the store merges the parts that are there.
    /// </summary>
    public class UserDataResponse : Response
    {
        /// <summary>The server demands a return to the lobby.</summary>
        public bool reEnterLobby { get; set; }

        public UserInfo? userdata { get; set; }

        public List<Item>? item { get; set; }

        public List<Qualify>? qualify { get; set; }

        public List<Card>? card { get; set; }

        /// <summary>Accepted; the client does not use it.</summary>
        public List<Card>? memorycard { get; set; }

        /// <summary>Owned assets other than cards, by assetID.</summary>
        public Dictionary<string, Asset>? asset { get; set; }

        public List<Team>? team { get; set; }

        /// <summary>Login-bonus campaigns by key.</summary>
        public Dictionary<string, LoginBonus>? loginbonus { get; set; }

        public List<BannerData.Information>? popupBanner { get; set; }

        /// <summary>Accepted; the client does not use it.</summary>
        public List<CardDisplay>? carddisplay { get; set; }

        public KnightInfo? myKnightInfo { get; set; }

        /// <summary>Area id text to quest id text to the star conditions achieved.</summary>
        public Dictionary<string, Dictionary<string, List<int>>>? myQuestProgress { get; set; }

        public List<Gift>? giftList { get; set; }

        public List<GiftReceived>? giftLog { get; set; }

        public List<TaskProgress>? taskList { get; set; }

        public List<Expedition>? myExpedition { get; set; }

        public List<GachaInfo>? gachaList { get; set; }

        public List<GachaRateInfo>? gachaRateList { get; set; }

        public List<GachaRateInfo>? gachaEnsureRateList { get; set; }

        public List<ShopInfo>? shopList { get; set; }

        /// <summary>Goods by shop id text.</summary>
        public Dictionary<string, List<GoodsInfo>>? goodsList { get; set; }

        public List<Castle>? castle { get; set; }

        /// <summary>The UIDs of the player's friends.</summary>
        public List<string>? speedFriendList { get; set; }

        public List<ChatLog>? chatList { get; set; }

        /// <summary>Guild lists of the guild search by list key.</summary>
        public Dictionary<string, List<KnightInfo>>? knightFreeList { get; set; }

        public List<KnightActionLog>? knightActionLog { get; set; }

        public List<string>? flags { get; set; }

        public List<PlayLog>? playLogs { get; set; }

        public List<Benefit>? benefit { get; set; }

        /// <summary>Equipment presets by "id_" and the preset id; a null value is a preset removed.</summary>
        public Dictionary<string, Preset?>? preset { get; set; }

        public Dictionary<string, List<Ranking>>? ranking { get; set; }

        public Dictionary<string, List<RankingKnight>>? rankingKnight { get; set; }

        /// <summary>Other players by list key (friends, guild members, applications, opponents ...).</summary>
        public Dictionary<string, List<PlayerData>>? socialList { get; set; }

        /// <summary>Profiles of chat partners by UID.</summary>
        public Dictionary<string, PlayerData>? chatProfile { get; set; }

        /// <summary>The current server notice; a merged reply without one clears the stored notice.</summary>
        public Notify? Notify { get; set; }

        /// <summary>Hint badge counters by key.</summary>
        public Dictionary<string, int>? hints { get; set; }

        /// <summary>The last chat line id per channel key.</summary>
        public Dictionary<string, int>? talkID { get; set; }

        /// <summary>Accepted; the client does not use it.</summary>
        public string? heroAssetID { get; set; }

        /// <summary>What this command granted.</summary>
        public List<Stuff>? rewardList { get; set; }

        /// <summary>Login-bonus rewards granted now.</summary>
        public List<Stuff>? bonusList { get; set; }

        /// <summary>Notices to show without answering the server.</summary>
        public List<Notify>? noResponseNotify { get; set; }

        /// <summary>A screen to open after the command, when both texts are set.</summary>
        public string? responsePrefab_uiAsset { get; set; }

        public string? responsePrefab_uiBundle { get; set; }

        public List<CashierData.Product>? productList { get; set; }

        public List<CashierData.Price>? cashPriceList { get; set; }

        public Dictionary<string, CampaignInfo>? campaignInfo { get; set; }

        public Dictionary<string, CampaignInfo>? pvpInfo { get; set; }

        /// <summary>Opponent lists by list key.</summary>
        public Dictionary<string, List<BattleEnemyData>>? battleList { get; set; }

        /// <summary>World-boss campaigns by key.</summary>
        [JsonPropertyOrder(1)]
        public Dictionary<string, CampaignInfo> wbInfo = new();

        /// <summary>The server's control of lobby buttons by key.</summary>
        [JsonPropertyOrder(1)]
        public Dictionary<string, ButtonControllerDataByServer> buttonList = new();

        /// <summary>A campaign's expedition reward ids, which the campaign panel copies into the shown campaign.</summary>
        [JsonPropertyOrder(2)]
        public List<int>? expeditionReward { get; set; }

        /// <summary>The same demand as <see cref="Response.reLogin"/>.</summary>
        public bool reEnterTitle => reLogin;
    }
}
