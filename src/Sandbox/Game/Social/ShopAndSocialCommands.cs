/*
 * Builds the game's shop and social commands and registers them with the server, so that requests
 * can reach them. The shop group works on the account book and one set of shop rows. The guild,
 * friend and chat group shares a single hall, which keeps its document in the store passed in. The
 * hall also hooks into account creation, and it is returned so the caller can work on the same
 * instance.
 */
using Sandbox.Accounts;
using Sandbox.Game.Account;
using Sandbox.Game.Battle;
using Sandbox.Game.Campaign;
using Sandbox.Game.Commands;
using Sandbox.Game.Shop;

namespace Sandbox.Game.Social;

/// <summary>The lottery, shop, cashier, casino, mini-game, guild, friend and chat commands, the quest battle's entry (which lends friends' cards) and
/// report and the campaign commands (the bosses live in the hall), on
/// the account book and the shared hall; a new account is befriended with two non-player accounts.</summary>
public static class ShopAndSocialCommands
{
    /// <param name="hallStore">Where the shared document is kept: a store of its own, beside the accounts.</param>
    public static SocialHall Register(GameServer game, AccountBook book, AccountStore hallStore)
    {
        var shop = new ShopRows(book.Rows);
        game.Register(new GetGachaListCommand(book, shop, boxes: false));
        game.Register(new GetGachaListCommand(book, shop, boxes: true));
        game.Register(new GachaCommand(book, shop));
        game.Register(new QueryLogCommand(book, shop));
        game.Register(new GetShopListCommand(book, shop));
        game.Register(new BuyGoodsCommand(book, shop));
        game.Register(new RecoverPointCommand(book, shop));
        game.Register(new CashierCommand(book, shop, buy: false));
        game.Register(new CashierCommand(book, shop, buy: true));
        game.Register(new GetCasinoDataCommand(book));
        game.Register(new GetCasinoResultCommand(book));
        game.Register(new GetMiniGameDataCommand(book));
        game.Register(new GetMiniGameResultCommand(book));
        game.Register(new ChangeGuildSkillCommand(book));

        // Every social command must get this one instance. The hall keeps its last saved document
        // in memory and queues new accounts' links itself, so a second hall on the same store
        // could write back a stale copy and drop guilds or links.
        var hall = new SocialHall(book, hallStore);
        game.Register(new CreateKnightCommand(hall));
        game.Register(new GetApplyOfKnightListCommand(hall));
        foreach (var name in new[] { "GetMyKnightInfo", "GetKnightApplyAndInvitationOfPlayers" })
        {
            game.Register(new GetMyKnightInfoCommand(hall, name));
        }
        game.Register(new ReplyApplyOfKnightCommand(hall));
        game.Register(new KickOutFromKnightCommand(hall));
        game.Register(new LeaveKnightCommand(hall));
        game.Register(new ChangePositionOfKnightCommand(hall));
        game.Register(new ChangeRecruitmentOfKnightCommand(hall));
        game.Register(new GetActionLogOfKnightCommand(hall));
        // The flag selects both the command's name and its branch: false answers "SearchKnight",
        // true "GetRecommandOfKnightList".
        game.Register(new SearchKnightCommand(hall, recommend: false));
        game.Register(new SearchKnightCommand(hall, recommend: true));
        // One class serves both names; with cancel true it only withdraws a pending application,
        // and never joins or applies.
        game.Register(new SendKnightApplyCommand(hall, cancel: false));
        game.Register(new SendKnightApplyCommand(hall, cancel: true));
        game.Register(new DonateKnightCommand(hall));
        game.Register(new StartUpKnightBossCommand(hall));
        game.Register(new ChangeKnightSkillCommand(hall));
        foreach (var name in new[] { "SendKnightInvitation", "CancelKnightInvitation", "GetInvitationOfKnightList", "ReplyInvitationOfKnight" })
        {
            game.Register(new KnightInvitationCommand(hall, name));
        }
        game.Register(new GetFriendListCommand(hall));
        game.Register(new SearchFriendCommand(hall));
        game.Register(new AddFriendCommand(hall));
        game.Register(new DeleteFriendCommand(hall));
        game.Register(new UpdateChatCommand(hall));
        game.Register(new EnterBattleCommand(book, hall));
        game.Register(new GetCampaignInfoCommand(book, hall));
        game.Register(new EnterPVECommand(book, hall));
        // The lambda reads the sample when the command calls it, not here at registration.
        game.Register(new ExitBattleCommand(book, () => BattleReplayCheck.Sample, hall));
        // The welcome sets the new account's friend count (2, the length of FirstFriends) at once;
        // the inner task it hands back ends only when the shared links are saved.
        book.OnCreated(hall.WelcomeAsync);
        return hall;
    }
}
