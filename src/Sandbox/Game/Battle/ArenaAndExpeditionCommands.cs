/*
 * Gives the game server its handlers for these commands, each built on the one account book passed
 * in, so they work on the same accounts.
 */
using Sandbox.Game.Account;

namespace Sandbox.Game.Battle;

/// <summary>The sweep, arena, campaign, castle and expedition commands, on the account book.</summary>
public static class ArenaAndExpeditionCommands
{
    public static void Register(GameServer game, AccountBook book)
    {
        game.Register(new MopUpBattleCommand(book));
        // One class serves two names: false answers "GetPVPInfo" and makes an offer only if that
        // arena type has none yet, true answers "RefreshPVPInfo" and moves on to the next
        // opponents.
        game.Register(new GetPVPInfoCommand(book, refresh: false));
        game.Register(new GetPVPInfoCommand(book, refresh: true));
        game.Register(new EnterPVPCommand(book));
        game.Register(new GetRankingListCommand(book));
        game.Register(new GetCastleCommand(book));
        game.Register(new EditCastleCommand(book));
        game.Register(new GetExpeditionCommand(book));
        game.Register(new StartExpeditionCommand(book));
        game.Register(new SettleExpeditionCommand(book));
    }
}
