/*
 * Maps pointer events to a state, and the state to a colour on one target widget. Handlers choose
 * a state and pass it to SetState, which acts only on a change and has UpdateColor start the
 * tween. Setup runs on first need, through OnInit, and has to read the widget's colour before a
 * tween alters it, because that becomes the normal colour. Subclasses can extend OnInit and
 * SetState and redefine isEnabled, which the handlers check before reacting.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI.Input;
using Engine.UI.Layout;

namespace Engine.UI.Widgets;

/// <summary>
/// Colours a target widget by the control's state (normal, hover, pressed, disabled), tweening
/// between colours over <see cref="duration"/> seconds.
/// </summary>
public class UIButtonColor : UIWidgetContainer, IPressHandler, IHoverHandler, IDragOverHandler, IDragOutHandler
{
    public enum State
    {
        Normal,
        Hover,
        Pressed,
        Disabled,
    }

    /// <summary>The object whose widget is coloured; this object when unset.</summary>
    public GameObject? tweenTarget;

    public Color4 hover = new(0.95f, 0.88f, 0.7f, 1f);
    public Color4 pressed = new(0.75f, 0.68f, 0.5f, 1f);
    public Color4 disabledColor = new(0.5f, 0.5f, 0.5f, 1f);
    public float duration = 0.2f;

    protected State mState = State.Normal;
    protected Color4 mDefaultColor = Color4.White;
    /// <summary>
    /// Keeps the colour found at setup, even after defaultColor is assigned, so that
    /// ResetDefaultColor can return to it.
    /// </summary>
    protected Color4 mStartingColor = Color4.White;
    protected bool mInitDone;
    protected UIWidget? mWidget;

    public State state
    {
        get => mState;
        set => SetState(value, false);
    }

    /// <summary>The colour of the normal state (the target's colour when the control was set up).</summary>
    public Color4 defaultColor
    {
        get
        {
            if (!mInitDone)
            {
                OnInit();
            }
            return mDefaultColor;
        }
        set
        {
            if (!mInitDone)
            {
                // Setup has to come first, or a later OnInit would overwrite the assigned colour
                // with the widget's own.
                OnInit();
            }
            mDefaultColor = value;
            var st = mState;
            // SetState ignores an unchanged state, so a different one is stored first to force a
            // recolour. A control in Normal thus tweens to the new colour; one in Disabled sees no
            // change, and its colour doesn't depend on this value.
            mState = State.Disabled;
            SetState(st, false);
        }
    }

    /// <summary>Whether the control responds; a plain colour control is enabled with its component.</summary>
    public virtual bool isEnabled
    {
        get => enabled;
        set => enabled = value;
    }

    public void ResetDefaultColor() => defaultColor = mStartingColor;

    /// <summary>
    /// Fixes the normal colour now, ahead of other code that may recolour the widget; once setup
    /// has run, it does nothing.
    /// </summary>
    public void CacheDefaultColor()
    {
        if (!mInitDone)
        {
            OnInit();
        }
    }

    protected virtual void OnInit()
    {
        mInitDone = true;
        // Assign tweenTarget before setup: the widget and both colours are taken from it only
        // here.
        tweenTarget ??= gameObject;
        mWidget = tweenTarget.GetComponent<UIWidget>();
        if (mWidget != null)
        {
            mDefaultColor = mWidget.color;
            mStartingColor = mDefaultColor;
        }
    }

    protected override void Start()
    {
        if (!mInitDone)
        {
            OnInit();
        }
        // A subclass can count as disabled while its component is enabled, as UIButton does when
        // its collider is off.
        if (!isEnabled)
        {
            SetState(State.Disabled, true);
        }
    }

    protected override void OnDisable()
    {
        // Before setup no state colour has been applied, and a missing target can't be recoloured,
        // so both cases are skipped.
        if (mInitDone && mState != State.Normal && tweenTarget)
        {
            SetState(State.Normal, true);
        }
    }

    public virtual void OnHover(bool isOver)
    {
        if (!isEnabled)
        {
            return;
        }
        if (!mInitDone)
        {
            OnInit();
        }
        // A pressed control keeps its pressed look while the pointer moves in or out; OnPress
        // picks the next state on release.
        if (tweenTarget && mState != State.Pressed)
        {
            SetState(isOver ? State.Hover : State.Normal, false);
        }
    }

    public virtual void OnPress(bool isPressed)
    {
        if (!isEnabled || UICamera.currentTouch == null)
        {
            return;
        }
        if (!mInitDone)
        {
            OnInit();
        }
        if (!tweenTarget)
        {
            return;
        }
        if (isPressed)
        {
            SetState(State.Pressed, false);
        }
        else
        {
            var touch = UICamera.currentTouch;
            // Only a mouse can go on hovering after release, so a finger lifted over the control
            // returns it to Normal.
            var stillOver = touch.isMouse && touch.current == gameObject;
            SetState(stillOver ? State.Hover : State.Normal, false);
        }
    }

    public virtual void OnDragOver(GameObject dragged)
    {
        // Dragging back over the control restores the pressed look only if the press began on this
        // object.
        if (isEnabled && UICamera.currentTouch?.pressed == gameObject)
        {
            SetState(State.Pressed, false);
        }
    }

    public virtual void OnDragOut(GameObject dragged)
    {
        if (isEnabled && UICamera.currentTouch?.pressed == gameObject)
        {
            SetState(State.Normal, false);
        }
    }

    /// <summary>Changes the state and its colour: tweened, or at once with <paramref name="instant"/>.</summary>
    public virtual void SetState(State value, bool instant)
    {
        if (!mInitDone)
        {
            // Set ahead of the call so that an OnInit override which itself calls SetState can't
            // re-enter setup.
            mInitDone = true;
            OnInit();
        }
        if (mState != value)
        {
            // Stored before UpdateColor, which picks the colour from mState; without a widget the
            // state still changes, just with no colour.
            mState = value;
            UpdateColor(instant);
        }
    }

    public void UpdateColor(bool instant)
    {
        if (!tweenTarget || mWidget == null)
        {
            return;
        }
        var c = mState switch
        {
            State.Hover => hover,
            State.Pressed => pressed,
            State.Disabled => disabledColor,
            _ => mDefaultColor,
        };
        var tc = TweenColor.Begin(tweenTarget!, duration, c);
        if (instant)
        {
            // The tween has already begun, so it is moved to its end colour and switched off.
            tc.value = tc.to;
            tc.enabled = false;
        }
    }
}
