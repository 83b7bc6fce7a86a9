using Client.MasterData.Records;
using Client.Server.Records;
using Client.UI;
using Client.UI.Icons;

namespace Client.Shop;

/// <summary>A contents view whose amounts follow the quantity chosen in the quantity dialog.</summary>
public class CashierContentForMultiPurchase : CashierContent, IProductContents
{
    public List<ContentEntry> contentEntries = [];
    public int selectedQuantity = 1;

    public override void Setup(CashierData.Product product, Action? updateCB)
    {
        contentEntries.Clear();
        selectedQuantity = 1;
        base.Setup(product, updateCB);
    }

    /// <summary>Shows each content's amount times the quantity; anything below 2 shows the single amounts.</summary>
    public void SetQuantity(int quantity)
    {
        selectedQuantity = Math.Max(1, quantity);
        foreach (var entry in contentEntries)
        {
            Apply(entry);
        }
    }

    protected override void OnContentItemSetup(ProductContent content, UIStuff? stuffCard, UITemplateCard? templateCard)
    {
        var entry = new ContentEntry { baseAmount = content.amount, stuffCard = stuffCard, templateCard = templateCard };
        contentEntries.Add(entry);
        if (selectedQuantity > 1)
        {
            Apply(entry);
        }
    }

    private void Apply(ContentEntry entry)
    {
        var amount = (int)Math.Clamp((long)entry.baseAmount * selectedQuantity, int.MinValue, int.MaxValue);
        if (entry.stuffCard)
        {
            entry.stuffCard!.SetDisplayAmount(amount);
        }
        else if (entry.templateCard)
        {
            entry.templateCard!.SetDisplayAmount(amount);
        }
    }

    /// <summary>One content's icon and its amount for a single purchase.</summary>
    public sealed class ContentEntry
    {
        public int baseAmount;
        public UIStuff? stuffCard;
        public UITemplateCard? templateCard;
    }
}
