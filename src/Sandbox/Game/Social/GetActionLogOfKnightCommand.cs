using Client.Server.Records;
using Sandbox.Game.Account;

namespace Sandbox.Game.Social;

/// <summary>
/// "GetActionLogOfKnight": the own guild's last 100 actions, oldest first, as "knightActionLog"
/// (whatever "knightUID" names: only the own guild's), with the profile. A player in no guild
/// gets the profile and an empty log, so a member removed meanwhile learns of it, as the other
/// guild fetches tell it. Each row carries "nameLibrary": the present name of every player it
/// names (the actor, the target and the target list), an empty name for an account that is gone,
/// so a row never shows an id.
/// </summary>
public sealed class GetActionLogOfKnightCommand(SocialHall hall) : SocialCommand(hall)
{
    public override string Name => "GetActionLogOfKnight";

    protected override GameReply Handle(GameRequest request, AccountDocument account, SocialState state)
    {
        var reply = UserDataReply.Of(account, AccountDocument.ProfileKey);
        reply.Output!["knightActionLog"] = RecordJson.Of((state.GuildOf(account.Id)?.log ?? []).Select(Named).ToList());
        return reply;
    }

    private KnightActionLog Named(KnightActionLog row)
    {
        var named = new[] { row.UID, row.targetUID }.Concat(row.targetUIDList ?? []).OfType<string>().Where(uid => uid.Length > 0);
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var uid in named.Distinct())
        {
            names[uid] = Book.Find(uid)?.Profile.name ?? "";
        }
        return new KnightActionLog
        {
            actionType = row.actionType,
            UID = row.UID,
            targetUID = row.targetUID,
            targetUIDList = row.targetUIDList,
            contribution = row.contribution,
            knightPosition = row.knightPosition,
            createdAt = row.createdAt,
            nameLibrary = names,
        };
    }
}
