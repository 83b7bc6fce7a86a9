/*
 * Runs the account commands through the client's real exchange against the sandbox's account
 * server and compares the client's store with the account document the server keeps. Most tests
 * sign in, create an avatar and refresh, then send the command under test; its reply reaches the
 * store only through Merge or a further refresh. The sandbox is a class fixture shared by these
 * tests, so faults and scripted replies have to be used up by the test that adds them. The last
 * theory breaks single commands in several ways and checks that each ends as a plain failure.
 */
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
public sealed class AccountSandboxTests : SandboxAccountTestBase, IClassFixture<GameSandbox>
{
    /// <summary>
    /// Collection names as a refresh asks for them. They are not the document's keys: "Gift" fills
    /// what the document calls "giftList", and "BattleProgress" fills "myQuestProgress". A name
    /// added here needs its own comparison in the first test.
    /// </summary>
    private static readonly string[] s_kept =
        ["UserData", "Item", "Qualify", "Card", "Asset", "Team", "LoginBonus", "Gift", "Task", "Expedition", "BattleProgress", "Flag", "PlayLog", "Benefit", "Preset"];

    public AccountSandboxTests(GameSandbox sandbox)
        : base(sandbox)
    {
    }

    /// <summary>
    /// Writes the held value with the client's own JSON writer and compares the parsed trees, so
    /// the order of properties does not matter but the order of array elements does.
    /// </summary>
    private static void SameJson<T>(JsonNode? stored, T held, string what) =>
        Assert.True(JsonNode.DeepEquals(stored, JsonNode.Parse(MasterDataJson.Write(held))), what + " differs from the document");

    [Fact]
    public void A_fresh_client_gets_an_account_creates_its_avatar_and_a_refresh_fills_the_store_with_the_document()
    {
        var login = SignIn();
        Assert.Equal(0, login.errorCode);
        // A new account exists before its avatar does; only the creation below turns this true.
        Assert.False(login.avatarData!.HasAvatar());
        Assert.False(string.IsNullOrEmpty(Data.myLocalDataCache!.seqID));
        Assert.Equal(SystemInfo.deviceUniqueIdentifier, Data.myLocalDataCache.deviceID);

        var created = CreateAvatar();
        Assert.Equal(0, created.errorCode);
        Assert.True(created.avatarData!.HasAvatar());

        Refresh(s_kept);

        // Read after the refresh and kept, so every comparison below uses the same state of the
        // account.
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
        // six unit cards and two memory cards
        Assert.Equal(8, Data.myCards.Count);
    }

    [Fact]
    public void A_flag_and_a_lock_change_the_account_and_survive_a_sandbox_restart()
    {
        SignIn();
        CreateAvatar();
        Refresh("Card");
        // Takes the second card, so a lock that landed on the first one by position would be
        // noticed.
        var card = Data.myCards[1].assetID;

        Data.SetFlag("tutorial_done");
        Until(() => Data.HasFlag("tutorial_done"), "the flag comes back merged");
        // The lock's reply changes the store only when it is merged, whereas the flag above is
        // merged by the client itself.
        Merge(Run(cb => ServerAPI.LockAssets("Card", [new AssetLocker(card, true)], cb)));
        Assert.True(Data.myCards.Single(c => c.assetID == card).isLocked);

        // What is checked after this comes from the account as the restarted sandbox holds it, not
        // from memory kept by the old run.
        RestartAndSignIn();
        Refresh("Card", "Flag");

        // After the flags of the tutorials without a feature, which every account holds.
        Assert.Equal([.. Sandbox.Game.Account.StarterSet.TutorialFlagsWithoutFeature, "tutorial_done"], Data.flags);
        // Compares one boolean per card: true for the chosen card and false for the others, so a
        // lock on a second card would fail as well.
        Assert.Equal(Data.myCards.Select(c => c.assetID == card), Data.myCards.Select(c => c.isLocked));
    }

