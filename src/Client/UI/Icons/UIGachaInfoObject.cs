using Client.MasterData.Records;
using Client.Server.Records;
using Client.UI.Lists;
using Engine.UI.Text;

namespace Client.UI.Icons;

/// <summary>One content of the odds page: its icon and its chance.</summary>
public class UIGachaInfoObject : BaseUITableObject
{
    public UILabel? rateLabel;
    public UITemplateCard? cardIcon;

    /// <summary>
    /// Shows <paramref name="info"/>'s content with its chance, cut (not rounded) to three
    /// decimals of a percent; false when the row has no icon or the content no record.
    /// </summary>
    public bool Initialize(GachaRateInfo info, UITemplateCard.Callback? click)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (!cardIcon)
        {
            return false;
        }
        cardIcon!.Setup(0, new Stuff(info.id, info.amount, info.rare, info.limit, info.buildID, info.buildID_suffix), click, "");
        if (cardIcon.info is null)
        {
            return false;
        }
        if (cardIcon.info.GetDataType() == SerialDataInfo.Type.CARD && cardIcon.stuffIcon_small)
        {
            cardIcon.stuffIcon_small!.spriteName = "";
            cardIcon.stuffIcon_small.gameObject.SetActive(false);
        }
        if (rateLabel)
        {
            rateLabel!.text = info.GetProbabilityPercent() + "%";
        }
        return true;
    }
}
