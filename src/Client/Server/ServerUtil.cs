using Client.App;

namespace Client.Server;

/// <summary>The game-server transport.</summary>
public static class ServerUtil
{
    /// <summary>"https" only when the server address file says exactly "https"; "http" otherwise.</summary>
    public static string GetServerProtocol() =>
        SystemConfig.instance.global.TryGetValue("game_server_protocol", out var protocol) && protocol == "https"
            ? "https"
            : "http";
}
