/*
 * Checks the campaign panel's static helpers without opening the panel: each test hands in a code,
 * a reply, a button list or a campaign and compares what comes back. The constructor sets the
 * captions first, because the messages are built from them.
 */
using Client.Campaign;
using Client.MasterData.Records;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Engine.Core;
using Engine.UI.Widgets;

namespace Client.Tests.Campaign;

/// <summary>The panel's messages, its button lists and its bonus cards, on replies and campaigns of their own.</summary>
public sealed class CampaignPanelTests : ClientTestBase
{
    public CampaignPanelTests()
    {
        SetCaptions(
            UICampaignInfo.ConnectCaption, "No connection",
            UICampaignInfo.EmptyCaption, "Empty reply",
            UICampaignInfo.FailedCaption, "Failed",
            UICampaignInfo.EnterFailedCaption, "Cannot enter");
    }

    /// <summary>
    /// Codes -10 and -11 have captions of their own and drop the text, so "boom" does not appear.
    /// Code -1 puts the text on a line under the failure caption; without a text the caption is
    /// left out too.
    /// </summary>
    [Theory]
    [InlineData(-10, "boom", "No connection")]
    [InlineData(-11, "", "Empty reply")]
    [InlineData(-1, "There is no such campaign now.", "Failed\nThere is no such campaign now.")]
    [InlineData(-1, "", "")]
    public void A_failed_refresh_says_the_connection_the_empty_reply_or_the_servers_text(int code, string text, string message)
    {
        Assert.Equal(message, UICampaignInfo.FailureText(code, text));
    }

    /// <summary>
    /// The columns are the failed flag, the reply, the merge code and the message. Null means that
    /// the entry goes on, while an empty string is still a failure, only one with nothing to say.
    /// </summary>
    public static TheoryData<bool, string, int, string?> Entries => new()
    {
        { true, "", 0, "No connection" },
        { false, "", 0, "Empty reply" },
        { false, "not json", 0, "" },
        { false, """{"errorCode":-3,"result":"x"}""", 0, "Cannot enter\nx" },
        { false, """{"errorCode":-3,"result":""}""", 0, "" },
        // The reply's own code decides first; a merge failure decides only behind a good one.
        { false, """{"errorCode":0,"result":"x"}""", -11, "Empty reply" },
        { false, """{"errorCode":-10,"result":"x"}""", -11, "No connection" },
        { false, """{"errorCode":0,"areaID":4,"questID":1}""", 0, null },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void A_failed_entry_says_why_and_a_good_one_goes_on(bool failed, string reply, int mergeCode, string? message)
    {
        var response = new ServerResponseObject { IsFailed = failed, Result = reply };

        Assert.Equal(message, UICampaignInfo.EnterFailureText(response, mergeCode, out _));
    }

    [Fact]
    public void Three_buttons_and_ids_12_and_0_show_the_first_only()
    {
        var buttons = Enumerable.Range(0, 3).Select(i => (UIButton?)new GameObject("b" + i).AddComponent<UIButton>()).ToList();

        // Ids are matched to buttons by position: 12 shows the first, 0 hides the second, and the
        // third is hidden because no id is left for it.
        UICampaignInfo.SetupButtonList(buttons, [12, 0]);

        Assert.Equal([true, false, false], buttons.Select(b => b!.gameObject.activeSelf));
    }

    [Fact]
    public void A_card_named_by_two_benefits_is_listed_once_at_the_better_rate()
    {
        ClientData.instance.benefit =
        [
            new Benefit { id = 1, rate = 1.2f, paramArray4 = [7, 8] },
            new Benefit { id = 2, rate = 1.5f, paramArray4 = [8] },
        ];
        // Benefit 3 is not among the stored ones and must be passed over. Card 8 is named at 1.2
        // and at 1.5, keeps 1.5 together with benefit 2, and comes before card 7.
        var campaign = new CampaignInfo { benefits = [1, 2, 3] };

        var cards = UICampaignInfo.BonusCards(campaign);

        Assert.Equal([(8, 1.5f, 2), (7, 1.2f, 1)], cards.Select(c => (c.Card, c.Rate, c.Benefit.id)));
    }
}
