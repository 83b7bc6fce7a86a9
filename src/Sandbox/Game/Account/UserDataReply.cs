using System.Text.Json.Nodes;
using Client.Server.Replies;

namespace Sandbox.Game.Account;

/// <summary>
/// Replies in the shape of the client's user-data reply: the asked parts of the account document,
/// copied as they are stored, under the reply's keys.
/// </summary>
public static class UserDataReply
{
    /// <summary>The document keys of each collection name a refresh may ask for; names the server does not keep are answered with nothing.</summary>
    public static IReadOnlyDictionary<string, string[]> CollectionKeys { get; } = new Dictionary<string, string[]>(StringComparer.Ordinal)
    {
        [APIData.CollectionName.USER_DATA] = [AccountDocument.ProfileKey],
        [APIData.CollectionName.ITEM] = [AccountDocument.ItemKey],
        [APIData.CollectionName.QUALIFY] = [AccountDocument.QualifyKey],
        [APIData.CollectionName.CARD] = [AccountDocument.CardKey],
        [APIData.CollectionName.MEMORY_CARD] = [AccountDocument.MemoryCardKey],
        [APIData.CollectionName.ASSET] = [AccountDocument.AssetKey],
        [APIData.CollectionName.TEAM] = [AccountDocument.TeamKey],
        [APIData.CollectionName.LOGIN_BONUS] = [AccountDocument.LoginBonusKey],
        [APIData.CollectionName.GIFT] = [AccountDocument.GiftKey],
        [APIData.CollectionName.TASK] = [AccountDocument.TaskKey],
        [APIData.CollectionName.EXPEDITION] = [AccountDocument.ExpeditionKey],
        [APIData.CollectionName.BATTLE_PROGRESS] = [AccountDocument.QuestProgressKey],
        [APIData.CollectionName.FLAG] = [AccountDocument.FlagKey],
        [APIData.CollectionName.PLAY_LOG] = [AccountDocument.PlayLogKey],
        [APIData.CollectionName.BENEFIT] = [AccountDocument.BenefitKey],
        [APIData.CollectionName.PRESET] = [AccountDocument.PresetKey],
    };

    /// <summary>
    /// Success with the document's values under the given keys (keys the document lacks are left
    /// out) and the current notice: the client clears its notice on every merged reply without one.
    /// </summary>
    public static GameReply Of(AccountDocument account, params IEnumerable<string> keys)
    {
        var fields = Fields(account, keys);
        if (account.Secrets.notices is [var notice, ..])
        {
            fields["Notify"] = RecordJson.Of(notice);
        }
        return GameReply.Ok(fields);
    }

    /// <summary>The document's values under the keys, in the given order, each once.</summary>
    public static JsonObject Fields(AccountDocument account, IEnumerable<string> keys)
    {
        var fields = new JsonObject();
        foreach (var key in keys)
        {
            if (!fields.ContainsKey(key) && account.Json[key] is { } value)
            {
                fields[key] = value.DeepClone();
            }
        }
        return fields;
    }

    /// <summary>The keys of the named collections, in the order asked.</summary>
    public static IEnumerable<string> KeysOf(IEnumerable<string> collections) =>
        collections.SelectMany(name => CollectionKeys.TryGetValue(name, out var keys) ? keys : []);
}
