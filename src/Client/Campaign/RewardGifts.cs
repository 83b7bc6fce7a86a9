using System.Globalization;
using Client.App.Tasks;
using Client.MasterData.Records;
using Client.UI.Icons;
using Client.UI.Lists;

namespace Client.Campaign;

/// <summary>Fills a reward row's gift table with one icon card per gift, in slot order.</summary>
public static class RewardGifts
{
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
