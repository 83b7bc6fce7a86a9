/*
 * Shows a scrolling list of buffs inside a window. Build lays out the window, the clipped scroll
 * view, the grid and one hidden row that serves as the template. ShowBuffs then throws away the
 * previous rows, has Row copy and fill the template for each buff that qualifies, and lays out the
 * grid. Build's widgets must be in place before ShowBuffs can list anything; without the template
 * or the grid the panel just hides.
 */
using System.Globalization;
using System.Numerics;
using Client.App.Text;
using Client.MasterData.Tables;
using Client.UI;
using Client.UI.Icons;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Widgets;

namespace Client.Cards;

/// <summary>The buffs a skill gives, one row each: icon, name, description and how many turns it lasts.</summary>
public class UIBuffListPanel : UIViewFlow
{
    public const string TitleCaption = "2_lobby_character_buffList_title";
    public const string CloseButtonID = "buffList_close";

    /// <summary>Buffs lasting longer than this are shown as lasting for good.</summary>
    public const int LastingTurns = 50;

    public const string Lasting = "∞";

    public static readonly Color4 NameColour = new(1f, 1f, 0.5f, 1f);

    private const int Width = 560;
    private const int Height = 720;
    private const int ListWidth = 500;
    private const int ListHeight = 560;
    private const int RowHeight = 96;

    public UIBuffInfo? buffObject;
    public UIGrid? buffGrid;
    public UIScrollView? buffScrollView;
    public List<GameObject> listObjs = new();

    protected override void Build(UIBuilder ui)
    {
        ui.Panel(UITheme.PanelDepth + 20);
        var frame = ui.Window(Caption.Get(TitleCaption), Width, Height, CloseBuff, CloseButtonID);
        var panel = UITools.AddChild<UIPanel>(frame, "BuffScrollView");
        panel.depth = UITheme.PanelDepth + 21;
        panel.clipping = UIPanel.Clipping.SoftClip;
        panel.baseClipRegion = new Vector4(0f, 0f, ListWidth, ListHeight);
        panel.transform.localPosition = new Vector3(0f, -30f, 0f);
        buffScrollView = panel.gameObject.AddComponent<UIScrollView>();
        buffScrollView.movement = UIScrollView.Movement.Vertical;
        buffGrid = UITools.AddChild<UIGrid>(panel.gameObject, "BuffGrid");
        buffGrid.arrangement = UIGrid.Arrangement.Vertical;
        (buffGrid.cellWidth, buffGrid.cellHeight) = (ListWidth, RowHeight);
        // Centres the first cell half a row below the top of the clip: 560 / 2 - 96 / 2 = 232, so
        // its upper edge meets the clip's edge at 280.
        buffGrid.transform.localPosition = new Vector3(0f, ListHeight / 2f - RowHeight / 2f, 0f);

        // The template hangs under the scroll panel, not under the grid, so it takes no cell. It
        // is 8 units shorter than a cell, which leaves the gap between rows.
        var row = ui.Box(panel.gameObject, "BuffRow", 0f, 0f, ListWidth, RowHeight - 8, UITheme.FieldFace).gameObject;
        UITools.AddWidgetCollider(row);
        // Copies inherit the collider and this link, so a drag that starts on a row scrolls the
        // list.
        row.AddComponent<UIDragScrollView>().scrollView = buffScrollView;
        buffObject = row.AddComponent<UIBuffInfo>();
        // The icon's atlas is the buff's own, set on each row.
        var icon = UITools.AddWidget<UISprite>(row, "BuffIcon");
        icon.SetDimensions(64, 64);
        icon.transform.localPosition = new Vector3(-ListWidth / 2f + 44f, 0f, 0f);
        icon.depth = UITools.CalculateNextDepth(row);
        buffObject.BuffIcon = icon;
        buffObject.BuffName = ui.Label(row, "BuffName", "", -10f, 22f, 300, 34, UITheme.LabelSize, NameColour);
        buffObject.BuffInfo = ui.Label(row, "BuffInfo", "", 30f, -20f, 380, 40, UITheme.SmallSize, UITheme.HintInk);
        buffObject.Trun = ui.Label(row, "Trun", "", ListWidth / 2f - 40f, 22f, 60, 34, UITheme.LabelSize);
        buffObject.Stack = ui.Label(row, "Stack", "", ListWidth / 2f - 40f, -20f, 60, 30, UITheme.SmallSize);
        row.SetActive(false);
    }

