using Client.App.Text;
using Client.Shared;

namespace Client.UI;

/// <summary>
/// The scene's message box, reached from anywhere through the static operations: a message with
/// no button, one confirm button, or a yes/no question. A new message replaces the one on show and
/// drops its callbacks. Without a registered box a one-button message counts as confirmed and a
/// question as answered "no" at once, so no caller waits for a box that is not there.
/// This form keeps the texts and answers without drawing them.
/// </summary>
public class UIPopUp_ : Component
{
    // The game's own name for a receiver without arguments, lower case as everywhere it is used.
#pragma warning disable CS8981
    public delegate void callback();
#pragma warning restore CS8981

    private static UIPopUp_? s_ins;

    static UIPopUp_()
    {
        SingletonRegistry.Register(() => s_ins = null);
    }

    /// <summary>The registered box; a destroyed box counts as none.</summary>
    public static UIPopUp_? ins => s_ins ? s_ins : null;

    /// <summary>The title line on show.</summary>
    public string CaptionText { get; private set; } = "";

    /// <summary>The message on show, "\n" sequences turned into line breaks.</summary>
    public string MessageText { get; private set; } = "";

    /// <summary>The confirm button's caption of the one-button form; empty in the other forms.</summary>
    public string LabelOK { get; private set; } = "";

    /// <summary>The button captions of the yes/no form; empty in the other forms.</summary>
    public string LabelYes { get; private set; } = "";

    public string LabelNo { get; private set; } = "";

    public callback? callbackOk;

    public callback? callbackNo;

    /// <summary>Registers <paramref name="me"/> as the scene's box unless a live box is registered.</summary>
    public static void InitUIPopUp(Transform? root, UIPopUp_? me)
    {
        if (ins is null && me)
        {
            s_ins = me;
        }
    }

    /// <summary>Shows a message without buttons until <see cref="Close"/>.</summary>
    public static void Open(string caption, string msg) => ins?.Msg(caption, msg, true);

    /// <summary>Shows a message with one confirm button; <paramref name="ok"/> runs when it is pressed.</summary>
    public static void Open(string caption, string msg, callback? ok, string okCaption)
    {
        if (ins is not { } box)
        {
            ok?.Invoke();
            return;
        }
        box.Msg(caption, msg, false);
        box.LabelOK = GetLanguage(okCaption, "ui_confirm");
        box.callbackOk = ok;
        box.gameObject.SetActive(true);
    }

    /// <summary>Asks a yes/no question.</summary>
    public static void Open(string caption, string msg, callback? ok, callback? no, string okCaption, string noCaption)
    {
        if (ins is not { } box)
        {
            no?.Invoke();
            return;
        }
        box.Msg(caption, msg, false);
        box.LabelYes = GetLanguage(okCaption, "ui_yes");
        box.LabelNo = GetLanguage(noCaption, "ui_no");
        box.callbackOk = ok;
        box.callbackNo = no;
        box.gameObject.SetActive(true);
    }

    /// <summary>Hides the box; no callback runs.</summary>
    public static void Close() => ins?.ForceClose();

    /// <summary><paramref name="caption"/> when it is not empty, else the caption text of <paramref name="key"/>.</summary>
    public static string GetLanguage(string caption, string key) => string.IsNullOrEmpty(caption) ? Caption.Get(key) : caption;

    /// <summary>The confirm (or yes) answer: the box hides before the callback runs, so the callback may open the next message.</summary>
    public virtual void OK()
    {
        var answer = callbackOk;
        ForceClose();
        answer?.Invoke();
    }

    public virtual void No()
    {
        var answer = callbackNo;
        ForceClose();
        answer?.Invoke();
    }

    public virtual void ForceClose() => gameObject.SetActive(false);

    protected void Msg(string caption, string msg, bool activeSelf)
    {
        LabelOK = LabelYes = LabelNo = "";
        callbackOk = callbackNo = null;
        CaptionText = caption;
        MessageText = string.IsNullOrEmpty(msg) ? "" : msg.Replace("\\n", "\n", StringComparison.Ordinal);
        if (activeSelf)
        {
            gameObject.SetActive(true);
        }
    }
}
