using System.Collections;
using System.Numerics;
using Client.Shared;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Input;
using Engine.UI.Layout;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Widgets;

namespace Client.UI.Lists;

/// <summary>
/// A virtualised grid for long lists. It sits on the direct child of a scroll view's object and
/// keeps only the lines of items that cover the viewport plus <see cref="m_cacheNum"/> spare ones,
/// moving whole lines to the other end and rebinding them to other entries as the list scrolls.
/// A line is a row of a vertical list (a column of a horizontal one) of up to
/// <see cref="maxPerLine"/> cells; the data index of a cell is its place in the line plus the line
/// number times <see cref="maxPerLine"/>. The first fill of a grid builds one item per frame so
/// that opening a long list does not stall a frame; later fills are immediate.
/// </summary>
public partial class UIRecycleGrid : UIWidgetContainer
{
    /// <summary>The screen's setup of one item: the bound list, the data index, the item and the panel.</summary>
    public delegate void SetupFunc(IList? list, int index, UIRecycleObjectBase item, UIPanel? panel);

    public const string PoolName = "pool";
    public const string DragAreaName = "ScrollViewDrag";

    private const float PopInSeconds = 0.15f;
    private const float SpringBackStrength = 8f;

    /// <summary>Fill tasks run here rather than on the grid, so they go on while the grid's object is hidden.</summary>
    private static UIRoot? s_hostUIRoot
    {
        get => S.s_hostUIRoot;
        set => S.s_hostUIRoot = value;
    }

    public int m_cacheNum = 3;
    public GameObject? upArrow;
    public GameObject? downArrow;
    public GameObject? itemTemplate;
    public UIRecycleScrollBar? scrollBarForView;
    public UIDragScrollView? m_scrollViewDrag;
    public int maxPerLine = 1;
    public float cellWidth = 200f;
    public float cellHeight = 200f;
    public bool asyncLoad = true;
    public float m_splitePadding;

    public SetupFunc? setupFunc;
    public Type? m_loopGridType;
    public IList? m_datas;
    public UIScrollView? m_scrollView;
    public UIPanel? m_panel;
    public UIScrollView.Movement m_moveType = UIScrollView.Movement.Vertical;
    public Vector3 m_panelInitPos;
    public Vector2 m_initOffset;

    public int m_dataArrangeNum;
    public int m_fillCount;
    public int m_floorFillCount;
    public int m_maxArrangeNum;
    public float m_cellHalf;
    public float m_maxDistance;
    public int m_lastDataIndex;
    public int m_maxIndex;
    public int m_minIndex;
    public int m_forwardCacheNum;

    // A list of plain values (the positions a sorted fill binds) has no null entry; asking it through
    // the untyped list would box each entry at every rebind of a scroll.
    private bool m_entriesNeverNull;

    public Coroutine? m_addItemTimer;
    public bool m_isNotNeedAsync;

    /// <summary>False while a per-frame fill runs; callers wait for it before they touch the items.</summary>
    public bool m_isAsyncLoadDone = true;

    public bool m_enableDestory;
    public bool m_initiated;
    public GameObject? m_poolGo;

    private Component? _handleUI;

    // A copied grid must not share its lines, pool or group tables with the original.
    private PerInstance<List<List<UIRecycleObjectBase>>> _items;
    private PerInstance<ObjectPool<GameObject>> _pool;

    /// <summary>The kept items by line, the line with the smallest line number first.</summary>
    public List<List<UIRecycleObjectBase>> m_items => _items.Get(this);

    public ObjectPool<GameObject> m_itemCOPool => _pool.Get(this);

    public Component? handleUI => _handleUI;

    public float splitePadding => m_splitePadding;

    /// <summary>The pitch of a line along the list: the cell width of a horizontal list, else the cell height.</summary>
    public float cellLength
    {
        get
        {
            if (!m_initiated)
            {
                InitPosAndScroll(false);
            }
            return IsHorizontal ? cellWidth : cellHeight;
        }
    }

