/*
 * Asks the user for two texts in one box and hands both to a single callback once they pass length
 * checks. Open finds or makes the dialog through DialogRegistry, then Msg lets the inherited box
 * set captions and buttons before InitializeInput binds a doubleInputData to each field. From then
 * on the data objects are what gets checked: CheckChangeFor1 and CheckChangeFor2 test one field
 * during editing, OK tests both. Selected turns the index they share (0, 1 or -1 for both) into
 * data objects, so InitializeInput has to run before any check means something.
 */
using Client.Shared;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI;

/// <summary>
/// The message box with two titled text fields validated together (an id and a password, say):
/// the first failing field, first field first, names its title in the error.
/// </summary>
public class UIPopUpDoubleInput : UIPopUp_
{
    public const string DoubleInputBundleKey = "2_lobby_popupDoubleInput_uiBundle";
    public const string DoubleInputAssetKey = "2_lobby_popupDoubleInput_uiAsset";

    /// <summary>
    /// Hides the inherited registry, so these dialogs are kept apart from the plain boxes.
    /// </summary>
    public static new Dictionary<string, UIPopUpDoubleInput>? ins
    {
        get => S.ins;
        set => S.ins = value;
    }

    public UILabel? Input1Title;
    public UIInput? Input1;
    public UILabel? Input2Title;
    public UIInput? Input2;

    public GameObject? ErrorHint;

    public UILabel? ErrorCaption;

    public doubleInputData? doubleinputdata1;
    public doubleInputData? doubleinputdata2;

    /// <summary>The answer of OK, with both texts, the first field's first.</summary>
    public new Action<string, string>? callbackOk;

    public string ErrorText { get; private set; } = "";

    public static UIPopUpDoubleInput? InitUIPopUp(Transform? root, string uiBundle, string uiAsset)
    {
        ins ??= new Dictionary<string, UIPopUpDoubleInput>(StringComparer.Ordinal);
        return DialogRegistry.Init(ins, root, uiBundle, uiAsset, DoubleInputBundleKey, DoubleInputAssetKey);
    }

    public static void Open(string caption, string msg, Action<string, string>? ok, doubleInputData? d1, doubleInputData? d2, string okCaption)
    {
        // With no dialog, or one lacking a field, this overload has no refusal to call, so it
        // answers ok with two empty strings; callers must cope with those.
        if (InitUIPopUp(null, "", "") is not { Input1: not null, Input2: not null } dialog)
        {
            ok?.Invoke("", "");
            return;
        }
        dialog.Msg(caption, msg, ok, d1, d2, okCaption);
    }

    public static void Open(string caption, string msg, Action<string, string>? ok, callback? no, doubleInputData? d1, doubleInputData? d2, string okCaption, string noCaption)
    {
        // Unlike the overload without a no callback, a dialog that can't be used is answered as a
        // refusal, and ok is not called.
        if (InitUIPopUp(null, "", "") is not { Input1: not null, Input2: not null } dialog)
        {
            no?.Invoke();
            return;
        }
        dialog.Msg(caption, msg, ok, no, d1, d2, okCaption, noCaption);
    }

    public void Msg(string caption, string msg, Action<string, string>? ok, doubleInputData? d1, doubleInputData? d2, string okCaption)
    {
        // The inherited OK callback stays null because the answer carries two texts and goes
        // through callbackOk instead.
        Msg(caption, msg, (callback?)null, okCaption);
        InitializeInput(ok, d1, d2);
    }

    public void Msg(string caption, string msg, Action<string, string>? ok, callback? no, doubleInputData? d1, doubleInputData? d2, string okCaption, string noCaption)
    {
        Msg(caption, msg, null, no, okCaption, noCaption);
        InitializeInput(ok, d1, d2);
    }

