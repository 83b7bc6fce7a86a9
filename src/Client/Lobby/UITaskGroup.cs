using Client.UI;

namespace Client.Lobby;

/// <summary>The mission group screen; so far the group it shows.</summary>
public class UITaskGroup : UIViewFlow
{
    /// <summary>The mission group to show; -1 for none.</summary>
    public int taskGroupID = -1;
}
