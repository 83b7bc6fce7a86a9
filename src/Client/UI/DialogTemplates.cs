using Client.App.Bundles;
using Client.UI.Emoji;
using Client.UI.Widgets;
using Engine.Bundles;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI;

/// <summary>
/// The object templates of the message box ("UIPopUp_"), the input dialogs ("UIPopUpInput",
/// "UIPopUpDoubleInput"), the options dialog ("UIPopUpOptions"), the several-of-one purchase dialog ("UIPopUpMultiPurchase"), the toast ("UIPopUpNoReply") and the
/// loading overlay ("UILoading": an input blocker with a connecting indicator, and a fading
/// picture from art "picture", a "bundle/asset" texture). Art:
/// "atlas" ("bundle/asset" of an atlas with the theme's frame sprite) and "emoji" (the emoji atlas the
/// message label draws its pictures from). Missing art leaves plain boxes and text-only tokens.
/// </summary>
public static class DialogTemplates
{
    /// <summary>Drawn above every screen.</summary>
    public const int DialogDepth = 100;

    public const int ToastDepth = 110;

    /// <summary>Above the dialogs: nothing is pressed while it is up.</summary>
    public const int LoadingDepth = 120;

    /// <summary>How long a toast stays before it fades, and the fade.</summary>
    public const float ToastHoldSeconds = 1.6f;

    public const float ToastFadeSeconds = 0.4f;

    /// <summary>
    /// Builds one of these dialogs straight into a new hidden child of <paramref name="parent"/>,
    /// without art: for scenes that run before any bundle is loaded (the title).
    /// </summary>
    public static T Create<T>(GameObject parent, string name) where T : UIPopUp_
    {
        var go = UITools.AddChild(parent, name);
        go.SetActive(false);
        var prefab = new PrefabAsset(name, typeof(T).Name);
        Action<GameObject, PrefabAsset> build = typeof(T).Name switch
        {
            nameof(UIPopUp_) => BuildPopUp,
            nameof(UIPopUpNoReply) => BuildToast,
            nameof(UIPopUpInput) => BuildInput,
            nameof(UIPopUpDoubleInput) => BuildDoubleInput,
            nameof(UIPopUpOptions) => BuildOptions,
            nameof(UIPopUpMultiPurchase) => BuildMultiPurchase,
            _ => throw new ArgumentException(typeof(T).Name + " has no built-in dialog", nameof(T)),
        };
        build(go, prefab);
        return go.GetComponent<T>()!;
    }

    private static UILabelEmoji Message(UIBuilder ui, GameObject parent, PrefabAsset prefab, float y, int width, int height)
    {
        var provider = ui.root.AddComponent<DefaultEmojiProvider>();
        if (prefab.GetArt("emoji") is { Length: > 0 } emoji)
        {
            FileManager.AnalysisPath(emoji, out provider.atlasBundleName, out provider.atlasAssetName);
        }
        var message = ui.Label<UILabelEmoji>(parent, "Message", "", 0f, y, width, height, UITheme.BodySize);
        message.mEmojiProvider = provider;
        message.mEmojiAlignment = KuiText.EmojiAlignment.Center;
        message.alignment = KuiText.Alignment.Center;
        message.overflowMethod = UILabel.Overflow.ShrinkContent;
        return message;
    }

    [PrefabTemplate(nameof(UIPopUp_))]
    private static void BuildPopUp(GameObject go, PrefabAsset prefab)
    {
        var ui = new UIBuilder(go, prefab);
        BuildBox(ui, go.AddComponent<UIPopUp_>(), prefab, 420, 20f, 200);
    }

    [PrefabTemplate(nameof(UIPopUpMultiPurchase))]
    private static void BuildMultiPurchase(GameObject go, PrefabAsset prefab)
    {
        var ui = new UIBuilder(go, prefab);
        var box = go.AddComponent<UIPopUpMultiPurchase>();
        var f = BuildBox(ui, box, prefab, 640, 190f, 90);
        box.cashierContent = ProductContents.View(ui, ui.Group(f, "Contents", 0f, 60f), 480, 130);
        box.uIQuality = UIQuality.Build(ui, f, "Quality", 0f, -90f, UIPopUpMultiPurchase.StepperButtonPrefix);
        // One answer here, the purchase, across the frame's bottom; the dim page around declines.
        box.ButtonYes!.transform.localPosition = new System.Numerics.Vector3(0f, box.ButtonYes.transform.localPosition.Y, 0f);
    }

