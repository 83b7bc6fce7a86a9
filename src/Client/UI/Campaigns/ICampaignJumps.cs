namespace Client.UI.Campaigns;

/// <summary>
/// What a campaign entrance asks of the lobby: its web page, or the jump to the campaign's panel.
/// The entrances sit beneath the lobby, so the lobby answers through <see cref="CampaignJumps"/>.
/// </summary>
public interface ICampaignJumps
{
    /// <summary>Opens <paramref name="address"/> in the lobby's web page under <paramref name="title"/>.</summary>
    void OpenWebLink(string title, string address);

    /// <summary>Runs the lobby's campaign jump: the panel named by bundle and asset, for the campaign kept under <paramref name="key"/>.</summary>
    void OpenCampaign(string key, string bundle, string asset, int param2);
}
