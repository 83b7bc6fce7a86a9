using System.Collections;
using System.Globalization;
using Client.App.Text;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;

using static Client.Cards.CardWidgets;

namespace Client.Cards;

/// <summary>
/// The card's equipment on the profile: the slots in two lists (the pieces that are not equipment
/// proper, then the equipment), the build tallies, the hints of what can be worn or grown, and
/// the changes: the picker per slot, unbinding all and the presets. The slot cards, picker,
/// detail and preset panel are the equipment screens', reached through <see cref="EquipmentSlots"/>.
/// </summary>
public partial class CharaProfile
{
    public const string SlotKeyPrefix = "weaponslot@";
    public const string ChangeEquipCaption = "2_lobby_character_change_equip";
    public const string ChangeEquipFailedCaption = "2_lobby_character_change_equip_failed";
    public const string SlotButtonPrefix = "EquipedEquipment_";

    public BaseScrollView? equipScrollView;
    public BaseScrollView? equip2ScrollView;
    public List<Transform?> equip2overwriteTranform = [];
    public List<GameObject> equipmentUpgradeList = [];
    public List<int> tempEquipLst = [];

    /// <summary>Jewelry builds of the worn pieces: group → (build id → count).</summary>
    public Dictionary<int, Dictionary<int, int>> buildIDs = [];

    /// <summary>Set-bonus builds of the worn equipment: build id → (build id → count).</summary>
    public Dictionary<int, Dictionary<int, int>> buildIDs_pskill = [];

    public GameObject? hint_equipment_canEquip;
    public GameObject? hint_equipment_canUpgrade;
    public GameObject? hint_isntEquipment_canEquip;
    public GameObject? hint_isntEquipment_canUpgrade;

    /// <summary>The list of the slots whose types are not equipment proper, one slot card each.</summary>
    public IEnumerator UpdateEquipList_isntEquip()
    {
        if (!equipScrollView || cardInfo is not { } info)
        {
            yield break;
        }
        var list = equipScrollView!;
        list.Clear();
        yield return null;
        list.SetSort(BaseScrollView.SortByNumericNameAscending);
        ClearCompactSlots();
        var types = EquipTypeData.GetInstance().GetNotEquipmentID(true);
        var made = new List<BaseScrollViewObject>();
        var slotTypes = info.equipmentType ?? [];
        for (var i = 0; i < slotTypes.Count; i++)
        {
            if (!types.Contains(slotTypes[i]))
            {
                continue;
            }
            if (list.CreateObject() is not { } item || item.GetComponent<IEquipmentDetail>() is not { } slotCard)
            {
                Debug.LogWarning("[CharaProfile] no slot card for slot " + i.ToString(CultureInfo.InvariantCulture));
                continue;
            }
            var asset = SlotAsset(i);
            if (asset is not null)
            {
                Tally(asset);
            }
            slotCard.slot = i;
            slotCard.InitialForDetail(i, asset, RefineEquipCB, RefineBonusEquipCB, null, ChangeEquipCB, static () => { }, slotTypes[i]);
            item.name = i.ToString("000", CultureInfo.InvariantCulture);
            item.SetupUID(item.name);
            if (asset is null)
            {
                slotCard.id = -1;
                slotCard.ShowEmptySlot(slotTypes[i], false);
            }
            slotCard.slot = i;
            slotCard.longPressCB = OpenAssetDetail;
            item.gameObject.SetActive(true);
            made.Add(item);
            AddCompactSlot(i, asset, slotTypes[i]);
        }
        yield return null;
        list.SetEmptyHint(made.Count, "");
        equpGrid?.Reposition();
        ShowSlotHints(made.Select(m => m.GetComponent<IEquipmentDetail>()), hint_isntEquipment_canEquip, hint_isntEquipment_canUpgrade);
        yield return null;
        list.MergeUpdate(made, 1);
    }

    /// <summary>The list of the equipment slots, in the order of the card's types; two slots of one type take consecutive numbers.</summary>
    public IEnumerator UpdateEquip2List()
    {
        if (!equip2ScrollView || cardInfo is not { } info)
        {
            yield break;
        }
        var list = equip2ScrollView!;
        list.Clear();
        equipmentUpgradeList.Clear();
        yield return null;
        list.SetSort(BaseScrollView.SortByNumericNameAscending);
        var types = EquipTypeData.GetInstance().GetNotEquipmentID(false);
        tempEquipLst = (info.equipmentType ?? []).Where(types.Contains).ToList();
        var shown = list.ShowList<int>(tempEquipLst.ToList(), SetupEquip2Content, static () => { }, 1, -1f);
        while (shown.MoveNext())
        {
            yield return shown.Current;
        }
        ShowSlotHints(list.GetObjects().Select(o => o ? o.GetComponent<IEquipmentDetail>() : null), hint_equipment_canEquip, hint_equipment_canUpgrade);
        foreach (var button in equipmentUpgradeList)
        {
            SetShown(button, !isOtherPlayerData);
        }
    }

