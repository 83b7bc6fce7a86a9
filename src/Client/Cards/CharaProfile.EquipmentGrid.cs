using System.Globalization;
using System.Numerics;
using Client.Server.Records;
using Client.UI;
using Client.UI.Icons;
using Engine.UI;
using Engine.UI.Layout;

namespace Client.Cards;

/// <summary>
/// The second, compact display of the slots that are not equipment proper: a small copy of each
/// slot card in a row beneath the band, taking the piece off when changed, the detail on a long press.
/// </summary>
public partial class CharaProfile
{
    public UIGrid? equpGrid;
    public GameObject? equipGO;
    public List<IEquipmentDetail> equips = [];

    private const float CompactSlotScale = 0.4f;

    private void ClearCompactSlots()
    {
        foreach (var slotCard in equips)
        {
            if (slotCard.gameObject)
            {
                Destroy(slotCard.gameObject);
            }
        }
        equips.Clear();
    }

    private void AddCompactSlot(int slot, Asset? asset, int type)
    {
        if (!equipGO || !equpGrid)
        {
            return;
        }
        var copy = Instantiate(equipGO!, equpGrid!.transform);
        if (copy.GetComponent<IEquipmentDetail>() is not { } slotCard)
        {
            Destroy(copy);
            return;
        }
        slotCard.InitialForDetail(slot, asset, null, null, null, ChangeEquipCB, null, type);
        if (asset is null)
        {
            slotCard.id = -1;
            slotCard.ShowEmptySlot(type, false);
        }
        slotCard.slot = slot;
        slotCard.longPressCB = OpenAssetDetail;
        copy.name = slot.ToString("000", CultureInfo.InvariantCulture);
        equips.Add(slotCard);
        copy.transform.localPosition = Vector3.Zero;
        copy.transform.localScale = new Vector3(CompactSlotScale, CompactSlotScale, 1f);
        copy.SetActive(true);
    }

    // Beneath the band at the right of the tag row.
    private void EquipmentGridLayout(UIBuilder ui, GameObject go)
    {
        if (EquipmentSlots.current is not { } screens)
        {
            return;
        }
        var grid = UITools.AddChild<UIGrid>(go, "equpGrid");
        grid.arrangement = UIGrid.Arrangement.Horizontal;
        (grid.cellWidth, grid.cellHeight) = (IconLayout.Size * CompactSlotScale + 4f, IconLayout.Size * CompactSlotScale);
        grid.sorting = UIGrid.Sorting.Alphabetic;
        grid.transform.localPosition = new Vector3(110f, UITheme.DesignHeight / 2f - BandHeight - 30f, 0f);
        equpGrid = grid;
        var template = screens.SlotCard(ui, go, "CompactSlot", null);
        template.gameObject.SetActive(false);
        equipGO = template.gameObject;
    }
}
