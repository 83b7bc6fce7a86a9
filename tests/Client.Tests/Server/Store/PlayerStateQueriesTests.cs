/*
 * Checks the questions the client asks its player store: amounts of gems and items, assets by
 * kind, teams, flags, quest progress, expeditions, benefits, campaigns and rankings. Most tests
 * put records straight into ClientData.instance, load the master rows that classify them, and read
 * the answer at once. Updating a team and setting a flag also send a command. Those tests first
 * point the client at a local server that drops connections, then step the host until the callback
 * or the warning shows that the command has ended.
 */
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Engine.Core;
using static Client.Tests.Server.PlayerTables;

namespace Client.Tests.Server.Store;

public class PlayerStateQueriesTests : ClientTestBase
{
    /// <summary>
    /// These ids become gems through the settings that Gems writes; without that call they are
    /// plain item ids.
    /// </summary>
    private const int FreeGem = 1;
    private const int IOSGem = 2;
    private const int AndroidGem = 3;

    private static ClientData Data => ClientData.instance;

    /// <summary>
    /// Sets the ids and the holdings together, because a gem amount needs both. A separate value of
    /// 1 counts the paid gems of both platforms, and 0 those of one.
    /// </summary>
    private static void Gems(int separate, int free, int ios, int android)
    {
        Ints(("itemIDForFreeGem", FreeGem), ("itemIDForiOSGem", IOSGem), ("itemIDForAndroidGem", AndroidGem), ("gemSeperatePlatform", separate));
        Data.myItems.AddRange([new Item(FreeGem, free, ""), new Item(IOSGem, ios, ""), new Item(AndroidGem, android, "")]);
    }

    [Theory]
    [InlineData(1, 12, 15)] // both platforms' paid gems count
    [InlineData(0, 7, 10)] // only the Android item's
    public void Paid_gems_are_both_platforms_when_kept_apart(int separate, int paid, int all)
    {
        // With 3 free, 5 iOS and 7 Android gems, kept apart gives 5 + 7 = 12 paid and 15 in total.
        // Otherwise the iOS gems drop out, which gives 7 and 10.
        Gems(separate, 3, 5, 7);

        Assert.Equal(paid, Data.GetGemAmount(ItemData.Currency.PAID_GEM));
        Assert.Equal(3, Data.GetGemAmount(ItemData.Currency.FREE_GEM));
        Assert.Equal(all, Data.GetGemAmount(ItemData.Currency.GEM));
        // Gold is not a gem currency, so this query answers 0 for it.
        Assert.Equal(0, Data.GetGemAmount(ItemData.Currency.GOLD));
        // Asking by item id follows what the gem can pay for: the free gem's id answers with the
        // whole total, a paid gem's id with the paid sum and not with its own stack of 5.
        Assert.Equal(all, Data.GetAmount(FreeGem));
        Assert.Equal(paid, Data.GetAmount(IOSGem));
        Assert.True(Data.IsGemEnough(ItemData.Currency.GEM, all));
        Assert.False(Data.IsGemEnough(ItemData.Currency.GEM, all + 1));
    }

    /// <summary>
    /// A price of zero or less has no meaningful count and gives -1, which callers must tell apart
    /// from 0, the answer when too little is held.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 2)]
    [InlineData(7, 7, 1)]
    [InlineData(2, 3, 0)]
    [InlineData(7, 0, -1)]
    [InlineData(7, -2, -1)]
    public void The_times_a_price_can_be_paid_drop_the_fraction(int held, int price, int times)
    {
        Data.myItems.Add(new Item(50, held, ""));

        Assert.Equal(times, Data.CountCanUseMaxTimes(50, price));
        Assert.Equal(times, Data.CountCanUseMaxTimes(new Stuff(50, price)));
        Assert.Equal(-1, Data.CountCanUseMaxTimes(null));
    }

