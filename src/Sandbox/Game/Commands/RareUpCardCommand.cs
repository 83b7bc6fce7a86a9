using Sandbox.Game.Account;

namespace Sandbox.Game.Commands;

/// <summary>
/// "RareUpCard": raises the rarity of one of the account's cards ("assetID") by one. The cost is
/// the refine step of the card row's rarity track from the card's current rarity; a card at its
/// row's highest rarity, a row without the track, or too few materials is refused. The reply is
/// the cards and items.
/// </summary>
public sealed class RareUpCardCommand(AccountBook book) : AccountCommand(book)
{
    public override string Name => "RareUpCard";

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        var cards = account.Cards;
        if (cards.Find(c => c.assetID == request.Text("assetID")) is not { } card || !Rows.Cards.TryGetValue(card.id, out var row))
        {
            return GameReply.Failure(-1, "That is not one of your cards.");
        }
        if (card.rare >= row.rareMax || Rows.RefineCost(row, row.refineType_rareUp, card.rare) is not { } cost)
        {
            return GameReply.Failure(-1, "This card cannot rise further.");
        }
        if (Grants.Missing(account, cost) is { } missing)
        {
            return GameReply.Failure(-1, missing);
        }
        Grants.Spend(account, Rows, cost, StuffLog.Refine, Book.Now);
        card.rare++;
        account.Cards = cards;
        return UserDataReply.Of(account, AccountDocument.CardKey, AccountDocument.ItemKey);
    }
}
