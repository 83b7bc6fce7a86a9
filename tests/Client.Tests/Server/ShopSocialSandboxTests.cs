/*
 * Runs the shop, casino, mini-game, guild and chat commands against a sandbox server and compares
 * the client's store with the sandbox's own books. NewPlayer creates an account and signs it in;
 * after that Run sends a command, and RunMerged also merges the reply into ClientData, which most
 * checks depend on. Draws and dice are predictable because the sandbox derives them from the
 * account ID and a running number, so the tests work out the expected result with the sandbox's
 * own functions. The sandbox is shared by the class and reset before each test.
 */
using System.Globalization;
using Client.App.Config;
using Client.MasterData.Json;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Server.Store;
using Sandbox.Game.Account;
using Sandbox.Game.Campaign;
using Sandbox.Game.Shop;
using Sandbox.Game.Social;
using Sandbox.World.MasterData;

namespace Client.Tests.Server;

/// <summary>The lottery, shop, casino, mini-game, guild and chat commands through the real exchange against the sandbox.</summary>
public sealed class ShopSocialSandboxTests : ExchangeTestBase, IClassFixture<GameSandbox>
{
    /// <summary>
    /// One sandbox serves the whole class as an xUnit class fixture. The test class is built anew
    /// for each test, so the Reset in the constructor clears what the test before it left.
    /// </summary>
    private readonly GameSandbox _sandbox;

