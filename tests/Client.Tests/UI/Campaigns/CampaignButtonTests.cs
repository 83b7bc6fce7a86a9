/*
 * Tests the campaign entrance button against campaign records placed straight into the client
 * data. Campaign makes a record and Entrance an inactive button for it; activating the button
 * makes it decide whether to show and fill in its banner and end date. A click ends in the jump
 * hook, where a recorder notes the call as one line of text. The hook is shared by the whole
 * process, so it is registered in the constructor and given back in Dispose.
 */
using Client.Lobby;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI.Campaigns;
using Engine.Core;
using Engine.UI.Text;

namespace Client.Tests.UI.Campaigns;

/// <summary>A campaign entrance on campaigns of its own: when it shows, what it says, its banner cut and where its click leads.
/// It hands the process-wide jump hook a recorder of its own, so it runs apart from the tests that press real entrances.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class CampaignButtonTests : ClientTestBase
{
    /// <summary>
    /// The campaigns are judged against the current time, so the dates lie far from it on either
    /// side; the tests vary the end dates and leave the beginning in the past.
    /// </summary>
    private const string Long = "2020-01-01 00:00:00+08:00";
    private const string Far = "2099-12-31 23:59:59+08:00";
    private const string Past = "2021-01-01 00:00:00+08:00";

    private readonly Jumps _jumps = new();

    public CampaignButtonTests() => CampaignJumps.Register(() => _jumps);

    /// <summary>
    /// The lobby is put back as the jump target before the base class tears down, so that later
    /// tests do not send their clicks to this test's recorder.
    /// </summary>
    public override void Dispose()
    {
        CampaignJumps.Register(static () => LobbyMode.instance);
        base.Dispose();
    }

    private sealed class Jumps : ICampaignJumps
    {
        public List<string> log = [];

        public void OpenWebLink(string title, string address) => log.Add("web " + title + " " + address);

        /// <summary>
        /// Formatted invariantly because the number can be negative and the sign may depend on the
        /// culture.
        /// </summary>
        public void OpenCampaign(string key, string bundle, string asset, int param2) => log.Add(FormattableString.Invariant($"campaign {key} {bundle} {asset} {param2}"));
    }

    /// <summary>
    /// The name is stored under the current language's tag, which is where the web page title is
    /// looked up. With the defaults the campaign has begun, is still running and has both a panel
    /// and a banner.
    /// </summary>
    private static CampaignInfo Campaign(string type, string end = Far, string view = Far) => new()
    {
        id = 1,
        type = type,
        name = new() { [Client.MasterData.Languages.LangMaintainData.GetLangTag()] = "Festival" },
        dateBegin = Long,
        dateEnd = end,
        viewDateEnd = view,
        uiPrefabBundle = "2a_pve",
        uiPrefabAsset = "PVE_event",
        lobbyBannerBundle = "2a_pve",
        lobbyBannerAsset = "banner_event",
        lobbyBannerIsTexture = true,
    };

    /// <summary>
    /// Returned inactive on purpose: a test can still change the button, such as making it a group
    /// cell, before activation decides whether it shows.
    /// </summary>
    private static CampaignButton Entrance(string type, CampaignButton.LobbyType lobbyType = CampaignButton.LobbyType.None)
    {
        var go = new GameObject("entrance");
        go.SetActive(false);
        var button = go.AddComponent<CampaignButton>();
        button.restTime = new GameObject("restTime").AddComponent<UILabel>();
        button.Setup(type, lobbyType);
        return button;
    }

    /// <summary>
    /// The part between the first and second mark becomes the suffix, with "_" in front; anything
    /// after a second mark is dropped, so "event#b#c" gives "event" and "_b". Without a mark the
    /// suffix is empty, not null.
    /// </summary>
    [Theory]
    [InlineData("exploration#b", "exploration", "_b")]
    [InlineData("exploration", "exploration", "")]
    [InlineData("event#b#c", "event", "_b")]
    [InlineData("", "", "")]
    public void A_key_splits_at_its_mark_into_the_campaign_and_the_asset_suffix(string raw, string key, string suffix)
    {
        Assert.Equal((key, suffix), (CampaignButton.GetType(raw, out var assetSuffix), assetSuffix));
    }

    /// <summary>
    /// The view date decides whether the entrance shows, and the end date whether it has a date
    /// text. A campaign that ended in 2021 but stays in view until 2099 shows with an empty label.
    /// </summary>
    [Theory]
    [InlineData(Far, Far, false, true)] // in time
    [InlineData(Past, Far, false, true)] // ended, still in view
    [InlineData(Past, Past, false, false)] // ended and out of view
    [InlineData(Far, Far, true, false)] // no record of the key
    public void An_entrance_shows_while_its_campaign_is_in_view(string end, string view, bool missing, bool shown)
    {
        if (!missing)
        {
            ClientData.instance.campaignInfo["event"] = Campaign("event", end, view);
        }
        var entrance = Entrance("event");

        entrance.gameObject.SetActive(true);

        Assert.Equal(shown, entrance.gameObject.activeSelf);
        if (shown)
        {
            // The end date shows only while the campaign runs.
            Assert.Equal(end == Far, entrance.restTime!.text.Length > 0);
        }
    }

    /// <summary>
    /// Both buttons read the same grouped record and differ in isGroupCell alone. The lobby one
    /// deactivates itself, while the cell stays.
    /// </summary>
    [Fact]
    public void A_grouped_minigame_shows_only_in_its_group_panel()
    {
        var campaign = Campaign("minigame");
        campaign.groupID = 7;
        ClientData.instance.campaignInfo["minigame"] = campaign;
        var lobby = Entrance("minigame");
        var cell = Entrance("minigame");
        cell.isGroupCell = true;

        lobby.gameObject.SetActive(true);
        cell.gameObject.SetActive(true);

        Assert.Equal((false, true), (lobby.gameObject.activeSelf, cell.gameObject.activeSelf));
    }

    /// <summary>
    /// Activation and the extra RefreshUI both pass through the naming, and the name is changed on
    /// the shared record, so a repeat must not give "banner_event_v1_v1". A name that already ends
    /// in a cut is kept, even "_v1" on a small entrance.
    /// </summary>
    [Theory]
    [InlineData(CampaignButton.LobbyType.Main, "banner_event", "banner_event_v1")]
    [InlineData(CampaignButton.LobbyType.Sub, "banner_event", "banner_event_v2")]
    [InlineData(CampaignButton.LobbyType.None, "banner_event", "banner_event")]
    [InlineData(CampaignButton.LobbyType.Sub, "banner_event_v1", "banner_event_v1")]
    public void The_large_and_small_entrances_take_their_own_cut_of_the_banner_once(CampaignButton.LobbyType lobbyType, string asset, string shown)
    {
        var campaign = Campaign("event");
        campaign.lobbyBannerAsset = asset;
        ClientData.instance.campaignInfo["event"] = campaign;
        var entrance = Entrance("event", lobbyType);

        entrance.gameObject.SetActive(true);
        entrance.RefreshUI();

        Assert.Equal(shown, campaign.lobbyBanner.bannerAsset);
    }

    /// <summary>
    /// The record is filed under the key without its suffix, which is how the button looks it up,
    /// while the suffix goes on the asset name. The last number is -2 for "group" and for
    /// "exploration" without a suffix, and -1 for "exploration#b" and "event".
    /// </summary>
    [Theory]
    [InlineData("exploration#b", "campaign exploration 2a_pve PVE_event_b -1")]
    [InlineData("exploration", "campaign exploration 2a_pve PVE_event -2")]
    [InlineData("group", "campaign group 2a_pve PVE_event -2")]
    [InlineData("event", "campaign event 2a_pve PVE_event -1")]
    public void A_click_opens_the_campaigns_panel_asset_with_its_suffix(string type, string jump)
    {
        ClientData.instance.campaignInfo[CampaignButton.GetType(type, out _)] = Campaign(type);
        var entrance = Entrance(type);
        entrance.gameObject.SetActive(true);

        entrance.OnClk();

        Assert.Equal([jump], _jumps.log);
    }

    /// <summary>
    /// The campaign also has a panel to open, so the single log line shows that the web link takes
    /// its place and is not opened in addition.
    /// </summary>
    [Fact]
    public void A_click_on_a_campaign_with_a_web_link_opens_the_page_titled_with_its_name()
    {
        var campaign = Campaign("event");
        campaign.webURL = "https://example.invalid/festival";
        ClientData.instance.campaignInfo["event"] = campaign;
        var entrance = Entrance("event");
        entrance.gameObject.SetActive(true);

        entrance.OnClk();

        Assert.Equal(["web Festival https://example.invalid/festival"], _jumps.log);
    }
}
