using System.Globalization;
using Client.App.Text;
using Client.MasterData.Tables;
using Client.UI;
using Client.UI.Icons;
using Engine.UI.Text;

namespace Client.Cards;

/// <summary>The card detail a card icon's long press opens; so far the card's name.</summary>
public class CharaProfileLibrary : UIViewFlow, ICardLibraryDetail
{
    public const string TitleCaption = "2_lobby_profile_title";
    public const string CloseButtonID = "profile_close";

    public int cardID = -1;
    public List<int>? ids;
    public UILabel? cardName;

    public Action? updateCB { get; set; }

    protected override void Build(UIBuilder ui)
    {
        ui.Panel(UITheme.PanelDepth);
        var frame = ui.Window(Caption.Get(TitleCaption), 560, 400, Close, CloseButtonID);
        cardName = ui.Label(frame, "CardName", "", 0f, 0f, 480, UITheme.PanelTitleHeight, UITheme.BodySize);
    }

    /// <summary>Shows the card <paramref name="cardID"/>; <paramref name="ids"/> lists the cards to page through (none: this one only).</summary>
    public void InitialData(int cardID, List<int>? ids)
    {
        this.cardID = cardID;
        this.ids = ids;
        if (cardName)
        {
            cardName!.text = CardData.GetInstance().GetDataInfo(cardID)?.GetName(null) ?? cardID.ToString(CultureInfo.InvariantCulture);
        }
    }
}
