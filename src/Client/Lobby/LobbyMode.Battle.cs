using System.Collections;
using System.Text.Json;
using Client.App.Bundles;
using Client.App.Config;
using Client.App.SceneManagement;
using Client.App.Tasks;
using Client.App.Text;
using Client.Battle;
using Client.Battle.View;
using Client.Cards.Stories;
using Client.MasterData.Json;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Server.Store;
using Client.UI;
using Client.UI.Points;
using Engine.Core;
using Engine.UI.Panels;

namespace Client.Lobby;

/// <summary>Battles entered from the lobby and the stories played in it: the entry, a story-only quest's report, and the story player.</summary>
public sealed partial class LobbyMode
{
    public const string EnterBattleCaption = "2_lobby_quest_enterBattle";
    public const string ExitBattleCaption = "2_lobby_quest_exitBattle";
    public const string AskAPCaption = "2_lobby_recoverPoint_askAP";
    public const string AskOtherPointCaption = "2_lobby_recoverPoint_askOther";
    public const string PlayStoryInMainKey = "system_playEventWhenMainStory";
    public const int NotEnoughPoints = -20;

    /// <summary>The settlement screen's configuration key, and its variant with only rewards.</summary>
    public const string SettleKey = "x_btSettle";
    public const string SettleOnlyRewardKey = "x_btSettle_onlyReward";
    public const string SettleLobbyTitle = "x_btSettle_winTitle_normal2";

    /// <summary>Run after a story-only quest was reported: the caller's own continuation.</summary>
    public Action? btCB;

    /// <summary>Handed to the point-recovery screen when the server refuses a battle for lack of points.</summary>
    public Action? btRecoverPointCB;

    public void SetCallbackNoParam(Action? _cb) => btCB = _cb;

    /// <summary>
    /// Starts a battle entry; a second one while the first waits for its reply is ignored. A
    /// request that cannot be sent (another guarded command runs) or that is never answered ends
    /// the entry at once, so the lobby never stays marked as entering a battle.
    /// </summary>
    public void EnterBattleInit(int area, int quest, string type, Action? _cb, Action? _recoverPointCB)
    {
        if (BattleDataCache.isEnteringBattle)
        {
            return;
        }
        BattleDataCache.areaID = area;
        BattleDataCache.questID = quest;
        BattleDataCache.isEnteringBattle = true;
        BattleDataCache.type = type;
        BattleDataCache.teamID = ClientData.instance.GetTeamStatus(BattleDataCache.type);
        btCB = _cb;
        btRecoverPointCB = _recoverPointCB;
        if (ServerAPI.isDoingAPI)
        {
            Debug.LogWarning("[LobbyMode] another command runs, so the battle is not entered.");
            EndEntry();
            return;
        }
        ServerAPI.EnterBattle(EnterBattleCB, EndEntry);
    }

    /// <summary>Forgets an entry that will get no answer and lifts the loading overlay.</summary>
    private static void EndEntry()
    {
        BattleDataCache.ClearSetting();
        UILoading.Close(0);
    }

    /// <summary>
    /// The reply of the entry: an accepted fight leaves for the battle scene, an accepted story is
    /// played here (or skipped, when the player asked for main-story battles only) and reported; a
    /// refusal explains itself, offering the point recovery when points were short.
    /// </summary>
    public void EnterBattleCB(ServerResponseObject? response)
    {
        var message = Caption.Get(EnterBattleCaption);
        if (response is null || response.IsFailed || response.IsDisconnect)
        {
            EntryError(message + Caption.Get("error_connect"));
            return;
        }
        if (string.IsNullOrEmpty(response.Result))
        {
            EntryError(message + Caption.Get("error_resultEmpty"));
            return;
        }
        var reply = Read<APIData.EnterBattleResult>(response.Result);
        if (reply is not null && string.IsNullOrEmpty(reply.result))
        {
            var quest = BattleMapData.GetInstance().GetDataInfo(BattleDataCache.areaID, BattleDataCache.questID);
            BattleDataCache.randomSeed = reply.randomSeed;
            if (quest is not { isPureStory: true })
            {
                EnterBattleGoBattleScene();
                return;
            }
            if (SkipsMainStory(quest))
            {
                btCB = AutoNextAfterStory;
                EnterBattlePureStory();
                return;
            }
            TriggerEvent(quest.story ?? "", quest.GetOutline(false), EnterBattlePureStory, quest.showSkipPoPUP, -1, -1);
            return;
        }
        if (reply is not null)
        {
            message += "\n" + reply.result;
            if (reply.errorCode == NotEnoughPoints && OfferRecovery(message))
            {
                return;
            }
        }
        EntryError(message);
    }

