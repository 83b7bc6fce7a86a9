using System.Numerics;
using Engine.UI.Panels;

namespace Client.UI.Lists;

public partial class UIRecycleGrid
{
    /// <summary>
    /// The clip-moved handler of a bound list: works out the first visible line and moves whole
    /// lines from one end of the kept block to the other until they cover it again. While the list
    /// scrolls on, every spare line is kept ahead of the viewport; after a scroll back one spare
    /// line is kept above the first visible line (none at the very start).
    /// </summary>
    public void OnPanelLoopClipMove(UIPanel panel)
    {
        var d = DistanceFromStart(panel);
        if (IsVertical ? d > 0f : d < 0f)
        {
            return;
        }
        RecenterDragArea();
        var length = IsHorizontal ? cellWidth : cellHeight;
        var a = WithoutGroupSpacing(MathF.Abs(d));
        var first = length > 0f ? (int)MathF.Floor(a / length) : 0;
        UpdateArrows(first, d);
        if (first == m_lastDataIndex)
        {
            return;
        }
        if (first + m_fillCount >= m_dataArrangeNum)
        {
            // A list shorter than the viewport has no later first line than its first.
            first = Math.Max(0, m_dataArrangeNum - m_fillCount);
        }
        var k = Math.Abs(first - m_lastDataIndex);
        if (first > m_lastDataIndex)
        {
            if (m_forwardCacheNum >= 1)
            {
                while (m_forwardCacheNum > 1 && m_items.Count > 0)
                {
                    MoveGridItem(topToBottom: true, counted: true);
                }
                if (m_forwardCacheNum == 1 && first + m_maxArrangeNum == m_dataArrangeNum)
                {
                    MoveGridItem(topToBottom: true, counted: true);
                }
            }
            for (var i = 0; i < k; i++)
            {
                MoveGridItem(topToBottom: true, counted: false);
            }
        }
        else
        {
            m_forwardCacheNum -= k;
            while (((first > 0 && m_forwardCacheNum < 1) || (first <= 0 && m_forwardCacheNum < 0)) && m_items.Count > 0)
            {
                MoveGridItem(topToBottom: false, counted: true);
            }
        }
        m_lastDataIndex = first;
        // The content is the kept items: the scroll view measures it again where they now stand.
        m_scrollView?.InvalidateBounds();
        RefreshScrollBar();
    }

    /// <summary>The handler of a list that keeps all its lines: only the arrows and the drag area follow.</summary>
    private void OnPanelClipMoveArrowsOnly(UIPanel panel)
    {
        var d = DistanceFromStart(panel);
        RecenterDragArea();
        var length = IsHorizontal ? cellWidth : cellHeight;
        var a = WithoutGroupSpacing(MathF.Abs(d));
        UpdateArrows(length > 0f ? (int)MathF.Floor(a / length) : 0, d);
    }

    /// <summary>How far the content has scrolled from its start: negative down a vertical list, positive along a horizontal one.</summary>
    private float DistanceFromStart(UIPanel panel)
    {
        var position = panel.transform.localPosition;
        return IsVertical ? m_panelInitPos.Y - position.Y : m_panelInitPos.X - position.X;
    }

    private void UpdateArrows(int first, float d)
    {
        if (upArrow)
        {
            upArrow!.SetActive(first > 0 || MathF.Abs(d) >= m_cellHalf);
        }
        if (downArrow)
        {
            downArrow!.SetActive(MathF.Abs(d) < m_maxDistance);
        }
    }

    /// <summary>
    /// Takes the first kept line to the end (or the last to the front) and fills its items with
    /// the entries of their new line; the first cell past the list's end stops the filling, and
    /// the rest of that line keeps its old content and place. A counted move uses up (or adds) a
    /// spare line above the viewport.
    /// </summary>
    private void MoveGridItem(bool topToBottom, bool counted)
    {
        var lines = m_items;
        if (lines.Count == 0)
        {
            return;
        }
        List<UIRecycleObjectBase> line;
        int target, step;
        if (topToBottom)
        {
            line = lines[0];
            lines.RemoveAt(0);
            lines.Add(line);
            target = m_maxIndex + 1;
            step = 1;
        }
        else
        {
            line = lines[^1];
            lines.RemoveAt(lines.Count - 1);
            lines.Insert(0, line);
            target = m_minIndex - 1;
            step = -1;
        }
        for (var k = 0; k < line.Count; k++)
        {
            var index = k + target * PerLine;
            if (m_datas is null || index < 0 || index >= m_datas.Count)
            {
                break;
            }
            line[k].FillItem(m_datas, index, target, k, m_panel);
        }
        m_maxIndex += step;
        m_minIndex += step;
        if (counted)
        {
            m_forwardCacheNum -= step;
        }
    }

    /// <summary>Scrolls so that <paramref name="line"/> is the first visible line (kept within the content).</summary>
    public void MoveRelative(int line)
    {
        if (!m_scrollView)
        {
            return;
        }
        var view = m_scrollView!;
        view.DisableSpring();
        if (view.canMoveVertically)
        {
            view.MoveRelative(new Vector3(0f, cellHeight * (line - m_lastDataIndex), 0f));
        }
        else
        {
            view.MoveRelative(new Vector3(cellWidth * (m_lastDataIndex - line), 0f, 0f));
        }
        view.InvalidateBounds();
        view.RestrictWithinBounds(true);
        gameObject.SetActive(false);
        gameObject.SetActive(true);
    }

    /// <summary>Reveals the line of a data index; the division by the cells per line is rounded up.</summary>
    public void MoveToIndex(int dataIndex) => MoveRelative(CeilLine(dataIndex));

    /// <summary>Scrolls the line of a data index to the middle of the view, as near as the content's ends allow.</summary>
    public void CenterOnIndex(int dataIndex) => MoveRelative(Math.Max(0, (dataIndex / PerLine) - (m_floorFillCount / 2)));

    /// <summary>Returns to a data index saved with <see cref="GetCurrentDataIndex"/>, clamped to the last first line.</summary>
    public void RestoreToDataIndex(int dataIndex)
    {
        if (dataIndex <= 0 || !m_initiated)
        {
            return;
        }
        var line = Math.Clamp(CeilLine(dataIndex), 0, Math.Max(0, m_dataArrangeNum - m_fillCount));
        if (line <= 0)
        {
            return;
        }
        MoveRelative(line);
        m_lastDataIndex = line;
        RefreshScrollBar();
    }

    /// <summary>The data index of the first cell of the first visible line.</summary>
    public int GetCurrentDataIndex()
    {
        if (!m_initiated || !m_scrollView || !m_panel)
        {
            return 0;
        }
        var position = m_scrollView!.transform.localPosition;
        var a = MathF.Abs(IsVertical ? m_panelInitPos.Y - position.Y : m_panelInitPos.X - position.X);
        a = WithoutGroupSpacing(a);
        var length = IsHorizontal ? cellWidth : cellHeight;
        return length <= 0f ? 0 : PerLine * (int)MathF.Floor(a / length);
    }

    public void UpArrowClick() => MoveRelative(m_lastDataIndex - 1);

    public void DownArrowClick() => MoveRelative(m_lastDataIndex + 1);

    private int CeilLine(int dataIndex) => (int)Math.Ceiling(dataIndex / (double)PerLine);
}
