/*
 * Runs the expedition panel from the server's mission list to the team's return. Showing the panel
 * asks for the list; GetExpeditionCB stores it in ClientData and BuildList makes the rows and
 * picks a mission through SelectMission, which hands its record to the team editor and refreshes
 * the details. GoExpedition and Settle act on that selected record, and a successful reply to
 * either refreshes the details and rebuilds the list. Selection is held as selectorMissionID, and
 * records are looked up by it in ClientData's shared list. UILoading covers the screen between a
 * request and its reply, and during a rebuild.
 */
using System.Collections;
using Client.App.Config;
using Client.App.Tasks;
using Client.App.Text;
using Client.Lobby;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Quest.Teams;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Server.Store;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Campaign.Expeditions;

/// <summary>
/// The expedition panel: the missions on offer (eternal ones never), the selected one's details
/// and team, and the commands that send a team, collect its rewards and bring it home. A team
/// is edited in the player's own record for the mission, so a team chosen and not yet sent is
/// kept while the panel is open.
/// </summary>
public partial class ExpeditionSelector : UIViewFlow
{
    public const string StartCardMaxKey = "2_lobby_expedition_startCardMax";
    /// <summary>
    /// Serves as the key that opens the departure screen and as the prefix of the two config
    /// entries PlayDeparture checks first.
    /// </summary>
    public const string GoScreenKey = "2_lobby_expedition_go";
    public const string GetListCaption = "2_lobby_expedition_getList";
    public const string GetListFailedCaption = "2_lobby_expedition_getListFailed";
    public const string StartCaption = "2_lobby_expedition_start";
    public const string StartFailedCaption = "2_lobby_expedition_startFailed";
    public const string SettleAskCaption = "2_lobby_expedition_settleResultAsk";
    public const string SubTitleCaption = "2_lobby_expedition_subTitle";
    public const string SettleResultCaption = "2_lobby_expedition_settleResult";
    public const string SettleFailedCaption = "2_lobby_expedition_settleResultFailed";
    public const string SettleEmptyCaption = "2_lobby_expedition_settleResultEmpty";
    public const string SettleTitleCaption = "2_lobby_btSettle_expd_title";
    public const string EndTimeCaption = "2_lobby_expedition_endTime";
    public const string BPCaption = "2_lobby_expedition_bpNeeded";
    public const string RewardExpCaption = "2_lobby_expedition_rewardExp";

    /// <summary>Rows shown before the list waits a frame.</summary>
    public const int RowsPerFrame = 30;

    public bool isFirstTime = true;
    /// <summary>
    /// The selected mission's id, or -1 for none. SelectMission ignores the id already held here,
    /// so a forced refresh has to reset it to -1 first, as BuildList does.
    /// </summary>
    public int selectorMissionID = -1;

    /// <summary>The departure animation while it runs.</summary>
    public ExpeditionDeparture? cardAnimate;

    /// <summary>The row of the selected mission; null before a selection.</summary>
    public ExpeditionData.Information? SelectedInfo => selectorMissionID == -1 ? null : ExpeditionData.GetInstance().GetDataInfo(selectorMissionID);

    /// <summary>
    /// Looked up on each use, so a list replaced after a server reply leaves no stale record
    /// behind. Null when the player has no list or no record for the selection.
    /// </summary>
    private Expedition? SelectedRecord => ClientData.instance.myExpedition?.Find(e => e.id == selectorMissionID);

    protected override void OnEnable()
    {
        // Without its list the panel has nothing to fill, so it hides itself before a request is
        // sent or the loading cover opened.
        if (!missionScrollView)
        {
            gameObject.SetActive(false);
            return;
        }
        // Closed again by the first line of GetExpeditionCB, before the reply is judged, so a
        // failed request does not leave the cover up.
        UILoading.Open(0);
        ResetDetails();
        ServerAPI.GetExpedition(GetExpeditionCB);
    }

    /// <summary>
    /// Puts the panel in its state without a selection: blank texts, no editor, rewards or
    /// commands, and the hint to choose a mission. It leaves selectorMissionID alone, so BuildList
    /// can return to the mission chosen before.
    /// </summary>
    private void ResetDetails()
    {
        foreach (var label in new[] { missionTitle, missionEndTime, missionBP, missionRewardExp })
        {
            SetText(label, "");
        }
        prepareUI?.gameObject.SetActive(false);
        noSelectHint?.gameObject.SetActive(true);
        missionRewardHint?.gameObject.SetActive(false);
        foreach (var reward in rewards)
        {
            reward.gameObject.SetActive(false);
        }
        foreach (var button in new[] { missionInfoBtn, infoBtn, goMissionBtn, backMissionBtn, receivedAndContinueBtn, skipCutInBtn })
        {
            button?.gameObject.SetActive(false);
        }
    }

