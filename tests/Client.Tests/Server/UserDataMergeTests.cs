/*
 * Checks how a user data reply from the server is merged into the client store. Nearly every test
 * fills ClientData.instance with what the player already has, passes a JSON reply to
 * ServerAPI.ProcessUpdateUserData, and looks at the store and at the recorded callback. Parts
 * missing from a reply generally leave the stored ones alone, and a merged collection gets a time
 * stamp. A reply that fails, cannot be read, carries an error code or demands a new login or lobby
 * entry is dealt with before anything is merged.
 */
using Client.App.SceneManagement;
using Client.Lobby;
using Client.Lobby.Profiles;
using Client.MasterData.Json;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Server.Store;
using Client.Shop;
using Client.Tests.Server.Replies;
using Client.UI;
using Engine.Core;

namespace Client.Tests.Server;

public class UserDataMergeTests : ClientTestBase
{
    /// <summary>
    /// Keeps the callbacks in order, so a test can tell one call from none or from several, and can
    /// see the values passed.
    /// </summary>
    private readonly List<(bool failed, int code, string text, APIData.UserDataResponse? reply)> _calls = new();

    private static ClientData Data => ClientData.instance;

    /// <summary>
    /// Wraps the JSON as a reply that arrived well, so what happens next depends on the text alone.
    /// The merge ends before this returns, and the tests can check the store on the next line.
    /// </summary>
    private void Merge(string json, bool triggerLobbyThings = false) =>
        ServerAPI.ProcessUpdateUserData(new ServerResponseObject { IsFailed = false, Result = json }, triggerLobbyThings,
            (failed, code, text, reply) => _calls.Add((failed, code, text, reply)));

    private static Team StoredTeam(string type, int id, params string[] members) => new Team(id, [.. members]) { type = type };

    [Fact]
    public void A_reply_with_only_items_replaces_them_stamps_them_refreshes_the_header_and_clears_the_notice()
    {
        // The list object is kept to show that a part absent from the reply is not replaced, not
        // even by an equal copy.
        var cards = Data.myCards;
        Data.myNotify = new Notify { stamp = 1 };

        Merge("""{"item":[{"id":5,"amount":3,"endTime":""}]}""");

        Assert.Equal([(5, 3)], Data.myItems.Select(i => (i.id, i.amount)));
        Assert.Same(cards, Data.myCards);
        Assert.Equal(["Item"], Data.updateTime.Keys);
        Assert.True(LobbyProfileUI.needForceUpdateUI);
        // The notice is an exception to the rule for absent parts: a reply without one clears the
        // stored notice.
        Assert.Null(Data.myNotify);
        var call = Assert.Single(_calls);
        Assert.Equal((false, 0, ""), (call.failed, call.code, call.text));
        Assert.NotNull(call.reply);
    }

    [Fact]
    public void Every_collection_of_one_merge_carries_the_same_stamp()
    {
        // Empty collections are enough to be stamped, since a stamp tells that the part came and
        // not that it had content.
        Merge("""
            {"userdata":{"UID":"u1"},"item":[],"qualify":[],"card":[],"asset":{},"team":[],"giftList":[],"taskList":[],
             "myExpedition":[],"campaignInfo":{}}
            """);

        // The keys are compared in the order in which the merge writes them. The last one is
        // written "campaign", unlike the capitalised others, and must be looked up that way.
        Assert.Equal(["UserData", "Item", "Qualify", "Card", "Asset", "Team", "Gift", "Task", "Expedition", "campaign"], Data.updateTime.Keys);
        // One time is taken for the whole merge, so parts of one reply can be recognised by equal
        // stamps.
        Assert.Single(Data.updateTime.Values.Distinct());
    }

    [Fact]
    public void A_new_profile_remembers_the_level_before_and_works_out_its_own()
    {
        // The curve has 10 experience a level, starting at level 1 with 0. The stored 25 is
        // therefore level 3, and the new 95 is level 10 with 5 left over.
        PlayerTables.ExpCurve(0, 30, 10);
        Data.myProfile = new UserInfo { experience = 25 };

        Merge("""{"userdata":{"UID":"u1","experience":95}}""");

        // The old level has to be read before the new profile takes the old one's place;
        // afterwards it could no longer be worked out.
        Assert.Equal(3, LobbyMode.tmpLastLevel);
        Assert.Equal((10, 5), (Data.myProfile.GetLevel(), Data.myProfile.GetNowLevelExperience()));
        Assert.Equal(15, Data.myProfile.GetMaxActionPoint());
    }

