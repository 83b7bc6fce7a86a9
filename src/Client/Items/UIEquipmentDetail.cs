using Client.App.Text;
using Client.UI;
using Client.UI.Icons;

namespace Client.Items;

/// <summary>The equipment detail an equipment icon's long press opens; so far the piece's icon.</summary>
public class UIEquipmentDetail : UIViewFlow
{
    public const string TitleCaption = "2_lobby_equipDetail_title";
    public const string CloseButtonID = "equipDetail_close";

    protected override void Build(UIBuilder ui)
    {
        ui.Panel(UITheme.PanelDepth);
        var frame = ui.Window(Caption.Get(TitleCaption), 560, 420, Close, CloseButtonID);
        var info = ui.root.AddComponent<UIEquipmentInfo>();
        info.icon = IconLayout.Card(ui, frame, "Icon", ui.Atlas("icons"), null);
        // Drawn by the detail it belongs to, never resolved on its own.
        info.icon.isInitialComplete = true;
    }
}
