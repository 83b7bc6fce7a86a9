/*
 * Asks the server for the draws of the lottery in ids whenever the panel is enabled, and lists the
 * reply. Setup stores the id and activates the object, which leads to OnEnable and its query. The
 * reply goes through ServerAPI.ProcessUpdateUserData to QueryCB, which shows the failure dialog or
 * starts ShowList on the CoRoutineHub. The loading overlay opened in OnEnable stays up until the
 * failure branch, the empty list or the end of ShowList closes it.
 */
using System.Collections;
using System.Globalization;
using Client.App.Tasks;
using Client.App.Text;
using Client.MasterData.Json;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.UI;

namespace Client.Shop.Logs;

/// <summary>The player's past draws of one lottery, newest first, read from the server each time the history shows.</summary>
public class UIGachaLogPanel : UIViewFlow
{
    public const string Key = "2_log_gacha";
    public const string TitleCaption = "2_log_gacha_title";
    public const string EmptyCaption = "2_log_gacha_empty";
    public const string CloseButtonID = "gachaLog_close";

    /// <summary>How long the list settles before it is laid out again and the loading overlay goes.</summary>
    public const float SettleSeconds = 0.2f;

    private const int Width = LogList.Width;
    private const int RowHeight = 250;
    private const int RewardsPerLine = 5;
    private const float IconScale = 0.6f;

    public BaseScrollView? scrollView;

    /// <summary>The lotteries asked for.</summary>
    public List<int> ids = [];

    protected override void Build(UIBuilder ui)
    {
        var (list, rows) = LogList.Build(ui, Caption.Get(TitleCaption), Close, CloseButtonID, "LogList", RowHeight, EmptyCaption);
        scrollView = list;
        // The row built once here is the template for the list's rows, so a change to Row reaches
        // the whole history.
        scrollView.ObjectPrefab = Row(ui, rows);
        LogList.Recycling(list);
        list.gameObject.SetActive(true);
    }

    private static UIGachaLogItem Row(UIBuilder ui, GameObject parent)
    {
        var go = ui.Group(parent, "Draw");
        var item = go.AddComponent<UIGachaLogItem>();
        ui.Box(go, "Face", 0f, 0f, Width - 8, RowHeight - UITheme.RowGap, UITheme.PageFrame);
        item.nameLabel = ui.Label(go, "Name", "", -Width / 4f, RowHeight / 2f - 26f, Width / 2 - 20, 34, UITheme.LabelSize, UITheme.TitleInk);
        item.timeLabel = ui.Label(go, "Time", "", Width / 4f, RowHeight / 2f - 26f, Width / 2 - 20, 30, UITheme.SmallSize, UITheme.HintInk);
        var rewards = ui.Group(go, "Rewards", -Width / 2f + 60f, RowHeight / 2f - 90f);
        item.table = rewards.AddComponent<Engine.UI.Layout.UIGrid>();
        item.table.maxPerLine = RewardsPerLine;
        item.table.cellWidth = 76f;
        item.table.cellHeight = 76f;
        item.table.hideInactive = true;
        var icons = ui.Atlas("icons");
        // Ten cards at five to a line make two lines. They are the most rewards a row can show,
        // since UIGachaLogItem.Setup fills only cards that exist and hides the spare ones.
        for (var i = 0; i < 10; i++)
        {
            var icon = IconLayout.Card(ui, rewards, "Reward" + i.ToString("00", CultureInfo.InvariantCulture), icons, null);
            icon.transform.localScale = new System.Numerics.Vector3(IconScale, IconScale, 1f);
            item.rewards.Add(icon);
        }
        var extra = ui.Group(go, "Extra", Width / 2f - 90f, RowHeight / 2f - 90f);
        // Only this label is switched by the item, not the group around it; the extra cards are
        // cleared through the table instead.
        item.hasExtraRewards = ui.Label(extra, "ExtraHint", Caption.Get("2_log_gacha_extra"), 0f, 40f, 140, 28, UITheme.SmallSize, UITheme.Accent).gameObject;
        var extraGrid = ui.Group(extra, "Grid");
        var grid = extraGrid.AddComponent<Engine.UI.Layout.UIGrid>();
        grid.arrangement = Engine.UI.Layout.UIGrid.Arrangement.Vertical;
        grid.cellWidth = 76f;
        grid.cellHeight = 76f;
        grid.hideInactive = true;
        item.extraRewardTable = extra.AddComponent<BaseUITable>();
        item.extraRewardTable.Grid = grid;
        var template = IconLayout.Card(ui, extraGrid, "ExtraReward", icons, null);
        template.transform.localScale = new System.Numerics.Vector3(IconScale, IconScale, 1f);
        // The table object is added to the card's own object, so that the item's GetComponent for
        // UITemplateCard finds the card on each row the table hands it.
        item.extraRewardTable.ObjectPrefab = template.gameObject.AddComponent<BaseUITableObject>();
        return item;
    }

