using System.Text.Json;
using Client.MasterData.Languages;
using Client.Server;

namespace Client.Tests.MasterData.Lobby;

/// <summary>Small pieces of table rows for the lobby tables' tests.</summary>
internal static class LobbyRows
{
    /// <summary>A language dictionary holding <paramref name="text"/> in the current language, as JSON.</summary>
    public static string Text(string text) =>
        JsonSerializer.Serialize(new Dictionary<string, string> { [LangMaintainData.GetLangTag()] = text });

    /// <summary>Sets the server clock to a moment given in the game's zone (UTC+8).</summary>
    public static void Now(int year, int month, int day, int hour = 12) =>
        ServerUtil.SetServerTime(new DateTimeOffset(year, month, day, hour, 0, 0, TimeSpan.FromHours(8)).ToUnixTimeMilliseconds());
}