    [Fact]
    public void Paying_with_free_gems_counts_every_gem()
    {
        Gems(1, 3, 5, 7);

        // The free gem's price draws on all 15 gems, 15 / 3 = 5. The Android gem's price draws on
        // the 12 paid ones, 12 / 3 = 4.
        Assert.Equal(5, Data.CountCanUseMaxTimes(FreeGem, 3));
        Assert.Equal(4, Data.CountCanUseMaxTimes(AndroidGem, 3));
        Assert.True(Data.CheckItemIsGem(IOSGem));
        Assert.False(Data.CheckItemIsGem(50));
    }

    [Theory]
    [InlineData(null, 4)] // the row names no point: the whole action points
    [InlineData("ap", 4)]
    [InlineData("tp_castle", 2)] // another point, truncated
    public void A_virtual_action_point_item_reads_the_profiles_points(string? point, int amount)
    {
        // Nothing is added to the held items: the row's usage sends the query to the profile, and
        // paramS1 names the point to read there. The fraction is cut and not rounded, so 4.6 reads
        // 4 and 2.9 reads 2.
        ItemRows(new ItemData.Information { id = 998, usage = (int)ItemData.UsageType.AP, paramS1 = point });
        Data.myProfile = new UserInfo { point = new() { ["ap"] = 4.6, ["tp_castle"] = 2.9 } };

        Assert.Equal(amount, Data.GetItemAmount(998));
    }

    [Fact]
    public void An_item_never_held_is_a_new_empty_one_that_is_not_stored()
    {
        ItemRows(new ItemData.Information { id = 5 }, new ItemData.Information { id = 999, usage = (int)ItemData.UsageType.PLAYER_EXP });
        Data.myProfile = new UserInfo { experience = 1234 };

        // Asking for an item must not change the store. The caller gets a new object on each of
        // the two calls, so writing to it does not give the player an item.
        var item = Data.GetItem(5);

        Assert.Equal((5, 0, ""), (item.id, item.amount, item.endTime));
        Assert.Empty(Data.myItems);
        Assert.NotSame(item, Data.GetItem(5));
        // Item 999 is not held either, but its usage makes the profile's experience its amount.
        Assert.Equal(1234, Data.GetItemAmount(999));
        Assert.False(Data.IsItemEnough(5, 1));
        // An amount of 0 is met even by an item the player does not hold.
        Assert.True(Data.IsItemEnough(5, 0));
    }

    [Fact]
    public void Guild_point_items_read_the_guild_and_the_profile()
    {
        ItemRows(new ItemData.Information { id = 995, usage = (int)ItemData.UsageType.KNIGHT_PT },
            new ItemData.Information { id = 997, usage = (int)ItemData.UsageType.GUILD_PT });
        // Without a guild or a profile both items read 0 and nothing throws.
        Assert.Equal((0, 0), (Data.GetItemAmount(995), Data.GetItemAmount(997)));

        Data.myKnightInfo = new KnightInfo { knightSkills = [1, 1, 2] };
        Data.myProfile = new UserInfo { attribute = new() { ["cardLevelSummary"] = 40 } };

        // The three learned skills take one point each, the repeated 1 included, and the amount
        // may fall below zero. The profile's 40 points are untouched by them.
        Assert.Equal((-3, 40), (Data.GetItemAmount(995), Data.GetItemAmount(997)));
    }

    [Fact]
    public void Card_asset_lists_tell_the_kinds_apart()
    {
        // An id divided by the serial range gives its kind: 100001 falls in index 1, a card, and
        // 200001 in index 2, an equipment.
        Ints(("serialRange", 100000), ("serialIndexCard", 1), ("serialRangeCard", 100000), ("serialIndexEquip", 2), ("serialRangeEquip", 100000));
        Data.myCards.AddRange([new Card("c1", 100001, 0, 0, 0, 0), new Card("m1", 100002, 0, 0, 0, 1)]);
        Data.myAssets["e1"] = new Asset { assetID = "e1", id = 200001 };
        Data.myAssets["x1"] = new Asset { assetID = "x1", id = 5 };

        Assert.Equal(["c1", "m1"], Data.GetAssets(SerialDataInfo.Type.CARD).Select(a => a.assetID));
        // With null as the second argument the result is a list of ids, and m1 is left out: its
        // last constructor argument, 1, sets it apart from the ordinary card c1.
        Assert.Equal(["c1"], Data.GetAssets(SerialDataInfo.Type.CARD, null));
        Assert.Equal(["e1"], Data.GetAssets(SerialDataInfo.Type.EQUIPMENT).Select(a => a.assetID));
        // A list passed in is searched in place of the stored assets. Without one, ITEM has no
        // stored list to search, so the next call gives an empty result and a warning.
        Assert.Equal(["x1"], Data.GetAssets(SerialDataInfo.Type.ITEM, [Data.myAssets["x1"]]));
        Assert.Empty(Data.GetAssets(SerialDataInfo.Type.ITEM));
        // The text is compared as the store logs it, spelling included, so the two must change
        // together.
        Assert.Contains("Din't define type ITEM", Warnings);
    }

