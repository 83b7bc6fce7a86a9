/*
 * Carries an equipment piece through its upgrade and change actions, from the click to the redrawn
 * detail. Most click methods work out costs and before/after texts from thisAsset and info_equip,
 * then give OpenCardDialog or OpenEquipDialog an OK callback that ends in Send. Send shows the
 * loading screen, makes the request and routes the reply through DoActionAPICB, while the two
 * refine methods hand the reply from EquipmentSlots.growth straight to it. On success the detail
 * is redrawn first and the action's own callback runs last. Several of those callbacks call their
 * click method again, so its opening guard decides whether another round is offered.
 */
using System.Globalization;
using Client.App.Text;
using Client.Lobby;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Icons;

namespace Client.Items;

/// <summary>
/// The detail's actions on its piece: each checks its guard, opens its confirmation or material
/// dialog with the costs of the refine table, sends "DoAction" on OK, merges the reply and draws
/// the piece again. Another player's piece takes none of them.
/// </summary>
public partial class UIEquipmentInfo
{
    public const string SystemCaption = "uipop_system";
    public const string ConnectCaption = "error_connect";
    public const string ResultEmptyCaption = "error_resultEmpty";
    public const string TitleLinkCaption = "2_equip_customize_timesAndContent_link";
    /// <summary>
    /// The five consume keys are prefixes, not complete config keys: OpenCardDialog appends
    /// "_uiBundle" and "_uiAsset". This one becomes "2_lobby_itemConsume_enhance_uiBundle" and
    /// "2_lobby_itemConsume_enhance_uiAsset", and serves the limit break paid with items.
    /// </summary>
    public const string EnhanceConsumeKey = "2_lobby_itemConsume_enhance";
    public const string RegachaConsumeKey = "2_lobby_itemConsume_regacha";
    public const string CustomizeConsumeKey = "2_lobby_itemConsume_customize";
    public const string CustomizeClearConsumeKey = "2_lobby_itemConsume_customizeClear";
    public const string CustomizeReDoConsumeKey = "2_lobby_itemConsume_customizeReDo";
    /// <summary>
    /// Read through ConfigIntData, as are the next two keys. This value is a switch compared with
    /// 1, while the other two values are themselves keys of rows in the refine table.
    /// </summary>
    public const string AskForLimitBreakKey = "equip_AskForLimitBreak";
    public const string ClearRefineKey = "equip_customize_refineID_clearAll";
    public const string RedoRefineKey = "equip_customize_refineID_redo";
    /// <summary>
    /// Names the field of the request's json that carries a slot number counted from 1, not a
    /// position in the filled list.
    /// </summary>
    public const string CustomizeTimesKey = "customize_times";

    /// <summary>The reply of every action: on failure the message (closing the detail after a lost connection, an empty reply or a return to the lobby); on success the result screen the reply names, the piece drawn afresh and <paramref name="successEnd"/>.</summary>
    public void DoActionAPICB(ServerResponseObject response, Action? successEnd) =>
        ServerAPI.ProcessUpdateUserData(response, true, (isFailed, errorCode, errorRes, data) =>
        {
            // Closes the loading screen that Send opened, ahead of the split, so that both the
            // failure and the success path release it.
            UILoading.Close(0);
            if (isFailed)
            {
                // A return to the lobby has no caption of its own here: it takes the fallback
                // branch and shows errorRes, with a null message turned into an empty one.
                var text = errorCode switch
                {
                    (int)ServerAPI.ERROR.CONNECT => Caption.Get(ConnectCaption),
                    (int)ServerAPI.ERROR.RESULT_EMPTY => Caption.Get(ResultEmptyCaption),
                    _ => "\n" + (errorRes ?? ""),
                };
                // For these three codes Close becomes the popup's callback; with other errors the
                // callback is null and the detail stays open for another try.
                var closes = errorCode is (int)ServerAPI.ERROR.CONNECT or (int)ServerAPI.ERROR.RESULT_EMPTY or (int)ServerAPI.ERROR.BACK_LOBBY;
                UIPopUp_.Open(Caption.Get(SystemCaption), text, closes ? Close : null, "");
                return;
            }
            // Both names must be non-empty for a result screen to open. Null data, or a reply with
            // just one of the two, fails the pattern and goes on to the redraw.
            if (data is { responsePrefab_uiBundle: { Length: > 0 } bundle, responsePrefab_uiAsset: { Length: > 0 } asset })
            {
                LobbyMode.OpenUI(bundle, asset, true, false);
            }
            // The piece is looked up again by its ID so that the redraw uses the record in
            // ClientData, not the object held since before the request. With no piece shown, the
            // redraw is skipped but successEnd still runs.
            if (thisAsset is { } shown)
            {
                Setup(index, ClientData.instance.GetAsset(shown.assetID), null, "");
            }
            successEnd?.Invoke();
        });

