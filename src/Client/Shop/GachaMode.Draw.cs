/*
 * Takes the selected gacha from the confirmation to the end of the draw. CheckGacha locks the
 * selection and fills gachaParam, AskGachaAns sends it, and GachaCB hands a good reply to whatever
 * gachaAPISuccessCB holds. GachaResultCB turns the rewards into gachaCardResult, which
 * PlayGachaNext walks one reveal at a time, each reveal calling back for the next.
 * ProcessGachaResult_2, 3 and 4 then follow in that order: result page, bonus and notices, unlock.
 * A failed request goes straight to ProcessGachaResult_4, so that the lock is released on that
 * path too.
 */
using System.Collections;
using System.Globalization;
using Client.App.Audio;
using Client.App.Config;
using Client.App.Tasks;
using Client.App.Text;
using Client.App.Utilities;
using Client.Lobby;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Replies;
using Client.Server.Store;
using Client.Shared;
using Client.Shop.Logs;
using Client.UI;
using Client.UI.Icons;
using Engine.Core;

namespace Client.Shop;

/// <summary>The draw: its confirmation, the request, the reveal of each reward, the result, bonus and notices, and the sub-screens.</summary>
public sealed partial class GachaMode
{
    public const string FirstGachaEvent = "firstgacha";

    /// <summary>Confirms a draw of <paramref name="combo"/> and, on yes, sends it.</summary>
    public void CheckGacha(int combo)
    {
        // The lock doubles as a guard against a second press: it is set below before the popup
        // opens and held until the popup is declined or the draw has ended.
        if (isLockGacha || selectInfo is not { } gacha)
        {
            return;
        }
        LockSelectGacha(true);
        // The same dictionary serves each draw and its retry rounds, so the values of the draw
        // before must go first.
        gachaParam.Clear();
        gachaParam["id"] = gacha.id;
        gachaParam["amount"] = combo;
        gachaParam["isReplace"] = false;
        gachaParam["isRetryEnd"] = false;
        // Any combo but 1 takes the price of the multi-draw button, which is gachaComboCount
        // single prices.
        var consume = combo == 1 ? gachaOneConsume : gachaTenConsume;
        var msg = Caption.Get("3_gacha_ask_msg_combo", combo.ToString(CultureInfo.InvariantCulture));
        if (gacha.playForGachaLimit is { } limit && limit.HasDailyLimit(true))
        {
            msg += Caption.Get("3_gacha_ask_msg_gachaLimit_" + limit.playLogType, limit.RestDailyTimes(-1).ToString(CultureInfo.InvariantCulture));
        }
        // Free draws are counted apart for the single and the multi draw, so each press looks at
        // its own limit.
        var free = combo == 1 ? gacha.playForFreeOne : gacha.playForFreeCombo;
        if (free is not null && free.HasDailyLimit(true))
        {
            var rest = free.RestDailyTimes(-1);
            msg += Caption.Get("3_gacha_ask_msg_playForFree_" + free.playLogType, rest.ToString(CultureInfo.InvariantCulture));
            gachaParam["consumeID"] = gacha.consumeID;
            // The amount sent matches the price on the button: with 2 free draws left it is 0,
            // with none left the full price.
            gachaParam["consumeAmount"] = rest > 0 ? 0 : consume;
        }
        else
        {
            var item = ItemData.GetInstance().GetDataInfo(gacha.consumeID);
            msg += Caption.Get("3_gacha_ask_msg_consume",
                [ItemData.IsPaidGem(gacha.consumeID) ? Caption.Get("3_gacha_paidGem") : "", item?.GetName(null) ?? "", consume.ToString(CultureInfo.InvariantCulture)]);
            gachaParam["consumeID"] = gacha.consumeID;
            gachaParam["consumeAmount"] = consume;
        }
        msg += Caption.Get("3_gacha_ask_msg_end");
        // The selection stays locked while the popup is open. Declining unlocks it here; accepting
        // leaves that to ProcessGachaResult_4.
        UIPopUp_.Open(gacha.GetName(), msg, AskGachaAns, () => LockSelectGacha(false), "", "");
    }

    /// <summary>Sends the draw as <see cref="gachaParam"/> holds it; also the draw-again of a retry gacha.</summary>
    public void AskGachaAns()
    {
        UILoading.Open(0);
        // Set on each send, because ConfirmRetry puts a callback of its own in the same field.
        gachaAPISuccessCB = GachaResultCB;
        ServerAPI.Gacha(gachaParam, GachaCB);
    }