    [Fact]
    public void An_asset_is_a_card_or_a_stored_asset_and_a_missing_one_is_warned_about()
    {
        var card = new Card("c1", 1, 0, 0, 0, 0);
        Data.myCards.Add(card);
        Data.myAssets["e1"] = new Asset { assetID = "e1" };

        Assert.Same(card, Data.GetAsset("c1"));
        Assert.Same(Data.myAssets["e1"], Data.GetAsset("e1"));
        // An empty id means no asset and returns null quietly. The check for no warnings has to
        // come before the next look-up, which does log one.
        Assert.Null(Data.GetAsset(""));
        Assert.Empty(Warnings);
        Assert.Null(Data.GetAsset("gone"));
        Assert.Contains("Cannot find assetID: gone", Warnings);
    }

    [Fact]
    public void Equipment_is_counted_and_listed_by_display_kind()
    {
        Ints(("serialRange", 100000), ("serialIndexEquip", 2), ("serialRangeEquip", 100000), ("equipType_Jewelry", 4));
        // Type 9 is marked as no equipment and the setting above makes type 4 jewelry, so the
        // three rows below cover the three display kinds.
        EquipTypes(new EquipTypeData.Information { id = 9, isntEquipment = true });
        Equipment(new EquipmentData.Information { id = 200001, type = 1 }, new EquipmentData.Information { id = 200002, type = 4 },
            new EquipmentData.Information { id = 200003, type = 9 });
        // Assets w1 and w2 share one row but differ in being worn, and both are counted. The asset
        // nodef has no equipment row, so it appears in none of the three counts.
        foreach (var (assetID, id, worn) in new[] { ("w1", 200001, "c1"), ("w2", 200001, ""), ("j1", 200002, ""), ("n1", 200003, ""), ("nodef", 200009, "") })
        {
            Data.myAssets[assetID] = new Asset { assetID = assetID, id = id, bindingAssetID = worn };
        }

        Data.GetAssetSize(out var equipment, out var jewelry, out var nonEquipment);

        Assert.Equal((2, 1, 1), (equipment, jewelry, nonEquipment));
        Assert.Equal(["w1", "w2"], Data.GetEquipListByType("Equip_isEquipment").Select(a => a.assetID));
        Assert.Equal(["j1"], Data.GetEquipListByType("Equip_isEquipment_jewelry").Select(a => a.assetID));
        Assert.Equal(["n1"], Data.GetEquipListByType("Equip_isntEquipment").Select(a => a.assetID));
        // The target list gives the ids to keep, but the result holds the stored assets in stored
        // order: w2 comes before j1 although the target names j1 first.
        Assert.Equal(["w2", "j1"], Data.UpdateEquipListBaseOnTarget([new Asset { assetID = "j1" }, new Asset { assetID = "w2" }]).Select(a => a.assetID));
        Assert.True(Data.HasOtherEquip(1));
        Assert.False(Data.HasOtherEquip(7));
        // The filter tells which assets to leave out: everything but j1 satisfies it, and j1 is
        // what comes back.
        Assert.Equal(["j1"], Data.GetAssetForSpecifyFilter(a => a.assetID != "j1").Select(a => a.assetID));
    }

