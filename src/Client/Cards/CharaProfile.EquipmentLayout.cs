/*
 * Builds the equipment page once its size is known: two slot lists at the top, three buttons at
 * the bottom and four hint dots on the tab button. EquipmentSlotsLayout computes the positions and
 * stores the lists and dots in the profile's fields, while SlotList and Dot make the single
 * pieces. EquipmentSlots.current and equipRefineBtn have to be set beforehand, since the lists or
 * the dots are skipped without them.
 */
using Client.App.Text;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;

namespace Client.Cards;

/// <summary>
/// The equipment page's look: the equipment slots in a row on the left, the other slots in a
/// column on the right, the unbind-all and preset buttons beneath, and the four hints on the tab.
/// </summary>
public partial class CharaProfile
{
    public const string UnbindAllButtonID = "profile_unbindAllEquip";
    public const string SavePresetButtonID = "profile_equipSaveToPreset";
    public const string ApplyPresetButtonID = "profile_equipChangeFromPreset";
    public const string UnbindAllCaption = "2_lobby_character_unbindAllEquip";
    public const string SavePresetCaption = "2_lobby_character_equipSaveToPreset";
    public const string ApplyPresetCaption = "2_lobby_character_equipFromPreset";
    public const string NoSlotCaption = "2_lobby_character_noIsntEquipSlot";

    /// <summary>
    /// Also the list height in the position sum, so changing it moves both lists.
    /// </summary>
    private const int SlotCell = 250;
    private const int SlotWidth = 130;

    private void EquipmentSlotsLayout(UIBuilder ui, GameObject page, int width, int height)
    {
        var top = height / 2f;
        // Measured from the page centre: at height 600, top is 300 and listY is 300 - 10 - 125 =
        // 165.
        var listY = top - 10f - (SlotCell / 2f);
        // At width 600 this list is 430 wide around -75 and the next one 130 wide around 225,
        // which leaves 20 between them and 10 at either side.
        equip2ScrollView = SlotList(ui, page, "Equip2List", -SlotWidth / 2f - 10f, listY, width - SlotWidth - 40, 3);
        equipScrollView = SlotList(ui, page, "EquipList", (width / 2f) - (SlotWidth / 2f) - 10f, listY, SlotWidth, 1);
        var y = -top + 34f;
        ui.Button(page, "UnbindAll", Caption.Get(UnbindAllCaption), -190f, y, 180, 52, UnbindAllEquip, UnbindAllButtonID);
        ui.Button(page, "SavePreset", Caption.Get(SavePresetCaption), 0f, y, 180, 52, EquipSaveToPreset, SavePresetButtonID);
        ui.Button(page, "ApplyPreset", Caption.Get(ApplyPresetCaption), 190f, y, 180, 52, EquipChangeFromPreset, ApplyPresetButtonID);
        if (equipRefineBtn)
        {
            var tab = equipRefineBtn!.gameObject;
            hint_equipment_canEquip = Dot(ui, tab, "CanEquip", 80f);
            hint_equipment_canUpgrade = Dot(ui, tab, "CanUpgrade", 62f);
            hint_isntEquipment_canEquip = Dot(ui, tab, "IsntCanEquip", 44f);
            hint_isntEquipment_canUpgrade = Dot(ui, tab, "IsntCanUpgrade", 26f);
            // Appends to the shared list, so a second layout run would add another four dots.
            equipHints.AddRange([hint_equipment_canEquip, hint_equipment_canUpgrade, hint_isntEquipment_canEquip, hint_isntEquipment_canUpgrade]);
        }
    }

    private static BaseScrollView? SlotList(UIBuilder ui, GameObject page, string name, float x, float y, int width, int columns)
    {
        if (EquipmentSlots.current is not { } screens)
        {
            return null;
        }
        var (holder, _, view, grid) = ListLayout.Clipped(ui, page, name, y, width, SlotCell, columns, SlotCell);
        // Clipped takes only the y position, so the x is set here afterwards.
        holder.transform.localPosition = new System.Numerics.Vector3(x, y, 0f);
        var list = holder.AddComponent<BaseScrollView>();
        list.ScrollView = view;
        list.Grid = grid;
        var template = screens.SlotCard(ui, grid.gameObject, "Slot", view);
        // The template stays hidden; it serves only as the list's prefab.
        template.gameObject.SetActive(false);
        list.ObjectPrefab = template;
        var empty = ui.Label(holder, "EmptyHint", Caption.Get(NoSlotCaption), 0f, 0f, width - 10, 60, UITheme.SmallSize, UITheme.HintInk);
        empty.gameObject.SetActive(false);
        list.HintEmptyLabel = empty;
        holder.SetActive(true);
        return list;
    }

    /// <summary>
    /// Dots start hidden. The callers space them 18 apart, which leaves 6 between dots 12 wide.
    /// </summary>
    private static GameObject Dot(UIBuilder ui, GameObject tab, string name, float x)
    {
        var dot = ui.Box(tab, name, x, 20f, 12, 12, UITheme.ErrorInk).gameObject;
        dot.SetActive(false);
        return dot;
    }
}
