/*
 * Drives PlatformSDKManager's static front through start, login and logout and checks the answers
 * its callbacks leave in the shared _answers list: an empty string for success, a text such as
 * init_fail for a failure. The development account answers on later frames, so Start and SignIn
 * ask first and then run the game with Flow.Until until the list has grown. Its id lives as JSON
 * in AccountFile, which the tests read, overwrite or block to see how a start reacts. The last
 * test swaps in DefaultStrategy, whose answers come within the call.
 */
using System.Text.Json.Nodes;
using Client.App.Platform;

namespace Client.Tests.Platform;

/// <summary>The platform account front with the desktop's development account, and the fixed answers of the default strategy.</summary>
public sealed class PlatformAccountTests : ClientTestBase
{
    private readonly List<string> _answers = [];

    private string AccountFile => FileIn(UIVexaSDKController.AccountFileName);

    private void Start()
    {
        PlatformSDKManager.Initialize(_answers.Add);
        Flow.Until("the service answers its start", () => _answers.Count > 0, 10);
    }

    private void SignIn()
    {
        // Counted before asking, so the wait ends on this login's answer and not on the one the
        // start left in the list.
        var before = _answers.Count;
        PlatformSDKManager.OpenLoginPage(_answers.Add);
        Flow.Until("the login answers", () => _answers.Count > before, 10);
    }

    [Fact]
    public void Before_the_host_exists_nobody_is_signed_in_and_the_login_parameter_is_empty()
    {
        Assert.False(PlatformSDKManager.IsLogin());
        Assert.Equal("", PlatformSDKManager.GetToken());
        Assert.Equal("", PlatformSDKManager.GetGameAccount());
        // Both keys are present with empty strings even when nobody is signed in; the default
        // strategy gives null here instead.
        var param = PlatformSDKManager.GetPlatformAPIParam(out var key)!;
        Assert.Equal("vexaParam", key);
        Assert.Equal(new Dictionary<string, object?> { ["token"] = "", ["user_id"] = "" }, param);
        // Checked after the reads above, so it also shows that none of them created the
        // controller.
        Assert.Null(UIVexaSDKController.instance);
        Assert.Empty(PlatformSDKManager.GetSDKAPIHeader()!);
    }

    [Fact]
    public void The_start_answers_on_a_later_frame_and_makes_the_account_once()
    {
        PlatformSDKManager.Initialize(_answers.Add);
        Assert.Empty(_answers);
        Flow.Until("the service answers its start", () => _answers.Count > 0, 10);
        // Read before the login, so the comparison below shows that the login uses the account
        // stored by the start.
        var id = (string)JsonNode.Parse(File.ReadAllText(AccountFile))!["user_id"]!;
        SignIn();

        Assert.Equal(["", ""], _answers);
        Assert.StartsWith("dev-", id, StringComparison.Ordinal);
        Assert.Equal(id, PlatformSDKManager.GetGameAccount());
        Assert.Equal(48, PlatformSDKManager.GetToken().Length);
        Assert.True(PlatformSDKManager.CanOpenMemberCenter());
        // Starting an already started service answers inside the call: the count goes from 2 to 3
        // with no frame run in between.
        PlatformSDKManager.Initialize(_answers.Add);
        Assert.Equal(3, _answers.Count);
    }

    [Fact]
    public void A_later_run_keeps_the_stored_account_but_must_sign_in_again()
    {
        Start();
        SignIn();
        var id = PlatformSDKManager.GetGameAccount();
        // Imitates a new run of the program: the singletons and the controller go, while the
        // account file stays on disk.
        Client.Shared.SingletonRegistry.ResetAll();
        Engine.Core.EngineObject.Destroy(UIVexaSDKController.EnsureInstance().gameObject);
        Host.Step();

        Start();

        Assert.False(PlatformSDKManager.IsLogin());
        SignIn();
        Assert.Equal(id, PlatformSDKManager.GetGameAccount());
        // The file keeps the id but must not hold the login token.
        Assert.DoesNotContain(PlatformSDKManager.GetToken(), File.ReadAllText(AccountFile), StringComparison.Ordinal);
    }

    /// <summary>
    /// Text that does not parse, an empty id and an id that is a number all count as having no
    /// account.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"user_id\":\"\"}")]
    [InlineData("{\"user_id\":7}")]
    public void An_unreadable_account_file_is_replaced_by_a_new_account(string content)
    {
        File.WriteAllText(AccountFile, content);

        Start();

        Assert.Equal([""], _answers);
        Assert.StartsWith("dev-", (string)JsonNode.Parse(File.ReadAllText(AccountFile))!["user_id"]!, StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_folder_that_cannot_hold_the_account_fails_the_start_with_its_reason()
    {
        // A folder under the file's own name makes the account impossible to read or write there.
        Directory.CreateDirectory(AccountFile);

        Start();

        // The caller hears only the fixed code; the reason goes to the log.
        Assert.Equal(["init_fail"], _answers);
        Assert.Contains(Logs, l => l.Message.StartsWith("[VexaSDK] the account service cannot start: ", StringComparison.Ordinal));
        Assert.False(UIVexaSDKController.instance!.IsInitialized);
    }

    [Fact]
    public void A_logout_without_a_callback_still_signs_out()
    {
        Start();
        SignIn();

        PlatformSDKManager.Logout(null);
        // Without a callback there is no answer to wait for, so the login state itself is polled.
        Flow.Until("the token is gone", () => !PlatformSDKManager.IsLogin(), 10);

        Assert.Equal("", PlatformSDKManager.GetToken());
        Assert.Equal("", PlatformSDKManager.GetGameAccount());
        Assert.True(PlatformSDKManager.CanLogout());
        Assert.False(PlatformSDKManager.CanTakeOver());
    }

    [Fact]
    public void The_default_strategy_answers_at_once_and_binding_marks_the_account_bound()
    {
        PlatformSDKManager.strategy = new DefaultStrategy();
        // Starts non-null so that the null check below proves the callback ran and delivered null.
        string[]? urls = ["x"];

        PlatformSDKManager.Initialize(_answers.Add);
        PlatformSDKManager.OpenLoginPage(_answers.Add);
        PlatformSDKManager.OpenBindingPage(_answers.Add);
        PlatformSDKManager.GetAnnouncementUrls("en", (error, list) =>
        {
            _answers.Add(error);
            urls = list;
        });

        // No frame has been run, so all four answers came from inside their calls.
        Assert.Equal(["", "", "", ""], _answers);
        Assert.Null(urls);
        Assert.True(ThirdPartyData.isBoundPlatform);
        Assert.False(PlatformSDKManager.IsLogin());
        Assert.False(PlatformSDKManager.CanLogout());
        Assert.True(PlatformSDKManager.CanDisplayTakeOverButton());
        Assert.Null(PlatformSDKManager.GetPlatformAPIParam(out var key));
        Assert.Equal("", key);
        Assert.Null(PlatformSDKManager.GetSDKAPIHeader());
        ThirdPartyData.InitializeData();
        Assert.False(ThirdPartyData.isBoundPlatform);
    }
}