    public void GetExpeditionCB(ServerResponseObject sro)
    {
        UILoading.Close(0);
        // A connection failure and an empty answer get different texts, but both pop-ups carry
        // Close as their callback: without a list the panel is of no use.
        if (sro is null || sro.IsFailed || sro.IsDisconnect || string.IsNullOrEmpty(sro.Result))
        {
            var reason = sro is null || sro.IsFailed || sro.IsDisconnect ? "error_connect" : "error_resultEmpty";
            UIPopUp_.Open(Caption.Get("uipop_system"), Caption.Get(GetListCaption) + Caption.Get(reason), Close, "");
            return;
        }
        var reply = MasterDataJson.ReadOrWarn<APIData.GetExpeditionResult>(sro.Result, nameof(ExpeditionSelector));
        // In a reply that could be read, a non-empty result is the server's refusal and is shown
        // on a line of its own. This pop-up has no callback, so the panel stays open.
        if (reply is null || !string.IsNullOrEmpty(reply.result))
        {
            var text = Caption.Get(GetListFailedCaption) + (reply is null ? "" : "\n" + reply.result);
            UIPopUp_.Open(Caption.Get("uipop_system"), text, null, "");
            return;
        }
        // The records must be stored before the rebuild, because the rows and the selection read
        // them from ClientData.
        ClientData.instance.UpdateExpeditionList(reply.list ?? [], -1);
        StartList();
    }

    private void StartList()
    {
        UILoading.Open(0);
        // The rebuild runs on the hub, not as a coroutine of this panel. The loading cover opened
        // above is closed by the last step of BuildList.
        CoRoutineHub.GetInstance()?.StartCoroutine(BuildList());
    }

    /// <summary>Rebuilds the list, reusing the rows still wanted, then keeps or moves the selection.</summary>
    public IEnumerator BuildList()
    {
        var view = missionScrollView!;
        view.SetSort(BaseScrollView.SortByNumericNameAscending);
        var table = ExpeditionData.GetInstance().GetTable();
        // Eternal missions are left out here. Missions out of their time are not, so whether such
        // a row appears is up to the row's Setup.
        var wanted = table.Where(r => !r.isEternal).Select(r => r.id).ToList();
        var kept = new List<BaseScrollViewObject>();
        foreach (var item in view.GetObjects().ToList())
        {
            // A row is reused if its mission is still wanted and Setup accepts the new data. With
            // rows 1, 2 and 3 and a table of 2, 3 and 4, rows 2 and 3 are kept, 4 stays in wanted
            // and is created below, and 1 is missing from the kept list given to RemoveOld.
            if (item.GetComponent<UIExpeditionMission>() is { } row && wanted.Contains(row.missionID)
                && row.Setup(ExpeditionData.GetInstance().GetDataInfo(row.missionID), Record(row.missionID), SelectMission))
            {
                kept.Add(item);
                // Taking the id out leaves in wanted just the missions that need a new row, and
                // stops a second row of the same mission from being kept.
                wanted.Remove(row.missionID);
            }
        }
        yield return null;
        var created = new List<BaseScrollViewObject>();
        foreach (var id in wanted)
        {
            if (view.CreateObject() is not { } item)
            {
                Debug.LogError("Create object failed (mission id: " + id + ")");
                continue;
            }
            if (item.GetComponent<UIExpeditionMission>() is not { } row)
            {
                Debug.LogError("Didn't attach UIExpeditionMission script. (mission id: " + id + ")");
                Destroy(item.gameObject);
                continue;
            }
            // The new row stays hidden while it is set up and until the list merges it, so
            // half-filled rows are not seen during the waits.
            item.gameObject.SetActive(false);
            if (!row.Setup(ExpeditionData.GetInstance().GetDataInfo(id), Record(id), SelectMission))
            {
                Destroy(item.gameObject);
                continue;
            }
            created.Add(item);
            // Spreads the work over frames: 65 accepted rows wait after the 30th and the 60th.
            // Refused rows are not counted.
            if (created.Count % RowsPerFrame == 0)
            {
                yield return null;
            }
        }
        view.SetEmptyHint(kept.Count + created.Count, "");
        view.RemoveOld(kept, -1);
        yield return null;
        view.MergeUpdate(created, isFirstTime ? 1 : -1);
        yield return null;
        // SelectMission returns at once for the id already selected. Clearing it first makes the
        // same mission go through again, so new rows get their mark and the editor and details
        // read the new record.
        var previous = selectorMissionID;
        selectorMissionID = -1;
        // The old selection is kept while its row exists and is in time. Otherwise the first
        // mission in table order that is in time and not eternal is taken, and with none the
        // result is -1 and nothing is selected.
        var selected = previous == -1 || ExpeditionData.GetInstance().GetDataInfo(previous) is not { } kept0 || !kept0.IsInTime()
            ? table.FirstOrDefault(r => !r.isEternal && r.IsInTime())?.id ?? -1
            : previous;
        if (selected != -1)
        {
            SelectMission(selected);
        }
        isFirstTime = false;
        UILoading.Close(0);
    }

