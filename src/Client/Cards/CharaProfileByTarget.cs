using Client.App.Tasks;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;

namespace Client.Cards;

/// <summary>
/// The encyclopedia profile of given cards as they are, rather than of preview cards, paging
/// through a list of them.
/// </summary>
public class CharaProfileByTarget : CharaProfileLibrary
{
    public List<Card>? targetList = new();

    /// <summary>Shows <paramref name="card"/>; without a list the list held is emptied.</summary>
    public void InitialData(Card card, List<Card>? list)
    {
        ArgumentNullException.ThrowIfNull(card);
        InitialData(card.id, null, false, false, card, true, false);
        if (list is not null)
        {
            targetList = list;
        }
        else
        {
            targetList?.Clear();
        }
    }

    /// <summary>The given card, unchanged; nothing is shown for a card without a record.</summary>
    public override void PresetCard()
    {
        cardInfo = targetCard is null ? null : CardData.GetInstance().GetDataInfo(targetCard.id);
        if (cardInfo is null || targetCard is null)
        {
            return;
        }
        ownCard = ClientData.instance.myCards.Find(c => c.id == targetCard.id);
        card = targetCard;
        AssetID = targetCard.assetID;
        UpdatePrevNextBtn(targetList);
    }

    /// <summary>The card after the shown one (the second when the shown one is not listed), round to the first.</summary>
    public override void Next()
    {
        if (At() is not { } at)
        {
            return;
        }
        var next = (at < 0 ? 0 : at) + 1;
        Turn(next >= targetList!.Count ? 0 : next);
    }

    /// <summary>The card before the shown one, round to the last from the first or when the shown one is not listed.</summary>
    public override void Prev()
    {
        if (At() is not { } at)
        {
            return;
        }
        Turn(at <= 0 ? targetList!.Count - 1 : at - 1);
    }

    private int? At()
    {
        if (isShowing || targetList is not { Count: > 0 } list)
        {
            return null;
        }
        var shown = card?.id ?? id;
        return list.FindIndex(c => c.id == shown);
    }

    private void Turn(int index)
    {
        InitialData(targetList![index], targetList);
        PresetCard();
        CoRoutineHub.GetInstance()?.StartCoroutine(Show());
    }
}
