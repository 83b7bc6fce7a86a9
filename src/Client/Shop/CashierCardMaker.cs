using Client.UI;
using Engine.UI.Scroll;
using Engine.UI.Widgets;

namespace Client.Shop;

/// <summary>The catalogue's card, without its contents strip, for the screens beneath the catalogue that list products.</summary>
public sealed class CashierCardMaker : ProductCards.IMaker
{
    public static CashierCardMaker Instance { get; } = new();

    public IProductCard Card(UIBuilder ui, GameObject face, int width, int height, UIScrollView? dragged, string detailButtonID)
    {
        var card = CashierCardLayout.Build(ui, face, width, height, 0, dragged);
        foreach (var button in face.GetComponentsInChildren<UIButton>(true).Where(b => b.buttonID == CashierCardLayout.ContentsButtonID))
        {
            button.buttonID = detailButtonID;
        }
        return card;
    }
}
