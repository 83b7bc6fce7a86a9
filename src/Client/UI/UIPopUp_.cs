using System.Numerics;
using Client.App.Bundles;
using Client.MasterData.Tables;
using Client.Shared;
using Client.UI.Emoji;
using Engine.Tweens;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI;

/// <summary>
/// The scene's message box, reached from anywhere through the static operations: a message with
/// no button, one confirm button, or a yes/no question. There is one box per scene and no stacking:
/// a new message replaces the one on show and drops its callbacks unrun. Without a box a
/// one-button message counts as confirmed and a question as answered "no", at once, so no caller
/// ever waits for a box that is not there. Dialogs take texts, not caption keys; only empty button
/// labels fall back to the default captions.
/// </summary>
public class UIPopUp_ : Component
{
    // The game's own name for an answer without arguments, lower case as everywhere it is used.
#pragma warning disable CS8981
    public delegate void callback();
#pragma warning restore CS8981

    public const string BundleKey = "2_lobby_popup_uiBundle";
    public const string AssetKey = "2_lobby_popup_uiAsset";

    /// <summary>The box scales in from this to full size whenever it shows.</summary>
    public const float ScaleInFrom = 0.5f;

    public const float ScaleInSeconds = 0.062f;

    private static UIPopUp_? s_ins
    {
        get => S.s_ins;
        set => S.s_ins = value;
    }

    /// <summary>The box's frame; scaled in whenever the box is shown.</summary>
    public UIWidget? Sprite;

    public UILabel? Caption;

    public UILabelEmoji? Message;

    public GameObject? ButtonOK;

    /// <summary>An invisible click area shown with <see cref="ButtonOK"/>; it answers like it.</summary>
    public GameObject? InvisibleOK;

    public GameObject? ButtonYes;
    public GameObject? ButtonNo;

    /// <summary>An invisible click area shown with <see cref="ButtonNo"/>; it answers like it.</summary>
    public GameObject? InvisibleNo;

    public UILabel? LabelOK;
    public UILabel? LabelYes;
    public UILabel? LabelNo;

    public callback? callbackOk;
    public callback? callbackNo;

    /// <summary>The title of the message on show, also where the template has no caption label.</summary>
    public string CaptionText { get; private set; } = "";

    /// <summary>The message on show (line breaks made), also where the template has no message label.</summary>
    public string MessageText { get; private set; } = "";

    /// <summary>The scene's box; a destroyed box counts as none.</summary>
    public static UIPopUp_? ins
    {
        get => s_ins ? s_ins : null;
        protected set => s_ins = value;
    }

    /// <summary>
    /// Registers the scene's box unless a live one is registered: with <paramref name="root"/>, the
    /// configured box is loaded under it, hidden; without, <paramref name="me"/> is taken.
    /// </summary>
    public static void InitUIPopUp(Transform? root, UIPopUp_? me)
    {
        InitShared(ref S.s_ins, root, me, BundleKey, AssetKey);
    }

    /// <summary>
    /// Fills a dialog's single slot unless a live dialog holds it: with <paramref name="root"/>, the
    /// dialog the two configuration strings name is loaded under it, hidden; without, <paramref name="me"/> is taken.
    /// </summary>
    protected static void InitShared<T>(ref T? slot, Transform? root, T? me, string bundleKey, string assetKey) where T : UIPopUp_
    {
        if (slot)
        {
            return;
        }
        if (root)
        {
            var config = ConfigStringData.GetInstance();
            if (FileManager.OpenUI(config.GetConfig(bundleKey) ?? "", config.GetConfig(assetKey) ?? "", root!.gameObject, false)?.GetComponent<T>() is { } loaded)
            {
                slot = loaded;
            }
            return;
        }
        if (me)
        {
            slot = me;
        }
    }

    /// <summary>Shows the message without buttons until <see cref="Close"/>.</summary>
    public static void Open(string caption, string msg) => ins?.Msg(caption, msg, true);

    /// <summary>Shows the message with one confirm button; without a box <paramref name="ok"/> runs at once.</summary>
    public static void Open(string caption, string msg, callback? ok, string okCaption)
    {
        if (ins is not { } box)
        {
            ok?.Invoke();
            return;
        }
        box.Msg(caption, msg, ok, okCaption);
    }

