using System.Text.Json.Nodes;
using Client.Server.Records;

namespace Sandbox.Game.Commands;

/// <summary>
/// "GetWebviewContent": the text of a web page by kind ("type"); kind 0 is the announcements,
/// which this server keeps as one fixed page for every state ("state"). Other kinds are refused.
/// It needs a session but no account, and changes nothing.
/// </summary>
public sealed class GetWebviewContentCommand : IGameCommand
{
    public const string Announcements =
        "<b>Welcome to the sandbox</b>\nThis local server keeps your account on this computer. Nothing here costs real money.";

    public string Name => "GetWebviewContent";

    public bool NeedsSession => true;

    public GameReply Handle(GameRequest request) =>
        request.Text("type") == ((int)WebViewParam.type.oshirase).ToString(System.Globalization.CultureInfo.InvariantCulture)
            ? GameReply.Ok(new JsonObject { ["webcontent"] = Announcements })
            : GameReply.Failure(-1, "There is no such page.");
}