    [PrefabTemplate(nameof(UIPopUpInput))]
    private static void BuildInput(GameObject go, PrefabAsset prefab)
    {
        var ui = new UIBuilder(go, prefab);
        var box = go.AddComponent<UIPopUpInput>();
        var f = BuildBox(ui, box, prefab, 560, 130f, 120);
        box.Input = ui.Input(f, "Input", 0f, 10f, 480, 64, UITheme.BodySize, box.CheckChange, box.OK);
        box.ChangeHint = ui.Label(f, "ChangeHint", "", 0f, -50f, 480, 36, UITheme.SmallSize, UITheme.HintInk);
        (box.ErrorHint, box.ErrorCaption) = ErrorHint(ui, f, -100f);
    }

    [PrefabTemplate(nameof(UIPopUpDoubleInput))]
    private static void BuildDoubleInput(GameObject go, PrefabAsset prefab)
    {
        var ui = new UIBuilder(go, prefab);
        var box = go.AddComponent<UIPopUpDoubleInput>();
        var f = BuildBox(ui, box, prefab, 680, 200f, 100);
        box.Input1Title = ui.Label(f, "Input1Title", "", 0f, 120f, 480, 36, UITheme.HintSize, UITheme.HintInk);
        box.Input1 = ui.Input(f, "Input1", 0f, 70f, 480, 60, UITheme.BodySize, box.CheckChangeFor1);
        box.Input2Title = ui.Label(f, "Input2Title", "", 0f, 0f, 480, 36, UITheme.HintSize, UITheme.HintInk);
        box.Input2 = ui.Input(f, "Input2", 0f, -50f, 480, 60, UITheme.BodySize, box.CheckChangeFor2);
        (box.ErrorHint, box.ErrorCaption) = ErrorHint(ui, f, -130f);
    }

    [PrefabTemplate(nameof(UIPopUpOptions))]
    private static void BuildOptions(GameObject go, PrefabAsset prefab)
    {
        var ui = new UIBuilder(go, prefab);
        var box = go.AddComponent<UIPopUpOptions>();
        var f = BuildBox(ui, box, prefab, 720, 240f, 90);
        var table = ui.Group(f, "Options", 0f, 170f).AddComponent<UITable>();
        table.columns = 1;
        table.pivot = UIWidget.Pivot.Top;
        table.cellAlignment = UIWidget.Pivot.Top;
        table.padding = new System.Numerics.Vector2(0f, 6f);
        box.option_uiTable = table;
        // The row template stays hidden beside the table; the rows are its copies.
        var row = ui.Box(f, "OptionTemplate", 0f, 0f, 440, 64, UITheme.Face);
        UITools.AddWidgetCollider(row.gameObject);
        var button = row.gameObject.AddComponent<UIButton>();
        button.hover = UITheme.FaceHover;
        button.pressed = UITheme.FacePressed;
        var selection = row.gameObject.AddComponent<UIPopUpOptions_selection>();
        button.onClick.Add(new EventDelegate(selection.ClickThis));
        selection.label = ui.Label(row.gameObject, "Label", "", 0f, 0f, 420, 52, UITheme.LabelSize);
        row.gameObject.SetActive(false);
        box.optionTemplate = row.gameObject;
    }

    /// <summary>
    /// The dim page, the invisible answer areas, the frame with caption and message, and the OK,
    /// yes and no buttons along the frame's bottom; gives the frame for the dialog's own parts.
    /// </summary>
    private static GameObject BuildBox(UIBuilder ui, UIPopUp_ box, PrefabAsset prefab, int height, float messageY, int messageHeight)
    {
        var go = ui.root;
        ui.Panel(DialogDepth);
        var blocker = ui.Box(go, "Blocker", 0f, 0f, UITheme.DesignWidth, UITheme.DesignHeight, UITheme.Dim);
        UITools.AddWidgetCollider(blocker.gameObject);
        box.InvisibleOK = Invisible(ui, "InvisibleOK", box.OK);
        box.InvisibleNo = Invisible(ui, "InvisibleNo", box.No);

        var frame = ui.Sprite(go, "Sprite", ui.Atlas("atlas"), UITheme.FrameSprite, 0f, 0f, 560, height, UITheme.Frame);
        UITools.AddWidgetCollider(frame.gameObject);
        box.Sprite = frame;
        var f = frame.gameObject;
        var top = height / 2f;
        box.Caption = ui.Label(f, "Caption", "", 0f, top - UITheme.PanelTitleHeight, 500, UITheme.PanelTitleHeight, UITheme.HeadingSize, UITheme.TitleInk);
        box.Message = Message(ui, f, prefab, messageY, 500, messageHeight);
        var buttonsY = -top + 60f;
        var ok = ui.Button(f, "ButtonOK", "", 0f, buttonsY, UITheme.ButtonWidth, UITheme.ButtonHeight, box.OK);
        var yes = ui.Button(f, "ButtonYes", "", -130f, buttonsY, 230, UITheme.ButtonHeight, box.OK);
        var no = ui.Button(f, "ButtonNo", "", 130f, buttonsY, 230, UITheme.ButtonHeight, box.No);
        (box.ButtonOK, box.LabelOK) = (ok.gameObject, CaptionOf(ok));
        (box.ButtonYes, box.LabelYes) = (yes.gameObject, CaptionOf(yes));
        (box.ButtonNo, box.LabelNo) = (no.gameObject, CaptionOf(no));
        // While shown the box is what the back key reaches first, so it never falls through to the quit question.
        go.AddComponent<AndroidBackComponent>().receiver.Add(new EventDelegate(box.Back));
        return f;
    }

