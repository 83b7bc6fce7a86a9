using System.Numerics;
using Client.App.Audio;
using Engine.UI.Input;

namespace Client.UI.Gestures;

/// <summary>
/// Turns a press held on its widget into a long press, reported by name to <see cref="eventReceiver"/>.
/// A touch that became a long press reports no click: the detector takes the click away from the
/// toolkit at the press and gives it back only for a short press that did not wander off.
/// </summary>
public class LongPressDetector : GestureDetector, IPressHandler, IDragHandler, IClickHandler
{
    public const float LONG_PRESS_TIME = 0.35f;

    /// <summary>Movement (|dx| + |dy|, screen pixels) past which the press counts as a drag.</summary>
    public const float CANCEL_PRESS_DISTANCE = 100f;

    private const string TipSound = "tip";

    /// <summary>Sent when the long press fires; empty turns long presses off.</summary>
    public string longPressFunctionName = "OnLongPress";

    /// <summary>Sent when the finger is lifted after a long press.</summary>
    public string longReleaseFunctionName = "";

    public string clickFunctionName = "";

    /// <summary>Fire the long press on the press itself.</summary>
    public bool noDelay;

    public bool playSFX_OnClick;

    public bool playSFX_OnLongPress;

    public Vector2 mTouchPosition;

    /// <summary>The long press of the current touch has fired.</summary>
    public bool triggered;

    /// <summary>The current touch has moved too far to be a press.</summary>
    public bool isDrag;

    public void SetClickFuncName(string name) => clickFunctionName = name;

    public void OnPress(bool isPressed)
    {
        if (!enabled)
        {
            return;
        }
        if (isPressed)
        {
            DoPress();
        }
        else
        {
            DoRelease();
        }
    }

    private void DoPress()
    {
        mTouchPosition = UICamera.lastEventPosition;
        Invoke(nameof(LongPressMethod), noDelay ? 0f : LONG_PRESS_TIME);
        SetClickNotification(UICamera.ClickNotification.None);
        isDrag = false;
        triggered = false;
    }

    private void DoRelease()
    {
        if (triggered)
        {
            Send(longReleaseFunctionName);
            return;
        }
        CancelInvoke(nameof(LongPressMethod));
        if (!isDrag)
        {
            SetClickNotification(UICamera.ClickNotification.BasedOnDelta);
        }
    }

    // The distance is checked even while disabled, so that a touch that began enabled is judged whole.
    public void OnDrag(Vector2 delta)
    {
        var at = UICamera.lastEventPosition;
        if (MathF.Abs(at.X - mTouchPosition.X) + MathF.Abs(at.Y - mTouchPosition.Y) > CANCEL_PRESS_DISTANCE)
        {
            isDrag = true;
        }
    }

    /// <summary>The scheduled step of a held press.</summary>
    public void LongPressMethod()
    {
        if (isDrag || string.IsNullOrEmpty(longPressFunctionName) || TutorialClickGate.InTutorial)
        {
            return;
        }
        if (playSFX_OnLongPress)
        {
            SystemSFX.GetInstance().Play(TipSound);
        }
        Send(longPressFunctionName);
        triggered = true;
    }

    public void OnClick()
    {
        if (string.IsNullOrEmpty(clickFunctionName))
        {
            return;
        }
        Debug.Log("Check In OnClick");
        if (playSFX_OnClick)
        {
            SystemSFX.GetInstance().Play(TipSound);
        }
        Send(clickFunctionName);
    }

    private static void SetClickNotification(UICamera.ClickNotification notification)
    {
        if (UICamera.currentTouch is { } touch)
        {
            touch.clickNotification = notification;
        }
    }
}