    private bool IsVertical => m_moveType == UIScrollView.Movement.Vertical;

    private bool IsHorizontal => m_moveType == UIScrollView.Movement.Horizontal;

    private int PerLine => Math.Max(1, maxPerLine);

    private float ViewportLength => !m_panel ? 0f : IsHorizontal ? m_panel!.width : m_panel!.height;

    public void RegistHandleUIClass(Component component) => _handleUI = component;

    /// <summary>Whether entry <paramref name="index"/> of the bound list is there: in range and not null.</summary>
    public bool HasEntry(IList? list, int index)
    {
        if (list is null || index < 0 || index >= list.Count)
        {
            return false;
        }
        return (m_entriesNeverNull && ReferenceEquals(list, m_datas)) || list[index] is not null;
    }

    private static bool HoldsPlainValues(IList list)
    {
        var type = list.GetType();
        var element = type.IsArray ? type.GetElementType() : type.IsGenericType ? type.GetGenericArguments()[0] : null;
        return element is { IsValueType: true } && Nullable.GetUnderlyingType(element) is null;
    }

    /// <summary>Finds the scroll view and panel, takes the list's start and prepares the drag area; once per grid.</summary>
    private bool InitPosAndScroll(bool isInitSetting)
    {
        if (m_initiated)
        {
            return true;
        }
        m_scrollView = transform.parent?.GetComponent<UIScrollView>();
        if (!m_scrollView)
        {
            Debug.LogException(new InvalidOperationException("No ScrollView"));
            return false;
        }
        m_panel = m_scrollView!.GetComponent<UIPanel>();
        if (!m_panel)
        {
            Debug.LogException(new InvalidOperationException("[UIRecycleGrid] the scroll view's object " + m_scrollView.name + " has no panel"));
            return false;
        }
        if (isInitSetting)
        {
            m_panelInitPos = Vector3.Zero;
            m_initOffset = Vector2.Zero;
        }
        else
        {
            m_panelInitPos = m_scrollView.transform.localPosition;
            m_initOffset = m_panel!.clipOffset;
        }
        m_moveType = m_scrollView.movement;
        EnableDestory();
        if (!s_hostUIRoot)
        {
            s_hostUIRoot = UIRoot.list.Count > 0 ? UIRoot.list[0] : null;
        }
        if (!s_hostUIRoot)
        {
            throw new InvalidOperationException("[UIRecycleGrid] a UI root is required to fill a recycled list");
        }
        if (itemTemplate)
        {
            itemTemplate!.SetActive(false);
        }
        CreateDragArea();
        if (scrollBarForView)
        {
            scrollBarForView!.Setup(m_scrollView);
        }
        m_initiated = true;
        return true;
    }

    /// <summary>
    /// The engine runs the destruction step only of components that have started; a grid first
    /// bound while hidden is woken once here so that its fill task is stopped when it goes.
    /// </summary>
    private void EnableDestory()
    {
        if (m_enableDestory || gameObject.activeInHierarchy)
        {
            return;
        }
        var parent = transform.parent;
        var wasActive = gameObject.activeSelf;
        transform.SetParent(null, false);
        gameObject.SetActive(true);
        gameObject.SetActive(wasActive);
        transform.SetParent(parent, false);
        m_enableDestory = true;
    }

    /// <summary>A panel-sized hit area behind the items, so that the list drags from its empty parts too.</summary>
    private void CreateDragArea()
    {
        if (m_scrollViewDrag || !m_scrollView || !m_panel)
        {
            return;
        }
        var area = UITools.AddChild(m_scrollView!.gameObject, DragAreaName);
        var widget = area.AddComponent<UIWidget>();
        widget.depth = -100;
        widget.SetDimensions(2, 2);
        var box = area.AddComponent<BoxCollider>();
        box.size = new Vector3(m_panel!.width, m_panel.height, box.size.Z);
        m_scrollViewDrag = area.AddComponent<UIDragScrollView>();
        m_scrollViewDrag.scrollView = m_scrollView;
        RecenterDragArea();
    }

