using System.Globalization;
using System.Numerics;
using Client.App.Bundles;
using Client.App.SceneManagement;
using Client.App.Text;
using Client.MasterData.Json;
using Client.Server;
using Client.Server.Replies;
using Client.Shared;
using Client.UI.Emoji;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Panels;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI;

/// <summary>
/// The slider puzzle the server may ask for before it opens a session: a picture with a hole, a
/// piece cut from the same picture that slides along a line, a slider that moves it and a confirm
/// button. The answer is the piece's place; a passed check gives a one-use token to everyone
/// waiting for it. Three wrong answers, or an expired puzzle, send the player back to the title.
/// </summary>
public sealed class UICaptcha : Component
{
    public const float minY = -168f;
    public const float maxY = 168f;

    /// <summary>The bundle of the puzzle pictures and their names.</summary>
    public const string PictureBundle = "captcha";

    public static readonly IReadOnlyList<string> PictureNames = ["captcha_01", "captcha_02", "captcha_03"];

    /// <summary>The picture's size in the puzzle's own units (the piece travels from -500 to 500).</summary>
    public const int PictureWidth = 1100;

    public const int PictureHeight = 440;

    public const int PieceSize = 120;

    /// <summary>The puzzle's units are drawn at this scale, so the picture fits the portrait screen.</summary>
    private const float PuzzleScale = 0.5f;

    private const int MaxTries = 3;

    private static readonly Color4 s_shade = new(0f, 0f, 0f, 0.6f);
    private static readonly Color4 s_frame = new(0.12f, 0.13f, 0.18f);
    private static readonly Color4 s_outline = new(1f, 0.85f, 0.3f);
    private static readonly Color4 s_track = new(0.22f, 0.24f, 0.32f);

    private static UICaptcha? s_instance
    {
        get => S.s_instance;
        set => S.s_instance = value;
    }

    private bool _isChecking;

    /// <summary>The panel of the running game; none before one has been enabled, or once it is destroyed.</summary>
    public static UICaptcha? instance => s_instance ? s_instance : null;

    public GameObject? captchaRoot;
    public UIPanel? baseImgPanel;
    public UITexture? baseImgTex;
    public List<ITexture> imgList = new();
    public GameObject? captchaImgRoot;
    public UIPanel? captchaImgPanel;
    public UITexture? captchaImgTex;
    public GameObject? captchaBorder;
    public GameObject? targetHint;
    public UISlider? slider;
    public GameObject? blocker;
    public UIPopUpNoReply? msgPop;

    /// <summary>The challenge: the hole's x offset.</summary>
    public float x;

    /// <summary>The hole's y offset, drawn at random in [<see cref="minY"/>, <see cref="maxY"/>].</summary>
    public float y;

    /// <summary>The piece's travel: from -500 - x to 500 - x.</summary>
    public float minX;

    public float maxX;

    /// <summary>The piece's resting height.</summary>
    public float oriY;

    /// <summary>Real time when the puzzle opened.</summary>
    public float startTime;

    /// <summary>Wrong answers so far; the panel keeps them from one puzzle to the next.</summary>
    public int tryCount;

    /// <summary>The game's time scale before the puzzle opened.</summary>
    public float timeScaleCache = 1f;

    /// <summary>Who waits for the token; each receiver gets it once, or null when the puzzle gives up.</summary>
    public readonly List<Action<string?>> Callback = new();

    /// <summary>The puzzle is open and waits for a right answer.</summary>
    public bool isChecking => _isChecking;

    /// <summary>
    /// A puzzle panel on its own root, kept across scene loads, for a game whose scenes bring none:
    /// a puzzle the server asks for must always be answerable.
    /// </summary>
    public static UICaptcha Create()
    {
        var root = UITools.CreateRoot("Captcha Root", 640, 1136);
        DontDestroyOnLoad(root.gameObject);
        return Build(root.gameObject);
    }

