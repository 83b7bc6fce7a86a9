/*
 * Checks the rules by which the input dialogs and the options dialog accept, refuse and report an
 * answer. The constructor registers captions, config entries and a bundle with the three
 * templates; a test then creates a dialog with InitUIPopUp and shows a message through the static
 * Open. InitUIPopUp has to come first, because Open without a dialog answers at once. Callbacks
 * write to _answers, so its content shows which ran, in what order and with what text.
 */
using Client.MasterData.Tables;
using Client.UI;
using Engine.Bundles;
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;

namespace Client.Tests.UI;

/// <summary>The one- and two-field input dialogs and the options dialog, loaded from their templates.</summary>
public sealed class InputDialogTests : ClientTestBase
{
    /// <summary>
    /// The shared log of the callbacks; an empty list means that the dialog has not answered yet.
    /// </summary>
    private readonly List<string> _answers = [];
    private readonly GameObject _root;

    public InputDialogTests()
    {
        _root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        // Keys and texts alternate. The captions with a title take the field's name as {0} and the
        // limit as {1}, the plain ones take only the limit.
        SetCaptions(
            "uipop_inputMax", "At most {0}.", "uipop_inputMin", "At least {0}.",
            "uipop_inputMax_withTitle", "{0}: at most {1}.", "uipop_inputMin_withTitle", "{0}: at least {1}.",
            "uipop_inputCanChange", "Can change", "uipop_inputCannotChange", "Cannot change", "ui_no", "No");
        // These entries lead each dialog to its template, so the bundle and asset names must match
        // those written to the bundle below.
        ConfigStringData.GetInstance().table =
        [
            new() { key = UIPopUpInput.InputBundleKey, content = "ui_popup" },
            new() { key = UIPopUpInput.InputAssetKey, content = "Input" },
            new() { key = UIPopUpDoubleInput.DoubleInputBundleKey, content = "ui_popup" },
            new() { key = UIPopUpDoubleInput.DoubleInputAssetKey, content = "DoubleInput" },
            new() { key = UIPopUpOptions.OptionsBundleKey, content = "ui_popup" },
            new() { key = UIPopUpOptions.OptionsAssetKey, content = "Options" },
        ];
        TestBundles.Load(new BundleWriter("ui_popup")
            .AddPrefab("Input", new PrefabAsset("Input", nameof(UIPopUpInput)))
            .AddPrefab("DoubleInput", new PrefabAsset("DoubleInput", nameof(UIPopUpDoubleInput)))
            .AddPrefab("Options", new PrefabAsset("Options", nameof(UIPopUpOptions))));
    }

    /// <summary>
    /// Creates the dialog and opens it with a logging callback for each answer. The defaults switch
    /// the rules off: -1 sets no maximum or minimum, and 2 shows no change hint.
    /// </summary>
    private UIPopUpInput Input(int limit = -1, int least = -1, int changeHint = 2)
    {
        var dialog = UIPopUpInput.InitUIPopUp(_root.transform, "", "")!;
        UIPopUpInput.Open("Name", "Enter a name", text => _answers.Add("ok:" + text), () => _answers.Add("no"),
            new UIPopUpInputData("hint", "", limit, UIInput.Validation.None, changeHint, least), "", "");
        return dialog;
    }

    /// <summary>
    /// Sends the text through the field's input handler, as typing or a paste would, so the checks
    /// made while typing run. Set with notify: false skips them.
    /// </summary>
    private static void Type(UIInput field, string text) => field.OnInput(text);

    private static void Erase(UIInput field) => field.OnKey(Engine.Input.Key.Backspace);

    private static bool ErrorShown(GameObject? hint) => hint!.activeSelf;

