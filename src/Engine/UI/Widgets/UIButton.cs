using Engine.Audio;
using Engine.Core;
using Engine.Tweens;
using Engine.UI.Input;

namespace Engine.UI.Widgets;

/// <summary>
/// A clickable control: colours by state, optional sprites per state, and the <see cref="onClick"/>
/// handlers (replaceable by code). Disabling it also disables its hit area. Right and middle mouse
/// clicks are ignored, and no click starts while another button's handlers run.
/// <para>
/// A button may carry an id (<see cref="buttonID"/>): live buttons with ids are listed in
/// <see cref="eventButtons"/>, so a guide can find the control it points at. Every click first asks
/// the runtime's <see cref="UIContext.clickGate"/>, which may refuse it; an accepted click plays the
/// button's sound before its handlers run.
/// </para>
/// </summary>
public class UIButton : UIButtonColor, IClickHandler
{
    /// <summary>Highlight the button as pressed when a drag that began elsewhere moves over it.</summary>
    public bool dragHighlight;

    public string? hoverSprite;
    public string? pressedSprite;
    public string? disabledSprite;

    public List<EventDelegate> onClick = new();

    /// <summary>The id a guide knows the button by; empty for none.</summary>
    public string buttonID = "";

    /// <summary>The button's own click sound; without one the default effect plays.</summary>
    public AudioClip? clickSFX;

    /// <summary>Shown while the button is locked (<see cref="SetStateCustom"/>).</summary>
    public GameObject? lockerHint;

    /// <summary>Recoloured with the button when it is locked or unlocked.</summary>
    public List<GameObject> sameColorWeight = new();

    public bool playAudioSFX = true;

    /// <summary>The default click sound's effect name.</summary>
    public const string DefaultClickEffect = "tip";

    private UISprite? _sprite;
    private string? _normalSprite;

    /// <summary>The button whose click handlers are running.</summary>
    public static UIButton? current
    {
        get => UIContext.current.currentButton;
        private set => UIContext.current.currentButton = value;
    }

    /// <summary>Live buttons of the current runtime that carry an id, in the order they were registered.</summary>
    public static List<UIButton> eventButtons => UIContext.current.eventButtons;

    /// <summary>Enabled when the component and its hit area are; setting it switches the hit area and the state.</summary>
    public override bool isEnabled
    {
        get
        {
            if (!enabled)
            {
                return false;
            }
            var box = GetComponent<BoxCollider>();
            return box == null || box.enabled;
        }
        set
        {
            if (isEnabled == value)
            {
                return;
            }
            var box = GetComponent<BoxCollider>();
            if (box != null)
            {
                box.enabled = value;
                foreach (var b in GetComponents<UIButton>())
                {
                    b.SetState(value ? State.Normal : State.Disabled, false);
                }
            }
            else
            {
                enabled = value;
            }
        }
    }

    /// <summary>The sprite shown in the normal state.</summary>
    public string? normalSprite
    {
        get
        {
            if (!mInitDone)
            {
                OnInit();
            }
            return _normalSprite;
        }
        set
        {
            if (!mInitDone)
            {
                OnInit();
            }
            _normalSprite = value;
            if (_sprite != null && mState == State.Normal)
            {
                _sprite.spriteName = value ?? string.Empty;
            }
        }
    }

    protected override void OnInit()
    {
        base.OnInit();
        _sprite = mWidget as UISprite;
        if (_sprite != null)
        {
            _normalSprite = _sprite.spriteName;
        }
    }

    protected override void OnEnable()
    {
        if (mInitDone)
        {
            SetState(isEnabled ? State.Normal : State.Disabled, true);
        }
        RegisterID();
    }

    protected override void OnDestroy()
    {
        if (!string.IsNullOrEmpty(buttonID))
        {
            eventButtons.Remove(this);
        }
    }

    /// <summary>
    /// Lists the button in <see cref="eventButtons"/> when it has an id (once; destroyed entries
    /// are dropped first). Code that gives a button an id calls it right after.
    /// </summary>
    public void RegisterID()
    {
        if (string.IsNullOrEmpty(buttonID))
        {
            return;
        }
        var list = eventButtons;
        list.RemoveAll(b => !b);
        if (!list.Contains(this))
        {
            list.Add(this);
        }
    }

    /// <summary>
    /// Makes the button usable or locked in one call: its state at once, its hit area, the lock
    /// markers (<paramref name="locker"/> and <see cref="lockerHint"/>, shown while locked) and the
    /// colour of <paramref name="disableObject"/> and <see cref="sameColorWeight"/>.
    /// </summary>
    public void SetStateCustom(bool active, GameObject? locker, List<GameObject>? disableObject)
    {
        var st = active ? State.Normal : State.Disabled;
        SetState(st, true);
        isEnabled = active;
        if (locker)
        {
            locker!.SetActive(!active);
        }
        if (lockerHint)
        {
            lockerHint!.SetActive(!active);
        }
        SetTargetColor(st, disableObject);
        SetTargetColor(st, sameColorWeight);
    }

    /// <summary>Recolours the objects at once to the button's colour for <paramref name="st"/> (disabled or default).</summary>
    public void SetTargetColor(State st, List<GameObject>? objects)
    {
        if (objects == null)
        {
            return;
        }
        var colour = st == State.Disabled ? disabledColor : defaultColor;
        foreach (var go in objects)
        {
            if (!go)
            {
                continue;
            }
            var tween = TweenColor.Begin(go, duration, colour);
            tween.value = tween.to;
            tween.enabled = false;
        }
    }

    public override void OnDragOver(GameObject dragged)
    {
        if (isEnabled && (dragHighlight || UICamera.currentTouch?.pressed == gameObject))
        {
            SetState(State.Pressed, false);
        }
    }

    public override void OnDragOut(GameObject dragged)
    {
        if (isEnabled && (dragHighlight || UICamera.currentTouch?.pressed == gameObject))
        {
            SetState(State.Normal, false);
        }
    }

    public virtual void OnClick()
    {
        // The gate comes first, so that a guide has moved on before the button's own handlers run.
        var gate = UIContext.current.clickGate;
        if (gate != null && !gate.PassButton(this))
        {
            return;
        }
        if (playAudioSFX)
        {
            gate?.PlayClickSound(clickSFX, DefaultClickEffect);
        }
        if (current == null && isEnabled && UICamera.currentTouchID is not (-2 or -3))
        {
            current = this;
            try
            {
                EventDelegate.Execute(onClick);
            }
            finally
            {
                current = null;
            }
        }
    }

    public override void SetState(State value, bool instant)
    {
        base.SetState(value, instant);
        if (_sprite == null)
        {
            return;
        }
        var name = value switch
        {
            State.Hover => hoverSprite,
            State.Pressed => pressedSprite,
            State.Disabled => disabledSprite,
            _ => null,
        };
        _sprite.spriteName = string.IsNullOrEmpty(name) ? _normalSprite ?? string.Empty : name;
    }
}