    private void RecenterDragArea()
    {
        if (m_scrollViewDrag && m_panel)
        {
            var clip = m_panel!.finalClipRegion;
            m_scrollViewDrag!.transform.localPosition = new Vector3(clip.X, clip.Y, 0f);
        }
    }

    private void SetDragAreaEnabled(bool on)
    {
        if (m_scrollViewDrag)
        {
            m_scrollViewDrag!.enabled = on;
        }
    }

    /// <summary>Binds <paramref name="list"/> (its entries may be null: a null entry gives a hidden cell) and shows it from the start.</summary>
    public void CreateScrollView(IList? list, Type itemType, SetupFunc? setup, bool isInitSetting)
    {
        if (!InitPosAndScroll(isInitSetting))
        {
            return;
        }
        CreateDragArea();
        setupFunc = setup;
        m_loopGridType = itemType;
        Clear();
        m_datas = list;
        if (list is null)
        {
            Debug.LogError("[UIRecycleGrid] binding null");
            return;
        }
        m_entriesNeverNull = HoldsPlainValues(list);
        if (!itemTemplate)
        {
            Debug.LogError("[UIRecycleGrid] template null");
            return;
        }
        var length = cellLength;
        var viewport = ViewportLength;
        m_dataArrangeNum = (list.Count + PerLine - 1) / PerLine;
        m_fillCount = length > 0f ? (int)MathF.Ceiling(viewport / length) : 0;
        m_floorFillCount = length > 0f ? (int)MathF.Floor(viewport / length) : 0;
        m_cellHalf = length * 0.5f;
        m_maxArrangeNum = Math.Min(m_dataArrangeNum, m_fillCount + m_cacheNum);
        m_maxDistance = length * (m_dataArrangeNum - 0.05f) + m_splitePadding * m_spIndexDict.Count - viewport;
        EnsurePool();
        ResetToBegin();
        RefreshScrollBar();
    }

    /// <summary>The spare item objects wait, hidden and shrunk to nothing, under a holder beside the grid.</summary>
    private void EnsurePool()
    {
        if (m_poolGo)
        {
            return;
        }
        var holder = UITools.AddChild(m_scrollView!.gameObject, PoolName);
        holder.transform.localScale = Vector3.Zero;
        m_poolGo = holder;
        m_itemCOPool.Init(1, () =>
        {
            var copy = Instantiate(itemTemplate!, holder.transform);
            copy.SetActive(false);
            return copy;
        }, go =>
        {
            go.SetActive(false);
            go.transform.SetParent(holder.transform, false);
        });
    }

    /// <summary>Back to the start of the list, with arrows, spring-back and the scrolling handler set again, and a refill.</summary>
    public void ResetToBegin()
    {
        if (!m_scrollView || !m_panel)
        {
            return;
        }
        var view = m_scrollView!;
        view.transform.localPosition = m_panelInitPos;
        m_panel!.clipOffset = m_initOffset;
        if (upArrow)
        {
            upArrow!.SetActive(false);
            UIEventNotifyHelper.RegistUIButton(upArrow, _ => UpArrowClick());
        }
        if (downArrow)
        {
            downArrow!.SetActive(m_floorFillCount < m_dataArrangeNum);
            UIEventNotifyHelper.RegistUIButton(downArrow, _ => DownArrowClick());
        }
        view.onDragFinished = null;
        view.onMomentumMove = null;
        if (!view.disableDragIfFits && m_dataArrangeNum < m_fillCount)
        {
            view.onDragFinished = OnMoveBack;
            view.onMomentumMove = OnMoveBack;
        }
        if (m_dataArrangeNum >= m_maxArrangeNum)
        {
            m_panel.onClipMove = OnPanelLoopClipMove;
            m_lastDataIndex = 0;
            m_maxIndex = m_maxArrangeNum - 1;
            m_minIndex = 0;
        }
        else
        {
            m_panel.onClipMove = OnPanelClipMoveArrowsOnly;
        }
        view.DisableSpring();
        if (m_isNotNeedAsync || !Application.isPlaying || !asyncLoad)
        {
            AddItems();
            return;
        }
        StopFill();
        m_addItemTimer = s_hostUIRoot ? s_hostUIRoot!.StartCoroutine(AddItemsAsync()) : null;
    }

