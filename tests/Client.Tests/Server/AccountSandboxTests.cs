using System.Globalization;
using System.Text.Json.Nodes;
using Client.App.Config;
using Client.App.Storage;
using Client.MasterData.Json;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Server.Store;
using Client.UI;
using Engine.Core;
using Sandbox.Faults;
using Sandbox.Game;
using Sandbox.World;

namespace Client.Tests.Server;

/// <summary>The account commands through the real exchange against the sandbox's account server.</summary>
public sealed class AccountSandboxTests : ExchangeTestBase, IClassFixture<GameSandbox>
{
    private static readonly string[] s_kept =
        ["UserData", "Item", "Qualify", "Card", "Asset", "Team", "LoginBonus", "Gift", "Task", "Expedition", "BattleProgress", "Flag", "PlayLog", "Benefit", "Preset"];

    private readonly GameSandbox _sandbox;

    public AccountSandboxTests(GameSandbox sandbox)
    {
        _sandbox = sandbox;
        sandbox.Reset();
        PointAt(sandbox.Server.Port);
        ClientConfig.Set("lastUpdate_announcement", ServerUtil.serverTime.ToString("yyyy/MM/dd", CultureInfo.InvariantCulture));
    }

    private static ClientData Data => ClientData.instance;

    private ServerResponseObject Run(Action<ServerAPI.callback_sro> command)
    {
        ServerResponseObject? outcome = null;
        command(sro => outcome = sro);
        Until(() => outcome is not null, "the command calls back");
        return outcome!;
    }

    private static T Reply<T>(ServerResponseObject outcome)
    {
        Assert.False(outcome.IsFailed, outcome.Result);
        return MasterDataJson.Read<T>(outcome.Result)!;
    }

    /// <summary>Signs in with the cached identity (a new one for this device when none is cached) and keeps what the title keeps.</summary>
    private APIData.LoginResult SignIn()
    {
        if (Data.myLocalDataCache is null)
        {
            Data.UpdateLocalDataCache("", "", "");
        }
        var result = Reply<APIData.LoginResult>(Run(cb => ServerAPI.Login("", cb)));
        if (result.errorCode >= 0)
        {
            var identity = result.userDataCache!;
            Data.UpdateLocalDataCache(identity.seqID, identity.publicID, identity.deviceID);
            Data.myProfile = result.avatarData;
        }
        return result;
    }

    private APIData.LoginResult CreateAvatar(string name = "Ann") => Reply<APIData.LoginResult>(Run(cb => ServerAPI.CreateAvatar(
        new() { ["birthMonth"] = 3, ["birthDay"] = 5, ["gender"] = 0, ["hairID"] = 1, ["faceID"] = 1 }, name, cb)));

    private void Refresh(params string[] collections)
    {
        var done = false;
        ServerAPI.GetUserData([.. collections], false, false, () => done = true);
        Until(() => done, "the refresh calls back");
    }

    /// <summary>Merges a command's reply, failing the test when the merge reports a failure.</summary>
    private static void Merge(ServerResponseObject outcome) =>
        ServerAPI.ProcessUpdateUserData(outcome, false, (isFailed, code, text, _) => Assert.False(isFailed, code + " " + text));

    // Blocking keeps the test on the logic thread the game runs on; the sandbox does not need this thread to start.
    private void RestartSandbox() => _sandbox.RestartAsync().GetAwaiter().GetResult();

    private JsonObject Document => _sandbox.Server.Accounts.Get(Data.myLocalDataCache!.seqID)!;

    private static void SameJson<T>(JsonNode? stored, T held, string what) =>
        Assert.True(JsonNode.DeepEquals(stored, JsonNode.Parse(MasterDataJson.Write(held))), what + " differs from the document");

