namespace Client.Shop;

/// <summary>A button that opens the catalogue of a given set of products.</summary>
public class CashierButton_list : Component
{
    public List<int> cashierIDs = [];

    public void OpenCashierList() => CashierPanelForSpecify.OpenSpecifyCashier(cashierIDs);
}
