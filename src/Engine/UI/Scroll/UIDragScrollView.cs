using System.Numerics;
using Engine.Core;
using Engine.UI.Input;

namespace Engine.UI.Scroll;

/// <summary>Put on a child of a scroll view's content (with a hit area) so that dragging it scrolls the view.</summary>
public class UIDragScrollView : Component, IPressHandler, IDragHandler, IScrollHandler
{
    /// <summary>The view to drive; the first scroll view among the parents when unset.</summary>
    public UIScrollView? scrollView;

    private UIScrollView? view
    {
        get
        {
            if (scrollView == null)
            {
                scrollView = GetComponentInParent<UIScrollView>();
            }
            return scrollView;
        }
    }

    public void OnPress(bool isPressed)
    {
        var v = view;
        if (v != null && enabled && gameObject.activeInHierarchy)
        {
            v.Press(isPressed);
        }
    }

    public void OnDrag(Vector2 delta)
    {
        var v = view;
        if (v != null && enabled && gameObject.activeInHierarchy)
        {
            v.Drag(delta);
        }
    }

    public void OnScroll(float delta)
    {
        var v = view;
        if (v != null && enabled && gameObject.activeInHierarchy)
        {
            v.Scroll(delta);
        }
    }
}