    /// <summary>The level dialog of the wearing card's profile, again after each level until the cap.</summary>
    public void ClickRefine()
    {
        // The cap depends on the piece's limit and rarity, so a limit break or rarity-up can
        // reopen a refine that had stopped. With a cap of 40, a piece at 39 gets the dialog and
        // one at 40 returns here.
        if (OtherPlayerView.isOtherPlayerData || thisAsset is not { } asset || info_equip is not { } record
            || asset.GetAttribute("enhance") >= record.GetEnhanceMax(asset.limit, asset.rare))
        {
            return;
        }
        // This request does not pass through Send, so Send's own reload of thisAsset is not part
        // of this path; the callback runs after the redraw in DoActionAPICB. When growth is null
        // no dialog is requested.
        EquipmentSlots.growth?.RefineEquipment(equipedCard, asset, response => DoActionAPICB(response, () =>
        {
            refineCB?.Invoke(thisAsset!, slot);
            RefreshButtonUI();
            // Runs the guard again on the current thisAsset, which is what ends the chain at the
            // cap.
            ClickRefine();
        }));
        RaiseDialogs();
    }

    /// <summary>The bonus dialog of the wearing card's profile, again after each step until the row's maximum.</summary>
    public void ClickRefineBonus()
    {
        // Unlike the level cap, this maximum is read straight from the row and does not move with
        // the piece's limit or rarity.
        if (OtherPlayerView.isOtherPlayerData || thisAsset is not { } asset || info_equip is not { } record
            || asset.GetAttribute("enhanceBonus") >= record.max_enhanceBonus)
        {
            return;
        }
        EquipmentSlots.growth?.RefineBonusEquipment(equipedCard, asset, response => DoActionAPICB(response, () =>
        {
            refineBonusCB?.Invoke(thisAsset!, slot);
            RefreshButtonUI();
            ClickRefineBonus();
        }));
        RaiseDialogs();
    }

