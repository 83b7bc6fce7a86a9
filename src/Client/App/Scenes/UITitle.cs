using System.Numerics;
using Client.App.Bundles;
using Client.App.Platform;
using Client.App.Text;
using Client.Lobby;
using Client.UI;
using Client.UI.Behaviours;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Panels;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.App.Scenes;

/// <summary>
/// The title screen: the background, the title art, the Start button, the status, version and id
/// lines, the menu, the terms panel with its web page, the scene's dialogs and the two fades. It
/// carries the title's controller (<see cref="TitleMode"/>), whose scene references it sets and
/// whose operations its buttons call. Art: "logo" ("bundle/asset" of the title picture; "2D/..."
/// is built in).
/// </summary>
public sealed class UITitle : UIViewFlow
{
    public const int BackgroundDepth = -10;
    public const int TreatyDepth = 50;
    public const int SettingDepth = 60;
    public const int FirstTimeSettingDepth = 65;
    public const int WebPageDepth = 70;
    public const int FadeDepth = 200;
    public const float FadeSeconds = 0.5f;

    public TitleMode? mode;

    protected override void Build(UIBuilder ui)
    {
        var go = ui.root;
        ui.Panel(0);
        var title = go.AddComponent<TitleMode>();
        mode = title;

        var background = ui.Group(go, "BackgroundRoot");
        background.AddComponent<UIPanel>().depth = BackgroundDepth;
        title.BackgroundRoot = background;

        var screen = ui.Group(go, "UI");
        title.UI = screen;
        title.titleCV = Logo(ui, screen, title);
        var start = ui.Button(screen, "StartButton", Caption.Get("0_title_ui_start"), 0f, -330f, 380, 100, title.StartGame, buttonID: "title_start");
        title.StartButton = start.gameObject;
        // The status and version lines read over any background on a dim strip.
        ui.Box(screen, "TextStrip", 0f, -490f, 640, 156, UITheme.Strip);
        title.UILabelMessage = ui.Label(screen, "UILabelMessage", "", 0f, -440f, 600, 44, UITheme.LabelSize, UITheme.LightInk);
        title.PublicID = ui.Label(screen, "PublicID", "", -160f, -540f, 300, 36, UITheme.SmallSize, UITheme.LightInk);
        title.PublicID.alignment = KuiText.Alignment.Left;
        title.VersionInfo = ui.Label(screen, "VersionInfo", "", 170f, -540f, 280, 36, UITheme.SmallSize, UITheme.LightInk);
        title.VersionInfo.alignment = KuiText.Alignment.Right;

        var grid = ui.Group(screen, "ButtonGrid", 240f, 520f).AddComponent<UIGrid>();
        grid.arrangement = UIGrid.Arrangement.Horizontal;
        grid.cellWidth = 150f;
        grid.hideInactive = true;
        title.buttonGrid = grid;
        // The settings button shows with the menu, to its left: the first run has its own page before.
        var menu = ui.Group(grid.gameObject, "Menu");
        var setting = UISystemForTitleLayout.Panel(ui.Group(go, "SystemPanel"), ui, SettingDepth);
        ui.Button(menu, "SettingButton", Caption.Get(UISystemForTitle.TitleCaption), -150f, 0f, 140, 60, setting.Open, UISystemForTitle.SettingButtonID);
        ui.Button(menu, "MenuButton", Caption.Get("0_title_ui_menu"), 0f, 0f, 140, 60, title.OpenMenu, buttonID: "title_menu");
        title.menuButton = menu;

        title.UserTreatyUI = Treaty(ui, go);
        title.webViewPage = WebPage(ui, go);
        title.firstTime_systemSetting = FirstTimeSetting(ui, go);

        title.MsgBox = DialogTemplates.Create<UIPopUp_>(go, "MsgBox");
        title.InputBox = DialogTemplates.Create<UIPopUpInput>(go, "InputBox");
        title.MsgNoReply = DialogTemplates.Create<UIPopUpNoReply>(go, "MsgNoReply");
        title.OptionBox = DialogTemplates.Create<UIPopUpOptions>(go, "OptionBox");

        title.FadeOutGO = Fade(ui, go, "FadeOut", 1f, 0f);
        title.FadeInGO = Fade(ui, go, "FadeIn", 0f, 1f);
        title.FadeInGO.GetComponent<TweenAlpha>()!.onFinished.Add(new EventDelegate(title.ToNextScene));
    }