    private static Expedition? Record(int id) => ClientData.instance.myExpedition?.Find(e => e.id == id);

    /// <summary>A row's click: the mission's record (a new empty one when the player has none) goes to the team editor.</summary>
    public void SelectMission(int id)
    {
        if (!prepareUI || id == selectorMissionID)
        {
            return;
        }
        var data = ClientData.instance;
        data.myExpedition ??= [];
        // The new record goes into the shared list, not just to the editor, so its team survives a
        // change of mission and its cards count as taken for the others.
        if (Record(id) is not { } record)
        {
            record = new Expedition(id);
            data.myExpedition.Add(record);
        }
        // Set before the editor's Setup, because the exchange callbacks leave out the cards of all
        // records but this one, and RefreshDetails reads the selection too.
        selectorMissionID = id;
        foreach (var row in Rows())
        {
            row.SwitchSelect(row.missionID == id);
        }
        // An invalid config value becomes -1, which the automatic team treats as no cost cap.
        var max = ConfigIntData.GetInstance().GetConfig(StartCardMaxKey);
        record.assetIDs ??= [];
        prepareUI!.Setup(record.assetIDs, null, ConfigIntData.IsValidConfig(max) ? max : -1, ExchangeOne, ExchangeAll);
        // An editor already on screen gets no new activation from SetActive, so it is told to show
        // the new team directly.
        if (prepareUI.gameObject.activeSelf)
        {
            prepareUI.OnShow();
        }
        else
        {
            prepareUI.gameObject.SetActive(true);
        }
        RefreshDetails();
    }

    /// <summary>
    /// Objects without a mission component give null, which OfType drops.
    /// </summary>
    private IEnumerable<UIExpeditionMission> Rows() =>
        missionScrollView ? missionScrollView!.GetObjects().Select(o => o.GetComponent<UIExpeditionMission>()).OfType<UIExpeditionMission>() : [];

    private List<string> ExchangeOne(Card? card, List<string>? teammates) =>
        WithoutAway(prepareUI!.GetExchangeOneMemberList(card, teammates, CardData.Type.Unit));

    private List<string> ExchangeAll() => WithoutAway(prepareUI!.GetExchangeAllMemberList());

    /// <summary>
    /// Removes from the editor's candidates the cards that other missions hold, so one card cannot
    /// be offered to two teams. The given list is changed in place and returned.
    /// </summary>
    private List<string> WithoutAway(List<string> candidates)
    {
        var away = GetAssetID_alreadyInList().ToHashSet(StringComparer.Ordinal);
        candidates.RemoveAll(away.Contains);
        return candidates;
    }

    /// <summary>The cards held by the player's other expedition records, started or not.</summary>
    public List<string> GetAssetID_alreadyInList() =>
        [.. (ClientData.instance.myExpedition ?? []).Where(e => e.id != selectorMissionID).SelectMany(e => e.assetIDs ?? []).Where(a => !string.IsNullOrEmpty(a))];

