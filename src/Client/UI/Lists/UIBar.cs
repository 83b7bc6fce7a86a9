using System.Numerics;
using Engine.UI;
using Engine.UI.Input;
using Engine.UI.Scroll;
using Engine.UI.Widgets;

namespace Client.UI.Lists;

/// <summary>
/// The draggable thumb of a recycled list. Each frame it follows the panel's clip offset along
/// the list; while the player holds it, dragging maps the thumb back to a clip offset and has the
/// recycling grid rebind its lines at once. The list view resets it and sets it up after every
/// binding; a screen can save the position with <see cref="GetLastPosition"/> and return to it with
/// <see cref="GoPosition"/> after a rebuild.
/// <para>In the two mixed modes the thumb moves along one local axis while the list scrolls along
/// the other: the thumb's track is turned a quarter so that its travel lies along the list on screen.</para>
/// </summary>
public class UIBar : Component
{
    public enum Movement
    {
        Horizontal = 0,
        Vertical = 1,
        VHorizontal = 2,
        HVertical = 3,
    }

    /// <summary>The overshoot at the ends, as a share of the distance the list scrolls per line.</summary>
    private const float ReservedShare = 0.000001f;

    public Movement movement = Movement.Vertical;

    /// <summary>The thumb: an object carrying a sprite, with a collider to take presses and drags.</summary>
    public GameObject? bar;

    /// <summary>The thumb never gets shorter than this.</summary>
    public int barSize = 50;

    public UIScrollView? ScrollView;
    public float top;
    public float bottom;
    public float topBarPosition;
    public float bottomBarPosition;
    public float topScrollViewPanelClipOffset;
    public float bottomScrollViewPanelClipOffset;
    public float topScrollViewPosition;

    /// <summary>How far the list overflows its window along its axis.</summary>
    public float bottomScrollViewPosition;

    public bool Pressed;
    public float ReservedSpace;
    public int OriginBarSize;

    /// <summary>The list scrolls along x (its clip offset and its scroll view's position).</summary>
    private bool ListAlongX => movement is Movement.Horizontal or Movement.VHorizontal;

    /// <summary>The thumb moves along its local x, so its length is its width.</summary>
    private bool ThumbAlongX => movement is Movement.Horizontal or Movement.HVertical;

    /// <summary>Where the thumb's end positions are measured: the list's own axis on screen.</summary>
    private bool WorldAlongX => ListAlongX;

    /// <summary>The end positions count as "further" when larger on the world axis (the thumb travels from its positive end).</summary>
    private bool StartsAtLargerWorld => movement is Movement.Vertical or Movement.HVertical;

    private float StartOvershoot => movement == Movement.Vertical ? ReservedSpace : -ReservedSpace;

    private float EndOvershoot => movement is Movement.Vertical or Movement.VHorizontal ? -ReservedSpace : ReservedSpace;

    private UIWidget? Thumb => bar ? bar!.GetComponent<UIWidget>() : null;

    /// <summary>The recycling grid of the list view on the scroll view's object, or the one under the scroll view.</summary>
    private UIRecycleGrid? Grid
    {
        get
        {
            if (!ScrollView)
            {
                return null;
            }
            var list = ScrollView!.GetComponent<BaseScrollView>();
            return list && list!.RecycleGrid ? list.RecycleGrid : ScrollView.GetComponentInChildren<UIRecycleGrid>(true);
        }
    }

    /// <summary>Undoes the last binding: designed thumb length, thumb and list at their start.</summary>
    public virtual void ResetBar()
    {
        if (!ScrollView)
        {
            return;
        }
        if (Thumb is { } thumb)
        {
            SetLength(thumb, OriginBarSize);
            SetThumb(top);
        }
        MoveList(topScrollViewPanelClipOffset, topScrollViewPosition);
    }

