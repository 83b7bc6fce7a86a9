using System.Collections;
using Client.App.Tasks;
using Client.Shared;
using Engine.UI.Layout;

namespace Client.UI;

/// <summary>
/// The message box with a list of choices, each answering with its index, and a no button. The
/// rows are built by a task on the task host and the dialog shows once the list is complete.
/// </summary>
public class UIPopUpOptions : UIPopUp_
{
    public const string OptionsBundleKey = "2_lobby_popupOptions_uiBundle";
    public const string OptionsAssetKey = "2_lobby_popupOptions_uiAsset";

    private static UIPopUpOptions? s_ins
    {
        get => S.s_ins;
        set => S.s_ins = value;
    }

    /// <summary>The table the rows are laid out in.</summary>
    public UITable? option_uiTable;

    /// <summary>The row template, a hidden child carrying a <see cref="UIPopUpOptions_selection"/>.</summary>
    public GameObject? optionTemplate;

    private List<UIPopUpOptionData> m_options = [];

    public static new UIPopUpOptions? ins => s_ins ? s_ins : null;

    /// <summary>As the message box: the configured dialog loaded under <paramref name="root"/>, else <paramref name="me"/>.</summary>
    public static void InitUIPopUp(Transform? root, UIPopUpOptions? me)
    {
        InitShared(ref S.s_ins, root, me, OptionsBundleKey, OptionsAssetKey);
    }

    public static void Open(string caption, string msg, List<UIPopUpOptionData> options, callback? no, string noCaption)
    {
        if (ins is not { } dialog)
        {
            no?.Invoke();
            return;
        }
        dialog.Msg(caption, msg, options, no, noCaption);
    }

    public void Msg(string caption, string msg, List<UIPopUpOptionData> options, callback? no, string noCaption)
    {
        Msg(caption, msg, false);
        foreach (var button in new[] { ButtonNo, InvisibleNo })
        {
            if (button)
            {
                button!.SetActive(true);
            }
        }
        if (LabelNo)
        {
            LabelNo!.text = GetLanguage(noCaption, "ui_no");
        }
        callbackNo = no;
        m_options = options;
        if (CoRoutineHub.GetInstance() is { } hub)
        {
            hub.StartCoroutine(ShowList(options));
        }
    }

    /// <summary>The rows on show, in order.</summary>
    public IReadOnlyList<UIPopUpOptions_selection> Rows =>
        option_uiTable ? option_uiTable!.GetComponentsInChildren<UIPopUpOptions_selection>(true) : [];

    private IEnumerator ShowList(List<UIPopUpOptionData> options)
    {
        if (option_uiTable)
        {
            foreach (var old in option_uiTable!.GetComponentsInChildren<UIPopUpOptions_selection>(true))
            {
                DestroyImmediate(old.gameObject);
            }
            for (var i = 0; i < options.Count; i++)
            {
                if (!optionTemplate)
                {
                    break;
                }
                var row = Instantiate(optionTemplate!, option_uiTable.transform);
                row.name = i.ToString("000000", System.Globalization.CultureInfo.InvariantCulture);
                row.SetActive(true);
                if (row.GetComponent<UIPopUpOptions_selection>() is { } selection)
                {
                    selection.Setup(i, Choose, options[i].option_langKey);
                }
                else
                {
                    Debug.LogWarning("[UIPopUpOptions] the option row " + i + " was not set up.");
                }
            }
        }
        yield return null;
        gameObject.SetActive(true);
        // Rows measure nothing while the dialog is hidden, so they are laid out once it shows:
        // the table's own first layout only comes with its first showing, not with a reopening.
        if (option_uiTable)
        {
            option_uiTable!.Reposition();
        }
    }

    private void Choose(int index)
    {
        ForceClose();
        if (index >= 0 && index < m_options.Count)
        {
            m_options[index].clickCallback?.Invoke(index);
        }
        CompleteUIPopUp();
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public UIPopUpOptions? s_ins;
    }
}