    /// <summary>
    /// Shared by the draw and by the keeping of a retry result; the two differ in the callback held
    /// by gachaAPISuccessCB when the reply arrives.
    /// </summary>
    private void GachaCB(ServerResponseObject sro) =>
        ServerAPI.ProcessUpdateUserData(sro, false, (isFailed, errorCode, errorRes, _) =>
        {
            if (!isFailed)
            {
                gachaAPISuccessCB?.Invoke(sro.Result);
                return;
            }
            // After these three errors the popup's button leads out through LeaveGacha; after
            // others the player stays in the scene.
            var leave = errorCode is (int)ServerAPI.ERROR.CONNECT or (int)ServerAPI.ERROR.RESULT_EMPTY or (int)ServerAPI.ERROR.BACK_LOBBY;
            var msg = Caption.Get(errorCode is (int)ServerAPI.ERROR.CONNECT or (int)ServerAPI.ERROR.RESULT_EMPTY ? "3_gacha_goGacha" : "3_gacha_goGachaFailed") + errorCode switch
            {
                (int)ServerAPI.ERROR.CONNECT => Caption.Get("error_connect"),
                (int)ServerAPI.ERROR.RESULT_EMPTY => Caption.Get("error_resultEmpty"),
                _ => string.IsNullOrEmpty(errorRes) ? "" : "\n" + errorRes,
            };
            UIPopUp_.Open(Caption.Get("uipop_system"), msg, leave ? LeaveGacha : null, "");
            UILoading.Close(0);
            // Runs without waiting for the popup's answer, so the selection is unlocked and the
            // lobby screens are back behind the message.
            ProcessGachaResult_4();
        });

    /// <summary>The draw's reply: what to reveal, one id per reward, then the reveals.</summary>
    private void GachaResultCB(string result)
    {
        gachaLoading?.SetActive(true);
        UILoading.Close(0);
        var reply = MasterDataJson.ReadOrWarn<APIData.GachaResult>(result, nameof(GachaMode));
        var cards = reply?.cardList ?? [];
        var data = ClientData.instance;
        if (data.rewardList is { } rewards)
        {
            // Keeps one entry per reward, so that an index here is the same index in rewardList; a
            // null reward becomes -1 to hold its place. A reward that stands in for a drawn card
            // is shown as that card: id 900 with originID 12 gives 12 if the reply's cardList has
            // 12, and 900 otherwise.
            gachaCardResult = rewards.Select(r => r is null ? -1 : r.originID > 0 && cards.Contains(r.originID) ? r.originID : r.id).ToList();
        }
        // Takes in the lottery list as it stands after the reply. selectInfo still points at the
        // earlier entry until UpdateGachaInfo looks it up again.
        ReloadList();
        MusicManager.stop(0.5f);
        uiroot?.SetActive(false);
        SwitchLobbyScreens(false);
        rewardGachaIdx = 0;
        PlayGachaNext();
        // Depends on the tutorial flag, so the event is logged for a draw made while the player
        // does not have that flag yet.
        if (!data.HasFlag(ProjectConfig.TUTORIAL_FLAG_GACHA))
        {
            Analytics.LogEvent(FirstGachaEvent);
        }
    }

    /// <summary>
    /// Touches the screens whose key is in lobbyUICacheKey, which OnEnable gathered; GachaResultCB
    /// hides them for the reveals and ProcessGachaResult_4 brings them back.
    /// </summary>
    private void SwitchLobbyScreens(bool show)
    {
        foreach (var (key, screen) in uiroot_lobby)
        {
            if (lobbyUICacheKey.Contains(key) && screen)
            {
                screen.SetActive(show);
            }
        }
    }

    /// <summary>
    /// Handed to each reveal screen as its way on: the index moves past the reward just shown
    /// before the search for the next one starts.
    /// </summary>
    public void PlayGachaNextCB()
    {
        rewardGachaIdx++;
        PlayGachaNext();
    }