    /// <summary>A limit break: paid with a copy of the piece in the equipment dialog, or with items in the card dialog.</summary>
    public void ClickLimitBreak()
    {
        if (OtherPlayerView.isOtherPlayerData || thisAsset is not { } asset || info_equip is not { } record || asset.limit >= record.limit)
        {
            return;
        }
        var (enhance, enhanceBonus) = (asset.GetAttribute("enhance"), asset.GetAttribute("enhanceBonus"));
        // Order matters to the dialog: present ability, present limit, then the same pair for the
        // next limit. At limit 2 the second text is built with "2" and the fourth with "3"; level
        // and bonus are held equal on both sides, so the difference shown comes from the limit
        // alone.
        string[] texts =
        [
            record.GetAbilityString(enhance, asset.limit, asset.rare, enhanceBonus),
            Caption.Get("2_lobby_itemConsume_equip_limitBreak", Number(asset.limit)),
            record.GetAbilityString(enhance, asset.limit + 1, asset.rare, enhanceBonus),
            Caption.Get("2_lobby_itemConsume_equip_limitBreak", Number(asset.limit + 1)),
        ];
        // The cost row is picked by the present limit, not the one being reached: going from 2 to
        // 3 reads the row for 2.
        var costs = RefineData.GetInstance().GetRefineRequire(record, record.refineType_limit, asset.limit, null);
        var ask = ConfigIntData.GetInstance().GetConfig(AskForLimitBreakKey) == 1;
        var (askTitle, askContent) = ask ? (Caption.Get("2_lobby_equip_limitbreak_askTitle"), Caption.Get("2_lobby_equip_limitbreak_askInfo")) : ("", "");
        // Chooses the form of payment. When the check accepts the costs for this piece's id, the
        // player picks a copy in the equipment dialog; otherwise the same costs go to the card
        // dialog and no target is sent.
        if (RefineData.IsRequireHadOwn(asset.id, costs))
        {
            OpenEquipDialog(ItemConsumerForEquip.LimitBreakKey, asset, costs, copy =>
            {
                // An OK without a chosen copy ends here, before the loading screen opens or a
                // request is made.
                if (copy is null)
                {
                    return;
                }
                Send("limitbreak", asset.assetID, copy.assetID, null, () =>
                {
                    // The first argument tells the opener how the break was paid: true for a copy,
                    // false for items in the branch below.
                    limitBreakCB?.Invoke(true, thisAsset!, slot);
                    RefreshButtonUI();
                });
            }, record.GetName(null), texts, askTitle, askContent);
            return;
        }
        OpenCardDialog(EnhanceConsumeKey, "", costs, () => Send("limitbreak", asset.assetID, null, null, () =>
        {
            limitBreakCB?.Invoke(false, thisAsset!, slot);
            RefreshButtonUI();
        }), TitleOf("2_lobby_asset_equip_limitBreak"), texts, askTitle, askContent, "");
    }

    /// <summary>A rarity-up in the equipment dialog; once the piece reaches its top the dialog stays closed.</summary>
    public void ClickRareUp()
    {
        if (OtherPlayerView.isOtherPlayerData || thisAsset is not { } asset || info_equip is not { } record || asset.rare >= record.rareMax)
        {
            return;
        }
        var (enhance, enhanceBonus) = (asset.GetAttribute("enhance"), asset.GetAttribute("enhanceBonus"));
        string[] texts =
        [
            Number(asset.rare), Number(asset.rare + 1),
            record.GetAbilityString(enhance, asset.limit, asset.rare, enhanceBonus),
            record.GetAbilityString(enhance, asset.limit, asset.rare + 1, enhanceBonus),
        ];
        // As with the limit break, the present rarity selects the cost row, so a step from 3 to 4
        // reads the row for 3.
        var costs = RefineData.GetInstance().GetRefineRequire(record, record.refineType_rare, asset.rare, null);
        // Declared before the call because the OK callback captures it; the variable receives the
        // dialog when OpenEquipDialog returns, and stays null if that dialog could not be opened.
        ItemConsumerForEquip? dialog = null;
        dialog = OpenEquipDialog(ItemConsumerForEquip.RareUpKey, asset, costs, _ => Send("rareup", asset.assetID, null, null, () =>
        {
            // Reads thisAsset, which Send has just reloaded, because the captured asset can still
            // hold the rarity from before the request. The test of dialog keeps No() from being
            // called without one.
            if (thisAsset is { } now && now.rare >= record.rareMax && dialog)
            {
                dialog!.No();
            }
            refreshPanelCB?.Invoke();
            RefreshButtonUI();
        }), TitleOf("2_lobby_asset_equip_rareUp"), texts, "", "");
    }

    /// <summary>Takes the piece off the card that wears it.</summary>
    public void ClickUnbind()
    {
        // Needs both a real slot (-1 means none) and a wearing card with its own asset, since the
        // request names the card as target and the slot in its json.
        if (OtherPlayerView.isOtherPlayerData || thisAsset is not { } asset || slot == -1 || !equipedCard || equipedCard!.thisAsset is not { } card)
        {
            return;
        }
        // The callback gets the asset captured before the request, so the opener is told about the
        // piece that was taken off whatever the redraw did to thisAsset.
        Send("unbind", asset.assetID, card.assetID, new() { ["slotIDs"] = new List<int> { slot } }, () => unbindCB?.Invoke(asset, slot));
    }

