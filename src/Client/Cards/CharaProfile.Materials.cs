using Client.Lobby;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Icons;

namespace Client.Cards;

/// <summary>
/// The three material icons in the profile's band: the card's own memory item, the memory
/// crystal and the awakening stone, each with what the player holds; a tap tells where to get it.
/// </summary>
public partial class CharaProfile
{
    public const string CharaMemoryButtonID = "profile_charaMemory";
    public const string CharaMemoryCrystalButtonID = "profile_charaMemoryCrystal";
    public const string CharaAwakenStoneButtonID = "profile_charaAwakenStone";

    /// <summary>The descriptor's settings naming the items of the crystal and stone icons.</summary>
    public const string MemoryCrystalItemArt = "memoryCrystalItem";

    public const string AwakenStoneItemArt = "awakenStoneItem";

    private const int MaterialIconSize = 34;

    public UIItem? charaMemory;
    public UIItem? charaMemoryCrystal;
    public UIItem? charaAwakenStone;

    /// <summary>The memory icon shows the card's memory item; the other two keep the item they were made with.</summary>
    public void ShowMaterialIcons(CardData.Information info)
    {
        ArgumentNullException.ThrowIfNull(info);
        ShowMaterial(charaMemory, info.id_extraRequire1);
        ShowMaterial(charaMemoryCrystal, charaMemoryCrystal ? charaMemoryCrystal!.itemID : -1);
        ShowMaterial(charaAwakenStone, charaAwakenStone ? charaAwakenStone!.itemID : -1);
    }

    /// <summary>A tap on a material icon: where its item is obtained.</summary>
    public void PressCharaItemCB(UIItem? uiItem)
    {
        if (uiItem)
        {
            CommandManager.Execute(new CommandData(CommandType.SPEED_ACCESS, uiItem!.itemID, 1));
        }
    }

    private void ShowMaterial(UIItem? icon, int itemID)
    {
        if (!icon)
        {
            return;
        }
        if (itemID <= 0)
        {
            icon!.gameObject.SetActive(false);
            return;
        }
        // An item the player has none of shows 0 rather than hiding the icon.
        var held = ClientData.instance.myItems.Find(i => i.id == itemID) ?? new Item(itemID, 0, "");
        icon!.gameObject.SetActive(icon.PreSetup(held, 0, PressCharaItemCB));
    }

    // Along the band's foot, beneath the limit stars and left of the favourite column.
    private void MaterialIcons(UIBuilder ui, GameObject go)
    {
        var y = UITheme.DesignHeight / 2f - BandHeight + 2f + (MaterialIconSize / 2f);
        charaMemory = MaterialIcon(ui, go, "CharaMemory", 80f, y, CharaMemoryButtonID, -1);
        charaMemoryCrystal = MaterialIcon(ui, go, "CharaMemoryCrystal", 124f, y, CharaMemoryCrystalButtonID, ArtItem(ui, MemoryCrystalItemArt));
        charaAwakenStone = MaterialIcon(ui, go, "CharaAwakenStone", 168f, y, CharaAwakenStoneButtonID, ArtItem(ui, AwakenStoneItemArt));
    }

    private static int ArtItem(UIBuilder ui, string key) =>
        int.TryParse(ui.Art(key), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var id) ? id : -1;

    private static UIItem MaterialIcon(UIBuilder ui, GameObject go, string name, float x, float y, string buttonID, int itemID)
    {
        var holder = ui.Group(go, name, x, y);
        var item = holder.AddComponent<UIItem>();
        item.itemID = itemID;
        // The item's record gives the icon its atlas.
        var icon = ui.Icon(holder, "Icon", 0f, 0f, MaterialIconSize, MaterialIconSize);
        item.ItemIcon = icon;
        ui.TapArea(icon, item.OnClk, buttonID);
        var amount = ui.Label(holder, "Amount", "", 6f, -MaterialIconSize / 2f + 8f, MaterialIconSize + 8, 20, UITheme.SmallSize - 4, UITheme.TitleInk);
        amount.depth = icon.depth + 2;
        item.ItemAmount = amount;
        holder.SetActive(false);
        return item;
    }
}
