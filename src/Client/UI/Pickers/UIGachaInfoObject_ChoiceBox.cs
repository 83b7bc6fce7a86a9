using Client.MasterData.Records;
using Client.Server.Records;
using Client.UI.Icons;
using Client.UI.Lists;

namespace Client.UI.Pickers;

/// <summary>One reward a choice box offers, drawn as a card icon that chooses it when touched.</summary>
public class UIGachaInfoObject_ChoiceBox : BaseScrollViewObject
{
    public UITemplateCard? cardIcon;

    /// <summary>Binds the icon to the reward; false without an icon or when the reward names no record.</summary>
    public bool Initialize(GachaRateInfo info, UITemplateCard.Callback? clickCB)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (!cardIcon)
        {
            return false;
        }
        // A reused entry must not pass for resolved on the record of its last reward.
        cardIcon!.ResetAllData();
        cardIcon.Setup(0, new Stuff(info.id, info.amount, info.rare, info.limit, info.buildID, info.buildID_suffix), clickCB, "");
        return cardIcon.info is not null;
    }
}
