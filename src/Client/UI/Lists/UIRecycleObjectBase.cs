using System.Collections;
using System.Numerics;
using Engine.UI.Panels;
using Engine.UI.Scroll;

namespace Client.UI.Lists;

/// <summary>
/// The base of every list item that a <see cref="UIRecycleGrid"/> rebinds as the list scrolls. The
/// grid calls <see cref="SetFirstItemData"/>, <see cref="InitItem"/> and <see cref="FillItem"/> in that
/// order when it makes an item, and <see cref="FillItem"/> alone whenever it moves the item to other data.
/// </summary>
public class UIRecycleObjectBase : Component
{
    /// <summary>Play the pop-in scale animation when the item is made.</summary>
    public bool InitPopupAnimation = true;

    public UIRecycleGrid? m_grid;
    public IList? m_datas;
    public int m_index;

    /// <summary>The group key when this is the first cell of a group's first line, else null.</summary>
    public object? m_titleData;

    public UIScrollView.Movement m_moveType = UIScrollView.Movement.Vertical;
    public UIScrollView? m_scrollView;
    public int gridIndex;
    public int lineIndex;

    /// <summary>The grid that owns the item; setting it also takes the scroll view above the grid and its movement.</summary>
    public UIRecycleGrid? grid
    {
        get => m_grid;
        set
        {
            m_grid = value;
            m_scrollView = value && value!.transform.parent is { } parent ? parent.GetComponent<UIScrollView>() : null;
            if (m_scrollView)
            {
                m_moveType = m_scrollView!.movement;
            }
        }
    }

    /// <summary>The component the grid's screen registered, usually the screen itself.</summary>
    public Component? handleUI => m_grid ? m_grid!.handleUI : null;

    public virtual void SetFirstItemData(IList? list, int index)
    {
        m_datas = list;
        m_index = index;
    }

    /// <summary>Where a subclass finds its child widgets.</summary>
    public virtual void InitItem()
    {
    }

    /// <summary>
    /// Runs the grid's setup callback, places the item in its cell, clears the handlers of its own
    /// event listener (a subclass registers its own after calling this) and shows the item when it
    /// has an entry or starts a group.
    /// </summary>
    public virtual void FillItem(IList? list, int index, int gridIndex, int lineIndex, UIPanel? panel)
    {
        if (m_grid)
        {
            m_grid!.setupFunc?.Invoke(list, index, this, panel);
        }
        m_index = index;
        this.gridIndex = gridIndex;
        this.lineIndex = lineIndex;
        Place();
        UIEventNotifyHelper.UnRegistUIButton(gameObject);
        m_titleData = null;
        if (lineIndex == 0 && m_grid && m_grid!.TryGetTitleData(gridIndex, out var title))
        {
            m_titleData = title;
        }
        var entry = m_grid ? m_grid!.HasEntry(list, index) : list is not null && index >= 0 && index < list.Count && list[index] is not null;
        gameObject.SetActive(entry || m_titleData is not null);
    }

    /// <summary>Fills the item again with the data it holds; false when that entry is gone.</summary>
    public bool UpdateItem()
    {
        if (m_datas is null || m_datas.Count == 0 || !IsIndexExit(m_index))
        {
            return false;
        }
        FillItem(m_datas, m_index, gridIndex, lineIndex, null);
        return true;
    }

    public bool IsIndexExit(int index) => m_datas is not null && index < m_datas.Count;

    public void SetItemPositionByIndex(int gridIndex, int lineIndex)
    {
        this.gridIndex = gridIndex;
        this.lineIndex = lineIndex;
        Place();
    }

    private void Place()
    {
        var spacing = m_grid ? m_grid!.GroupSpacingOfLine(gridIndex) : 0f;
        var cellWidth = m_grid ? m_grid!.cellWidth : 0f;
        var cellHeight = m_grid ? m_grid!.cellHeight : 0f;
        switch (m_moveType)
        {
            case UIScrollView.Movement.Vertical:
                transform.localPosition = new Vector3(cellWidth * lineIndex, -spacing - cellHeight * gridIndex, 0f);
                break;
            case UIScrollView.Movement.Horizontal:
                transform.localPosition = new Vector3(spacing + cellWidth * gridIndex, -cellHeight * lineIndex, 0f);
                break;
        }
    }
}
