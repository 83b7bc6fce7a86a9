using Client.Shared;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI;

/// <summary>
/// The message box with one text field and its length limits. OK strips written "\n" sequences
/// and line breaks, tests the length and keeps the dialog open with an error while it is wrong;
/// typing shows the errors but never closes the dialog. Without a dialog (or its field) the static
/// forms answer at once: "" for the one-button form, "no" for the question.
/// </summary>
public class UIPopUpInput : UIPopUp_
{
    public const string InputBundleKey = "2_lobby_popupInput_uiBundle";
    public const string InputAssetKey = "2_lobby_popupInput_uiAsset";

    /// <summary>The dialogs by bundle + "_" + asset.</summary>
    public static new Dictionary<string, UIPopUpInput>? ins
    {
        get => S.ins;
        set => S.ins = value;
    }

    public UIInput? Input;

    /// <summary>Shown anew on every error, which restarts its animation.</summary>
    public GameObject? ErrorHint;

    public UILabel? ErrorCaption;

    public UILabel? ChangeHint;

    public int limit = -1;

    public int least = -1;

    public bool reachLeast;

    /// <summary>The answer of OK, with the entered text.</summary>
    public new Action<string>? callbackOk;

    /// <summary>The last error text, also where the template has no error label.</summary>
    public string ErrorText { get; private set; } = "";

    /// <summary>The dialog of the bundle and asset (the configured default for empty names), loaded hidden under <paramref name="root"/> when missing.</summary>
    public static UIPopUpInput? InitUIPopUp(Transform? root, string uiBundle, string uiAsset)
    {
        ins ??= new Dictionary<string, UIPopUpInput>(StringComparer.Ordinal);
        return DialogRegistry.Init(ins, root, uiBundle, uiAsset, InputBundleKey, InputAssetKey);
    }

    public static void Open(string caption, string msg, Action<string>? ok, UIPopUpInputData? inputData, string okCaption)
    {
        if (InitUIPopUp(null, "", "") is not { Input: not null } dialog)
        {
            ok?.Invoke("");
            return;
        }
        dialog.Msg(caption, msg, ok, inputData, okCaption);
    }

    public static void Open(string caption, string msg, Action<string>? ok, callback? no, UIPopUpInputData? inputData, string okCaption, string noCaption)
    {
        if (InitUIPopUp(null, "", "") is not { Input: not null } dialog)
        {
            no?.Invoke();
            return;
        }
        dialog.Msg(caption, msg, ok, no, inputData, okCaption, noCaption);
    }

    public void Msg(string caption, string msg, Action<string>? ok, UIPopUpInputData? inputData, string okCaption)
    {
        Msg(caption, msg, (callback?)null, okCaption);
        InitializeInput(ok, inputData);
    }

    public void Msg(string caption, string msg, Action<string>? ok, callback? no, UIPopUpInputData? inputData, string okCaption, string noCaption)
    {
        Msg(caption, msg, null, no, okCaption, noCaption);
        InitializeInput(ok, inputData);
    }

    public void InitializeInput(Action<string>? ok, UIPopUpInputData? inputData)
    {
        callbackOk = ok;
        reachLeast = false;
        inputData ??= new UIPopUpInputData();
        limit = inputData.limit;
        least = inputData.least;
        if (Input)
        {
            Input!.defaultText = inputData.defaultText;
            Input.validation = inputData.validation;
            // The dialog holds the text to its limit itself, so an over-long paste can be pointed out.
            Input.characterLimit = 0;
            Input.Set(inputData.value, notify: false);
            // The dialog's only field: typing goes into it without a click first.
            Input.isSelected = true;
        }
        if (ErrorHint)
        {
            ErrorHint!.SetActive(false);
        }
        if (ChangeHint)
        {
            ChangeHint!.gameObject.SetActive(inputData.changeHint is 0 or 1);
            ChangeHint.text = App.Text.Caption.Get(inputData.changeHint != 0 ? "uipop_inputCanChange" : "uipop_inputCannotChange");
        }
        CheckReachLeast();
    }

    /// <summary>Notes that the text has reached the minimum; never clears the note.</summary>
    public void CheckReachLeast()
    {
        if (!(least > 0 && Text.Length < least))
        {
            reachLeast = true;
        }
    }

    public bool IsSizeOk(bool fromChange)
    {
        var length = Text.Length;
        if (limit > 0 && length > limit)
        {
            SetError(InputText.Format("uipop_inputMax", InputText.Number(limit)));
            return false;
        }
        if ((fromChange && !reachLeast) || least <= 0 || length >= least)
        {
            return true;
        }
        SetError(InputText.Format("uipop_inputMin", InputText.Number(least)));
        return false;
    }

    /// <summary>The field's change: shows an error, never closes.</summary>
    public void CheckChange()
    {
        CheckReachLeast();
        if (!IsSizeOk(true))
        {
            Error();
        }
    }

    public void Error() => InputText.ShowError(ErrorHint);

    public override void OK()
    {
        if (Input)
        {
            Input!.Set(InputText.Strip(Input.value), notify: false);
        }
        CheckReachLeast();
        if (!IsSizeOk(false))
        {
            Error();
            // The press on OK took the focus; the player goes on mending the text.
            if (Input)
            {
                Input!.isSelected = true;
            }
            return;
        }
        var text = Text;
        Deselect();
        ForceClose();
        callbackOk?.Invoke(text);
        CompleteUIPopUp();
    }

    /// <summary>A field that must be answered (no cancel) keeps its dialog open on the back key.</summary>
    public override void Back()
    {
        if (ButtonNo && ButtonNo!.activeSelf)
        {
            No();
        }
    }

    public override void No()
    {
        Deselect();
        base.No();
    }

    public override void InitialCallback()
    {
        base.InitialCallback();
        callbackOk = null;
    }

    private string Text => Input ? Input!.value : "";

    /// <summary>A closed dialog's field takes no more typing.</summary>
    private void Deselect()
    {
        if (Input)
        {
            Input!.isSelected = false;
        }
    }

    private void SetError(string text)
    {
        ErrorText = text;
        if (ErrorCaption)
        {
            ErrorCaption!.text = text;
        }
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public Dictionary<string, UIPopUpInput>? ins;
    }
}
