using System.Text.Json.Nodes;
using Client.MasterData.Tables;
using Client.Server.Records;
using Sandbox.Game.Account;
using static Client.MasterData.Tables.BattleMapData.Information;

namespace Sandbox.Game.Battle;

/// <summary>The castle layouts of an account, under the user-data reply's key "castle".</summary>
public static class CastleBook
{
    public const string Key = "castle";

    /// <summary>Layout slots an account has, ids 1 to this.</summary>
    public const int Slots = 3;

    /// <summary>Defenders one layout holds.</summary>
    public const int MaxPoints = 9;

    /// <summary>Grid positions run from 0 to this on both axes.</summary>
    public const int MaxCoordinate = 3;

    /// <summary>The account's layouts; an account that never edited one has every slot empty, the first in use.</summary>
    public static List<Castle> Of(AccountDocument account) =>
        account.Json[Key] is not null
            ? account.Get<List<Castle>>(Key)
            : Enumerable.Range(1, Slots).Select(id => new Castle { id = id, pointObject = [], usage = id == 1, questInfo = "" }).ToList();

    public static GameReply Reply(AccountDocument account)
    {
        var reply = UserDataReply.Of(account);
        reply.Output![Key] = RecordJson.Of(Of(account));
        return reply;
    }
}

/// <summary>"GetCastle": the account's castle layouts ("castle").</summary>
public sealed class GetCastleCommand(AccountBook book) : AccountCommand(book)
{
    public override string Name => "GetCastle";

    protected override GameReply Handle(GameRequest request, AccountDocument account) => CastleBook.Reply(account);
}

/// <summary>
/// "EditCastle": replaces the layout of slot "castle".id (1 to <see cref="CastleBook.Slots"/>). Each
/// point names an owned card by "assetID", each card once, at a distinct grid position from 0 to
/// <see cref="CastleBook.MaxCoordinate"/>, at most <see cref="CastleBook.MaxPoints"/> of them; the
/// stored point takes the card id from the owned card and nothing else the client sent (no stats).
/// The note ("questInfo") is at most <see cref="MaxNote"/> characters. A layout put in use takes
/// the use from the others. The reply is every layout.
/// </summary>
public sealed class EditCastleCommand(AccountBook book) : AccountCommand(book)
{
    public const int MaxNote = 100;

    public override string Name => "EditCastle";

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        if (request.Read<Castle>("castle") is not { } edit || edit.id is < 1 or > CastleBook.Slots)
        {
            return GameReply.Failure(-1, "There is no such castle.");
        }
        var points = edit.pointObject ?? [];
        if (points.Count > CastleBook.MaxPoints || (edit.questInfo?.Length ?? 0) > MaxNote)
        {
            return GameReply.Failure(-1, "The castle holds too much.");
        }
        var cards = account.Cards.ToDictionary(c => c.assetID ?? "", StringComparer.Ordinal);
        var layout = new List<PointData>();
        foreach (var point in points)
        {
            if (point.x is < 0 or > CastleBook.MaxCoordinate || point.y is < 0 or > CastleBook.MaxCoordinate
                || layout.Exists(p => p.x == point.x && p.y == point.y))
            {
                return GameReply.Failure(-1, "A defender stands outside the castle or on another.");
            }
            if (point.assetID is not { } assetID || !cards.TryGetValue(assetID, out var card) || layout.Exists(p => p.assetID == assetID))
            {
                return GameReply.Failure(-1, "A defender is not one of your cards or stands twice.");
            }
            layout.Add(new PointData(point.x, point.y, card.id, PointType.Teammate, null) { assetID = assetID });
        }
        var castles = CastleBook.Of(account);
        foreach (var castle in castles)
        {
            if (castle.id == edit.id)
            {
                (castle.pointObject, castle.questInfo) = (layout, edit.questInfo ?? "");
            }
            castle.usage = edit.usage ? castle.id == edit.id : castle.usage;
        }
        account.Set(CastleBook.Key, castles);
        return CastleBook.Reply(account);
    }
}
