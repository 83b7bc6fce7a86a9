using Sandbox.Game.Account;

namespace Sandbox.Game.Commands;

/// <summary>
/// "SetFlag": puts the flag into the account's flags once (a flag already set changes nothing).
/// A flag is 1 to <see cref="MaxLength"/> letters, digits, "_", "-" or "."; an account holds at
/// most <see cref="MaxFlags"/>. The reply is the flags.
/// </summary>
public sealed class SetFlagCommand(AccountBook book) : AccountCommand(book)
{
    public const int MaxLength = 64;
    public const int MaxFlags = 1000;

    public override string Name => "SetFlag";

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        var flag = request.Text("flag");
        if (flag.Length is 0 or > MaxLength || !flag.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.'))
        {
            return GameReply.Failure(-1, "This is not a flag.");
        }
        var flags = account.Flags;
        if (!flags.Contains(flag))
        {
            if (flags.Count >= MaxFlags)
            {
                return GameReply.Failure(-1, "The account holds too many flags.");
            }
            flags.Add(flag);
            account.Flags = flags;
        }
        return UserDataReply.Of(account, AccountDocument.FlagKey);
    }
}
