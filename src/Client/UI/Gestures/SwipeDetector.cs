using System.Numerics;
using Engine.UI.Input;

namespace Client.UI.Gestures;

/// <summary>
/// Reports a horizontal swipe over its widget by name to <see cref="eventReceiver"/>: a press, a
/// drag and a release at least <see cref="minSwipeDist"/> pixels to the side of the press.
/// Vertical travel does not count.
/// </summary>
public class SwipeDetector : GestureDetector, IPressHandler, IDragHandler
{
    public string slideLeftFunctionName = "OnSlideLeft";

    public string slideRightFunctionName = "OnSlideRight";

    /// <summary>Smallest horizontal travel (screen pixels) that is a swipe.</summary>
    public float minSwipeDist = 50f;

    public Vector2 mLastTouchPosition;

    /// <summary>A drag was reported since the press.</summary>
    public bool mHasMoved;

    public void OnPress(bool isPressed)
    {
        if (!enabled)
        {
            return;
        }
        if (isPressed)
        {
            mHasMoved = false;
            mLastTouchPosition = UICamera.lastEventPosition;
            return;
        }
        if (!mHasMoved)
        {
            return;
        }
        var dx = UICamera.lastEventPosition.X - mLastTouchPosition.X;
        if (MathF.Abs(dx) >= minSwipeDist)
        {
            Send(dx < 0f ? slideLeftFunctionName : slideRightFunctionName);
        }
        mHasMoved = false;
    }

    public void OnDrag(Vector2 delta)
    {
        if (enabled)
        {
            mHasMoved = true;
        }
    }
}
