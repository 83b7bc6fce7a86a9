using System.Text.Json.Nodes;
using Sandbox.Game.Account;

namespace Sandbox.Game.Commands;

/// <summary>
/// "QueryLog": a history of the account as "list", newest first, at most <see cref="MaxRows"/>
/// rows. Action "gacha" gives the lottery draws; "stuff" the currency changes of the item ids in
/// "ids" (all of them when the list is empty). Any other action is refused. It changes nothing.
/// </summary>
public sealed class QueryLogCommand(AccountBook book) : AccountCommand(book)
{
    public const int MaxRows = 50;

    public override string Name => "QueryLog";

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        var secrets = account.Secrets;
        JsonNode? list;
        switch (request.Text("action"))
        {
            case "gacha":
                list = RecordJson.Of(Enumerable.Reverse(secrets.gachaLog).Take(MaxRows).ToList());
                break;
            case "stuff":
                var ids = request.List<int>("ids");
                list = RecordJson.Of(Enumerable.Reverse(secrets.stuffLog).Where(r => ids.Count == 0 || ids.Contains(r.id)).Take(MaxRows).ToList());
                break;
            default:
                return GameReply.Failure(-1, "There is no such history.");
        }
        return GameReply.Ok(new JsonObject { ["list"] = list });
    }
}
