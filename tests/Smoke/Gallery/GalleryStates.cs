using Engine.Core;
using Engine.UI.Scroll;
using Engine.UI.Widgets;

namespace Gallery;

/// <summary>Once everything has started, puts the buttons into their states and scrolls the list part-way so that its clipping shows.</summary>
internal sealed class GalleryStates : Component
{
    public UIButton[] buttons = Array.Empty<UIButton>();
    public UIScrollView? list;

    private int _frames;

    protected override void Update()
    {
        if (++_frames < 2)
        {
            return;
        }
        buttons[1].SetState(UIButtonColor.State.Hover, true);
        buttons[2].SetState(UIButtonColor.State.Pressed, true);
        // In its state already, the button does not tween again when it is switched off.
        buttons[3].SetState(UIButtonColor.State.Disabled, true);
        buttons[3].isEnabled = false;
        list?.SetDragAmount(0f, 0.3f, true);
        enabled = false;
    }
}
