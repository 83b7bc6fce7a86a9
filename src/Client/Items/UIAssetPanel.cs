using Client.Server.Records;
using Client.Server.Store;
using Client.UI;

namespace Client.Items;

/// <summary>The equipment store panel: the list it was last given and its display kind.</summary>
public class UIAssetPanel : UIViewFlow, ITabScreen
{
    public List<Asset> assets = new();

    /// <summary>Keeps the list and the display kind and, when <paramref name="active"/>, shows the panel.</summary>
    public void Setup(List<Asset> list, string displayType, bool active)
    {
        assets = list;
        this.displayType = displayType;
        if (active)
        {
            gameObject.SetActive(true);
        }
    }

    /// <summary>A tab opens the panel on the player's equipment of the tab's kind.</summary>
    public void OpenAsTab(string displayType) => Setup(ClientData.instance.GetEquipListByType(displayType), displayType, true);
}