    /// <summary>
    /// No InitUIPopUp is called here. A form with only an OK callback runs it with empty text; a
    /// form that also has a no callback runs only that one, so "yes", "option" and "bought" must
    /// not appear.
    /// </summary>
    [Fact]
    public void Without_a_dialog_the_forms_answer_at_once_with_empty_texts_or_no()
    {
        UIPopUpInput.Open("c", "m", text => _answers.Add("ok:" + text), null, "");
        UIPopUpInput.Open("c", "m", text => _answers.Add("yes:" + text), () => _answers.Add("no"), null, "", "");
        UIPopUpDoubleInput.Open("c", "m", (a, b) => _answers.Add("ok:" + a + "|" + b), null, null, "");
        UIPopUpDoubleInput.Open("c", "m", (a, b) => _answers.Add("yes"), () => _answers.Add("no2"), null, null, "", "");
        UIPopUpOptions.Open("c", "m", [new("one", i => _answers.Add("option"))], () => _answers.Add("no3"), "");
        UIPopUpMultiPurchase.Open("c", "m", new Client.Server.Records.CashierData.Product(), (_, _) => _answers.Add("bought"), () => _answers.Add("no4"));

        Assert.Equal(["ok:", "no", "ok:|", "no2", "no3", "no4"], _answers);
    }

    /// <summary>
    /// With a minimum of 4, "ab" is quiet; "cd" brings the length to 4, and the erase takes it back
    /// to 3, which now counts as an error. A user still on the way to the minimum is not disturbed.
    /// </summary>
    [Fact]
    public void Below_the_minimum_typing_stays_quiet_until_the_minimum_was_once_reached()
    {
        var dialog = Input(least: 4);

        Type(dialog.Input!, "ab");
        Assert.False(ErrorShown(dialog.ErrorHint));
        Type(dialog.Input!, "cd");
        Erase(dialog.Input!);

        Assert.True(ErrorShown(dialog.ErrorHint));
        Assert.Equal("At least 4.", dialog.ErrorCaption!.text);
        Assert.Empty(_answers);
    }

    [Fact]
    public void OK_below_the_minimum_shows_the_error_and_keeps_the_dialog_open()
    {
        var dialog = Input(least: 4);
        Type(dialog.Input!, "ab");

        // The minimum was never reached, so typing has shown no error so far; OK tests the length
        // regardless.
        dialog.OK();

        Assert.True(dialog.gameObject.activeSelf);
        Assert.Equal("At least 4.", dialog.ErrorText);
        Assert.Empty(_answers);
    }

    [Fact]
    public void A_paste_over_the_limit_is_kept_whole_and_refused_while_typing_and_on_OK()
    {
        var dialog = Input(limit: 10);

        // Eleven characters against a limit of 10. The text is not cut, so the user sees what is
        // too long and can shorten it.
        Type(dialog.Input!, "abcdefghijk");
        Assert.Equal(11, dialog.Input!.value.Length);
        Assert.True(ErrorShown(dialog.ErrorHint));
        Assert.Equal("At most 10.", dialog.ErrorText);
        dialog.OK();

        Assert.True(dialog.gameObject.activeSelf);
        Assert.Empty(_answers);
    }

    [Fact]
    public void Written_line_breaks_are_stripped_before_the_length_test_and_the_answer()
    {
        var dialog = Input(limit: 6);
        // The text holds a backslash and an n as two characters, not real line breaks. It is 10
        // characters long and passes the limit of 6 only once both pairs are removed, leaving
        // "abcdef".
        dialog.Input!.Set("abc\\ndef\\n", notify: false);

        dialog.OK();

        Assert.Equal(["ok:abcdef"], _answers);
        Assert.False(dialog.gameObject.activeSelf);
    }

    /// <summary>
    /// Both -1 and 2 hide the hint, so it depends on the exact values 0 and 1 and not on a range.
    /// The rows with null check no text, as the label is hidden.
    /// </summary>
    [Theory]
    [InlineData(0, true, "Cannot change")]
    [InlineData(1, true, "Can change")]
    [InlineData(-1, false, null)]
    [InlineData(2, false, null)]
    public void The_change_hint_shows_only_for_0_and_1(int changeHint, bool shown, string? text)
    {
        var dialog = Input(changeHint: changeHint);

        Assert.Equal(shown, dialog.ChangeHint!.gameObject.activeSelf);
        if (text is not null)
        {
            Assert.Equal(text, dialog.ChangeHint.text);
        }
    }

