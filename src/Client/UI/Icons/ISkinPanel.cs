namespace Client.UI.Icons;

/// <summary>The skin panel a skin item's long press opens.</summary>
public interface ISkinPanel
{
    bool hasInitial { get; }

    /// <summary>
    /// Shows the looks of a card on page <paramref name="pageType"/> (0 skins, 1 godbind forms),
    /// previewing look item <paramref name="previewSkinItemID"/> when above 0; <paramref name="unlockCB"/>
    /// runs once a look is bought from the panel.
    /// </summary>
    void Setup(int cardID, int previewSkinItemID, int pageType, bool isLibraryData, Action? updateCB, Action? unlockCB);
}
