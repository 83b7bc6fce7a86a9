using Client.App.Bundles;
using Client.App.Text;
using Client.UI;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Panels;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.App.Scenes;

/// <summary>
/// Builds the download scene: the title's built-in background, the loading banners (two pictures
/// that take turns) or the title art when there are none, the progress page, the continue button,
/// the busy line, the scene's dialog and the two fades, all carried by <see cref="DownloadMode"/>.
/// The scene runs before any bundle is loaded, so its own art is built in; the banners come from
/// the content host. A new player's avatar creation builds its screen under the scene's root when
/// the flow reaches it, so that it is drawn with the bundles' art.
/// </summary>
internal static class DownloadScene
{
    public const string BackgroundArt = "TITLE_02";
    public const string LogoArt = "title_logo";
    public const string ContinueButtonID = "download_continue";
    public const string DialogOKButtonID = "download_dialog_ok";
    public const int BannerWidth = 600;
    public const int BannerHeight = 225;
    public const float BannerY = 200f;

    private const int PageDepth = 10;

    private static readonly Color4 s_strip = new(0f, 0f, 0f, 0.55f);
    private static readonly Color4 s_barBack = new(0.12f, 0.13f, 0.2f);
    private static readonly Color4 s_barSecond = new(0.45f, 0.62f, 0.95f);

    public static void Build(Scene scene)
    {
        var root = UITools.CreateRoot("UI Root", 640, 1136);
        var go = UITools.AddChild(root.gameObject, nameof(DownloadMode));
        // Fields first, then Awake: the controller hides and registers what it is given as it wakes.
        go.SetActive(false);
        var mode = go.AddComponent<DownloadMode>();
        var ui = new UIBuilder(go);

        var background = ui.Group(go, "BackgroundRoot");
        background.AddComponent<UIPanel>().depth = -10;
        var picture = UITools.AddWidget<UITexture>(background, "Background");
        picture.mainTexture = FileManager.LoadTexture("2d", BackgroundArt);
        picture.SetDimensions(640, 1136);
        mode.bgRoot = background;

        var page = ui.Group(go, "DownloadRoot");
        page.AddComponent<UIPanel>().depth = PageDepth;
        mode.dlRoot = page;
        mode.defaultUI = DefaultUI(ui, page);
        Banners(ui, page, mode);
        mode.DLPage = Page(ui, page);
        mode.GoNextSceneButton = ui.Button(page, "GoNextSceneButton", Caption.Get("1_download_ui_continue"), 0f, -400f, 360, 96, mode.SetReadADDone, buttonID: ContinueButtonID).gameObject;
        var loading = ui.Label(page, "LoadingUI", Caption.Get("1_download_ui_loading"), 180f, -520f, 240, 44, 24);
        loading.alignment = KuiText.Alignment.Right;
        mode.LoadingUI = loading.gameObject;

        mode.MsgBox = DialogTemplates.Create<UIPopUp_>(go, "MsgBox");
        if (mode.MsgBox.ButtonOK?.GetComponent<UIButton>() is { } ok)
        {
            ok.buttonID = DialogOKButtonID;
        }
        mode.FadeOutGO = Fade(ui, go, "FadeOut", 1f, 0f, true);
        mode.FadeInGO = Fade(ui, go, "FadeIn", 0f, 1f, false);
        mode.avatarRoot = root.gameObject;
        go.SetActive(true);
    }

    /// <summary>Shown when there is no loading banner: the title art.</summary>
    private static GameObject DefaultUI(UIBuilder ui, GameObject parent)
    {
        var group = ui.Group(parent, "DefaultUI");
        if (FileManager.LoadTexture("2d", LogoArt) is { } logo)
        {
            var art = UITools.AddWidget<UITexture>(group, "Logo");
            art.mainTexture = logo;
            art.MakePixelPerfect();
            art.transform.localPosition = new System.Numerics.Vector3(0f, BannerY, 0f);
        }
        else
        {
            ui.Label(group, "Logo", "VEXA", 0f, BannerY, 560, 200, 96, UITheme.Accent);
        }
        group.SetActive(false);
        return group;
    }

    /// <summary>Two pictures, each under a parent of its own that the cross-fade shows and hides; the second shows first.</summary>
    private static void Banners(UIBuilder ui, GameObject parent, DownloadMode mode)
    {
        var group = ui.Group(parent, "DownloadImgUI");
        mode.Img0 = Banner(ui, group, "Banner0");
        mode.Img1 = Banner(ui, group, "Banner1");
        mode.Img0.transform.parent!.gameObject.SetActive(false);
        group.SetActive(false);
        mode.downloadImgUI = group;
    }

    private static UITexture Banner(UIBuilder ui, GameObject parent, string name)
    {
        var holder = ui.Group(parent, name, 0f, BannerY);
        var texture = UITools.AddWidget<UITexture>(holder, "Img");
        texture.SetDimensions(BannerWidth, BannerHeight);
        return texture;
    }

    private static DownloadPage Page(UIBuilder ui, GameObject parent)
    {
        var go = ui.Group(parent, "DLPage", 0f, -250f);
        var page = go.AddComponent<DownloadPage>();
        ui.Box(go, "Strip", 0f, 0f, 640, 200, s_strip);
        page.PLabel2 = ui.Label(go, "PLabel2", "", 0f, 55f, 600, 44, 26);
        page.ProgressBar = Bar(ui, go, "ProgressBar", 0f, 560, 28, UITheme.Accent);
        page.PLabel = ui.Label(go, "PLabel", "", 0f, -50f, 300, 40, 26);
        page.ProgressBar2 = Bar(ui, go, "ProgressBar2", -82f, 560, 8, s_barSecond);
        return page;
    }

    private static UIProgressBar Bar(UIBuilder ui, GameObject parent, string name, float y, int width, int height, Color4 fill)
    {
        var back = ui.Box(parent, name, 0f, y, width, height, s_barBack);
        var front = ui.Box(back.gameObject, "Foreground", 0f, 0f, width, height, fill);
        var bar = back.gameObject.AddComponent<UIProgressBar>();
        bar.backgroundWidget = back;
        bar.foregroundWidget = front;
        bar.value = 0f;
        return bar;
    }

    private static UITweener Fade(UIBuilder ui, GameObject parent, string name, float from, float to, bool active)
    {
        var go = UITitle.Fade(ui, parent, name, from, to);
        go.SetActive(active);
        return go.GetComponent<TweenAlpha>()!;
    }
}
