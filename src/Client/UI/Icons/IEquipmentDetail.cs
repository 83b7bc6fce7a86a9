using Client.Server.Records;

namespace Client.UI.Icons;

/// <summary>The equipment detail screen an equipment icon's long press opens.</summary>
public interface IEquipmentDetail
{
    /// <summary>Marks the detail bound, so showing it does not resolve its own record first.</summary>
    void MarkInitialised();

    /// <summary>
    /// Shows one piece; the callbacks are told after a refine or refine bonus (piece, slot), a
    /// limit break (whether a copy was spent, piece, slot), an unbind, and when the detail closes.
    /// </summary>
    void InitialForDetail(int index, Asset? asset, Action<Asset, int>? refineCB, Action<Asset, int>? refineBonusCB,
        Action<bool, Asset, int>? limitBreakCB, Action<Asset, int>? unbindCB, Action? refreshPanelCB, int equipType);
}