    [Fact]
    public void A_missing_team_is_a_new_one_without_type_that_a_later_update_appends_as_it_is()
    {
        // The asked type is not copied into the new team: its type is empty while its id is the
        // asked 2. The team is also not stored until it is passed to an update.
        var team = Data.GetTeam("normal", 2);

        Assert.Equal(("", 2, 0, 0), (team.type, team.id, team.member.Count, team.memoryCard!.Count));
        Assert.Empty(Data.myTeams);
        // No stored team has this type and id, so the update appends it, and the empty type stays
        // as it is.
        Data.UpdateTeammate(team, null);
        Assert.Equal(("", 2), (Data.myTeams[0].type, Data.myTeams[0].id));
    }

    [Fact]
    public void Updating_a_stored_team_replaces_it_in_place_and_logs_its_members()
    {
        Data.myTeams.AddRange([new Team(1, ["a"]) { type = "normal" }, new Team(2, ["b"]) { type = "normal" }]);
        var changed = new Team(2, ["x", "y"]) { type = "normal" };
        ServerResponseObjectSeen? seen = null;
        // The line checked below is logged at debug level, so keeping such lines has to be
        // switched on before the update.
        KeepDebugLines();

        // The server must be listening before the update sends its command, and it stays open
        // until the test ends.
        using var server = Unreachable();

        Data.UpdateTeammate(changed, sro => seen = new ServerResponseObjectSeen(sro.IsFailed));
        // The callback does not come within UpdateTeammate; the host has to be stepped until the
        // lost connection is reported.
        StepUntil(() => seen is not null);

        Assert.Equal(2, Data.myTeams.Count);
        // The passed object itself is stored, at the index of the team it replaces, so later
        // changes to it are changes to the store.
        Assert.Same(changed, Data.myTeams[1]);
        Assert.Contains(Logs, l => l.Message == "[UpdateTeam] normal [\"x\",\"y\"]");
        // Card ids carry the account's: the members are a developer's line.
        Assert.Equal(LogLevel.Debug, Logs.Single(l => l.Message.StartsWith("[UpdateTeam]", StringComparison.Ordinal)).Level);
        Assert.True(seen!.Failed); // the local change stays whatever the reply says
        // Undoing a change is the caller's step. It writes the given members into the stored team,
        // which is the object held in changed, so the result can be read there.
        Data.RevertTeammate("normal", 2, ["b"]);
        Assert.Equal(["b"], changed.member);
    }

    /// <summary>
    /// Keeps the one value the test needs from the reply; a null reference means that the callback
    /// has not run yet.
    /// </summary>
    private sealed record ServerResponseObjectSeen(bool Failed);

    /// <summary>A game server that drops every connection, so each command ends as a lost connection.</summary>
    private static FakeGameServer Unreachable()
    {
        // A handler that returns null makes the server close the connection without a reply. The
        // address and port go into the global settings, where the client looks for its game
        // server, and the caller has to dispose of the server.
        var server = new FakeGameServer(_ => null);
        var global = Client.App.Config.SystemConfig.instance.global;
        global["game_server_address"] = "127.0.0.1";
        global["game_server_port"] = server.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return server;
    }

    /// <summary>
    /// Drives the host from the test's own thread until the condition holds. The limit of 15
    /// seconds turns a command that does not end into a failed test instead of a hang, and the
    /// short sleep leaves the network time to move on.
    /// </summary>
    private void StepUntil(Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < 15, "the command never ended");
            Host.Step();
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void A_flag_already_held_sends_nothing_and_a_failed_set_is_logged()
    {
        // The flag is in the store before the call, so SetFlag returns without a request and the
        // server's list stays empty.
        Data.flags = ["seen"];
        using var server = Unreachable();

        Data.SetFlag("seen");
        Assert.DoesNotContain(Warnings, w => w.Contains("SetFlag", StringComparison.Ordinal));
        Assert.Empty(server.Requests);

        Data.SetFlag("new");
        // The code -10 is the one for a failed or disconnected reply. Waiting for the warning
        // matters, as the flag is checked after the command has ended.
        StepUntil(() => Warnings.Contains("SetFlag response failed. errorCode=-10. errorRes="));
        // A flag is not held on the strength of the request alone: after the failure the store
        // still answers no.
        Assert.False(Data.HasFlag("new"));
        Assert.False(new ClientData().HasFlag("seen"));
    }

