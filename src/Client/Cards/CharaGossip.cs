/*
 * Lists the stories of one card in a scroll panel, showing those its gossip counter has reached.
 * Build makes the window, the list and one hidden row template; Setup stores the card and switches
 * the panel on or off. Enabling the panel runs RefreshUI, which reads the card's stories from the
 * master data and has the list fill a CharaGossipObject row for each. The row plays its own story
 * when tapped, so this class only decides what is listed.
 */
using System.Globalization;
using System.Numerics;
using Client.App.Tasks;
using Client.App.Text;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.UI;
using Client.UI.Lists;
using Engine.UI;
using Engine.UI.Scroll;
using Engine.UI.Widgets;

namespace Client.Cards;

/// <summary>
/// A card's gossip: short stories the card's gossip counter (its attribute "gossip") unlocks, the
/// latest first, each played on a tap.
/// </summary>
public class CharaGossip : UIViewFlow
{
    public const string ScreenKey = "2_lobby_gossipPanel";
    public const string TitleCaption = "2_lobby_profile_gossip";
    public const string CloseButtonID = "gossip_close";
    public const string GossipKey = "gossip";

    /// <summary>How a row is named: its index, so the list orders by it.</summary>
    public const string RowNameFormat = "{0:000}";

    private const int Width = 560;
    private const int Height = 720;
    private const int ListWidth = 500;
    private const int ListHeight = 560;
    private const int RowHeight = 90;

    public BaseScrollView? scrollView;
    public Card? card;

    public void Setup(bool active, Card? card)
    {
        // The card is stored before activation because OnEnable fills the list from it; the other
        // order would list the previous card's stories.
        this.card = card;
        gameObject.SetActive(active);
    }

    public override void Close() => gameObject.SetActive(false);

    /// <summary>Fills the list with the card's gossip the counter reaches.</summary>
    public void RefreshUI()
    {
        if (!scrollView)
        {
            return;
        }
        // Rows are named by index and sorted by that number downwards, so index 2 stands above 1
        // and 0.
        scrollView!.SetSort(BaseScrollView.SortByNumericNameDesc);
        // Without a card the list is empty and the counter 0, so no rows are asked for.
        var list = card is null ? [] : CharGossipData.GetInstance().GetDataInfos(card.id);
        var counter = card?.GetAttribute(GossipKey) ?? 0;
        CoRoutineHub.GetInstance()?.StartCoroutine(scrollView.ShowList(list, (int index, CharGossipData.Information gossip, BaseScrollViewObject item, ref bool shown) =>
        {
            item.SetupUID(string.Format(CultureInfo.InvariantCulture, RowNameFormat, index));
            if (item.GetComponent<CharaGossipObject>() is not { } row)
            {
                // A row without its component can't be filled, so it is hidden and the remaining
                // rows go on.
                Debug.LogWarning("Cannot find component [CharaGossipObject] at index: " + index.ToString(CultureInfo.InvariantCulture));
                shown = false;
                return;
            }
            row.Setup(index, gossip.eventName ?? "", gossip.isAdult);
            // The threshold itself counts as reached: a counter of 3 shows stories that need 1, 2
            // or 3 and hides one that needs 4.
            shown = counter >= gossip.counter;
        }, null, 0, 0f));
    }

    protected override void Build(UIBuilder ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ui.Panel(UITheme.PanelDepth + 20);
        var frame = ui.Window(Caption.Get(TitleCaption), Width, Height, Close, CloseButtonID);
        var (holder, panel, view, grid) = ListLayout.Clipped(ui, frame, "GossipList", -30f, ListWidth, ListHeight, 1, RowHeight);
        var list = holder.AddComponent<BaseScrollView>();
        list.ScrollView = view;
        list.Grid = grid;
        list.ObjectPrefab = Row(ui, panel.gameObject, view);
        holder.SetActive(true);
        scrollView = list;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        RefreshUI();
    }

    private static CharaGossipObject Row(UIBuilder ui, GameObject parent, UIScrollView view)
    {
        var face = ui.Box(parent, "Row", 0f, 0f, ListWidth - 8, RowHeight - UITheme.RowGap, UITheme.Face).gameObject;
        // The collider lets the row receive touches, for both the tap on its button and the drag
        // passed on to the scroll view.
        UITools.AddWidgetCollider(face);
        face.AddComponent<UIDragScrollView>().scrollView = view;
        var row = face.AddComponent<CharaGossipObject>();
        row.label = ui.Label(face, "Label", "", 0f, 0f, ListWidth - 40, 40, UITheme.BodySize, UITheme.TitleInk);
        row.button = face.AddComponent<UIButton>();
        row.button.onClick.Add(new EventDelegate(row.TriggerEvent));
        face.transform.localPosition = new Vector3(0f, 0f, 0f);
        // The template stays hidden, as it only serves as the list's ObjectPrefab and is no story
        // itself.
        face.SetActive(false);
        return row;
    }
}
