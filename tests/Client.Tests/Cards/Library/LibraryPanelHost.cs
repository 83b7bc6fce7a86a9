using Client.Cards;
using Client.UI;

namespace Client.Tests.Cards.Library;

/// <summary>A plain screen that hosts the library page, as the hub will.</summary>
public sealed class LibraryPanelHost : UIViewFlow
{
    public UICardLibraryPanel? page;

    protected override void Build(UIBuilder ui)
    {
        ui.Panel(UITheme.PanelDepth);
        var frame = ui.Window("Library", 620, 1080, Close, "libraryHost_close");
        page = UICardLibraryPanel.Create(ui, frame, -30f, 600, 960, ui.Atlas("icons"));
    }
}