    /// <summary>Reveals the reward at <see cref="rewardGachaIdx"/>, skipping what cannot be revealed; past the last one the sequence ends.</summary>
    public void PlayGachaNext()
    {
        var rewards = ClientData.instance.rewardList;
        // The loop counts in the field itself, so the position outlasts the return after a reveal.
        // With a null reward at index 1, the callback from index 0 sets 1, the loop passes over it
        // and reveals index 2.
        for (; rewardGachaIdx < gachaCardResult.Count; rewardGachaIdx++)
        {
            var index = rewardGachaIdx.ToString(CultureInfo.InvariantCulture);
            var id = gachaCardResult[rewardGachaIdx];
            if (id == -1)
            {
                continue;
            }
            if (rewards is null || rewardGachaIdx >= rewards.Count || rewards[rewardGachaIdx] is not { } reward)
            {
                Debug.Log("Cannot find reward in list by index: " + index);
                continue;
            }
            // The out values tell the kind of record: card and equip are used below to choose the
            // reveal screen and to recognise a duplicate.
            if (SerialDataInfo.GetDataInfoByID(id, out var card, out _, out _, out var equip) is not { } record)
            {
                Debug.Log("Cannot find info in list by index: " + index + ", ID: " + id.ToString(CultureInfo.InvariantCulture));
                continue;
            }
            var (bundle, asset) = RevealScreen(record, card, equip);
            var lobby = LobbyMode.instance;
            // A screen the lobby already holds is used again; one is opened when the lobby has
            // none under that name.
            if ((lobby?.GetUI(bundle, asset) ?? LobbyMode.OpenUI(bundle, asset, false, false)) is not { } screen)
            {
                Debug.Log("Cannot find currectly gacha prefab.");
                continue;
            }
            // Hidden while it is being set up, and kept hidden until the video is over when there
            // is one.
            screen.SetActive(false);
            if (screen.GetComponent<Gacha>() is not { } reveal)
            {
                Debug.Log("Cannot attach Gacha script.");
                continue;
            }
            reveal.panel_depth = 90;
            reveal.sort_order = 1;
            // The record is the drawn card while the reward is the item given in its place. With
            // card 12 whose duplicateItemID is 900 and a reward of 900, the screen gets card 12
            // together with item 900 and its amount.
            if (card is not null && reward.id == card.duplicateItemID)
            {
                reveal.Setup(card.id, card.rare, card.duplicateItemID, reward.amount, PlayGachaNextCB, true, "");
            }
            else
            {
                reveal.Setup(record.id, record.rare, 0, reward.amount, PlayGachaNextCB, true, reward.assetID ?? "");
            }
            gachaLoading?.SetActive(false);
            if (hasGachaVideo)
            {
                // The screen stays hidden behind the video; VideoWatchdog shows it when the time
                // is up.
                VideoController.Open(VideoController.DefaultBundle, "gacha");
                CoRoutineHub.GetInstance()?.StartCoroutine(VideoWatchdog(screen));
            }
            else
            {
                screen.SetActive(true);
            }
            if (!TutorialClickGate.InTutorial)
            {
                skipBtn?.SetActive(true);
            }
            // One reveal per call: the sequence goes on when the screen calls PlayGachaNextCB, or
            // ends through SkipGacha.
            return;
        }
        // Reached when no entry is left to reveal, which includes an empty result list.
        ProcessGachaResult_2();
    }

    /// <summary>
    /// Ends the video after a fixed time, 3.8 seconds unless the field is changed, and not on a
    /// signal from the player. After a skip it does nothing, since ProcessGachaResult_2 has closed
    /// the video and the reveal must not come up over the result.
    /// </summary>
    private IEnumerator VideoWatchdog(GameObject screen)
    {
        yield return new WaitForSeconds(GACHA_ANIMATE_TIME_SEC);
        if (!playerForceSkip)
        {
            VideoController.Close();
            screen.SetActive(true);
        }
    }

    // The lottery's own reveal for its unit cards; else the record's own, else the one of its kind.
    private (string bundle, string asset) RevealScreen(SerialDataInfo record, CardData.Information? card, EquipmentData.Information? equip)
    {
        var gacha = selectInfo;
        if (gacha is not null && !string.IsNullOrEmpty(gacha.gachaAnimBundle) && !string.IsNullOrEmpty(gacha.gachaAnimAsset))
        {
            // Stored in a field because ProcessGachaResult_2 needs it to find the gacha's own
            // reveal screen again. A reward that is no card counts as the unit type here.
            isUnitCardType = card is null || card.cardType == (int)CardData.Type.Unit;
            return isUnitCardType
                ? (gacha.gachaAnimBundle, gacha.gachaAnimAsset)
                : (ProjectConfig.MEMORYCARD_ANIMATE_BUNDLE, ProjectConfig.MEMORYCARD_ANIMATE_ASSET);
        }
        return LobbyMode.RevealTemplate(record, card, equip);
    }

