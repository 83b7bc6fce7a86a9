using System.Text.Json;
using Client.App.Config;
using Client.App.SceneManagement;
using Client.App.Text;
using Client.MasterData.Json;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Server.Store;
using Client.Shared;

namespace Client.Server;

/// <summary>
/// The refresh of the player state: which collections "GetUserData" asks for, and the merge of a
/// user-data reply into the store.
/// </summary>
public static partial class ServerAPI
{
    /// <summary>The per-key lock that keeps two ordinary refreshes from running at once.</summary>
    private const string GetUserDataLock = "GetUserData";

    /// <summary>A refresh retried more often than this since the last warning sends the player to the title.</summary>
    private const int MaxGetUserDataRetries = 3;

    /// <summary>The slots every team gets when the reply has no memory-card list for it.</summary>
    private const int MemoryCardSlots = 4;

    private static List<string> s_userDataAdditionUpdateList => S.s_userDataAdditionUpdateList;

    /// <summary>Collections to add to the next refresh (the battle end names them).</summary>
    public static List<string> UserDataAdditionUpdateList => s_userDataAdditionUpdateList;

    /// <summary>Failed refreshes that were retried since the last too-many warning.</summary>
    public static int retryGetUserDataCount
    {
        get => S.retryGetUserDataCount;
        set => S.retryGetUserDataCount = value;
    }

    /// <summary>
    /// Asks the server for the named collections. An ordinary call while a refresh runs is dropped
    /// (<paramref name="forceRequest"/> passes); after more than three retried failures the player
    /// is told and sent to the title instead. The collections queued for the next refresh are
    /// added, and the daily ones too while the day's announcement has not been watched.
    /// </summary>
    public static void GetUserData(List<string>? collectionList, bool needRetryWhenFailed, bool triggerLobbyThings, callback? cb, bool forceRequest = false)
    {
        if (!forceRequest && isAPILocked(GetUserDataLock))
        {
            return;
        }
        SetAPILocker(GetUserDataLock, true);
        if (retryGetUserDataCount > MaxGetUserDataRetries)
        {
            ServerScreens.current.SystemPopUp(Caption.Get("2_lobby_getUserData_tooManyTimes") + "\n" + Caption.Get("uipop_returnTitle"),
                () => MySceneManager.SwitchScene(MySceneManager.Type.TITLE));
            // The lock stays until the title frees every lock.
            retryGetUserDataCount = 0;
            return;
        }
        StartGetUserData(CollectUserDataRequest(collectionList), needRetryWhenFailed, triggerLobbyThings, cb);
    }

    /// <summary>
    /// The collections one refresh asks for: the given ones, then the queued ones (which are taken
    /// out of the queue), then the daily ones it does not hold yet while the day's announcement is
    /// unwatched.
    /// </summary>
    internal static List<string> CollectUserDataRequest(List<string>? collectionList)
    {
        var list = collectionList ?? new List<string>();
        if (s_userDataAdditionUpdateList.Count > 0)
        {
            list.AddRange(s_userDataAdditionUpdateList);
            s_userDataAdditionUpdateList.Clear();
        }
        if (!ClientConfig.AlreadyWatched("lastUpdate_announcement"))
        {
            foreach (var name in APIData.CollectionName.GetDailyUpdateCollection())
            {
                if (!list.Contains(name))
                {
                    list.Add(name);
                }
            }
        }
        return list;
    }

    /// <summary>
    /// Reads a user-data reply and merges every part it carries into the store; on request, and
    /// when the lobby is open, the lobby's after-refresh chain runs then. A reply that demands the
    /// title or the lobby shows the server's text and goes there without calling back.
    /// </summary>
    public static void ProcessUpdateUserData(ServerResponseObject sro, bool triggerLobbyThings, callback_process? cb)
    {
        if (sro.IsFailed || sro.IsDisconnect)
        {
            cb?.Invoke(true, (int)ERROR.CONNECT, "", null);
            return;
        }
        if (string.IsNullOrEmpty(sro.Result))
        {
            cb?.Invoke(true, (int)ERROR.RESULT_EMPTY, "", null);
            return;
        }
        APIData.UserDataResponse? reply;
        try
        {
            reply = MasterDataJson.Read<APIData.UserDataResponse>(sro.Result);
        }
        catch (JsonException e)
        {
            Debug.LogError("[ServerAPI] the reply does not parse: " + e.Message);
            LogInSlices(sro.Result);
            cb?.Invoke(true, ReplyUnreadable, "", null);
            return;
        }
        if (reply is null)
        {
            cb?.Invoke(true, ReplyEmpty, "", null);
            return;
        }
        if (reply.reLogin || reply.reEnterLobby)
        {
            var scene = reply.reLogin ? MySceneManager.Type.TITLE : MySceneManager.Type.LOBBY;
            ServerScreens.current.SystemPopUp(LanguageLoader.ProcessString(reply.result), () => MySceneManager.SwitchScene(scene));
            return;
        }
        if (reply.errorCode < (int)ERROR.NO_ERROR)
        {
            cb?.Invoke(true, reply.errorCode, LanguageLoader.ProcessString(reply.result), null);
            return;
        }
        if (sro.IsGachaBoxList)
        {
            ClientData.instance.MergeGachaBoxes(reply.gachaList, reply.gachaRateList);
            (reply.gachaList, reply.gachaRateList) = (null, null);
        }
        Merge(ClientData.instance, reply, DateTime.Now.Ticks);
        if (triggerLobbyThings && ServerLobby.current.IsInLobby)
        {
            ServerLobby.current.AfterUserData();
        }
        cb?.Invoke(false, (int)ERROR.NO_ERROR, "", reply);
    }