    /// <summary>A list shorter than the viewport springs back to its start after a drag or a glide.</summary>
    private void OnMoveBack()
    {
        if (!m_panel)
        {
            Debug.LogError("[UIRecycleGrid] the scroll view's object must carry a panel to spring back");
            return;
        }
        SpringPanel.Begin(m_panel!.gameObject, m_panelInitPos, SpringBackStrength);
    }

    private void StopFill()
    {
        if (m_addItemTimer is not null && s_hostUIRoot)
        {
            s_hostUIRoot!.StopCoroutine(m_addItemTimer);
        }
        m_addItemTimer = null;
    }

    private void AddItems()
    {
        ReturnAllToPool();
        for (var g = 0; g < m_maxArrangeNum; g++)
        {
            for (var l = 0; l < PerLine; l++)
            {
                if (m_datas is null || l + g * PerLine >= m_datas.Count)
                {
                    return;
                }
                AddOneItem(g, l);
            }
        }
    }

    private IEnumerator AddItemsAsync()
    {
        ReturnAllToPool();
        m_isAsyncLoadDone = false;
        SetDragAreaEnabled(false);
        for (var g = 0; g < m_maxArrangeNum; g++)
        {
            for (var l = 0; l < PerLine; l++)
            {
                if (m_datas is null || l + g * PerLine >= m_datas.Count)
                {
                    goto done;
                }
                AddOneItem(g, l);
                yield return null;
            }
        }
    done:
        SetDragAreaEnabled(true);
        m_addItemTimer = null;
        m_isNotNeedAsync = true;
        m_isAsyncLoadDone = true;
    }

    private void ReturnAllToPool()
    {
        foreach (var line in m_items)
        {
            foreach (var item in line)
            {
                if (item)
                {
                    m_itemCOPool.Store(item.gameObject);
                }
            }
        }
        m_items.Clear();
    }

    private void AddOneItem(int gridIndex, int lineIndex)
    {
        var go = m_itemCOPool.GetObject();
        var type = m_loopGridType ?? typeof(UIRecycleObjectBase);
        if (go.GetComponent(type) is not UIRecycleObjectBase item)
        {
            m_itemCOPool.Store(go);
            throw new InvalidOperationException("UI上面沒有" + type.Name);
        }
        var index = lineIndex + gridIndex * PerLine;
        var scale = itemTemplate ? itemTemplate!.transform.localScale : Vector3.One;
        item.grid = this;
        item.SetFirstItemData(m_datas, index);
        item.InitItem();
        go.transform.SetParent(transform, false);
        go.transform.localScale = scale;
        go.SetActive(true);
        item.FillItem(m_datas, index, gridIndex, lineIndex, m_panel);
        if (item.InitPopupAnimation)
        {
            go.transform.localScale = Vector3.Zero;
            TweenScale.Begin(go, PopInSeconds, scale);
        }
        while (m_items.Count <= gridIndex)
        {
            m_items.Add([]);
        }
        m_items[gridIndex].Add(item);
        m_scrollView?.InvalidateBounds();
    }

    /// <summary>Fills the kept items again after the bound list changed in place.</summary>
    public void RefreshData()
    {
        var count = m_datas?.Count ?? 0;
        var lines = (count + PerLine - 1) / PerLine;
        if (IsScrollingHandlerSet() && lines >= m_fillCount + m_cacheNum)
        {
            m_dataArrangeNum = lines;
            // Moving to the end below reorders the lines; walk a snapshot.
            var kept = new List<UIRecycleObjectBase>();
            for (var g = m_items.Count - 1; g >= 0; g--)
            {
                for (var l = m_items[g].Count - 1; l >= 0; l--)
                {
                    kept.Add(m_items[g][l]);
                }
            }
            foreach (var item in kept)
            {
                if (item && !item.UpdateItem())
                {
                    m_forwardCacheNum -= m_cacheNum - 1;
                    MoveToIndex(Math.Max(0, count - m_fillCount * PerLine));
                    m_forwardCacheNum += m_cacheNum - 1;
                }
            }
        }
        else
        {
            ResetToBegin();
        }
        RefreshScrollBar();
    }

