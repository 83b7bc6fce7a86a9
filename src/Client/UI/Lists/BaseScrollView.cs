using System.Collections;
using System.Globalization;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Scroll;
using Engine.UI.Text;

namespace Client.UI.Lists;

/// <summary>
/// The list view of the screens. It owns the items under one container, a toolkit grid or table,
/// which orders them by their object names (their keys) through the comparison set with
/// <see cref="SetSort"/>. <see cref="ShowList{T}"/> fills the items from a data list through a setup
/// callback, reusing them by position and hiding the surplus; screens that build items themselves
/// merge them in with <see cref="MergeUpdate"/> and remove them by key. In recycle mode the items
/// belong to a <see cref="UIRecycleGrid"/> instead, and the view only forwards the binding.
/// <para>Set the fields before the view's object first becomes active: the view takes them then.</para>
/// </summary>
public partial class BaseScrollView : Component
{
    /// <summary>Sets up the item of entry <paramref name="index"/>; clearing <paramref name="res"/> hides it.</summary>
    public delegate void SetupFunction<T>(int index, T dataInfo, BaseScrollViewObject bsvo, ref bool res);

    public const string UnnamedKeyFormat = "{0:000000}";

    private const float FadeSeconds = 0.3f;

    public bool IsRecycleObjectPool;
    public UIRecycleGrid? RecycleGrid;
    public UIBar? scrollViewBar;
    public UIScrollView? ScrollView;

    /// <summary>The parent of the items: a <see cref="UIGrid"/> or a <see cref="UITable"/>.</summary>
    public UIWidgetContainer? Grid;

    public BaseScrollViewObject? ObjectPrefab;
    public UILabel? HintEmptyLabel;
    public int _counter;
    public bool isTweenAlpha;
    public float refreshAlpha = -1f;
    public List<BaseScrollViewObject> Objects = [];
    public Comparison<Transform>? currentSortFunc;
    public bool isDisableSupportUI;
    public Transform? gridOriginTransform;
    public bool refreshing;

    /// <summary>
    /// A fill of more entries than this binds them to <see cref="RecycleGrid"/> (outside recycle mode),
    /// which keeps only the rows in view: a list of hundreds opens without making hundreds of rows.
    /// Such a list shows its entries in the order given, so the screen fills it in <see cref="FillOrder"/>.
    /// </summary>
    public int RecycleAbove = int.MaxValue;

    private (int toTop, float toValue)? _hiddenRefresh;

    // The last fill went to the recycling grid.
    private bool _recycledFill;

    /// <summary>Items shown by the last <see cref="ShowList{T}"/> fill.</summary>
    public int counter => _counter;

    protected override void Awake()
    {
        if (Grid)
        {
            gridOriginTransform = Grid!.transform;
        }
        if (currentSortFunc is null)
        {
            SetSort(SortByNumericNameDesc);
        }
        refreshAlpha = -1f;
        DisableSupportUI();
    }

    /// <summary>
    /// A task that fills the view from <paramref name="list"/>: entry i goes to the i-th item (made
    /// when missing, keyed by its shown position when the callback gives no key), the surplus items
    /// are hidden; then the refresh with <paramref name="toTop"/> and <paramref name="toValue"/>, the
    /// empty hint and <paramref name="endCallback"/>.
    /// </summary>
    public IEnumerator ShowList<T>(IList<T>? list, SetupFunction<T>? setupFuc, Action? endCallback, int toTop, float toValue)
    {
        _counter = 0;
        var dataCount = list?.Count ?? 0;
        if (!IsRecycleObjectPool && RecycleGrid && dataCount > RecycleAbove)
        {
            ShowRecycled(list!, setupFuc);
            SetEmptyHint(_counter, "");
            endCallback?.Invoke();
            yield break;
        }
        LeaveRecycled();
        var n = Math.Max(dataCount, Objects.Count);
        for (var i = 0; i < n; i++)
        {
            var m = Objects.Count;
            if (i < dataCount)
            {
                var item = i < m ? Objects[i] : CreateObject();
                if (!item)
                {
                    continue;
                }
                var res = true;
                setupFuc?.Invoke(i, list![i], item!, ref res);
                if (i >= m)
                {
                    if (string.IsNullOrEmpty(item!.uid))
                    {
                        item.SetupUID(string.Format(CultureInfo.InvariantCulture, UnnamedKeyFormat, _counter));
                    }
                    AddObject(item);
                }
                item!.gameObject.SetActive(res);
                if (res)
                {
                    _counter++;
                }
            }
            else if (Objects[i])
            {
                Objects[i].gameObject.SetActive(false);
            }
        }
        var refresh = RefreshTask(toTop, toValue);
        while (refresh.MoveNext())
        {
            yield return refresh.Current;
        }
        SetEmptyHint(_counter, "");
        endCallback?.Invoke();
    }

