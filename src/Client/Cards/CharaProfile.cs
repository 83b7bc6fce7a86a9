using Client.App.Text;
using Client.UI;
using Client.UI.Icons;

namespace Client.Cards;

/// <summary>The card profile screen; so far the card it was asked to show.</summary>
public class CharaProfile : UIViewFlow, ICardProfile
{
    public const string TitleCaption = "2_lobby_charaProfile_title";
    public const string CloseButtonID = "charaProfile_close";

    public string assetID = "";
    public List<string>? pagingList;
    public bool isLibrary;

    Action? ICardProfile.closeCB
    {
        get => closeCB;
        set => closeCB = value;
    }

    protected override void Build(UIBuilder ui)
    {
        ui.Panel(UITheme.PanelDepth);
        ui.Window(Caption.Get(TitleCaption), 560, 400, Close, CloseButtonID);
    }

    /// <summary>Shows the player's card <paramref name="assetID"/>; <paramref name="pagingList"/> lists the cards to page through (none: this one only).</summary>
    public void InitialData(string assetID, List<string>? pagingList, bool isLibrary)
    {
        this.assetID = assetID;
        this.pagingList = pagingList;
        this.isLibrary = isLibrary;
    }

    public void Open() => gameObject.SetActive(true);
}
