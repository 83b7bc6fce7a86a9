/*
 * Turns an input event or toggle change on this object into a run of the tweeners on a target.
 * Each handler checks that the component is enabled and the trigger matches, then hands a
 * direction to Play, which counts the tweeners of the chosen group and hooks OnFinished to each.
 * OnFinished counts them down, and the last one runs the onFinished list and may deactivate the
 * target. Toggle changes arrive through a handler added in Start, so the toggle must be on the
 * object by then.
 */
using Engine.Core;
using Engine.UI;
using Engine.UI.Input;
using Engine.UI.Widgets;

namespace Engine.Tweens;

/// <summary>
/// Plays the tweeners of a target object (of one group) when this object is clicked, hovered,
/// pressed, selected or its toggle changes; reports when all of them have finished.
/// </summary>
public class UIPlayTween : Component, IClickHandler, IDoubleClickHandler, IHoverHandler, IPressHandler, ISelectHandler
{
    public enum Trigger
    {
        OnClick,
        OnHover,
        OnPress,
        OnHoverTrue,
        OnHoverFalse,
        OnPressTrue,
        OnPressFalse,
        OnActivate,
        OnActivateTrue,
        OnActivateFalse,
        OnDoubleClick,
        OnSelect,
        OnSelectTrue,
        OnSelectFalse,
    }

    public enum EnableCondition
    {
        DoNothing,
        EnableThenPlay,
        IgnoreDisabledState,
    }

    public enum DisableCondition
    {
        DisableAfterReverse = -1,
        DoNotDisable = 0,
        DisableAfterForward = 1,
    }

    /// <summary>The object whose tweeners play; this object when unset.</summary>
    public GameObject? tweenTarget;

    public int tweenGroup;
    public Trigger trigger = Trigger.OnClick;
    public UITweener.Direction playDirection = UITweener.Direction.Forward;

    /// <summary>Start every run from the beginning.</summary>
    public bool resetOnPlay;

    /// <summary>Start from the beginning the tweeners that are not running.</summary>
    public bool resetIfDisabled;

    public EnableCondition ifDisabledOnPlay = EnableCondition.DoNothing;
    public DisableCondition disableWhenFinished = DisableCondition.DoNotDisable;
    public bool includeChildren;
    public List<EventDelegate> onFinished = new();

    /// <summary>
    /// Tweeners of the latest Play still to finish. A looping or ping-pong tweener never reports a
    /// finish, so one in the group keeps this above zero.
    /// </summary>
    private int _active;
    private UIToggle? _toggle;

    protected override void Start()
    {
        _toggle = GetComponent<UIToggle>();
        if (_toggle != null)
        {
            EventDelegate.Add(_toggle.onChange, OnToggle);
        }
    }

    private void OnToggle()
    {
        if (!enabled || UIToggle.current == null)
        {
            return;
        }
        var on = UIToggle.current.value;
        if (trigger == Trigger.OnActivate || (trigger == Trigger.OnActivateTrue && on) || (trigger == Trigger.OnActivateFalse && !on))
        {
            Play(on);
        }
    }

    public void OnClick()
    {
        if (enabled && trigger == Trigger.OnClick)
        {
            Play(true);
        }
    }

    public void OnDoubleClick()
    {
        if (enabled && trigger == Trigger.OnDoubleClick)
        {
            Play(true);
        }
    }

    public void OnHover(bool isOver)
    {
        // Plain OnHover reacts both ways: entering passes true and leaving passes false, which
        // plays the tween back.
        if (enabled && (trigger == Trigger.OnHover || (trigger == Trigger.OnHoverTrue && isOver) || (trigger == Trigger.OnHoverFalse && !isOver)))
        {
            Play(isOver);
        }
    }

    public void OnPress(bool isPressed)
    {
        if (enabled && (trigger == Trigger.OnPress || (trigger == Trigger.OnPressTrue && isPressed) || (trigger == Trigger.OnPressFalse && !isPressed)))
        {
            Play(isPressed);
        }
    }

    public void OnSelect(bool selected)
    {
        if (enabled && (trigger == Trigger.OnSelect || (trigger == Trigger.OnSelectTrue && selected) || (trigger == Trigger.OnSelectFalse && !selected)))
        {
            Play(true);
        }
    }

    /// <summary>Plays the target's tweeners of <see cref="tweenGroup"/> forward (or backward).</summary>
    public void Play(bool forward)
    {
        _active = 0;
        var go = tweenTarget ?? gameObject;
        if (!go.activeInHierarchy)
        {
            if (ifDisabledOnPlay != EnableCondition.EnableThenPlay)
            {
                return;
            }
            go.SetActive(true);
        }
        var tweens = includeChildren ? go.GetComponentsInChildren<UITweener>(true) : go.GetComponents<UITweener>();
        if (tweens.Length == 0)
        {
            // With no tweeners there is no finish to wait for, so the object is deactivated at
            // once, whichever direction the setting names.
            if (disableWhenFinished != DisableCondition.DoNotDisable)
            {
                go.SetActive(false);
            }
            return;
        }
        // Swaps the two ways, so a press plays backward and its release forward.
        if (playDirection == UITweener.Direction.Reverse)
        {
            forward = !forward;
        }
        foreach (var tw in tweens)
        {
            if (tw.tweenGroup != tweenGroup)
            {
                continue;
            }
            _active++;
            // One-shot, so a tweener reports once for this run and later runs do not pile up
            // handlers.
            EventDelegate.Add(tw.onFinished, OnFinished, true);
            if (playDirection == UITweener.Direction.Toggle)
            {
                // Each tweener turns its own direction round, so forward and both reset options
                // have no effect here.
                tw.Toggle();
                continue;
            }
            if (resetOnPlay || (resetIfDisabled && !tw.enabled))
            {
                // Play comes first because ResetToBeginning picks its end from the direction:
                // factor 0 forward, 1 backward. Reset alone would use the previous run's
                // direction.
                tw.Play(forward);
                tw.ResetToBeginning();
            }
            tw.Play(forward);
        }
    }

    private void OnFinished()
    {
        // With three tweeners the count goes 2, 1, 0, and only the third call continues.
        if (--_active != 0)
        {
            return;
        }
        // The tweener whose finish handlers are running, here the last of the group to end.
        var finished = UITweener.current;
        EventDelegate.Execute(onFinished);
        if (finished == null || disableWhenFinished == DisableCondition.DoNotDisable)
        {
            return;
        }
        // Read after the handlers have run, so a handler that replays this tweener backward keeps
        // DisableAfterForward from deactivating the target.
        var direction = finished.direction;
        if ((disableWhenFinished == DisableCondition.DisableAfterForward && direction == UITweener.Direction.Forward) ||
            (disableWhenFinished == DisableCondition.DisableAfterReverse && direction == UITweener.Direction.Reverse))
        {
            (tweenTarget ?? gameObject).SetActive(false);
        }
    }
}
