using Client.Server.Records;
using Client.UI.Icons;

namespace Client.Items;

/// <summary>The equipment detail screen; so far the piece of equipment it was asked to show.</summary>
public class UIEquipmentInfo : Component, IEquipmentDetail
{
    public int index;
    public Asset? asset;
    public int equipType = -1;

    /// <summary>Bound by its opener, so it does not resolve a binding of its own when shown.</summary>
    public bool isInitialComplete;

    /// <summary>The detail's icon, drawn with the piece shown; none in a detail without one.</summary>
    public UITemplateCard? icon;

    public void MarkInitialised() => isInitialComplete = true;

    /// <summary>
    /// Shows one piece of equipment. The refine, refine-bonus, limit-break, unbind and refresh
    /// callbacks belong to the detail's buttons, which this form does not have yet; each may be none.
    /// </summary>
    public void InitialForDetail(int index, Asset? asset, Action? refineCB, Action? refineBonusCB, Action? limitBreakCB, Action? unbindCB, Action? refreshPanelCB, int equipType)
    {
        this.index = index;
        this.asset = asset;
        this.equipType = equipType;
        isInitialComplete = true;
        if (icon)
        {
            icon!.Setup(index, asset, null, "");
        }
    }
}
