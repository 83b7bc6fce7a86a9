using System.Globalization;
using System.Text.Json;
using Client.App.Config;
using Client.App.Tasks;
using Client.App.Text;
using Client.Battle.View;
using Client.MasterData.Json;
using Client.MasterData.Languages;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Server.Store;
using Engine.Core;

namespace Client.Battle;

public partial class TurnBaseBattleController
{
    /// <summary>Automatic resends of a report the server asked to repeat, after the first.</summary>
    private const int ReportRetryLimit = 3;

    public const string SettleWinTitle = "x_btSettle_winTitle_normal";

    /// <summary>The settlement form the last accepted report chose.</summary>
    public SettlementForm settlementForm { get; private set; }

    /// <summary>
    /// Ends the battle with its outcome. A replay reports nothing and stays where it is with its
    /// outcome, stars and log readable, because whoever replays a battle (the re-simulation of a
    /// report) compares them; leaving is the close choice. The unreported modes go straight back to the
    /// lobby; any other battle records its stars, rest points and turn count and reports them.
    /// </summary>
    public void ExitBattle(BATTLE_RESULT result)
    {
        StopAllCoroutines();
        Debug.Log("[TurnBaseBattleController] ExitBattle " + ((int)result).ToString(CultureInfo.InvariantCulture));
        if (isReplay)
        {
            BattleDataCache.starType.Clear();
            if (result == BATTLE_RESULT.WIN)
            {
                BattleDataCache.starType.AddRange(MetStars());
            }
            BattleDataCache.result = result;
            BattleDataCache.turnNum = TurnCount;
            return;
        }
        if (BattleDataCache.battleMode is BATTLE_MODE.MEMORY or BATTLE_MODE.PRACTICE)
        {
            BattleDataCache.lastType = BattleDataCache.type;
            BattleDataCache.lastAreaID = BattleDataCache.areaID;
            BattleDataCache.lastQuestID = BattleDataCache.questID;
            BattleDataCache.lastBattleMode = BattleDataCache.battleMode;
            BattleDataCache.ClearSetting();
            BackToLobby();
            return;
        }
        if (result == BATTLE_RESULT.WIN)
        {
            BattleDataCache.starType.AddRange(MetStars());
        }
        BattleDataCache.result = result;
        RefreshRestPoints();
        BattleDataCache.turnNum = TurnCount;
        cacheCopy = new BattleDataCacheCopy();
        ServerAPI.ExitBattle(ExitBattleCB);
    }

    /// <summary>The star conditions the client can judge itself, one entry per star of the map, in order.</summary>
    private List<int> MetStars() => map is null ? [] : StarJudge.Met(map, ListUnitData, TurnCount, StarJudge.IsReportedByClient);

    /// <summary>Every star condition the battle met, of every kind: what the server pays once it has played a win again.</summary>
    public List<int> EarnedStars() =>
        map is null || BattleDataCache.result != BATTLE_RESULT.WIN ? [] : StarJudge.Met(map, ListUnitData, TurnCount, static _ => true);

    /// <summary>
    /// Brings every rest point up to date from the first unit with its asset id; a point whose unit
    /// is gone reports nothing left.
    /// </summary>
    private void RefreshRestPoints()
    {
        foreach (var point in BattleDataCache.restPoint)
        {
            var unit = ListUnitData.Find(u => u.assetID == point.assetID);
            (point.hp, point.wave, point.battle) = unit is null ? (0, 0, 0) : (unit.hp, unit.wave_id, unit.battle_id);
        }
    }

    /// <summary>
    /// The reply of the report: a lost exchange asks the player to resend, a server that asks for
    /// a repeat gets a few silent ones, a refused report returns to the lobby, an accepted one is
    /// settled.
    /// </summary>
    public void ExitBattleCB(ServerResponseObject response)
    {
        ArgumentNullException.ThrowIfNull(response);
        Time.timeScale = 1;
        if (response.IsFailed || response.IsDisconnect || string.IsNullOrEmpty(response.Result))
        {
            retryTimes++;
            retryTimeMax = -1;
            var reason = string.IsNullOrEmpty(response.Result) ? "error_resultEmpty" : "error_connect";
            Host.PopUp(Caption.Get("uipop_system"), Caption.Get("2_lobby_quest_exitBattle") + Caption.Get(reason),
                () => ServerAPI.ExitBattle(ExitBattleCB), "");
            return;
        }
        var reply = ReadReply<APIData.ExitBattleResult>(response.Result, "report");
        switch (reply?.errorCode)
        {
            case -2:
                BackToLobby();
                return;
            case -1:
                if (retryTimes <= retryTimeMax)
                {
                    retryTimes++;
                    retryTimeMax = ReportRetryLimit;
                    ServerAPI.ExitBattle(ExitBattleCB);
                }
                else
                {
                    BackToLobby();
                }
                return;
        }
        Settle(reply);
    }

