using Client.MasterData.Tables;
using Client.Server.Records;

namespace Client.Cards;

/// <summary>
/// Which card record stands for a card in the look it wears. A look is a card record of its own,
/// unlocked by an item of usage Skin or Godbind whose first parameter is the card and whose second
/// is the look's record; the card wears at most one, as the item id in its attribute "skin".
/// </summary>
public static class SkinModel
{
    /// <summary>
    /// The record for <paramref name="card"/> with its worn look: a copy of <paramref name="record"/>
    /// (the card's own) when it wears none; the godbind form's record when it wears a godbind whose
    /// record exists; else <paramref name="record"/> itself, as for a skin, which changes only the art.
    /// A worn item id without an item record counts as the card's own look.
    /// </summary>
    public static CardData.Information GetOriginCardInfo(Card card, CardData.Information record)
    {
        ArgumentNullException.ThrowIfNull(card);
        ArgumentNullException.ThrowIfNull(record);
        var worn = card.GetAttribute(AttributeKey.Card.skin);
        if (worn <= 0)
        {
            return (CardData.Information)record.Clone();
        }
        if (ItemData.GetInstance().GetDataInfo(worn) is { } item
            && CardData.GetInstance().CheckGodbindID(card.id, item.param2)
            && CardData.GetInstance().GetDataInfo(item.param2) is { } form)
        {
            return form;
        }
        return record;
    }
}
