namespace Client.Quest;

/// <summary>The team editor outside battle preparation; so far what it was set up with.</summary>
public class UITeamForNormal : UITeam
{
    /// <summary>The team types offered; null for the build's default list.</summary>
    public List<int>? teamTypes;

    public bool canSupport;
    public int costMax = -1;
    public Action? updateCB;

    public void Setup(List<int>? types) => teamTypes = types;

    public void SetupFriendStatus(bool canSupport, int costMax, Action? callback)
    {
        this.canSupport = canSupport;
        this.costMax = costMax;
        updateCB = callback;
    }
}
