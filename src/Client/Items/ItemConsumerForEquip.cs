using System.Collections;
using System.Numerics;
using Client.App.Text;
using Client.MasterData.Records;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Consume;
using Client.UI.Icons;
using Client.UI.Widgets;
using Engine.UI.Widgets;


namespace Client.Items;

/// <summary>
/// The dialog before a piece of equipment breaks its limit or rises in rarity: the piece, the item
/// materials and, on the limit break's template, a slot for the copy of the piece it spends, picked
/// in the equipment picker. A requirement of the piece's own id is that copy: it gets no row. OK
/// needs every material and, with the slot, a picked copy; it hands the copy to the opener.
/// </summary>
public class ItemConsumerForEquip : ItemConsumer
{
    public delegate void OkCallback(Asset? asset);

    /// <summary>The descriptor's art setting that gives the template its copy slot ("1").</summary>
    public const string CopySlotArt = "copySlot";

    public const string LimitBreakKey = "2_lobby_itemConsume_equip_limitbreak";
    public const string RareUpKey = "2_lobby_itemConsume_equip_rareup";
    public const string PickCopyButtonID = "itemConsumeEquip_pickCopy";
    public const string PickCopyCaption = "2_lobby_itemConsume_equip_pickCopy";

    public UIEquipmentInfo? equipUI;
    public GameObject? emptySelectEquip;
    public UIEquipmentInfo? selectEquipUI;
    public OkCallback? okCB_select;
    public Asset? equip;
    public bool prediceConsumeEnough = true;
    public Asset? selectEquip;

    /// <summary>The opener's entry: as the base's, with an OK that hears the picked copy (none when nothing was picked).</summary>
    public void Setup(string AssetID, List<Stuff>? _fixedConsume, OkCallback? _okCB, Action? _noCB, string title, string[]? ability_json,
        string[]? str, string? preAskTitle, string? preAskContent, string? hint)
    {
        okCB_select = _okCB;
        Setup(AssetID, _fixedConsume, static () => { }, _noCB, title, ability_json, str, preAskTitle, preAskContent, hint);
    }

    /// <summary>
    /// Binds the piece of <paramref name="AssetID"/> (the last one when empty) and clears the pick.
    /// An id the player owns no piece of leaves the dialog refusing to show, rather than showing the
    /// previous piece as though it were this one.
    /// </summary>
    public override void Setup(string AssetID, List<Stuff>? _fixedConsume, Action? _okCB, Action? _noCB, string title, string[]? ability_json,
        string[]? str, string? preAskTitle, string? preAskContent, string? hint)
    {
        ResetUI();
        if (!string.IsNullOrEmpty(AssetID))
        {
            equip = ClientData.instance.myAssets.GetValueOrDefault(AssetID);
            if (equip is null)
            {
                Debug.LogWarning("[ItemConsumerForEquip] the player owns no piece " + AssetID + "; the dialog is not set up");
            }
        }
        setupRefused = equip is null;
        if (equip is null)
        {
            return;
        }
        equipUI?.Setup(0, equip, null, "");
        selectEquip = null;
        base.Setup(AssetID, _fixedConsume, _okCB, _noCB, title, ability_json, str, preAskTitle, preAskContent, hint);
    }

    /// <summary>Hides the dialog and hands the picked copy to the opener; it asks nothing first.</summary>
    public override void Ok()
    {
        gameObject.SetActive(false);
        okCB_select?.Invoke(selectEquip);
    }

    protected override IEnumerator InitializeUI()
    {
        displayType = "Equip_" + (equipUI?.info_equip?.equipType is { isntEquipment: true } ? "isnt" : "is") + "Equipment";
        if (!scrollView)
        {
            yield break;
        }
        prediceConsumeEnough = true;
        var own = equip?.id;
        var fill = MaterialListFill(MissingStuffWarning, m => m.id == own);
        while (fill.MoveNext())
        {
            yield return fill.Current;
        }
        prediceConsumeEnough = scrollView!.Objects.OfType<UIChangeStuff>().Where(r => r).All(r => r.prediceResult >= 0);
        scrollView.ToBegin();
        UpdateResourceEquipUI();
    }

