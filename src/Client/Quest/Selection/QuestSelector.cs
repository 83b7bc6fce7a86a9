using Client.App.Text;
using Client.Battle;
using Client.Battle.View;
using Client.Lobby;
using Client.MasterData.Json;
using Client.MasterData.Tables;
using Client.Quest.Preparation;
using Client.Quest.Teams;
using Client.Server;
using Client.Server.Replies;
using Client.Server.Store;
using Client.Shared;
using Client.UI;
using Client.UI.Points;
using Engine.Core;

namespace Client.Quest.Selection;

/// <summary>
/// The area and quest selector, and the ways into a quest and a sweep that other screens share:
/// the quest entry with its daily limit, the preparation page and the team editor, and the sweep
/// on the server with its rewards.
/// </summary>
public partial class QuestSelector : UIViewFlow
{
    public const string MopupPageKey = "2_lobby_mopupPrepare";
    public const string ExAnnihilateEntranceKey = "2_lobby_exAnnihilateEntrance";
    public const string ExAnnihilateTeamType = "exannihilate";
    public const string ReachLimitTitleCaption = "2_lobby_quest_cantPlay_reachLimit_title";
    public const string ReachLimitMessageCaption = "2_lobby_quest_cantPlay_reachLimit_msg";
    public const string MopUpBattleCaption = "2_lobby_questInfo_MopUpBattle";
    public const string MopUpFinishCaption = "2_lobby_questInfo_MopUpFinish";

    /// <summary>The sweep page, opened once and kept.</summary>
    public static QuestPrepareUIForMopup? prepareMopupPage
    {
        get => S.prepareMopupPage;
        private set => S.prepareMopupPage = value;
    }

    /// <summary>The preparation page of a quest, opened once and kept.</summary>
    public static QuestPrepareUIForNormal? prepareQuestPage
    {
        get => S.prepareQuestPage;
        private set => S.prepareQuestPage = value;
    }

    /// <summary>The entrance panel of annihilation quests, opened once and kept.</summary>
    public static EXAnnihilateEntrancePanel? exAnnihilateEntrancePage
    {
        get => S.exAnnihilateEntrancePage;
        private set => S.exAnnihilateEntrancePage = value;
    }

    /// <summary>The area and quest to show when the selector opens next; -1 for none.</summary>
    public void PresetSelect(int area, int quest)
    {
        specifyArea = area;
        specifyQuest = quest;
        isPreSelect = true;
    }

    /// <summary>The category to show when the selector opens next, with its default area.</summary>
    public void PresetSelect(BattleAreaData.Information.Category category)
    {
        specifyCategory = category;
        isPreSelect = true;
        specifyArea = -1;
        specifyQuest = -1;
    }

    /// <summary>
    /// Opens the multi-quest sweep page beside the team editor: the card-quest list when
    /// <paramref name="isCard"/>, else the normal one; only the quests that drop
    /// <paramref name="targetItemID"/> unless it is -1.
    /// </summary>
    public static void ForceIntoMopUp(bool isCard, int targetItemID)
    {
        if (!prepareMopupPage)
        {
            prepareMopupPage = OpenHiddenPage<QuestPrepareUIForMopup>(MopupPageKey);
            if (!prepareMopupPage)
            {
                return;
            }
        }
        var page = prepareMopupPage!;
        page.SetupMopUpQuest(targetItemID, isCard ? 2 : 1);
        UITeam.hasMemoryCard = true;
        page.mopUpCB = (rows, endCB) => MopUpCB(rows, "normal", () => endCB?.Invoke());
        if (UITeam.Open(false, "team") is not { } team)
        {
            Debug.LogWarning("Cannot find script [UITeam]");
            return;
        }
        if (team is UITeamForNormal normal)
        {
            normal.SetupWithOutQuest(false);
            normal.SetupBonusForMember(-1, -1);
            normal.Setup(["normal"]);
        }
        page.closeCB = () =>
        {
            UITeam.hasMemoryCard = false;
            team.Close();
        };
        team.ReOpen();
    }

