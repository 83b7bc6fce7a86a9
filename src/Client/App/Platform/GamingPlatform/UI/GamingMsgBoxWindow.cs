/*
 * Builds the message box's dimmed background, texts and three buttons, and hands them to the
 * MsgBox component on the same object. MsgBox supplies the click handlers and so is added before
 * the buttons are made.
 */
using Client.UI;
using Engine.UI;

namespace Client.App.Platform.GamingPlatform.UI;

/// <summary>The account module's message box as its catalogue entry builds it: a caption, a message and OK, or yes and no.</summary>
public sealed class GamingMsgBoxWindow : UIViewFlow
{
    public const string BoxOkButtonID = "gp_box_ok";
    public const string BoxYesButtonID = "gp_box_yes";
    public const string BoxCancelButtonID = "gp_box_cancel";

    private const int Width = 560;

    protected override void Build(UIBuilder ui)
    {
        var go = gameObject;
        // At +60 the box lies above every layer of the account window, whose highest is the
        // loading overlay at +40, so a message shown during loading stays in reach.
        ui.Panel(UITheme.PanelDepth + 60);
        var box = go.AddComponent<MsgBox>();
        ui.Box(go, "Dim", 0f, 0f, UITheme.DesignWidth, UITheme.DesignHeight, UITheme.Dim);
        // Makes the dim catch clicks meant for the window below.
        UITools.AddWidgetCollider(go.transform.Find("Dim")!.gameObject);
        ui.Box(go, "Frame", 0f, 0f, Width, 420, UITheme.Frame);
        box.Caption = ui.Label(go, "Caption", "", 0f, 150f, Width - 40, 60, UITheme.HeadingSize, UITheme.TitleInk);
        box.Msg = ui.Label(go, "Msg", "", 0f, 30f, Width - 60, 170, UITheme.LabelSize);
        // Built at the same height as Yes and Cancel and overlapping them, so OK and the pair are
        // alternatives.
        box.ButtonOK = GamingAccountWindow.Localized(ui.Button(go, "OK", "", 0f, -140f, UITheme.ButtonWidth, UITheme.ButtonHeight, box.OnClickOK, BoxOkButtonID), "OK");
        // Yes shares OK's handler, so both answers take the same path in MsgBox.
        box.ButtonYes = GamingAccountWindow.Localized(ui.Button(go, "Yes", "", -130f, -140f, 220, UITheme.ButtonHeight, box.OnClickOK, BoxYesButtonID), "YES");
        box.ButtonCancel = GamingAccountWindow.Localized(ui.Button(go, "Cancel", "", 130f, -140f, 220, UITheme.ButtonHeight, box.OnClickCancel, BoxCancelButtonID), "NO");
    }
}