    /// <summary>
    /// Settles an accepted report on the settlement screen, in the form the battle chose; closing
    /// it leaves for the lobby, its continuation starts the follow-up. A battle without a screen to
    /// settle on leaves through the close choice of its form at once.
    /// </summary>
    private void Settle(APIData.ExitBattleResult? reply)
    {
        isEndingWhenBackLobby = true;
        ServerAPI.UserDataAdditionUpdateList.AddRange(reply?.updateList ?? new());
        turnBaseBattleUI?.SetActiveUIPanel(false);
        if (BattleDataCache.result == BATTLE_RESULT.WIN && reply?.finalRewards is null)
        {
            BackToLobby();
            return;
        }
        settlementForm = ChooseSettlementForm();
        Action close = settlementForm == SettlementForm.AutoNext ? BackToLobbyNoMoreAutoNext : BackToLobby;
        if (OpenSettlement() is not { } screen)
        {
            close();
            return;
        }
        // A lost battle grants nothing, but its screen still shows the stars and the members.
        var settle = reply?.finalRewards ?? new BattleResult();
        var members = ClientData.instance.GetTeam(BattleDataCache.type, BattleDataCache.teamID).member.ToList();
        var type = BattleDataCache.type;
        switch (settlementForm)
        {
            case SettlementForm.AutoNext:
                screen.Initialize(SettleWinTitle, settle, members, close, SettleAutoNextCB, false);
                break;
            case SettlementForm.Loop:
                screen.Initialize(SettleWinTitle, settle, members, close, () => SettleAutoLoopCB(type), false);
                break;
            case SettlementForm.CampaignLoop:
                screen.Initialize_PVE(SettleWinTitle, settle, members, close, () => SettleAutoLoopCB(type));
                break;
            case SettlementForm.AutoAgain:
                screen.Initialize(SettleWinTitle, settle, members, close, SettleAutoAgainCB, true);
                break;
            default:
                screen.Initialize(SettleWinTitle, settle, members, close);
                break;
        }
    }

    /// <summary>
    /// The settlement screen under the turn panel: the map's own result template when it names one,
    /// else the configured one for a win or for any other end; null, logged, when it does not open.
    /// </summary>
    private IBattleSettlement? OpenSettlement()
    {
        var won = BattleDataCache.result == BATTLE_RESULT.WIN;
        var (bundle, asset) = won ? (map?.winResultPrefab_bundle, map?.winResultPrefab_asset) : (map?.loseResultPrefab_bundle, map?.loseResultPrefab_asset);
        if (string.IsNullOrEmpty(bundle) || string.IsNullOrEmpty(asset))
        {
            var key = won ? "x_btSettle_" : "x_btSettle_lose_";
            var config = ConfigStringData.GetInstance();
            (bundle, asset) = (config.GetConfig(key + "uiBundle"), config.GetConfig(key + "uiAsset"));
        }
        // A map names a screen of a bundle written per language as the configuration does, by the language keyword.
        bundle = bundle?.Replace(ProjectConfig.KeyWord.LANGUAGE, LangMaintainData.GetLangTag(), StringComparison.Ordinal);
        var go = OpenUI(bundle ?? "", asset ?? "", false);
        if (go is null || go.GetComponent<IBattleSettlement>() is not { } screen)
        {
            Debug.LogWarning("[TurnBaseBattleController] the settlement screen " + bundle + "/" + asset + " does not open.");
            return null;
        }
        if (turnBaseBattleUI?.GetTurnPanelParent() is { } parent)
        {
            go.transform.SetParent(parent, false);
        }
        return screen;
    }

    /// <summary>The first form whose condition holds; a repeat form uses up one repeat.</summary>
    private SettlementForm ChooseSettlementForm()
    {
        if (map?.canAutoNext == true)
        {
            return SettlementForm.AutoNext;
        }
        if (BattleDataCache.type is BATTLE_TYPE.PVP or BATTLE_TYPE.PVP_3v3)
        {
            return SettlementForm.Loop;
        }
        if (map?.teamType is BATTLE_TYPE.PVE_WB or BATTLE_TYPE.PVE_RB)
        {
            return SettlementForm.CampaignLoop;
        }
        if (map?.mapSpeedBattleType == BattleMapData.MapSpeedBattleType.AutoContinuous && BattleDataCache.autoContinuousCounter >= 2)
        {
            BattleDataCache.autoContinuousCounter--;
            return SettlementForm.AutoAgain;
        }
        return SettlementForm.Plain;
    }

    /// <summary>
    /// The retreat button of the settings panel. The panel closes first, so the battle runs on at
    /// its speed while the question is asked; no reopens the panel and pauses again.
    /// </summary>
    public void RetreatBattle()
    {
        systemSetting?.Close();
        AskRetreat(null, OpenSetting);
    }