    [Fact]
    public void A_new_message_drops_the_earlier_answer()
    {
        var dialog = Input();
        // The second Open replaces the callbacks of the first without running them: neither "ok:"
        // nor "no" from the first message may appear in the log.
        UIPopUpInput.Open("Again", "second", text => _answers.Add("second:" + text), new UIPopUpInputData(), "");
        Type(dialog.Input!, "x");

        dialog.OK();

        Assert.Equal(["second:x"], _answers);
    }

    [Fact]
    public void The_two_field_dialog_shows_only_the_first_failing_fields_error()
    {
        var dialog = UIPopUpDoubleInput.InitUIPopUp(_root.transform, "", "")!;
        // The ID takes at most 4 characters and has no minimum; the password needs at least 6 and
        // has no maximum.
        var id = new doubleInputData("", "", 4, UIInput.Validation.None, false, "ID", 2, -1);
        var password = new doubleInputData("", "", -1, UIInput.Validation.None, false, "Password", 2, 6);
        UIPopUpDoubleInput.Open("c", "m", (a, b) => _answers.Add(a + "|" + b), id, password, "");
        // Both fields are wrong from the start, 7 characters against 4 and 3 against 6, so the
        // single error shown reveals which field is tested first.
        dialog.Input1!.Set("toolong", notify: false);
        dialog.Input2!.Set("abc", notify: false);

        dialog.OK();

        Assert.Equal("ID: at most 4.", dialog.ErrorText);
        // Opening ties the data object to its field, through which a caller can reach the input.
        Assert.Same(dialog.Input1, id.InputUI);
        // With the ID at exactly its limit of 4 the test moves on to the password; the answer
        // comes only when both fields pass.
        dialog.Input1.Set("abcd", notify: false);
        dialog.OK();
        Assert.Equal("Password: at least 6.", dialog.ErrorText);
        dialog.Input2.Set("abcdef", notify: false);
        dialog.OK();
        Assert.Equal(["abcd|abcdef"], _answers);
    }

    [Fact]
    public void The_options_dialog_shows_once_its_rows_are_built_and_a_row_answers_with_its_index()
    {
        UIPopUpOptions.InitUIPopUp(_root.transform, null);
        var dialog = UIPopUpOptions.ins!;
        var options = new List<UIPopUpOptionData> { new("First", i => _answers.Add("first " + i)), new("Second", i => _answers.Add("second " + i)) };

        UIPopUpOptions.Open("Pick", "one", options, () => _answers.Add("no"), "");
        // Open does not show the dialog at once. The rows are built over the next frames, hence
        // the two steps, and until then it stays hidden.
        Assert.False(dialog.gameObject.activeSelf);
        Host.Step();
        Host.Step();

        Assert.True(dialog.gameObject.activeSelf);
        Assert.Equal(["First", "Second"], dialog.Rows.Select(r => r.label!.text));
        // The empty text given to Open falls back to the "ui_no" caption.
        Assert.Equal("No", dialog.LabelNo!.text);
        // The row passes its zero-based index to its own callback, so the second row gives 1, and
        // the dialog closes without running the no callback.
        dialog.Rows[1].ClickThis();
        Assert.Equal(["second 1"], _answers);
        Assert.False(dialog.gameObject.activeSelf);
    }

    [Fact]
    public void An_options_dialog_without_options_shows_the_message_and_the_no_button()
    {
        UIPopUpOptions.InitUIPopUp(_root.transform, null);
        var dialog = UIPopUpOptions.ins!;

        UIPopUpOptions.Open("Pick", "nothing to pick", [], () => _answers.Add("no"), "Close");
        // Having no rows to build does not change the wait: the dialog is checked after the same
        // two frames, and the given "Close" is used in place of the default caption.
        Host.Step();
        Host.Step();

        Assert.True(dialog.gameObject.activeSelf);
        Assert.Empty(dialog.Rows);
        Assert.True(dialog.ButtonNo!.activeSelf);
        Assert.Equal("Close", dialog.LabelNo!.text);
        dialog.No();
        Assert.Equal(["no"], _answers);
    }
}
