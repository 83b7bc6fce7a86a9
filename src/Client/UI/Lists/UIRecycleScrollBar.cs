using System.Numerics;
using Engine.Tweens;
using Engine.UI.Scroll;
using Engine.UI.Widgets;

namespace Client.UI.Lists;

/// <summary>
/// A passive scroll bar for a recycling grid, which moves only a few items and so gives the
/// toolkit's scroll view no content to size a bar from. The grid hands it its scroll view when it
/// starts and its line counters after every change of position or data; the bar's length is the
/// share of lines in view and its offset from <see cref="defaultPos"/> the share of lines above.
/// </summary>
public class UIRecycleScrollBar : Component
{
    public enum Movement
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public enum ShowCondition
    {
        Always = 0,
        OnlyIfNeeded = 1,
        WhenDragging = 2,
    }

    private const float FadeInPerSecond = 6f;
    private const float FadeOutPerSecond = -3f;
    private const float MovingMomentum = 0.01f;

    public Movement movement = Movement.Vertical;
    public ShowCondition showScrollBars = ShowCondition.OnlyIfNeeded;
    public UISprite? barBG;
    public UISprite? bar;

    /// <summary>The bar's rest position: the start of the track.</summary>
    public Vector3 defaultPos;

    /// <summary>The track's width and height.</summary>
    public Vector2 defaultSize;

    public UIScrollView? scrollView;
    public int dataArrangeNum;
    public int fillCount;
    public int dataIndex;
    public int floorFillCount;

    public virtual void Setup(UIScrollView? view)
    {
        dataArrangeNum = fillCount = dataIndex = floorFillCount = 0;
        scrollView = view;
        SetScrollBarStatus();
    }

    /// <summary>Takes the grid's counters: its lines, the lines in view (rounded up), the first visible line and the whole lines in view.</summary>
    public virtual void Refresh(int dataArrangeNum, int fillCount, int dataIndex, int floorFillCount)
    {
        if (!bar)
        {
            return;
        }
        this.dataArrangeNum = dataArrangeNum;
        this.fillCount = fillCount;
        this.dataIndex = dataIndex;
        this.floorFillCount = floorFillCount;
        SetScrollBarStatus();
        var vertical = movement == Movement.Vertical;
        var track = vertical ? defaultSize.Y : defaultSize.X;
        // An empty list has no share to show: the bar shrinks to the widget's minimum at the start.
        var length = dataArrangeNum > 0 ? (int)((float)fillCount / dataArrangeNum * track) : 0;
        var offset = dataArrangeNum > 0 ? (float)dataIndex / dataArrangeNum * track : 0f;
        Vector3 target;
        if (vertical)
        {
            bar!.height = length;
            target = defaultPos + new Vector3(0f, -offset, 0f);
        }
        else
        {
            bar!.width = length;
            target = defaultPos + new Vector3(offset, 0f, 0f);
        }
        TweenPosition.Begin(bar.gameObject, Time.deltaTime, target);
    }

    /// <summary>Shows or hides background and bar by <see cref="showScrollBars"/>; while dragging the fade decides instead.</summary>
    public void SetScrollBarStatus()
    {
        switch (showScrollBars)
        {
            case ShowCondition.OnlyIfNeeded:
                SetShown(floorFillCount < dataArrangeNum);
                break;
            case ShowCondition.Always:
                SetShown(true);
                break;
        }
    }

    private void SetShown(bool shown)
    {
        if (barBG)
        {
            barBG!.gameObject.SetActive(shown);
        }
        if (bar)
        {
            bar!.gameObject.SetActive(shown);
        }
    }

    /// <summary>Under <see cref="ShowCondition.WhenDragging"/> the bar fades in while the list glides along its axis and out when it rests.</summary>
    protected override void LateUpdate()
    {
        if (!Application.isPlaying || showScrollBars != ShowCondition.WhenDragging || !bar || !scrollView)
        {
            return;
        }
        var view = scrollView!;
        var momentum = view.currentMomentum;
        var moving = movement == Movement.Vertical
            ? MathF.Abs(momentum.Y) > MovingMomentum && view.shouldMoveVertically
            : MathF.Abs(momentum.X) > MovingMomentum && view.shouldMoveHorizontally;
        var rate = moving ? FadeInPerSecond : FadeOutPerSecond;
        var before = bar!.alpha;
        var after = Math.Clamp(before + Time.unscaledDeltaTime * rate, 0f, 1f);
        if (after == before)
        {
            return;
        }
        bar.alpha = after;
        if (barBG)
        {
            barBG!.alpha = after;
        }
    }
}