    /// <summary>Lists the visible buffs of <paramref name="ids"/> once each, in their order; the panel hides when none is left.</summary>
    public void ShowBuffs(List<int>? ids)
    {
        foreach (var old in listObjs)
        {
            if (old)
            {
                // Hidden as well as destroyed: the grid leaves out inactive children, so an old
                // row takes no cell even if it is still attached when the grid is laid out below.
                old.SetActive(false);
                Destroy(old);
            }
        }
        listObjs.Clear();
        if (buffObject)
        {
            buffObject!.gameObject.SetActive(false);
        }
        if (ids is not null && buffObject && buffGrid)
        {
            var shown = new HashSet<int>();
            var table = BuffData.GetInstance();
            foreach (var id in ids)
            {
                // Add returns false for an id seen before, so a repeat is dropped before the table
                // is asked. Ids without a record and invisible buffs are skipped too: 7, 7, 9 with
                // 9 invisible gives one row.
                if (!shown.Add(id) || table.GetDataInfo(id) is not { invisible: false } buff)
                {
                    continue;
                }
                listObjs.Add(Row(buff));
            }
        }
        // Null ids, a missing template and a missing grid all end here with no rows, so past this
        // point the grid is known to exist.
        if (listObjs.Count == 0)
        {
            gameObject.SetActive(false);
            return;
        }
        gameObject.SetActive(true);
        buffGrid!.hideInactive = true;
        // Unsorted, the grid follows the order in which the rows were added, which is the order of
        // the ids.
        buffGrid.sorting = UIGrid.Sorting.None;
        buffGrid.Reposition();
        if (buffScrollView)
        {
            // Comes after the layout, because the scroll view's start position depends on where
            // the rows lie.
            buffScrollView!.ResetPosition();
        }
    }

    /// <summary>
    /// Only hides the panel; its rows stay until the next ShowBuffs replaces them.
    /// </summary>
    public void CloseBuff() => gameObject.SetActive(false);

    public override void Close() => CloseBuff();

    private GameObject Row(BuffData.Information buff)
    {
        var copy = EngineObject.Instantiate(buffObject!.gameObject, buffGrid!.transform);
        // The caller adds the row after this returns, so the count is the row's own index: the
        // first is "000000", the second "000001".
        copy.name = listObjs.Count.ToString("000000", CultureInfo.InvariantCulture);
        copy.transform.localScale = Vector3.One;
        var row = copy.GetComponent<UIBuffInfo>()!;
        BuffIcons.Set(row.BuffIcon, buff);
        if (row.BuffName)
        {
            row.BuffName!.text = buff.GetName(null);
            row.BuffName.color = NameColour;
        }
        if (row.BuffInfo)
        {
            row.BuffInfo!.text = buff.GetInfo();
        }
        if (row.Trun)
        {
            // The limit itself still counts as a number: 50 turns shows "50", 51 shows the lasting
            // sign.
            row.Trun!.text = buff.turn <= LastingTurns ? buff.turn.ToString(CultureInfo.InvariantCulture) : Lasting;
        }
        if (row.Stack)
        {
            // Rows come from ids alone, with repeats dropped, so there is no stack count to show.
            row.Stack!.gameObject.SetActive(false);
        }
        // The template is inactive and so is its copy, which has to be switched on to appear and
        // get a cell.
        copy.SetActive(true);
        return copy;
    }
}
