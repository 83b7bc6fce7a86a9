using Client.App.Text;
using Client.UI;
using Client.UI.Icons;

namespace Client.Cards;

/// <summary>The skin panel of a card; so far the card and item it was asked to show.</summary>
public class SkinPanel : UIViewFlow, ISkinPanel
{
    public const string TitleCaption = "2_lobby_skin_title";
    public const string CloseButtonID = "skin_close";

    public int cardID = -1;
    public int itemID = -1;
    public int type;
    public Action? refreshPanelCB;

    public bool hasInitial { get; set; }

    protected override void Build(UIBuilder ui)
    {
        ui.Panel(UITheme.PanelDepth);
        ui.Window(Caption.Get(TitleCaption), 560, 400, Close, CloseButtonID);
    }

    public void Setup(int cardID, int itemID, int type, int index, Action? closeCB, Action? refreshPanelCB)
    {
        this.cardID = cardID;
        this.itemID = itemID;
        this.type = type;
        this.closeCB = closeCB;
        this.refreshPanelCB = refreshPanelCB;
        hasInitial = true;
        gameObject.SetActive(true);
    }

    public override void Close()
    {
        hasInitial = false;
        base.Close();
    }
}
