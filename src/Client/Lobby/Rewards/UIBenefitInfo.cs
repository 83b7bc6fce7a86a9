using Client.App.Text;
using Client.UI;
using Engine.UI;
using Engine.UI.Widgets;

namespace Client.Lobby.Rewards;

/// <summary>
/// The benefit detail screen: one benefit's face in a panel over the list, with a button that
/// takes the player to what the benefit applies to. It lies over the screen it was opened from,
/// so closing it leaves that screen and the lobby as they were. Art: "atlas" (the frame).
/// </summary>
public class UIBenefitInfo : UIViewFlow
{
    public const string TitleCaption = "2_lobby_benefitInfo_title";
    public const string GoCaption = "2_lobby_benefitInfo_go";
    public const string CloseButtonID = "benefitInfo_close";
    public const string GoButtonID = "benefitInfo_go";

    private const int Width = 560;
    private const int Height = 420;

    /// <summary>The benefit shown; its touch is the jump.</summary>
    public UIBenefit? detail;

    protected override void Build(UIBuilder ui)
    {
        isRootUI = false;
        ui.Panel(UITheme.PanelDepth + 20);
        var frame = ui.Window(Caption.Get(TitleCaption), Width, Height, Close, CloseButtonID);
        var face = ui.Box(frame, "Detail", 0f, 30f, Width - 2 * UITheme.PanelPadding, 150, UITheme.FieldFace).gameObject;
        detail = face.AddComponent<UIBenefit>();
        UIBenefitList.Face(ui, face, detail, Width - 2 * UITheme.PanelPadding);
        var bottom = -Height / 2f + UITheme.PanelPadding + UITheme.ButtonHeight / 2f;
        ui.Button(frame, "GoButton", Caption.Get(GoCaption), 0f, bottom, UITheme.ButtonWidth, UITheme.ButtonHeight, Go, GoButtonID);
    }

    public void Open() => gameObject.SetActive(true);

    /// <summary>The detail's touch: the jump, which closes the lobby's screens when it leads to another.</summary>
    public void Go()
    {
        if (detail)
        {
            detail!.Clk();
        }
    }
}