    /// <summary>Hands the piece (none on an empty slot) to the opener, whose picker changes it.</summary>
    public void ClickChangeEquip()
    {
        if (OtherPlayerView.isOtherPlayerData)
        {
            return;
        }
        // No null check on thisAsset here: an empty slot passes null on purpose, so handlers of
        // unbindCB must accept a missing piece. The same callback also reports a finished unbind.
        unbindCB?.Invoke(thisAsset!, slot);
    }

    /// <summary>A re-roll of the builds, paid by the first affordable alternative; offered again after each.</summary>
    public void ClickRefreshBuild()
    {
        if (OtherPlayerView.isOtherPlayerData || thisAsset is not { } asset || info_equip is not { } record || !record.CanRefreshBuild())
        {
            return;
        }
        var builds = BuildData.GetInstance();
        var prefixName = builds.GetPrefixName(asset.GetAttribute("buildID"), asset.GetAttribute("buildID_suffix"));
        var after = Caption.Get("2_equip_refreshBuild") + "\n";
        // The two parts are optional, and "ui_plus" goes between them just when both IDs are above
        // 0. With a prefix ID of 5 and a suffix ID of 0, the text ends after the prefix caption.
        if (record.regachaID_prefix > 0)
        {
            after += Caption.Get("2_equip_refreshBuild_hasPrefix");
        }
        if (record.regachaID_suffix > 0)
        {
            after += (record.regachaID_prefix > 0 ? Caption.Get("ui_plus") : "") + Caption.Get("2_equip_refreshBuild_hasSuffix");
        }
        string[] texts = [Caption.Get("2_lobby_itemConsumer_combineBuild", prefixName) + "\n" + builds.GetStatus(asset).GetAbilityString(), "", after, ""];
        // When GetReplaceStuff yields null, the last type in refineType_regacha supplies the
        // costs, so that list must then have at least one entry for [^1] to work.
        var costs = RefineTypeAction.GetReplaceStuff(record.refineType_regacha, out _, 0)
            ?? RefineData.GetInstance().GetRefineRequire(record, record.refineType_regacha![^1], 0, null);
        var name = record.GetName(null);
        OpenCardDialog(RegachaConsumeKey, "", costs, () => Send("regacha", asset.assetID, null, null, () =>
        {
            refineCB?.Invoke(thisAsset!, slot);
            // There is no maximum to reach here: a new round is offered after each success for as
            // long as the guard, with CanRefreshBuild, lets it through.
            ClickRefreshBuild();
        }), Caption.Get("2_equip_refreshBuild") + Caption.Get(TitleLinkCaption) + prefixName + name, texts,
            prefixName + name, Caption.Get("2_equip_refreshBuild_doubleCheckMsg"), Caption.Get("2_equip_refreshBuild_hint"));
    }

    /// <summary>Fills the lowest empty customisation slot; offered again for the next one.</summary>
    public void ClickCustomize()
    {
        if (OtherPlayerView.isOtherPlayerData || thisAsset is not { } asset || info_equip is not { } record || !record.CanCustomize())
        {
            return;
        }
        var filled = FilledSlots(asset, record);
        // Slots count from 1, which leaves 0 free as FirstOrDefault's answer for "none empty".
        // With a maximum of 3, filled slots 1 and 3 give 2, and filled slots 1, 2 and 3 give 0,
        // which returns below.
        var next = Enumerable.Range(1, record.max_customize).FirstOrDefault(i => !filled.Contains(i));
        // The cost row is looked up by the slot about to be filled, so the price can differ from
        // slot to slot. Without a row no dialog opens.
        if (next == 0 || RefineData.GetInstance().GetDataInfo(record.refineType_customize, next) is not { } row)
        {
            return;
        }
        var key = "2_lobby_itemConsumer_customizeBefore" + (filled.Count == 0 ? "_empty" : "");
        string[] texts =
        [
            Caption.Get(key, [Number(filled.Count), Number(record.max_customize - filled.Count), CustomizeText(record, asset, filled)]),
            Caption.Get("2_lobby_itemConsumer_customize_hint_before"),
            Caption.Get("2_lobby_itemConsumer_customizeAfter", PossibleStats(record, asset.rare, next)),
            Caption.Get("2_lobby_itemConsumer_customize_hint_after"),
        ];
        // The slot number travels with the request, so the slot whose price and possible stats
        // were shown is the one asked for. After success ClickCustomize works out the next gap
        // from the reloaded piece.
        OpenCardDialog(CustomizeConsumeKey, "", row.GetAllRequire(), () => Send("customize", asset.assetID, null, new() { [CustomizeTimesKey] = next }, () =>
        {
            refineCB?.Invoke(thisAsset!, slot);
            ClickCustomize();
            RefreshButtonUI();
        }), TitleOf("2_equip_customize"), texts, record.GetName(null), Caption.Get("2_equip_customize_doubleCheckMsg"), Caption.Get("2_equip_customize_hint"));
    }

