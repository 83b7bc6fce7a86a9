using Engine.UI.Widgets;

namespace Client.UI.Lists;

/// <summary>A page dot of the banner strip: lit for the banner in view, unlit for the others.</summary>
public sealed class UIBannerDot : BaseScrollViewObject
{
    public UIWidget? active;

    public UIWidget? inactive;

    public void SetDot(bool isActive)
    {
        if (active)
        {
            active!.gameObject.SetActive(isActive);
        }
        if (inactive)
        {
            inactive!.gameObject.SetActive(!isActive);
        }
    }
}