    /// <summary>The title art; a tap plays a title voice, and its gentle pulse is the title's animation.</summary>
    private static Component Logo(UIBuilder ui, GameObject parent, TitleMode title)
    {
        var art = ui.Art("logo") is { Length: > 0 } path ? LoadTexture(path) : null;
        UIWidget logo;
        if (art is not null)
        {
            var picture = UITools.AddWidget<UITexture>(parent, "Logo");
            picture.mainTexture = art;
            picture.MakePixelPerfect();
            picture.transform.localPosition = new Vector3(0f, 260f, 0f);
            logo = picture;
        }
        else
        {
            logo = ui.Label(parent, "Logo", "VEXA", 0f, 260f, 560, 200, UITheme.LogoSize, UITheme.Accent);
        }
        UITools.AddWidgetCollider(logo.gameObject);
        logo.gameObject.AddComponent<UIButton>().onClick.Add(new EventDelegate(title.TitleCV));
        var pulse = logo.gameObject.AddComponent<TweenScale>();
        pulse.from = Vector3.One;
        pulse.to = Vector3.One * 1.04f;
        pulse.duration = 1.6f;
        pulse.style = UITweener.Style.PingPong;
        return pulse;
    }

    private static ITexture? LoadTexture(string path)
    {
        FileManager.AnalysisPath(path, out var bundle, out var asset);
        return FileManager.LoadTexture(bundle, asset);
    }

    /// <summary>The terms panel: the page with its address, the agreement mark, confirm and cancel.</summary>
    private static UserTreatyPanel Treaty(UIBuilder ui, GameObject parent)
    {
        var go = ui.Group(parent, "UserTreaty");
        go.AddComponent<UIPanel>().depth = TreatyDepth;
        var panel = go.AddComponent<UserTreatyPanel>();
        var blocker = ui.Box(go, "Blocker", 0f, 0f, UITheme.DesignWidth, UITheme.DesignHeight, UITheme.Dim);
        UITools.AddWidgetCollider(blocker.gameObject);
        var frame = ui.Box(go, "Frame", 0f, 0f, 600, 940, UITheme.PageFrame).gameObject;
        UITools.AddWidgetCollider(frame);

        var pageObject = ui.Group(frame, "WebViewPage");
        panel.webViewPage = Page(ui, frame, pageObject, pageObject.AddComponent<WebViewPage>());

        var box = ui.Button(frame, "CheckBox", "", -230f, -270f, 56, 56, panel.SetCheckBox, buttonID: "title_treaty_check");
        var mark = ui.Box(box.gameObject, "Checked", 0f, 0f, 36, 36, UITheme.Accent);
        mark.gameObject.SetActive(false);
        panel.Checked = mark;
        var agree = ui.Label(frame, "Agree", Caption.Get("0_title_ui_agree"), 40f, -270f, 460, 56, UITheme.LabelSize);
        agree.alignment = KuiText.Alignment.Left;
        ui.Button(frame, "Confirm", Caption.Get("ui_confirm"), -135f, -390f, 240, 80, panel.OnOkCallback, buttonID: "title_treaty_confirm");
        ui.Button(frame, "Cancel", Caption.Get("ui_cancel"), 135f, -390f, 240, 80, panel.OnNoCallback, buttonID: "title_treaty_cancel");
        go.SetActive(false);
        return panel;
    }

