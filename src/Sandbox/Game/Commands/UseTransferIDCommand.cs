using System.Globalization;
using System.Text.Json.Nodes;
using Sandbox.Game.Account;

namespace Sandbox.Game.Commands;

/// <summary>
/// "UseTransferID", in the fresh session the client opens for it: moves the account of a
/// transfer code ("transferID") to the device "deviceID". When the account has a transfer
/// password, "password" must be it; a wrong or missing one is refused and changes nothing. The
/// take-over binds the account to the new device, uses up the code and the password, ends the
/// account's sessions elsewhere and marks the next login as a take-over. "originSeqID" (the
/// device's previous account) is not trusted and not used. The reply is the account's ids.
/// <para>
/// Guessing is held back: wrong codes and passwords count against the code, and against the
/// client's address with that code (<see cref="GuessLimiter"/>), and while either must wait the
/// guess is refused unheard; a guesser locks out only itself and the code it tried. A
/// password is checked (a slow hash) outside the account's lock, and a hash is made for every
/// guess, with a password or without, known code or not, so the answer's time tells nothing.
/// </para>
/// </summary>
public sealed class UseTransferIDCommand(AccountBook book, GuessLimiter guesses) : IGameCommand
{
    // Hashed when there is no password to check, so every guess costs the same.
    private static readonly string s_unusedSalt = SecretText.NewSalt();

    public string Name => "UseTransferID";

    /// <summary>The slow hash of a guess; tests hold a guess inside it to see what it holds meanwhile.</summary>
    internal Func<string, string, string> HashPassword { get; init; } = SecretText.Hash;

    public bool NeedsSession => true;

    public Task<GameReply> HandleAsync(GameRequest request) => Refusals.GuardAsync(async () =>
    {
        var code = request.Text("transferID");
        // Keyed by the code, and by the address only together with the code: a code of twelve
        // characters from 32 cannot be found by guessing, so what the count guards is the code a
        // guesser aims at, and one guesser on a shared address (loopback, a household) must not
        // lock the others there out of their own take-overs.
        string[] keys = ["address:" + request.ClientAddress + " code:" + code, "code:" + code];
        if (guesses.WaitFor(keys) is { Ticks: > 0 } wait)
        {
            return GameReply.Failure(-1, string.Format(CultureInfo.InvariantCulture,
                "Too many wrong tries; try again in {0} s.", Math.Ceiling(wait.TotalSeconds)));
        }
        var found = book.FindByTransferID(code)?.Secrets;
        var hash = HashPassword(request.Text("password"), found?.transferPasswordSalt ?? s_unusedSalt);
        if (found is null)
        {
            guesses.Wrong(keys);
            return GameReply.Failure(-1, "This transfer code is not valid.");
        }
        if (found.transferPasswordHash is { } expected && !SecretText.Same(expected, hash))
        {
            guesses.Wrong(keys);
            return GameReply.Failure(-1, "The transfer password is wrong.");
        }
        var deviceID = request.Text("deviceID");
        if (deviceID.Length is 0 or > LoginCommand.MaxDeviceIDLength)
        {
            return GameReply.Failure(-1, "The device id is missing or too long.");
        }
        using (await book.LockAccountAsync(found.seqID))
        {
            // The code or password may have changed while the password was checked.
            if (book.FindByTransferID(code) is not { } account || account.Id != found.seqID
                || account.Secrets.transferPasswordHash != found.transferPasswordHash)
            {
                return GameReply.Failure(-1, "This transfer code is not valid.");
            }
            var secrets = account.Secrets;
            secrets.deviceID = deviceID;
            secrets.transferID = null;
            secrets.transferPasswordHash = null;
            secrets.transferPasswordSalt = null;
            secrets.takenOver = true;
            account.Secrets = secrets;
            await book.SaveAsync(account);
            book.SignOut(account.Id);
            // The address keeps its count: a right guess at a code of one's own must not buy more guesses.
            guesses.Right(keys[1]);
            return GameReply.Ok(new JsonObject { ["seqID"] = secrets.seqID, ["publicID"] = secrets.publicID });
        }
    });
}
