using System.Numerics;
using Client.App.Text;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.UI;
using Client.UI.Icons;
using Engine.UI.Scroll;

namespace Client.Items;

/// <summary>The equipment screens as the card profile reaches them: its slot card, the picker, the detail and the preset panel.</summary>
public sealed class EquipmentSlotScreens : EquipmentSlots.IScreens
{
    public const string RefineSlotCaption = "2_lobby_equip_slotRefine";
    public const string ChangeSlotCaption = "2_lobby_equip_slotChange";

    public static readonly EquipmentSlotScreens instance = new();

    private EquipmentSlotScreens()
    {
    }

    /// <summary>
    /// A piece's icon with its name, level and type, the empty-slot hint, and two buttons: the
    /// level dialog and the change of the slot.
    /// </summary>
    public UITemplateCard SlotCard(UIBuilder ui, GameObject parent, string name, UIScrollView? view)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var card = IconLayout.Card<UIEquipmentInfo>(ui, parent, name, ui.Atlas(UIAssetPanel.IconsArt), view);
        card.isInitialComplete = true;
        card.levelDisplayType = 1;
        var go = card.gameObject;
        var half = IconLayout.Size / 2f;
        // Inside the icon's foot, clear of the name beneath it.
        card.levelLabel = ui.Label(go, "Level", "", 0f, -half + 14f, 100, 24, 18, UITheme.LightInk);
        card.levelLabel.effectStyle = Engine.UI.Text.UILabel.Effect.Outline;
        var type = ui.Group(go, "EquipType", 0f, half + 18f);
        card.equipTypeUI = type.AddComponent<UIEquipType>();
        card.equipTypeUI.typeName = ui.Label(type, "TypeName", "", 0f, 0f, 150, 26, UITheme.SmallSize, UITheme.HintInk);
        card.noneEquipmentHint = ui.Label(go, "EmptyHint", "", 0f, 0f, IconLayout.Size - 8, 40, UITheme.SmallSize, UITheme.HintInk);
        card.noneEquipmentHint.gameObject.SetActive(false);
        card.refineBtn = ui.Button(go, "Refine", Caption.Get(RefineSlotCaption), -40f, -half - 60f, 76, 38, card.ClickRefine);
        card.changeEquipBtn = ui.Button(go, "Change", Caption.Get(ChangeSlotCaption), 40f, -half - 60f, 76, 38, card.ClickChangeEquip);
        card.hint_canEquip = Dot(ui, card.changeEquipBtn.gameObject);
        card.hint_refine = Dot(ui, card.refineBtn.gameObject);
        go.transform.localScale = new Vector3(0.9f, 0.9f, 1f);
        return card;
    }

    public bool OpenPicker(List<Asset> candidates, string displayType, Asset? preselect, Action<string> chosen)
    {
        if (UIAssetPanel.OpenEquipSelector() is not { } picker)
        {
            return false;
        }
        picker.Setup(candidates, displayType, 1, preselect is null ? null : [preselect],
            picked => chosen(picked is { Count: > 0 } ? picked[0].assetID : ""), true);
        return true;
    }

    public IEquipmentDetail? OpenDetail(Asset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        return EquipmentData.GetInstance().GetEquipDetailUI(asset.id, null);
    }

    public bool SavePreset(Dictionary<string, string> reference)
    {
        if (UIPresetPanel.GetInstance() is not { } panel)
        {
            return false;
        }
        panel.Setup_savePreset(reference);
        return true;
    }

    public bool ApplyPreset(string cardAssetID, Action? finished)
    {
        if (UIPresetPanel.GetInstance() is not { } panel)
        {
            return false;
        }
        panel.Setup_selectPresetToCard(cardAssetID, finished);
        return true;
    }

    private static GameObject Dot(UIBuilder ui, GameObject button)
    {
        var dot = ui.Box(button, "Hint", 30f, 14f, 12, 12, UITheme.ErrorInk).gameObject;
        dot.SetActive(false);
        return dot;
    }
}
