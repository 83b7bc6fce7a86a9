using System.Globalization;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Sandbox.Game.Account;

namespace Sandbox.Game.Battle;

/// <summary>
/// Expeditions on the server's clock. A started expedition finishes one run every run length (the
/// row's minutes, else the configured "2_lobby_expedition_perMinutes"), up to the configured
/// "2_lobby_expedition_accumulatedMax" runs waiting to be collected; the slots are the
/// "myExpedition" collection. The eternal patrol the configuration "1_forceGoExpeditionID" names
/// is kept started on every account: a slot list without it gets it, started at that moment.
/// </summary>
public static class ExpeditionBook
{
    public const string AccumulatedMaxKey = "2_lobby_expedition_accumulatedMax";
    public const string PatrolKey = "1_forceGoExpeditionID";

    /// <summary>Finished runs an expedition keeps when the configuration names no cap.</summary>
    public const int DefaultMaxRuns = 12;

    private const string TimeFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>The account's slots, the patrol among them (started now when it was missing).</summary>
    public static List<Expedition> Of(AccountDocument account, WorldRows rows, DateTime now)
    {
        var slots = account.Get<List<Expedition>>(AccountDocument.ExpeditionKey);
        var patrol = PatrolID(rows);
        if (patrol > 0 && !slots.Exists(s => s.id == patrol && s.isStarted))
        {
            slots.RemoveAll(s => s.id == patrol);
            slots.Add(new Expedition(patrol) { startTime = Stamp(now), isStarted = true });
            account.Set(AccountDocument.ExpeditionKey, slots);
        }
        return slots;
    }

    /// <summary>The eternal patrol's expedition id; 0 when the world names none.</summary>
    public static int PatrolID(WorldRows rows) => rows.ConfigInt(PatrolKey, 0);

    public static int MaxRuns(WorldRows rows) => Math.Max(1, rows.ConfigInt(AccumulatedMaxKey, DefaultMaxRuns));

    public static TimeSpan RunLength(WorldRows rows, ExpeditionData.Information row) =>
        TimeSpan.FromMinutes(row.perMinutes > 0 ? row.perMinutes : Math.Max(1, rows.ConfigInt("2_lobby_expedition_perMinutes", 60)));

    public static string Stamp(DateTime time) => time.ToString(TimeFormat, CultureInfo.InvariantCulture);

    public static DateTime? StartOf(Expedition slot) =>
        DateTime.TryParseExact(slot.startTime, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var start) ? start : null;

    /// <summary>Brings the finished-run counts of the started slots up to the clock.</summary>
    public static void Count(List<Expedition> slots, WorldRows rows, DateTime now)
    {
        var cap = MaxRuns(rows);
        foreach (var slot in slots.Where(s => s.isStarted))
        {
            if (rows.Expeditions.FirstOrDefault(e => e.id == slot.id) is { } row && StartOf(slot) is { } start)
            {
                slot.accumulateCount = (int)Math.Clamp((now - start) / RunLength(rows, row), 0, cap);
            }
        }
    }

    /// <summary>The slots counted up to now, saved, as "myExpedition" and as "list".</summary>
    public static GameReply Reply(AccountDocument account, WorldRows rows, DateTime now, params string[] keys)
    {
        var slots = Of(account, rows, now);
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
/// -1. The team's battle power is shown to the player but not checked here. The eternal patrol is
/// never started by the player: the server keeps it going on every account. The reply is the slot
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
        if (id == ExpeditionBook.PatrolID(Rows))
        {
            return GameReply.Failure(-1, "The patrol is always under way.");
        }
        if (Rows.Expeditions.FirstOrDefault(e => e.id == id) is not { } row || !(row.isEternal || row.time.IsInTime(now, false)))
        {
            return GameReply.Failure(-1, "This expedition is not offered now.");
        }
        var slots = ExpeditionBook.Of(account, Rows, now);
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
/// "SettleExpedition": collects the finished runs of expedition "id", which must be running. Each
/// run gives the expedition's rewards and its experience to every card sent; the patrol, which
/// takes no cards, gives its experience to the account's first normal team instead (the server is
/// not told which team the player has selected). With "isContinue" the expedition goes on with
/// the same cards, counting from the end of the last collected run, so a run under way keeps its
/// progress; it needs at least one finished run. Without it the expedition ends and the cards come
/// back, also before any run has finished: then nothing is given and the reply has no
/// "finalRewards". The patrol never ends. The reply is the rewards ("finalRewards") with the
/// slots, items and cards; the account's lock makes a claim sent twice at once count once.
/// </summary>
public sealed class SettleExpeditionCommand(AccountBook book) : AccountCommand(book)
{
    public override string Name => "SettleExpedition";

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        var id = request.Int("id");
        var isContinue = request.Read<bool>("isContinue");
        var now = Book.Now;
        var slots = ExpeditionBook.Of(account, Rows, now);
        ExpeditionBook.Count(slots, Rows, now);
        var patrol = id == ExpeditionBook.PatrolID(Rows);
        if (slots.Find(s => s.id == id && s.isStarted) is not { } slot
            || Rows.Expeditions.FirstOrDefault(e => e.id == id) is not { } row || ExpeditionBook.StartOf(slot) is not { } start)
        {
            return GameReply.Failure(-1, "This expedition is not under way.");
        }
        if (patrol && !isContinue)
        {
            return GameReply.Failure(-1, "The patrol is always under way.");
        }
        var runs = slot.accumulateCount;
        if (runs < 1 && isContinue)
        {
            return GameReply.Failure(-1, "The expedition has not come back yet.");
        }
        if (runs < 1)
        {
            (slot.startTime, slot.assetIDs, slot.isStarted, slot.accumulateCount) = ("", [], false, 0);
            account.Set(AccountDocument.ExpeditionKey, slots);
            var ended = ExpeditionBook.Reply(account, Rows, now);
            ended.Output!["hasGossip"] = false;
            return ended;
        }
        var gifts = new[]
        {
            new Stuff(row.id_gift1, row.amount_gift1 * runs),
            new Stuff(row.id_gift2, row.amount_gift2 * runs),
            new Stuff(row.id_gift3, row.amount_gift3 * runs),
        }.Where(g => g.id > 0);
        var given = Grants.Give(account, Rows, gifts, now);
        var sent = patrol ? account.Teams.Where(t => t.type == Client.Battle.BATTLE_TYPE.NORMAL).OrderBy(t => t.id).FirstOrDefault()?.member.Where(m => m.Length > 0).ToList() ?? []
            : slot.assetIDs?.ToList() ?? [];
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
            slot.startTime = ExpeditionBook.Stamp(runs == ExpeditionBook.MaxRuns(Rows) ? now : next);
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
