/*
 * Tests the shared message box UIPopUp_, the toast UIPopUpNoReply and QuickPopUpMsg, which opens
 * the box from keys. The constructor first sets captions, configured names and a bundle with both
 * prefabs, because InitUIPopUp finds its prefab through them. Box then loads the box into the
 * static UIPopUp_.ins, which the static Open, Close and SetMsgAlignment work on. Callbacks made by
 * Answer write to _answers, so a test can tell which ran and in what order.
 */
using Client.MasterData.Tables;
using Client.UI;
using Engine.Bundles;
using Engine.Core;
using Engine.UI;
using Engine.UI.Text;

namespace Client.Tests.UI;

/// <summary>The message box, the toast and the quick message, in and without a scene box.</summary>
public sealed class DialogTests : ClientTestBase
{
    private readonly List<string> _answers = new();
    private readonly GameObject _root;

    public DialogTests()
    {
        _root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        SetCaptions("ui_confirm", "Confirm", "ui_yes", "Yes", "ui_no", "No", "title_key", "A title");
        ConfigStringData.GetInstance().table =
        [
            new() { key = UIPopUp_.BundleKey, content = "ui_popup" },
            new() { key = UIPopUp_.AssetKey, content = "UIPopUp" },
            new() { key = UIPopUpNoReply.ToastBundleKey, content = "ui_popup" },
            new() { key = UIPopUpNoReply.ToastAssetKey, content = "UIPopUpNoReply" },
        ];
        TestBundles.Load(new BundleWriter("ui_popup")
            .AddPrefab("UIPopUp", new PrefabAsset("UIPopUp", nameof(UIPopUp_)))
            .AddPrefab("UIPopUpNoReply", new PrefabAsset("UIPopUpNoReply", nameof(UIPopUpNoReply))));
    }

    /// <summary>
    /// A null box makes InitUIPopUp load one from the configured names and put it under the root;
    /// the step lets it start.
    /// </summary>
    private UIPopUp_ Box()
    {
        UIPopUp_.InitUIPopUp(_root.transform, null);
        Host.Step();
        return UIPopUp_.ins!;
    }

    private UIPopUp_.callback Answer(string name) => () => _answers.Add(name);

    [Fact]
    public void Without_a_box_a_message_counts_as_confirmed_and_a_question_as_answered_no_at_once()
    {
        // With no box to ask through, the callback runs inside Open, so a caller that waits for an
        // answer is not left hanging.
        UIPopUp_.Open("c", "m", Answer("ok"), "");
        UIPopUp_.Open("c", "m", Answer("yes"), Answer("no"), "", "");
        UIPopUp_.Open("c", "m");
        UIPopUp_.Close();
        UIPopUp_.SetMsgAlignment(KuiText.Alignment.Left);

        Assert.Equal(["ok", "no"], _answers);
    }

    [Fact]
    public void The_box_is_loaded_once_from_the_configured_names_and_the_first_registered_box_wins()
    {
        var box = Box();
        var other = UITools.AddChild(_root, "Other").AddComponent<UIPopUp_>();

        // The place in ins is taken, so neither this call, which offers a ready box, nor the
        // loading one after it changes anything.
        UIPopUp_.InitUIPopUp(null, other);
        UIPopUp_.InitUIPopUp(_root.transform, null);

        Assert.Same(box, UIPopUp_.ins);
        Assert.False(box.gameObject.activeSelf);
        Assert.Single(_root.GetComponentsInChildren<UIPopUp_>(true), b => b != other);
        // A destroyed box no longer holds the place, and the next one registered takes it.
        EngineObject.DestroyImmediate(box.gameObject);
        UIPopUp_.InitUIPopUp(null, other);
        Assert.Same(other, UIPopUp_.ins);
    }

    [Fact]
    public void A_message_shows_its_lines_and_default_button_captions_and_the_answer_hides_the_box_first()
    {
        var box = Box();
        var shownDuringAnswer = true;

        // The C# literal holds a backslash and an n, two characters; the box turns them into a
        // line break.
        UIPopUp_.Open("Title", "one\\ntwo", () => shownDuringAnswer = box.gameObject.activeSelf, "");
        Host.Step();

        Assert.Equal("one\ntwo", box.Message!.text);
        Assert.Equal("Confirm", box.LabelOK!.text);
        Assert.True(box.ButtonOK!.activeSelf && box.InvisibleOK!.activeSelf);
        Assert.False(box.ButtonYes!.activeSelf || box.ButtonNo!.activeSelf || box.InvisibleNo!.activeSelf);
        Driver.Click("ButtonOK");
        Assert.False(shownDuringAnswer);
        Assert.False(box.gameObject.activeSelf);

        // An empty caption falls back to the default, Yes, and a given one, Later, replaces it.
        // The empty message clears the text of the one before.
        UIPopUp_.Open("Q", "", Answer("yes"), Answer("no"), "", "Later");
        Assert.Equal(("Yes", "Later", ""), (box.LabelYes!.text, box.LabelNo!.text, box.Message.text));
        Assert.True(box.InvisibleNo.activeSelf);
        Assert.False(box.InvisibleOK.activeSelf);
    }