    /// <summary>Empties every customisation slot, after the dialog and a second question.</summary>
    public void ClickClearCustomize()
    {
        if (OtherPlayerView.isOtherPlayerData || thisAsset is not { } asset || info_equip is not { } record || !record.CanCustomize())
        {
            return;
        }
        var filled = FilledSlots(asset, record);
        // The refine row comes from the config table rather than from the equipment record, and is
        // read at 0 because clearing is not tied to one slot.
        if (filled.Count == 0 || RefineData.GetInstance().GetDataInfo(ConfigIntData.GetInstance().GetConfig(ClearRefineKey), 0) is not { } row)
        {
            return;
        }
        string[] texts =
        [
            Caption.Get("2_lobby_itemConsumer_customizeClearBefore", CustomizeText(record, asset, filled)),
            Caption.Get("2_lobby_itemConsumer_customizeClear_hint_before"),
            Caption.Get("2_lobby_itemConsumer_customizeClearAfter"),
            Caption.Get("2_lobby_itemConsumer_customizeClear_hint_after"),
        ];
        var title = TitleOf("2_equip_customize_clear");
        // OK in the material dialog sends nothing yet: it opens a popup, and confirming that calls
        // Send. The dialog's own askTitle and askContent are therefore left empty.
        OpenCardDialog(CustomizeClearConsumeKey, "", row.GetAllRequire(), () => UIPopUp_.Open(title, Caption.Get("2_equip_customizeClear_doubleCheck_msg"),
            () => Send("clearCustomize", asset.assetID, null, null, () =>
            {
                refineCB?.Invoke(thisAsset!, slot);
                RefreshButtonUI();
            }), null, "", ""), title, texts, "", "", Caption.Get("2_equip_customizeClear_hint"));
    }

    /// <summary>Redoes one filled slot: chosen from a list, or at once when only one is filled.</summary>
    public void ClickReCustomize()
    {
        if (OtherPlayerView.isOtherPlayerData || thisAsset is not { } asset || info_equip is not { } record || !record.CanCustomize())
        {
            return;
        }
        var filled = FilledSlots(asset, record);
        switch (filled.Count)
        {
            case 0:
                return;
            case 1:
                // The 0 is a position in the filled list, not a slot: if slot 3 alone is filled,
                // position 0 leads to slot 3.
                ClickReCustomize_doubleCheck(0);
                return;
        }
        // Options keep the ascending order of filled, one per slot, because
        // ClickReCustomize_doubleCheck reads its argument as a position in that same list. Sorting
        // or filtering them here would redo the wrong slot.
        var options = filled.Select(i => new UIPopUpOptionData(
            Caption.Get("2_equip_customize_times", Number(i)) + Caption.Get(TitleLinkCaption) + CustomizeText(record, asset, [i]), ClickReCustomize_doubleCheck)).ToList();
        UIPopUpOptions.Open(record.GetName(null), Caption.Get("2_equip_customize_redo_choose_customize_times"), options, null, "");
    }