    /// <summary>Asks a yes/no question; without a box <paramref name="no"/> runs at once.</summary>
    public static void Open(string caption, string msg, callback? ok, callback? no, string okCaption, string noCaption)
    {
        if (ins is not { } box)
        {
            no?.Invoke();
            return;
        }
        box.Msg(caption, msg, ok, no, okCaption, noCaption);
    }

    /// <summary>Hides the box; no callback runs.</summary>
    public static void Close() => ins?.ForceClose();

    public static void SetMsgAlignment(KuiText.Alignment alignment)
    {
        if (ins is { Message: { } message })
        {
            message.alignment = alignment;
        }
    }

    /// <summary><paramref name="caption"/> when it is not empty, else the text of caption <paramref name="key"/>.</summary>
    public static string GetLanguage(string caption, string key) =>
        string.IsNullOrEmpty(caption) ? App.Text.Caption.Get(key) : caption;

    public void Msg(string caption, string msg, bool activeSelf)
    {
        InitButton();
        InitialCallback();
        UnifiedCaption(caption);
        UnifiedMsg(msg);
        if (activeSelf)
        {
            gameObject.SetActive(true);
        }
    }

    public void Msg(string caption, string msg, callback? ok, string okCaption)
    {
        Msg(caption, msg, false);
        Show(ButtonOK);
        Show(InvisibleOK);
        SetText(LabelOK, GetLanguage(okCaption, "ui_confirm"));
        callbackOk = ok;
        gameObject.SetActive(true);
    }

    public void Msg(string caption, string msg, callback? ok, callback? no, string okCaption, string noCaption)
    {
        Msg(caption, msg, false);
        Show(ButtonYes);
        Show(ButtonNo);
        Show(InvisibleNo);
        SetText(LabelYes, GetLanguage(okCaption, "ui_yes"));
        SetText(LabelNo, GetLanguage(noCaption, "ui_no"));
        callbackOk = ok;
        callbackNo = no;
        gameObject.SetActive(true);
    }

    public virtual void InitButton()
    {
        foreach (var button in new[] { ButtonOK, InvisibleOK, ButtonYes, ButtonNo, InvisibleNo })
        {
            if (button)
            {
                button!.SetActive(false);
            }
        }
    }

    /// <summary>Drops the callbacks; a subclass drops its own too.</summary>
    public virtual void InitialCallback()
    {
        callbackOk = null;
        callbackNo = null;
    }

    public virtual void UnifiedCaption(string cap)
    {
        CaptionText = cap ?? "";
        SetText(Caption, CaptionText);
    }

    /// <summary>Shows the message with every backslash-n written in it as a line break.</summary>
    public virtual void UnifiedMsg(string msg)
    {
        MessageText = string.IsNullOrEmpty(msg) ? "" : msg.Replace("\\n", "\n", StringComparison.Ordinal);
        SetText(Message, MessageText);
    }

    /// <summary>Hides the box before the answer runs, so that the answer may open the next message at once.</summary>
    public virtual void OK()
    {
        ForceClose();
        callbackOk?.Invoke();
        CompleteUIPopUp();
    }

    public virtual void No()
    {
        ForceClose();
        callbackNo?.Invoke();
        CompleteUIPopUp();
    }

    public virtual void ForceClose() => gameObject.SetActive(false);

    /// <summary>
    /// The back key on this box while it is the topmost: a question answers no; a message with one
    /// button takes it, as the player has read it. Only this box closes.
    /// </summary>
    public virtual void Back()
    {
        if (ButtonNo && ButtonNo!.activeSelf)
        {
            No();
        }
        else if ((ButtonOK && ButtonOK!.activeSelf) || (ButtonYes && ButtonYes!.activeSelf))
        {
            OK();
        }
    }

    /// <summary>The next message is centred again.</summary>
    public virtual void CompleteUIPopUp()
    {
        if (Message && Message!.alignment != KuiText.Alignment.Center)
        {
            Message.alignment = KuiText.Alignment.Center;
        }
    }

    protected override void OnEnable()
    {
        if (Sprite)
        {
            Sprite!.transform.localScale = Vector3.One * ScaleInFrom;
            TweenScale.Begin(Sprite.gameObject, ScaleInSeconds, Vector3.One);
        }
    }

    private static void Show(GameObject? go)
    {
        if (go)
        {
            go!.SetActive(true);
        }
    }

    private static void SetText(UILabel? label, string text)
    {
        if (label)
        {
            label!.text = text;
        }
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public UIPopUp_? s_ins;
    }
}
