using Client.Server.Records;

namespace Client.UI;

/// <summary>What one unit of a catalogue product holds, shown times a quantity the player chooses.</summary>
public interface IProductContents
{
    /// <summary>Lists the contents of one unit of <paramref name="product"/>.</summary>
    void Setup(CashierData.Product product, Action? updateCB);

    /// <summary>Shows every content times <paramref name="quantity"/>; below 2 the single amounts.</summary>
    void SetQuantity(int quantity);
}
