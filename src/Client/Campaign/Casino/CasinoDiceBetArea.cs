using Engine.Core;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Campaign.Casino;

/// <summary>
/// One bet area of the dice table: the sum of two dice it stands for, its payout, and the chips
/// of the units the player has placed on it (at most ten). Taps place units only while the
/// table takes bets.
/// </summary>
public sealed class CasinoDiceBetArea : Component
{
    /// <summary>The most units one area holds, one chip each.</summary>
    public const int MaxBets = 10;

    public UIWidget?[] BetsIcons = [];

    public UILabel? Rate;

    public UISprite? Dice1;

    public UISprite? Dice2;

    /// <summary>The sum the area stands for, as decimal text; also its key in the bet map.</summary>
    public string ID = "";

    public GameObject? WinObject;

    public int betCount;

    /// <summary>Bound to the area's tap.</summary>
    public void RaiseBet()
    {
        if (!CasinoDiceManager.CanBet)
        {
            return;
        }
        betCount = Math.Min(betCount + 1, MaxBets);
        Display();
    }

    public void Display()
    {
        for (var k = 0; k < BetsIcons.Length; k++)
        {
            if (BetsIcons[k] is { } icon && icon)
            {
                icon.gameObject.SetActive(false);
                icon.gameObject.SetActive(k < betCount);
            }
        }
    }

    public void Clear()
    {
        betCount = 0;
        Display();
        if (WinObject)
        {
            WinObject!.SetActive(false);
        }
    }

    public void Win()
    {
        if (WinObject)
        {
            WinObject!.SetActive(true);
        }
    }
}
