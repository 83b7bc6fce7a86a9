using Client.Server.Records;

namespace Sandbox.Game.Account;

/// <summary>
/// The action points as the client works them out: the maximum from the "ap" point row's curve at
/// the player's level (the nearest lower level's row, 15 without any), one point back per
/// "recover_value" seconds since the server last set them, never above the maximum by waiting.
/// </summary>
public static class ActionPoints
{
    private const int FallbackMaximum = 15;
    private const int FallbackInterval = 180;

    public static int Maximum(WorldRows rows, int experience)
    {
        if (rows.Points.FirstOrDefault(p => p.key == UserInfo.AP_KEY) is not { } definition)
        {
            return FallbackMaximum;
        }
        var level = rows.LevelOf(rows.ConfigInt("playerExpCurve", 0), experience);
        for (var ordinal = level; ordinal >= 1; ordinal--)
        {
            if (rows.CurveValue(definition.max_value, ordinal) is { } value)
            {
                return value;
            }
        }
        return FallbackMaximum;
    }

    /// <summary>The points held at <paramref name="now"/>, with their fraction.</summary>
    public static double Now(UserInfo profile, WorldRows rows, DateTime now)
    {
        var stored = profile.point?.GetValueOrDefault(UserInfo.AP_KEY) ?? 0;
        double max = Maximum(rows, profile.experience);
        if (stored >= max)
        {
            return stored;
        }
        var since = profile.point_lastupdate?.GetValueOrDefault(UserInfo.AP_KEY) ?? now;
        var interval = rows.Points.FirstOrDefault(p => p.key == UserInfo.AP_KEY)?.recover_value ?? FallbackInterval;
        return Math.Min(stored + (Math.Max(0, (now - since).TotalSeconds) / Math.Max(1, interval)), max);
    }

    /// <summary>Sets the points held from now on.</summary>
    public static void Set(UserInfo profile, double points, DateTime now)
    {
        (profile.point ??= [])[UserInfo.AP_KEY] = points;
        (profile.point_lastupdate ??= [])[UserInfo.AP_KEY] = now;
    }
}
