/*
 * Tests the two static helpers that the casino games share: FailureMessage, which makes one
 * message of an error code and the server's text, and ShowFreePlays, which drives the free-play
 * badge. The constructor sets short captions, so an expected string reveals which caption was
 * picked. The badge tests build bare objects and pass the rule in directly.
 */
using Client.App.TimeWindows;
using Client.Campaign.Casino;
using Client.Server.Records;
using Client.Server.Store;
using Engine.Core;
using Engine.UI.Text;

namespace Client.Tests.Campaign.Casino;

/// <summary>What the casino's games share: the failure message by error code and the free-play badge.</summary>
public sealed class CasinoFlowTests : ClientTestBase
{
    public CasinoFlowTests()
    {
        SetCaptions(
            CasinoFlow.GetListCaption, "Casino: ",
            CasinoFlow.GetListFailedCaption, "Refused.",
            CasinoFlow.ResultEmptyCaption, "empty",
            CasinoFlow.ConnectCaption, "offline",
            CasinoFlow.FreePlayCaption + "0", "{0} free today",
            CasinoFlow.FreePlayCaption + "1", "{0} free this week");
    }

    /// <summary>
    /// Codes -11 and -10 have their own message behind the list caption and drop the server's text.
    /// The other codes here give the failed caption, with the text on a second line only when it is
    /// neither null nor empty.
    /// </summary>
    [Theory]
    [InlineData(-11, "ignored", "Casino: empty")]
    [InlineData(-10, "ignored", "Casino: offline")]
    [InlineData(-1, "Too few coins.", "Refused.\nToo few coins.")]
    [InlineData(-2, "", "Refused.")]
    [InlineData(-99, null, "Refused.")]
    public void A_failure_reads_by_its_error_code(int errorCode, string? errorText, string message) =>
        Assert.Equal(message, CasinoFlow.FailureMessage(errorCode, errorText));

    private static (GameObject Badge, UILabel Label) Badge()
    {
        var badge = new GameObject("Badge");
        var label = new GameObject("Times").AddComponent<UILabel>();
        label.text = "as laid out";
        return (badge, label);
    }

    [Theory]
    [InlineData(UIReciprocal.EndTimeType.NextDay, 3, 1, true, "2 free today")]
    [InlineData(UIReciprocal.EndTimeType.NextWeek, 1, 0, true, "1 free this week")]
    [InlineData(UIReciprocal.EndTimeType.NextDay, 1, 1, false, "0 free today")]
    public void Under_a_daily_limit_the_badge_shows_while_a_free_play_is_left_with_the_plays_left(UIReciprocal.EndTimeType period, int limit, int played, bool shown, string text)
    {
        // The plays left are the limit minus the counter logged under the rule's key: 3 - 1 = 2 in
        // the first case.
        ClientData.instance.playLogs = [new PlayLog { key = "casino_slot", counter = played }];
        var (badge, label) = Badge();
        var rule = new CampaignInfo.Casino { playLogKey = "casino_slot", playLogLimit = limit, playLogType = period };

        var free = CasinoFlow.ShowFreePlays(rule, badge, label, null, new CampaignInfo());

        // The return value and the badge's visibility must agree. The label is written even while
        // the badge hides, hence "0 free today".
        Assert.Equal((shown, shown, text), (free, badge.activeSelf, label.text));
    }

    [Fact]
    public void Without_a_play_log_key_the_badge_hides_and_the_label_keeps_its_text()
    {
        var (badge, label) = Badge();

        var free = CasinoFlow.ShowFreePlays(new CampaignInfo.Casino { playLogLimit = 1 }, badge, label, null, new CampaignInfo());

        Assert.False(free || badge.activeSelf);
        Assert.Equal("as laid out", label.text);
    }
}
