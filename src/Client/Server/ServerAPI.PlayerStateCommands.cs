namespace Client.Server;

/// <summary>
/// Least forms of the commands the player-state store sends ("GetUserData", "UpdateTeam",
/// "SetFlag") until the command task that sends them is built: each ends at once as a failed
/// exchange, so callers take their failure paths and no lock stays set.
/// </summary>
public static partial class ServerAPI
{
    /// <summary>Sends "UpdateTeam" with the team.</summary>
    public static void UpdateTeam(Records.Team team, callback_sro? cb)
    {
        ArgumentNullException.ThrowIfNull(team);
        NotSent("UpdateTeam");
        cb?.Invoke(new ServerResponseObject());
    }

    /// <summary>Sends "SetFlag" with the flag.</summary>
    public static void SetFlag(string flag, callback_sro? cb)
    {
        ArgumentNullException.ThrowIfNull(flag);
        NotSent("SetFlag");
        cb?.Invoke(new ServerResponseObject());
    }

    /// <summary>The refresh task: releases the refresh lock when its exchange ends.</summary>
    private static void StartGetUserData(List<string> collections, bool needRetryWhenFailed, bool triggerLobbyThings, callback? cb)
    {
        ArgumentNullException.ThrowIfNull(collections);
        NotSent("GetUserData");
        SetAPILocker(GetUserDataLock, false);
    }

    private static void NotSent(string command) => Debug.LogWarning("[ServerAPI] " + command + " cannot be sent by this build yet.");
}
