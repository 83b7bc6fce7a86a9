using Engine.UI.Scroll;

namespace Client.UI.Lists;

/// <summary>The draggable thumb of a recycled list: the list view resets it and hands it the scroll view after each binding.</summary>
public class UIBar : Component
{
    public UIScrollView? scrollView;

    public virtual void ResetBar()
    {
    }

    public virtual void Setup(UIScrollView? view)
    {
        if (view)
        {
            scrollView = view;
        }
    }
}