    /// <summary>Builds the panel under <paramref name="parent"/>; it registers itself and starts closed.</summary>
    public static UICaptcha Build(GameObject parent)
    {
        var host = UITools.AddChild(parent, "UICaptcha");
        host.SetActive(false);
        var panel = host.AddComponent<UICaptcha>();
        var ui = new UIBuilder(host);

        var root = ui.Group(host, "captchaRoot");
        var rootPanel = root.AddComponent<UIPanel>();
        rootPanel.depth = 100;
        panel.captchaRoot = root;
        // Widgets in different groups would all start at depth 0, so the layers are set here.
        var dim = ui.Box(root, "Dim", 0f, 0f, 640, 1136, s_shade);
        UITools.AddWidgetCollider(dim.gameObject);
        ui.Box(root, "Frame", 0f, 0f, 600, 640, s_frame).depth = 1;

        var puzzle = ui.Group(root, "Puzzle", 0f, 90f);
        puzzle.transform.localScale = new Vector3(PuzzleScale, PuzzleScale, 1f);
        panel.baseImgTex = ui.Box(puzzle, "baseImgTex", 0f, 0f, PictureWidth, PictureHeight, new Color4(0.5f, 0.6f, 0.75f));
        panel.baseImgTex.depth = 2;

        // The hole: a shade over the whole picture, seen only through a piece-sized window at the target.
        var hole = ui.Group(puzzle, "baseImgPanel");
        panel.baseImgPanel = Window(hole, rootPanel.depth + 1);
        ui.Box(hole, "Shade", 0f, 0f, PictureWidth, PictureHeight, s_shade);
        panel.targetHint = ui.Group(puzzle, "targetHint");
        ui.Box(panel.targetHint, "Mark", 0f, PieceSize / 2f + 6f, 24, 12, s_outline).depth = 3;

        // The piece: the same picture, seen through a piece-sized window that rides on the piece root.
        panel.captchaImgRoot = ui.Group(puzzle, "captchaImgRoot");
        panel.captchaBorder = ui.Group(panel.captchaImgRoot, "captchaBorder");
        ui.Box(panel.captchaBorder, "Outline", 0f, -10f, PieceSize + 12, PieceSize + 12, s_outline).depth = 3;
        var piece = ui.Group(panel.captchaImgRoot, "captchaImgPanel");
        panel.captchaImgPanel = Window(piece, rootPanel.depth + 2);
        panel.captchaImgTex = ui.Box(piece, "captchaImgTex", 0f, 0f, PictureWidth, PictureHeight, new Color4(0.5f, 0.6f, 0.75f));

        var track = ui.Box(root, "Slider", 0f, -120f, 520, 36, s_track);
        track.depth = 4;
        UITools.AddWidgetCollider(track.gameObject);
        var slider = track.gameObject.AddComponent<UISlider>();
        slider.backgroundWidget = track;
        var thumb = ui.Box(track.gameObject, "Thumb", 0f, 0f, 64, 64, UITheme.Face);
        thumb.depth = 5;
        slider.thumb = thumb.transform;
        slider.onChange.Add(new EventDelegate(panel.UpdateCachaPositon));
        panel.slider = slider;

        var confirm = ui.Button(root, "Confirm", Caption.Get("ui_confirm"), 0f, -220f, 240, 72, panel.CheckCaptcha, "captcha_confirm");
        foreach (var widget in confirm.GetComponentsInChildren<UIWidget>(true))
        {
            widget.depth += 6;
        }

        var toast = ui.Group(root, "msgPop", 0f, 250f);
        panel.msgPop = toast.AddComponent<UIPopUpNoReply>();
        var message = ui.Label<UILabelEmoji>(toast, "Message", "", 0f, 0f, 560, 48, 26);
        message.depth = 10;
        panel.msgPop.Message = message;
        var fade = message.gameObject.AddComponent<TweenAlpha>();
        fade.from = 1f;
        fade.to = 0f;
        fade.delay = DialogTemplates.ToastHoldSeconds;
        fade.duration = DialogTemplates.ToastFadeSeconds;
        fade.enabled = false;
        fade.onFinished.Add(new EventDelegate(panel.msgPop.HideToast));
        panel.msgPop.animate = fade;
        toast.SetActive(false);

        panel.blocker = ui.Box(root, "blocker", 0f, 0f, 640, 1136, new Color4(0f, 0f, 0f, 0f)).gameObject;
        panel.blocker.GetComponent<UIWidget>()!.depth = 1000;
        UITools.AddWidgetCollider(panel.blocker);
        panel.blocker.SetActive(false);

        host.SetActive(true);
        return panel;
    }

