using System.Globalization;
using Client.App.Text;
using Client.MasterData.Tables;
using Engine.UI.Text;

namespace Client.Lobby.Rewards;

/// <summary>One perk line of the VIP panel: what the perk is and what it gives at the browsed level.</summary>
public class VIPConditionObject : Component
{
    public UILabel? condition;
    public UILabel? content;

    public void Setup(VIPCurveData.Information info)
    {
        var type = info.type.ToString(CultureInfo.InvariantCulture);
        if (condition)
        {
            condition!.text = Caption.Get("2_vip_condition_type_" + type);
        }
        if (content)
        {
            content!.text = Fill(Caption.Get("2_vip_content_type_" + type), Content(info));
        }
    }

    /// <summary>The perk's value as the content caption takes it: a factor stays a number, so the caption may format it.</summary>
    public static object Content(VIPCurveData.Information info)
    {
        var items = ItemData.GetInstance();
        if (info.param1 != -1)
        {
            return info.type == (int)VIPCurveData.TYPE.ExtraTitle ? ItemName(items, info.param1) : info.param1.ToString(CultureInfo.InvariantCulture);
        }
        if (info.param2 != -1)
        {
            return info.param2;
        }
        if (info.type == (int)VIPCurveData.TYPE.LoginBonusExtraContent)
        {
            return info.param3 is { Count: > 0 } ids
                ? string.Join(Caption.Get("x_eventmode_switchLog_prefix"), ids.Select(id => ItemName(items, id)))
                : Caption.Get("x_none");
        }
        return (info.param3?.Count ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    // A caption whose braces are not a format shows its value in place of "{0}" instead.
    private static string Fill(string caption, object value)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, caption, value);
        }
        catch (FormatException)
        {
            return caption.Replace("{0}", Convert.ToString(value, CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
    }

    // An item the table lacks reads as "none" rather than as a blank between separators.
    private static string ItemName(ItemData items, int id) => items.GetDataInfo(id) is { } row ? row.GetName(null) : Caption.Get("x_none");
}
