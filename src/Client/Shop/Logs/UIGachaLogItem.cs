/*
 * Fills one row of the draw history from a Log_Gacha record. UIGachaLogPanel builds the row with
 * its labels, cards and extra table, and its list callback calls Setup with the record and its
 * index. Setup may meet a row that showed another draw before, so it writes or hides each part
 * anew instead of adding to it.
 */
using System.Globalization;
using Client.App.Text;
using Client.MasterData.Records;
using Client.Server.Records;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.UI.Layout;
using Engine.UI.Text;

namespace Client.Shop.Logs;

/// <summary>One draw of the draw history: the lottery's name, its rewards, its extra rewards and when it was drawn.</summary>
public class UIGachaLogItem : BaseScrollViewObject
{
    public const string TimeCaption = "2_lobby_task_receiveTime";

    public UILabel? nameLabel;
    public UILabel? timeLabel;
    public List<UITemplateCard?> rewards = [];
    public GameObject? hasExtraRewards;
    public BaseUITable? extraRewardTable;
    public UIGrid? table;

    public void Setup(Log_Gacha data, int index)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (nameLabel)
        {
            nameLabel!.text = data.name ?? "";
        }
        var result = data.result ?? [];
        for (var i = 0; i < rewards.Count; i++)
        {
            // A slot that is null or whose card is gone is passed over; the cards after it keep
            // their own index.
            if (rewards[i] is not { } icon || !icon)
            {
                continue;
            }
            // With 3 results and 10 cards, cards 0 to 2 are filled and 3 to 9 hidden. Results
            // beyond the last card are not shown.
            icon.gameObject.SetActive(i < result.Count);
            if (i < result.Count)
            {
                icon.Setup(i, result[i], null, "");
            }
        }
        if (timeLabel)
        {
            timeLabel!.text = Caption.Get(TimeCaption, data.createdAt.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture));
        }
        var extras = data.extraResult ?? [];
        var shown = 0;
        if (extraRewardTable && extras.Count > 0)
        {
            extraRewardTable!.SetSort(BaseScrollView.SortByNumericNameAscending);
            var fill = extraRewardTable.ShowListWitchInfo<Stuff>(extras, (int i, Stuff extra, BaseUITableObject obj, ref bool res) =>
            {
                if (obj.GetComponent<UITemplateCard>() is { } icon)
                {
                    icon.Setup(i, extra, null, "");
                    shown++;
                }
                res = true;
            }, null);
            // The rows are all set up in the task's first step; the layout that follows runs on its own.
            fill.MoveNext();
            extraRewardTable.Refresh();
        }
        else
        {
            extraRewardTable?.Clear();
        }
        // The fill callback raises the count, so this must come after MoveNext; extras whose row
        // has no card do not count.
        hasExtraRewards?.SetActive(shown > 0);
        if (table)
        {
            // Laid out only now, because the cards switched off above decide which cells are
            // taken.
            table!.Reposition();
        }
        // The index as three digits, 7 as "007", is what the panel's ascending sort goes by.
        SetupUID(index.ToString("000", CultureInfo.InvariantCulture));
    }
}
