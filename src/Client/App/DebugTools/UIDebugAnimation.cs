using System.Globalization;
using Client.UI.Lists;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.App.DebugTools;

/// <summary>
/// The resource browser's animation panel: a list of choices (the skins of a skeleton), one of
/// them on at a time, and a row of further toggles.
/// </summary>
public class UIDebugAnimation : Component
{
    public delegate void CBFunc(string value);

    /// <summary>The list of choices; its item template is a toggle with a label below it.</summary>
    public BaseScrollView? scrollView;

    public UIGrid? subGrid;

    /// <summary>The template of the further toggles.</summary>
    public UIToggle? subToggle;

    public CBFunc? callback;
    public CBFunc? subCallback;

    public List<UIToggle> subToggleList = [];

    /// <summary>The list's group: one choice on at a time.</summary>
    private const int ChoiceGroup = 9138;

    /// <summary>Shows the panel with one list item per entry of <paramref name="animateList"/>, the first on, and one further toggle per entry of <paramref name="subAnimate"/>.</summary>
    public void Setup(List<string> animateList, CBFunc? cb, List<string>? subAnimate, CBFunc? cb2)
    {
        callback = cb;
        subCallback = cb2;
        gameObject.SetActive(true);
        if (scrollView)
        {
            FillChoices(scrollView!, animateList);
        }

        foreach (var old in subToggleList)
        {
            Remove(old);
        }
        subToggleList.Clear();
        for (var i = 0; subAnimate is not null && i < subAnimate.Count && subToggle && subGrid; i++)
        {
            var toggle = Instantiate(subToggle!, subGrid!.transform);
            toggle.name = i.ToString(CultureInfo.InvariantCulture);
            Label(toggle, subAnimate[i]);
            toggle.onChange.Add(new EventDelegate(() => SubToggle(toggle)));
            toggle.gameObject.SetActive(true);
            subToggleList.Add(toggle);
        }
        if (subGrid)
        {
            subGrid!.Reposition();
        }
    }

    /// <summary>A list toggle's change: a choice just turned on calls back with the entry after "#".</summary>
    public void ToggleAnimation(UIToggle toggle)
    {
        if (toggle.value && callback is not null)
        {
            var name = toggle.name;
            callback(name[(name.IndexOf('#') + 1)..]);
        }
    }

    /// <summary>A further toggle's change: turned on, it calls back with its name.</summary>
    public void SubToggle(UIToggle toggle)
    {
        if (toggle.value && subCallback is not null)
        {
            subCallback(toggle.name);
        }
    }

    /// <summary>One toggle per entry, keyed by its position and the entry, the first one on; the list scrolls to the top.</summary>
    private void FillChoices(BaseScrollView view, List<string> animateList)
    {
        view.Clear();
        view.SetSort(BaseScrollView.SortByNumericNameAscending);
        var items = new List<BaseScrollViewObject>();
        for (var i = 0; i < animateList.Count; i++)
        {
            var item = view.CreateObject();
            if (item is null)
            {
                break;
            }
            item.SetupUID(string.Format(CultureInfo.InvariantCulture, "{0:000}#{1}", i, animateList[i]));
            if (item.GetComponent<UIToggle>() is { } toggle)
            {
                Label(toggle, animateList[i]);
                toggle.group = ChoiceGroup;
                toggle.startsActive = i == 0;
                toggle.onChange.Add(new EventDelegate(() => ToggleAnimation(toggle)));
            }
            items.Add(item);
        }
        view.MergeUpdate(items, 1);
    }

    private static void Label(UIToggle toggle, string text)
    {
        if (toggle.GetComponentInChildren<UILabel>(includeInactive: true) is { } label)
        {
            label.text = text;
        }
    }

    private static void Remove(UIToggle toggle)
    {
        if (toggle)
        {
            // Out of the grid at once, so the layout that follows no longer counts it.
            toggle.transform.SetParent(null, false);
            Destroy(toggle.gameObject);
        }
    }
}
