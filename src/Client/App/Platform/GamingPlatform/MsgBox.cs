using Client.Shared;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.App.Platform.GamingPlatform;

/// <summary>
/// The module's one message box: a message with OK, or a question with Yes and Cancel. There is
/// no queue; a call while the box is open replaces its texts, buttons and callbacks. Its layout
/// binds OK and Yes to <see cref="OnClickOK"/> and Cancel to <see cref="OnClickCancel"/>.
/// </summary>
public sealed class MsgBox : Component
{
    // The delegate keeps the name the module's callers use.
#pragma warning disable CS8981
    public delegate void callback();
#pragma warning restore CS8981

    public static MsgBox? instance
    {
        get => S.instance;
        set => S.instance = value;
    }

    public UIButton? ButtonOK;
    public UIButton? ButtonYes;
    public UIButton? ButtonCancel;
    public UILabel? Msg;
    public UILabel? Caption;

    public callback? cb_ok;
    public callback? cb_cancel;

    /// <summary>A message with one OK button; a cancel callback stored by an earlier question stays, its button hidden.</summary>
    public static void ShowMsg(string caption, string msg, callback? ok)
    {
        if (Box(caption) is not { } box)
        {
            return;
        }
        box.Open(caption, msg, question: false);
        box.cb_ok = ok;
    }

    /// <summary>A question with Yes and Cancel.</summary>
    public static void Show(string caption, string msg, callback? ok, callback? cancel)
    {
        if (Box(caption) is not { } box)
        {
            return;
        }
        box.Open(caption, msg, question: true);
        box.cb_ok = ok;
        box.cb_cancel = cancel;
    }

    public void OnClickOK()
    {
        cb_ok?.Invoke();
        gameObject.SetActive(false);
    }

    public void OnClickCancel()
    {
        cb_cancel?.Invoke();
        gameObject.SetActive(false);
    }

    protected override void Awake()
    {
        instance = this;
        gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    // The module expects its box in the scene whenever it runs; without one the caption reaches the log instead.
    private static MsgBox? Box(string caption)
    {
        if (instance)
        {
            return instance;
        }
        Debug.LogWarning("[SDK] no message box to show: " + caption);
        return null;
    }

    private void Open(string caption, string msg, bool question)
    {
        if (Msg is not null)
        {
            Msg.text = msg;
        }
        if (Caption is not null)
        {
            Caption.text = caption;
        }
        gameObject.SetActive(true);
        ButtonOK?.gameObject.SetActive(!question);
        ButtonYes?.gameObject.SetActive(question);
        ButtonCancel?.gameObject.SetActive(question);
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public MsgBox? instance;
    }
}