    private bool IsScrollingHandlerSet() =>
        m_panel && m_panel!.onClipMove is { } handler && handler.Target == this && handler.Method.Name == nameof(OnPanelLoopClipMove);

    /// <summary>Hides every kept item and forgets the data.</summary>
    public void ClearAll()
    {
        foreach (var line in m_items)
        {
            foreach (var item in line)
            {
                if (item)
                {
                    item.gameObject.SetActive(false);
                }
            }
        }
        Clear();
        RefreshScrollBar();
    }

    /// <summary>Forgets the data and zeroes the counters; the items stay as they are.</summary>
    public void Clear()
    {
        m_datas = null;
        m_maxArrangeNum = 0;
        m_dataArrangeNum = 0;
        m_fillCount = 0;
        m_floorFillCount = 0;
        m_cellHalf = 0f;
        m_maxDistance = 0f;
        m_lastDataIndex = 0;
        m_maxIndex = 0;
        m_minIndex = 0;
        m_forwardCacheNum = 0;
    }

    /// <summary>Destroys every item object and the pool; the next binding fills one item per frame again.</summary>
    public void ResetChild()
    {
        StopFill();
        m_isAsyncLoadDone = true;
        Destroy(m_poolGo);
        m_poolGo = null;
        using (var pooled = m_itemCOPool.GetIter())
        {
            while (pooled.MoveNext())
            {
                Destroy(pooled.Current);
            }
        }
        foreach (var line in m_items)
        {
            foreach (var item in line)
            {
                if (item)
                {
                    Destroy(item.gameObject);
                }
            }
        }
        m_itemCOPool.Clear();
        m_items.Clear();
        m_allLineDataNull.Clear();
        m_datas = null;
        m_isNotNeedAsync = false;
        if (m_scrollViewDrag)
        {
            Destroy(m_scrollViewDrag!.gameObject);
        }
        m_scrollViewDrag = null;
    }

    /// <summary>
    /// Gives the list up for another way of listing on the same scroll view: the items, the pool
    /// and the drag area go, and the panel and scroll view no longer call this grid as they move.
    /// </summary>
    public void Release()
    {
        ResetChild();
        if (m_panel && m_panel!.onClipMove is { } moved && moved.Target == this)
        {
            m_panel.onClipMove = null;
        }
        if (m_scrollView)
        {
            var view = m_scrollView!;
            if (view.onDragFinished is { } finished && finished.Target == this)
            {
                view.onDragFinished = null;
            }
            if (view.onMomentumMove is { } momentum && momentum.Target == this)
            {
                view.onMomentumMove = null;
            }
        }
        Clear();
    }

    /// <summary>The kept items, the last line first and within a line the last item first.</summary>
    public List<BaseScrollViewObject> GetObjects()
    {
        var result = new List<BaseScrollViewObject>();
        for (var g = m_items.Count - 1; g >= 0; g--)
        {
            for (var l = m_items[g].Count - 1; l >= 0; l--)
            {
                if (m_items[g][l] is BaseScrollViewObject item && item)
                {
                    result.Add(item);
                }
            }
        }
        return result;
    }

    public IList? GetDatas() => m_datas;

    private void RefreshScrollBar()
    {
        if (scrollBarForView)
        {
            scrollBarForView!.Refresh(m_dataArrangeNum, m_fillCount, m_lastDataIndex, m_floorFillCount);
        }
    }

    protected override void OnDestroy() => StopFill();

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public UIRoot? s_hostUIRoot;
    }
}
