using System.Globalization;
using Client.MasterData.Records;
using Client.Server.Records;
using Sandbox.World.MasterData;

namespace Sandbox.Game.Account;

/// <summary>
/// What a new account's gift box holds: gems, an item, a piece of equipment, a card, one gift that never expires and
/// one whose message runs over two lines, newest first, then the second welcome gift: one card of
/// each of <see cref="TeamCards"/> playable cards the starting cards and the gifted one leave out,
/// so that five teams of four can be filled. Each but the unending one can be claimed for
/// <see cref="ClaimDays"/> days. Two of them bring a second reward beside the one they show
/// (<see cref="Extras"/>): the potions a card, the card skill books, so one claim reveals a card and an item.
/// </summary>
public static class StarterGifts
{
    public const string Sender = "Sandbox";
    public const int ClaimDays = 30;
    public const int ApPotions = 2;
    public const int Gold = 1000;

    /// <summary>The card sent as a gift: one the starter team does not hold.</summary>
    public static readonly int Card = SampleIds.Card(9);

    /// <summary>The card that comes with the potions, another the starter team does not hold.</summary>
    public static readonly int PotionCard = SampleIds.Card(10);

    public const int SkillBooks = 3;

    /// <summary>The places in the box of the potions' gift and the card's gift.</summary>
    public const int PotionGift = 1;
    public const int CardGift = 3;

    /// <summary>The second reward of the gifts that bring one, by gift uuid; kept by the server beside the box.</summary>
    public static Dictionary<string, List<Stuff>> Extras(IReadOnlyList<Gift> gifts) => new(StringComparer.Ordinal)
    {
        [gifts[PotionGift].uuid!] = [new Stuff(PotionCard, 1)],
        [gifts[CardGift].uuid!] = [new Stuff(SampleIds.SkillBook, SkillBooks)],
    };

    /// <summary>Cards of the second welcome gift.</summary>
    public const int TeamCards = 17;

    public const string TeamCardsMessage = "Friends for five teams.";

    /// <summary>The cards of the second welcome gift: the first playable cards neither started with nor sent as <see cref="Card"/>.</summary>
    public static List<int> TeamCardIds(WorldRows rows) =>
        [.. rows.PlayableCards.Skip(StarterSet.CastCards).Select(c => c.id).Where(id => id != Card).Take(TeamCards)];

    /// <summary>The gifts of <paramref name="rows"/>' world, the sample world's without them.</summary>
    public static List<Gift> For(DateTime now, WorldRows? rows = null)
    {
        var world = rows ?? WorldRows.Sample;
        var piece = StarterEquipment.WelcomePiece(world);
        var end = now.AddDays(ClaimDays).ToString("yyyy/MM/dd HH:mm:ss", CultureInfo.InvariantCulture);
        var gifts = new List<Gift>
        {
            new() { from = Sender, message = "Welcome!", id = SampleIds.FreeGem, amount = StarterSet.WelcomeGems, endTime = end },
            new() { from = Sender, message = "For the road.", id = SampleIds.ApPotion, amount = ApPotions, endTime = end },
            new() { from = Sender, message = "A blade to start with.", id = piece, amount = 1, rare = ItemRows.TopRarity, endTime = end },
            new() { from = Sender, message = "A new friend joins you.", id = Card, amount = 1, endTime = end },
            new() { from = Sender, message = "Keep this as long as you like.", id = SampleIds.Gold, amount = Gold, endTime = "" },
            // The server writes a line break in a message as backslash and n.
            new() { from = Sender, message = "Thank you for playing!\\nSee you in the lobby.", id = SampleIds.Gold, amount = Gold / 2, endTime = end },
        };
        gifts.AddRange(TeamCardIds(world).Select(id => new Gift { from = Sender, message = TeamCardsMessage, id = id, amount = 1, endTime = end }));
        for (var i = 0; i < gifts.Count; i++)
        {
            gifts[i].uuid = Guid.NewGuid().ToString("N");
            // One minute apart, the first the newest, so the box lists them in this order.
            gifts[i].ticks = now.AddMinutes(-i).Ticks;
        }
        return gifts;
    }
}