    /// <summary>Asks whether to recover the points the refused battle lacked; false when there is no point to recover.</summary>
    private bool OfferRecovery(string message)
    {
        var recover = btRecoverPointCB;
        if (BattleDataCache.type == BATTLE_TYPE.NORMAL)
        {
            UIPopUp_.Open(Caption.Get("uipop_system"), message + "\n" + Caption.Get(AskAPCaption), () => UIRecoverPoint.Open(DefPointData.Type.ap, recover, -1, -1), null, "", "");
            BattleDataCache.ClearSetting();
            UILoading.Close(0);
            return true;
        }
        if (ClientData.instance.GetPVPInfo(BattleDataCache.type) is not { } pvp
            || DefPointData.GetInstance().GetDataInfo(pvp.defPointKey ?? "") is not { } point)
        {
            return false;
        }
        BattleDataCache.isEnteringBattle = false;
        UIPopUp_.Open(Caption.Get("uipop_system"), message + "\n" + Caption.Get(AskOtherPointCaption, point.GetName(null)), () => UIRecoverPoint.Open((DefPointData.Type)point.id, recover, -1, -1), null, "", "");
        UILoading.Close(0);
        return true;
    }

    private static void EntryError(string message)
    {
        UIPopUp_.Open(Caption.Get("uipop_system"), message, null, "");
        BattleDataCache.ClearSetting();
        UILoading.Close(0);
    }

    /// <summary>Whether a story-only main quest is reported without playing it, as the player chose once the tutorial is over.</summary>
    private static bool SkipsMainStory(BattleMapData.Information quest)
    {
        if (BattleAreaData.GetInstance().GetDataInfo(quest.areaID) is not { category: BattleAreaData.Information.Category.MAIN }
            || !ClientData.instance.HasFlag("TutorialEnd"))
        {
            return false;
        }
        ClientConfig.Get(PlayStoryInMainKey, out bool play);
        return !play;
    }

    /// <summary>Leaves the lobby for the battle scene with the entry's seed.</summary>
    public void EnterBattleGoBattleScene()
    {
        AndroidBackManager.GetInstance().LockBack();
        BattleDataCache.noMoreAutoNext = false;
        BattleDataCache.isEnteringBattle = false;
        UILoading.Close(0);
        prepareToLeaveLobby = MySceneManager.Type.BATTLE;
        FadeInCB();
    }

    /// <summary>
    /// After a skipped story the area's next quest is entered, unless the chain was stopped or the
    /// area ends. The story moved the main story on, so the auto-explore box checks its progress
    /// again: at once when the chain stops here, else when the next quest is done.
    /// </summary>
    private void AutoNextAfterStory()
    {
        if (BattleMapData.GetInstance().GetDataInfo(BattleDataCache.lastAreaID, BattleDataCache.lastQuestID + 1) is not { } next)
        {
            return;
        }
        if (BattleDataCache.noMoreAutoNext)
        {
            autoExploreBox?.AutoCheckProgress();
            UILoading.Close(0);
            return;
        }
        EnterBattleInit(next.areaID, next.questID, next.teamType, autoExploreBox is { } box ? box.AutoCheckProgress : null, () => { });
    }

    /// <summary>Reports the story-only quest as won with its victory star.</summary>
    public void EnterBattlePureStory()
    {
        BattleDataCache.starType.Add(0);
        BattleDataCache.result = BATTLE_RESULT.WIN;
        ServerAPI.ExitBattle(ExitBattleCB);
    }