    [Fact]
    public void A_passed_quest_has_a_non_empty_star_list()
    {
        // The outer key is the area and the inner one the quest. Quest 1 has a list with a single
        // 0 and counts as passed, quest 2 has an empty list and does not, and an unknown area
        // simply reads as not passed.
        Data.myQuestProgress["3"] = new() { ["1"] = [0], ["2"] = [] };

        Assert.True(Data.IsPassedBattle(3, 1));
        Assert.False(Data.IsPassedBattle(3, 2));
        Assert.False(Data.IsPassedBattle(4, 1));
    }

    [Fact]
    public void Expeditions_merge_by_id_and_stamp_the_given_ticks()
    {
        var slot = new Expedition(1);
        // The first update finds no expedition list and starts one from the given slot.
        Data.UpdateExpeditionList([slot], 5);
        var before = DateTime.Now.Ticks;

        // Slot 1 is known, so its new values are copied into the stored object, and slot 2 is
        // appended. Ticks of -1 mean the current time, hence the bracket between two clock
        // readings below.
        Data.UpdateExpeditionList([new Expedition { id = 1, assetIDs = ["a"] }, new Expedition(2)], -1);

        Assert.Equal([1, 2], Data.myExpedition!.Select(e => e.id));
        Assert.Same(slot, Data.myExpedition![0]);
        Assert.Equal(["a"], slot.assetIDs);
        Assert.InRange(Data.updateTime["Expedition"], before, DateTime.Now.Ticks);
    }

    /// <summary>
    /// The defaults are the condition and kind that the queries below ask for, so a test names them
    /// just where a benefit should differ.
    /// </summary>
    private static Benefit Bonus(string condition = "times", string paramType = "battle") => new() { condition = condition, paramType = paramType };

    [Fact]
    public void Benefits_match_any_target_for_minus_1_and_else_by_their_lists_or_single_ids()
    {
        // In a benefit, -1 stands for any area or quest. The second benefit instead lists area 10
        // and quest 2, and the third differs in its condition, so it stays out of the results.
        var anyArea = Bonus();
        anyArea.param1 = -1;
        anyArea.param2 = -1;
        var listed = Bonus();
        listed.id = 2;
        listed.paramArray1 = [10];
        listed.paramArray2 = [2];
        var otherKind = Bonus("point_cost");
        otherKind.param1 = -1;
        Data.benefit = [anyArea, listed, otherKind];

        // An asked area of -1 lets the listed benefit through as well, although quest 7 is not in
        // its second list. With area 10 the quest does count, so quest 3 below leaves the benefit
        // for any target alone.
        Assert.Equal([anyArea, listed], Data.GetBenefit("times", "battle", -1, 7));
        Assert.Equal([anyArea, listed], Data.GetBenefit("times", "battle", 10, 2));
        Assert.Equal([anyArea], Data.GetBenefit("times", "battle", 10, 3));
        Assert.Same(listed, Data.GetBenefitByID(2));
        Assert.Null(Data.GetBenefitByID(3));
        // A new store has no benefits set and gives an empty list, not null.
        Assert.Empty(new ClientData().GetBenefit("times", "battle", -1, -1));
    }

    [Theory]
    [InlineData(-1, -1, true)]
    [InlineData(10, 2, true)]
    [InlineData(11, -1, false)]
    [InlineData(10, 3, false)]
    public void A_bonus_card_is_listed_by_a_benefit_for_the_area_and_quest(int area, int quest, bool bonus)
    {
        // This benefit covers areas 10 and 11 but lists no cards, so area 11 gives no bonus. The
        // other lists card 7 in paramArray4 for area 10 and quest 2, and counts although its
        // condition and kind are others.
        var noCards = Bonus();
        noCards.paramArray1 = [10, 11];
        var withCards = Bonus("other", "gacha");
        withCards.paramArray1 = [10];
        withCards.paramArray2 = [2];
        withCards.paramArray4 = [7];
        Data.benefit = [noCards, withCards];

        Assert.Equal(bonus, Data.IsBonusCard(7, area, quest));
        Assert.False(Data.IsBonusCard(8, -1, -1));
    }

