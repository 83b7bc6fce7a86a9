using System.Numerics;
using Engine.Core;
using Engine.UI.Widgets;

namespace Client.Lobby.Tutorials;

/// <summary>
/// Keeps a tutorial highlight on the control the tutorial waits for: the first registered button
/// or toggle whose id the running tutorial accepts for <see cref="FollowButtonID"/>. Its outline
/// goes round the whole control, so a wide row is framed rather than crossed through its text.
/// </summary>
public sealed class TutorialAnchor : Component
{
    /// <summary>Where the highlight waits while it follows nothing: far outside the screen.</summary>
    public const float NowhereY = 200000f;

    /// <summary>The outline's thickness.</summary>
    public const int Edge = 5;

    /// <summary>The room between the control and the outline.</summary>
    public const float Margin = 6f;

    public string FollowButtonID = "";

    public GameObject? go;

    public UIWidget? Top;
    public UIWidget? Bottom;
    public UIWidget? Left;
    public UIWidget? Right;

    protected override void OnEnable() => Follow();

    protected override void Update() => Follow();

    private void Follow()
    {
        if (TutorialSystem.InTutorial && Match() is { } found)
        {
            go = found;
        }
        transform.position = go ? new Vector3(go!.transform.position.X, go.transform.position.Y, 0f) : new Vector3(0f, NowhereY, 0f);
        if (go && go!.GetComponent<UIWidget>() is { } target)
        {
            Frame(target);
        }
    }

    private void Frame(UIWidget target)
    {
        var corners = target.worldCorners.Select(transform.InverseTransformPoint).ToList();
        var (left, right) = (corners.Min(c => c.X) - Margin, corners.Max(c => c.X) + Margin);
        var (bottom, top) = (corners.Min(c => c.Y) - Margin, corners.Max(c => c.Y) + Margin);
        var (x, y) = ((left + right) / 2f, (bottom + top) / 2f);
        var (width, height) = ((int)Math.Ceiling(right - left) + (2 * Edge), (int)Math.Ceiling(top - bottom) + (2 * Edge));
        Place(Top, x, top + (Edge / 2f), width, Edge);
        Place(Bottom, x, bottom - (Edge / 2f), width, Edge);
        Place(Left, left - (Edge / 2f), y, Edge, height);
        Place(Right, right + (Edge / 2f), y, Edge, height);
    }

    private static void Place(UIWidget? edge, float x, float y, int width, int height)
    {
        if (!edge)
        {
            return;
        }
        edge!.transform.localPosition = new Vector3(x, y, 0f);
        if (edge.width != width || edge.height != height)
        {
            edge.SetDimensions(width, height);
        }
    }

    private GameObject? Match()
    {
        foreach (var button in UIButton.eventButtons)
        {
            if (button && TutorialSystem.IsCurrentWaittingEvent(FollowButtonID, button.buttonID))
            {
                return button.gameObject;
            }
        }
        foreach (var toggle in UIToggle.eventToggle)
        {
            if (toggle && TutorialSystem.IsCurrentWaittingEvent(FollowButtonID, toggle.toggleID))
            {
                return toggle.gameObject;
            }
        }
        return null;
    }
}
