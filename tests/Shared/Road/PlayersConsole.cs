using Client.App.Storage;
using Engine.Core;

namespace Tests.Shared.Road;

/// <summary>
/// What a player's console shows of a run: the lines above the developers' level. None of them may
/// be a developer's trace (the damage formula's terms, the battle's own log, a screen opened by
/// no name), a warning of a configuration not yet there, a name the compiler made, or say who the
/// player is (the account, which card ids carry, or any part of the device id).
/// </summary>
public static class PlayersConsole
{
    /// <summary>The lines of <paramref name="log"/> at the default level that break the rule, each with why.</summary>
    public static List<string> Faults(RecordingLogHandler log, LocalDataCacheObject signIn)
    {
        var device = signIn.deviceID.Length >= 8 ? signIn.deviceID[..8] : signIn.deviceID;
        var faults = new List<string>();
        foreach (var line in log.Entries.Where(e => e.Level != LogLevel.Debug).Select(e => e.Message))
        {
            string? why = line switch
            {
                _ when line.StartsWith("AD:", StringComparison.Ordinal) => "the damage formula's terms",
                _ when line.StartsWith("— Turn", StringComparison.Ordinal) || line.EndsWith(" damage", StringComparison.Ordinal) => "the battle's own log",
                _ when line.Contains("Config still not initialize.", StringComparison.Ordinal) => "a configuration not yet there",
                _ when line.Contains("Load ui failed. (_)", StringComparison.Ordinal) => "a screen opened by no name",
                _ when line.Contains("b__", StringComparison.Ordinal) || line.Contains("<>", StringComparison.Ordinal) => "a name the compiler made",
                _ when signIn.seqID.Length > 0 && line.Contains(signIn.seqID, StringComparison.Ordinal) => "the account",
                _ when device.Length > 0 && line.Contains(device, StringComparison.Ordinal) => "the device id",
                _ => null,
            };
            if (why is not null)
            {
                faults.Add(why + ": " + line);
            }
        }
        return faults;
    }
}
