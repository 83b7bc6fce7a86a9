using Client.Server.Records;

namespace Client.UI.Icons;

/// <summary>
/// The equipment detail screen an equipment icon's long press opens, and the card profile's slot
/// cards, which draw a piece the same way.
/// </summary>
public interface IEquipmentDetail
{
    GameObject gameObject { get; }

    /// <summary>The slot the piece fills on its card; -1 for none.</summary>
    int slot { get; set; }

    /// <summary>The record id of the piece shown; -1 marks an empty slot.</summary>
    int id { get; set; }

    /// <summary>What a long press on the card opens.</summary>
    UITemplateCard.Callback? longPressCB { get; set; }

    bool canEquip { get; }

    /// <summary>Whether any growth (limit break, level, bonus, rarity) is open and affordable.</summary>
    bool canUpgrade { get; }

    /// <summary>The refine button's object, which the profile hides on another player's card.</summary>
    GameObject? refineButton { get; }

    /// <summary>Marks the detail bound, so showing it does not resolve its own record first.</summary>
    void MarkInitialised();

    /// <summary>
    /// Shows one piece; the callbacks are told after a refine or refine bonus (piece, slot), a
    /// limit break (whether a copy was spent, piece, slot), an unbind, and when the detail closes.
    /// </summary>
    void InitialForDetail(int index, Asset? asset, Action<Asset, int>? refineCB, Action<Asset, int>? refineBonusCB,
        Action<bool, Asset, int>? limitBreakCB, Action<Asset, int>? unbindCB, Action? refreshPanelCB, int equipType);

    /// <summary>An empty slot: its type, and the type's name in the empty-slot hint when <paramref name="hint"/>.</summary>
    void ShowEmptySlot(int equipType, bool hint);

    /// <summary>Hides the empty-slot hint of a filled slot.</summary>
    void HideEmptySlotHint();

    /// <summary>Gives the card's click its tutorial id.</summary>
    void RegisterClickID(string buttonID);

    /// <summary>Hides the screen, then tells the opener.</summary>
    void Close();
}