    /// <summary>The copy slot: empty or the picked copy; OK as the materials and, with a slot, the pick allow.</summary>
    public void UpdateResourceEquipUI()
    {
        if (!selectEquipUI)
        {
            SetOkEnabled(prediceConsumeEnough);
            return;
        }
        ItemWidgets.Show(emptySelectEquip, selectEquip is null);
        if (selectEquip is not null)
        {
            selectEquipUI!.Setup(0, selectEquip, SelectEquip_changeTarget, "");
        }
        ItemWidgets.Show(selectEquipUI, selectEquip is not null);
        SetOkEnabled(prediceConsumeEnough && selectEquip is not null);
    }

    /// <summary>Opens the picker over the copies that may be spent: the same piece's other, unlocked copies.</summary>
    public void SelectEquip_changeTarget(UITemplateCard? thisCard, Asset? thisAsset)
    {
        if (!thisCard || equip is not { } own || UIAssetPanel.OpenEquipSelector() is not { } picker)
        {
            return;
        }
        var candidates = ClientData.instance.GetAssetForSpecifyFilter(a => a.id != own.id || a.assetID == own.assetID || a.isLocked);
        picker.Setup(candidates, displayType + "_limitbreak", 1, null, SelectEquip_selectorCB, false);
        picker.OkStateCheck = s => s.Count > 0;
        picker.SelectAllFilter = null;
        // Over the dialog and its material list.
        picker.SetDepth(GetComponentsInChildren<Engine.UI.Panels.UIPanel>(true).Select(p => p.depth).DefaultIfEmpty(UIAssetPanel.SelectorDepth).Max() + 1);
        picker.Open();
    }

    /// <summary>The empty slot's click: the picker, as the picked copy's click opens it.</summary>
    public void SelectEquip_changeEmptyTarget() => SelectEquip_changeTarget(selectEquipUI, null);

    /// <summary>The picker's answer: its first piece becomes the pick; nothing picked keeps the pick there was.</summary>
    public void SelectEquip_selectorCB(List<Asset>? select)
    {
        if (select is not { Count: > 0 })
        {
            return;
        }
        selectEquip = select[0];
        UpdateResourceEquipUI();
    }

    protected override void Build(UIBuilder ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var frame = ItemConsumerLayout.Frame(ui, this, ItemConsumerLayout.Width, 860);
        equipUI = Icon(ui, frame, "Equip", -180f, 290f);
        if (ui.Art(CopySlotArt) == "1")
        {
            ui.Label(frame, "Arrow", "+", 0f, 290f, 60, 60, UITheme.HeadingSize, UITheme.HintInk);
            var empty = ui.Button(frame, "PickCopy", Caption.Get(PickCopyCaption), 180f, 290f, IconLayout.Size, IconLayout.Size, SelectEquip_changeEmptyTarget, PickCopyButtonID);
            emptySelectEquip = empty.gameObject;
            selectEquipUI = Icon(ui, frame, "Copy", 180f, 290f);
            selectEquipUI.gameObject.SetActive(false);
        }
        ItemConsumerLayout.Messages(ui, this, frame, 170f, 2);
        ItemConsumerLayout.Materials(ui, this, frame, -90f, 260);
        ItemConsumerLayout.Hint(ui, this, frame, -250f);
        ItemConsumerLayout.Buttons(ui, this, frame, -340f);
    }

    private static UIEquipmentInfo Icon(UIBuilder ui, GameObject frame, string name, float x, float y)
    {
        var icon = IconLayout.Card<UIEquipmentInfo>(ui, frame, name, ui.Atlas(UIAssetPanel.IconsArt), null);
        icon.transform.localPosition = new Vector3(x, y, 0f);
        icon.InitPopupAnimation = false;
        icon.isInitialComplete = true;
        return icon;
    }
}
