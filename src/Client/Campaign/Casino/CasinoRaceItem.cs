using System.Globalization;
using System.Numerics;
using Client.App.Text;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.UI.Figures;
using Client.UI.Lists;
using Engine.Core;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Campaign.Casino;

/// <summary>
/// One runner's row on the race's betting screen: the runner's figure, title and name, the four
/// stats and the payout rate, and the chips of the units the player has put on the runner (at
/// most <see cref="betLimit"/>). Taps place units only while the screen takes bets.
/// </summary>
public sealed class CasinoRaceItem : BaseScrollViewObject
{
    public const string PayCaption = "2_lobby_casino_race_pay_format";

    /// <summary>Each row's tap carries this id followed by the row's index.</summary>
    public const string RowButtonID = "casino_race_runner_";

    /// <summary>Chips a row lays out: enough for any cap the casino sets within the lane.</summary>
    public const int MaxChips = 10;

    public UILabel? TitleText;

    public UILabel? NameText;

    public UILabel? payValue;

    public UILabel? staValue;

    public UILabel? wisValue;

    public UILabel? powValue;

    public UILabel? lukValue;

    public MyUnitSprite? Character;

    public UIWidget?[] BetsIcons = [];

    public GameObject? WinObject;

    public UIButton? Tap;

    /// <summary>The runner's card id as decimal text; its key in the bet map.</summary>
    public string ID = "";

    public int betCount;

    public int betLimit;

    public void Setup(CasinoData.Race data, int idx, int betLimit)
    {
        ArgumentNullException.ThrowIfNull(data);
        var card = CardData.GetInstance().GetDataInfo(data.id);
        if (Character)
        {
            Character!.Setup_btChar_skela(card, null);
            var at = Character.transform.localPosition;
            Character.transform.localPosition = new Vector3(at.X, at.Y, (idx + 1) * 0.001f);
        }
        SetText(TitleText, card?.GetTitle() ?? "");
        SetText(NameText, card?.GetName(null) ?? "");
        SetText(payValue, string.Format(CultureInfo.InvariantCulture, Caption.Get(PayCaption), PayText(data.pay)));
        SetText(staValue, Number(data.sta));
        SetText(wisValue, Number(data.wis));
        SetText(powValue, Number(data.pow));
        SetText(lukValue, Number(data.luk));
        ID = Number(data.id);
        this.betLimit = betLimit;
        if (Tap)
        {
            Tap!.buttonID = RowButtonID + Number(idx);
            Tap.RegisterID();
        }
    }

    /// <summary>The rate cut (not rounded) to two decimals: 1.999 reads 1.99.</summary>
    public static string PayText(float pay) =>
        (Math.Floor((decimal)pay * 100m) / 100m).ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>Bound to the row's tap.</summary>
    public void RaiseBet()
    {
        if (!CasinoRaceManager.CanBet)
        {
            return;
        }
        betCount = Math.Min(betCount + 1, betLimit);
        Display();
    }

    public void Display()
    {
        for (var k = 0; k < BetsIcons.Length; k++)
        {
            if (BetsIcons[k] is { } icon && icon)
            {
                icon.gameObject.SetActive(false);
                icon.gameObject.SetActive(k < betLimit && k < betCount);
            }
        }
    }

    public void Clear()
    {
        betCount = 0;
        Display();
    }

    /// <summary>The winner's highlight.</summary>
    public void Win()
    {
        if (WinObject)
        {
            WinObject!.SetActive(true);
        }
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void SetText(UILabel? label, string text)
    {
        if (label)
        {
            label!.text = text;
        }
    }
}
