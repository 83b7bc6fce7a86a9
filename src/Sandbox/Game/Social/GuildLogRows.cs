using System.Text.Json.Nodes;
using Client.Server.Records;
using Sandbox.Game.Account;

namespace Sandbox.Game.Social;

/// <summary>
/// The guild's action log as the client reads it, "knightActionLog": each row with its
/// "nameLibrary", the present name of every player it names (the actor, the target and the
/// target list), an empty name for an account that is gone, so a row never shows an id.
/// </summary>
public static class GuildLogRows
{
    public const string Key = "knightActionLog";

    public static JsonNode? Of(AccountBook book, Guild? guild) => RecordJson.Of((guild?.log ?? []).Select(row => Named(book, row)).ToList());

    /// <summary>Adds the log of the caller's guild to a reply, so a page that changed the guild shows its new events.</summary>
    public static GameReply With(this GameReply reply, AccountBook book, Guild guild)
    {
        if (reply.Output is { } output)
        {
            output[Key] = Of(book, guild);
        }
        return reply;
    }

    private static KnightActionLog Named(AccountBook book, KnightActionLog row)
    {
        var named = new[] { row.UID, row.targetUID }.Concat(row.targetUIDList ?? []).OfType<string>().Where(uid => uid.Length > 0);
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var uid in named.Distinct())
        {
            names[uid] = book.Find(uid)?.Profile.name ?? "";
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
