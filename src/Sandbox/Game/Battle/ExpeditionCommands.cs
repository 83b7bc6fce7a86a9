using System.Globalization;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Sandbox.Game.Account;

namespace Sandbox.Game.Battle;

/// <summary>
/// Expeditions on the server's clock. A started expedition finishes one run every run length (the
/// row's minutes, else the configured "2_lobby_expedition_perMinutes"), up to
/// <see cref="MaxRuns"/> runs waiting to be collected; the slots are the "myExpedition" collection.
/// </summary>
public static class ExpeditionBook
{
    /// <summary>Finished runs an expedition keeps before it stops counting.</summary>
    public const int MaxRuns = 24;

    private const string TimeFormat = "yyyy-MM-dd HH:mm:ss";

    public static List<Expedition> Of(AccountDocument account) => account.Get<List<Expedition>>(AccountDocument.ExpeditionKey);

    public static TimeSpan RunLength(WorldRows rows, ExpeditionData.Information row) =>
        TimeSpan.FromMinutes(row.perMinutes > 0 ? row.perMinutes : Math.Max(1, rows.ConfigInt("2_lobby_expedition_perMinutes", 60)));

    public static string Stamp(DateTime time) => time.ToString(TimeFormat, CultureInfo.InvariantCulture);

    public static DateTime? StartOf(Expedition slot) =>
        DateTime.TryParseExact(slot.startTime, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var start) ? start : null;

    /// <summary>Brings the finished-run counts of the started slots up to the clock.</summary>
    public static void Count(List<Expedition> slots, WorldRows rows, DateTime now)
    {
        foreach (var slot in slots.Where(s => s.isStarted))
        {
            if (rows.Expeditions.FirstOrDefault(e => e.id == slot.id) is { } row && StartOf(slot) is { } start)
            {
                slot.accumulateCount = (int)Math.Clamp((now - start) / RunLength(rows, row), 0, MaxRuns);
            }
        }
    }

    /// <summary>The slots counted up to now, saved, as "myExpedition" and as "list".</summary>
    public static GameReply Reply(AccountDocument account, WorldRows rows, DateTime now, params string[] keys)
    {
        var slots = Of(account);
        Count(slots, rows, now);
        account.Set(AccountDocument.ExpeditionKey, slots);
        var reply = UserDataReply.Of(account, [AccountDocument.ExpeditionKey, .. keys]);
        reply.Output!["list"] = RecordJson.Of(slots);
        return reply;
    }
}

/// <summary>"GetExpedition": the account's expedition slots with their finished runs counted up to now.</summary>
public sealed class GetExpeditionCommand(AccountBook book) : AccountCommand(book)
{
    public override string Name => "GetExpedition";

    protected override GameReply Handle(GameRequest request, AccountDocument account) => ExpeditionBook.Reply(account, Rows, Book.Now);
}

/// <summary>
/// "StartExpedition": sends the cards "assetIDs" on expedition "id". The expedition must exist and
/// be offered now (always for an eternal one, else inside its time window), and must not be running
/// already. The cards: one to as many as the expedition's slots, each owned, each once, none on
/// another running expedition, and the card in slot n must carry the slot's tag unless the tag is
/// -1. The team's battle power is shown to the player but not checked here. The reply is the slot
/// as started ("expedition") and the slots.
/// </summary>
public sealed class StartExpeditionCommand(AccountBook book) : AccountCommand(book)
{
    public override string Name => "StartExpedition";

