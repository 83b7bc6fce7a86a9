/*
 * Fills one row of the gem history with its caption, gem card and time. It does not name itself
 * for sorting: UIGemLogPanel calls SetupUID right after Setup.
 */
using System.Globalization;
using Client.App.Text;
using Client.Server.Records;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.UI.Text;

namespace Client.Shop.Logs;

/// <summary>One change of the gem history: its kind, the gems it changed and when.</summary>
public class UIGemLogItem : BaseScrollViewObject
{
    public const string TypeCaption = "2_system_gemHistory_type_";

    public UILabel? titleLabel;
    public UITemplateCard? stuffCard;
    public UILabel? timeLabel;

    public void Setup(Log_Stuff data, int index)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (titleLabel)
        {
            // The type number ends the caption key: type 11 asks for
            // "2_system_gemHistory_type_11", which ShopScreens.GemLog lists as "Shop".
            titleLabel!.text = Caption.Get(TypeCaption + data.type.ToString(CultureInfo.InvariantCulture));
        }
        stuffCard?.Setup(index, new Item(data.id, data.amount, ""), null, "");
        if (timeLabel)
        {
            timeLabel!.text = Caption.Get(UIGachaLogItem.TimeCaption, data.createdAt.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture));
        }
    }
}