    /// <summary>
    /// Opens a quest for play: a quest whose plays today are used up offers to buy them back; a
    /// story-only quest starts at once; an annihilation quest opens its entrance panel; any other
    /// opens the preparation page beside the team editor, which the page's team control brings in
    /// front and whose close returns to the page. <paramref name="cb_prepareDone"/> runs
    /// when the player starts the battle, <paramref name="cb_endMopUp"/> after a sweep from the
    /// page, <paramref name="cb_close"/> when the page closes or nothing could open.
    /// <paramref name="questType"/> is the quest's team type once the team editor opened, else "".
    /// </summary>
    public static void ForceIntoQuest(int areaID, int questID, Action? cb_recoverDone, Action? cb_endMopUp, Action? cb_prepareDone, Action? cb_close, out string questType)
    {
        questType = "";
        var record = BattleMapData.GetInstance().GetDataInfo(areaID, questID);
        if (record is null)
        {
            Debug.LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Cannot find map data at {0}:{1}", areaID, questID));
            cb_close?.Invoke();
            return;
        }
        if (!record.CanUse(-1))
        {
            AskRecoverQuestLimitTimes(record, cb_recoverDone);
            return;
        }
        if (record.isPureStory)
        {
            cb_prepareDone?.Invoke();
            return;
        }
        // A sweep from the page or the panel: one row of this quest, then the page's own end and the caller's.
        void Sweep(BattleMapData.Information info, int counter, Action? endCB) =>
            MopUpCB([new ServerAPI.MopupInfomation { questInfo = info, counter = counter }], info.teamType, () =>
            {
                endCB?.Invoke();
                cb_endMopUp?.Invoke();
            });
        void AutoContinuous(int counter)
        {
            BattleDataCache.autoContinuousCounter = counter;
            cb_prepareDone?.Invoke();
        }
        if (record.teamType == ExAnnihilateTeamType)
        {
            if (!exAnnihilateEntrancePage)
            {
                exAnnihilateEntrancePage = OpenHiddenPage<EXAnnihilateEntrancePanel>(ExAnnihilateEntranceKey);
                if (!exAnnihilateEntrancePage)
                {
                    cb_close?.Invoke();
                    return;
                }
            }
            var entrance = exAnnihilateEntrancePage!;
            entrance.SetMopUpCB(Sweep);
            entrance.SetAutoContinuousCB(AutoContinuous);
            entrance.gameObject.SetActive(entrance.Setup(record));
            return;
        }
        if (!prepareQuestPage)
        {
            prepareQuestPage = OpenHiddenPage<QuestPrepareUIForNormal>(QuestPrepareUIForNormal.ScreenKey);
            if (!prepareQuestPage)
            {
                cb_close?.Invoke();
                return;
            }
        }
        var prepare = prepareQuestPage!;
        var hasTeam = prepare.Setup(record, cb_prepareDone, null, null);
        prepare.mopUpCB = Sweep;
        prepare.autoContinuousCB = AutoContinuous;
        prepare.SetTeamEditor(null);
        if (!hasTeam)
        {
            return;
        }
        if (UITeam.Open(false, "team") is not { } team)
        {
            Debug.LogWarning("Cannot find script [UITeam]");
            cb_close?.Invoke();
            return;
        }
        if (team is UITeamForNormal normal)
        {
            questType = record.teamType;
            // Each change of the team decides again whether the page's go button may start.
            normal.SetupForQuest(record, prepare.UpdateGoBattleState);
            prepare.SetTeamEditor(normal);
        }
        prepare.closeCB = () =>
        {
            prepare.SetTeamEditor(null);
            team.Close();
            cb_close?.Invoke();
        };
        team.ReOpen();
    }

    /// <summary>
    /// Sweeps the rows on the server with the player's selected team of <paramref name="teamType"/>;
    /// the rewards show on the settlement screen, and <paramref name="endAPICB"/> runs once it is
    /// closed (at once without rewards). A refusal explains itself and forgets the hand-over, and
    /// <paramref name="endAPICB"/> does not run. When no swept quest can be played again today the
    /// preparation page closes.
    /// </summary>
    public static void MopUpCB(List<ServerAPI.MopupInfomation> infoList, string teamType, Action? endAPICB)
    {
        ArgumentNullException.ThrowIfNull(infoList);
        BattleDataCache.mopupInfoList = infoList;
        BattleDataCache.type = teamType;
        BattleDataCache.teamID = ClientData.instance.GetTeamStatus(teamType);
        ServerAPI.MopUpBattle(response => ServerAPI.ProcessUpdateUserData(response, true, (isFailed, errorCode, errorRes, _) =>
        {
            if (isFailed)
            {
                var message = Caption.Get(MopUpBattleCaption) + errorCode switch
                {
                    (int)ServerAPI.ERROR.CONNECT => Caption.Get("error_connect"),
                    (int)ServerAPI.ERROR.RESULT_EMPTY => Caption.Get("error_resultEmpty"),
                    _ => string.IsNullOrEmpty(errorRes) ? "" : "\n" + errorRes,
                };
                UIPopUp_.Open(Caption.Get("uipop_system"), message, null, "");
                BattleDataCache.ClearSetting();
                return;
            }
            ShowMopUpRewards(response.Result, endAPICB);
            if (infoList.Count > 0 && infoList.TrueForAll(row => row.questInfo is not { } quest || !quest.CanUse(-1))
                && prepareQuestPage && prepareQuestPage!.gameObject.activeSelf)
            {
                prepareQuestPage.Close();
            }
        }));
    }

