using Sandbox.Game.Account;

namespace Sandbox.Game.Commands;

/// <summary>
/// "BindDeviceID": moves the signed-in account from its device ("deviceID_old", which must be the
/// one it is bound to) to another ("deviceID_new", not empty, at most the length a login takes).
/// Anything else is refused and changes nothing.
/// </summary>
public sealed class BindDeviceIDCommand(AccountBook book) : AccountCommand(book)
{
    public override string Name => "BindDeviceID";

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        var secrets = account.Secrets;
        if (!SecretText.Same(secrets.deviceID, request.Text("deviceID_old")))
        {
            return GameReply.Failure(-1, "The account is not bound to that device.");
        }
        var deviceID = request.Text("deviceID_new");
        if (deviceID.Length is 0 or > LoginCommand.MaxDeviceIDLength)
        {
            return GameReply.Failure(-1, "The new device id is missing or too long.");
        }
        secrets.deviceID = deviceID;
        account.Secrets = secrets;
        return GameReply.Ok();
    }
}
