using System.Text.Json;
using Client.MasterData.Json;

namespace Sandbox.Game.Account;

/// <summary>
/// Parameters read through the client's records, under the same contract as the client reads
/// replies. A value of the wrong shape throws <see cref="JsonException"/>, which the account
/// commands answer as an unreadable request.
/// </summary>
public static class RequestValues
{
    /// <summary>The parameter as a record; null when it is absent or JSON null.</summary>
    public static T? Read<T>(this GameRequest request, string key) =>
        request.Parameters[key] is { } node ? MasterDataJson.Read<T>(node.ToJsonString()) : default;

    /// <summary>The parameter as a whole number; the fallback when it is absent or null.</summary>
    public static int Int(this GameRequest request, string key, int fallback = 0) =>
        request.Parameters[key] is null ? fallback : request.Read<int>(key);

    /// <summary>The parameter as a list; an empty list when it is absent or null.</summary>
    public static List<T> List<T>(this GameRequest request, string key) => request.Read<List<T>>(key) ?? [];
}