    [Fact]
    public void Teams_of_a_new_type_and_id_are_added_and_stored_ones_kept()
    {
        var second = StoredTeam("normal", 2, "a");
        Data.myTeams.AddRange([StoredTeam("normal", 1), second]);

        // Teams are matched by type and id together, so the pvp team with id 1 is new although a
        // normal team 1 is stored.
        Merge("""{"team":[{"type":"normal","id":2,"member":["changed"]},{"type":"pvp","id":1,"member":["p"]}]}""");

        Assert.Equal([("normal", 1), ("normal", 2), ("pvp", 1)], Data.myTeams.Select(t => (t.type, t.id)));
        Assert.Same(second, Data.myTeams[1]);
        // The stored team wins over the reply, whose "changed" member is dropped; the merge adds
        // teams but does not update them.
        Assert.Equal(["a"], second.member);
        Assert.Equal(["p"], Data.myTeams[2].member);
    }

    [Fact]
    public void Teams_without_memory_card_slots_get_four_empty_ones_new_or_not()
    {
        // This stored team has no slots and is also named by the reply. The reply's copy is not
        // taken, yet the stored one still has its slots filled in.
        Data.myTeams.Add(new Team { type = "normal", id = 1 });

        Merge("""{"team":[{"type":"normal","id":1},{"type":"pvp","id":1,"memoryCard":["m"]},{"type":"gvg","id":1}]}""");

        Assert.Equal(["", "", "", ""], Data.myTeams[0].memoryCard);
        // A list that is present is left as it came: one entry is not padded to four.
        Assert.Equal(["m"], Data.myTeams[1].memoryCard);
        Assert.Equal(["", "", "", ""], Data.myTeams[2].memoryCard);
    }

    [Fact]
    public void A_store_without_teams_takes_the_replys_list()
    {
        // With no teams stored there is nothing to compare with, so the list is taken whole and
        // even two teams of the same type and id stay.
        Merge("""{"team":[{"type":"normal","id":1},{"type":"normal","id":1}]}""");

        Assert.Equal(2, Data.myTeams.Count);
    }

    [Fact]
    public void Empty_goods_and_castle_lists_leave_the_stored_ones_and_null_presets_are_stored()
    {
        var goods = new List<GoodsInfo> { new() { id = 1 } };
        Data.goodsList["1"] = goods;
        var castles = new List<Castle> { new() { id = 9 } };
        Data.myCastle = castles;

        // An empty list reads as nothing new for goods and castles. For presets a null is kept as
        // a value, since the key itself tells that the preset was removed.
        Merge("""{"goodsList":{"1":[],"2":[{"id":7}]},"castle":[],"preset":{"id_1":null,"id_2":{"id":2}}}""");

        Assert.Same(goods, Data.goodsList["1"]);
        Assert.Equal(7, Data.goodsList["2"][0].id);
        Assert.Same(castles, Data.myCastle);
        Assert.True(Data.preset.ContainsKey("id_1"));
        Assert.Null(Data.preset["id_1"]);
        Assert.Equal(1, Data.GetPreset(1).id); // a removed preset reads as a new one
    }

    [Fact]
    public void Social_and_guild_lists_keep_their_records_by_uid_and_the_lists_by_key()
    {
        Merge("""
            {"socialList":{"mylist":[{"profile":{"UID":"u2"}},{"profile":{"UID":"u3"}}],"applylist":null},
             "chatProfile":{"u4":{"profile":{"UID":"u4"}}},
             "knightFreeList":{"recommend":[{"knightUID":"k1","name":"A"}]}}
            """);

        // The list keeps UIDs and the profiles go to playerProfile, where the chat profile joins
        // them. A list sent as null gets no key at all.
        Assert.Equal(["u2", "u3"], Data.socialList["mylist"]);
        Assert.False(Data.socialList.ContainsKey("applylist"));
        Assert.Equal(["u2", "u3", "u4"], Data.playerProfile.Keys);
        Assert.Equal("A", Data.GetKnightInfo("k1")!.name);
        // The player's status is worked out backwards, from the lists in which the UID appears.
        Assert.Equal([Client.Server.Records.SocialListType.mylist], Data.GetPlayerStatus("u3"));
        Assert.Equal(["u2", "u3"], Data.GetPlayerInfoByType("mylist").Select(p => p.profile!.UID));
    }

