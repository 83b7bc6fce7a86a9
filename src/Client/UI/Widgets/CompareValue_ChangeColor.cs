using System.Globalization;
using Client.MasterData.Tables;
using Engine.Core;
using Engine.Rendering;
using Engine.UI.Text;

namespace Client.UI.Widgets;

/// <summary>
/// Colours a number label by comparing it with a reference label: <see cref="MoreThan"/> when it
/// is higher, <see cref="LessThan"/> when lower, white when equal. Colours left white in the
/// template come from the configuration.
/// </summary>
public class CompareValue_ChangeColor : Component
{
    public const string MoreThanKey = "ui_compareColor_moreThan";
    public const string LessThanKey = "ui_compareColor_lessThen";

    /// <summary>The reference value.</summary>
    public UILabel? value1;

    /// <summary>The value that is coloured.</summary>
    public UILabel? value2;

    public Color4 MoreThan = Color4.White;
    public Color4 LessThan = Color4.White;

    protected override void Start() => Init();

    protected override void Update()
    {
        if (value1 && value2)
        {
            Compare();
        }
    }

    public void Init()
    {
        MoreThan = Configured(MoreThan, MoreThanKey);
        LessThan = Configured(LessThan, LessThanKey);
    }

    public void Compare()
    {
        if (!int.TryParse(value1!.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var reference)
            || !int.TryParse(value2!.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var shown))
        {
            return;
        }
        value2.color = shown < reference ? LessThan : shown > reference ? MoreThan : Color4.White;
    }

    /// <summary>A template colour other than white is the screen's choice and stays; white asks the configuration.</summary>
    private static Color4 Configured(Color4 template, string key)
    {
        if (!ColorUtility.Approximately(template, Color4.White))
        {
            return template;
        }
        var text = ConfigStringData.GetInstance().GetConfig(key);
        return !string.IsNullOrEmpty(text) && ColorUtility.TryParseHtmlString(text, out var colour) ? colour : template;
    }
}
