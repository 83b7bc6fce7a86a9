/*
 * Turns pointer and key events into assignments to the inherited value, so clamping, stepping,
 * redrawing and change handlers follow the base class's path. Presses and drags set the value from
 * the pointer's position, and keys move it by one step. While disabled, it ignores them all.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI.Input;

namespace Engine.UI.Widgets;

/// <summary>A progress bar the player sets: press or drag on it (or on its thumb), or arrow keys while selected.</summary>
public class UISlider : UIProgressBar, IPressHandler, IDragHandler, IKeyHandler
{
    protected override void Start()
    {
        base.Start();
        // A thumb with its own collider receives the events in place of the bar, so they are
        // forwarded here.
        if (thumb != null && thumb.GetComponent<BoxCollider>() != null)
        {
            var listener = UIEventListener.Get(thumb.gameObject);
            listener.onPress += (_, pressed) => OnPress(pressed);
            listener.onDrag += (_, delta) => OnDrag(delta);
        }
    }

    public void OnPress(bool isPressed)
    {
        if (!enabled)
        {
            return;
        }
        if (isPressed)
        {
            value = ScreenToValue(UICamera.lastEventPosition);
        }
        else
        {
            // Releasing leaves the value as the last press or drag set it.
            onDragFinished?.Invoke();
        }
    }

    public void OnDrag(Vector2 delta)
    {
        if (enabled)
        {
            value = ScreenToValue(UICamera.lastEventPosition);
        }
    }

    public void OnKey(Key key)
    {
        if (!enabled)
        {
            return;
        }
        // Five steps lie 0.25 apart; a continuous bar moves by an eighth. Set clamps any
        // overshoot.
        var step = mSteps > 1 ? 1f / (mSteps - 1) : 0.125f;
        var forward = isHorizontal ? Key.Right : Key.Up;
        var back = isHorizontal ? Key.Left : Key.Down;
        if (key == forward)
        {
            // On an inverted bar the value grows towards the left or bottom, so the sign flips to
            // keep the fill's edge moving the way the arrow points.
            value = mValue + (isInverted ? -step : step);
        }
        else if (key == back)
        {
            value = mValue - (isInverted ? -step : step);
        }
    }
}