    /// <summary>The redo dialog of the <paramref name="index"/>-th filled slot (from 0).</summary>
    public void ClickReCustomize_doubleCheck(int index)
    {
        if (thisAsset is not { } asset || info_equip is not { } record)
        {
            return;
        }
        // Rebuilds the list from the current piece instead of relying on the one behind the
        // options. With slots 2 and 3 filled, position 1 gives slot 3, while position 2 is out of
        // range and gives -1.
        var filled = FilledSlots(asset, record);
        var number = index >= 0 && index < filled.Count ? filled[index] : -1;
        var text = number == -1 ? "" : CustomizeText(record, asset, [number]);
        // Empty text covers two cases: a position out of range, and a filled slot for which
        // GetCustomizeAbility gives no text. Both are logged and stop before a dialog opens.
        if (text.Length == 0)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "Cannot find attribute({0}) or customize times({1})", text, number));
            return;
        }
        // Unlike clearing, the row is read at the slot number, so redoing slot 1 and slot 3 can
        // cost differently.
        if (RefineData.GetInstance().GetDataInfo(ConfigIntData.GetInstance().GetConfig(RedoRefineKey), number) is not { } row)
        {
            return;
        }
        string[] texts =
        [
            Caption.Get("2_lobby_itemConsumer_customizeReDoBefire", [Caption.Get("2_equip_customize_times", Number(number)), text]),
            Caption.Get("2_lobby_itemConsumer_customize_hint_before"),
            Caption.Get("2_lobby_itemConsumer_customizeReDoAfter", PossibleStats(record, asset.rare, number)),
            Caption.Get("2_lobby_itemConsumer_customize_hint_after"),
        ];
        OpenCardDialog(CustomizeReDoConsumeKey, "", row.GetAllRequire(), () => Send("reCustomize", asset.assetID, null, new() { [CustomizeTimesKey] = number }, () =>
        {
            refineCB?.Invoke(thisAsset!, slot);
            RefreshButtonUI();
        }), TitleOf("2_equip_customize_redo"), texts, "", "", Caption.Get("2_equip_customizeReDo_hint"));
    }

    /// <summary>
    /// The common way out for actions confirmed in these dialogs. Its loading screen is closed by
    /// DoActionAPICB, so replies have to go through that method; successEnd runs on success alone.
    /// </summary>
    private void Send(string action, string assetID, string? target, Dictionary<string, object?>? json, Action successEnd)
    {
        UILoading.Open(0);
        ServerAPI.DoAction("equip", action, assetID, target, json, response => DoActionAPICB(response, () =>
        {
            // Must come before successEnd, whose callbacks pass thisAsset to the opener or run a
            // guard on it. If the store no longer has the ID, the piece already held is kept.
            thisAsset = ClientData.instance.GetAsset(assetID) ?? thisAsset;
            successEnd();
        }));
    }

    private string TitleOf(string key) => Caption.Get(key) + Caption.Get(TitleLinkCaption) + (info_equip?.GetName(null) ?? "");

    private static void OpenCardDialog(string key, string cardAssetID, List<Stuff> costs, Action ok, string title, string[] texts, string askTitle, string askContent, string hint)
    {
        // A missing config entry becomes an empty name, which is passed on to OpenItemConsume as
        // it is.
        var config = ConfigStringData.GetInstance();
        LobbyMode.OpenItemConsume(config.GetConfig(key + "_uiBundle") ?? "", config.GetConfig(key + "_uiAsset") ?? "", cardAssetID, costs, ok, null, title, null, texts, askTitle, askContent, hint);
        // Comes after opening because RaiseDialogs searches the active UIs, where the new dialog
        // has to be present to be found.
        RaiseDialogs();
    }

    /// <summary>
    /// The material dialogs lie beneath the detail that opens them: each open one, with every panel
    /// in it, moves above the detail, keeping its panels' order.
    /// </summary>
    private static void RaiseDialogs()
    {
        // Without a lobby instance the loop runs over an empty list, and OfType drops the nulls
        // that GetComponent gives for UIs that are not material dialogs.
        foreach (var dialog in LobbyMode.instance?.GetActiveUIs().Select(go => go.GetComponent<UI.Consume.ItemConsumer>()).OfType<UI.Consume.ItemConsumer>() ?? [])
        {
            // A dialog already above the detail is left alone. Raising puts the root at Depth + 5,
            // so repeated calls do not push the same dialog higher.
            if (dialog.GetComponent<Engine.UI.Panels.UIPanel>() is not { } root || root.depth > UIEquipmentDetail.Depth)
            {
                continue;
            }
            // One shift, worked out from the root, is added to the dialog's panels, which
            // preserves the gaps between them. If the detail's depth were 100, a root at 20 would
            // give 85, moving it to 105 and a child at 23 to 108.
            var by = UIEquipmentDetail.Depth + 5 - root.depth;
            foreach (var panel in dialog.GetComponentsInChildren<Engine.UI.Panels.UIPanel>(true))
            {
                panel.depth += by;
            }
        }
    }

    private static ItemConsumerForEquip? OpenEquipDialog(string key, Asset asset, List<Stuff> costs, ItemConsumerForEquip.OkCallback ok, string title, string[] texts, string askTitle, string askContent)
    {
        var config = ConfigStringData.GetInstance();
        var (bundle, name) = (config.GetConfig(key + "_uiBundle") ?? "", config.GetConfig(key + "_uiAsset") ?? "");
        // Without the UI or its ItemConsumerForEquip component the method logs the two names and
        // returns null, which callers have to allow for.
        if (LobbyMode.OpenUI(bundle, name, false, false) is not { } go || go.GetComponent<ItemConsumerForEquip>() is not { } dialog)
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, LobbyMode.MissingConsumeScriptFormat, bundle, name));
            return null;
        }
        // The dialog is filled before it is activated, and raised last because RaiseDialogs looks
        // through active UIs.
        dialog.Setup(asset.assetID, costs, ok, null, title, null, texts, askTitle, askContent, "");
        dialog.gameObject.SetActive(true);
        RaiseDialogs();
        return dialog;
    }

    /// <summary>The filled customisation slots, ascending.</summary>
    public static List<int> FilledSlots(Asset asset, EquipmentData.Information record) =>
        Enumerable.Range(1, Math.Max(0, record.max_customize)).Where(i =>
            asset.IsAttributeExists(string.Format(CultureInfo.InvariantCulture, CurveIndexKeyFormat, i))
            && asset.IsAttributeExists(string.Format(CultureInfo.InvariantCulture, GradeKeyFormat, i))).ToList();

    /// <summary>The stat text of the given filled slots.</summary>
    private static string CustomizeText(EquipmentData.Information record, Asset asset, IEnumerable<int> slots)
    {
        var specialize = new Dictionary<string, int[]>();
        foreach (var i in slots)
        {
            var curve = string.Format(CultureInfo.InvariantCulture, CurveIndexKeyFormat, i);
            // The array order is what GetCustomizeAbility receives: slot number, curve index,
            // grade. Callers pass filled slots, for which FilledSlots has checked that both
            // attributes exist.
            specialize[curve] = [i, asset.GetAttribute(curve), asset.GetAttribute(string.Format(CultureInfo.InvariantCulture, GradeKeyFormat, i))];
        }
        // No ability becomes empty text, which the redo method treats as a reason to stop.
        return record.GetCustomizeAbility(asset.rare, specialize)?.GetAbilityString() ?? "";
    }

    /// <summary>The stats a slot may take, curve by curve: names joined by the link symbol, groups by the conjunction.</summary>
    private static string PossibleStats(EquipmentData.Information record, int rare, int slot)
    {
        var text = "";
        foreach (var curve in record.curveAbility_customize)
        {
            // A curve without a row for this rarity and slot yields an empty list and is skipped
            // below.
            var names = CurveAbilityData.GetInstance().GetDataInfo(curve, rare, slot)?.GetAbilityList().Keys.Select(Caption.GetAbility).ToList() ?? [];
            if (names.Count == 0)
            {
                continue;
            }
            // The conjunction is added just when a group is already in the text, so skipped curves
            // leave no stray separator. Groups A, B and C give A, symbol, B, conjunction, C when
            // the first curve holds A and B and the second holds C.
            if (text.Length > 0)
            {
                text += Caption.Get("ability_link_conjunction");
            }
            text += string.Join(Caption.Get("ability_link_symbol"), names);
        }
        return text;
    }

    /// <summary>
    /// Invariant formatting keeps the device's regional settings out of the numbers put into
    /// captions.
    /// </summary>
    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
