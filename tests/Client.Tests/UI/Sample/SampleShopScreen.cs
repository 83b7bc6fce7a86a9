/*
 * Keeps no count of its own: Buy changes the item in ClientData, and Show rereads the amount from
 * there into the label. Build must have made the label before OnEnable runs, as Show uses it
 * unchecked.
 */
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Engine.Rendering;
using Engine.UI.Text;

namespace Client.Tests.UI.Sample;

/// <summary>The sample's second tab: shows the player's gems; its button spends one.</summary>
public sealed class SampleShopScreen : UIViewFlow
{
    public const string Asset = "SampleShop";
    public const string BuyID = "SampleBuy_1";

    /// <summary>The item id of the gems the shop sells for.</summary>
    public const int GemID = 1;

    public static readonly Color4 Page = new(0.45f, 0.2f, 0.32f);

    public UILabel? gems;

    protected override void Build(UIBuilder ui)
    {
        isRootUI = false;
        ui.Panel(20);
        ui.Box(ui.root, "Page", 0f, -20f, 600, 700, Page);
        gems = ui.Label(ui.root, "Gems", "", 0f, 200f, 560, 60, 36);
        ui.Button(ui.root, "BuyButton", "Buy 購買", 0f, -150f, 260, 80, Buy, BuyID);
    }

    protected override void OnEnable() => Show();

    public void Buy()
    {
        var gem = ClientData.instance.myItems.Find(i => i.id == GemID);
        // The pattern fails for a missing item (Find gives null) as well as for an amount of zero,
        // so the button then only refreshes the label.
        if (gem is { amount: > 0 })
        {
            gem.amount--;
        }
        Show();
    }

    private void Show() => gems!.text = "Gems: " + ClientData.instance.GetItemAmount(GemID);
}
