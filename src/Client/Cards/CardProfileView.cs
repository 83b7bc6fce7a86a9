using Client.UI.Icons;

namespace Client.Cards;

/// <summary>Tells the screens beneath whether the card profile shows another player's cards.</summary>
public sealed class CardProfileView : OtherPlayerView.IView
{
    public static readonly CardProfileView instance = new();

    private CardProfileView()
    {
    }

    public bool isOtherPlayerData => CharaProfile.isOtherPlayerData;
}
