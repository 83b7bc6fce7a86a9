/*
 * Sends the account, session and profile commands of ServerAPI to a fake server on a local port
 * and checks what went over the wire and what came back. A test sets up the static client state,
 * calls a command, steps the host until a callback, dialog or lock shows the end, then reads the
 * requests the fake recorded. Invoke maps an entry name to a call with fixed arguments, so the
 * theories can share one list of commands. Later tests cover the guards against parallel commands,
 * the flag queue, the refresh with its retries and dialogs, and what reaches the log. The fake's
 * Reply and Hold must be set before the command they are meant for is called.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Client.App.Config;
using Client.App.Platform;
using Client.App.SceneManagement;
using Client.App.Scenes;
using Client.App.Storage;
using Client.Battle;
using Client.Lobby;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Engine.Core;

namespace Client.Tests.Server;

/// <summary>The command task and the account, session and profile commands against a recording fake.</summary>
public sealed class AccountCommandsTests : ExchangeTestBase
{
    /// <summary>
    /// Keys expected after a command's own, in sending order. "UID" is not in the list because its
    /// place varies: it leads the defaults when an account is cached, unless the command has
    /// already sent one itself.
    /// </summary>
    private static readonly string[] s_defaults = ["platform", "device_platform", "device_os", "game_version", "system_language", "symbol", "token"];

    // The puzzle's answer comes back in the session-less cipher, as a session creation's does.
    private readonly FakeGameServer _server = new(r => r.Command == "CheckCaptcha"
        ? Wire.AesReply(Wire.Payload("{\"errorCode\":0,\"state\":1}"))
        : FakeGameServer.Answer(r));

    /// <summary>
    /// xUnit builds a new instance for each test case, so this static client state is set again
    /// before every one.
    /// </summary>
    public AccountCommandsTests()
    {
        // The fake listens on its own port, so the client has to be pointed at it before a command
        // is sent.
        PointAt(_server.Port);
        // A service without a platform parameter; the test of the platform login installs one.
        PlatformSDKManager.strategy = new DefaultStrategy();
        // No daily collections in the refreshes these tests send.
        ClientConfig.Set("lastUpdate_announcement", ServerUtil.serverTime.ToString("yyyy/MM/dd", CultureInfo.InvariantCulture));
    }

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    /// <summary>The parameters of the one request of a command, deciphered as they were sent.</summary>
    private JsonObject Sent(string command)
    {
        // Assert.Single fails on no request and on two, so reading the parameters also proves that
        // the command was sent exactly once. A test that repeats a command must read the requests
        // itself.
        var request = Assert.Single(_server.RequestsTo(command));
        // A request without a session is read without a key; one that carries a session needs the
        // fake's session key.
        return request.Param(request.SessionID is null ? null : FakeGameServer.SessionKey);
    }

    /// <summary>Answers every request of the command with <paramref name="reply"/>, the others as usual.</summary>
    private void Answer(string command, string? reply) =>
        _server.Reply = r => r.Command == command ? reply : FakeGameServer.Answer(r);

    /// <summary>
    /// Replaces the whole cache. The device and public ids are fixed, and the login test expects
    /// exactly these values in "userCache".
    /// </summary>
    private static void CacheAccount(string seqID) =>
        ClientData.instance.myLocalDataCache = new LocalDataCacheObject { seqID = seqID, deviceID = "dev-1", publicID = "p-1" };

    /// <summary>Calls a command and steps until it has called back once.</summary>
    private ServerResponseObject Run(Action<ServerAPI.callback_sro> command)
    {
        // Stays null until the callback runs, so this helper suits only commands that do call
        // back. Tests of silent commands collect the calls in a list and step the host themselves.
        ServerResponseObject? outcome = null;
        command(sro => outcome = sro);
        Until(() => outcome is not null, "the command calls back");
        return outcome!;
    }

    /// <summary>
    /// The indexer of JsonObject gives null both for a missing key and for a JSON null, so the
    /// key's presence is checked first. Without that, a parameter that was left out would pass.
    /// </summary>
    private static void AssertNull(JsonObject param, string key)
    {
        Assert.True(param.ContainsKey(key), key + " is sent");
        Assert.Null(param[key]);
    }

    /// <summary>
    /// The key arrays are in sending order, not sorted, because the test compares sequences. Entry
    /// and wire name differ only for DownloadClientInfo, which goes out as "GetClientInfo".
    /// </summary>
    public static TheoryData<string, string, string[]> Commands => new()
    {
        // entry, wire name, keys before the default parameters
        { "DownloadClientInfo", "GetClientInfo", [] },
        { "Login", "Login", ["userCache", "loginCode"] },
        { "SDKFailedWarning", "SDKFailedWarning", ["failedAPI", "userCache", "thirdPartyData_user_id", "thirdPartyData_isBound", "thirdPartyData_token", "extra"] },
        { "CheckCaptcha", "CheckCaptcha", ["captcha"] },
        { "CreateAvatar", "CreateAvatar", ["UID", "name", "avatar"] },
        { "ChangeProfile", "ChangeProfile", ["userdata"] },
        { "SetTransferPassword", "SetTransferPassword", ["transferID", "password"] },
        { "GetTransferID", "GetTransferID", [] },
        { "UseTransferID", "UseTransferID", ["originSeqID", "transferID", "deviceID", "password"] },
        { "BindDeviceID", "BindDeviceID", ["deviceID_old", "deviceID_new"] },
        { "UseCoupon", "UseCoupon", ["code"] },
        { "SetFlag", "SetFlag", ["flag"] },
        { "SetNotifyFinish", "SetNotifyFinish", ["notify"] },
        { "GetExtraData", "GetExtraData", ["types"] },
        { "QueryLog", "QueryLog", ["action", "ids", "json"] },
        { "GetWebviewContent", "GetWebviewContent", ["type", "state"] },
        { "RecoverPoint", "RecoverPoint", ["key", "paramList"] },
        { "LockAssets", "LockAssets", ["collection", "list"] },
        { "UpdateTeam", "UpdateTeam", ["team"] },
    };

    /// <summary>Calls an entry with the arguments the wire tests use.</summary>
    private static void Invoke(string entry, ServerAPI.callback_sro cb)
    {
        // A new row in a theory's data needs a case here. An unknown entry falls through to
        // UpdateTeam and then fails in the test on a wire name that was never requested.
        switch (entry)
        {
            case "DownloadClientInfo": ServerAPI.DownloadClientInfo(cb); break;
            case "Login": ServerAPI.Login("", cb); break;
            // "failedAPI" clashes on purpose with the command's own key, while "extra" is new. The
            // expected keys therefore hold "failedAPI" once, in its fixed place, and "extra" after
            // the fixed ones.
            case "SDKFailedWarning": ServerAPI.SDKFailedWarning("Login", new() { ["failedAPI"] = "mine", ["extra"] = 7 }, cb); break;
            case "CheckCaptcha": ServerAPI.CheckCaptcha("123", cb); break;
            case "CreateAvatar": ServerAPI.CreateAvatar(new() { ["birthMonth"] = 3, ["birthDay"] = 5 }, "Ann", cb); break;
            case "ChangeProfile": ServerAPI.ChangeProfile(new UserInfo { name = "Ann" }, cb); break;
            case "SetTransferPassword": ServerAPI.SetTransferPassword("T1", "pw", cb); break;
            case "GetTransferID": ServerAPI.GetTransferID(cb); break;
            case "UseTransferID": ServerAPI.UseTransferID("T1", cb); break;
            case "BindDeviceID": ServerAPI.BindDeviceID("old", "new", cb); break;
            case "UseCoupon": ServerAPI.UseCoupon("WELCOME", cb); break;
            case "SetFlag": ServerAPI.SetFlag("seen", cb); break;
            case "SetNotifyFinish": ServerAPI.SetNotifyFinish(new Notify { type = "msg", stamp = 9 }, cb); break;
            case "GetExtraData": ServerAPI.GetExtraData(["gift_log"], cb); break;
            case "QueryLog": ServerAPI.QueryLog("gacha", [1, 2], null, cb); break;
            case "GetWebviewContent": ServerAPI.GetWebviewContent(WebViewParam.type.oshirase, WebViewParam.state.correct_time, cb); break;
            case "RecoverPoint": ServerAPI.RecoverPoint("ap", null, cb); break;
            case "LockAssets": ServerAPI.LockAssets("Card", [new AssetLocker("c1", true)], cb); break;
            default: ServerAPI.UpdateTeam(new Team(1, ["c1"]) { type = BATTLE_TYPE.NORMAL }, cb); break;
        }
    }

    [Theory]
    [MemberData(nameof(Commands))]
    public void Each_command_sends_its_wire_name_with_its_keys_in_order_before_the_defaults(string entry, string wire, string[] keys)
    {
        // With an account cached the defaults include "UID", which the expected list relies on.
        CacheAccount("77");
        var calls = new List<ServerResponseObject>();

        Invoke(entry, calls.Add);
        Until(() => calls.Count == 1, entry + " calls back");

        // JsonObject enumerates its properties in the order they were read, so this is the order
        // on the wire. SetFlag gives flag, UID, platform and so on to token; CreateAvatar starts
        // with its own UID, so no second one is expected.
        var sent = Sent(wire).Select(p => p.Key).ToList();
        // The cached account's "UID" comes first among the defaults unless the command sent it itself.
        Assert.Equal([.. keys, .. keys.Contains("UID") ? [] : new[] { "UID" }, .. s_defaults], sent);
        Assert.False(calls[0].IsFailed);
        // The guard must be free again once the command has called back, or the next guarded
        // command would be turned away.
        Assert.False(ServerAPI.isDoingAPI);
    }

    /// <summary>
    /// Each command runs once here, because Sent accepts only a single request per wire name.
    /// </summary>
    [Fact]
    public void The_values_go_as_the_arguments_and_the_store_say_with_nulls_as_JSON_nulls()
    {
        CacheAccount("77");

        Run(cb => ServerAPI.Login("code-1", cb));
        Run(cb => ServerAPI.UseTransferID("T1", cb));
        Run(cb => ServerAPI.QueryLog("stuff", [4], null, cb));
        Run(cb => ServerAPI.RecoverPoint("sp_battletimes", [2, 1], cb));
        Run(cb => ServerAPI.LockAssets("Asset", [new AssetLocker("e1", false)], cb));
        Run(cb => ServerAPI.SetNotifyFinish(new Notify { type = "msg", title = "T", stamp = 9 }, cb));
        Run(cb => ServerAPI.GetWebviewContent(WebViewParam.type.oshirase, WebViewParam.state.none, cb));
        Run(cb => ServerAPI.ChangeProfile(null, cb));

        var login = Sent("Login");
        // Comparing the compact text fixes the order of the three fields as well as their values.
        Assert.Equal("""{"seqID":"77","deviceID":"dev-1","publicID":"p-1"}""", login["userCache"]!.ToJsonString());
        Assert.Equal("code-1", (string)login["loginCode"]!);
        var transfer = Sent("UseTransferID");
        // The origin is the cached account, but the device id is the one SystemInfo reports, not
        // the cached "dev-1".
        Assert.Equal(("77", "T1", SystemInfo.deviceUniqueIdentifier), ((string)transfer["originSeqID"]!, (string)transfer["transferID"]!, (string)transfer["deviceID"]!));
        AssertNull(transfer, "password");
        var log = Sent("QueryLog");
        Assert.Equal("[4]", log["ids"]!.ToJsonString());
        AssertNull(log, "json");
        Assert.Equal("[2,1]", Sent("RecoverPoint")["paramList"]!.ToJsonString());
        Assert.Equal("""[{"assetID":"e1","isLocked":false}]""", Sent("LockAssets")["list"]!.ToJsonString());
        // Fields the caller left unset, such as "msg" and "param1", are still sent, so the whole
        // record's shape is fixed.
        Assert.Equal(["type", "title", "msg", "param1", "intParam1", "stamp", "read"], ((JsonObject)Sent("SetNotifyFinish")["notify"]!).Select(p => p.Key));
        // The enums travel as numbers: oshirase as 0 and the state none as -1.
        Assert.Equal((0, -1), ((int)Sent("GetWebviewContent")["type"]!, (int)Sent("GetWebviewContent")["state"]!));
        AssertNull(Sent("ChangeProfile"), "userdata");
    }

    [Fact]
    public void The_platform_login_goes_last_under_its_own_key_and_an_extra_entry_cannot_replace_a_fixed_one()
    {
        // Must be installed before the calls below, which read the platform's values when they
        // build their parameters.
        PlatformSDKManager.strategy = new Platform();

        Run(cb => ServerAPI.Login("", cb));
        Run(cb => ServerAPI.BindDeviceID("a", "b", cb));
        Run(cb => ServerAPI.SDKFailedWarning("Login", new() { ["failedAPI"] = "forged", ["thirdPartyData_token"] = "forged", ["case"] = 1 }, cb));

        // The first three keys are enough: the platform's entry follows the command's own two and
        // so stands ahead of the defaults.
        Assert.Equal(["userCache", "loginCode", "vexaParam"], Sent("Login").Select(p => p.Key).Take(3));
        Assert.Equal("""{"token":"t","user_id":"u"}""", Sent("BindDeviceID")["vexaParam"]!.ToJsonString());
        var warning = Sent("SDKFailedWarning");
        // The forged "failedAPI" and "thirdPartyData_token" lose to the fixed values "Login" and
        // "t", while "case", which clashes with nothing, passes through as 1.
        Assert.Equal(("Login", "u", true, "t", 1),
            ((string)warning["failedAPI"]!, (string)warning["thirdPartyData_user_id"]!, (bool)warning["thirdPartyData_isBound"]!, (string)warning["thirdPartyData_token"]!, (int)warning["case"]!));
    }

    [Fact]
    public void A_command_that_waits_first_reads_the_store_when_it_sends()
    {
        // No account is cached yet, so a UID read at call time could not be "late".
        var calls = new List<ServerResponseObject>();
        ServerAPI.CreateAvatar(new() { ["gender"] = 1 }, "Ann", calls.Add);
        ServerAPI.DownloadClientInfo(calls.Add);
        Host.Step(10); // 0.2 s of game time

        // Shows that both commands are still waiting. If one had already been sent, the account
        // cached next would prove nothing about when the store is read.
        Assert.Empty(_server.Requests);
        CacheAccount("late");
        Until(() => calls.Count == 2, "both call back");

        Assert.Equal("late", (string)Sent("CreateAvatar")["UID"]!);
        Assert.Single(_server.RequestsTo("GetClientInfo"));
    }

    /// <summary>
    /// True marks commands that hand the failed result to their caller, false those that end
    /// silently and leave the matter to the forced re-login.
    /// </summary>
    public static TheoryData<string, bool> AfterAForcedReLogin => new()
    {
        // entry, called back
        { "DownloadClientInfo", true },
        { "Login", true },
        { "SDKFailedWarning", true },
        { "SetFlag", true },
        { "CreateAvatar", false },
        { "ChangeProfile", false },
        { "UseCoupon", false },
        { "LockAssets", false },
        { "UseTransferID", false },
    };

    [Theory]
    [MemberData(nameof(AfterAForcedReLogin))]
    public void After_a_forced_re_login_only_the_listed_commands_call_back_and_the_guard_is_free(string entry, bool calledBack)
    {
        // Session creation is still answered as usual, so a command that needs a session gets one
        // and meets code "800" in its own reply.
        _server.Reply = r => r.Command == "CreateSession" ? FakeGameServer.Answer(r) : Wire.Envelope(null, "800");
        var calls = new List<ServerResponseObject>();

        Invoke(entry, calls.Add);
        // Waits for the recorded reason and not for a callback, because some of these rows never
        // get one. The extra steps after it give an unwanted callback time to show up.
        Until(() => ForceReLoginMode.reason == "800", "the exchange meets the forced re-login");
        Host.Step(10);

        Assert.Equal(calledBack ? 1 : 0, calls.Count);
        // Reads as "if it called back, then with a duplicate login". The left side also keeps
        // calls[0] from being read on an empty list.
        Assert.True(!calledBack || calls[0].IsDuplicateLogin);
        Assert.False(ServerAPI.isDoingAPI);
        Assert.Equal("800", ForceReLoginMode.reason);
    }

    [Theory]
    [InlineData("CreateAvatar", true)] // tests only the forced re-login
    [InlineData("ChangeProfile", false)]
    [InlineData("RecoverPoint", false)]
    public void After_a_day_change_avatar_creation_still_calls_back(string entry, bool calledBack)
    {
        new GameObject("lobby").AddComponent<LobbyMode>();
        // At UTC+8 the two times below fall on different days: 15:59:59 UTC is 23:59:59 on 5
        // March, and one second later it is 00:00:00 on 6 March.
        PlayerTables.Ints(("_timeZone", 8));
        ServerUtil.SetServerTime(new DateTimeOffset(2024, 3, 5, 15, 59, 59, TimeSpan.Zero).ToUnixTimeMilliseconds());
        // This exchange runs while the clock is still on 5 March, so the client has an earlier day
        // to compare the next command with.
        Send("First");
        ServerUtil.SetServerTime(new DateTimeOffset(2024, 3, 5, 16, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds());
        var calls = new List<ServerResponseObject>();

        Invoke(entry, calls.Add);
        Host.Step(60);

        Assert.Equal(calledBack ? 1 : 0, calls.Count);
        Assert.True(!calledBack || calls[0].IsPassDay);
        // The tested command never reached the server: the day change ended it on the client's
        // side.
        Assert.Equal(["First"], _server.Requests.Select(r => r.Command));
        Assert.False(ServerAPI.isDoingAPI);
    }

    [Theory]
    [InlineData("UseCoupon")]
    [InlineData("QueryLog")]
    [InlineData("RecoverPoint")]
    [InlineData("LockAssets")]
    public void A_guarded_command_while_another_runs_sends_nothing_and_never_calls_back(string entry)
    {
        var calls = new List<string>();
        // Takes the guard. The host is not stepped before the next call, so the second command
        // surely meets a running one.
        ServerAPI.Gacha([], _ => calls.Add("gacha"));

        Invoke(entry, _ => calls.Add(entry));
        // The first callback ends the wait, and the steps after it would reveal a second command
        // that had only been delayed.
        Until(() => calls.Count > 0, "the first command calls back");
        Host.Step(10);

        Assert.Equal(["gacha"], calls);
        Assert.Equal(["Gacha"], _server.Requests.Select(r => r.Command));
    }

    [Fact]
    public void A_second_flag_while_one_is_sent_waits_for_it_and_a_repeated_parked_flag_is_dropped()
    {
        var release = new TaskCompletionSource();
        // Holds back the answer to the first flag until the test releases it, so the calls below
        // are made while it is under way. The quotes in the search text tie the match to the whole
        // value.
        _server.Hold = r => r.Command == "SetFlag" && r.Param().ToJsonString().Contains("\"first\"", StringComparison.Ordinal) ? release.Task : Task.CompletedTask;
        var calls = new List<string>();

        ServerAPI.SetFlag("first", _ => calls.Add("first"));
        ServerAPI.SetFlag("second", _ => calls.Add("second"));
        ServerAPI.SetFlag("second", _ => calls.Add("second again"));
        ServerAPI.SetFlag("", _ => calls.Add("empty"));
        Until(() => _server.Requests.Count == 1, "the first flag is sent");
        Host.Step(20);

        // The flag being sent is not in the queue, the repeated "second" was not added again and
        // the empty one was never parked.
        Assert.Equal(["second"], ServerAPI.flagQueue);
        Assert.Single(_server.Requests);
        release.SetResult();
        Until(() => calls.Count == 2, "both flags call back");
        Host.Step(20);

        // The dropped repeat's callback is lost with it: "second again" is never called, though
        // its flag does reach the server through the earlier call.
        Assert.Equal(["first", "second"], calls);
        Assert.Equal(["first", "second"], _server.Requests.Select(r => (string)r.Param()["flag"]!));
        Assert.Empty(ServerAPI.flagQueue);
        Assert.False(ServerAPI.iSettingFlag);
    }

    [Fact]
    public void An_empty_flag_sends_nothing_and_calls_nobody()
    {
        var called = false;

        ServerAPI.SetFlag("", _ => called = true);
        ServerAPI.SetFlag(null, _ => called = true);
        Host.Step(20);

        Assert.False(called);
        Assert.Empty(_server.Requests);
        // An ignored flag must not leave the sending mark set, or later flags would be parked
        // behind a request that does not exist.
        Assert.False(ServerAPI.iSettingFlag);
    }

    [Fact]
    public void A_refresh_without_a_list_sends_an_empty_one_merges_the_reply_and_calls_back()
    {
        Answer("GetUserData", Wire.PlainReply("""{"errorCode":0,"flags":["a"]}"""));
        var called = false;

        ServerAPI.GetUserData(null, false, false, () => called = true);
        Until(() => called, "the refresh calls back");

        // A null list becomes an empty array, unlike the null profile of ChangeProfile, which is
        // sent as a JSON null.
        Assert.Equal("[]", Sent("GetUserData")["collectionList"]!.ToJsonString());
        Assert.Equal(["a"], ClientData.instance.flags);
        Assert.False(ServerAPI.isAPILocked("GetUserData"));
    }

    [Fact]
    public void A_refresh_ending_in_a_forced_re_login_frees_its_lock_and_calls_nothing()
    {
        Answer("GetUserData", Wire.Envelope(null, "800"));
        var called = false;

        // Retrying is allowed by the second argument, yet a forced re-login must not use it: the
        // count stays 0 and one request is sent.
        ServerAPI.GetUserData(["Card"], true, false, () => called = true);
        Until(() => !ServerAPI.isAPILocked("GetUserData"), "the lock is freed");
        Host.Step(20);

        Assert.False(called);
        Assert.Equal(0, ServerAPI.retryGetUserDataCount);
        Assert.Single(_server.RequestsTo("GetUserData"));
    }

    /// <summary>
    /// Each row takes another branch of the failure text. With a server message the dialog shows
    /// message, code and return line; without one it starts at the code. A payload of "null" falls
    /// back to the refresh's own caption.
    /// </summary>
    public static TheoryData<string?, string> FailedRefreshes => new()
    {
        // reply (null: the connection drops), the dialog's text
        { null, "No connection" },
        { Wire.PlainReply(""), "Nothing came back" },
        { Wire.PlainReply("null"), "Could not refresh" },
        { Wire.PlainReply("""{"errorCode":-7,"result":"Busy"}"""), "Busy\nCode -7\nBack to the title" },
        { Wire.PlainReply("""{"errorCode":-7}"""), "Code -7\nBack to the title" },
    };

    [Theory]
    [MemberData(nameof(FailedRefreshes))]
    public void A_failed_refresh_without_retry_shows_its_dialog_and_closing_it_goes_to_the_title(string? reply, string text)
    {
        // Captions are given as pairs of key and text. The placeholder in "Code {0}" takes the
        // error code, so -7 reads "Code -7".
        SetCaptions("uipop_system", "System", "error_connect", "No connection", "error_resultEmpty", "Nothing came back",
            "2_lobby_getUserData", "Could not refresh", "errorCode", "Code {0}", "uipop_returnTitle", "Back to the title");
        var box = new GameObject("popup").AddComponent<UIPopUp_>();
        UIPopUp_.InitUIPopUp(null, box);
        // The box is hidden after it is registered, so its becoming active later can only mean
        // that the dialog was opened.
        box.gameObject.SetActive(false);
        Answer("GetUserData", reply);
        var called = false;

        ServerAPI.GetUserData(null, false, false, () => called = true);
        Until(() => box.gameObject.activeSelf, "the dialog opens");

        Assert.Equal(("System", text), (box.CaptionText, box.MessageText));
        // Closing the dialog is what requests the title scene, so the scene is checked only after
        // this call.
        box.OK();
        Assert.Equal(MySceneManager.Type.TITLE, MySceneManager.NextScene);
        Assert.False(called);
        Assert.False(ServerAPI.isAPILocked("GetUserData"));
    }

    [Fact]
    public void A_failed_refresh_with_retry_counts_the_retry_and_sends_again_until_the_limit()
    {
        SetCaptions("uipop_system", "System", "2_lobby_getUserData_tooManyTimes", "Too many", "uipop_returnTitle", "Back");
        var box = new GameObject("popup").AddComponent<UIPopUp_>();
        UIPopUp_.InitUIPopUp(null, box);
        box.gameObject.SetActive(false);
        Answer("GetUserData", Wire.PlainReply("""{"errorCode":-7}"""));

        // The callback reports success only, so a single call of it during the retries fails the
        // test.
        ServerAPI.GetUserData(["Card"], true, false, () => Assert.Fail("a failed refresh must not call back"));
        Until(() => box.gameObject.activeSelf, "the too-many dialog opens");

        // The first try and three retries; the fourth retry is refused at the entry.
        Assert.Equal(4, _server.RequestsTo("GetUserData").Count());
        // A retry must repeat the caller's collection list and not fall back to an empty one.
        Assert.All(_server.RequestsTo("GetUserData"), r => Assert.Equal("[\"Card\"]", r.Param()["collectionList"]!.ToJsonString()));
        Assert.Equal("Too many\nBack", box.MessageText);
        // Reaching the limit sets the count back to 0, so a later refresh starts with its full
        // number of retries.
        Assert.Equal(0, ServerAPI.retryGetUserDataCount);
        // One warning for each failed reply. The text after "errorRes:" is empty because the reply
        // carries no "result".
        Assert.Equal(4, Warnings.Count(w => w == "isFailed?True, errorCode:-7, errorRes:"));
    }

    [Fact]
    public void The_package_digest_request_goes_through_the_exchange()
    {
        Answer("GetClientDataMD5", Wire.PlainReply("0123456789abcdef0123456789abcdef"));
        var output = new ServerResponseObject();

        // LocalDatabase reaches the server through this delegate. The routine returns nothing
        // itself but fills the output object, which is complete only once the routine has run to
        // its end.
        RunToEnd(LocalDatabase.restCall!("GetClientDataMD5", new() { ["UID"] = "none" }, output));

        Assert.False(output.IsFailed);
        // The reply is bare text, not JSON, and has to arrive in Result unchanged.
        Assert.Equal("0123456789abcdef0123456789abcdef", output.Result);
        var sent = Sent("GetClientDataMD5");
        Assert.Equal("none", (string)sent["UID"]!);
        // The UID passed as a parameter also sets the request's "uid" header, even with no account
        // cached.
        Assert.Equal("none", Assert.Single(_server.RequestsTo("GetClientDataMD5")).Header("uid"));
    }

    [Fact]
    public void Identity_values_of_login_and_transfer_replies_are_never_logged()
    {
        // Each identity value carries the same marker, so one search of the log covers the
        // account, public, device and transfer ids. Login and take-over replies are wrapped with
        // the session key, the transfer code's is not.
        _server.Reply = r => r.Command switch
        {
            "Login" or "UseTransferID" => Wire.SessionReply("""{"errorCode":0,"seqID":"seq-SECRET","publicID":"pub-SECRET","userDataCache":{"deviceID":"dev-SECRET"}}""", FakeGameServer.SessionKey),
            "GetTransferID" => Wire.PlainReply("""{"errorCode":0,"transferID":"code-SECRET"}"""),
            _ => FakeGameServer.Answer(r),
        };

        Run(cb => ServerAPI.Login("", cb));
        Run(cb => ServerAPI.GetTransferID(cb));
        Run(cb => ServerAPI.UseTransferID("typed", cb));

        Assert.All(Logs, l => Assert.DoesNotContain("SECRET", l.Message, StringComparison.Ordinal));
    }

    /// <summary>
    /// A platform with a fixed login. The account and token methods return the same "u" and "t" as
    /// the parameter dictionary, so the tests can expect one set of values everywhere.
    /// </summary>
    private sealed class Platform : DefaultStrategy
    {
        public override Dictionary<string, string>? GetSDKAPIHeader() => null;

        /// <summary>
        /// The strategy chooses the name its values are sent under through the out parameter, so
        /// the command itself does not fix that key.
        /// </summary>
        public override Dictionary<string, object?>? GetPlatformAPIParam(out string key)
        {
            key = "vexaParam";
            return new Dictionary<string, object?> { ["token"] = "t", ["user_id"] = "u" };
        }

        public override string GetGameAccount() => "u";

        public override string GetToken() => "t";

        public override bool IsGuest() => true;
    }
}
