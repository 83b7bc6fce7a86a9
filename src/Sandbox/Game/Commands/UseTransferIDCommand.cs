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
/// </summary>
public sealed class UseTransferIDCommand(AccountBook book) : IGameCommand
{
    public string Name => "UseTransferID";

    public bool NeedsSession => true;

    public GameReply Handle(GameRequest request) => Refusals.Guard(() =>
    {
        using (book.LockAll())
        {
            if (book.FindByTransferID(request.Text("transferID")) is not { } account)
            {
                return GameReply.Failure(-1, "This transfer code is not valid.");
            }
            var secrets = account.Secrets;
            if (secrets.transferPasswordHash is { } hash
                && !SecretText.Same(hash, SecretText.Hash(request.Text("password"), secrets.transferPasswordSalt ?? "")))
            {
                return GameReply.Failure(-1, "The transfer password is wrong.");
            }
            var deviceID = request.Text("deviceID");
            if (deviceID.Length is 0 or > LoginCommand.MaxDeviceIDLength)
            {
                return GameReply.Failure(-1, "The device id is missing or too long.");
            }
            secrets.deviceID = deviceID;
            secrets.transferID = null;
            secrets.transferPasswordHash = null;
            secrets.transferPasswordSalt = null;
            secrets.takenOver = true;
            account.Secrets = secrets;
            book.Save(account);
            book.SignOut(account.Id);
            return GameReply.Ok(new JsonObject { ["seqID"] = secrets.seqID, ["publicID"] = secrets.publicID });
        }
    });
}