    /// <summary>
    /// Opens the puzzle with the challenge <paramref name="value"/> (the hole's x offset as decimal
    /// text). While a puzzle is open a second call only adds its receiver, which gets the same token.
    /// </summary>
    public void Open(string value, Action<string?> callback)
    {
        Callback.Add(callback);
        if (_isChecking)
        {
            return;
        }
        _isChecking = true;
        timeScaleCache = Time.timeScale;
        Time.timeScale = 1f;
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var challenge) || !float.IsFinite(challenge))
        {
            // A puzzle that cannot be placed cannot be solved: whoever waits learns it at once.
            Debug.LogError("[UICaptcha] the challenge is not a number.");
            Time.timeScale = timeScaleCache;
            Answer(null);
            return;
        }
        captchaRoot?.SetActive(true);
        blocker?.SetActive(false);
        Setup(challenge);
        startTime = Time.realtimeSinceStartup;
    }

    /// <summary>Places the hole at the challenge and the piece at the far end of its travel from it.</summary>
    public void Setup(float x)
    {
        this.x = x;
        y = GlobalRandom.Range(minY, maxY);
        minX = -500f - x;
        maxX = 500f - x;
        if (imgList.Count == 0)
        {
            LoadPictures();
        }
        if (imgList.Count > 0)
        {
            var picture = imgList[GlobalRandom.Range(0, imgList.Count)];
            baseImgTex!.mainTexture = picture;
            captchaImgTex!.mainTexture = picture;
        }
        baseImgPanel!.clipOffset = new Vector2(x, y);
        captchaImgPanel!.clipOffset = new Vector2(x, y);
        var piece = captchaImgRoot!.transform;
        oriY = piece.localPosition.Y;
        piece.localPosition = new Vector3(x > 0f ? minX : maxX, oriY, 0f);
        captchaBorder!.transform.localPosition = new Vector3(x, y + 10f, 0f);
        targetHint!.transform.localPosition = new Vector3(x, baseImgPanel.transform.localPosition.Y + y + 10f, 0f);
        slider!.value = x > 0f ? 0f : 1f;
    }

    /// <summary>Moves the piece to the slider's place along its travel.</summary>
    public void UpdateCachaPositon()
    {
        if (!captchaImgRoot || !slider)
        {
            return;
        }
        var at = Math.Clamp(minX + slider!.value * (maxX - minX), minX, maxX);
        captchaImgRoot!.transform.localPosition = new Vector3(at, oriY, 0f);
    }

    /// <summary>Sends the piece's place (its local x plus the challenge) as the answer.</summary>
    public void CheckCaptcha()
    {
        blocker?.SetActive(true);
        var answer = captchaImgRoot!.transform.localPosition.X + x;
        ServerAPI.CheckCaptcha(answer.ToString(CultureInfo.InvariantCulture), CheckCaptchaCB);
    }

    public void CheckCaptchaCB(ServerResponseObject sro)
    {
        if (sro.IsFailed || sro.IsDisconnect)
        {
            TryAgain(Caption.Get("error_connect"));
            return;
        }
        APIData.CaptchaResult? result = null;
        try
        {
            result = string.IsNullOrEmpty(sro.Result) ? null : MasterDataJson.Read<APIData.CaptchaResult>(sro.Result);
        }
        catch (System.Text.Json.JsonException e)
        {
            Debug.LogWarning("[UICaptcha] the check's reply does not parse: " + e.Message);
        }
        if (result is null)
        {
            // An unreadable answer tells as little as an empty one: the player may try again.
            TryAgain(Caption.Get("error_resultEmpty"));
            return;
        }
        if (result.state == 1)
        {
            Answer(result.token ?? "");
            Time.timeScale = 1f;
            Time.timeScale = timeScaleCache;
            Close();
            return;
        }
        if (result.state == 0 && tryCount < MaxTries - 1)
        {
            tryCount++;
            TryAgain(Caption.Get("tryCaptchaFail", [tryCount.ToString(CultureInfo.InvariantCulture), MaxTries.ToString(CultureInfo.InvariantCulture)]));
            return;
        }
        Answer(null);
        Time.timeScale = 1f;
        MySceneManager.ReLoginReason = result.state == 0 ? "CaptchaFail" : "CaptchaExpire";
        MySceneManager.ReLoginScene = MySceneManager.Type.TITLE;
        MySceneManager.SwitchScene(MySceneManager.Type.FORCE_RE_LOGIN);
    }

    /// <summary>Hides the puzzle.</summary>
    public void Close() => captchaRoot?.SetActive(false);

    protected override void OnEnable()
    {
        s_instance = this;
        Close();
    }

    protected override void OnDestroy()
    {
        if (s_instance == this)
        {
            s_instance = null;
        }
        // Whoever waits would otherwise wait for a panel that is gone.
        Answer(null);
    }

    private static UIPanel Window(GameObject go, int depth)
    {
        var window = go.AddComponent<UIPanel>();
        window.depth = depth;
        window.clipping = UIPanel.Clipping.SoftClip;
        window.baseClipRegion = new Vector4(0f, 0f, PieceSize, PieceSize);
        return window;
    }

    private void LoadPictures()
    {
        foreach (var name in PictureNames)
        {
            if (FileManager.LoadTexture(PictureBundle, name) is { } picture)
            {
                imgList.Add(picture);
            }
        }
    }

    private void TryAgain(string message)
    {
        msgPop?.QuickMsg(message);
        blocker?.SetActive(false);
    }

    /// <summary>Hands the token (null: none will come) to every receiver, once, and ends the wait.</summary>
    private void Answer(string? token)
    {
        var receivers = Callback.ToList();
        Callback.Clear();
        _isChecking = false;
        foreach (var receiver in receivers)
        {
            receiver(token);
        }
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public UICaptcha? s_instance;
    }
}