    /// <summary>The skip of the reveal sequence: everything drawn is shown on the result at once.</summary>
    public void SkipGacha()
    {
        // Set before the result is shown, so that a VideoWatchdog still waiting finds it and
        // leaves the reveal screen hidden.
        playerForceSkip = true;
        ProcessGachaResult_2();
    }

    /// <summary>The end of the reveals: the result page, which for a retry gacha offers to draw again or to keep the result.</summary>
    public void ProcessGachaResult_2()
    {
        skipBtn?.SetActive(false);
        gachaLoading?.SetActive(false);
        if (hasGachaVideo)
        {
            VideoController.Close();
        }
        var lobby = LobbyMode.instance;
        var (bundle, asset) = isUnitCardType && selectInfo is { } gacha
            ? (gacha.gachaAnimBundle, gacha.gachaAnimAsset)
            : (ProjectConfig.MEMORYCARD_ANIMATE_BUNDLE, ProjectConfig.MEMORYCARD_ANIMATE_ASSET);
        // The reveals of one draw may have used different screens, so each kind is looked up and
        // put away; those the lobby does not have come back null and are passed over.
        foreach (var screen in new[] { lobby?.GetUI(bundle, asset), lobby?.GetUI(ProjectConfig.CARD_ANIMATE_BUNDLE, ProjectConfig.CARD_ANIMATE_ASSET), lobby?.GetUI(ProjectConfig.MEMORYCARD_ANIMATE_BUNDLE, ProjectConfig.MEMORYCARD_ANIMATE_ASSET), lobby?.GetUI(ProjectConfig.EQUIP_ANIMATE_BUNDLE, ProjectConfig.EQUIP_ANIMATE_ASSET), lobby?.GetUI(ProjectConfig.ITEM_ANIMATE_BUNDLE, ProjectConfig.ITEM_ANIMATE_ASSET) })
        {
            if (screen is null)
            {
                continue;
            }
            if (screen.GetComponent<Gacha>() is { } reveal)
            {
                // A skip leaves the reveal's content-and-stars task behind: it must not go on to the next.
                reveal.StopPending();
                // Without its callback the screen can no longer call PlayGachaNextCB, which would
                // move the index and restart the reveals under the result page.
                reveal.nextCB = null;
                reveal.DisableUI();
                reveal.panel_depth = 90;
                reveal.sort_order = 1;
            }
            else
            {
                screen.SetActive(false);
            }
        }
        MusicManager.play(ProjectConfig.MUSIC_GACHA, 1f, 1f);
        uiroot?.SetActive(true);
        if (selectInfo is { canRetry: true })
        {
            // Both answers send a request: AskGachaAns draws again with the same parameters,
            // ConfirmRetry keeps the result. The selection stays locked meanwhile, and if no page
            // could be shown the draw is finished at once.
            if (!LobbyMode.ShowRewardResult(ResultTitle, 2, AskGachaAns, ConfirmRetry, true))
            {
                ProcessGachaResult_3();
                UpdateGachaInfo();
                CoRoutineHub.GetInstance()?.StartCoroutine(ShowCarousel());
            }
            return;
        }
        if (LobbyMode.ShowRewardResult(ResultTitle, 0, ProcessGachaResult_3, null, true))
        {
            // Covers the scene from the result page to the bonus page; ShowBonus takes it away
            // when there is no bonus, CloseBlocker when the bonus page closes.
            blockerObj?.SetActive(true);
        }
        else
        {
            ProcessGachaResult_3();
        }
        // Must come before ShowCarousel: it moves selectID to the new id of a step-up gacha.
        // Otherwise the carousel would miss the old id in the list and jump to the first banner.
        UpdateGachaInfo();
        CoRoutineHub.GetInstance()?.StartCoroutine(ShowCarousel());
    }

    // Keeps the retry round's result: the server grants it now, and nothing is revealed again.
    private void ConfirmRetry()
    {
        gachaParam["isRetryEnd"] = true;
        // Replaces GachaResultCB for this one request, so the reply leads to the closing steps and
        // not to the reveals.
        gachaAPISuccessCB = _ =>
        {
            UILoading.Close(0);
            ReloadList();
            ProcessGachaResult_3();
            UpdateGachaInfo();
            CoRoutineHub.GetInstance()?.StartCoroutine(ShowCarousel());
        };
        UILoading.Open(0);
        ServerAPI.Gacha(gachaParam, GachaCB);
    }

    /// <summary>After the result: the bonus page, the notices, and the draw is over.</summary>
    public void ProcessGachaResult_3()
    {
        // The notices do not wait for this: ShowNotify runs at once, while the bonus page follows
        // after its delay.
        StartCoroutine(ShowBonus());
        ShowNotify(0);
        playerForceSkip = false;
    }

