using Client.App.Text;
using Client.MasterData.Records;
using Client.Server.Records;
using Client.UI;

namespace Client.Items;

/// <summary>The where-to-obtain panel; so far the goods it was asked about.</summary>
public class SpeedAccess : UIViewFlow
{
    public const string TitleCaption = "2_lobby_speedAccess_title";
    public const string CloseButtonID = "speedAccess_close";

    public Stuff? needed;
    public Item? item;
    public Action? useCB;

    protected override void Build(UIBuilder ui)
    {
        ui.Panel(UITheme.PanelDepth);
        ui.Window(Caption.Get(TitleCaption), 560, 400, Close, CloseButtonID);
    }

    /// <summary>Fills the panel for the goods <paramref name="needed"/> (their id and the amount missing).</summary>
    public void Setup(Stuff needed, Item? item, Action? useCB)
    {
        this.needed = needed;
        this.item = item;
        this.useCB = useCB;
    }
}