    [Fact]
    public void A_fresh_client_gets_an_account_creates_its_avatar_and_a_refresh_fills_the_store_with_the_document()
    {
        var login = SignIn();
        Assert.Equal(0, login.errorCode);
        Assert.False(login.avatarData!.HasAvatar());
        Assert.False(string.IsNullOrEmpty(Data.myLocalDataCache!.seqID));
        Assert.Equal(SystemInfo.deviceUniqueIdentifier, Data.myLocalDataCache.deviceID);

        var created = CreateAvatar();
        Assert.Equal(0, created.errorCode);
        Assert.True(created.avatarData!.HasAvatar());

        Refresh(s_kept);

        var document = Document;
        SameJson(document["userdata"], Data.myProfile, "the profile");
        SameJson(document["item"], Data.myItems, "the items");
        SameJson(document["qualify"], Data.myQualifies, "the qualifications");
        SameJson(document["card"], Data.myCards, "the cards");
        SameJson(document["asset"], Data.myAssets, "the assets");
        SameJson(document["team"], Data.myTeams, "the teams");
        SameJson(document["loginbonus"], Data.loginBonus, "the login bonuses");
        SameJson(document["giftList"], Data.giftList, "the gifts");
        SameJson(document["taskList"], Data.myTask, "the missions");
        SameJson(document["myExpedition"], Data.myExpedition, "the expeditions");
        SameJson(document["myQuestProgress"], Data.myQuestProgress, "the quest progress");
        SameJson(document["flags"], Data.flags, "the flags");
        SameJson(document["playLogs"], Data.playLogs, "the play counters");
        SameJson(document["benefit"], Data.benefit, "the benefits");
        SameJson(document["preset"], Data.preset, "the presets");
        Assert.Equal("Ann", Data.myProfile!.name);
        Assert.Equal(3, Data.myCards.Count);
    }

    [Fact]
    public void A_flag_and_a_lock_change_the_account_and_survive_a_sandbox_restart()
    {
        SignIn();
        CreateAvatar();
        Refresh("Card");
        var card = Data.myCards[1].assetID;

        Data.SetFlag("tutorial_done");
        Until(() => Data.HasFlag("tutorial_done"), "the flag comes back merged");
        Merge(Run(cb => ServerAPI.LockAssets("Card", [new AssetLocker(card, true)], cb)));
        Assert.True(Data.myCards.Single(c => c.assetID == card).isLocked);

        RestartSandbox();
        PointAt(_sandbox.Server.Port);
        var cache = Data.myLocalDataCache;
        ClientData.Reset();
        Data.myLocalDataCache = cache;
        SignIn();
        Refresh("Card", "Flag");

        Assert.Equal(["tutorial_done"], Data.flags);
        Assert.Equal([false, true, false], Data.myCards.Select(c => c.isLocked));
    }

    [Fact]
    public void A_coupon_works_once()
    {
        SignIn();
        CreateAvatar();
        Refresh("Item");
        var gems = Data.GetItemAmount(Sandbox.World.MasterData.SampleIds.FreeGem);

        Merge(Run(cb => ServerAPI.UseCoupon("WELCOME", cb)));
        var after = Document.ToJsonString();
        var again = Reply<APIData.Response>(Run(cb => ServerAPI.UseCoupon("WELCOME", cb)));

        Assert.Equal(gems + 100, Data.GetItemAmount(Sandbox.World.MasterData.SampleIds.FreeGem));
        Assert.Equal(-1, again.errorCode);
        Assert.Equal(after, Document.ToJsonString());
    }

    [Fact]
    public void A_take_over_with_the_right_password_moves_the_account_and_a_wrong_one_does_not()
    {
        SignIn();
        CreateAvatar();
        var seqID = Data.myLocalDataCache!.seqID;
        var code = Reply<APIData.GetTraansferResult>(Run(cb => ServerAPI.GetTransferID(cb))).transferID!;
        Assert.Equal(0, Reply<APIData.UseTransferResult>(Run(cb => ServerAPI.SetTransferPassword(code, "s3cret", cb))).errorCode);
        var before = Document.ToJsonString();

        var wrong = Reply<APIData.UseTransferResult>(Run(cb => ServerAPI.UseTransferID(code, cb, "device-B", "guess")));
        Assert.Equal(-1, wrong.errorCode);
        Assert.Equal(before, Document.ToJsonString());

        var moved = Reply<APIData.UseTransferResult>(Run(cb => ServerAPI.UseTransferID(code, cb, "device-B", "s3cret")));
        Assert.Equal((0, seqID), (moved.errorCode, moved.seqID));
        var oldDevice = Data.myLocalDataCache.deviceID;
        Data.UpdateLocalDataCache(moved.seqID, moved.publicID, "device-B");
        var onNewDevice = SignIn();
        Assert.Equal((0, seqID, true), (onNewDevice.errorCode, onNewDevice.userDataCache!.seqID, onNewDevice.isTakeOver));

        Data.UpdateLocalDataCache(seqID, moved.publicID, oldDevice);
        Assert.Equal(-3, SignIn().errorCode);
    }