    [Fact]
    public void A_new_message_drops_the_callbacks_of_the_one_on_show()
    {
        Box();
        UIPopUp_.Open("first", "m", Answer("first ok"), "");
        // Replacing a message is not an answer: the first callback is dropped without being run.
        UIPopUp_.Open("second", "m", Answer("second yes"), Answer("second no"), "", "");
        Host.Step();

        Driver.Click("ButtonNo");

        Assert.Equal(["second no"], _answers);
    }

    [Fact]
    public void An_answer_may_open_the_next_message_at_once()
    {
        var box = Box();
        // The callback opens a message on the very box that is being answered. The box must hide
        // and let go of the old callback before it runs it; done afterwards, that would wipe out
        // the second message.
        UIPopUp_.Open("first", "m", () => UIPopUp_.Open("second", "next", Answer("second ok"), ""), "");
        Host.Step();

        Driver.Click("ButtonOK");

        Assert.True(box.gameObject.activeSelf);
        Assert.Equal("second", box.Caption!.text);
        Driver.Click("ButtonOK");
        Assert.Equal(["second ok"], _answers);
    }

    [Fact]
    public void A_message_without_buttons_stays_until_closed_and_closing_runs_nothing()
    {
        var box = Box();
        UIPopUp_.Open("Wait", "m");
        Assert.True(box.gameObject.activeSelf);

        UIPopUp_.Close();

        Assert.False(box.gameObject.activeSelf);
        Assert.Empty(_answers);
    }

    [Fact]
    public void The_box_scales_in_from_half_size_in_0_062_s()
    {
        var box = Box();
        UIPopUp_.Open("c", "m", Answer("ok"), "");
        Assert.Equal(0.5f, box.Sprite!.transform.localScale.X);

        Host.RunFor(0.1f);

        // 0.1 s leaves a few frames beyond 0.062 s, and the scale must land on exactly one.
        Assert.Equal(System.Numerics.Vector3.One, box.Sprite.transform.localScale);
    }

    [Fact]
    public void A_left_aligned_message_stays_left_until_answered_and_the_next_is_centred()
    {
        var box = Box();
        // Set before Open, which keeps it. The answer puts the alignment back, so a caller has to
        // ask for it again for the next message.
        UIPopUp_.SetMsgAlignment(KuiText.Alignment.Left);
        UIPopUp_.Open("c", "m", Answer("ok"), "");
        Assert.Equal(KuiText.Alignment.Left, box.Message!.alignment);

        box.OK();

        Assert.Equal(KuiText.Alignment.Center, box.Message.alignment);
    }

    [Fact]
    public void Toasts_are_kept_by_bundle_and_asset_and_go_away_by_their_animation()
    {
        // No toast exists yet, so this message is lost without an error.
        UIPopUpNoReply.Quick("nobody hears this");
        // Empty names fall back to the configured ones, and the toast's key joins bundle and asset
        // with an underscore.
        var toast = UIPopUpNoReply.InitUIPopUp(_root.transform, "", "")!;
        Assert.Equal("ui_popup_UIPopUpNoReply", toast.name);
        Assert.Same(toast, UIPopUpNoReply.ins_toasts!["ui_popup_UIPopUpNoReply"]);
        Assert.Same(toast, UIPopUpNoReply.InitUIPopUp(_root.transform, "", ""));

        UIPopUpNoReply.Quick("Saved");
        Host.Step();
        Assert.True(toast.gameObject.activeSelf);
        Assert.Equal("Saved", toast.Message!.text);
        // Still on show after 1.5 s and gone by about 2.1 s, so the toast's life ends between the
        // two.
        Host.RunFor(1.5f);
        Assert.True(toast.gameObject.activeSelf);
        Host.RunFor(0.6f);
        Assert.False(toast.gameObject.activeSelf);

        EngineObject.DestroyImmediate(toast.gameObject);
        // The destroyed toast is not handed out again: without a parent the result is null, and
        // with one a new toast is made.
        Assert.Null(UIPopUpNoReply.InitUIPopUp(null, "", ""));
        Assert.NotNull(UIPopUpNoReply.InitUIPopUp(_root.transform, "ui_popup", "UIPopUpNoReply"));
    }

    /// <summary>
    /// A leading # marks literal text and is cut off; title_key has none and is looked up, giving A
    /// title. An empty key shows as two quotation marks, not as an empty caption.
    /// </summary>
    [Theory]
    [InlineData("#Literal title", "#Plain words", "Literal title", "Plain words")]
    [InlineData("title_key", "#m", "A title", "m")]
    [InlineData("", "#m", "\"\"", "m")]
    public void A_quick_message_looks_up_its_keys_unless_marked_literal(string titleKey, string msgKey, string caption, string msg)
    {
        var box = Box();
        var quick = UITools.AddChild(_root, "Quick").AddComponent<QuickPopUpMsg>();
        quick.titleKey = titleKey;
        quick.msgKey = msgKey;
        quick.useNoCallback = true;
        EventDelegate.Add(quick.noCallback, () => _answers.Add("no"));

        quick.TriggerPopUpMsg();
        box.No();

        Assert.Equal((caption, msg), (box.Caption!.text, box.Message!.text));
        Assert.Equal(["no"], _answers);
    }
}