    /// <summary>
    /// The new profile decides: the stored guild is dropped when a profile arrives whose guild UID
    /// is missing or empty. A guild sent in the reply replaces the stored one, and a reply without
    /// a profile proves nothing.
    /// </summary>
    [Theory]
    [InlineData("""{"item":[]}""", "k1")] // no profile: nothing tells the guild is gone
    [InlineData("""{"myKnightInfo":null}""", "k1")] // a null guild reads as an absent one
    [InlineData("""{"userdata":{"UID":"u1","knightUID":"k1"}}""", "k1")]
    [InlineData("""{"userdata":{"UID":"u1","knightUID":"k9"}}""", "k1")] // another guild: the next guild reply brings it
    [InlineData("""{"userdata":{"UID":"u1","knightUID":"k2"},"myKnightInfo":{"knightUID":"k2"}}""", "k2")]
    [InlineData("""{"userdata":{"UID":"u1"},"myKnightInfo":null,"socialList":{}}""", null)] // the reply of leaving
    [InlineData("""{"userdata":{"UID":"u1","knightUID":""}}""", null)] // kicked, seen on the next refresh
    public void The_stored_guild_goes_only_when_the_new_profile_names_none(string json, string? knightUID)
    {
        Data.myKnightInfo = new KnightInfo { knightUID = "k1" };

        Merge(json);

        Assert.Equal(knightUID, Data.myKnightInfo?.knightUID);
    }

    [Fact]
    public void Campaigns_merge_by_key_and_per_key_maps_add_their_entries()
    {
        Data.campaignInfo["old"] = new CampaignInfo { id = 1 };
        Data.pvpInfo["arena"] = new CampaignInfo { id = 2 };

        // The reply leaves out the stored keys "old" and "arena", and both must survive: these
        // maps gain entries and are not replaced.
        Merge("""{"campaignInfo":{"new":{"id":3}},"pvpInfo":{"gvg":{"id":4}},"hints":{"gift":2},"talkID":{"global":5}}""");

        Assert.Equal(["old", "new"], Data.campaignInfo.Keys);
        Assert.Equal(["arena", "gvg"], Data.pvpInfo.Keys);
        Assert.Equal((2, 5), (Data.myHints["gift"], Data.talkID["global"]));
        Assert.True(Data.updateTime.ContainsKey("campaign"));
    }

    [Fact]
    public void Expeditions_merge_into_the_stored_slots()
    {
        var slot = new Expedition { id = 1, assetIDs = ["a"] };
        Data.myExpedition = [slot];

        Merge("""{"myExpedition":[{"id":1,"assetIDs":["b"],"isStarted":true},{"id":2}]}""");

        // The stored slot is updated in place, so code holding it sees the new values, and the
        // unknown slot 2 is added after it.
        Assert.Same(slot, Data.myExpedition[0]);
        Assert.Equal((true, "b"), (slot.isStarted, slot.assetIDs![0]));
        Assert.Equal([1, 2], Data.myExpedition.Select(e => e.id));
    }

    [Fact]
    public void The_cashier_catalogue_takes_the_replys_products_and_prices()
    {
        Merge("""{"productList":[{"id":1}],"cashPriceList":[{"id":2}]}""");
        // The products live in the cashier's own singleton and not in the store, so the next
        // reply, which has none, must leave that list object as it is.
        var products = CashierData.GetInstance().productList;

        Merge("""{"item":[]}""");

        Assert.Same(products, CashierData.GetInstance().productList);
        Assert.Equal(2, CashierData.GetInstance().cashPriceList![0].id);
    }

    [Fact]
    public void A_full_reply_merges_every_part()
    {
        // The sample demands a return to the lobby, which would end the handling before the merge
        // and the callback. Switching it off lets the other parts through.
        Merge(UserDataReplySample.Json.Replace("\"reEnterLobby\": true", "\"reEnterLobby\": false", StringComparison.Ordinal));

        Assert.False(Assert.Single(_calls).failed);
        Assert.Equal("Mira", Data.myProfile!.name);
        Assert.Equal((1, 1, 1, 1, 1), (Data.myItems.Count, Data.myQualifies.Count, Data.myCards.Count, Data.myAssets.Count, Data.myTeams.Count));
        Assert.Equal(["daily"], Data.loginBonus.Keys);
        Assert.Equal(99, Data.myNotify!.stamp);
        Assert.True(Data.HasFlag("tutorial_done"));
        Assert.Equal(2, Data.GetPlayLogCount("quest_1"));
        Assert.True(Data.IsPassedBattle(1001, 1));
        Assert.Equal(["worldboss"], Data.wbInfo.Keys);
        Assert.Equal(["gacha"], Data.buttonList.Keys);
        Assert.Equal(4, Data.GetCampaignInfoByExplorEvent(3002)!.id);
    }

