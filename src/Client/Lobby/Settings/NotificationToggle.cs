/*
 * Keeps one settings row in step with a stored mute flag, whose sense is the opposite of the
 * toggle's. Enabling the row reads the flag and sets toggle, labels and colour directly. A change
 * goes through NotificationChange, which stores the flag, then ApplyResult, which reads it back
 * and updates labels and colour.
 */
using Client.App.Config;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Lobby.Settings;

/// <summary>
/// One push-notification row of the settings screen: its toggle is on while the group's
/// notifications are allowed; the stored bool ("NotificationsManager_" + group) is true when muted.
/// </summary>
public class NotificationToggle : Component
{
    public const string prefix = "NotificationsManager_";

    public string group = "";
    public TweenColor? tweenColor;
    public UILabel? labelOFF;
    public UILabel? labelON;
    public Color4 colorOFF = new(0.35f, 0.35f, 0.4f);
    public Color4 colorON = new(0.95f, 0.75f, 0.3f);
    public UIToggle? toggle;
    /// <summary>
    /// False from each enabling until the first ApplyResult, which sets the colour at once; later
    /// calls play the tween instead.
    /// </summary>
    public bool isInit;

    protected override void Awake() => toggle = GetComponent<UIToggle>();

    protected override void OnEnable()
    {
        // A row without a group has no key of its own to read, so it keeps the look it was built
        // with.
        if (group.Length == 0)
        {
            return;
        }
        isInit = false;
        var muted = IsMuted(group);
        toggle ??= GetComponent<UIToggle>();
        if (toggle)
        {
            // The toggle's own start takes this state too.
            toggle!.startsActive = !muted;
            toggle.Set(!muted, false);
        }
        ShowLabel(muted);
        if (tweenColor)
        {
            (tweenColor!.from, tweenColor.to) = (colorOFF, colorON);
            tweenColor.value = muted ? colorOFF : colorON;
        }
    }

    /// <summary>Whether the group's notifications are muted.</summary>
    public static bool IsMuted(string group)
    {
        ClientConfig.Get(prefix + group, out bool muted);
        return muted;
    }

    public void NotificationChange()
    {
        if (group.Length > 0 && toggle)
        {
            // Inverted on storing: a toggle switched on (true) stores false, meaning not muted.
            ClientConfig.Set(prefix + group, !toggle!.value);
        }
        ApplyResult();
    }

    public void ApplyResult()
    {
        var muted = IsMuted(group);
        ShowLabel(muted);
        if (tweenColor)
        {
            if (!isInit)
            {
                tweenColor!.value = muted ? colorOFF : colorON;
            }
            else if (muted)
            {
                tweenColor!.PlayReverse();
            }
            else
            {
                tweenColor!.PlayForward();
            }
        }
        isInit = true;
    }

    private void ShowLabel(bool muted)
    {
        if (labelON)
        {
            labelON!.gameObject.SetActive(!muted);
        }
        if (labelOFF)
        {
            labelOFF!.gameObject.SetActive(muted);
        }
    }
}