    [Fact]
    public void The_package_digest_and_the_client_information_come_from_the_sandbox()
    {
        var digest = new ServerResponseObject();
        RunToEnd(LocalDatabase.restCall!("GetClientDataMD5", new() { ["UID"] = "none" }, digest));
        var info = Reply<APIData.ClientInfo>(Run(cb => ServerAPI.DownloadClientInfo(cb)));

        Assert.Equal(File.ReadAllText(Path.Combine(_sandbox.Server.WorldFolder, WorldLayout.PackageDigestPath)).Trim(), digest.Result);
        Assert.Equal(_sandbox.Server.ContentAddress.ToString(), info.fileurl);
        Assert.Equal(_sandbox.Server.ContentAddress.ToString(), info.cdnurl);
        Assert.Equal(SystemConfig.instance.game_version, info.game_server_version);
    }

    public static TheoryData<string, string> FaultCases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var command in new[] { "Login", "CreateAvatar", "GetUserData" })
        {
            foreach (var fault in new[] { "delay", "status500", "garble", "truncate", "drop", "empty", "null" })
            {
                cases.Add(command, fault);
            }
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(FaultCases))]
    public void A_fault_on_an_account_command_ends_in_its_failure_without_an_exception(string command, string fault)
    {
        SignIn();
        if (command == "GetUserData")
        {
            CreateAvatar();
        }
        SetCaptions("uipop_system", "System", "error_connect", "No connection");
        var box = new GameObject("popup").AddComponent<UIPopUp_>();
        UIPopUp_.InitUIPopUp(null, box);
        box.gameObject.SetActive(false);
        ServerSettings.instance = ServerSettings.instance with { RequestTimeoutSeconds = 1f, EmptyReplyResends = 1 };
        var before = Document.ToJsonString();
        switch (fault)
        {
            case "delay":
                _sandbox.Server.Faults.Add(Fault.Delay(command, TimeSpan.FromSeconds(2)));
                break;
            case "status500":
                _sandbox.Server.Faults.Add(Fault.Status(command, 500));
                break;
            case "garble":
                _sandbox.Server.Faults.Add(Fault.Garble(command));
                break;
            case "truncate":
                _sandbox.Server.Faults.Add(Fault.Truncate(command));
                break;
            case "drop":
                _sandbox.Server.Faults.Add(Fault.Abort(command));
                break;
            default:
                _sandbox.Server.Game.Control.ReplyNext(command, fault == "empty" ? ScriptedReply.EmptyBody : ScriptedReply.NullEnvelope, times: 2);
                break;
        }

        switch (command)
        {
            case "Login":
                Assert.True(Run(cb => ServerAPI.Login("", cb)).IsFailed);
                break;
            case "CreateAvatar":
                Assert.True(Run(cb => ServerAPI.CreateAvatar(new() { ["birthMonth"] = 3, ["birthDay"] = 5, ["gender"] = 0, ["hairID"] = 1, ["faceID"] = 1 }, "Ann", cb)).IsFailed);
                break;
            default:
                ServerAPI.GetUserData(["Card"], false, false, () => Assert.Fail("a failed refresh must not call back"));
                Until(() => box.gameObject.activeSelf, "the refresh's dialog opens");
                Assert.Equal("No connection", box.MessageText);
                break;
        }

        Assert.DoesNotContain(Logs, l => l.Message.Contains("Exception", StringComparison.Ordinal));
        Assert.Equal(0, _sandbox.Server.Game.Control.Pending);
        // Where the request never reached the account server, and for a refresh always, the account is as it was.
        if (fault is "status500" or "drop" or "empty" or "null" || command == "GetUserData")
        {
            Assert.Equal(before, Document.ToJsonString());
        }
    }
}