    /// <summary>
    /// One case for each step that can fail: the connection (-10), an empty text (-11), a text that
    /// parses to null (-12) and a text that does not fit the reply's shape (-13). IsFailed starts
    /// as true, so a new object already stands for a failed reply and the others have to set it to
    /// false.
    /// </summary>
    public static TheoryData<ServerResponseObject, int> Failure_cases => new()
    {
        { new ServerResponseObject(), -10 }, // failed (or disconnected)
        { new ServerResponseObject { IsFailed = false, Result = "" }, -11 },
        { new ServerResponseObject { IsFailed = false, Result = "null" }, -12 },
        { new ServerResponseObject { IsFailed = false, Result = "{\"item\":[{\"id\":null}]}" }, -13 },
        { new ServerResponseObject { IsFailed = false, Result = "not json" }, -13 },
    };

    [Theory]
    [MemberData(nameof(Failure_cases))]
    public void A_reply_that_cannot_be_merged_reports_its_code_and_changes_nothing(ServerResponseObject sro, int code)
    {
        // Holding the list object shows that a failure did not even swap it for an equal one; the
        // empty stamps show that no part was merged before the error.
        var items = Data.myItems;

        ServerAPI.ProcessUpdateUserData(sro, false, (failed, c, text, reply) => _calls.Add((failed, c, text, reply)));

        Assert.Equal((true, code, "", (APIData.UserDataResponse?)null), Assert.Single(_calls));
        Assert.Same(items, Data.myItems);
        Assert.Empty(Data.updateTime);
    }

    [Fact]
    public void An_unreadable_reply_is_logged_as_an_error_and_its_text_in_slices()
    {
        // The text has 8 characters before the 1500 x's, 1508 in all, so it is logged as one slice
        // of 1000 and one of 508. The second slice begins with x, which is why the filter below
        // accepts both beginnings.
        var text = "{\"item\":" + new string('x', 1500);

        Merge(text);

        Assert.Contains(Logs, l => l.Level == LogLevel.Error && l.Message.StartsWith("[ServerAPI] the reply does not parse", StringComparison.Ordinal));
        Assert.Equal([1000, text.Length - 1000], Warnings.Where(w => w.StartsWith("{\"item\":", StringComparison.Ordinal) || w.StartsWith('x')).Select(w => w.Length));
    }

    [Fact]
    public void A_server_error_reports_its_code_and_readable_text_and_merges_nothing()
    {
        // The reply's text starts with # and names a caption; the callback must get the caption's
        // words, not the key.
        SetCaptions("2_lobby_notEnoughPoints", "Not enough points");

        Merge("""{"errorCode":-20,"result":"#2_lobby_notEnoughPoints","item":[{"id":1,"amount":1}]}""");

        Assert.Equal((true, -20, "Not enough points"), (_calls[0].failed, _calls[0].code, _calls[0].text));
        // The reply did carry an item, but an error code stops the merge before it is read.
        Assert.Empty(Data.myItems);
    }

    [Theory]
    [InlineData("reLogin", MySceneManager.Type.TITLE)]
    [InlineData("reEnterLobby", MySceneManager.Type.LOBBY)]
    public void A_demand_to_leave_shows_the_servers_text_then_goes_there_without_calling_back(string key, MySceneManager.Type scene)
    {
        SetCaptions("uipop_system", "System");
        // The popup has to be in place before the merge, because the demand is shown through it
        // and the test reads its texts.
        var box = new GameObject("popup").AddComponent<UIPopUp_>();
        UIPopUp_.InitUIPopUp(null, box);

        Merge("{\"" + key + "\":true,\"result\":\"Please sign in again\",\"item\":[]}");

        // The caller is not told about the reply, because the scene it belongs to is about to be
        // left.
        Assert.Empty(_calls);
        Assert.Empty(Data.updateTime);
        Assert.Equal(("System", "Please sign in again"), (box.CaptionText, box.MessageText));
        // The scene changes after the player confirms: the text has to be readable first, so the
        // next scene is checked before and after OK.
        Assert.NotEqual(scene, MySceneManager.NextScene);
        box.OK();
        Assert.Equal(scene, MySceneManager.NextScene);
    }

    [Fact]
    public void Map_entries_are_copied_over_and_others_stay()
    {
        // Key b is in both maps and takes the new value 3, c is added, and a, which the update
        // does not name, keeps 1.
        var client = new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 };

        ServerAPI.UpdateClientData(new Dictionary<string, int> { ["b"] = 3, ["c"] = 4 }, ref client);

        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 3, ["c"] = 4 }, client);
    }
}
