/*
 * Drives the shop, guild, friend and chat commands of ServerAPI against a fake server that records
 * each request, then checks the wire name, the order of the keys and the values sent. Run starts a
 * command and waits for its callback, Sent fetches the one recorded request, and OwnKeys strips
 * the default parameters from it. Two theories share the Commands table, which Invoke turns into
 * real calls. The tests also follow the static flag ServerAPI.isDoingAPI, which guarded commands
 * hold while they run, and the constructor fills the ClientData store that several commands read.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Client.App.Config;
using Client.App.Scenes;
using Client.App.Storage;
using Client.MasterData.Records;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;

namespace Client.Tests.Server;

/// <summary>The lottery, shop, cashier, casino, mini-game, guild, friend and chat commands against a recording fake.</summary>
public sealed class ShopGuildCommandsTests : ExchangeTestBase
{
    /// <summary>
    /// Keys that OwnKeys filters out by name. A command parameter that shared one of these names
    /// would vanish from the key checks.
    /// </summary>
    private static readonly string[] s_defaults = ["UID", "platform", "device_platform", "device_os", "game_version", "system_language", "symbol", "token"];

    /// <summary>
    /// A field initialiser runs before the constructors, so the fake already has its port when the
    /// constructor body points the client at it.
    /// </summary>
    private readonly FakeGameServer _server = new(FakeGameServer.Answer);

    public ShopGuildCommandsTests()
    {
        PointAt(_server.Port);
        // The invariant culture keeps the slashes in the date; in other cultures "/" in a format
        // string becomes that culture's own separator.
        ClientConfig.Set("lastUpdate_announcement", ServerUtil.serverTime.ToString("yyyy/MM/dd", CultureInfo.InvariantCulture));
        ClientData.instance.myLocalDataCache = new LocalDataCacheObject { seqID = "77", deviceID = "dev-1", publicID = "p-1" };
        // Guild commands that take no guild ID from their caller send this K9 as knightUID.
        ClientData.instance.myProfile = new UserInfo { knightUID = "K9" };
    }

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Returns the parameters of the only request recorded for a command. Assert.Single fails on
    /// none and on more than one, so a test can send each wire name just once before looking it up
    /// here. The session key is passed only for a request that carries a session ID.
    /// </summary>
    private JsonObject Sent(string command)
    {
        var request = Assert.Single(_server.RequestsTo(command));
        return request.Param(request.SessionID is null ? null : FakeGameServer.SessionKey);
    }

    /// <summary>The keys a command sent before the default parameters.</summary>
    private List<string> OwnKeys(string command) => Sent(command).Select(p => p.Key).Where(k => !s_defaults.Contains(k)).ToList();

    /// <summary>
    /// Starts a command and waits until its callback has delivered a reply. It doesn't look at
    /// IsFailed, and it can't serve a command that is dropped or never calls back, because the wait
    /// would not be met.
    /// </summary>
    private ServerResponseObject Run(Action<ServerAPI.callback_sro> command)
    {
        ServerResponseObject? outcome = null;
        command(sro => outcome = sro);
        Until(() => outcome is not null, "the command calls back");
        return outcome!;
    }

    /// <summary>
    /// Entry and wire name differ only for BuyMultiGoods, which goes out as BuyGoods. Guarded means
    /// that the command raises isDoingAPI as it starts and is dropped if the flag is already up.
    /// The keys are compared position by position, so their order here is part of the check.
    /// </summary>
    public static TheoryData<string, string, string[], bool> Commands => new()
    {
        // entry, wire name, own keys in order, guarded
        { "GetGachaList", "GetGachaList", ["gachaIDs"], false },
        { "GetGachaBoxList", "GetGachaBoxList", ["gachaIDs"], false },
        { "Gacha", "Gacha", ["id", "amount", "isReplace", "isRetryEnd"], true },
        { "GetShopList", "GetShopList", [], false },
        { "BuyGoods", "BuyGoods", ["shopID", "id", "quantity"], true },
        { "BuyMultiGoods", "BuyGoods", ["shopID", "items"], true },
        { "CashierPreCheck", "CashierPreCheck", ["verify"], false },
        { "CashierForNotRealMoney", "CashierForNotRealMoney", ["verify", "quantity"], true },
        { "GetCasinoData", "GetCasinoData", ["type"], true },
        { "GetCasinoResult", "GetCasinoResult", ["type"], true },
        { "GetMiniGameData", "GetMiniGameData", ["type"], false },
        { "GetMiniGameResult", "GetMiniGameResult", ["type", "point", "combo", "kill"], false },
        { "GetRecommandOfKnightList", "GetRecommandOfKnightList", [], false },
        { "GetInvitationOfKnightList", "GetInvitationOfKnightList", [], false },
        { "GetApplyOfKnightList", "GetApplyOfKnightList", ["knightUID"], false },
        { "SearchKnight", "SearchKnight", ["knightUID", "name", "mode", "policy"], false },
        { "ReplyInvitationOfKnight", "ReplyInvitationOfKnight", ["knightUID", "agree"], false },
        { "SendKnightApply", "SendKnightApply", ["knightUID", "applyMsg"], false },
        { "CancelKnightApply", "CancelKnightApply", ["knightUID"], false },
        { "CreateKnight", "CreateKnight", ["name", "recruitment", "flag", "bulletinBoard"], false },
        { "GetMyKnightInfo", "GetMyKnightInfo", ["knightUID"], false },
        { "SendKnightInvitation", "SendKnightInvitation", ["inviterUID", "inviteeUID", "knightUID"], false },
        { "CancelKnightInvitation", "CancelKnightInvitation", ["knightUID", "inviteeUIDs"], false },
        { "GetKnightApplyAndInvitationOfPlayers", "GetKnightApplyAndInvitationOfPlayers", ["knightUID"], false },
        { "ReplyApplyOfKnight", "ReplyApplyOfKnight", ["senderUIDs", "agree", "knightUID"], false },
        { "KickOutFromKnight", "KickOutFromKnight", ["kickedUIDs", "knightUID"], false },
        { "LeaveKnight", "LeaveKnight", ["knightUID"], false },
        { "DonateKnight", "DonateKnight", ["type"], false },
        { "StartUpKnightBoss", "StartUpKnightBoss", ["knightUID", "id"], false },
        { "ChangePositionOfKnight", "ChangePositionOfKnight", ["changedUIDs", "knightUID", "knightPosition"], false },
        { "ChangeRecruitmentOfKnight", "ChangeRecruitmentOfKnight", ["knightUID", "recruitment", "flag", "bulletinBoard"], false },
        { "GetActionLogOfKnight", "GetActionLogOfKnight", ["knightUID"], false },
        { "ChangeKnightSkill", "ChangeKnightSkill", ["changeType", "skillID"], true },
        { "ChangeGuildSkill", "ChangeGuildSkill", ["changeType", "skillID"], true },
        { "GetFriendList", "GetFriendList", ["type"], false },
        { "SearchFriend", "SearchFriend", ["searchContent"], false },
        { "AddFriend", "AddFriend", ["targetUID", "applyMsg", "type"], false },
        { "DeleteFriend", "DeleteFriend", ["targetUID", "type"], false },
        { "UpdateChat", "UpdateChat", ["talkID", "chatType", "target", "msg", "tag"], false },
    };

    /// <summary>
    /// Maps a table entry to a real call whose arguments make the command send all the keys its row
    /// lists. UpdateChat is the default branch, so a new row without a case here sends UpdateChat
    /// instead and fails when its own wire name is looked up.
    /// </summary>
    private static void Invoke(string entry, ServerAPI.callback_sro cb)
    {
        switch (entry)
        {
            case "GetGachaList": ServerAPI.GetGachaList(cb, [1, 2]); break;
            case "GetGachaBoxList": ServerAPI.GetGachaBoxList(cb, [3]); break;
            case "Gacha": ServerAPI.Gacha(new() { ["id"] = 1, ["amount"] = 10, ["isReplace"] = false, ["isRetryEnd"] = false }, cb); break;
            case "GetShopList": ServerAPI.GetShopList(cb); break;
            case "BuyGoods": ServerAPI.BuyGoods(1, 2, 3, cb); break;
            case "BuyMultiGoods": ServerAPI.BuyMultiGoods(1, [new() { ["id"] = 2, ["quantity"] = 3 }], cb); break;
            case "CashierPreCheck": ServerAPI.CashierPreCheck("p1_1700000000000", cb); break;
            // The quantity has to be above one, or the key that the table expects would be left
            // out.
            case "CashierForNotRealMoney": ServerAPI.CashierForNotRealMoney("p1", cb, 3); break;
            case "GetCasinoData": ServerAPI.GetCasinoData("Dice", cb); break;
            case "GetCasinoResult": ServerAPI.GetCasinoResult("Roulette", cb); break;
            case "GetMiniGameData": ServerAPI.GetMiniGameData("combocombat", cb); break;
            case "GetMiniGameResult": ServerAPI.GetMiniGameResult("combocombat", new() { ["point"] = 5, ["combo"] = 2, ["kill"] = 1 }, cb); break;
            case "GetRecommandOfKnightList": ServerAPI.GetRecommandOfKnightList(cb); break;
            case "GetInvitationOfKnightList": ServerAPI.GetInvitationOfKnightList(cb); break;
            case "GetApplyOfKnightList": ServerAPI.GetApplyOfKnightList(cb); break;
            // Both filters are set to something other than None, since None would drop mode or
            // policy from the request.
            case "SearchKnight": ServerAPI.SearchKnight(["K1"], "Order", KnightInfo.Recruit.Mode.Manully, KnightInfo.Recruit.Policy.Fun, cb); break;
            case "ReplyInvitationOfKnight": ServerAPI.ReplyInvitationOfKnight("K1", true, cb); break;
            case "SendKnightApply": ServerAPI.SendKnightApply("K1", "hi", cb); break;
            case "CancelKnightApply": ServerAPI.CancelKnightApply("K1", cb); break;
            case "CreateKnight": ServerAPI.CreateKnight("Order", new KnightInfo.Recruit(), new KnightInfo.Flag(), "welcome", cb); break;
            case "GetMyKnightInfo": ServerAPI.GetMyKnightInfo(cb); break;
            case "SendKnightInvitation": ServerAPI.SendKnightInvitation("55", cb); break;
            case "CancelKnightInvitation": ServerAPI.CancelKnightInvitation(["55"], cb); break;
            case "GetKnightApplyAndInvitationOfPlayers": ServerAPI.GetKnightApplyAndInvitationOfPlayers(cb); break;
            case "ReplyApplyOfKnight": ServerAPI.ReplyApplyOfKnight(["55"], true, cb); break;
            case "KickOutFromKnight": ServerAPI.KickOutFromKnight(["55"], cb); break;
            case "LeaveKnight": ServerAPI.LeaveKnight(cb); break;
            case "DonateKnight": ServerAPI.DonateKnight(1, cb); break;
            case "StartUpKnightBoss": ServerAPI.StartUpKnightBoss(900, cb); break;
            case "ChangePositionOfKnight": ServerAPI.ChangePositionOfKnight(["55"], KnightPosition.VicePresident, cb); break;
            // The store holds no guild board that equals this text, so bulletinBoard counts as
            // changed and is sent.
            case "ChangeRecruitmentOfKnight": ServerAPI.ChangeRecruitmentOfKnight(new KnightInfo.Recruit(), new KnightInfo.Flag(), "new board", cb); break;
            case "GetActionLogOfKnight": ServerAPI.GetActionLogOfKnight(cb); break;
            case "ChangeKnightSkill": ServerAPI.ChangeKnightSkill(1, 2, cb); break;
            case "ChangeGuildSkill": ServerAPI.ChangeGuildSkill(1, 2, cb); break;
            case "GetFriendList": ServerAPI.GetFriendList(["mylist", "applylist"], cb); break;
            case "SearchFriend": ServerAPI.SearchFriend("Ann", cb); break;
            case "AddFriend": ServerAPI.AddFriend("55", "hi", "searchlist", cb); break;
            case "DeleteFriend": ServerAPI.DeleteFriend("55", "mylist", cb); break;
            default: ServerAPI.UpdateChat(ChatType.global, "t", null, "hello", cb); break;
        }
    }

    [Theory]
    [MemberData(nameof(Commands))]
    public void Each_command_sends_its_wire_name_with_its_keys_in_order(string entry, string wire, string[] keys, bool guarded)
    {
        var calls = new List<ServerResponseObject>();

        Invoke(entry, calls.Add);
        // Read before the host is stepped again, so a guarded command must raise the flag within
        // the call itself and not when its request goes out.
        Assert.Equal(guarded, ServerAPI.isDoingAPI);
        Until(() => calls.Count == 1, entry + " calls back");

        Assert.Equal(keys, OwnKeys(wire));
        Assert.False(calls[0].IsFailed);
        // By the time the callback has been seen, the flag is down again and the next guarded
        // command can start.
        Assert.False(ServerAPI.isDoingAPI);
    }

    [Theory]
    [MemberData(nameof(Commands))]
    public void A_guarded_command_is_dropped_while_another_runs(string entry, string wire, string[] keys, bool guarded)
    {
        // Both theories share one table, so the signature must take all four columns even though
        // the keys play no part here.
        _ = keys;
        // Raised by hand to stand for another command in flight, with no exchange behind it that
        // would lower it again.
        ServerAPI.isDoingAPI = true;
        var calls = new List<ServerResponseObject>();

        Invoke(entry, calls.Add);
        if (guarded)
        {
            // A dropped command gives no callback to wait for, so the host runs a fixed 30 steps
            // in which a wrongly sent request or a callback could show up.
            Host.Step(30);
        }
        else
        {
            Until(() => calls.Count == 1, entry + " calls back");
        }

        Assert.Equal(guarded ? 0 : 1, calls.Count);
        Assert.Equal(guarded ? 0 : 1, _server.RequestsTo(wire).Count());
        // The mini-game tasks free the flag although they never took it; every other unguarded one leaves it.
        Assert.Equal(guarded || !entry.StartsWith("GetMiniGame", StringComparison.Ordinal), ServerAPI.isDoingAPI);
    }

    [Fact]
    public void An_empty_gacha_list_sends_an_empty_object_and_a_drawn_map_is_copied_at_call_time()
    {
        // With no IDs the gachaIDs key is left out altogether, not sent as an empty array.
        Run(cb => ServerAPI.GetGachaList(cb, []));
        Assert.Empty(OwnKeys("GetGachaList"));

        var param = new Dictionary<string, object?> { ["id"] = 4, ["amount"] = 1 };
        // The map is changed right after this call, before the request is awaited. The request
        // must still carry amount 1 and no consumeID, so the command has to take its copy before
        // it returns.
        ServerAPI.Gacha(param, null);
        param["amount"] = 10;
        param["consumeID"] = 99;
        // There is no callback to wait for, so the end is read from two signs: the request has
        // arrived and the guard flag is down.
        Until(() => _server.RequestsTo("Gacha").Any() && !ServerAPI.isDoingAPI, "the draw is sent");

        var sent = Sent("Gacha");
        Assert.Equal(["id", "amount"], OwnKeys("Gacha"));
        Assert.Equal(1, (int)sent["amount"]!);
    }

    [Fact]
    public void A_cart_goes_as_items_without_a_top_level_id_or_quantity()
    {
        Run(cb => ServerAPI.BuyMultiGoods(7, [new() { ["id"] = 2, ["quantity"] = 3 }, new() { ["id"] = 5, ["quantity"] = 1 }], cb));

        // Looked up as BuyGoods, because the cart shares the wire name of the single purchase. The
        // exact JSON text also fixes the order of the lines and of the keys within each line.
        var sent = Sent("BuyGoods");
        Assert.Equal("""[{"id":2,"quantity":3},{"id":5,"quantity":1}]""", sent["items"]!.ToJsonString());
        Assert.Equal(7, (int)sent["shopID"]!);
    }

    /// <summary>
    /// Quantities 1 and 0 both leave the key out, while 3 is sent as 3.
    /// </summary>
    [Theory]
    [InlineData(1, null)]
    [InlineData(0, null)]
    [InlineData(3, 3)]
    public void The_cashier_sends_a_quantity_only_above_one(int quantity, int? sent)
    {
        Run(cb => ServerAPI.CashierForNotRealMoney("p1", cb, quantity));

        var param = Sent("CashierForNotRealMoney");
        Assert.Equal(sent, param.ContainsKey("quantity") ? (int?)param["quantity"] : null);
    }

    /// <summary>
    /// Dice puts the bet under dice and Race under cardList. For other types the bet is not sent,
    /// even though the caller passed one. The lower-case "dice" row shows that the type is matched
    /// by exact case.
    /// </summary>
    [Theory]
    [InlineData("Dice", "dice")]
    [InlineData("Race", "cardList")]
    [InlineData("dice", null)]
    [InlineData("Roulette", null)]
    public void The_casino_bet_goes_under_the_key_of_its_game(string type, string? key)
    {
        Run(cb => ServerAPI.GetCasinoResult(type, new() { ["big"] = 1 }, cb));

        var expected = key is null ? new List<string> { "type" } : ["type", key];
        Assert.Equal(expected, OwnKeys("GetCasinoResult"));
        if (key is not null)
        {
            Assert.Equal("""{"big":1}""", Sent("GetCasinoResult")[key]!.ToJsonString());
        }
    }

    [Fact]
    public void A_mini_game_result_cannot_replace_its_type()
    {
        // The caller's map brings a type of its own. The command's argument wins and stays first,
        // and the other entries follow it.
        Run(cb => ServerAPI.GetMiniGameResult("combocombat", new() { ["type"] = "forged", ["point"] = 1 }, cb));

        Assert.Equal(["type", "point"], OwnKeys("GetMiniGameResult"));
        Assert.Equal("combocombat", (string)Sent("GetMiniGameResult")["type"]!);
    }

    /// <summary>
    /// The talk key is the channel name, followed by an underscore and the uid where there is one:
    /// personal with 123 gives personal_123, while global without a uid stays global. The card row
    /// stores no line for its talk, so its request carries talkID 0.
    /// </summary>
    [Theory]
    [InlineData(ChatType.personal, "123", "personal_123", 41)]
    [InlineData(ChatType.global, null, "global", 41)]
    [InlineData(ChatType.knight, "K9", "knight_K9", 41)]
    [InlineData(ChatType.card, "5", null, 0)]
    public void A_chat_sends_the_last_line_seen_of_its_talk_key_and_its_channel_by_name(ChatType type, string? uid, string? seenKey, int talkID)
    {
        if (seenKey is not null)
        {
            ClientData.instance.talkID[seenKey] = 41;
        }
        // An entry for an unrelated talk. In the card row it shows that a missing key gives 0 and
        // not the number of some other talk.
        ClientData.instance.talkID["other"] = 7;

        Run(cb => ServerAPI.UpdateChat(type, "t", uid, "", cb));

        var sent = Sent("UpdateChat");
        Assert.Equal(talkID, (int)sent["talkID"]!);
        // The channel travels as quoted text such as "global", not as the number of the enum
        // value.
        Assert.Equal(JsonValueKind(type.ToString()), sent["chatType"]!.ToJsonString());
    }

    /// <summary>
    /// Adds quotes without escaping anything, which is enough for enum names, as they hold no
    /// character that JSON must escape.
    /// </summary>
    private static string JsonValueKind(string text) => "\"" + text + "\"";

    [Fact]
    public void Positions_go_as_numbers_and_guild_searches_leave_out_unset_filters()
    {
        Run(cb => ServerAPI.ChangePositionOfKnight(["55"], KnightPosition.VicePresident, cb));
        Run(cb => ServerAPI.SearchKnight(null, "Order", KnightInfo.Recruit.Mode.None, KnightInfo.Recruit.Policy.None, cb));

        // The raw JSON 2 without quotes shows that the position goes as a number, unlike the chat
        // channel, which goes by name.
        Assert.Equal("2", Sent("ChangePositionOfKnight")["knightPosition"]!.ToJsonString());
        Assert.Equal("K9", (string)Sent("ChangePositionOfKnight")["knightUID"]!);
        // None leaves out mode and policy, but the null list of guild IDs still sends its
        // knightUID key.
        Assert.Equal(["knightUID", "name"], OwnKeys("SearchKnight"));
    }

    [Fact]
    public void An_auto_mode_search_sends_mode_zero()
    {
        Run(cb => ServerAPI.SearchKnight(null, "", KnightInfo.Recruit.Mode.Auto, KnightInfo.Recruit.Policy.None, cb));

        Assert.Equal(["knightUID", "name", "mode"], OwnKeys("SearchKnight"));
        // Auto is 0 on the wire, so a filter is unset only when it is None. Leaving out zero
        // values would lose this search mode. The empty name is sent as well.
        Assert.Equal(0, (int)Sent("SearchKnight")["mode"]!);
    }

    /// <summary>
    /// The board is left out only when the given text equals the held one. Null and the empty
    /// string count as different, in both directions, so each of those two rows sends the key.
    /// </summary>
    [Theory]
    [InlineData("board", "board", false)]
    [InlineData("board", "new", true)]
    [InlineData("", null, true)]
    [InlineData(null, "", true)]
    public void The_bulletin_board_goes_only_when_it_changed(string? held, string? given, bool sent)
    {
        ClientData.instance.myKnightInfo = new KnightInfo { bulletinBoard = held };

        // The null recruitment drops its key, which leaves the flag and, if it changed, the board.
        Run(cb => ServerAPI.ChangeRecruitmentOfKnight(null, new KnightInfo.Flag(), given, cb));

        Assert.Equal(sent ? ["knightUID", "flag", "bulletinBoard"] : new List<string> { "knightUID", "flag" }, OwnKeys("ChangeRecruitmentOfKnight"));
    }

    [Fact]
    public void The_form_without_a_board_never_sends_one_and_one_list_name_goes_as_an_array()
    {
        ClientData.instance.myKnightInfo = new KnightInfo { bulletinBoard = "board" };

        // This overload has no board argument. A board is held in the store so that a wrong
        // comparison with it would show up as an extra key.
        Run(cb => ServerAPI.ChangeRecruitmentOfKnight(new KnightInfo.Recruit(), null, cb));
        Run(cb => ServerAPI.GetFriendList("mylist", cb));

        Assert.Equal(["knightUID", "recruitment"], OwnKeys("ChangeRecruitmentOfKnight"));
        // The overload for a single name wraps it in an array, so the server sees the same shape
        // as for a list of names.
        Assert.Equal("""["mylist"]""", Sent("GetFriendList")["type"]!.ToJsonString());
    }

    [Theory]
    [InlineData("DonateKnight", true)]
    [InlineData("StartUpKnightBoss", true)]
    [InlineData("CashierForNotRealMoney", false)]
    [InlineData("LeaveKnight", false)]
    public void After_a_forced_re_login_only_the_donation_and_the_boss_start_call_back(string entry, bool calledBack)
    {
        // CreateSession is answered normally, so the exchange gets as far as the command itself,
        // and that request then meets code 800.
        _server.Reply = r => r.Command == "CreateSession" ? FakeGameServer.Answer(r) : Wire.Envelope(null, "800");
        var calls = new List<ServerResponseObject>();

        Invoke(entry, calls.Add);
        // Waits on the recorded reason and not on a callback, because two of the four commands
        // don't call back in this case.
        Until(() => ForceReLoginMode.reason == "800", "the exchange meets the forced re-login");
        // Ten more steps give a late or second callback the time to arrive before the count is
        // checked.
        Host.Step(10);

        Assert.Equal(calledBack ? 1 : 0, calls.Count);
        Assert.True(!calledBack || calls[0].IsDuplicateLogin);
        // The cashier command takes the guard and doesn't call back here, yet the flag must still
        // come down, or later guarded commands would be dropped.
        Assert.False(ServerAPI.isDoingAPI);
    }
}