    public ShopSocialSandboxTests(GameSandbox sandbox)
    {
        _sandbox = sandbox;
        sandbox.Reset();
        PointAt(sandbox.Server.Port);
        ClientConfig.Set("lastUpdate_announcement", ServerUtil.serverTime.ToString("yyyy/MM/dd", CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Reads the static instance on each use, so it can't hold on to a store that has been
    /// replaced.
    /// </summary>
    private static ClientData Data => ClientData.instance;

    private ServerResponseObject Run(Action<ServerAPI.callback_sro> command)
    {
        ServerResponseObject? outcome = null;
        command(sro => outcome = sro);
        Until(() => outcome is not null, "the command calls back");
        // A refusal by the game's rules still passes here: it arrives in a reply that did not
        // fail, with a negative errorCode. Tests of refusals read that code themselves.
        Assert.False(outcome!.IsFailed, outcome.Result);
        return outcome;
    }

    /// <summary>Runs a command and merges its reply as its screen does.</summary>
    private T RunMerged<T>(Action<ServerAPI.callback_sro> command)
    {
        var outcome = Run(command);
        // Without this merge the reply would not reach ClientData. A failure reported while
        // merging fails the test with its code and text.
        ServerAPI.ProcessUpdateUserData(outcome, false, (isFailed, code, text, _) => Assert.False(isFailed, code + " " + text));
        return MasterDataJson.Read<T>(outcome.Result)!;
    }

    /// <summary>A new account on this client with an avatar, signed in, from a device of its own (a bound device gets its account back).</summary>
    private string NewPlayer(string name)
    {
        Data.UpdateLocalDataCache("", "", "device-" + name);
        var login = MasterDataJson.Read<APIData.LoginResult>(Run(cb => ServerAPI.Login("", cb)).Result)!;
        var identity = login.userDataCache!;
        // The identity the server gave out has to be stored before CreateAvatar, so that the
        // avatar goes to this new account.
        Data.UpdateLocalDataCache(identity.seqID, identity.publicID, identity.deviceID);
        var created = MasterDataJson.Read<APIData.LoginResult>(Run(cb => ServerAPI.CreateAvatar(
            new() { ["birthMonth"] = 3, ["birthDay"] = 5, ["gender"] = 0, ["hairID"] = 1, ["faceID"] = 1 }, name, cb)).Result)!;
        Assert.Equal(0, created.errorCode);
        // Run doesn't merge, so the profile is put into the store by hand.
        Data.myProfile = created.avatarData;
        return identity.seqID;
    }

    [Fact]
    public void Ten_draws_with_the_account_seed_give_the_predicted_cards_and_spend_the_price()
    {
        var id = NewPlayer("Ann");
        var rates = RunMerged<APIData.UserDataResponse>(cb => ServerAPI.GetGachaList(cb)).gachaRateList!;
        // The balance and the owned cards are read before the draw, since the book changes with
        // it.
        var held = _sandbox.Server.Book.Find(id)!.ItemAmount(SampleIds.FreeGem);
        var owned = _sandbox.Server.Book.Find(id)!.Cards.Select(c => c.id).ToHashSet();

        var result = RunMerged<APIData.GachaResult>(cb => ServerAPI.Gacha(new() { ["id"] = ShopRows.StandardGacha, ["amount"] = 10, ["isReplace"] = false, ["isRetryEnd"] = false }, cb));

        // The sandbox's rule: the n-th draw of an account falls on the rate rows where its n-th number does.
        var standard = rates.Where(r => r.gachaID == ShopRows.StandardGacha).ToList();
        // Draw numbers run from 0 to 9 because the account is new and has not drawn before.
        var expected = Enumerable.Range(0, 10).Select(n => GachaCommand.Pick(standard, GachaCommand.Roll(id, n)).id).ToList();
        Assert.Equal(expected, result.cardList);
        Assert.Equal(held - 10 * ShopRows.GemsPerDraw, _sandbox.Server.Book.Find(id)!.ItemAmount(SampleIds.FreeGem));
        // A card held already, before or earlier in the ten, arrives as its duplicate item instead.
        var fresh = expected.Where(owned.Add).ToList();
        // HashSet.Add returns false for a card already in the set, so the filter keeps first
        // arrivals only: with 7 held, draws of 5, 7, 5 leave just 5. Those must be the last cards
        // in the book, in drawing order.
        Assert.Equal(fresh, _sandbox.Server.Book.Find(id)!.Cards.TakeLast(fresh.Count).Select(c => c.id));
        Assert.Equal(_sandbox.Server.Book.Find(id)!.Cards.Count, Data.myCards.Count);
        // A converted duplicate names the drawn card in originID; for other rewards the id is the
        // card itself.
        Assert.Equal(expected, Data.rewardList!.Select(r => r.originID > 0 ? r.originID : r.id));
    }

    [Fact]
    public void A_purchase_over_its_limit_is_refused_and_changes_nothing()
    {
        var id = NewPlayer("Bob");
        Run(cb => ServerAPI.BuyMultiGoods(ShopRows.ItemShop, [new() { ["id"] = ShopRows.PotionGoods, ["quantity"] = ShopRows.PotionLimit }], cb));
        // Taken after the purchase that uses up the whole limit, so the comparison covers only the
        // refused one.
        var before = _sandbox.Server.Accounts.Get(id)!.ToJsonString();

        var refused = MasterDataJson.Read<APIData.Response>(Run(cb => ServerAPI.BuyGoods(ShopRows.ItemShop, ShopRows.PotionGoods, 1, cb)).Result)!;

        Assert.True(refused.errorCode < 0);
        Assert.Equal(before, _sandbox.Server.Accounts.Get(id)!.ToJsonString());
    }

    [Fact]
    public void A_guild_shows_a_generated_applicant_accepted_and_kicked_and_a_chat_line_reaches_another_account()
    {
        var npc = SocialHall.NonPlayers[2].Id;
        var other = NewPlayer("Cleo");
        // Created last, so the client stays signed in as Dora, who founds the guild.
        var id = NewPlayer("Dora");
        _sandbox.MakeFounder(id);

        RunMerged<APIData.UserDataResponse>(cb => ServerAPI.CreateKnight("Wardens", new KnightInfo.Recruit { mode = KnightInfo.Recruit.Mode.Manully }, null, "hello", cb));
        Data.myProfile = _sandbox.Server.Book.Find(id)!.Profile;
        var knight = Data.myKnightInfo!.knightUID;
        // Sets the client's merged guild record against the profile from the sandbox's book, so
        // both sides must agree on the guild ID.
        Assert.Equal(knight, Data.myProfile.knightUID);

        RunMerged<APIData.UserDataResponse>(ServerAPI.GetMyKnightInfo);
        Assert.Contains(npc, Data.socialList[GuildRules.ApplyList]);
        Assert.Equal([id], Data.socialList[GuildRules.MemberList]);

        // This reply isn't merged; the member list changes in the store only with the
        // GetMyKnightInfo that follows.
        Run(cb => ServerAPI.ReplyApplyOfKnight([npc], true, cb));
        RunMerged<APIData.UserDataResponse>(ServerAPI.GetMyKnightInfo);
        Assert.Equal(2, Data.myKnightInfo!.memberCount);
        Assert.Equal([id, npc], Data.socialList[GuildRules.MemberList]);

        Run(cb => ServerAPI.KickOutFromKnight([npc], cb));
        RunMerged<APIData.UserDataResponse>(ServerAPI.GetMyKnightInfo);
        Assert.Equal(1, Data.myKnightInfo!.memberCount);
        Assert.Equal([id], Data.socialList[GuildRules.MemberList]);

        RunMerged<APIData.UserDataResponse>(cb => ServerAPI.UpdateChat(ChatType.personal, "", other, "see you at 8", cb));
        var tooLong = MasterDataJson.Read<APIData.Response>(Run(cb => ServerAPI.UpdateChat(ChatType.global, "", null, new string('x', UpdateChatCommand.MaxMessageLength + 1), cb)).Result)!;
        Assert.True(tooLong.errorCode < 0);

        // The other account signs in on this client and polls its chat with the writer.
        var otherAccount = _sandbox.Server.Book.Find(other)!.Secrets;
        Data.UpdateLocalDataCache(other, otherAccount.publicID, otherAccount.deviceID);
        // Forgets the last lines seen by the writer, so the poll asks for the talk from its start.
        Data.talkID.Clear();
        Run(cb => ServerAPI.Login("", cb));
        // An empty message works as a poll: the reply brings the one line written earlier and adds
        // none of its own.
        RunMerged<APIData.UserDataResponse>(cb => ServerAPI.UpdateChat(ChatType.personal, "", id, "", cb));
        var line = Assert.Single(Data.chatList!);
        Assert.Equal(("see you at 8", id), (line.msg, line.UID));
        Assert.Equal(line.talkID, Data.talkID["personal_" + id]);
    }

    [Fact]
    public void A_dice_throw_and_a_mini_game_round_reach_the_store_as_the_sandbox_decides_them()
    {
        var id = NewPlayer("Eve");
        var coin = SampleCampaigns.CasinoCoin(MasterDataSize.Sample);

        var table = RunMerged<APIData.GetCasinoData_dice>(cb => ServerAPI.GetCasinoData("Dice", cb)).casinoData!;
        var casino = Data.campaignInfo["casino"];
        // One row for each sum of two dice, 2 to 12.
        Assert.Equal(11, table.Count);
        Assert.Equal(coin, casino.items![0]);
        var price = casino.dice!.consume;

        var result = RunMerged<APIData.GetCasinoResult>(cb => ServerAPI.GetCasinoResult("Dice", new() { ["7"] = 1 }, cb)).dice!;

        // The sandbox's rule: the account's first casino number throws both dice from its 36 outcomes.
        var thrown = (int)(Casino.Roll(id, 0) * 36);
        // The number from 0 to 35 splits into two dice: 20 gives 1 + 20 / 6 = 4 and 1 + 20 % 6 =
        // 3, a sum of 7 on which the bet wins.
        Assert.Equal((1 + (thrown / 6), 1 + (thrown % 6)), (result.dice1, result.dice2));
        var prize = result.dice1 + result.dice2 == 7 ? price * table.Single(d => d.summary == 7).pay : 0;
        Assert.Equal(prize, result.amount);
        // The stake is taken whether the bet wins or not, and a prize is added on top.
        Assert.Equal(StarterSet.CasinoCoins - price + prize, Data.GetItemAmount(coin));

        RunMerged<APIData.UserDataResponse>(cb => ServerAPI.GetMiniGameData("combocombat", cb));
        Assert.Equal(3, Data.campaignInfo["minigame"].comboCombat!.diffcultyList!.Count);
        Assert.Equal(0, ClientData.GetRanking("combocombat", SampleCampaigns.MiniGameID)!.highestPoint);

        RunMerged<APIData.UserDataResponse>(cb => ServerAPI.GetMiniGameResult("combocombat", new() { ["point"] = 2500, ["combo"] = 12, ["kill"] = 40 }, cb));

        var best = ClientData.GetRanking("combocombat", SampleCampaigns.MiniGameID)!;
        Assert.Equal((2500, 12, 40), (best.highestPoint, best.highestCombo, best.highestKill));
        Assert.Equal(250, Data.rewardList!.Single(s => s.id == SampleIds.Gold).amount);
        Assert.Equal(1, Data.GetPlayLogCount("minigame_combocombat"));
        // Gold must match on both sides, so the reward was merged into the store once and not
        // twice.
        Assert.Equal(Data.GetItemAmount(SampleIds.Gold), _sandbox.Server.Book.Find(id)!.ItemAmount(SampleIds.Gold));
    }

    [Fact]
    public void Leaving_a_guild_clears_it_and_its_members_from_the_store()
    {
        _sandbox.MakeFounder(NewPlayer("Fay"));
        RunMerged<APIData.UserDataResponse>(cb => ServerAPI.CreateKnight("Rovers", new KnightInfo.Recruit(), null, "", cb));
        Assert.NotNull(Data.myKnightInfo);
        Assert.Single(Data.socialList[GuildRules.MemberList]);

        RunMerged<APIData.UserDataResponse>(ServerAPI.LeaveKnight);

        Assert.Null(Data.myKnightInfo);
        Assert.Null(Data.myProfile!.knightUID);
        // The list must stay in the store as an empty one; if its key were removed, this lookup
        // would throw.
        Assert.Empty(Data.socialList[GuildRules.MemberList]);
    }
}