    private const int DefaultSlots = 3;

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        var id = request.Int("id");
        var assetIDs = request.List<string>("assetIDs");
        var now = Book.Now;
        if (Rows.Expeditions.FirstOrDefault(e => e.id == id) is not { } row || !(row.isEternal || row.time.IsInTime(now, false)))
        {
            return GameReply.Failure(-1, "This expedition is not offered now.");
        }
        var slots = ExpeditionBook.Of(account);
        if (slots.Exists(s => s.id == id && s.isStarted))
        {
            return GameReply.Failure(-1, "This expedition is under way.");
        }
        var tags = row.limitTag ?? [];
        var capacity = tags.Count > 0 ? tags.Count : DefaultSlots;
        if (assetIDs.Count < 1 || assetIDs.Count > capacity || assetIDs.Distinct(StringComparer.Ordinal).Count() != assetIDs.Count)
        {
            return GameReply.Failure(-1, "Send one to " + capacity.ToString(CultureInfo.InvariantCulture) + " different cards.");
        }
        var away = slots.Where(s => s.isStarted).SelectMany(s => s.assetIDs ?? []).ToHashSet(StringComparer.Ordinal);
        for (var n = 0; n < assetIDs.Count; n++)
        {
            if (account.Cards.Find(c => c.assetID == assetIDs[n]) is not { } card || away.Contains(card.assetID!))
            {
                return GameReply.Failure(-1, "A card is not yours or is away already.");
            }
            if (n < tags.Count && tags[n] != -1 && Rows.Cards.GetValueOrDefault(card.id)?.tag.Contains(tags[n]) != true)
            {
                return GameReply.Failure(-1, "A card does not suit its place on this expedition.");
            }
        }
        var slot = slots.Find(s => s.id == id);
        if (slot is null)
        {
            slot = new Expedition(id);
            slots.Add(slot);
        }
        (slot.startTime, slot.assetIDs, slot.isStarted, slot.accumulateCount) = (ExpeditionBook.Stamp(now), assetIDs, true, 0);
        account.Set(AccountDocument.ExpeditionKey, slots);
        var reply = ExpeditionBook.Reply(account, Rows, now);
        reply.Output!["expedition"] = RecordJson.Of(slot);
        return reply;
    }
}

/// <summary>
/// "SettleExpedition": collects the finished runs of expedition "id", which must be running with at
/// least one run finished by the server's clock. Each run gives the expedition's rewards and its
/// experience to every card sent. With "isContinue" the expedition goes on with the same cards,
/// counting from the end of the last collected run, so a run under way keeps its progress;
/// without it the expedition ends and the cards come back. The reply is the rewards
/// ("finalRewards") with the slots, items and cards.
/// </summary>
public sealed class SettleExpeditionCommand(AccountBook book) : AccountCommand(book)
{
    public override string Name => "SettleExpedition";

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        var id = request.Int("id");
        var isContinue = request.Read<bool>("isContinue");
        var now = Book.Now;
        var slots = ExpeditionBook.Of(account);
        ExpeditionBook.Count(slots, Rows, now);
        if (slots.Find(s => s.id == id && s.isStarted) is not { } slot
            || Rows.Expeditions.FirstOrDefault(e => e.id == id) is not { } row || ExpeditionBook.StartOf(slot) is not { } start)
        {
            return GameReply.Failure(-1, "This expedition is not under way.");
        }
        var runs = slot.accumulateCount;
        if (runs < 1)
        {
            return GameReply.Failure(-1, "The expedition has not come back yet.");
        }
        var gifts = new[]
        {
            new Stuff(row.id_gift1, row.amount_gift1 * runs),
            new Stuff(row.id_gift2, row.amount_gift2 * runs),
            new Stuff(row.id_gift3, row.amount_gift3 * runs),
        }.Where(g => g.id > 0);
        var given = Grants.Give(account, Rows, gifts, now);
        var sent = slot.assetIDs?.ToList() ?? [];
        var cards = account.Cards;
        foreach (var card in cards.Where(c => sent.Contains(c.assetID ?? "")))
        {
            card.experience += row.experience * runs;
        }
        account.Cards = cards;
        if (isContinue)
        {
            // A run cut short by the count's cap starts again now rather than at some long-past moment.
            var next = start + (ExpeditionBook.RunLength(Rows, row) * runs);
            slot.startTime = ExpeditionBook.Stamp(runs == ExpeditionBook.MaxRuns ? now : next);
            slot.accumulateCount = 0;
        }
        else
        {
            (slot.startTime, slot.assetIDs, slot.isStarted, slot.accumulateCount) = ("", [], false, 0);
        }
        account.Set(AccountDocument.ExpeditionKey, slots);
        var reply = ExpeditionBook.Reply(account, Rows, now, AccountDocument.ItemKey, AccountDocument.CardKey);
        reply.Output!["finalRewards"] = RecordJson.Of(new BattleResult
        {
            loots = given,
            experience_card = [.. sent.Select(_ => row.experience * runs)],
        });
        reply.Output["hasGossip"] = false;
        return reply;
    }
}
