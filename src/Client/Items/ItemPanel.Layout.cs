using Client.App.Text;
using Client.UI;
using Engine.UI.Text;

namespace Client.Items;

/// <summary>
/// The page's look: the title, the sort and filter bar under it, the grid of item icons with its
/// empty hint, and the sweep button at the bottom. The grid is a plain list, so a refresh after a
/// use can keep its scroll.
/// </summary>
public partial class ItemPanel
{
    public const string CloseButtonID = "itemPanel_close";
    public const string MopupButtonID = "itemPanel_mopup";
    public const string MopupCaption = "2_lobby_item_mopup";

    public const int ListHeight = 700;
    private const int Width = 620;

    // Below the backpack's row of tabs.
    private const int Height = 960;

    protected override void Build(UIBuilder ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        // A tab of the backpack, which gives the lobby back when it closes with its page.
        isRootUI = false;
        ui.Panel(UITheme.PanelDepth);
        var frame = ui.Window("", Width, Height, Close, CloseButtonID);
        title = frame.transform.Find("Caption")?.GetComponent<UILabel>();
        var top = (Height / 2f) - UITheme.PanelPadding - UITheme.PanelTitleHeight;
        sfoHint = SortBar(ui, frame, top - 40f);
        scrollView = List(ui, frame, top - 90f - (ListHeight / 2f), ListHeight, sfoHint);
        var bottom = (-Height / 2f) + UITheme.PanelPadding + 30f;
        mopUpBtnObj = ui.Button(frame, "Mopup", Caption.Get(MopupCaption), 200f, bottom, 180, 56, EnterMopup, MopupButtonID).gameObject;
    }
}
