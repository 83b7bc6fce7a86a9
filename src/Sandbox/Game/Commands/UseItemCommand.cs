using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Sandbox.Game.Account;
using Sandbox.Game.Battle;
using Sandbox.Game.Shop;

namespace Sandbox.Game.Commands;

/// <summary>
/// "UseItem". Type "use" uses the items of "stuffs" (1 to <see cref="MaxStacks"/> stacks the
/// account holds) as their rows say: action-point potions add their points to the points now
/// (past the maximum too); experience potions add to the card "assetID", up to the level cap its
/// limit breaks allow, each point of experience the card gains costing "goldValuePerCardExp" of the
/// item "itemIDForGold" (no charge while either is not set; too little of it is refused); bond items raise the bond of a card as <see cref="BondItems"/> says, other attribute items the row's card attribute of a card the row's rule admits;
/// a choice box opens by its lottery (the row's param1): "playerChoiceID" must be the prize of one
/// of that lottery's rate rows, and each box opened gives that row's prize and amount (a piece of
/// equipment as a new asset, a card by the duplicate rule), for as many boxes as are held and no
/// more; the given goods are the reply's "rewardList". Anything else
/// cannot be used so. Types "expand_equip" and "expand_jewelry" buy one more storage expansion
/// of their page, each page counted on the profile by itself, up to the configured number; the
/// price is the first requirement of the expansion track's row for the next count, the one the
/// client's dialog shows, whatever else the row lists and whatever "stuffs" the client sends; a
/// world without that configuration, or without the next row, offers none. Anything refused changes
/// nothing. A use that gave a card experience counts once into the card enhancement missions (see
/// <see cref="MissionCounter"/>). The reply is the profile, the items, the cards and, for a box, "rewardList".
/// A "use" on a card ("assetID", the account's own) whose "stuffs" are exactly the materials of the
/// first step (from 0) of the item unlock ("refineType_unlock") of one of the card's stories is
/// that story's unlock: while the card's "memoryStory" is still 0 it takes the materials and sets
/// "memoryStory" to 1; once it is set, the same use is refused, as is any use short of those materials.
/// </summary>
public sealed class UseItemCommand(AccountBook book) : AccountCommand(book)
{
    public const int MaxStacks = 20;

    private readonly BoxLotteries _boxes = new(book.Rows);

    private readonly BondItems _bonds = new(book.Rows);

    public override string Name => "UseItem";

    protected override GameReply Handle(GameRequest request, AccountDocument account) => request.Text("type") switch
    {
        UseItemType.USE => Use(account, request.List<Stuff>("stuffs"), request.Text("assetID"), request.Int("playerChoiceID", -1)),
        UseItemType.EXPAND_EQUIP => Expand(account, AttributeKey.Account.expandAssetTimes),
        UseItemType.EXPAND_JEWELRY => Expand(account, AttributeKey.Account.expandAssetTimes_jewelry),
        _ => GameReply.Failure(-1, "Items cannot be used so."),
    };

