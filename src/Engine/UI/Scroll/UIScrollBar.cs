using System.Numerics;
using Engine.UI.Input;
using Engine.UI.Widgets;

namespace Engine.UI.Scroll;

/// <summary>
/// A scroll bar: the foreground is a thumb <see cref="barSize"/> long (the visible share of the
/// content) placed along the background by the value (0 start, 1 end). Pressing or dragging on
/// the bar moves the thumb's centre to the pointer.
/// </summary>
public class UIScrollBar : UIProgressBar, IPressHandler, IDragHandler
{
    protected float mSize = 1f;

    public float barSize
    {
        get => mSize;
        set
        {
            var v = Math.Clamp(value, 0f, 1f);
            if (mSize != v)
            {
                mSize = v;
                ForceUpdate();
            }
        }
    }

    public override void ForceUpdate()
    {
        if (mFG == null)
        {
            return;
        }
        var start = value * (1f - mSize);
        var end = start + mSize;
        if (isInverted)
        {
            (start, end) = (1f - end, 1f - start);
        }
        mFG.drawRegion = isHorizontal ? new Vector4(start, 0f, end, 1f) : new Vector4(0f, start, 1f, end);
    }

    public void OnPress(bool isPressed)
    {
        if (isPressed && enabled)
        {
            MoveThumbTo(UICamera.lastEventPosition);
        }
        else if (!isPressed)
        {
            onDragFinished?.Invoke();
        }
    }

    public void OnDrag(Vector2 delta)
    {
        if (enabled)
        {
            MoveThumbTo(UICamera.lastEventPosition);
        }
    }

    private void MoveThumbTo(Vector2 screenPos)
    {
        var along = ScreenToValue(screenPos);
        var travel = 1f - mSize;
        value = travel > 0.0001f ? (along - mSize * 0.5f) / travel : 0f;
    }
}
