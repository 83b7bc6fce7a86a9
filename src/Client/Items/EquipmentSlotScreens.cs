using Client.App.Text;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.UI;
using Client.UI.Icons;
using Engine.UI.Scroll;
using Engine.UI.Widgets;

namespace Client.Items;

/// <summary>The equipment screens as the card profile reaches them: its slot card, the picker, the detail and the preset panel.</summary>
public sealed class EquipmentSlotScreens : EquipmentSlots.IScreens
{
    public const string RefineSlotCaption = "2_lobby_equip_slotRefine";
    public const string ChangeSlotCaption = "2_lobby_equip_slotChange";

    public static readonly EquipmentSlotScreens instance = new();

    private const int ButtonWidth = 56;

    // The compact build section: its name line, buffs and two rows of stats.
    private const int BuildRowHeight = 200;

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
        // Lighter than the list behind it, so an empty slot still shows its box.
        if (go.transform.Find("Back")?.GetComponent<UITexture>() is { } back)
        {
            back.color = UITheme.Frame;
        }
        // Inside the icon's foot, clear of the name beneath it.
        card.levelLabel = ui.Label(go, "Level", "", 0f, -half + 14f, 100, 24, 18, UITheme.LightInk);
        card.levelLabel.effectStyle = Engine.UI.Text.UILabel.Effect.Outline;
        var type = ui.Group(go, "EquipType", 0f, half + 18f);
        card.equipTypeUI = type.AddComponent<UIEquipType>();
        // The type and the name no wider than the icon: a long one shrinks instead of running into the next slot's.
        card.equipTypeUI.typeName = ui.Label(type, "TypeName", "", 0f, 0f, IconLayout.Size, 26, UITheme.SmallSize, UITheme.HintInk);
        if (card.stuffName)
        {
            card.stuffName!.width = IconLayout.Size;
        }
        card.noneEquipmentHint = ui.Label(go, "EmptyHint", "", 0f, 0f, IconLayout.Size - 8, 40, UITheme.SmallSize, UITheme.HintInk);
        card.noneEquipmentHint.gameObject.SetActive(false);
        // Side by side within the icon's width, so neighbouring slots' buttons keep apart.
        var x = (ButtonWidth / 2f) + 1f;
        var y = -half - 56f;
        card.refineBtn = ui.Button(go, "Refine", Caption.Get(RefineSlotCaption), -x, y, ButtonWidth, 36, card.ClickRefine);
        card.changeEquipBtn = ui.Button(go, "Change", Caption.Get(ChangeSlotCaption), x, y, ButtonWidth, 36, card.ClickChangeEquip);
        OneLine(card.refineBtn);
        OneLine(card.changeEquipBtn);
        card.hint_canEquip = Dot(ui, card.changeEquipBtn.gameObject);
        card.hint_refine = Dot(ui, card.refineBtn.gameObject);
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

    // A caption too long for the narrow button shrinks on one line rather than breaking a word.
    private static void OneLine(UIButton button)
    {
        if (button.transform.Find("Label")?.GetComponent<Engine.UI.Text.UILabel>() is { } label)
        {
            label.maxLineCount = 1;
        }
    }

    private static GameObject Dot(UIBuilder ui, GameObject button)
    {
        var dot = ui.Box(button, "Hint", (ButtonWidth / 2f) - 4f, 16f, 12, 12, UITheme.ErrorInk).gameObject;
        dot.SetActive(false);
        return dot;
    }

    /// <summary>The list embedded where it stands, rather than opened as a pop-up: its rows are the pop-up's.</summary>
    public EquipmentSlots.IBuildList BuildList(UIBuilder ui, GameObject parent, string name, float top, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var holder = ui.Group(parent, name);
        var list = holder.AddComponent<UIBuildInfoList>();
        list.scrollView = ItemLayout.BuildRows(ui, holder, "Rows", top - (height / 2f), width, height, BuildRowHeight);
        return list;
    }
}
