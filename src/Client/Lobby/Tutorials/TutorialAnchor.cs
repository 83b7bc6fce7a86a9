using System.Numerics;
using Engine.Core;
using Engine.UI.Widgets;

namespace Client.Lobby.Tutorials;

/// <summary>
/// Keeps a tutorial highlight on the control the tutorial waits for: the first registered button
/// or toggle whose id the running tutorial accepts for <see cref="FollowButtonID"/>.
/// </summary>
public sealed class TutorialAnchor : Component
{
    /// <summary>Where the highlight waits while it follows nothing: far outside the screen.</summary>
    public const float NowhereY = 200000f;

    public string FollowButtonID = "";

    public GameObject? go;

    protected override void OnEnable() => Follow();

    protected override void Update() => Follow();

    private void Follow()
    {
        if (TutorialSystem.InTutorial && Match() is { } found)
        {
            go = found;
        }
        transform.position = go ? new Vector3(go!.transform.position.X, go.transform.position.Y, 0f) : new Vector3(0f, NowhereY, 0f);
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