    /// <summary>Copies every entry of <paramref name="server"/> into <paramref name="client"/>; entries the server did not send stay.</summary>
    public static void UpdateClientData<T>(Dictionary<string, T>? server, ref Dictionary<string, T> client)
    {
        if (server is null)
        {
            return;
        }
        foreach (var (key, value) in server)
        {
            client[key] = value;
        }
    }

    /// <summary>Kept for the callers that report a level change; the lobby shows level-ups from the level a refresh hands it (<see cref="IServerLobby.RememberLastLevel"/>).</summary>
    public static void CheckLevelUp(int before_level, int after_level)
    {
    }

    /// <summary>A reply that is no JSON of the reply's shape.</summary>
    private const int ReplyUnreadable = -13;

    /// <summary>A reply that reads as nothing (the JSON null).</summary>
    private const int ReplyEmpty = -12;

    /// <summary>
    /// The merge of one reply, part by part in this order; every collection it replaces carries
    /// the same stamp. Absent parts leave the store as it is, except the notice, which a reply
    /// without one clears.
    /// </summary>
    private static void Merge(ClientData data, APIData.UserDataResponse reply, long ticks)
    {
        if (reply.userdata is { } profile)
        {
            if (data.myProfile is { } before)
            {
                ServerLobby.current.RememberLastLevel(before.GetLevel());
            }
            data.myProfile = profile;
            profile.SetLvAndAP();
            ServerLobby.current.ProfileChanged();
            data.SetUpdateTime(APIData.CollectionName.USER_DATA, ticks);
        }
        if (reply.item is { } items)
        {
            data.myItems = items;
            ServerLobby.current.ProfileChanged();
            data.SetUpdateTime(APIData.CollectionName.ITEM, ticks);
        }
        if (reply.qualify is { } qualifies)
        {
            data.myQualifies = qualifies;
            data.SetUpdateTime(APIData.CollectionName.QUALIFY, ticks);
        }
        if (reply.card is { } cards)
        {
            data.myCards = cards;
            data.SetUpdateTime(APIData.CollectionName.CARD, ticks);
        }
        if (reply.asset is { } assets)
        {
            data.myAssets = assets;
            data.SetUpdateTime(APIData.CollectionName.ASSET, ticks);
        }
        if (reply.team is { } teams)
        {
            MergeTeams(data, teams);
            data.SetUpdateTime(APIData.CollectionName.TEAM, ticks);
        }
        data.myQuestProgress = reply.myQuestProgress ?? data.myQuestProgress;
        if (reply.myKnightInfo is { } ownGuild)
        {
            data.myKnightInfo = ownGuild;
        }
        else if (reply.userdata is { } member && string.IsNullOrEmpty(member.knightUID))
        {
            // A guild is never sent as absent, so after leaving or being kicked only the new
            // profile tells that the stored guild is no longer the player's.
            data.myKnightInfo = null;
        }
        data.loginBonus = reply.loginbonus ?? data.loginBonus;
        data.popupBanner = reply.popupBanner ?? data.popupBanner;
        if (reply.giftList is { } gifts)
        {
            data.giftList = gifts;
            data.SetUpdateTime(APIData.CollectionName.GIFT, ticks);
        }
        data.giftLog = reply.giftLog ?? data.giftLog;
        if (reply.taskList is { } tasks)
        {
            data.myTask = tasks;
            data.SetUpdateTime(APIData.CollectionName.TASK, ticks);
        }
        if (reply.myExpedition is { } expeditions)
        {
            data.UpdateExpeditionList(expeditions, ticks);
        }
        data.gachaList = reply.gachaList ?? data.gachaList;
        data.gachaRateList = reply.gachaRateList ?? data.gachaRateList;
        data.gachaEnsureRateList = reply.gachaEnsureRateList ?? data.gachaEnsureRateList;
        data.shopList = reply.shopList ?? data.shopList;
        foreach (var (shop, goods) in reply.goodsList ?? new())
        {
            if (goods is { Count: > 0 })
            {
                data.goodsList[shop] = goods;
            }
        }
        foreach (var (key, preset) in reply.preset ?? new())
        {
            data.preset[key] = preset;
        }
        if (reply.castle is { Count: > 0 } castles)
        {
            data.myCastle = castles;
        }
        data.speedFriendList = reply.speedFriendList ?? data.speedFriendList;
        foreach (var (list, players) in reply.socialList ?? new())
        {
            if (players is not null)
            {
                data.socialList[list] = StorePlayers(data, players);
            }
        }
        data.chatList = reply.chatList ?? data.chatList;
        foreach (var (uid, player) in reply.chatProfile ?? new())
        {
            if (player is not null)
            {
                data.playerProfile[uid] = player;
            }
        }
        PutEach(reply.talkID, data.talkID);
        foreach (var (list, guilds) in reply.knightFreeList ?? new())
        {
            if (guilds is not null)
            {
                data.knightFreeList[list] = guilds;
                foreach (var guild in guilds)
                {
                    if (guild?.knightUID is { } knightUID)
                    {
                        data.knightProfile[knightUID] = guild;
                    }
                }
            }
        }
        data.knightActionLog = reply.knightActionLog ?? data.knightActionLog;
        data.flags = reply.flags ?? data.flags;
        data.playLogs = reply.playLogs ?? data.playLogs;
        data.benefit = reply.benefit ?? data.benefit;
        data.myNotify = reply.Notify;
        PutEach(reply.hints, data.myHints);
        CashierData.GetInstance().productList = reply.productList;
        CashierData.GetInstance().cashPriceList = reply.cashPriceList ?? CashierData.GetInstance().cashPriceList;
        data.rewardList = reply.rewardList ?? data.rewardList;
        data.bonusList = reply.bonusList ?? data.bonusList;
        data.noResponseNotify = reply.noResponseNotify ?? data.noResponseNotify;
        if (reply.campaignInfo is not null)
        {
            UpdateClientData(reply.campaignInfo, ref data.campaignInfo);
            data.SetUpdateTime(APIData.CollectionName.CAMPAIGN, ticks);
        }
        PutEach(reply.ranking, data.ranking);
        PutEach(reply.rankingKnight, data.rankingKnight);
        PutEach(reply.pvpInfo, data.pvpInfo);
        PutEach(reply.battleList, data.battleList);
        PutEach(reply.wbInfo, data.wbInfo);
        PutEach(reply.buttonList, data.buttonList);
    }

