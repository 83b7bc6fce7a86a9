using System.Text.Json.Nodes;
using Sandbox.Game.Account;
using Sandbox.Game.Shop;

namespace Sandbox.Game.Commands;

/// <summary>
/// "QueryLog": a history of the account as "list", newest first, at most <see cref="MaxRows"/>
/// rows; the account is the session's, so no other player's history is ever answered. Action
/// "gacha" gives the draws of the lotteries in "ids" (1 to <see cref="MaxLotteries"/> of them,
/// each one the sandbox offers; otherwise the query is refused), each row with its rewards and
/// extra rewards. "stuff" gives the currency changes of the item ids in "ids" (all of them when
/// the list is empty). Any other action is refused. It changes nothing.
/// </summary>
public sealed class QueryLogCommand(AccountBook book, ShopRows shop) : AccountCommand(book)
{
    public const int MaxRows = 50;
    public const int MaxLotteries = 10;

    public override string Name => "QueryLog";

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        var secrets = account.Secrets;
        var ids = request.List<int>("ids");
        JsonNode? list;
        switch (request.Text("action"))
        {
            case "gacha":
                if (ids.Count is 0 or > MaxLotteries || ids.Exists(id => !shop.Gachas.Any(g => g.id == id)))
                {
                    return GameReply.Failure(-1, "Name the lotteries on offer whose draws to list.");
                }
                list = RecordJson.Of(Enumerable.Reverse(secrets.gachaLog).Where(r => ids.Contains(r.gachaID)).Take(MaxRows).Select(r => r.ToClient()).ToList());
                break;
            case "stuff":
                list = RecordJson.Of(Enumerable.Reverse(secrets.stuffLog).Where(r => ids.Count == 0 || ids.Contains(r.id)).Take(MaxRows).ToList());
                break;
            default:
                return GameReply.Failure(-1, "There is no such history.");
        }
        return GameReply.Ok(new JsonObject { ["list"] = list });
    }
}