    /// <summary>One equipment slot card: the slot is the first place of <see cref="tempEquipLst"/> still holding the type.</summary>
    public void SetupEquip2Content(int idx, int data, BaseScrollViewObject bsvo, ref bool res)
    {
        ArgumentNullException.ThrowIfNull(bsvo);
        res = false;
        var slot = tempEquipLst.IndexOf(data);
        if (slot < 0 || bsvo.GetComponent<IEquipmentDetail>() is not { } slotCard)
        {
            Debug.LogWarning("[CharaProfile] no slot card for slot " + slot.ToString(CultureInfo.InvariantCulture));
            return;
        }
        var asset = SlotAsset(slot);
        if (asset is not null)
        {
            Tally(asset);
        }
        slotCard.slot = slot;
        slotCard.InitialForDetail(idx, asset, RefineEquipCB, RefineBonusEquipCB, null, ChangeEquipCB, static () => { }, data);
        bsvo.name = idx.ToString("000", CultureInfo.InvariantCulture);
        if (slotCard.refineButton is { } refine)
        {
            equipmentUpgradeList.Add(refine);
        }
        if (asset is null)
        {
            slotCard.id = -1;
            slotCard.ShowEmptySlot(data, true);
        }
        else
        {
            slotCard.HideEmptySlotHint();
        }
        slotCard.slot = slot;
        slotCard.longPressCB = OpenAssetDetail;
        slotCard.RegisterClickID(SlotButtonPrefix + slot.ToString(CultureInfo.InvariantCulture));
        if (idx < equip2overwriteTranform.Count && equip2overwriteTranform[idx] is { } place && place)
        {
            bsvo.transform.SetParent(place, false);
            bsvo.transform.localPosition = System.Numerics.Vector3.Zero;
            bsvo.transform.localScale = System.Numerics.Vector3.One;
            bsvo.transform.localRotation = System.Numerics.Quaternion.Identity;
        }
        tempEquipLst[slot] = -1;
        res = true;
    }

    /// <summary>The detail of a slot's piece, with the profile redrawn when it closes on the player's own card.</summary>
    public void OpenAssetDetail(UITemplateCard ui, Asset? asset)
    {
        if (asset is null || EquipmentSlots.current?.OpenDetail(asset) is not { } detail)
        {
            return;
        }
        detail.InitialForDetail(0, asset, RefineEquipCB, RefineBonusEquipCB, null, (_, _) => detail.Close(), isOtherPlayerData ? null : RefreshUI, -1);
    }

    public void RefineEquipCB(Asset equip, int slot) => enhanceType = EnhanceType.Equip;

    public void RefineBonusEquipCB(Asset equip, int slot) => enhanceType = EnhanceType.Equip;

    /// <summary>The picker for a slot: the player's pieces of the slot's type that no other card wears.</summary>
    public void ChangeEquipCB(Asset? equip, int slot)
    {
        if (card is not { } shown || cardInfo?.equipmentType is not { } slotTypes || slot < 0 || slot >= slotTypes.Count)
        {
            return;
        }
        var type = slotTypes[slot];
        var candidates = ClientData.instance.GetAssets(SerialDataInfo.Type.EQUIPMENT).Where(a =>
            (string.IsNullOrEmpty(a.bindingAssetID) || a.bindingAssetID == shown.assetID)
            && EquipmentData.GetInstance().GetDataInfo(a.id)?.type == type).ToList();
        var typeInfo = EquipTypeData.GetInstance().GetDataInfo(type);
        var displayType = typeInfo is { hasGroupBuilds: true } ? "Equip_isEquipment_jewelry" : "EquipSelect" + (typeInfo is { isntEquipment: true } ? "_isnt" : "");
        EquipmentSlots.current?.OpenPicker(candidates, displayType, equip, id => SelectEquipCB(slot, id));
    }

    /// <summary>The picker's answer: nothing chosen takes the slot's piece off, a choice puts it on.</summary>
    public void SelectEquipCB(int slot, string equipAssestID)
    {
        UILoading.Open(0);
        if (string.IsNullOrEmpty(equipAssestID))
        {
            ServerAPI.DoAction("equip", "unbind", "", AssetID, new() { ["slotIDs"] = new List<int> { slot } }, ChangeEquipAPICB);
            return;
        }
        ServerAPI.DoAction("equip", "bind", equipAssestID, AssetID, new() { [equipAssestID] = slot }, ChangeEquipAPICB);
    }

