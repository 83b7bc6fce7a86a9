using System.Text.Json.Nodes;
using Client.App.Config;

namespace Sandbox.Game.Commands;

/// <summary>
/// "GetClientInfo": the version of the game the server serves (the client's own, so a client of
/// this build passes its version check) and where the content host is: the package and the
/// bundles under "[cdn]/cdn/", with "[cdn]" the server's own address. No session needed; it
/// changes nothing.
/// </summary>
public sealed class GetClientInfoCommand(Func<string> domain) : IGameCommand
{
    public string Name => "GetClientInfo";

    public bool NeedsSession => false;

    /// <summary>The content host's root with the domain left as "[cdn]".</summary>
    public static string ContentRoot => "http://" + ProjectConfig.KeyWord.CDN + Content.ContentHost.PathPrefix + "/";

    public Task<GameReply> HandleAsync(GameRequest request) => Task.FromResult(Handle(request));

    private GameReply Handle(GameRequest request) => GameReply.Ok(new JsonObject
    {
        ["CDNDomain"] = domain(),
        ["fileurl"] = ContentRoot,
        ["cdnurl"] = ContentRoot,
        ["game_server_version"] = SystemConfig.ApplicationVersion(),
    });
}
