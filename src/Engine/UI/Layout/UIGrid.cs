using System.Numerics;
using Engine.Core;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Widgets;

namespace Engine.UI.Layout;

/// <summary>
/// Lays its children out in cells of a fixed size: along a row (horizontal) or a column
/// (vertical), wrapping after <see cref="maxPerLine"/> cells; rows go downwards. The first cell
/// sits at the grid's origin; <see cref="pivot"/> moves the whole block relative to it.
/// </summary>
public class UIGrid : UIWidgetContainer
{
    public enum Arrangement
    {
        Horizontal,
        Vertical,

        /// <summary>Leave children where they are, snapped to the cell size.</summary>
        CellSnap,
    }

    public enum Sorting
    {
        None,
        Alphabetic,
        Horizontal,
        Vertical,
        Custom,
    }

    public delegate void OnReposition();

    public Arrangement arrangement = Arrangement.Horizontal;
    public Sorting sorting = Sorting.None;
    public UIWidget.Pivot pivot = UIWidget.Pivot.TopLeft;

    /// <summary>Cells per line; 0 for one line.</summary>
    public int maxPerLine;

    public float cellWidth = 200f;
    public float cellHeight = 200f;

    /// <summary>Move children to their cells with a spring instead of at once.</summary>
    public bool animateSmoothly;

    /// <summary>Leave inactive children out.</summary>
    public bool hideInactive;

    /// <summary>After laying out, keep the block within the panel's clip region.</summary>
    public bool keepWithinPanel;

    public OnReposition? onReposition;

    /// <summary>Order of children for <see cref="Sorting.Custom"/>.</summary>
    public Comparison<Transform>? onCustomSort;

    protected bool mReposition;

    private readonly List<Transform> _layout = [];

    /// <summary>Lays out again on the next frame.</summary>
    public bool repositionNow
    {
        set
        {
            if (value)
            {
                mReposition = true;
                enabled = true;
            }
        }
    }

    public static readonly Comparison<Transform> SortByName = static (a, b) => string.CompareOrdinal(a.name, b.name);

    public static readonly Comparison<Transform> SortHorizontal = static (a, b) => a.localPosition.X.CompareTo(b.localPosition.X);

    public static readonly Comparison<Transform> SortVertical = static (a, b) => b.localPosition.Y.CompareTo(a.localPosition.Y);

    /// <summary>The children in layout order (sorted, inactive ones left out when hidden).</summary>
    public List<Transform> GetChildList() => FillChildList(new List<Transform>(transform.childCount));

    private List<Transform> FillChildList(List<Transform> list)
    {
        for (var i = 0; i < transform.childCount; i++)
        {
            var t = transform.GetChild(i);
            if (!hideInactive || t.gameObject.activeSelf)
            {
                list.Add(t);
            }
        }
        if (sorting != Sorting.None && arrangement != Arrangement.CellSnap)
        {
            Sort(list);
        }
        return list;
    }

    /// <summary>Orders the children; the custom order comes from <see cref="onCustomSort"/>.</summary>
    protected virtual void Sort(List<Transform> list)
    {
        switch (sorting)
        {
            case Sorting.Alphabetic:
                StableSort(list, SortByName);
                break;
            case Sorting.Horizontal:
                StableSort(list, SortHorizontal);
                break;
            case Sorting.Vertical:
                StableSort(list, SortVertical);
                break;
            case Sorting.Custom when onCustomSort != null:
                StableSort(list, onCustomSort);
                break;
        }
    }

    /// <summary>Sorts keeping equal items in child order, so layouts do not shuffle between runs.</summary>
    protected internal static void StableSort(List<Transform> list, Comparison<Transform> comparison)
    {
        var order = new Dictionary<Transform, int>(list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            order[list[i]] = i;
        }
        list.Sort((a, b) =>
        {
            var c = comparison(a, b);
            return c != 0 ? c : order[a].CompareTo(order[b]);
        });
    }

    public Transform? GetChild(int index)
    {
        var list = GetChildList();
        return index >= 0 && index < list.Count ? list[index] : null;
    }

    public int GetIndex(Transform t) => GetChildList().IndexOf(t);

    protected override void Start()
    {
        var smooth = animateSmoothly;
        animateSmoothly = false;
        Reposition();
        animateSmoothly = smooth;
        enabled = false;
    }

    protected override void Update()
    {
        Reposition();
        enabled = false;
    }

    /// <summary>Lays the children out now.</summary>
    public virtual void Reposition()
    {
        mReposition = false;
        // A list laid out again and again (a battle log at every line) reuses one list of its children.
        _layout.Clear();
        var list = FillChildList(_layout);
        ResetPosition(list);
        if (keepWithinPanel)
        {
            ConstrainWithinPanel();
        }
        else
        {
            // The content moved: a scroll view above must measure it again.
            UIPanel.Find(transform)?.GetComponent<UIScrollView>()?.UpdateScrollbars(true);
        }
        onReposition?.Invoke();
    }

    protected virtual void ResetPosition(List<Transform> list)
    {
        int col = 0, row = 0, maxCol = 0, maxRow = 0;
        foreach (var t in list)
        {
            var pos = t.localPosition;
            Vector3 target;
            if (arrangement == Arrangement.CellSnap)
            {
                target = new Vector3(
                    cellWidth > 0f ? MathF.Round(pos.X / cellWidth) * cellWidth : pos.X,
                    cellHeight > 0f ? MathF.Round(pos.Y / cellHeight) * cellHeight : pos.Y,
                    pos.Z);
            }
            else if (arrangement == Arrangement.Horizontal)
            {
                target = new Vector3(cellWidth * col, 0f - cellHeight * row, pos.Z);
            }
            else
            {
                target = new Vector3(cellWidth * row, 0f - cellHeight * col, pos.Z);
            }
            Place(t, target);
            maxCol = Math.Max(maxCol, col);
            maxRow = Math.Max(maxRow, row);
            if (maxPerLine > 0 && ++col >= maxPerLine)
            {
                col = 0;
                row++;
            }
            else if (maxPerLine <= 0)
            {
                col++;
            }
        }
        if (pivot == UIWidget.Pivot.TopLeft || arrangement == Arrangement.CellSnap)
        {
            return;
        }
        var po = UIMath.GetPivotOffset(pivot);
        float spanX, spanY;
        if (arrangement == Arrangement.Horizontal)
        {
            spanX = maxCol * cellWidth;
            spanY = maxRow * cellHeight;
        }
        else
        {
            spanX = maxRow * cellWidth;
            spanY = maxCol * cellHeight;
        }
        var shift = new Vector3(spanX * po.X, -spanY * (1f - po.Y), 0f);
        foreach (var t in list)
        {
            var sp = t.GetComponent<SpringPosition>();
            if (sp != null && sp.enabled)
            {
                sp.target -= shift;
            }
            else
            {
                t.localPosition -= shift;
            }
        }
    }

    private void Place(Transform t, Vector3 target)
    {
        if (animateSmoothly && (target - t.localPosition).LengthSquared() >= 0.0001f)
        {
            var sp = SpringPosition.Begin(t.gameObject, target, 15f);
            sp.updateScrollView = true;
            sp.ignoreTimeScale = true;
        }
        else
        {
            t.localPosition = target;
        }
    }

    /// <summary>Moves the block back inside the panel's clip region.</summary>
    public void ConstrainWithinPanel()
    {
        var panel = UIPanel.Find(transform);
        panel?.ConstrainTargetToBounds(transform, true);
        panel?.GetComponent<UIScrollView>()?.UpdateScrollbars(true);
    }
}
