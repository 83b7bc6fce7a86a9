/*
 * Lets the card profile drive this widget as a slot icon. The explicit interface members pass
 * straight through to the public fields, so a slot or id set here is the one the drawing code
 * uses, and DrawWearer may later overwrite the slot.
 */
using Client.MasterData.Tables;
using Client.UI.Icons;

using static Client.Items.ItemWidgets;

namespace Client.Items;

/// <summary>What the card profile reads and sets on a slot card, through <see cref="IEquipmentDetail"/>.</summary>
public partial class UIEquipmentInfo
{
    int IEquipmentDetail.slot
    {
        get => slot;
        set => slot = value;
    }

    int IEquipmentDetail.id
    {
        get => id;
        set => id = value;
    }

    Callback? IEquipmentDetail.longPressCB
    {
        get => longPressCB;
        set => longPressCB = value;
    }

    bool IEquipmentDetail.canEquip => canEquip;

    /// <summary>
    /// As fresh as the last RefreshButtonUI, which sets all four flags; a possible customisation is
    /// not counted.
    /// </summary>
    bool IEquipmentDetail.canUpgrade => canLimitBreak || canRefine || canRefineBonus || canRareUp;

    GameObject? IEquipmentDetail.refineButton => refineBtn ? refineBtn!.gameObject : null;

    public void ShowEmptySlot(int equipType, bool hint)
    {
        if (equipTypeUI)
        {
            equipTypeUI!.Setup(equipType, true);
        }
        // Without the hint the label is left as it is; HideEmptySlotHint is what takes it away.
        if (hint && noneEquipmentHint)
        {
            noneEquipmentHint!.text = EquipTypeData.GetInstance().GetDataInfo(equipType)?.GetName(null) ?? "";
            Show(noneEquipmentHint, true);
        }
    }

    public void HideEmptySlotHint() => Show(noneEquipmentHint, false);

    public void RegisterClickID(string buttonID)
    {
        if (clickContainer)
        {
            clickContainer!.buttonID = buttonID;
            clickContainer.RegisterID();
        }
    }
}
