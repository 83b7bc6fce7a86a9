using Client.App.Text;
using Client.UI;

namespace Client.Quest.Preparation;

/// <summary>The advice after a lost quest that has no strategy hint of its own: a small window the player closes.</summary>
public class QuestLoseHint : UIViewFlow
{
    public const string TitleCaption = "2_lobby_questLoseHint_title";
    public const string MessageCaption = "2_lobby_questLoseHint_msg";
    public const string CloseButtonID = "questLoseHint_close";

    public QuestLoseHint() => isRootUI = false;

    protected override void Build(UIBuilder ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ui.Panel(UITheme.PanelDepth + 20);
        var page = ui.Window(Caption.Get(TitleCaption), 520, 300, Close, CloseButtonID);
        ui.Label(page, "Message", Caption.Get(MessageCaption), 0f, -20f, 460, 160, UITheme.BodySize);
    }
}
