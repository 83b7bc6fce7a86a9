using Sandbox.Game.Account;

namespace Sandbox.Game.Commands;

/// <summary>
/// "SetTransferPassword": sets the password a take-over must give with the transfer code. The
/// code ("transferID") must be the account's current one; the password ("password") is
/// <see cref="MinLength"/> to <see cref="MaxLength"/> printable ASCII characters. Only a salted
/// hash is kept.
/// </summary>
public sealed class SetTransferPasswordCommand(AccountBook book) : AccountCommand(book)
{
    public const int MinLength = 4;
    public const int MaxLength = 32;

    public override string Name => "SetTransferPassword";

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        var secrets = account.Secrets;
        if (string.IsNullOrEmpty(secrets.transferID) || !SecretText.Same(secrets.transferID, request.Text("transferID")))
        {
            return GameReply.Failure(-1, "This is not your transfer code.");
        }
        var password = request.Text("password");
        if (password.Length is < MinLength or > MaxLength || !password.All(c => c is >= '!' and <= '~'))
        {
            return GameReply.Failure(-1, "The password must be 4 to 32 letters, digits or signs.");
        }
        secrets.transferPasswordSalt = SecretText.NewSalt();
        secrets.transferPasswordHash = SecretText.Hash(password, secrets.transferPasswordSalt);
        account.Secrets = secrets;
        return GameReply.Ok();
    }
}