    /// <summary>
    /// The reply of a report sent from the lobby. A lost exchange and a reply asking to repeat
    /// offer to send it again; any other refusal (a negative code) explains itself and ends the
    /// entry without its continuation; an accepted one refreshes what it changed, then goes on.
    /// </summary>
    public void ExitBattleCB(ServerResponseObject response)
    {
        ArgumentNullException.ThrowIfNull(response);
        var title = Caption.Get("uipop_system");
        var prefix = Caption.Get(ExitBattleCaption);
        if (response.IsFailed || response.IsDisconnect || string.IsNullOrEmpty(response.Result))
        {
            var reason = string.IsNullOrEmpty(response.Result) ? "error_resultEmpty" : "error_connect";
            UIPopUp_.Open(title, prefix + Caption.Get(reason), ResendReport, "");
            return;
        }
        var reply = Read<APIData.ExitBattleResult>(response.Result);
        if (reply is null || reply.errorCode is -1 or -2)
        {
            UIPopUp_.Open(title, prefix + (reply?.result ?? Caption.Get("error_resultEmpty")), ResendReport, "");
            return;
        }
        if (reply.errorCode < 0)
        {
            UIPopUp_.Open(title, prefix + "\n" + reply.result, null, "");
            BattleDataCache.ClearSetting();
            UILoading.Close(0);
            return;
        }
        // The team is read while the hand-over state still names it.
        var members = ClientData.instance.GetTeam(BattleDataCache.type, BattleDataCache.teamID).member;
        BattleDataCache.ClearSetting();
        if (ClientData.instance.HasFlag("TutorialGacha") && reply.finalRewards is { } rewards && rewards.HasReward())
        {
            OpenTutorialSettlement(rewards, [.. members]);
        }
        var then = btCB;
        if (reply.updateList is { Count: > 0 } updates)
        {
            ServerAPI.GetUserData(updates, true, true, () => then?.Invoke(), true);
        }
        else
        {
            then?.Invoke();
        }
        BattleDataCache.isEnteringBattle = false;
        UILoading.Close(0);
    }

    /// <summary>The first-gacha tutorial's settlement of the story quest's rewards, over the given team.</summary>
    private static void OpenTutorialSettlement(BattleResult rewards, List<string> members)
    {
        var key = rewards.HasAnyExp() ? SettleKey : SettleOnlyRewardKey;
        if (OpenSettlement(key) is not { } screen)
        {
            return;
        }
        var (bundle, asset) = SettlementNames(key);
        screen.Initialize(SettleLobbyTitle, rewards, members, () => instance?.ReleaseUI(bundle, asset));
    }

    /// <summary>The settlement screen for the rewards of a reply text read as an entry's reply.</summary>
    public static void OpenRewardSettleUI(string titleKey, string responseResult, Action? closeCB) =>
        OpenRewardSettleUI(titleKey, Read<APIData.EnterBattleResult>(responseResult)?.rewards, "", closeCB);

    /// <summary>
    /// The settlement screen for a reward set: the rewards-only template when it carries no
    /// experience, else the variant <paramref name="overwriteUI"/> names (the plain one for "").
    /// False when there is nothing to settle or the screen does not open: its close will not come.
    /// </summary>
    public static bool OpenRewardSettleUI(string titleKey, BattleResult? rewards, string overwriteUI, Action? closeCB)
    {
        if (rewards is null || (!rewards.HasReward() && !rewards.HasAnyExp()))
        {
            return false;
        }
        var part = !rewards.HasAnyExp() ? "onlyReward_" : overwriteUI;
        var key = SettleKey + "_" + part;
        if (OpenSettlement(key.TrimEnd('_')) is not { } screen)
        {
            return false;
        }
        var (bundle, asset) = SettlementNames(key.TrimEnd('_'));
        screen.Initialize(titleKey, rewards, null, () =>
        {
            instance?.ReleaseUI(bundle, asset);
            closeCB?.Invoke();
        });
        return true;
    }

