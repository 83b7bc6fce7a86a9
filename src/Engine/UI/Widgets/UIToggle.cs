using Engine.Audio;
using Engine.Core;
using Engine.Tweens;
using Engine.UI.Input;
using Engine.UI.Layout;

namespace Engine.UI.Widgets;

/// <summary>
/// An on/off control. Toggles with the same non-zero <see cref="group"/> are a radio group: turning
/// one on turns the others off. The <see cref="onChange"/> handlers run on every change, the
/// toggle that turns off included; <see cref="current"/> is the toggle that changed.
/// Like a button, a toggle may carry an id (<see cref="toggleID"/>, listed in
/// <see cref="eventToggle"/>), asks the runtime's click gate first and plays a sound on an accepted click.
/// </summary>
public class UIToggle : UIWidgetContainer, IClickHandler
{
    public delegate bool Validate(bool choice);

    /// <summary>Radio group number; 0 for none.</summary>
    public int group;

    /// <summary>Shown (alpha 1) while on, hidden while off.</summary>
    public UIWidget? activeSprite;

    public bool startsActive;

    /// <summary>Show the active sprite at once instead of fading it.</summary>
    public bool instantTween;

    /// <summary>A radio toggle may be clicked off, leaving none of its group on.</summary>
    public bool optionCanBeNone;

    public List<EventDelegate> onChange = new();

    /// <summary>The id a guide knows the toggle by; empty for none.</summary>
    public string toggleID = "";

    /// <summary>The toggle's own click sound; without one the default effect plays.</summary>
    public AudioClip? clickSFX;

    public bool playAudioSFX = true;

    /// <summary>The default click sound's effect name.</summary>
    public const string DefaultClickEffect = "add";

    /// <summary>May refuse a change.</summary>
    public Validate? validator;

    private bool _isActive = true;
    private bool _begun;

    /// <summary>The toggle whose change handlers are running.</summary>
    public static UIToggle? current
    {
        get => UIContext.current.currentToggle;
        private set => UIContext.current.currentToggle = value;
    }

    /// <summary>Enabled toggles of the current runtime.</summary>
    public static List<UIToggle> list => UIContext.current.toggles;

    /// <summary>Live toggles of the current runtime that carry an id, in the order they were registered.</summary>
    public static List<UIToggle> eventToggle => UIContext.current.eventToggles;

    public bool value
    {
        get => _begun ? _isActive : startsActive;
        set
        {
            if (!_begun)
            {
                startsActive = value;
            }
            else if (group == 0 || value || optionCanBeNone || !_begun)
            {
                Set(value);
            }
        }
    }

    public bool isColliderEnabled
    {
        get
        {
            var box = GetComponent<BoxCollider>();
            return box == null || box.enabled;
        }
    }

    /// <summary>The toggle of <paramref name="group"/> that is on, or null.</summary>
    public static UIToggle? GetActiveToggle(int group)
    {
        foreach (var t in list)
        {
            if (t.group == group && t._isActive && t._begun)
            {
                return t;
            }
        }
        return null;
    }

    protected override void OnEnable()
    {
        list.Add(this);
        RegisterID();
    }

    protected override void OnDisable() => list.Remove(this);

    protected override void OnDestroy()
    {
        if (!string.IsNullOrEmpty(toggleID))
        {
            eventToggle.Remove(this);
        }
    }

    /// <summary>
    /// Lists the toggle in <see cref="eventToggle"/> when it has an id (once; destroyed entries are
    /// dropped first). Code that gives a toggle an id calls it right after.
    /// </summary>
    public void RegisterID()
    {
        if (string.IsNullOrEmpty(toggleID))
        {
            return;
        }
        var registry = eventToggle;
        registry.RemoveAll(t => !t);
        if (!registry.Contains(this))
        {
            registry.Add(this);
        }
    }

    protected override void Start()
    {
        if (_begun)
        {
            return;
        }
        _isActive = !startsActive;
        _begun = true;
        var instant = instantTween;
        instantTween = true;
        Set(startsActive);
        instantTween = instant;
    }

    public virtual void OnClick()
    {
        var gate = UIContext.current.clickGate;
        if (gate != null && !gate.PassToggle(this))
        {
            return;
        }
        if (playAudioSFX)
        {
            gate?.PlayClickSound(clickSFX, DefaultClickEffect);
        }
        if (enabled && isColliderEnabled && UICamera.currentTouchID != -2)
        {
            value = !value;
        }
    }

    /// <summary>Changes the value; <paramref name="notify"/> runs the change handlers.</summary>
    public void Set(bool state, bool notify = true)
    {
        if (validator != null && !validator(state))
        {
            return;
        }
        if (!_begun)
        {
            _isActive = state;
            startsActive = state;
            if (activeSprite != null)
            {
                activeSprite.alpha = state ? 1f : 0f;
            }
            return;
        }
        if (_isActive == state)
        {
            return;
        }
        if (group != 0 && state)
        {
            var toggles = list;
            for (var i = 0; i < toggles.Count; i++)
            {
                var t = toggles[i];
                if (t != this && t.group == group)
                {
                    t.Set(false);
                }
            }
        }
        _isActive = state;
        if (activeSprite != null)
        {
            if (instantTween || !gameObject.activeInHierarchy)
            {
                activeSprite.alpha = state ? 1f : 0f;
            }
            else
            {
                TweenAlpha.Begin(activeSprite.gameObject, 0.15f, state ? 1f : 0f);
            }
        }
        if (notify && current == null)
        {
            current = this;
            try
            {
                EventDelegate.Execute(onChange);
            }
            finally
            {
                current = null;
            }
        }
    }
}
