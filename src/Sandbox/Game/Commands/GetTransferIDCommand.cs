using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Sandbox.Game.Account;

namespace Sandbox.Game.Commands;

/// <summary>
/// "GetTransferID": the account's transfer code, made when it has none: <see cref="Length"/>
/// capital letters and digits from the cryptographic generator, unique among the accounts. The
/// code, with the transfer password when one is set, lets another device take the account over;
/// it is used up by the take-over.
/// </summary>
public sealed class GetTransferIDCommand(AccountBook book) : AccountCommand(book)
{
    public const int Length = 12;
    private const string Alphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";

    public override string Name => "GetTransferID";

    // A new code must be no other account's.
    protected override bool TouchesOtherAccounts(GameRequest request) => true;

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        var secrets = account.Secrets;
        if (string.IsNullOrEmpty(secrets.transferID))
        {
            string code;
            do
            {
                code = RandomNumberGenerator.GetString(Alphabet, Length);
            }
            while (Book.FindByTransferID(code) is not null);
            secrets.transferID = code;
            account.Secrets = secrets;
        }
        return GameReply.Ok(new JsonObject { ["transferID"] = secrets.transferID });
    }
}
