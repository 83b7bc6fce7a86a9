namespace Client.Shop;

/// <summary>
/// A product card's badge: the extra tag that shows it, and its object. A component of the card's
/// own tree, so a copied card's entries name the copy's badges.
/// </summary>
public class CashierExtraUIEntry : Component
{
    public string tag = "";
    public GameObject? obj;
}
