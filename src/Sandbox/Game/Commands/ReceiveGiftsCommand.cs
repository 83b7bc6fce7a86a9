using System.Globalization;
using Client.MasterData.Records;
using Client.Server.Records;
using Sandbox.Game.Account;

namespace Sandbox.Game.Commands;

/// <summary>
/// "ReceiveGifts": claims the gifts of "uuid" (1 to <see cref="MaxClaims"/>, each once): every one
/// must be in the gift box and not past its end time, otherwise the whole claim is refused, so a
/// gift already claimed cannot be claimed again. The goods go into the inventory (cards and pieces
/// as new owned things), each gift's second reward after its own when it brings one; the gifts
/// leave the box (and their second rewards the server's keeping) for the received log (the newest
/// <see cref="MaxLog"/> kept). The reply is the box, the log, the changed collections and
/// "rewardList".
/// </summary>
public sealed class ReceiveGiftsCommand(AccountBook book) : AccountCommand(book)
{
    public const int MaxClaims = 100;
    public const int MaxLog = 100;

    public override string Name => "ReceiveGifts";

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        var uuids = request.List<string>("uuid");
        var box = account.Get<List<Gift>>(AccountDocument.GiftKey);
        var now = Book.Now;
        if (uuids.Count is 0 or > MaxClaims || uuids.Distinct(StringComparer.Ordinal).Count() != uuids.Count)
        {
            return GameReply.Failure(-1, "Name each gift to claim once.");
        }
        var claimed = uuids.Select(u => box.Find(g => g.uuid == u)).ToList();
        if (claimed.Any(g => g is null || Expired(g, now)))
        {
            return GameReply.Failure(-1, "A gift is not in your box or has expired.");
        }
        var secrets = account.Secrets;
        var goods = claimed.SelectMany(g => (IEnumerable<Stuff>)[new Stuff(g!.id, g.amount, g.rare, g.limit, g.buildID, g.buildID_suffix), .. secrets.giftExtras.GetValueOrDefault(g.uuid ?? "") ?? []]).ToList();
        var given = Grants.Give(account, Rows, goods, now);
        foreach (var gift in claimed)
        {
            secrets.giftExtras.Remove(gift!.uuid ?? "");
        }
        account.Secrets = secrets;
        box.RemoveAll(claimed.Contains);
        account.Set(AccountDocument.GiftKey, box);
        var log = account.Get<List<GiftReceived>>(AccountDocument.GiftLogKey);
        var stamp = now.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture);
        log.InsertRange(0, claimed.Select(g => Received(g!, stamp)));
        account.Set(AccountDocument.GiftLogKey, log.Take(MaxLog).ToList());
        var reply = UserDataReply.Of(account, AccountDocument.GiftKey, AccountDocument.GiftLogKey, AccountDocument.ItemKey,
            AccountDocument.CardKey, AccountDocument.AssetKey, AccountDocument.QualifyKey);
        reply.Output!["rewardList"] = RecordJson.Of(given);
        return reply;
    }

    /// <summary>A gift past its end time can no longer be collected.</summary>
    public static bool Expired(Gift gift, DateTime now) =>
        !string.IsNullOrEmpty(gift.endTime) && DateTime.TryParse(gift.endTime, CultureInfo.InvariantCulture, DateTimeStyles.None, out var end) && end < now;

    private static GiftReceived Received(Gift gift, string stamp) => new()
    {
        uuid = gift.uuid,
        from = gift.from,
        message = gift.message,
        id = gift.id,
        rare = gift.rare,
        limit = gift.limit,
        buildID = gift.buildID,
        buildID_suffix = gift.buildID_suffix,
        amount = gift.amount,
        endTime = gift.endTime,
        ticks = gift.ticks,
        receivedTime = stamp,
    };
}
