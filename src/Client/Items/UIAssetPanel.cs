using Client.Server.Records;
using Client.UI;

namespace Client.Items;

/// <summary>The equipment store panel: the list it was last given and its display kind.</summary>
public class UIAssetPanel : UIViewFlow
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
}