    /// <summary>Measures the thumb and the list for the binding just made.</summary>
    public virtual void Setup(UIScrollView? view)
    {
        if (!view)
        {
            return;
        }
        ScrollView = view;
        view!.currentMomentum = Vector3.Zero;
        var grid = Grid;
        var lines = grid ? grid!.m_dataArrangeNum : 0;
        var panel = view.panel;
        topScrollViewPanelClipOffset = OnListAxis(panel.clipOffset);
        topScrollViewPosition = OnListAxis(view.transform.localPosition);
        if (grid)
        {
            var overflow = ListAlongX ? grid!.cellWidth * lines - panel.width : grid!.cellHeight * lines - panel.height;
            bottomScrollViewPosition = overflow;
            // Measured from where the clip starts, so that a list whose window is not at its
            // parent's origin still ends at its last line.
            bottomScrollViewPanelClipOffset = ListAlongX
                ? topScrollViewPanelClipOffset + MathF.Abs(overflow)
                : topScrollViewPanelClipOffset - MathF.Abs(overflow);
            ReservedSpace = lines > 0 ? grid.m_maxDistance / lines * ReservedShare : 0f;
        }
        Pressed = false;
        if (Thumb is not { } thumb)
        {
            return;
        }
        MeasureThumb(thumb, grid, lines);
        var listener = UIEventListener.Get(bar!);
        // Added beside the handlers the thumb already has; a second binding must not add them twice.
        listener.onPress -= OnPressed;
        listener.onPress += OnPressed;
        listener.onDrag -= OnDrag;
        listener.onDrag += OnDrag;
    }

    private void MeasureThumb(UIWidget thumb, UIRecycleGrid? grid, int lines)
    {
        OriginBarSize = ThumbAlongX ? thumb.width : thumb.height;
        var perPage = !grid ? 0 : ThumbAlongX ? grid!.m_floorFillCount : grid!.m_fillCount;
        var pages = perPage > 0 ? (lines + perPage - 1) / perPage : 0;
        // The list view shows the thumb only when the lines overflow; a single page keeps the designed length.
        var length = OriginBarSize / Math.Max(1, pages);
        if (length < barSize)
        {
            length = barSize;
        }
        SetLength(thumb, length);
        var scale = bar!.transform.localScale;
        var half = movement switch
        {
            Movement.Horizontal => scale.X * (length / 2 - OriginBarSize / 2),
            Movement.HVertical => scale.X * (OriginBarSize / 2 - length / 2),
            _ => scale.Y * (OriginBarSize / 2 - length / 2),
        };
        top = half;
        bottom = -half;
        SetThumb(bottom);
        bottomBarPosition = OnWorldAxis(bar.transform.position);
        SetThumb(top);
        topBarPosition = OnWorldAxis(bar.transform.position);
    }

    /// <summary>The thumb follows the list; held at either end, it keeps the list from running past it.</summary>
    protected override void Update()
    {
        if (!ScrollView)
        {
            return;
        }
        var c = OnListAxis(ScrollView!.panel.clipOffset);
        var t = topScrollViewPanelClipOffset;
        var b = bottomScrollViewPanelClipOffset;
        var beforeStart = ListAlongX ? c < t : c > t;
        var pastEnd = ListAlongX ? c > b : c < b;
        if (beforeStart)
        {
            SetThumb(top);
            if (Pressed)
            {
                MoveList(t, topScrollViewPosition);
            }
        }
        else if (pastEnd)
        {
            SetThumb(bottom);
            if (Pressed)
            {
                MoveList(b, PositionForClip(b));
            }
        }
        if (!Pressed && c >= Math.Min(t, b) && c <= Math.Max(t, b))
        {
            SetThumb(ThumbForClip(c));
        }
    }

    public void OnPressed(GameObject go, bool pressed)
    {
        Pressed = pressed;
        if (pressed && ScrollView)
        {
            ScrollView!.DisableSpring();
        }
    }