    private static (string bundle, string asset) SettlementNames(string key)
    {
        var config = ConfigStringData.GetInstance();
        return (config.GetConfig(key + "_uiBundle") ?? "", config.GetConfig(key + "_uiAsset") ?? "");
    }

    /// <summary>The settlement screen of <paramref name="key"/>, opened hidden; null (with its warning) when it does not open.</summary>
    private static IBattleSettlement? OpenSettlement(string key)
    {
        var (bundle, asset) = SettlementNames(key);
        if (OpenUI(bundle, asset, false, false) is not { } go)
        {
            Debug.LogWarning("Cannot open UI.");
            return null;
        }
        if (go.GetComponent<IBattleSettlement>() is not { } screen)
        {
            Debug.LogWarning("Din't attach UIBattleRes.");
            return null;
        }
        RaiseAboveShown(go);
        return screen;
    }

    /// <summary>
    /// Lifts every panel of <paramref name="screen"/> above the panels of the other shown screens
    /// drawn in the same sorting order. A settlement may follow a purchase made on a screen that
    /// sits above the usual depth (the look panel and its lists): beneath it, the result could
    /// neither be seen nor closed.
    /// </summary>
    private static void RaiseAboveShown(GameObject screen)
    {
        var own = screen.GetComponentsInChildren<UIPanel>(true);
        if (own.Length == 0 || instance is not { } lobby)
        {
            return;
        }
        var order = own[0].sortingOrder;
        var above = lobby.GetActiveUIs().Where(go => go != screen)
            .SelectMany(go => go.GetComponentsInChildren<UIPanel>()).Where(p => p.sortingOrder == order)
            .Select(p => p.depth).DefaultIfEmpty(int.MinValue).Max();
        var lift = above == int.MinValue ? 0 : above + 1 - own.Min(p => p.depth);
        if (lift <= 0)
        {
            return;
        }
        foreach (var panel in own)
        {
            panel.depth += lift;
        }
    }

    private void ResendReport() => ServerAPI.ExitBattle(ExitBattleCB);

    private static T? Read<T>(string text)
        where T : class => MasterDataJson.ReadOrWarn<T>(text, nameof(LobbyMode));

    /// <summary>Whether a story plays now.</summary>
    public static bool IsStoryRunning => EventMode.eventRunning;

    /// <summary>Whether the last story played was left by its skip.</summary>
    public static bool IsStoryEndedBySkip => EventMode._isEndBySkip;

    /// <summary>Plays the story <paramref name="name"/> over the lobby and calls <paramref name="cb"/> when it is over, or at once when it cannot play.</summary>
    public void TriggerEvent(string name, string outline, Action? cb, bool showSkipPoPUP, int startIndex, int endIndex)
    {
        if (string.IsNullOrEmpty(name))
        {
            cb?.Invoke();
            return;
        }
        CoRoutineHub.GetInstance()?.StartCoroutine(_TriggerEvent(name, outline, cb, showSkipPoPUP, startIndex, endIndex));
    }

    private IEnumerator _TriggerEvent(string name, string outline, Action? endCB, bool showSkipPoPUP, int startIndex, int endIndex)
    {
        if (FileManager.LoadPrefab("EventMode") is not { } template)
        {
            Debug.LogWarning("Load resource in \"EventMode\" failed.");
            endCB?.Invoke();
            yield break;
        }
        var copy = Instantiate(template, GetRootTransform());
        if (!copy)
        {
            Debug.LogWarning("Clone EventMode prefab failed.");
            endCB?.Invoke();
            yield break;
        }
        if (copy.GetComponent<EventMode>() is not { } player)
        {
            Debug.LogWarning("EventMode prefab didn't attach Script.");
            Destroy(copy);
            endCB?.Invoke();
            yield break;
        }
        copy.SetActive(true);
        if (!player.Load(name, outline, showSkipPoPUP, startIndex, endIndex))
        {
            Destroy(copy);
            endCB?.Invoke();
            yield break;
        }
        // The story player removes itself after its last line.
        while (copy)
        {
            yield return null;
        }
        ReplayBGM();
        endCB?.Invoke();
    }
}
