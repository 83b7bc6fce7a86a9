using Engine.UI.Layout;
using Engine.UI.Scroll;

namespace Client.App.DebugTools;

/// <summary>A scrolling list of <see cref="UIDebugItem"/> rows made from a template.</summary>
public class UIDebugItemList : Component
{
    /// <summary>The item template (kept inactive).</summary>
    public UIDebugItem? Item;

    /// <summary>The grid the items go into.</summary>
    public UIGrid? Grid;

    /// <summary>The scroll view on the same object; found when the list first runs.</summary>
    public UIScrollView? scrollView;

    public List<UIDebugItem> UIDebugItems = [];

    private UIScrollView? ScrollView => scrollView ??= GetComponent<UIScrollView>();

    /// <summary>A copy of the template in the grid, named <paramref name="id"/> and active.</summary>
    public UIDebugItem AddItem(string id, string title, string subtitle, string dataType, UIDebugItem.CBFunc cb)
    {
        var item = Instantiate(Item!, Grid!.transform);
        item.name = id;
        item.ID = id;
        if (item.Title)
        {
            item.Title!.text = title;
        }
        if (item.Subtitle)
        {
            item.Subtitle!.text = subtitle;
        }
        item.DataType = dataType;
        item.Callback = cb;
        item.gameObject.SetActive(true);
        UIDebugItems.Add(item);
        return item;
    }

    public void Clear()
    {
        foreach (var item in UIDebugItems)
        {
            if (item)
            {
                // Out of the grid at once, so a layout in this frame no longer counts it.
                item.transform.SetParent(null, false);
                Destroy(item.gameObject);
            }
        }
        UIDebugItems.Clear();
        ScrollView?.ResetPosition();
    }

    public bool isExist(string id) => UIDebugItems.Exists(i => i && i.name == id);

    /// <summary>Lays the grid out on the next frame and scrolls to the top.</summary>
    public void RepositionNow()
    {
        Grid!.repositionNow = true;
        ScrollView?.ResetPosition();
    }

    /// <summary>Lays the grid out now and scrolls to the top.</summary>
    public void Reposition()
    {
        Grid!.Reposition();
        ScrollView?.ResetPosition();
    }
}
