using System.Globalization;
using System.Text.Json.Nodes;
using Client.MasterData.Json;
using Client.Server.Records;
using Sandbox.World.MasterData;

namespace Sandbox.Game.Commands;

/// <summary>
/// "GetWebviewContent": a web page's content by kind ("type"); kind 0 is the announcements, the
/// JSON text of the news rows (every row: the client leaves out those not meant for its
/// language), the same for every state ("state"). Other kinds are refused. It needs a session
/// but no account, and changes nothing.
/// </summary>
public sealed class GetWebviewContentCommand : IGameCommand
{
    private static readonly string s_announcements = MasterDataJson.Write(SampleAnnouncements.Rows());

    public string Name => "GetWebviewContent";

    public bool NeedsSession => true;

    public Task<GameReply> HandleAsync(GameRequest request) => Task.FromResult(Handle(request));

    private GameReply Handle(GameRequest request) =>
        request.Text("type") == ((int)WebViewParam.type.oshirase).ToString(CultureInfo.InvariantCulture)
            ? GameReply.Ok(new JsonObject { ["webcontent"] = s_announcements })
            : GameReply.Failure(-1, "There is no such page.");
}
