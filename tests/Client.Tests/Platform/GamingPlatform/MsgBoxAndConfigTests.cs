/*
 * Checks the message box, the Config values of each environment and how GamingPlatformSDK sets
 * them. MsgBox is reached through a static instance that a box claims when it is created, so a
 * test builds a box with BuildBox first, shows something through the static methods and then
 * clicks on the box itself. BuildBox also serves the pipeline and account tests, which need a box
 * for refused requests.
 */
using Client.App.Platform.GamingPlatform;
using Engine.Core;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Tests.Platform.GamingPlatform;

/// <summary>The module's message box and its service environments.</summary>
public sealed class MsgBoxAndConfigTests : ClientTestBase
{
    /// <summary>
    /// Callbacks add their name here, which shows which ones ran and how often; xUnit makes a new
    /// instance of the class, and so a new list, for each test.
    /// </summary>
    private readonly List<string> _ran = [];

    /// <summary>A box as the module's windows lay it out: three buttons, a caption and a message.</summary>
    public static MsgBox BuildBox()
    {
        // The widgets are assigned only after AddComponent, so whatever the box does while being
        // added cannot use them yet.
        var go = new GameObject("MsgBox");
        var box = go.AddComponent<MsgBox>();
        box.ButtonOK = Child<UIButton>(go, "OK");
        box.ButtonYes = Child<UIButton>(go, "Yes");
        box.ButtonCancel = Child<UIButton>(go, "Cancel");
        box.Caption = Child<UILabel>(go, "Caption");
        box.Msg = Child<UILabel>(go, "Msg");
        return box;
    }

    public static T Child<T>(GameObject parent, string name)
        where T : Component, new()
    {
        var child = new GameObject(name);
        child.transform.parent = parent.transform;
        return child.AddComponent<T>();
    }

    /// <summary>
    /// activeSelf is the button's own flag, so it can be read after a click has hidden the whole
    /// box.
    /// </summary>
    private static bool Shows(UIButton? button) => button!.gameObject.activeSelf;

    [Fact]
    public void The_box_hides_itself_on_creation_and_a_message_shows_OK_only()
    {
        var box = BuildBox();
        Assert.Same(box, MsgBox.instance);
        Assert.False(box.gameObject.activeSelf);

        MsgBox.ShowMsg("Title", "Text", () => _ran.Add("ok"));

        Assert.True(box.gameObject.activeSelf);
        Assert.Equal(("Title", "Text"), (box.Caption!.text, box.Msg!.text));
        Assert.Equal((true, false, false), (Shows(box.ButtonOK), Shows(box.ButtonYes), Shows(box.ButtonCancel)));
        box.OnClickOK();
        Assert.Equal(["ok"], _ran);
        Assert.False(box.gameObject.activeSelf);
    }

    [Fact]
    public void A_question_shows_Yes_and_Cancel_and_a_message_after_it_keeps_its_cancel_callback_hidden()
    {
        var box = BuildBox();
        MsgBox.Show("Bind?", "Really?", () => _ran.Add("yes"), () => _ran.Add("cancel"));
        Assert.Equal((false, true, true), (Shows(box.ButtonOK), Shows(box.ButtonYes), Shows(box.ButtonCancel)));

        // ShowMsg replaces the OK callback, here with null, but leaves the cancel callback of the
        // earlier question. OnClickOK therefore runs nothing, and each OnClickCancel still adds
        // "cancel", since a click does not clear it.
        MsgBox.ShowMsg("Done", "Bound", null);
        box.OnClickOK();
        box.OnClickCancel();
        box.OnClickCancel();

        Assert.Equal((true, false, false), (Shows(box.ButtonOK), Shows(box.ButtonYes), Shows(box.ButtonCancel)));
        Assert.Equal(["cancel", "cancel"], _ran);
        Assert.Equal("Done", box.Caption!.text);
    }

    [Fact]
    public void Without_a_box_a_message_goes_to_the_log()
    {
        // No box is built in this test, so there is no instance to show the message.
        MsgBox.ShowMsg("Lost", "nobody sees this", null);

        Assert.Contains("[SDK] no message box to show: Lost", Warnings);
    }

    [Theory]
    [InlineData(SDKEnvironment.Dev, true, "http://127.0.0.1:12321/platform/")]
    [InlineData(SDKEnvironment.Production, false, "")]
    [InlineData((SDKEnvironment)5, true, "http://127.0.0.1:12321/platform/")]
    public void The_current_environment_is_production_only_when_set_so_and_development_otherwise(
        SDKEnvironment environment, bool debugLog, string apiBase)
    {
        // An undefined value such as 5 is kept as the current environment but takes the
        // development settings.
        Config.SetEnvironment(environment);

        Assert.Equal(environment, Config.CurrentEnvironment);
        Assert.Equal((debugLog, apiBase), (Config.DEBUG_LOG, Config.API_BASE_URL));
        Assert.Equal(apiBase.Length > 0 ? apiBase + "login.html" : "", Config.WEB_LOGIN_URL);
    }

    [Fact]
    public void The_module_sets_the_environment_it_is_placed_with_and_the_one_it_is_given()
    {
        var go = new GameObject("placed");
        // The object is inactive while the component is added, so the environment field can be set
        // before the module wakes and reads it.
        go.SetActive(false);
        var sdk = go.AddComponent<GamingPlatformSDK>();
        sdk.environment = SDKEnvironment.Production;
        go.SetActive(true);
        Assert.Equal(SDKEnvironment.Production, Config.CurrentEnvironment);
        Assert.Same(sdk, GamingPlatformSDK.Instance);

        sdk.Environment = SDKEnvironment.Dev;
        // A second module must give way to the first: after a step it is destroyed, which its
        // conversion to bool shows as false.
        var second = new GameObject("second").AddComponent<GamingPlatformSDK>();
        Host.Step();

        Assert.Equal(SDKEnvironment.Dev, Config.CurrentEnvironment);
        Assert.False(second);
        Assert.Same(sdk, GamingPlatformSDK.Instance);
    }
}