    /// <summary>The selected mission's details and the buttons its record allows.</summary>
    public void RefreshDetails()
    {
        // Without a selection, or when its row is gone from the table, the details stay as they
        // are.
        if (SelectedInfo is not { } info)
        {
            return;
        }
        SetText(missionTitle, info.GetName(null));
        var end = info.time.GetTC_DateEnd("", 0);
        SetText(missionEndTime, string.IsNullOrEmpty(end) ? "" : Caption.Get(EndTimeCaption, end));
        if (missionInfoBtn)
        {
            missionInfoBtn!.gameObject.SetActive(!string.IsNullOrEmpty(info.url));
            missionInfoURL = info.url ?? "";
        }
        noSelectHint?.gameObject.SetActive(false);
        SetText(missionBP, Caption.Get(BPCaption, info.bp.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        SetText(missionRewardExp, info.experience > 0 ? Caption.Get(RewardExpCaption, info.experience.ToString(System.Globalization.CultureInfo.InvariantCulture)) : "");
        var gifts = ClientData.GetGifts(info, info.giftSize, "", "_gift{0}", false);
        // Icons and gifts are matched by position: with two gifts the third icon hides, and gifts
        // beyond the last icon are not shown.
        for (var i = 0; i < rewards.Count; i++)
        {
            rewards[i].gameObject.SetActive(i < gifts.Count);
            if (i < gifts.Count)
            {
                rewards[i].Setup(i, gifts[i], null, "");
            }
        }
        missionRewardHint?.gameObject.SetActive(gifts.Count > 0 && rewards.Count > 0);
        // A missing record counts as not started. Before the start, the panel offers go and the
        // automatic team, with back visible but disabled. After it, those two give way to
        // continue, which is enabled once accumulateCount is above 0, and back is enabled.
        var started = SelectedRecord is { isStarted: true };
        ShowButton(goMissionBtn, !started, true);
        foreach (var shown in DontShowAfterGO)
        {
            shown.SetActive(!started);
        }
        ShowButton(receivedAndContinueBtn, started, SelectedRecord?.accumulateCount > 0);
        ShowButton(backMissionBtn, true, started);
    }

    private static void ShowButton(UIButton? button, bool shown, bool enabled)
    {
        if (!button)
        {
            return;
        }
        button!.gameObject.SetActive(shown);
        button.isEnabled = enabled;
    }

    private static void SetText(UILabel? label, string text)
    {
        if (label)
        {
            label!.text = text;
        }
    }

    /// <summary>
    /// Shows or hides the figures in the team editor. Callers that hide them for a pop-up or the
    /// rewards page bring them back in its callback, unless that callback closes the panel.
    /// </summary>
    private void Previews(bool shown) => prepareUI?.SwtichSkela(shown);

    public void GoExpedition()
    {
        if (SelectedRecord is not { } record)
        {
            return;
        }
        UILoading.Open(0);
        ServerAPI.StartExpedition(record.id, record.assetIDs, StartExpeditionCB);
    }

    public void StartExpeditionCB(ServerResponseObject sro)
    {
        UILoading.Close(0);
        if (sro is null || sro.IsFailed || sro.IsDisconnect || string.IsNullOrEmpty(sro.Result))
        {
            Previews(false);
            var reason = sro is null || sro.IsFailed || sro.IsDisconnect ? "error_connect" : "error_resultEmpty";
            UIPopUp_.Open(Caption.Get("uipop_system"), Caption.Get(StartCaption) + Caption.Get(reason), Close, "");
            return;
        }
        var reply = MasterDataJson.ReadOrWarn<APIData.StartExpeditionResult>(sro.Result, nameof(ExpeditionSelector));
        // Success needs the expedition as well as an empty result, since the record is updated
        // from it below.
        if (reply is null || !string.IsNullOrEmpty(reply.result) || reply.expedition is null)
        {
            Previews(false);
            var text = Caption.Get(StartFailedCaption) + (string.IsNullOrEmpty(reply?.result) ? "" : "\n" + reply!.result);
            UIPopUp_.Open(Caption.Get("uipop_system"), text, () => Previews(true), "");
            return;
        }
        var record = SelectedRecord;
        // Read before Copy brings the server's data into the record, so the march shows the team
        // as it was sent. Ids the player no longer has are dropped, and copies of one card march
        // once: two copies of card 7 and one of card 9 give two marchers.
        var cards = (record?.assetIDs ?? []).Select(a => ClientData.instance.myCards.Find(c => c.assetID == a)).OfType<Card>().DistinctBy(c => c.id).ToList();
        PlayDeparture(cards);
        record?.Copy(reply.expedition);
        // The buttons change at once, while the list's rows follow over the next frames.
        RefreshDetails();
        StartList();
    }

    private void PlayDeparture(List<Card> cards)
    {
        var config = ConfigStringData.GetInstance();
        // The departure is optional: without a configured bundle and asset the team leaves with no
        // animation.
        if (string.IsNullOrEmpty(config.GetConfig(GoScreenKey + "_uiBundle")) || string.IsNullOrEmpty(config.GetConfig(GoScreenKey + "_uiAsset")))
        {
            return;
        }
        cardAnimate = LobbyMode.OpenUIByKey(GoScreenKey, true, false)?.GetComponent<ExpeditionDeparture>();
        if (!cardAnimate)
        {
            return;
        }
        skipCutInBtn?.gameObject.SetActive(true);
        // Play runs this once, whether the march ends by itself or is skipped, so the button and
        // cardAnimate are cleaned up in one place for both.
        cardAnimate!.Play(cards, () =>
        {
            skipCutInBtn?.gameObject.SetActive(false);
            cardAnimate = null;
        });
    }

    /// <summary>
    /// Skip runs the end callback, which clears cardAnimate, so a second call finds nothing to skip
    /// and merely hides the button again.
    /// </summary>
    public void SkipGoAnimation()
    {
        if (cardAnimate)
        {
            cardAnimate!.Skip();
        }
        skipCutInBtn?.gameObject.SetActive(false);
    }

    public void ReceivedAndContinueExpd() => Settle(true);

    public void BackExpedition() => Settle(false);

    private void Settle(bool isContinue)
    {
        if (SelectedRecord is not { } record)
        {
            return;
        }
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "id({0}), cards({1})", record.id, string.Concat((record.assetIDs ?? []).Select(a => a + ","))));
        // With something accumulated the request goes out at once. Otherwise the player is asked
        // first, and agreeing sends the team home: isContinue is then false whatever was passed
        // in.
        if (record.accumulateCount > 0)
        {
            SendSettle(record.id, isContinue);
            return;
        }
        Previews(false);
        UIPopUp_.Open(Caption.Get(SubTitleCaption), Caption.Get(SettleAskCaption), () =>
        {
            Previews(true);
            SendSettle(record.id, false);
        }, () => Previews(true), "", "");
    }

