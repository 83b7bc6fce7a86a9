using Client.UI;
using Engine.UI.Scroll;

namespace Client.Shop;

/// <summary>The catalogue's card, without its contents strip, for the screens beneath the catalogue that list products.</summary>
public sealed class CashierCardMaker : ProductCards.IMaker
{
    public static CashierCardMaker Instance { get; } = new();

    public IProductCard Card(UIBuilder ui, GameObject face, int width, int height, UIScrollView? dragged) =>
        CashierCardLayout.Build(ui, face, width, height, 0, dragged);
}