    /// <summary>
    /// Asks whether to leave the battle: yes runs <paramref name="leaving"/> and settles the battle
    /// as retreated, no runs <paramref name="stay"/>. The battle keeps whatever speed it has meanwhile.
    /// </summary>
    public void AskRetreat(Action? leaving, Action? stay)
    {
        Host.Ask(Caption.Get("x_btSettle_info_retreat"), Caption.Get("4_battle_retreat_" + (map?.teamType ?? BATTLE_TYPE.NORMAL)), () =>
        {
            leaving?.Invoke();
            StopAllCoroutines();
            Time.timeScale = 1;
            ExitBattle(BATTLE_RESULT.RETREAT);
        }, stay, "", "");
    }

    /// <summary>
    /// Leaves the battle for the lobby with the hand-over state cleared; the outcome stays for the
    /// lobby. A reported win of a map with an end story plays it first, on the hub, so the story
    /// outlives nothing it needs and the switch waits for its last line.
    /// </summary>
    public void BackToLobby()
    {
        BattleDataCache.ClearSetting();
        Time.timeScale = 1;
        BattleDataCache.autoContinuousCounter = 0;
        turnBaseBattleUI?.SetActiveBlacker(true);
        if (isEndingWhenBackLobby && BattleDataCache.result == BATTLE_RESULT.WIN && map?.endStory is { Length: > 0 } endStory
            && CoRoutineHub.GetInstance() is { } hub)
        {
            hub.StartCoroutine(_TriggerEvent(endStory, map.GetOutline(true), SwitchToLobby, false));
            return;
        }
        SwitchToLobby();
    }

    private void SwitchToLobby() => SwitchScene(SceneAfterBattle.Lobby);

    /// <summary>Back to the lobby without chaining the next quest.</summary>
    public void BackToLobbyNoMoreAutoNext()
    {
        BattleDataCache.noMoreAutoNext = true;
        BackToLobby();
    }

    /// <summary>The close button of the result panels.</summary>
    public void Lose_ClickCloseCB() => BackToLobby();

    /// <summary>Goes on with the next quest of the area; a missing or story-only one ends in the lobby.</summary>
    public void SettleAutoNextCB() => FollowUp(1);

    /// <summary>Plays the same quest again.</summary>
    public void SettleAutoAgainCB() => FollowUp(0);

    /// <summary>
    /// A follow-up battle from the battle scene: the hand-over state is rebuilt from the copy kept
    /// at the report, the player state refreshed, and the battle entered again.
    /// </summary>
    private void FollowUp(int questStep)
    {
        var copy = cacheCopy ?? new BattleDataCacheCopy();
        var next = BattleMapData.GetInstance().GetDataInfo(copy.areaID, copy.questID + questStep);
        if (next is null || next.isPureStory)
        {
            BackToLobby();
            return;
        }
        BattleDataCache.ClearSetting();
        turnBaseBattleUI?.SetActiveBlacker(true);
        BattleDataCache.areaID = copy.areaID;
        BattleDataCache.questID = copy.questID + questStep;
        BattleDataCache.type = copy.type;
        BattleDataCache.teamID = copy.teamID;
        ServerAPI.GetUserData(null, false, false, GetUserDataCB, forceRequest: true);
    }

    /// <summary>The player state is fresh: enter the follow-up battle.</summary>
    public void GetUserDataCB() => ServerAPI.EnterBattle(EnterBattleCB);

    /// <summary>
    /// The reply of a follow-up entry: its seed reloads the battle scene; a failure explains itself
    /// and returns to the lobby, asking the lobby to refresh what the failed entry may have changed.
    /// </summary>
    public void EnterBattleCB(ServerResponseObject? response)
    {
        CloseLoading();
        var prefix = Caption.Get("2_lobby_quest_enterBattle");
        string message;
        if (response is null || response.IsFailed || response.IsDisconnect)
        {
            message = prefix + Caption.Get("error_connect");
        }
        else if (string.IsNullOrEmpty(response.Result))
        {
            message = prefix + Caption.Get("error_resultEmpty");
        }
        else
        {
            var reply = ReadReply<APIData.EnterBattleResult>(response.Result, "entry");
            if (reply is not null && string.IsNullOrEmpty(reply.result))
            {
                BattleDataCache.randomSeed = reply.randomSeed;
                SwitchScene(SceneAfterBattle.Battle);
                return;
            }
            message = reply is null ? prefix : prefix + "\n" + reply.result;
        }
        SetUpdateUserData();
        Host.PopUp(Caption.Get("uipop_system"), message, BackToLobby, "");
    }

    /// <summary>Forgets the battle and asks the next refresh for the collections an entry touches.</summary>
    public void SetUpdateUserData()
    {
        BattleDataCache.ClearSetting();
        ServerAPI.UserDataAdditionUpdateList.AddRange(["campaign", "PlayLog"]);
    }
}