    /// <summary>Puts the thumb under the finger (within its ends, plus the overshoot) and scrolls the list to match.</summary>
    public void OnDrag(GameObject go, Vector2 delta)
    {
        if (!ScrollView || !bar)
        {
            return;
        }
        var now = OnThumbAxis(bar!.transform.localPosition);
        if (now < Math.Min(top, bottom) || now > Math.Max(top, bottom))
        {
            return;
        }
        var root = UIRoot.Find(bar.transform);
        if (!root)
        {
            return;
        }
        var p = OnWorldAxis(root!.ScreenToWorld(UICamera.lastTouchPosition));
        if (StartsAtLargerWorld ? p > topBarPosition : p < topBarPosition)
        {
            p = topBarPosition + StartOvershoot;
        }
        else if (StartsAtLargerWorld ? p < bottomBarPosition : p > bottomBarPosition)
        {
            p = bottomBarPosition + EndOvershoot;
        }
        var world = bar.transform.position;
        bar.transform.position = WorldAlongX ? world with { X = p } : world with { Y = p };
        var clip = ClipForThumb(OnThumbAxis(bar.transform.localPosition));
        ScrollTo(clip);
    }

    /// <summary>The clip offset along the list, to save before a rebuild; -1 without a scroll view.</summary>
    public float GetLastPosition() => ScrollView ? OnListAxis(ScrollView!.panel.clipOffset) : -1f;

    /// <summary>Scrolls the list to a saved clip offset and rebinds its lines; the thumb follows on the next frame.</summary>
    public void GoPosition(float value)
    {
        if (ScrollView)
        {
            ScrollTo(value);
        }
    }

    private void ScrollTo(float clip)
    {
        MoveList(clip, PositionForClip(clip));
        var grid = Grid;
        if (grid)
        {
            grid!.OnPanelLoopClipMove(ScrollView!.panel);
        }
    }

    /// <summary>
    /// The scroll view's position that goes with a clip offset: the two move in opposite
    /// directions by the same amount, as the scroll view itself moves them.
    /// </summary>
    private float PositionForClip(float clip) => topScrollViewPosition + topScrollViewPanelClipOffset - clip;

    private float ThumbForClip(float clip)
    {
        var span = bottomScrollViewPanelClipOffset - topScrollViewPanelClipOffset;
        return span == 0f ? top : top + (clip - topScrollViewPanelClipOffset) * ((bottom - top) / span);
    }

    private float ClipForThumb(float thumb)
    {
        var travel = bottom - top;
        var span = bottomScrollViewPanelClipOffset - topScrollViewPanelClipOffset;
        return travel == 0f ? topScrollViewPanelClipOffset : topScrollViewPanelClipOffset + (thumb - top) * (span / travel);
    }

    /// <summary>Moves the scroll view first, so that the clip-moved handlers see where the content now is.</summary>
    private void MoveList(float clip, float position)
    {
        var view = ScrollView!;
        var local = view.transform.localPosition;
        view.transform.localPosition = ListAlongX ? local with { X = position } : local with { Y = position };
        var offset = view.panel.clipOffset;
        view.panel.clipOffset = ListAlongX ? offset with { X = clip } : offset with { Y = clip };
    }

    private void SetThumb(float value)
    {
        if (!bar)
        {
            return;
        }
        var local = bar!.transform.localPosition;
        bar.transform.localPosition = ThumbAlongX ? local with { X = value } : local with { Y = value };
    }

    private void SetLength(UIWidget thumb, int length)
    {
        if (ThumbAlongX)
        {
            thumb.width = length;
        }
        else
        {
            thumb.height = length;
        }
    }

    private float OnListAxis(Vector2 v) => ListAlongX ? v.X : v.Y;

    private float OnListAxis(Vector3 v) => ListAlongX ? v.X : v.Y;

    private float OnThumbAxis(Vector3 v) => ThumbAlongX ? v.X : v.Y;

    private float OnWorldAxis(Vector3 v) => WorldAlongX ? v.X : v.Y;
}
