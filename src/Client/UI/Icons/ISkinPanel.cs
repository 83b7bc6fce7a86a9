namespace Client.UI.Icons;

/// <summary>The skin panel a skin item's long press opens.</summary>
public interface ISkinPanel
{
    bool hasInitial { get; }

    /// <summary>Shows the skins of a card; <paramref name="type"/> 0 is the skin page.</summary>
    void Setup(int cardID, int itemID, int type, int index, Action? closeCB, Action? refreshPanelCB);
}
