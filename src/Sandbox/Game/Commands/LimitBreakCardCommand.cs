using Sandbox.Game.Account;

namespace Sandbox.Game.Commands;

/// <summary>
/// "LimitBreakCard": breaks the limit of one of the account's cards ("assetID"; "cardType" must be
/// the card's) once. The cost is the refine step of the card row's limit-break track from the
/// card's current limit (gold and the card's soul in the sample world); a card at its row's limit,
/// a row without the track, or too few materials is refused. A break counts into the limit-break
/// missions of its card (see <see cref="MissionCounter"/>). The reply is the cards and items.
/// </summary>
public sealed class LimitBreakCardCommand(AccountBook book) : AccountCommand(book)
{
    public override string Name => "LimitBreakCard";

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        var cards = account.Cards;
        if (cards.Find(c => c.assetID == request.Text("assetID")) is not { } card || card.cardType != request.Int("cardType", -1)
            || !Rows.Cards.TryGetValue(card.id, out var row))
        {
            return GameReply.Failure(-1, "That is not one of your cards.");
        }
        if (card.limit >= row.limit || Rows.RefineCost(row, row.refineType_limitBreak, card.limit) is not { } cost)
        {
            return GameReply.Failure(-1, "This card cannot break its limit further.");
        }
        if (Grants.Missing(account, cost) is { } missing)
        {
            return GameReply.Failure(-1, missing);
        }
        Grants.Spend(account, Rows, cost, StuffLog.Refine, Book.Now);
        card.limit++;
        account.Cards = cards;
        MissionCounter.CountCard(account, Rows, Book.Clock.GetLocalNow(), MissionCounter.CardLimitBreak, card.id, 1);
        return UserDataReply.Of(account, AccountDocument.CardKey, AccountDocument.ItemKey);
    }
}