    /// <summary>The title and the web view of <paramref name="page"/> under <paramref name="pageObject"/>, drawn above <paramref name="frame"/>.</summary>
    private static WebViewPage Page(UIBuilder ui, GameObject frame, GameObject pageObject, WebViewPage page)
    {
        page.title = ui.Label(pageObject, "Title", "", 0f, 420f, 540, 56, UITheme.HeadingSize, UITheme.Accent);
        var frameObject = ui.Group(pageObject, "WebView", 0f, 80f);
        var view = frameObject.AddComponent<WebViewFrame>();
        view.frame = ui.Box(frameObject, "Frame", 0f, 0f, 560, 580, UITheme.Page);
        view.viewTemplate = WebViewPageLayout.ViewTemplate(ui, frameObject);
        DrawAbove(view.viewTemplate.gameObject, view.frame);
        page.webView = view;
        // Widgets made under a plain group count their depth from that group alone: the page goes above the frame.
        DrawAbove(pageObject, frame.GetComponent<UIWidget>()!);
        return page;
    }

    /// <summary>The title's own web page (contact, community, terms to read), over the settings panel; its button closes it.</summary>
    private static WebViewPage WebPage(UIBuilder ui, GameObject parent)
    {
        var go = ui.Group(parent, "WebPage");
        go.AddComponent<UIPanel>().depth = WebPageDepth;
        var page = go.AddComponent<WebViewPage>();
        var blocker = ui.Box(go, "Blocker", 0f, 0f, UITheme.DesignWidth, UITheme.DesignHeight, UITheme.Dim);
        UITools.AddWidgetCollider(blocker.gameObject);
        var frame = ui.Box(go, "Frame", 0f, 0f, 600, 940, UITheme.PageFrame).gameObject;
        UITools.AddWidgetCollider(frame);
        Page(ui, frame, ui.Group(frame, "Content"), page);
        var close = ui.Button(frame, "Close", Caption.Get("ui_confirm"), 0f, -390f, 240, 80, page.CloseWebview, buttonID: "title_webpage_close");
        // Over the settings panel the page is what the back key closes first.
        close.gameObject.AddComponent<AndroidBackComponent>();
        go.SetActive(false);
        return page;
    }

    /// <summary>The first-run page behind its switch, closed until the title opens it.</summary>
    private static SwitchGOButton FirstTimeSetting(UIBuilder ui, GameObject parent)
    {
        var go = ui.Group(parent, "FirstTimeSetting");
        var page = UISystemForTitleLayout.FirstTimePage(ui.Group(go, "Page"), ui, FirstTimeSettingDepth);
        var gate = go.AddComponent<SwitchGOButton>();
        (gate.open, gate.active) = (page.gameObject, false);
        return gate;
    }

    /// <summary>Moves every widget of <paramref name="group"/> above <paramref name="below"/>, keeping their order.</summary>
    private static void DrawAbove(GameObject group, UIWidget below)
    {
        var widgets = group.GetComponentsInChildren<UIWidget>(true);
        var lowest = widgets.Length == 0 ? 0 : widgets.Min(w => w.depth);
        foreach (var widget in widgets)
        {
            widget.depth += below.depth + 1 - lowest;
        }
    }

    /// <summary>A black page over everything whose panel fades from <paramref name="from"/> to <paramref name="to"/> when shown.</summary>
    internal static GameObject Fade(UIBuilder ui, GameObject parent, string name, float from, float to)
    {
        var go = ui.Group(parent, name);
        var panel = go.AddComponent<UIPanel>();
        panel.depth = FadeDepth;
        panel.alpha = from;
        ui.Box(go, "Page", 0f, 0f, UITheme.DesignWidth, UITheme.DesignHeight, Color4.Black);
        var tween = go.AddComponent<TweenAlpha>();
        tween.from = from;
        tween.to = to;
        tween.duration = FadeSeconds;
        go.SetActive(false);
        return go;
    }
}
