using Client.Server.Records;
using Sandbox.Game.Account;
using Sandbox.Game.Battle;

namespace Sandbox.Game.Commands;

/// <summary>
/// "RareUpCard": raises the rarity of one of the account's cards ("assetID") by one. The cost is
/// the refine step of the card row's rarity track from the card's current rarity; a card at its
/// row's highest rarity, a row without the track, or too few materials is refused. So is a card
/// that fails the client's own rarity-raise condition: its bond level (bond experience on the
/// configured bond curve) below "2_rareUp_condition_kizunaLv" (50 when not set), or its own
/// rarity-raise quest (area = card id, quest = card id × 1000 + "2_rareUp_condition_questIDsuffix",
/// 50 when not set) existing and not passed. The reply is the cards and items.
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
        if (!MeetsCondition(account, card))
        {
            return GameReply.Failure(-1, "This card's bond or its trial is not far enough for a rarity raise.");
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

    private bool MeetsCondition(AccountDocument account, Card card)
    {
        var bond = Rows.LevelOf(Rows.ConfigInt("kizuna_curve", -1), card.GetAttribute(AttributeKey.Card.kizuna));
        if (bond < Configured("2_rareUp_condition_kizunaLv"))
        {
            return false;
        }
        var questID = (card.id * 1000) + Configured("2_rareUp_condition_questIDsuffix");
        return !Rows.Quests.Any(q => q.areaID == card.id && q.questID == questID)
            || QuestProgress.Stars(QuestProgress.Of(account), card.id, questID).Count > 0;
    }

    // The client takes 50 for a value that is missing or negative.
    private int Configured(string key) => Rows.ConfigInt(key, -1) is var value and >= 0 ? value : 50;
}