    [Fact]
    public void A_coupon_works_once()
    {
        SignIn();
        CreateAvatar();
        Refresh("Item");
        var gems = Data.GetItemAmount(Sandbox.World.MasterData.SampleIds.FreeGem);

        Merge(Run(cb => ServerAPI.UseCoupon("WELCOME", cb)));
        // Taken between the two uses, so the final comparison shows that the refused coupon left
        // the whole document untouched and not just the gems.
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
        // The password has to be set before the take-over, since the attempts below are judged
        // against it.
        Assert.Equal(0, Reply<APIData.UseTransferResult>(Run(cb => ServerAPI.SetTransferPassword(code, "s3cret", cb))).errorCode);
        var before = Document.ToJsonString();

        var wrong = Reply<APIData.UseTransferResult>(Run(cb => ServerAPI.UseTransferID(code, cb, "device-B", "guess")));
        Assert.Equal(-1, wrong.errorCode);
        Assert.Equal(before, Document.ToJsonString());

        var moved = Reply<APIData.UseTransferResult>(Run(cb => ServerAPI.UseTransferID(code, cb, "device-B", "s3cret")));
        // The account keeps its seqID: it moves to the other device and no new one is made.
        Assert.Equal((0, seqID), (moved.errorCode, moved.seqID));
        // Kept before the cache is overwritten, because the last step has to sign in as the old
        // device again.
        var oldDevice = Data.myLocalDataCache.deviceID;
        Data.UpdateLocalDataCache(moved.seqID, moved.publicID, "device-B");
        var onNewDevice = SignIn();
        Assert.Equal((0, seqID, true), (onNewDevice.errorCode, onNewDevice.userDataCache!.seqID, onNewDevice.isTakeOver));

        // Back to the old device with the same account: after the move its sign-in is refused with
        // -3.
        Data.UpdateLocalDataCache(seqID, moved.publicID, oldDevice);
        Assert.Equal(-3, SignIn().errorCode);
    }

    [Fact]
    public void The_package_digest_and_the_client_information_come_from_the_sandbox()
    {
        var digest = new ServerResponseObject();
        RunToEnd(LocalDatabase.restCall!("GetClientDataMD5", new() { ["UID"] = "none" }, digest));
        var info = Reply<APIData.ClientInfo>(Run(cb => ServerAPI.DownloadClientInfo(cb)));

        // The digest file is trimmed because the reply is expected without surrounding white
        // space.
        Assert.Equal(File.ReadAllText(Path.Combine(Fixture.Server.WorldFolder, WorldLayout.PackageDigestPath)).Trim(), digest.Result);
        Assert.Equal(Fixture.Server.ContentAddress.ToString(), info.fileurl);
        Assert.Equal(Fixture.Server.ContentAddress.ToString(), info.cdnurl);
        Assert.Equal(SystemConfig.instance.game_version, info.game_server_version);
    }

    /// <summary>
    /// Crosses 3 commands with 7 faults, which makes 21 cases.
    /// </summary>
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
        // Only the refresh gets an avatar first. The CreateAvatar case must start from an account
        // without one.
        if (command == "GetUserData")
        {
            CreateAvatar();
        }
        SetCaptions("uipop_system", "System", "error_connect", "No connection");
        var box = new GameObject("popup").AddComponent<UIPopUp_>();
        UIPopUp_.InitUIPopUp(null, box);
        box.gameObject.SetActive(false);
        // The one-second limit lies below the two-second delay, so "delay" ends as a timeout. One
        // resend after an empty reply makes two requests, which is why the scripted replies below
        // are queued twice.
        ServerSettings.instance = ServerSettings.instance with { RequestTimeoutSeconds = 1f, EmptyReplyResends = 1 };
        var before = Document.ToJsonString();
        // Faults are added only after the set-up commands and the snapshot, so they meet the
        // command under test and not the preparation.
        switch (fault)
        {
            case "delay":
                Fixture.Server.Faults.Add(Fault.Delay(command, TimeSpan.FromSeconds(2)));
                break;
            case "status500":
                Fixture.Server.Faults.Add(Fault.Status(command, 500));
                break;
            case "garble":
                Fixture.Server.Faults.Add(Fault.Garble(command));
                break;
            case "truncate":
                Fixture.Server.Faults.Add(Fault.Truncate(command));
                break;
            case "drop":
                Fixture.Server.Faults.Add(Fault.Abort(command));
                break;
            default:
                // Covers both "empty" and "null". If the client sent fewer than two requests, a
                // scripted reply would stay pending and fail the check at the end.
                Fixture.Server.Game.Control.ReplyNext(command, fault == "empty" ? ScriptedReply.EmptyBody : ScriptedReply.NullEnvelope, times: 2);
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
                // A refresh gives its caller no failed result, so the opened dialog is the sign
                // that it has ended.
                ServerAPI.GetUserData(["Card"], false, false, () => Assert.Fail("a failed refresh must not call back"));
                Until(() => box.gameObject.activeSelf, "the refresh's dialog opens");
                Assert.Equal("No connection", box.MessageText);
                break;
        }

        Assert.DoesNotContain(Logs, l => l.Message.Contains("Exception", StringComparison.Ordinal));
        // Every fault and every scripted reply met its request.
        Assert.Equal((0, 0), (Fixture.Server.Faults.Pending, Fixture.Server.Game.Control.Pending));
        // Where the request never reached the account server, and for a refresh always, the account is as it was.
        if (fault is "status500" or "drop" or "empty" or "null" || command == "GetUserData")
        {
            // Login and CreateAvatar under "delay", "garble" or "truncate" are left out, because
            // the server may have carried out the command although the client saw it fail.
            Assert.Equal(before, Document.ToJsonString());
        }
    }
}