    /// <summary>
    /// Binds a long fill to the recycling grid, from the start of the list, in the list's order:
    /// each row is set up as it comes into view, so a setup that hides its row leaves a gap there.
    /// The rows of a short fill before it go.
    /// </summary>
    private void ShowRecycled<T>(IList<T> list, SetupFunction<T>? setup)
    {
        foreach (var item in Objects)
        {
            DestroyItem(item);
        }
        Objects.Clear();
        _recycledFill = true;
        var grid = RecycleGrid!;
        grid.gameObject.SetActive(true);
        grid.CreateScrollView((IList)list, typeof(BaseScrollViewObject), (_, index, item, _) =>
        {
            var row = (BaseScrollViewObject)item;
            row.BaseScrollView = this;
            var res = true;
            // The typed list: the untyped one would box a position at every rebind.
            setup?.Invoke(index, list[index], row, ref res);
        }, false);
        _counter = list.Count;
    }

    /// <summary>
    /// The positions of <paramref name="count"/> entries in the order to fill them in: as they are
    /// for a fill that makes a row for each (its container sorts the rows by their names), and
    /// already sorted by the names <paramref name="name"/> gives with <paramref name="byName"/> for a
    /// fill long enough to recycle its rows, which shows them as given. Either way the list shows
    /// the same order.
    /// </summary>
    public List<int> FillOrder(int count, Func<int, string> name, Comparison<string> byName)
    {
        ArgumentNullException.ThrowIfNull(name);
        var positions = Enumerable.Range(0, count).ToList();
        if (IsRecycleObjectPool || !RecycleGrid || count <= RecycleAbove)
        {
            return positions;
        }
        var names = positions.Select(name).ToList();
        return [.. positions.OrderBy(i => names[i], Comparer<string>.Create(byName))];
    }

    /// <summary>
    /// Centres entry <paramref name="index"/> of the last fill (its place in the list filled): the row
    /// made for it, or, in a fill that recycles its rows, its line, which may have no row yet.
    /// </summary>
    public void CenterOnEntry(int index)
    {
        if (_recycledFill)
        {
            RecycleGrid?.CenterOnIndex(index);
        }
        else if (index >= 0 && index < Objects.Count && Objects[index])
        {
            Objects[index].CenterOnThis();
        }
    }

    /// <summary>A short fill after a long one gives the recycling grid's rows and handlers up.</summary>
    private void LeaveRecycled()
    {
        if (!_recycledFill)
        {
            return;
        }
        _recycledFill = false;
        if (RecycleGrid)
        {
            RecycleGrid!.Release();
            RecycleGrid.gameObject.SetActive(false);
        }
    }

    /// <summary>Destroys every item and refreshes.</summary>
    public virtual void Clear()
    {
        LeaveRecycled();
        foreach (var item in Objects)
        {
            DestroyItem(item);
        }
        Objects.Clear();
        Refresh(0, -1f);
    }

