using System.Numerics;
using Engine.Core;
using Engine.UI.Input;
using Engine.UI.Layout;
using Engine.UI.Panels;

namespace Engine.UI.Scroll;

/// <summary>
/// An endless list made of a few children of a scroll view: children that scroll out at one end
/// move to the other end, and <see cref="onInitializeItem"/> is told their new data index. Items
/// stand <see cref="itemSize"/> apart along the view's axis (x for horizontal views, downwards in
/// y for vertical ones). The data index of an item is its position divided by the item size,
/// rounded (so it grows to the right and shrinks downwards); it is kept within
/// <see cref="minIndex"/> … <see cref="maxIndex"/> unless the two are equal.
/// The work runs whenever the panel's clip moves.
/// </summary>
public class UIWrapContent : Component
{
    public delegate void OnInitializeItem(GameObject go, int wrapIndex, int realIndex);

    public int itemSize = 100;

    /// <summary>Hide children that are outside the visible area.</summary>
    public bool cullContent = true;

    public int minIndex;
    public int maxIndex;

    /// <summary>Leave inactive children out of the list.</summary>
    public bool hideInactive;

    public OnInitializeItem? onInitializeItem;

    protected Transform? mTrans;
    protected UIPanel? mPanel;
    protected UIScrollView? mScroll;
    protected bool mHorizontal;
    protected bool mFirstTime = true;
    protected List<Transform> mChildren = new();

    protected override void Start()
    {
        SortBasedOnScrollMovement();
        WrapContent();
        if (mPanel != null && mScroll != null)
        {
            mPanel.onClipMove += OnMove;
        }
        mFirstTime = false;
    }

    protected override void OnDestroy()
    {
        if (mPanel != null)
        {
            mPanel.onClipMove -= OnMove;
        }
    }

    protected virtual void OnMove(UIPanel panel) => WrapContent();

    /// <summary>Collects the children in order of their position along the axis and lays them out.</summary>
    public virtual void SortBasedOnScrollMovement()
    {
        if (!CacheScrollView())
        {
            return;
        }
        CollectChildren();
        mChildren.Sort(mHorizontal ? UIGrid.SortHorizontal : UIGrid.SortVertical);
        ResetChildPositions();
    }

    /// <summary>Collects the children in order of their names and lays them out.</summary>
    public virtual void SortAlphabetically()
    {
        if (!CacheScrollView())
        {
            return;
        }
        CollectChildren();
        mChildren.Sort(UIGrid.SortByName);
        ResetChildPositions();
    }

    /// <summary>Takes the children in hierarchy order (the active ones only with <see cref="hideInactive"/>) as the list to wrap.</summary>
    protected void CollectChildren()
    {
        mChildren.Clear();
        var t = transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (!hideInactive || child.gameObject.activeInHierarchy)
            {
                mChildren.Add(child);
            }
        }
    }

    /// <summary>Finds the panel and scroll view above; false when there is none or it scrolls freely.</summary>
    protected bool CacheScrollView()
    {
        mTrans = transform;
        mPanel = UIPanel.Find(transform);
        mScroll = mPanel?.GetComponent<UIScrollView>();
        if (mScroll == null)
        {
            return false;
        }
        switch (mScroll.movement)
        {
            case UIScrollView.Movement.Horizontal:
                mHorizontal = true;
                return true;
            case UIScrollView.Movement.Vertical:
                mHorizontal = false;
                return true;
            default:
                return false;
        }
    }

    protected virtual void ResetChildPositions()
    {
        for (var i = 0; i < mChildren.Count; i++)
        {
            var t = mChildren[i];
            t.localPosition = mHorizontal ? new Vector3(i * itemSize, 0f, 0f) : new Vector3(0f, -i * itemSize, 0f);
            UpdateItem(t, i);
        }
    }

    /// <summary>Moves the children that left the covered span to its other end.</summary>
    public virtual void WrapContent()
    {
        if (mPanel == null || mScroll == null || mTrans == null || mChildren.Count == 0)
        {
            return;
        }
        var extents = WrapExtents();
        var span = extents * 2f;
        var corners = mPanel.worldCorners;
        var toLocal = mTrans.worldToLocalMatrix;
        var c0 = Vector3.Transform(corners[0], toLocal);
        var c2 = Vector3.Transform(corners[2], toLocal);
        var axis = mHorizontal ? 0 : 1;
        var center = (Axis(c0, axis) + Axis(c2, axis)) * 0.5f;
        var low = Axis(c0, axis) - itemSize;
        var high = Axis(c2, axis) + itemSize;
        var allWithinRange = true;
        for (var i = 0; i < mChildren.Count; i++)
        {
            var t = mChildren[i];
            var pos = t.localPosition;
            var distance = Axis(pos, axis) - center;
            if (distance < -extents || distance > extents)
            {
                var candidate = WithAxis(pos, axis, Axis(pos, axis) + (distance < -extents ? span : -span));
                var realIndex = (int)MathF.Round(Axis(candidate, axis) / itemSize, MidpointRounding.ToEven);
                if (minIndex == maxIndex || (realIndex >= minIndex && realIndex <= maxIndex))
                {
                    t.localPosition = candidate;
                    pos = candidate;
                    UpdateItem(t, i);
                }
                else
                {
                    allWithinRange = false;
                }
            }
            else if (mFirstTime)
            {
                UpdateItem(t, i);
            }
            if (cullContent && !UICamera.IsPressed(t.gameObject))
            {
                var along = Axis(pos, axis);
                t.gameObject.SetActive(along > low && along < high);
            }
        }
        mScroll.restrictWithinPanel = !allWithinRange;
        mScroll.InvalidateBounds();
    }

    /// <summary>Half the span the children cover along the axis; a child further than this from the window's centre wraps.</summary>
    protected virtual float WrapExtents() => itemSize * mChildren.Count * 0.5f;

    /// <summary>Tells <see cref="onInitializeItem"/> which data index an item now shows.</summary>
    protected virtual void UpdateItem(Transform item, int index)
    {
        if (onInitializeItem == null || mScroll == null)
        {
            return;
        }
        var p = item.localPosition;
        var along = mScroll.movement == UIScrollView.Movement.Vertical ? p.Y : p.X;
        onInitializeItem(item.gameObject, index, (int)MathF.Round(along / itemSize, MidpointRounding.ToEven));
    }

    protected static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : v.Y;

    protected static Vector3 WithAxis(Vector3 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}