    public void InitializeInput(Action<string, string>? ok, doubleInputData? d1, doubleInputData? d2)
    {
        callbackOk = ok;
        doubleinputdata1 = Bind(d1 ?? new doubleInputData(), Input1Title, Input1);
        doubleinputdata2 = Bind(d2 ?? new doubleInputData(), Input2Title, Input2);
        if (ErrorHint)
        {
            ErrorHint!.SetActive(false);
        }
        // Runs after both fields hold their starting values, so a preset text that is long enough
        // already counts as having reached its minimum.
        checkReachLeast(-1);
    }

    /// <summary>Notes which fields have reached their minimum: 0 the first, 1 the second, -1 both.</summary>
    public void checkReachLeast(int index)
    {
        foreach (var data in Selected(index))
        {
            if (!(data.least > 0 && TextOf(data).Length < data.least))
            {
                data.reachLeast = true;
            }
        }
    }

    /// <summary>
    /// Stops at the first failure, so the error describes one field. A limit or minimum of 0 or
    /// less switches that test off.
    /// </summary>
    public bool IsSizeOk(int index, bool fromChange)
    {
        foreach (var data in Selected(index))
        {
            var length = TextOf(data).Length;
            if (data.limit > 0 && length > data.limit)
            {
                SetError(InputText.Format("uipop_inputMax_withTitle", data.InputTitle, InputText.Number(data.limit)));
                return false;
            }
            var tooShort = data.least > 0 && length < data.least;
            // While editing, a short text is an error only after the minimum was once reached.
            // With least 4, typing "abc" stays silent, "abcd" sets reachLeast, and deleting back
            // to "abc" reports it. OK passes false and refuses "abc" either way.
            if (tooShort && (!fromChange || data.reachLeast))
            {
                SetError(InputText.Format("uipop_inputMin_withTitle", data.InputTitle, InputText.Number(data.least)));
                return false;
            }
        }
        return true;
    }

    public void CheckChangeFor1() => CheckChange(0);

    public void CheckChangeFor2() => CheckChange(1);

    public void Error() => InputText.ShowError(ErrorHint);

    public override void OK()
    {
        foreach (var input in new[] { Input1, Input2 })
        {
            if (input)
            {
                // The stripped text is written back first, so the lengths checked and the texts
                // delivered are the same.
                input!.Set(InputText.Strip(input.value), notify: false);
            }
        }
        checkReachLeast(-1);
        if (!IsSizeOk(-1, false))
        {
            Error();
            return;
        }
        // Both texts are read before closing, so the callback gets what was checked whatever
        // closing does to the fields.
        var (first, second) = (Input1 ? Input1!.value : "", Input2 ? Input2!.value : "");
        ForceClose();
        callbackOk?.Invoke(first, second);
        CompleteUIPopUp();
    }

    public override void InitialCallback()
    {
        base.InitialCallback();
        callbackOk = null;
    }

    private void CheckChange(int index)
    {
        // The flag is updated before the test, since IsSizeOk reads it.
        checkReachLeast(index);
        if (!IsSizeOk(index, true))
        {
            Error();
        }
    }

    private static doubleInputData Bind(doubleInputData data, UILabel? title, UIInput? input)
    {
        if (title)
        {
            title!.text = data.InputTitle;
        }
        if (input)
        {
            input!.defaultText = data.defaultText;
            input.validation = data.validation;
            input.characterLimit = 0;
            input.Set(data.value, notify: false);
        }
        data.SetInputUI(input);
        return data;
    }

    private IEnumerable<doubleInputData> Selected(int index)
    {
        if (index is 0 or -1 && doubleinputdata1 is { } first)
        {
            yield return first;
        }
        if (index is 1 or -1 && doubleinputdata2 is { } second)
        {
            yield return second;
        }
    }

    /// <summary>
    /// Data without a live field counts as empty text, so a positive minimum fails on OK.
    /// </summary>
    private static string TextOf(doubleInputData data) => data.InputUI ? data.InputUI!.value : "";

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
        public Dictionary<string, UIPopUpDoubleInput>? ins;
    }
}
