using Client.Server.Records;
using Engine.UI.Widgets;

namespace Client.Items;

/// <summary>
/// The lock and sell controls of one owned piece. The detail sets it up with the piece shown
/// and with what runs after a sale; the sale itself belongs to the equipment store.
/// </summary>
public class UIAssetLockAndSell : Component
{
    public UIButton? sellBtn;
    public Asset? asset;
    public Action? afterSaleCB;

    /// <summary>A locked piece cannot be sold: its sell button stays disabled.</summary>
    public void Setup(Asset asset, Action? afterSaleCB)
    {
        this.asset = asset;
        this.afterSaleCB = afterSaleCB;
        SetSellEnabled(asset.CanSell());
    }

    /// <summary>Forgets the piece, so no sale can name the one shown before.</summary>
    public void Clear()
    {
        asset = null;
        afterSaleCB = null;
        SetSellEnabled(false);
    }

    public void SetSellEnabled(bool enabled)
    {
        if (sellBtn)
        {
            sellBtn!.isEnabled = enabled;
        }
    }
}
