using System.Text.Json.Nodes;
using Client.App.Config;
using Client.Server;
using Client.Tests.Server;

namespace Client.Tests.App.Scenes;

/// <summary>
/// The title scene against a recording game server whose answers a test sets per command. The
/// tables are taken from the (empty) local cache, and the clock is set to a day outside every
/// dated background.
/// </summary>
public abstract class TitleTestBase : TitleScreenTestBase
{
    /// <summary>1 July 2030, 12:00 UTC: no dated background is shown then.</summary>
    protected static readonly DateTimeOffset Noon = new(2030, 7, 1, 12, 0, 0, TimeSpan.Zero);

    protected TitleTestBase()
    {
        Server = new FakeGameServer(Answer);
        WriteServerFile(Server.Port, localTables: true);
        ServerUtil.SetServerTime(Noon.ToUnixTimeMilliseconds());
        Replies["GetClientInfo"] = _ => ClientInfo(SystemConfig.instance.game_version);
        Replies["GetServerTime"] = _ => new JsonObject { ["errorCode"] = 0, ["timeTicks"] = Noon.ToUnixTimeMilliseconds() }.ToJsonString();
    }

    protected FakeGameServer Server { get; }

    /// <summary>The inner reply of each command, by name; a command without one gets a plain success.</summary>
    protected Dictionary<string, Func<RecordedRequest, string?>> Replies { get; } = new(StringComparer.Ordinal);

    public override void Dispose()
    {
        base.Dispose();
        Server.Dispose();
        GC.SuppressFinalize(this);
    }

    protected static string ClientInfo(string serverVersion) => new JsonObject
    {
        ["errorCode"] = 0,
        ["game_server_version"] = serverVersion,
        ["CDNDomain"] = "127.0.0.1",
        ["fileurl"] = "http://[cdn]/cdn/",
        ["cdnurl"] = "http://[cdn]/cdn/",
    }.ToJsonString();

    /// <summary>A successful login of account <paramref name="seqID"/>, with an avatar or without.</summary>
    protected static string LoginReply(string seqID, string publicID, bool avatar, int errorCode = 0) => new JsonObject
    {
        ["errorCode"] = errorCode,
        ["userDataCache"] = new JsonObject { ["seqID"] = seqID, ["deviceID"] = "device-1", ["publicID"] = publicID },
        ["avatarData"] = new JsonObject
        {
            ["name"] = "Aria",
            ["birthMonth"] = avatar ? 3 : 0,
            ["birthDay"] = avatar ? 14 : 0,
            ["hairID"] = avatar ? 2 : 0,
            ["faceID"] = avatar ? 5 : 0,
        },
        ["isTakeOver"] = false,
    }.ToJsonString();

    private string? Answer(RecordedRequest request)
    {
        if (request.Command == "CreateSession")
        {
            return FakeGameServer.Answer(request);
        }
        var inner = Replies.TryGetValue(request.Command, out var reply) ? reply(request) : "{\"errorCode\":0}";
        if (inner is null)
        {
            return null;
        }
        return request.SessionID is not null ? Wire.SessionReply(inner, FakeGameServer.SessionKey) : Wire.PlainReply(inner);
    }
}