    private void SendSettle(int id, bool isContinue)
    {
        UILoading.Open(0);
        ServerAPI.SettleExpedition(id, isContinue, SettleExpeditionCB);
    }

    /// <summary>
    /// ProcessUpdateUserData handles the reply first and then calls back with the outcome; the
    /// rewards are read afterwards from the same reply.
    /// </summary>
    public void SettleExpeditionCB(ServerResponseObject sro) => ServerAPI.ProcessUpdateUserData(sro, true, (isFailed, errorCode, errorRes, _) =>
    {
        UILoading.Close(0);
        if (isFailed)
        {
            // The two known codes have captions of their own; for the others the server's text is
            // shown on a new line.
            var reason = errorCode switch
            {
                (int)ServerAPI.ERROR.RESULT_EMPTY => Caption.Get("error_resultEmpty"),
                (int)ServerAPI.ERROR.CONNECT => Caption.Get("error_connect"),
                _ => "\n" + errorRes,
            };
            UIPopUp_.Open(Caption.Get("uipop_system"), Caption.Get(SettleResultCaption) + reason, Close, "");
            return;
        }
        var reply = MasterDataJson.ReadOrWarn<APIData.SettleExpeditionResult>(sro.Result, nameof(ExpeditionSelector));
        if (reply is null || !string.IsNullOrEmpty(reply.result))
        {
            Previews(false);
            var text = Caption.Get(SettleFailedCaption) + (string.IsNullOrEmpty(reply?.result) ? "" : "\n" + reply!.result);
            UIPopUp_.Open(Caption.Get("uipop_system"), text, () => Previews(true), "");
            return;
        }
        RefreshDetails();
        Previews(false);
        // A reply without rewards is still a success and gets a pop-up saying so. Either way the
        // figures return when the player closes it.
        if (reply.finalRewards is { } rewards)
        {
            LobbyMode.OpenRewardSettleUI(SettleTitleCaption, rewards, "", () => Previews(true));
        }
        else
        {
            UIPopUp_.Open(Caption.Get(SubTitleCaption), Caption.Get(SettleEmptyCaption), () => Previews(true), "");
        }
        StartList();
    });

    /// <summary>
    /// Ends a running departure first, so its banner and callback do not outlast the panel.
    /// </summary>
    public override void Close()
    {
        SkipGoAnimation();
        base.Close();
    }
}
