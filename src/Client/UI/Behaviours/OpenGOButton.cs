/*
 * OnEnable deactivates the button's own object when no target is set and otherwise finds the
 * tweener that SwitchStatus restarts on each showing.
 */
using Engine.Tweens;

namespace Client.UI.Behaviours;

/// <summary>Shows its target (playing the target's tweener from the start) or hides it, in turn.</summary>
public class OpenGOButton : Component
{
    public GameObject? target;
    public UITweener? tweener;

    protected override void OnEnable()
    {
        if (!target)
        {
            gameObject.SetActive(false);
            return;
        }
        tweener ??= target!.GetComponent<UITweener>();
    }

    public void SwitchStatus()
    {
        if (!target)
        {
            return;
        }
        if (target!.activeSelf)
        {
            target.SetActive(false);
            return;
        }
        target.SetActive(true);
        if (tweener)
        {
            tweener!.ResetToBeginning();
            tweener.PlayForward();
        }
    }

    /// <summary>
    /// Unlike SwitchStatus, which tests the target's own flag, this also needs active parents: a
    /// target switched on under an inactive parent gives false.
    /// </summary>
    public bool IsVisible() => target && target!.activeInHierarchy;
}