    [Fact]
    public void Campaign_look_ups_search_their_own_maps()
    {
        // The same keys and ids are spread over the maps on purpose: the id 1 under "boss" must
        // not answer for "arena".
        Data.pvpInfo["arena"] = new CampaignInfo { id = 1, areaID = 9801 };
        Data.wbInfo["arena"] = new CampaignInfo { id = 2 };
        Data.wbInfo["boss"] = new CampaignInfo { id = 1 };
        Data.campaignInfo["exploration"] = new CampaignInfo { id = 3, areaID = 3001, eventAreaID = 3002 };

        Assert.Same(Data.pvpInfo["arena"], Data.GetCampaignInfo("arena", 1));
        Assert.Same(Data.wbInfo["arena"], Data.GetCampaignInfo("arena", 2)); // only when no arena campaign has the id
        // The campaign exists under this key and id, but in campaignInfo, which this look-up does
        // not search.
        Assert.Null(Data.GetCampaignInfo("exploration", 3));
        Assert.Same(Data.pvpInfo["arena"], Data.GetPVPInfoByArea(9801));
        Assert.Same(Data.campaignInfo["exploration"], Data.GetCampaignInfoByArea(3001));
        // The event look-up compares eventAreaID, not areaID: 3002 finds the campaign, and its
        // ordinary area 3001 does not.
        Assert.Same(Data.campaignInfo["exploration"], Data.GetCampaignInfoByExplorEvent(3002));
        Assert.Null(Data.GetCampaignInfoByExplorEvent(3001));
    }

    [Fact]
    public void Rankings_presets_gachas_and_players_are_found_by_their_keys()
    {
        Data.ranking["raid"] = [new Ranking { id = 1 }, new Ranking { id = 2, point = 5 }];
        // Both guilds carry id 1, so the guild's UID has to decide which record is returned.
        Data.rankingKnight["guild"] = [new RankingKnight { id = 1, knightUID = "k1" }, new RankingKnight { id = 1, knightUID = "k2" }];
        // Presets are stored under "id_" and their number, while GetPreset takes the plain number.
        Data.preset["id_3"] = new Preset(3) { name = "A" };
        Data.gachaList = [new GachaInfo { id = 4 }];
        Data.gachaRateList = [new GachaRateInfo { gachaID = 4, id = 1 }, new GachaRateInfo { gachaID = 5 }, new GachaRateInfo { gachaID = 4, id = 2 }];

        Assert.Equal(5, ClientData.GetRanking("raid", 2)!.point);
        Assert.Null(ClientData.GetRanking("pvp", 2));
        // A map passed as the third argument is searched in place of the store's rankings.
        Assert.Equal(1, ClientData.GetRanking("x", 1, new() { ["x"] = [new Ranking { id = 1, rank = 1 }] })!.rank);
        Assert.Equal("k2", ClientData.GetKnightRanking("guild", 1, "k2")!.knightUID);
        Assert.Equal("A", Data.GetPreset(3).name);
        Assert.Equal((7, new Preset(7).name), (Data.GetPreset(7).id, Data.GetPreset(7).name)); // a new preset with its default name
        // Reading a missing preset leaves the store alone, so the new one is lost unless the
        // caller stores it.
        Assert.False(Data.preset.ContainsKey("id_7"));
        Assert.Equal(4, Data.GetGachaInfoByID(4)!.id);
        // Rate rows are matched by gachaID and not by their own id, and keep their order in the
        // list.
        Assert.Equal([1, 2], Data.GetGachaInfoByGachaID(4).Select(r => r.id));
        Assert.Empty(Data.GetGachaInfoEnsureByGachaID(4));
    }
}
