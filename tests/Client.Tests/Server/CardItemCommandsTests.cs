/*
 * Checks the requests that ServerAPI sends for card, item, gift, mission and preset commands:
 * which keys, in what order, with what values. Each test hands a call that takes a callback to a
 * helper such as Run or CheckKeysAndGuard, then reads the recorded parameters back through Sent or
 * the server's request list. UseItemCache, the server clock and the busy flag isDoingAPI are
 * static state, so a test that depends on one sets it before its call.
 */
using System.Text.Json.Nodes;
using Client.Lobby;
using Client.MasterData.Records;
using Client.Server;
using Client.Server.Records;
using Engine.Core;

namespace Client.Tests.Server;

/// <summary>The card, item, gift, mission and preset commands against a recording fake.</summary>
public sealed class CardItemCommandsTests : RecordingCommandTestBase
{
    /// <summary>
    /// Turns an entry name from Commands into a call with fixed sample arguments. The default arm
    /// takes whatever name has no case, so a new row in Commands without a case here would run
    /// RetrieveTaskGift instead.
    /// </summary>
    private static void Invoke(string entry, ServerAPI.callback_sro cb)
    {
        switch (entry)
        {
            case "LimitBreakCard": ServerAPI.LimitBreakCard("c1", 0, cb); break;
            case "RareUpCard": ServerAPI.RareUpCard("c1", cb); break;
            case "DoAction": ServerAPI.DoAction("card", "refine", "c1", null, new() { ["id"] = 50001, ["count"] = 1 }, cb); break;
            // Passes no player choice, which is why the row for UseItem expects three keys and no
            // playerChoiceID.
            case "UseItem": ServerAPI.UseItem(UseItemType.USE, cb); break;
            // Both name and reference are filled because SetPreset omits the key of an empty one,
            // and the row expects all three.
            case "SetPreset": ServerAPI.SetPreset(new Preset { id = 2, name = "Attack", reference = new() { ["weaponslot@0"] = "e1" } }, cb); break;
            case "GetGiftList": ServerAPI.GetGiftList(cb); break;
            case "ReceiveGifts": ServerAPI.ReceiveGifts(["u1", "u2"], cb); break;
            case "GetTaskList": ServerAPI.GetTaskList(cb); break;
            case "ReceiveTaskGift": ServerAPI.ReceiveTaskGift([3, 4], cb); break;
            default: ServerAPI.RetrieveTaskGift(new() { ["7"] = [2] }, cb); break;
        }
    }

    /// <summary>
    /// The keys are compared in order, and the shared default parameters come after them. The two
    /// list queries are the unguarded rows, so they may be sent while another command runs.
    /// </summary>
    public static TheoryData<string, string[], bool> Commands => new()
    {
        // entry (also the wire name), keys before the defaults, guarded
        { "LimitBreakCard", ["assetID", "cardType"], true },
        { "RareUpCard", ["assetID"], true },
        { "DoAction", ["assetType", "action", "assetID", "targetAssetID", "json"], true },
        { "UseItem", ["type", "stuffs", "assetID"], true },
        { "SetPreset", ["id", "name", "reference"], true },
        { "GetGiftList", [], false },
        { "ReceiveGifts", ["uuid"], true },
        { "GetTaskList", [], false },
        { "ReceiveTaskGift", ["id"], true },
        { "RetrieveTaskGift", ["retrieveList"], true },
    };

    [Theory]
    [MemberData(nameof(Commands))]
    public void Each_command_sends_its_keys_in_order_and_a_guarded_one_is_dropped_while_another_runs(string entry, string[] keys, bool guarded)
        => CheckKeysAndGuard(entry, keys, guarded, Invoke);

    [Fact]
    public void An_action_sends_all_five_values_with_nulls_as_JSON_nulls()
    {
        Run(cb => ServerAPI.DoAction("equip", "sell", "", null, null, cb));

        // Take(5) cuts off the default parameters. The values are cloned because a JsonNode can
        // have only one parent, and adding one that still belongs to the recorded request would
        // throw.
        Assert.Equal("""{"assetType":"equip","action":"sell","assetID":"","targetAssetID":null,"json":null}""",
            new JsonObject(Sent("DoAction").Take(5).Select(p => KeyValuePair.Create(p.Key, p.Value?.DeepClone()))).ToJsonString());
    }

    /// <summary>
    /// Zero is a real choice and is sent as 0; only -1 stands for no choice and leaves the key out.
    /// </summary>
    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, 0)]
    [InlineData(40005, 40005)]
    public void An_item_use_sends_the_cache_and_the_choice_only_when_there_is_one(int choice, int? sent)
    {
        // The command takes its stuffs and assetID from this static cache, so leftovers of an
        // earlier use would be sent as well.
        UseItemCache.Clear();
        UseItemCache.stuffs!.Add(new Stuff(20005, 3));
        UseItemCache.assetID = "c1";

        Run(cb => ServerAPI.UseItem(UseItemType.USE, cb, choice));

        var param = Sent("UseItem");
        Assert.Equal(("use", "c1"), ((string)param["type"]!, (string)param["assetID"]!));
        var stack = Assert.Single(param["stuffs"]!.AsArray())!;
        Assert.Equal((20005, 3), ((int)stack["id"]!, (int)stack["amount"]!));
        // A missing key is read as null, so the row for -1 expects null while the row for 0
        // expects the number 0.
        Assert.Equal(sent, param.ContainsKey("playerChoiceID") ? (int?)param["playerChoiceID"] : null);
    }

    /// <summary>
    /// A null name and an empty one are treated alike, and the id is sent in every row.
    /// </summary>
    [Theory]
    [InlineData("", true, new[] { "id", "reference" })]
    [InlineData(null, true, new[] { "id", "reference" })]
    [InlineData("Mine", false, new[] { "id", "name" })]
    [InlineData("", false, new[] { "id" })]
    public void A_preset_leaves_out_an_empty_name_and_an_absent_reference(string? name, bool withReference, string[] keys)
    {
        var preset = new Preset { id = 4, name = name, reference = withReference ? new() { ["weaponslot@1"] = "e2" } : null };

        Run(cb => ServerAPI.SetPreset(preset, cb));

        var param = Sent("SetPreset");
        // Compares the whole key sequence, so a key that should be absent, or one out of order,
        // fails the test.
        Assert.Equal([.. keys, .. s_defaults], param.Select(p => p.Key));
        Assert.Equal(4, (int)param["id"]!);
    }

    [Fact]
    public void A_claim_ending_in_a_day_change_frees_the_guard_and_calls_nothing()
    {
        // The guard acts on a day change only while a lobby exists.
        new GameObject("lobby").AddComponent<LobbyMode>();
        PlayerTables.Ints(("_timeZone", 8));
        ServerUtil.SetServerTime(new DateTimeOffset(2024, 3, 5, 15, 59, 59, TimeSpan.Zero).ToUnixTimeMilliseconds());
        // Stamps the last exchange at 23:59:59 in UTC+8. The claim one second later, at 00:00:00,
        // then falls on a new day.
        Send("First");
        ServerUtil.SetServerTime(new DateTimeOffset(2024, 3, 5, 16, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds());
        var called = false;

        ServerAPI.ReceiveGifts(["u1"], _ => called = true);
        Host.Step(10);

        Assert.False(called);
        Assert.False(ServerAPI.isDoingAPI);
        // The claim was stopped before it was sent: the server saw nothing but the earlier
        // command.
        Assert.Equal(["First"], _server.Requests.Select(r => r.Command));
    }
}