    /// <summary>
    /// A store without teams takes the reply's; otherwise only teams of a new (type, id) are added
    /// and the stored versions stay. Every team then has its memory-card slots.
    /// </summary>
    private static void MergeTeams(ClientData data, List<Team> teams)
    {
        if (data.myTeams.Count == 0)
        {
            data.myTeams = teams;
        }
        else
        {
            foreach (var team in teams)
            {
                if (team is not null && !data.myTeams.Exists(t => t.type == team.type && t.id == team.id))
                {
                    data.myTeams.Add(team);
                }
            }
        }
        data.myTeams.RemoveAll(t => t is null);
        foreach (var team in data.myTeams)
        {
            team.memoryCard ??= Enumerable.Repeat("", MemoryCardSlots).ToList();
        }
    }

    /// <summary>Keeps each player's record by UID and gives the list's UIDs in order; records without a profile name no one and are left out.</summary>
    private static List<string> StorePlayers(ClientData data, List<PlayerData> players)
    {
        var uids = new List<string>();
        foreach (var player in players)
        {
            if (player?.profile?.UID is { } uid)
            {
                data.playerProfile[uid] = player;
                uids.Add(uid);
            }
        }
        return uids;
    }

    /// <summary>Puts every entry with a value into the store's map.</summary>
    private static void PutEach<T>(Dictionary<string, T>? from, Dictionary<string, T> into)
    {
        foreach (var (key, value) in from ?? new())
        {
            if (value is not null)
            {
                into[key] = value;
            }
        }
    }
}