    /// <summary>Takes every piece off the card; a bare card sends nothing.</summary>
    public void UnbindAllEquip()
    {
        if (card is not { } shown || cardInfo is not { } info)
        {
            return;
        }
        var slots = Enumerable.Range(0, info.equipmentType?.Count ?? 0)
            .Where(i => shown.reference?.GetValueOrDefault(SlotKey(i)) is { Length: > 0 }).ToList();
        if (slots.Count == 0)
        {
            return;
        }
        UILoading.Open(0);
        ServerAPI.DoAction("equip", "unbind", null, AssetID, new() { ["slotIDs"] = slots }, ChangeEquipAPICB);
    }

    public void EquipSaveToPreset()
    {
        var reference = (card?.reference ?? []).Where(p => p.Key.Contains(SlotKeyPrefix, StringComparison.Ordinal))
            .ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
        if (EquipmentSlots.current?.SavePreset(reference) != true)
        {
            Debug.LogWarning("Get PresetPanel failed.");
        }
    }

    public void EquipChangeFromPreset()
    {
        if (EquipmentSlots.current?.ApplyPreset(AssetID, RefreshUI) != true)
        {
            Debug.LogWarning("Get PresetPanel failed.");
        }
    }

    /// <summary>The reply of a bind or unbind: the profile shows the merged card, or the failure dialog.</summary>
    public void ChangeEquipAPICB(ServerResponseObject response) =>
        ServerAPI.ProcessUpdateUserData(response, true, (isFailed, errorCode, errorRes, _) =>
        {
            UILoading.Close(0);
            if (isFailed)
            {
                var connection = errorCode is (int)ServerAPI.ERROR.CONNECT or (int)ServerAPI.ERROR.RESULT_EMPTY;
                ShowGrowthFailed(Caption.Get(connection ? ChangeEquipCaption : ChangeEquipFailedCaption), errorCode, errorRes);
                return;
            }
            RefreshUI();
        });

    /// <summary>The piece in a slot: the viewed player's for another player's card, the player's own otherwise; none when not held.</summary>
    private Asset? SlotAsset(int slot)
    {
        if (card?.reference?.GetValueOrDefault(SlotKey(slot)) is not { Length: > 0 } assetID)
        {
            return null;
        }
        return isOtherPlayerData
            ? ClientData.instance.targetTempAsset.Find(a => a.assetID == assetID)
            : ClientData.instance.GetAsset(assetID);
    }

    /// <summary>
    /// Counts a worn piece's build: jewelry by its suffix under the suffix's group, other pieces by
    /// their set bonus. Only builds above 0 count.
    /// </summary>
    private void Tally(Asset asset)
    {
        if (EquipmentData.GetInstance().GetDataInfo(asset.id) is not { } record)
        {
            return;
        }
        if (record.IsJewelry())
        {
            var key = asset.GetAttribute("buildID_suffix");
            if (key > 0 && BuildData.GetInstance().GetDataInfo(key) is { } build)
            {
                Count(buildIDs, build.group, key);
            }
            return;
        }
        var bonus = asset.GetAttribute("buildID_setBonus");
        if (bonus > 0)
        {
            Count(buildIDs_pskill, bonus, bonus);
        }
    }

    private static void Count(Dictionary<int, Dictionary<int, int>> tally, int outer, int key)
    {
        if (!tally.TryGetValue(outer, out var inner))
        {
            tally[outer] = inner = [];
        }
        inner[key] = inner.GetValueOrDefault(key) + 1;
    }

    /// <summary>The two hints of a list from its slot cards; another player's card shows neither.</summary>
    private void ShowSlotHints(IEnumerable<IEquipmentDetail?> cards, GameObject? canEquipHint, GameObject? canUpgradeHint)
    {
        if (!canEquipHint && !canUpgradeHint)
        {
            return;
        }
        var (equip, upgrade) = (false, false);
        foreach (var slotCard in cards)
        {
            if (slotCard is null)
            {
                continue;
            }
            equip |= slotCard.canEquip;
            upgrade |= slotCard.canUpgrade;
            if (equip && upgrade)
            {
                break;
            }
        }
        SetShown(canEquipHint, equip && !isOtherPlayerData);
        SetShown(canUpgradeHint, upgrade && !isOtherPlayerData);
    }

    private static string SlotKey(int slot) => SlotKeyPrefix + slot.ToString(CultureInfo.InvariantCulture);
}
