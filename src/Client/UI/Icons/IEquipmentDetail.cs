using Client.Server.Records;

namespace Client.UI.Icons;

/// <summary>The equipment detail screen an equipment icon's long press opens.</summary>
public interface IEquipmentDetail
{
    /// <summary>Marks the detail bound, so showing it does not resolve its own record first.</summary>
    void MarkInitialised();

    void InitialForDetail(int index, Asset? asset, Action? refineCB, Action? refineBonusCB, Action? limitBreakCB, Action? unbindCB, Action? refreshPanelCB, int equipType);
}