    public const float BonusDelaySeconds = 0.3f;

    private IEnumerator ShowBonus()
    {
        yield return new WaitForSeconds(BonusDelaySeconds);
        // A false result means that no bonus page was opened, so nothing would call CloseBlocker
        // later.
        if (!LobbyMode.ShowRewardResult(BonusTitle, 0, CloseBlocker, null, false))
        {
            blockerObj?.SetActive(false);
        }
    }

    /// <summary>Shows the unread message notices one after another from <paramref name="idx"/>; then the draw is over.</summary>
    public void ShowNotify(int idx)
    {
        var notices = ClientData.instance.noResponseNotify;
        for (var i = idx; notices is not null && i < notices.Count; i++)
        {
            if (notices[i] is not { type: "msg", read: false } notice)
            {
                continue;
            }
            var next = i + 1;
            // The popup's button marks the notice as read and calls ShowNotify from the next
            // index, so the notices form a chain and the draw ends after the last of them.
            UIPopUp_.Open(notice.title ?? "", notice.msg ?? "", () =>
            {
                notice.read = true;
                ShowNotify(next);
            }, "");
            return;
        }
        ProcessGachaResult_4();
    }

    /// <summary>
    /// The common end of a finished and of a failed draw: it lifts the lock set in CheckGacha.
    /// </summary>
    public void ProcessGachaResult_4()
    {
        LockSelectGacha(false);
        SwitchLobbyScreens(true);
    }

    /// <summary>The odds page of the selected gacha, over the scene.</summary>
    public void ShowGachaDatail()
    {
        if (selectInfo is not { } gacha)
        {
            return;
        }
        // Remembers the character art on view before the page opens, for ExtraUICloseCallback to
        // restore.
        CacheCG();
        if (LobbyMode.OpenUIByConfig<UIGachaInfoPanel>(RateKey, false, false) is { } panel)
        {
            SwitchUIRoot(false);
            panel.closeCB = ExtraUICloseCallback;
            panel.Setup(gacha);
        }
    }

    /// <summary>The profiles of the pick-up cards, paging through all of them.</summary>
    public void ShowCardDetail()
    {
        if (selectInfo is { pickUp: { Count: > 0 } pickUp })
        {
            CacheCG();
            // Hiding the root is passed as a callback, so it is left to ShowProfile when that
            // happens.
            LobbyMode.instance?.ShowProfile(pickUp[0], pickUp, () => SwitchUIRoot(false), ExtraUICloseCallback, false, true, false);
        }
    }

    /// <summary>The gacha's link: a web page in the lobby's page, anything else as a jump command.</summary>
    public void ShowGachaURL()
    {
        var url = selectInfo?.goURL;
        if (MiscUtilities.IsWebviewURL(url, out var address))
        {
            LobbyMode.OpenWebPage("", address);
        }
        else if (!string.IsNullOrEmpty(url))
        {
            CommandManager.Execute(url);
        }
    }

    public void ClickBtnShop()
    {
        if (selectInfo is { shopID: > 0 } gacha)
        {
            CommandManager.Execute(new CommandData(CommandType.SHOP_ABOVE, gacha.shopID, -1));
        }
    }

    /// <summary>The player's draws of the selected gacha.</summary>
    public void ShowGachaLog()
    {
        if (LobbyMode.OpenUIByConfig<UIGachaLogPanel>(LogKey, false, false) is { } panel && selectInfo is { } gacha)
        {
            panel.Setup(gacha.id);
        }
    }

    /// <summary>The way out after a failed draw: the cover fades in and the lobby is loaded again.</summary>
    public void LeaveGacha()
    {
        SystemSFX.GetInstance().Play("fx_step");
        // With a cover the lobby reloads when the half-second fade is complete; without one, or
        // without a widget to fade, it reloads at once.
        if (!FadeOutGO)
        {
            FadeOutCB();
            return;
        }
        FadeOutGO!.SetActive(true);
        if (FadeOutGO.GetComponent<Engine.UI.Widgets.UIWidget>() is { } cover)
        {
            cover.alpha = 0f;
            Engine.Tweens.Tween.To(() => cover.alpha, a => cover.alpha = a, 1f, 0.5f).SetTarget(this).OnComplete(FadeOutCB);
        }
        else
        {
            FadeOutCB();
        }
    }

    private static void FadeOutCB() => LobbyMode.ReloadLobby();
}
