using Engine.UI.Scroll;

namespace Client.UI.Lists;

/// <summary>
/// The line counters of a recycling grid for a scroll bar: the grid hands it its scroll view when
/// it starts and its counters after every change of position or data.
/// </summary>
public class UIRecycleScrollBar : Component
{
    public UIScrollView? scrollView;
    public int dataArrangeNum;
    public int fillCount;
    public int dataIndex;
    public int floorFillCount;

    public virtual void Setup(UIScrollView? view)
    {
        scrollView = view;
        dataArrangeNum = fillCount = dataIndex = floorFillCount = 0;
    }

    public virtual void Refresh(int dataArrangeNum, int fillCount, int dataIndex, int floorFillCount)
    {
        this.dataArrangeNum = dataArrangeNum;
        this.fillCount = fillCount;
        this.dataIndex = dataIndex;
        this.floorFillCount = floorFillCount;
    }
}
