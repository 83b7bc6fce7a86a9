using Client.UI;

namespace Client.Lobby;

/// <summary>The login bonus panel; so far the campaign it was opened for.</summary>
public class UILoginBonusPanel : UIViewFlow
{
    public string campaignID = "";
    public Action? endCB;

    /// <summary>Opens the panel on the login bonus campaign <paramref name="campaignID"/>; <paramref name="endCB"/> runs when it is done.</summary>
    public void Open(string campaignID, Action? endCB)
    {
        this.campaignID = campaignID;
        this.endCB = endCB;
    }
}