    /// <summary>
    /// Lays the items out and scrolls on the next frame (see the scroll modes of <see cref="RefreshTask"/>); asked
    /// while the view is hidden, once it shows again.
    /// </summary>
    public virtual void Refresh(int toTop, float toValue)
    {
        if (!gameObject.activeInHierarchy)
        {
            // A dialog fills its list before it shows: without the layout its rows would all stand where they were made.
            _hiddenRefresh = (toTop, toValue);
            return;
        }
        _hiddenRefresh = null;
        refreshing = true;
        StartCoroutine(RefreshTask(toTop, toValue));
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_hiddenRefresh is { } asked)
        {
            Refresh(asked.toTop, asked.toValue);
        }
    }

    /// <summary>
    /// Fades the list out, waits a frame, lays it out and scrolls by <paramref name="toTop"/>: 0 stays,
    /// 1 goes to the start, 2 sets the scroll bars' fraction (<paramref name="toValue"/> when it lies in
    /// 0…1, else what the bars show), 3 goes to the end; then fades it back in.
    /// </summary>
    private IEnumerator RefreshTask(int toTop, float toValue)
    {
        if (IsRecycleObjectPool)
        {
            // The recycling grid lays its items out itself; nothing waits on this flag then.
            refreshing = false;
            yield break;
        }
        refreshing = true;
        var view = ScrollView ? ScrollView : null;
        if (isTweenAlpha && view is not null)
        {
            if (refreshAlpha < 0f)
            {
                refreshAlpha = view.panel.alpha;
            }
            view.panel.alpha = 0f;
        }
        yield return null;
        if (Grid is UIGrid grid && grid)
        {
            grid.Reposition();
        }
        else if (Grid is UITable table && table)
        {
            table.Reposition();
        }
        if (view is not null && view)
        {
            Scroll(view, toTop, toValue);
            if (isTweenAlpha)
            {
                var fade = view.GetComponent<TweenAlpha>() ?? view.gameObject.AddComponent<TweenAlpha>();
                fade.from = view.panel.alpha;
                fade.to = refreshAlpha;
                fade.duration = FadeSeconds;
                fade.ResetToBeginning();
                fade.PlayForward();
            }
        }
        refreshing = false;
    }

    private static void Scroll(UIScrollView view, int toTop, float toValue)
    {
        switch (toTop)
        {
            case 1:
                view.ResetPosition();
                break;
            case 2:
                var pivot = UIMath.GetPivotOffset(view.contentPivot);
                var px = Fraction(pivot.X, view.horizontalScrollBar?.value, toValue);
                var py = Fraction(pivot.Y, view.verticalScrollBar?.value, toValue);
                view.InvalidateBounds();
                view.SetDragAmount(px, 1f - py, false);
                view.SetDragAmount(px, 1f - py, true);
                break;
            case 3:
                if (view.verticalScrollBar is { } bar)
                {
                    bar.value = 1f;
                    view.UpdatePosition();
                }
                break;
        }
    }

    /// <summary>A pivot offset at an end of its axis, moved to the wanted fraction of that axis's bar.</summary>
    private static float Fraction(float pivot, float? barValue, float toValue)
    {
        if (barValue is not { } current)
        {
            return pivot;
        }
        var v = toValue is >= 0f and <= 1f ? toValue : current;
        return pivot == 1f ? 1f - v : pivot == 0f ? v : pivot;
    }

    /// <summary>Replaces the items whose keys the new ones carry, adopts the new ones and refreshes.</summary>
    public virtual void MergeUpdate(List<BaseScrollViewObject> objs, int toTop)
    {
        var keys = new HashSet<string>(objs.Where(o => o).Select(o => o.uid), StringComparer.Ordinal);
        RemoveMarked(item => keys.Contains(item.uid));
        foreach (var obj in objs)
        {
            AddObject(obj);
        }
        Refresh(toTop, -1f);
    }

    /// <summary>Keeps only the items whose keys the given ones carry, then refreshes.</summary>
    public void RemoveOld(List<BaseScrollViewObject> objs, int toTop)
    {
        var keys = new HashSet<string>(objs.Where(o => o).Select(o => o.uid), StringComparer.Ordinal);
        RemoveMarked(item => !keys.Contains(item.uid));
        Refresh(toTop, -1f);
    }

    /// <summary>Removes and destroys the marked items (with every entry of their keys), then drops entries already destroyed.</summary>
    private void RemoveMarked(Func<BaseScrollViewObject, bool> marked)
    {
        var doomed = Objects.Where(o => o && marked(o)).ToList();
        RemoveWithKeys(doomed);
    }

    private void RemoveWithKeys(List<BaseScrollViewObject> doomed)
    {
        var keys = new HashSet<string>(doomed.Select(o => o.uid), StringComparer.Ordinal);
        Objects.RemoveAll(o => o && keys.Contains(o.uid));
        foreach (var item in doomed)
        {
            DestroyItem(item);
        }
        Objects.RemoveAll(o => !o || o.gameObject.isDestroyed);
    }

    /// <summary>Takes <paramref name="obj"/> into the view (tracked only when no live item has its key) and shows it.</summary>
    public virtual void AddObject(BaseScrollViewObject obj)
    {
        if (!Objects.Exists(o => o && o.uid == obj.uid))
        {
            Objects.Add(obj);
        }
        obj.gameObject.SetActive(true);
        obj.BaseScrollView = this;
    }

    /// <summary>A hidden copy of the item template under the grid, not yet adopted; none in recycle mode or without a template.</summary>
    public virtual BaseScrollViewObject? CreateObject()
    {
        if (IsRecycleObjectPool && RecycleGrid)
        {
            Debug.LogError("[CreateObject] IsRecycleObjectPool");
            return null;
        }
        if (!ObjectPrefab)
        {
            Debug.LogError("ObjectPrefab is missing.");
            return null;
        }
        return Clone(ObjectPrefab!.gameObject);
    }

    public virtual BaseScrollViewObject? CreateObject(GameObject template)
    {
        if (IsRecycleObjectPool && RecycleGrid)
        {
            Debug.LogError("[CreateObject] IsRecycleObjectPool");
            return null;
        }
        return Clone(template);
    }

    private BaseScrollViewObject? Clone(GameObject template) =>
        ListContainer.Clone<BaseScrollViewObject>(template, Grid ? Grid!.transform : transform);

    /// <summary>Binds a list in recycle mode and shows the thumb bar when the list is longer than the viewport.</summary>
    public virtual void CreateRecycle(IList? list, Type t, UIRecycleGrid.SetupFunc? setupFunc, bool isInitSetting)
    {
        if (!IsRecycleObjectPool || !RecycleGrid)
        {
            return;
        }
        var grid = RecycleGrid!;
        grid.CreateScrollView(list, t, setupFunc, isInitSetting);
        if (!scrollViewBar)
        {
            return;
        }
        var bar = scrollViewBar!;
        if (grid.m_floorFillCount >= grid.m_dataArrangeNum)
        {
            bar.gameObject.SetActive(false);
            return;
        }
        bar.gameObject.SetActive(true);
        bar.ResetBar();
        bar.Setup(ScrollView);
    }

    public virtual bool Remove(string uid)
    {
        var index = Objects.FindIndex(o => o && o.uid == uid);
        if (index < 0)
        {
            return false;
        }
        DestroyItem(Objects[index]);
        Objects.RemoveAt(index);
        Refresh(0, -1f);
        return true;
    }

    /// <summary>Removes the items of all the keys given, or none of them when any is missing.</summary>
    public virtual bool RemoveList(List<string> uidList)
    {
        var wanted = new HashSet<string>(uidList, StringComparer.Ordinal);
        var found = new List<BaseScrollViewObject>();
        foreach (var item in Objects)
        {
            if (found.Count >= uidList.Count)
            {
                break;
            }
            if (item && wanted.Contains(item.uid))
            {
                found.Add(item);
            }
        }
        if (found.Count != uidList.Count)
        {
            return false;
        }
        RemoveWithKeys(found);
        Refresh(0, -1f);
        return true;
    }

    /// <summary>Destroys the first item, without a refresh.</summary>
    public virtual void RemoveOldest()
    {
        if (Objects.Count == 0)
        {
            return;
        }
        DestroyItem(Objects[0]);
        Objects.RemoveAt(0);
    }

    public virtual void MoveTo(BaseScrollViewObject obj)
    {
    }

    public virtual void ToEnd()
    {
    }

    public virtual void ToBegin()
    {
    }

    public virtual void Sort()
    {
    }

    /// <summary>The order of the items, applied at the container's next layout; the recycling grid keeps its own.</summary>
    public virtual void SetSort(Comparison<Transform> sortFunc)
    {
        if (IsRecycleObjectPool && RecycleGrid)
        {
            return;
        }
        currentSortFunc = sortFunc;
        ListContainer.SetSort(Grid, sortFunc);
    }

    /// <summary>Shows the empty hint exactly when <paramref name="listSize"/> is 0 or less; a non-empty <paramref name="hint"/> becomes its text.</summary>
    public virtual void SetEmptyHint(int listSize, string hint)
    {
        if (!HintEmptyLabel)
        {
            return;
        }
        HintEmptyLabel!.gameObject.SetActive(listSize <= 0);
        if (!string.IsNullOrEmpty(hint))
        {
            HintEmptyLabel.text = hint;
        }
    }

    /// <summary>Hides the item template, once per view: copies of it then start hidden.</summary>
    public virtual void DisableSupportUI()
    {
        if (isDisableSupportUI)
        {
            return;
        }
        isDisableSupportUI = true;
        if (ObjectPrefab)
        {
            ObjectPrefab!.gameObject.SetActive(false);
        }
    }

    private static void DestroyItem(BaseScrollViewObject? item)
    {
        if (item)
        {
            Destroy(item!.gameObject);
        }
    }
}
