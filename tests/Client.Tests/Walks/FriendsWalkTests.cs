/*
 * Walks a friend request from sending to agreement, with one game client running at a time against
 * the same sandbox. The answerer's game runs first just so the account exists to be found; the
 * asker then searches, asks and leaves; the answerer returns and agrees. Waits go through Panel,
 * Listed and Row, which read the screen, while Stored reads the sandbox's own lists and accounts,
 * so the screen's claims are checked against what was saved. Ids are copied from Seq into locals
 * because Seq follows the game in progress.
 */
using Client.Guild;
using Client.Lobby;
using Client.Server.Records;
using Client.Tests.Road;
using Client.UI;
using Client.UI.Social;
using Sandbox.Game.Social;
using Tests.Shared.Road;

namespace Client.Tests.Walks;

/// <summary>
/// Two players, one after the other: the first finds the second by name on the friends screen and
/// asks, then leaves; the second starts the game again, finds the request among the invitations
/// and agrees. The sandbox's stored lists and both stored profiles are the oracle.
/// </summary>
public sealed class FriendsWalkTests : TwoPlayersWalkBase
{
    private const string Asker = "Roamer";
    private const string Answerer = "Wanderer";

    public FriendsWalkTests()
        : base("friends-walk-")
    {
    }

    private static UISocialPanel? Panel => QuestRoad.LobbyWindowFind<UISocialPanel>();

    /// <summary>
    /// Skips destroyed and inactive scroll objects, so a row left over from an earlier list but
    /// switched off is not mistaken for a result.
    /// </summary>
    private static List<UISocialCard> Rows(UISocialPanel panel) =>
        [.. panel.scrollView!.Objects.Where(o => o && o.gameObject.activeSelf).Select(o => o.GetComponent<UISocialCard>()!)];

    private static UISocialCard? Row(UISocialPanel panel, string uid) => Rows(panel).FirstOrDefault(r => r.myUID == uid);

    /// <summary>
    /// Rows are trusted once the panel's first-time flag is down and no work is pending; the waits
    /// below pair this with selectType, since the previous list can be settled too.
    /// </summary>
    private static bool Listed(UISocialPanel panel) => !panel.isFirstTime && Settled();

    /// <summary>The stored links between the two, and each stored profile's count of friends.</summary>
    private (FriendLink[] Links, int AskerFriends, int AnswererFriends) Stored(string asker, string answerer)
    {
        // Matches links in both directions, so a second link created the other way round on
        // agreement would make the Assert.Single calls fail.
        var links = Sandbox.Server.Hall.Load().friends.Where(f => (f.from == asker && f.to == answerer) || (f.from == answerer && f.to == asker)).ToArray();
        // A missing userdata, attribute or friend entry counts as 0 friends, but an account that
        // does not exist throws here.
        int Friends(string seq) => (int?)Sandbox.Server.Accounts.Get(seq)!["userdata"]?["attribute"]?[AttributeKey.Account.friend] ?? 0;
        return (links, Friends(asker), Friends(answerer));
    }

    private static UISocialPanel OpenFriends(RoadClient client)
    {
        OpenFromTheMenu(client, LobbyMenuPanel.FriendsButtonID);
        client.Until("the friends screen lists the own friends", () => Panel is { } p && Listed(p), 30f);
        return Panel!;
    }

    [Fact]
    public void A_request_sent_on_the_friends_screen_and_agreed_to_by_the_second_player_links_both_stored_accounts()
    {
        string answerer;
        using (var second = NewGame(Answerer))
        {
            answerer = Seq;
        }

        string asker;
        using (var first = NewGame(Asker))
        {
            asker = Seq;
            var panel = OpenFriends(first);
            first.Press(UIFriendsPanel.SearchButtonID);
            first.Until("the search options show", () => UIPopUpOptions.ins is { } o && o.gameObject.activeInHierarchy && o.Rows.Count == 2, 10f);
            first.Click(UIPopUpOptions.ins!.Rows[0].gameObject);
            Answer(first, Answerer);
            first.Until("the search finds the second player", () => panel.selectType == UISocialPanel.SearchList && Listed(panel) && Row(panel, answerer) is not null, 30f);
            first.Click(Row(panel, answerer)!.applyBtn!.gameObject);
            // The message returned by Answer is kept to be compared with the stored link's
            // applyMsg.
            var message = Answer(first, "");
            first.Until("the own lists are fetched again with the request", () => Listed(panel) && Data.GetPlayerInfoByType(UISocialPanel.AppliedList).Any(p => p.profile?.UID == answerer), 30f);
            first.Check("the sandbox keeps one request, not yet agreed, with its message", () =>
            {
                var (links, askerFriends, _) = Stored(asker, answerer);
                var link = Assert.Single(links);
                Assert.Equal((asker, answerer, false, message), (link.from, link.to, link.accepted, link.applyMsg));
                Assert.DoesNotContain(answerer, Data.socialList[UISocialPanel.FriendsList]);
                // A new account is expected to start with the sandbox's first friends, and a
                // pending request must leave that count as it was.
                Assert.Equal(SocialHallFirstFriends, askerFriends);
            });
        }

        using var again = ReturningGame(Answerer);
        Assert.Equal(answerer, Seq);
        var screen = OpenFriends(again);
        again.Press(UISocialPanel.ConfirmList);
        again.Until("the invitations list the first player", () => screen.selectType == UISocialPanel.ConfirmList && Listed(screen) && Row(screen, asker) is not null, 30f);
        // The same applyBtn that sent the request from the search list agrees to it here, so the
        // wait on ConfirmList above must come first.
        again.Click(Row(screen, asker)!.applyBtn!.gameObject);
        again.Until("the invitation is agreed to and gone from the list", () => Listed(screen) && Row(screen, asker) is null && Data.socialList[UISocialPanel.FriendsList].Contains(asker), 30f);
        again.Check("both stored accounts hold the friendship", () =>
        {
            var (links, askerFriends, answererFriends) = Stored(asker, answerer);
            Assert.True(Assert.Single(links).accepted);
            // Both sides gain exactly one: with 3 first friends, the two stored counts must both
            // read 4.
            Assert.Equal((SocialHallFirstFriends + 1, SocialHallFirstFriends + 1), (askerFriends, answererFriends));
        });
        again.Press(UISocialPanel.FriendsList);
        again.Until("the friends list shows the first player", () => screen.selectType == UISocialPanel.FriendsList && Listed(screen) && Row(screen, asker) is not null, 30f);
    }

    private static int SocialHallFirstFriends => SocialHall.FirstFriends.Count;
}