    private static (GameObject hint, UILabel caption) ErrorHint(UIBuilder ui, GameObject frame, float y)
    {
        var hint = ui.Group(frame, "ErrorHint", 0f, y);
        var caption = ui.Label(hint, "ErrorCaption", "", 0f, 0f, 480, 40, UITheme.HintSize, UITheme.ErrorInk);
        hint.SetActive(false);
        return (hint, caption);
    }

    [PrefabTemplate(nameof(UIPopUpNoReply))]
    private static void BuildToast(GameObject go, PrefabAsset prefab)
    {
        var ui = new UIBuilder(go, prefab);
        ui.Panel(ToastDepth);
        var toast = go.AddComponent<UIPopUpNoReply>();
        var frame = ui.Sprite(go, "Sprite", ui.Atlas("atlas"), UITheme.FrameSprite, 0f, -330f, 520, 100, UITheme.Frame);
        toast.Sprite = frame;
        toast.Message = Message(ui, frame.gameObject, prefab, 0f, 480, 80);
        var fade = frame.gameObject.AddComponent<TweenAlpha>();
        fade.from = 1f;
        fade.to = 0f;
        fade.delay = ToastHoldSeconds;
        fade.duration = ToastFadeSeconds;
        fade.enabled = false;
        fade.onFinished.Add(new EventDelegate(toast.HideToast));
        toast.animate = fade;
    }

    [PrefabTemplate(nameof(UILoading))]
    private static void BuildLoading(GameObject go, PrefabAsset prefab)
    {
        var ui = new UIBuilder(go, prefab);
        ui.Panel(LoadingDepth);
        var overlay = go.AddComponent<UILoading>();
        var blocker = ui.Box(go, "Ver0", 0f, 0f, UITheme.DesignWidth, UITheme.DesignHeight, new Color4(0f, 0f, 0f, 0.25f));
        UITools.AddWidgetCollider(blocker.gameObject);
        blocker.gameObject.SetActive(false);
        overlay.uiVer0 = blocker.gameObject;
        var connecting = ui.Box(blocker.gameObject, "Connecting", 0f, 0f, 320, 90, UITheme.Frame);
        ui.Label(connecting.gameObject, "Label", "Connecting…", 0f, 0f, 300, 60, UITheme.BodySize);
        connecting.gameObject.SetActive(false);
        overlay.uiVer0_connectObject = connecting.gameObject;
        var picture = ui.Box(go, "Ver1", 0f, 0f, UITheme.DesignWidth, UITheme.DesignHeight, UITheme.Frame);
        if (prefab.GetArt("picture") is { Length: > 0 } path)
        {
            FileManager.AnalysisPath(path, out var bundle, out var asset);
            picture.mainTexture = FileManager.LoadTexture(bundle, asset);
            picture.color = Color4.White;
        }
        picture.gameObject.SetActive(false);
        overlay.uiVer1 = picture;
        overlay.uiVer1_img = picture;
    }

    private static GameObject Invisible(UIBuilder ui, string name, Action answer)
    {
        var area = ui.Box(ui.root, name, 0f, 0f, UITheme.DesignWidth, UITheme.DesignHeight, Color4.Clear);
        UITools.AddWidgetCollider(area.gameObject);
        var button = area.gameObject.AddComponent<UIButton>();
        // The area lies under a resting mouse all the time: a button's hover and press tints
        // would paint it over the whole screen in a solid colour.
        button.hover = Color4.Clear;
        button.pressed = Color4.Clear;
        button.disabledColor = Color4.Clear;
        button.onClick.Add(new EventDelegate(answer));
        area.gameObject.SetActive(false);
        return area.gameObject;
    }

    private static UILabel CaptionOf(UIButton button) => button.transform.Find("Label")!.GetComponent<UILabel>()!;
}