    // The sweep's rewards on the settlement screen (its rewards-only form without experience).
    private static void ShowMopUpRewards(string result, Action? endAPICB)
    {
        APIData.ExitBattleResult? reply;
        try
        {
            reply = MasterDataJson.Read<APIData.ExitBattleResult>(result);
        }
        catch (System.Text.Json.JsonException e)
        {
            Debug.LogWarning("[QuestSelector] the sweep's reply does not parse: " + e.Message);
            reply = null;
        }
        var rewards = reply?.finalRewards;
        if (rewards is null || (!rewards.HasAnyExp() && !rewards.HasReward()))
        {
            endAPICB?.Invoke();
            return;
        }
        var key = rewards.HasAnyExp() ? LobbyMode.SettleKey : LobbyMode.SettleOnlyRewardKey;
        var config = ConfigStringData.GetInstance();
        var bundle = config.GetConfig(key + "_uiBundle") ?? "";
        var asset = config.GetConfig(key + "_uiAsset") ?? "";
        if (LobbyMode.OpenUI(bundle, asset, false, false) is not { } screen)
        {
            Debug.LogWarning("Cannot open UI.");
            return;
        }
        if (screen.GetComponent<IBattleSettlement>() is not { } settlement)
        {
            Debug.LogWarning("Din't attach UIBattleRes.");
            return;
        }
        var members = ClientData.instance.GetTeam(BattleDataCache.type, BattleDataCache.teamID).member;
        settlement.Initialize(MopUpFinishCaption, rewards, [.. members], () =>
        {
            LobbyMode.instance?.ReleaseUI(bundle, asset);
            endAPICB?.Invoke();
        });
    }

    // A page kept across the lobby's life, opened hidden by its configuration key; null (with the warning) when it cannot open.
    private static T? OpenHiddenPage<T>(string key)
        where T : Component
    {
        var config = ConfigStringData.GetInstance();
        var bundle = config.GetConfig(key + "_uiBundle") ?? "";
        var asset = config.GetConfig(key + "_uiAsset") ?? "";
        if (LobbyMode.OpenUI(bundle, asset, false, false) is not { } page)
        {
            Debug.LogWarning("Cannot find prefab at " + bundle + "/" + asset);
            return null;
        }
        if (page.GetComponent<T>() is not { } found)
        {
            Debug.LogWarning("Cannot find script [" + typeof(T).Name + "]");
            return null;
        }
        return found;
    }

    /// <summary>
    /// A quest whose plays today are used up: the refill of its plays when the quest allows it and
    /// refills are left today, else the message that the limit is reached; either runs
    /// <paramref name="recoverCB"/> when it is done.
    /// </summary>
    public static void AskRecoverQuestLimitTimes(BattleMapData.Information info, Action? recoverCB)
    {
        var point = DefPointData.GetInstance().GetDataInfo(DefPointData.Type.sp_battletimes);
        if (point is not null && info.canRecoverPlayLogLimit
            && point.consume_limit - ClientData.instance.GetPlayLogCount(point.GetPlayLogKey([info.areaID, info.questID]) ?? "") > 0)
        {
            UIRecoverPoint.Open(DefPointData.Type.sp_battletimes, recoverCB, info.areaID, info.questID);
            return;
        }
        UIPopUp_.Open(Caption.Get(ReachLimitTitleCaption), Caption.Get(ReachLimitMessageCaption), recoverCB is null ? null : () => recoverCB(), "");
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public QuestPrepareUIForMopup? prepareMopupPage;

        public QuestPrepareUIForNormal? prepareQuestPage;

        public EXAnnihilateEntrancePanel? exAnnihilateEntrancePage;
    }
}
