using Client.App.Bundles;
using Client.App.Text;
using Client.UI;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Widgets;

namespace Client.App.Scenes;

/// <summary>
/// Builds the forced re-login scene: the title's day background under a dim page, the reason in
/// a framed panel and its OK button, and the scene's dialog. It may open before any bundle is
/// loaded (a failed puzzle at sign-in), so everything it shows is built in.
/// </summary>
internal static class ForceReLoginScene
{
    public const string OKButtonID = "forcerelogin_ok";

    public static void Build(Scene scene)
    {
        var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        var go = UITools.AddChild(root, nameof(ForceReLoginMode));
        // Built inactive, so the controller wakes with its references set.
        go.SetActive(false);
        var ui = new UIBuilder(go);
        ui.Panel(0);
        var mode = go.AddComponent<ForceReLoginMode>();

        if (FileManager.LoadTexture("2d", TitleMode.DefaultBackground) is { } art)
        {
            var background = UITools.AddWidget<UITexture>(go, "Background");
            background.mainTexture = art;
            background.SetDimensions(640, 1136);
        }
        ui.Box(go, "Dim", 0f, 0f, 640, 1136, UITheme.Dim).depth = 1;
        ui.Box(go, "Edge", 0f, 40f, 572, 372, UITheme.FrameEdge).depth = 2;
        var frame = ui.Box(go, "Frame", 0f, 40f, 560, 360, UITheme.Frame);
        frame.depth = 3;
        var title = ui.Label(frame.gameObject, "Caption", Caption.Get("uipop_system"), 0f, 130f, 500, UITheme.PanelTitleHeight, UITheme.HeadingSize, UITheme.Accent);
        title.depth = 4;
        mode.msg = ui.Label(frame.gameObject, "Message", "", 0f, 20f, 500, 140, UITheme.BodySize);
        mode.msg.depth = 4;
        var ok = ui.Button(frame.gameObject, "ButtonOK", Caption.Get("ui_confirm"), 0f, -120f, UITheme.ButtonWidth, UITheme.ButtonHeight, mode.ClickOK, buttonID: OKButtonID);
        foreach (var widget in ok.GetComponentsInChildren<UIWidget>(true))
        {
            widget.depth += 5;
        }
        mode.MsgBox = DialogTemplates.Create<UIPopUp_>(go, "MsgBox");
        go.SetActive(true);
    }
}
