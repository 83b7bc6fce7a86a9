using System.Globalization;
using Client.App.Text;
using Client.Server.Records;
using Client.UI.Consume;

namespace Client.Shop;

/// <summary>A draw button of a gacha: what a single or ten draw costs, with the presses left today and the draws a press makes in its hint.</summary>
public class GachaButtonInfo : ConsumeButtonInfo
{
    public const string DailyCounterCaption = "3_gacha_daily_counter";
    public const string ComboHintCaption = "3_gacha_combo_hint";

    public int gacha_id;
    public GachaInfo? gacha_info;

    /// <summary>Draws a press makes: 1 or 10.</summary>
    public int combo;

    public void Setup(int gachaID, GachaInfo info, int c_amount, int combo, int daily)
    {
        ArgumentNullException.ThrowIfNull(info);
        gacha_id = gachaID;
        gacha_info = info;
        consume_id = info.consumeID;
        consume_amount = c_amount;
        daily_count = daily;
        this.combo = combo;
        RefreshContent();
    }

    /// <summary>A button not set up for a gacha yet shows nothing.</summary>
    public override void RefreshContent()
    {
        if (gacha_info is not null)
        {
            base.RefreshContent();
        }
    }

    public override string GetButtonHint()
    {
        var daily = daily_count >= 0 ? string.Format(CultureInfo.InvariantCulture, Caption.Get(DailyCounterCaption), daily_count) : "";
        return daily + string.Format(CultureInfo.InvariantCulture, Caption.Get(ComboHintCaption), Math.Abs(combo));
    }
}
