namespace Client.Shop;

/// <summary>A product card's badge: the extra tag that shows it, and its object.</summary>
public sealed class CashierExtraUIEntry
{
    public string tag = "";
    public GameObject? obj;
}
