/*
 * Plays whole journeys through the account window the way a player would, by clicks, typed text
 * and button ids. The constructor opens a window against the sandbox service and steps the host
 * once; the tests then drive it and read the screen, the window's panels and the recorded
 * sign-outs. The sandbox is a class fixture, so the tests here share one service and need accounts
 * that do not collide.
 */
using Client.App.Platform;
using Client.App.Platform.GamingPlatform;
using Client.App.Platform.GamingPlatform.UI;

namespace Client.Tests.Platform.GamingPlatform;

/// <summary>The account window as its catalogue entry builds it, played by its button ids and typed into, against the stand-in service.</summary>
public sealed class GamingAccountWindowFlowTests : ClientTestBase, IClassFixture<PlatformSandbox>
{
    private const string Password = "Sample!Pass1";

    private readonly GamingUIController _window;
    private readonly List<bool> _logouts = [];

    public GamingAccountWindowFlowTests(PlatformSandbox sandbox)
    {
        _window = AccountWindow.Open(sandbox, _logouts.Add);
        Host.Step();
    }

    private void Fill(string field, string text)
    {
        // The click puts the focus in the field; typing adds to what is there and erases nothing.
        Driver.Click(field);
        Driver.Type(text);
    }

    [Fact]
    public void A_player_registers_signs_in_to_the_dashboard_and_logs_out_after_OK()
    {
        // Ten hex digits of a new GUID keep the address unused in the shared service, so
        // registration is not refused as a duplicate.
        var email = "w" + Guid.NewGuid().ToString("N")[..10] + "@sample.test";

        Driver.Click("TreatyToggle");
        Driver.Press(GamingAccountWindow.RegisterButtonID);
        Fill("RegName", "Walker");
        Fill("RegEmail", email);
        Fill("RegPassword", Password);
        Fill("RegConfirm", Password.ToLowerInvariant());
        Driver.Check("a confirmation differing in case is a mismatch", () => _window.regConfirmPasswordErrorHint!.activeInHierarchy && !_window.regConfirmButton!.isEnabled);
        // Emptied directly because Fill does not erase: typing on top would leave
        // sample!pass1Sample!Pass1, another mismatch.
        _window.regConfirmPasswordInput!.value = "";
        Fill("RegConfirm", Password);
        Driver.Press(GamingAccountWindow.RegConfirmButtonID);
        Driver.Until("registration succeeded", () => Driver.Shows("Registration Successful"));
        Driver.Press(GamingMsgBoxWindow.BoxOkButtonID);
        Driver.Check("the login panel is back", () => _window.loginPanel!.activeInHierarchy && !_window.regPanel!.activeInHierarchy);

        Fill("Email", email);
        Fill("Password", Password);
        Driver.Press(GamingAccountWindow.LoginButtonID);
        Driver.Until("the dashboard shows the player", () => _window.dashboardPanel!.activeInHierarchy && Driver.Text("UserEmail") == email);
        Driver.Check("the name is the registered one", () => Driver.Text("UserName") == "Walker");

        Driver.Press(GamingAccountWindow.LogoutButtonID);
        Driver.Until("the logout is confirmed", () => Driver.Shows("Logout Successful"));
        // Checked before OK is pressed, since that press is what releases the logout event.
        Driver.Check("the login panel shows at once, the event waits for OK", () => _window.loginPanel!.activeInHierarchy && _logouts.Count == 0);
        Driver.Press(GamingMsgBoxWindow.BoxOkButtonID);
        Driver.Check("the logout event came after OK", () => _logouts.SequenceEqual([true]));
    }

    [Fact]
    public void The_language_list_opens_over_the_panel_and_its_third_row_switches_the_module_s_language_and_captions()
    {
        Assert.Equal(("Account", "LOGIN"), (Driver.Text("Title"), Driver.Text("Login")));
        Driver.Click("Language");
        // Rows count from zero, so Option2 is the third row and matches both the list's value 2
        // and the Language value 2.
        Driver.Click("Option2");

        Driver.Check("the list closed on the chosen row", () => _window.loginLanguageDropDown!.popup is null && _window.loginLanguageDropDown.value == 2);
        Assert.Equal((Language)2, Localizer.CurrentLanaguage);
        Assert.Equal(Localizer.LanguageStringDictionary[(Language)2], Driver.Text("Language"));
        Assert.Equal(("账号", "登录"), (Driver.Text("Title"), Driver.Text("Login")));
        // The texts are empty because just the caption of the box's own OK button matters: it must
        // follow the language chosen in the window.
        MsgBox.ShowMsg("", "", null);
        Host.Step();
        Assert.Equal("确定", Driver.Text("OK"));
    }
}
