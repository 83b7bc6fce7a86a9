using Engine.Core;
using Engine.UI.Input;
using Engine.UI.Widgets;

namespace Client.UI;

/// <summary>
/// After a click, keeps a button disabled for <see cref="coolDownSeconds"/> of game time while a
/// filled sprite drains from full to empty. A negative timer means idle.
/// </summary>
public class UICoolDown : Component, IClickHandler
{
    /// <summary>The button to hold back; the one on this object when not set.</summary>
    public UIButton? button;

    /// <summary>Optional filled sprite whose fill shows the share of the cool-down left.</summary>
    public UISprite? coolDownUI;

    public float coolDownSeconds = 1f;

    /// <summary>Start in cool-down, as if just clicked.</summary>
    public bool isCDingWhenStart;

    /// <summary>Seconds left; below 0 when idle.</summary>
    public float timer_second;

    protected override void Start()
    {
        if (!button)
        {
            button = GetComponent<UIButton>();
        }
        if (isCDingWhenStart && timer_second <= 0f)
        {
            timer_second = coolDownSeconds;
            SetButtonState(false);
        }
    }

    public void OnClick()
    {
        if (timer_second > 0f)
        {
            return;
        }
        timer_second = coolDownSeconds;
        SetButtonState(false);
    }

    protected override void Update()
    {
        if (timer_second < 0f)
        {
            return;
        }
        timer_second -= Time.deltaTime;
        UpdateCDUI();
        if (timer_second < 0f)
        {
            SetButtonState(true);
        }
    }

    public void SetButtonState(bool enable)
    {
        if (button)
        {
            button!.isEnabled = enable;
        }
    }

    /// <summary>Shows the share of the cool-down left on the sprite (empty once over, and for a cool-down of no length).</summary>
    public void UpdateCDUI()
    {
        if (coolDownUI)
        {
            coolDownUI!.fillAmount = timer_second < 0f || coolDownSeconds <= 0f ? 0f : timer_second / coolDownSeconds;
        }
    }
}
