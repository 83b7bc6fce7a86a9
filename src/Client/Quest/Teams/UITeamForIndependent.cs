using Client.Server.Records;

namespace Client.Quest.Teams;

/// <summary>
/// A team editor over lists its caller owns (an expedition's cards): the lists are edited in
/// place and nothing is saved; the caller may give its own candidate lists.
/// </summary>
public class UITeamForIndependent : UITeam
{
    public Func<Card?, List<string>?, List<string>>? overwriteGetExchangeOne;
    public Func<List<string>>? overwriteGetExchangeAll;

    /// <summary>Absent lists become new empty ones; <paramref name="memMax"/> -1 means the one-page slot count.</summary>
    public void Setup(List<string>? member, List<string>? memoryCard, int memMax, Func<Card?, List<string>?, List<string>>? getExchangeOne,
        Func<List<string>>? getExchangeAll)
    {
        member ??= [];
        memoryCard ??= [];
        if (memMax == -1)
        {
            memMax = Members.Count;
        }
        overwriteGetExchangeOne = getExchangeOne;
        overwriteGetExchangeAll = getExchangeAll;
        Setup(member, memoryCard, memMax, 1, -1);
    }

    public override List<string> GetExchangeOneForOverride(Card? selectCard, List<string>? teammateAssetIDs) =>
        overwriteGetExchangeOne?.Invoke(selectCard, teammateAssetIDs) ?? base.GetExchangeOneForOverride(selectCard, teammateAssetIDs);

    public override List<string> GetExchangeAllForOverride() => overwriteGetExchangeAll?.Invoke() ?? base.GetExchangeAllForOverride();

    public override void SelectCardCB(string? assetID) => ChangeAndRedraw(assetID);

    public override bool SelectCardCB(List<string?>? cIDList) => ChangeAndRedraw(cIDList);
}
