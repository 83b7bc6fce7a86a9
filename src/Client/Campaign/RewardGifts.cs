using System.Collections;
using System.Globalization;
using Client.App.Tasks;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Store;
using Client.UI.Icons;
using Client.UI.Lists;

namespace Client.Campaign;

/// <summary>The reward lists' shared steps: which rows are listed, and the gift icons of a row.</summary>
public static class RewardGifts
{
    /// <summary>
    /// A task that lists the rows that have a gift within the configured slot count, ordered by
    /// the keys <paramref name="setup"/> gives them; a row it refuses is hidden.
    /// </summary>
    public static IEnumerator ShowListed<T>(BaseScrollView? view, List<T> rows, Func<int, T, BaseScrollViewObject, bool> setup) where T : GiftContents
    {
        if (!view)
        {
            yield break;
        }
        view!.SetSort(BaseScrollView.SortByNumericNameAscending);
        var slots = ConfigIntData.GetInstance().GetConfig(UIRewardPointList.SlotCountKey);
        yield return view.ShowList(rows, (int index, T row, BaseScrollViewObject bsvo, ref bool res) =>
            res = ClientData.GetGifts(row, slots, "", "_gift{0}", false).Count > 0 && setup(index, row, bsvo), null, 1, 0f);
    }

    public static void Fill(BaseUITable? table, List<Stuff> gifts, Func<int, Stuff, string> specifyID)
    {
        if (!table)
        {
            return;
        }
        table!.SetSort(BaseScrollView.SortByNumericNameAscending);
        CoRoutineHub.GetInstance()?.StartCoroutine(table.ShowList(gifts, (int index, BaseUITableObject obj, ref bool res) =>
        {
            obj.name = string.Format(CultureInfo.InvariantCulture, "{0:000000}", index);
            obj.GetComponent<UITemplateCard>()?.Setup(index, gifts[index], null, specifyID(index, gifts[index]));
        }, null));
    }
}
