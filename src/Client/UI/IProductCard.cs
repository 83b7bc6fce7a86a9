using Client.Server.Records;

namespace Client.UI;

/// <summary>A catalogue product's card shown outside the catalogue, on a screen beneath it.</summary>
public interface IProductCard
{
    /// <summary>Binds <paramref name="product"/> and shows the card when <paramref name="isActive"/>; <paramref name="watchDetailCB"/> runs when the player asks for its details.</summary>
    void Setup(CashierData.Product product, Action? refreshCB, Action<CashierData.Product>? watchDetailCB, bool isActive);
}
