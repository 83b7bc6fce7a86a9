using Engine.UI.Widgets;

namespace Client.UI.Figures;

/// <summary>
/// One part of the avatar's small icon. Its depth is kept relative to the depth it was made with,
/// so lifting the icon onto another base depth never piles the offsets up.
/// </summary>
public sealed class CharIconHelperTag : Component
{
    /// <summary>"" for a part always shown, else "Hair" or "Face" followed by the id it belongs to.</summary>
    public string Tag = "";

    /// <summary>The part's widget; its own when not set.</summary>
    public UIWidget? widget;

    public int origDepth;

    public bool initialDone;

    public void Initialize()
    {
        if (initialDone)
        {
            return;
        }
        if (!widget)
        {
            widget = GetComponent<UIWidget>();
        }
        if (widget)
        {
            origDepth = widget!.depth;
            initialDone = true;
        }
    }

    public void SetDepth(int baseDepth)
    {
        Initialize();
        if (!widget)
        {
            return;
        }
        var depth = baseDepth + origDepth;
        if (widget!.depth != depth)
        {
            widget.depth = depth;
        }
    }
}
