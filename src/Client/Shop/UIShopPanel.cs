using Client.UI;

namespace Client.Shop;

/// <summary>The shop screen; so far the tab and goods an opener asks it to show.</summary>
public class UIShopPanel : UIViewFlow
{
    public int presetShopID = -1;
    public int presetGoodsID = -1;

    /// <summary>The shop tab and goods item to show when the shop opens; -1 for none.</summary>
    public void PresetSelect(int shopID, int goodsID)
    {
        presetShopID = shopID;
        presetGoodsID = goodsID;
    }
}