    private GameReply Use(AccountDocument account, List<Stuff> stuffs, string assetID, int choice)
    {
        if (stuffs.Count is 0 or > MaxStacks || stuffs.Any(s => s.amount <= 0) || Grants.Missing(account, stuffs) is not null)
        {
            return GameReply.Failure(-1, "You do not hold those items.");
        }
        if (UnlockedStory(account, stuffs, assetID) is { } unlocking)
        {
            if (unlocking.GetAttribute(StoryReading.MemoryStoryKey) != 0)
            {
                return GameReply.Failure(-1, "This story is unlocked already.");
            }
            var owned = account.Cards;
            (owned.Find(c => c.assetID == assetID)!.attribute ??= [])[StoryReading.MemoryStoryKey] = 1;
            account.Cards = owned;
            Grants.Spend(account, Rows, stuffs, StuffLog.ItemUse, Book.Now);
            return UserDataReply.Of(account, AccountDocument.ItemKey, AccountDocument.CardKey);
        }
        var now = Book.Now;
        var profile = account.Profile;
        var cards = account.Cards;
        var card = cards.Find(c => c.assetID == assetID);
        var cardRow = card is null ? null : Rows.Cards.GetValueOrDefault(card.id);
        var boxed = new List<Stuff>();
        var enhanced = false;
        long gained = 0;
        foreach (var stuff in stuffs)
        {
            var row = Rows.ItemsById.GetValueOrDefault(stuff.id);
            switch ((ItemData.UsageType?)row?.usage, row?.param1)
            {
                case (ItemData.UsageType.Consumables, ItemParam_Consumable.ADD_AP):
                    ActionPoints.Set(profile, ActionPoints.Now(profile, Rows, now) + ((double)row!.param2 * stuff.amount), now);
                    break;
                case (ItemData.UsageType.Consumables, ItemParam_Consumable.ADD_CARD_EXP) when card is not null && cardRow is not null:
                    if (CardGrowth.IsFull(Rows, card))
                    {
                        return GameReply.Failure(-1, "The card is at its level cap.");
                    }
                    gained += CardGrowth.AddExperience(Rows, card, (long)row!.param2 * stuff.amount);
                    enhanced = true;
                    break;
                case (ItemData.UsageType.Consumables, ItemParam_Consumable.ATTRIBUTE) when card is not null && cardRow is not null && BondItems.IsBondItem(row!):
                    if (_bonds.Raise(card, cardRow, row!, stuff.amount) is { } refusal)
                    {
                        return GameReply.Failure(-1, refusal);
                    }
                    break;
                case (ItemData.UsageType.Consumables, ItemParam_Consumable.ATTRIBUTE) when card is not null && row!.Kizuna_IsMatchRule(cardRow)
                    && !string.IsNullOrEmpty(row.paramS1) && row.param2 > 0:
                    (card.attribute ??= [])[row.paramS1] = card.GetAttribute(row.paramS1) + (row.param2 * stuff.amount);
                    break;
                case (ItemData.UsageType.ChoiceBox, _) when _boxes.Row(row!.param1, choice) is { } prize:
                    boxed.Add(new Stuff(prize.id, (int)Math.Min(int.MaxValue, (long)Math.Max(1, prize.amount) * stuff.amount)) { rare = prize.rare });
                    break;
                default:
                    return GameReply.Failure(-1, "That item cannot be used here.");
            }
        }
        var cost = ExperienceCost(gained);
        if (cost is not null && account.ItemAmount(cost.id) < cost.amount)
        {
            return GameReply.Failure(-1, "You do not hold the gold that experience costs.");
        }
        account.Profile = profile;
        account.Cards = cards;
        Grants.Spend(account, Rows, cost is null ? stuffs : [.. stuffs, cost], StuffLog.ItemUse, now);
        var given = Grants.Give(account, Rows, boxed, now);
        if (enhanced)
        {
            MissionCounter.CountCard(account, Rows, Book.Clock.GetLocalNow(), MissionCounter.CardEnhance, card!.id, 1);
        }
        var reply = UserDataReply.Of(account, AccountDocument.ProfileKey, AccountDocument.ItemKey, AccountDocument.CardKey, AccountDocument.AssetKey);
        if (given.Count > 0)
        {
            reply.Output!["rewardList"] = RecordJson.Of(given);
        }
        return reply;
    }

    /// <summary>The account's card whose story these materials unlock, by the first step of the story's unlock track; null for none.</summary>
    private Card? UnlockedStory(AccountDocument account, List<Stuff> stuffs, string assetID)
    {
        if (account.Cards.Find(c => c.assetID == assetID) is not { } card || Rows.Cards.GetValueOrDefault(card.id) is not { } row)
        {
            return null;
        }
        var given = Totals(stuffs);
        return Rows.CharEvents.Any(e => e.cardID == card.id && e.refineType_unlock > 0 && e.cardAttributeKey == StoryReading.MemoryStoryKey
            && Rows.RefineCost(row, e.refineType_unlock, 0) is { Count: > 0 } materials && Totals(materials).SequenceEqual(given))
            ? card
            : null;
    }

    private static List<(int Id, long Amount)> Totals(IEnumerable<Stuff> stuffs) =>
        stuffs.GroupBy(s => s.id).Select(g => (g.Key, g.Sum(s => (long)s.amount))).OrderBy(t => t.Key).ToList();

    /// <summary>The gold the gained experience costs; none when nothing is charged.</summary>
    private Stuff? ExperienceCost(long gained)
    {
        var perPoint = Rows.ConfigInt("goldValuePerCardExp", 0);
        var gold = Rows.ConfigInt("itemIDForGold", -1);
        if (gained <= 0 || perPoint <= 0 || gold <= 0)
        {
            return null;
        }
        return new Stuff(gold, (int)Math.Min(int.MaxValue, gained * perPoint));
    }

    private GameReply Expand(AccountDocument account, string counter)
    {
        var most = Rows.ConfigInt("expandAsset_curve_max_times", -1);
        var track = Rows.ConfigInt("expandAsset_refine_eachTime_consume", -1);
        var profile = account.Profile;
        var done = profile.GetAttribute(counter);
        if (most < 0 || track < 0 || done < 0 || done >= most
            || Rows.Refines.table.Find(r => r.type == track && r.enhanceValue == done + 1) is not { } step || step.GetAllRequire() is not [var price, ..])
        {
            return GameReply.Failure(-1, "No storage expansion is offered.");
        }
        List<Stuff> cost = [price];
        if (Grants.Missing(account, cost) is { } missing)
        {
            return GameReply.Failure(-1, missing);
        }
        Grants.Spend(account, Rows, cost, StuffLog.ItemUse, Book.Now);
        profile = account.Profile;
        (profile.attribute ??= [])[counter] = done + 1;
        account.Profile = profile;
        return UserDataReply.Of(account, AccountDocument.ProfileKey, AccountDocument.ItemKey);
    }
}
