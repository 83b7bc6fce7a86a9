using Client.Server.Records;

namespace Client.Items;

/// <summary>The equipment detail screen; so far the piece of equipment it was asked to show.</summary>
public class UIEquipmentInfo : Component
{
    public int index;
    public Asset? asset;
    public int equipType = -1;

    /// <summary>
    /// Shows one piece of equipment. The refine, refine-bonus, limit-break, unbind and refresh
    /// callbacks belong to the detail's buttons, which this form does not have yet; each may be none.
    /// </summary>
    public void InitialForDetail(int index, Asset? asset, Action? refineCB, Action? refineBonusCB, Action? limitBreakCB, Action? unbindCB, Action? refreshPanelCB, int equipType)
    {
        this.index = index;
        this.asset = asset;
        this.equipType = equipType;
    }
}