    /// <summary>Shows the history of lottery <paramref name="id"/>; showing it asks the server.</summary>
    public void Setup(int id)
    {
        // Set before the activation below, because OnEnable reads ids for its query.
        ids = [id];
        gameObject.SetActive(true);
    }

    public override void Close()
    {
        // Forgets the lottery before the base class closes the panel, so Setup has to name one
        // again before the next show.
        ids = [];
        base.Close();
    }

    protected override void OnEnable()
    {
        if (!scrollView)
        {
            Close();
            return;
        }
        UILoading.Open(0);
        // Sorting upwards by the index each row gives itself keeps the order of the reply; nothing
        // here compares the dates.
        scrollView!.SetSort(BaseScrollView.SortByNumericNameAscending);
        // ProcessUpdateUserData handles the reply first and reports whether it failed; QueryCB
        // then gets that outcome with the raw result text, which it parses itself.
        ServerAPI.QueryLog("gacha", ids, null, sro => ServerAPI.ProcessUpdateUserData(sro, true, (isFailed, errorCode, errorRes, _) => QueryCB(isFailed, errorCode, errorRes, sro.Result)));
    }

    /// <summary>The query's reply: the list on success, else the failure dialog.</summary>
    public void QueryCB(bool isFailed, int errorCode, string errorRes, string result)
    {
        if (isFailed)
        {
            // The dialog is given Close, so the panel can be closed from there; the overlay has to
            // go here too, as ShowList will not run.
            LogFailure.Show(errorCode, errorRes, Close);
            UILoading.Close(0);
            return;
        }
        var reply = MasterDataJson.ReadOrWarn<APIData.LogResult<Log_Gacha>>(result, nameof(UIGachaLogPanel));
        // A reply that reads as null passes on a null list, which ShowList treats like an empty
        // history.
        CoRoutineHub.GetInstance()?.StartCoroutine(ShowList(reply?.list));
    }

    private IEnumerator ShowList(List<Log_Gacha>? list)
    {
        if (list is null || list.Count == 0)
        {
            // Clears the rows of an earlier show first, so they do not stay beside the hint.
            scrollView!.Clear();
            scrollView.SetEmptyHint(0, "");
            UILoading.Close(0);
            yield break;
        }
        var fill = scrollView!.ShowList<Log_Gacha>(list, (int index, Log_Gacha row, BaseScrollViewObject bsvo, ref bool res) =>
        {
            // A row object without the item script is logged and left unfilled, and the rest of
            // the list still goes on.
            if (bsvo is UIGachaLogItem item)
            {
                item.Setup(row, index);
                return;
            }
            Debug.LogWarning("Didn't attach UIGachaLogItem script. (index: " + index.ToString(CultureInfo.InvariantCulture) + ")");
        }, null, 1, 0f);
        // Steps the list's own fill to its end and hands on what it yields, so the wait and the
        // last layout come after the final row.
        while (fill.MoveNext())
        {
            yield return fill.Current;
        }
        yield return new WaitForSeconds(SettleSeconds);
        scrollView.Refresh(1, 0f);
        UILoading.Close(0);
    }
}
