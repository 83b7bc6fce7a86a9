using Engine.Core;
using Engine.UI.Input;

namespace Engine.UI.Widgets;

/// <summary>
/// A clickable control: colours by state, optional sprites per state, and the <see cref="onClick"/>
/// handlers (replaceable by code). Disabling it also disables its hit area. Right and middle mouse
/// clicks are ignored, and no click starts while another button's handlers run.
/// </summary>
public class UIButton : UIButtonColor, IClickHandler
{
    /// <summary>Highlight the button as pressed when a drag that began elsewhere moves over it.</summary>
    public bool dragHighlight;

    public string? hoverSprite;
    public string? pressedSprite;
    public string? disabledSprite;

    public List<EventDelegate> onClick = new();

    private UISprite? _sprite;
    private string? _normalSprite;

    /// <summary>The button whose click handlers are running.</summary>
    public static UIButton? current
    {
        get => UIContext.current.currentButton;
        private set => UIContext.current.currentButton = value;
    }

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
        if (!mInitDone)
        {
            return;
        }
        SetState(isEnabled ? State.Normal : State.Disabled, true);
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
