using Microsoft.Extensions.Logging;
using Sandbox.Game.Account;
using Sandbox.Game.Battle;

namespace Sandbox.Game.Commands;

/// <summary>
/// The account server on one account book: the commands of accounts, sessions, start-up and
/// profiles, then those of cards, items, gifts, missions and presets, and of quest battles (their
/// entry, which may lend another player's card, comes with the players' shared state).
/// </summary>
public static class AccountCommands
{
    /// <param name="domain">The address the content host is reached at ("127.0.0.1:port"), known once the server listens.</param>
    /// <param name="packageDigest">The digest of the package the content host serves.</param>
    public static void Register(GameServer game, AccountBook book, Func<string> domain, string packageDigest, ILogger logger)
    {
        game.Register(new GetClientInfoCommand(domain));
        game.Register(new GetClientDataMD5Command(packageDigest));
        game.Register(new LoginCommand(book));
        game.Register(new SDKFailedWarningCommand(logger));
        game.Register(new CreateAvatarCommand(book));
        game.Register(new ChangeProfileCommand(book));
        game.Register(new SetTransferPasswordCommand(book));
        game.Register(new GetTransferIDCommand(book));
        game.Register(new UseTransferIDCommand(book, new GuessLimiter(book.Clock)));
        game.Register(new BindDeviceIDCommand(book));
        game.Register(new UseCouponCommand(book));
        game.Register(new SetFlagCommand(book));
        game.Register(new SetNotifyFinishCommand(book));
        game.Register(new GetExtraDataCommand(book));
        game.Register(new GetWebviewContentCommand());
        game.Register(new LockAssetsCommand(book));
        game.Register(new GetUserDataCommand(book));
        game.Register(new UpdateTeamCommand(book));
        game.Register(new GetAreaListAndProgressCommand(book));

        game.Register(new LimitBreakCardCommand(book));
        game.Register(new RareUpCardCommand(book));
        game.Register(new DoActionCommand(book));
        game.Register(new UseItemCommand(book));
        game.Register(new SetPresetCommand(book));
        game.Register(new GetGiftListCommand(book));
        game.Register(new ReceiveGiftsCommand(book));
        game.Register(new GetTaskListCommand(book));
        game.Register(new ReceiveTaskGiftCommand(book));
        game.Register(new RetrieveTaskGiftCommand(book));
    }
}
